namespace Tessal.Chests;

/// <summary>A horizontal bar whose fill is a clipped sprite, with optional marks splitting it into equal parts.</summary>
public sealed class Indicator : Element
{
    public const float FillDuration = 0.5f;

    private SlicedSprite? _backSprite;
    private ClippedSprite? _frontSprite;

    /// <summary>One mark, copied under <see cref="_separatorContainer"/>.</summary>
    private SceneObject? _separatorTemplate;

    /// <summary>The marks' parent; its local x is the bar's left end relative to the bar's centre.</summary>
    private Transform? _separatorContainer;

    public SlicedSprite? BackSprite => _backSprite;

    public ClippedSprite? FrontSprite => _frontSprite;

    internal void Wire(SlicedSprite backSprite, ClippedSprite frontSprite, Transform separatorContainer,
        SceneObject separatorTemplate)
    {
        _backSprite = backSprite;
        _frontSprite = frontSprite;
        _separatorContainer = separatorContainer;
        _separatorTemplate = separatorTemplate;
    }

    private readonly List<ToolkitSprite> _separators = new();
    private float? _frontX;
    private int _max = 1;
    private int _value;

    public int Max => _max;

    public int Value => _value;

    public IReadOnlyList<ToolkitSprite> Separators => _separators;

    /// <summary>The bar's width in its own units, read once from the background.</summary>
    private float BarWidth => _frontX ??= _backSprite?.Size.X ?? 0f;

    public void SetMax(int max)
    {
        _max = max;
        UpdateFill();
    }

    /// <summary>Sets the maximum, then makes max - 1 marks at each k / max of the bar from its left end.</summary>
    public void SetMaxWithSeparators(int max)
    {
        SetMax(max);
        foreach (var mark in _separators)
            if (mark.IsAlive())
                Destroy(mark.SceneObject);
        _separators.Clear();
        if (max - 1 <= 0 || _separatorTemplate is null || _separatorContainer is null)
            return;
        var width = BarWidth;
        var fromLeft = width > 0 ? -2f * _separatorContainer.LocalPosition.X / width : 0f;
        for (var k = 1; k < max; k++)
        {
            var mark = Instantiate(_separatorTemplate, _separatorContainer);
            mark.SetActive(true);
            mark.Transform.LocalPosition = new Vector3(fromLeft * (width * k / max), 0, 0);
            if (mark.GetComponent<ToolkitSprite>() is { } sprite)
                _separators.Add(sprite);
        }
    }

    public void SetValue(int value)
    {
        _value = value;
        UpdateFill();
    }

    /// <summary>Tweens the fill to the new value; at the end calls <paramref name="complete"/> first, then stores the value.</summary>
    public Tween SetValueAnimation(int value, Action? complete)
    {
        if (_frontSprite is not { } front)
            return Tweens.Sequence().AppendCallback(() => Store(value, complete));
        return front.DOClipRect(front.ClipRect with { Width = Fraction(value) }, FillDuration).OnComplete(() => Store(value, complete));
    }

    /// <summary>Background, fill and marks tween to the alpha together.</summary>
    public Sequence FadeAnimation(float fadePercentage, float duration)
    {
        var sequence = Tweens.Sequence().JoinFades(fadePercentage, duration, _backSprite, _frontSprite);
        if (_separators.Count > 0)
            sequence.Join(FadeSeparatorsAnimation(fadePercentage, duration));
        return sequence;
    }

    public Sequence FadeSeparatorsAnimation(float fadePercentage, float duration) =>
        Tweens.Sequence().JoinFades(fadePercentage, duration, _separators);

    public void HideSeparators()
    {
        foreach (var mark in _separators)
            mark.SetAlpha(0);
    }

    /// <summary>The length of the bar that <paramref name="value"/> fills.</summary>
    public float GetDimensoins(int value) => BarWidth * Fraction(value);

    private void Store(int value, Action? complete)
    {
        complete?.Invoke();
        _value = value;
    }

    private void UpdateFill()
    {
        if (_frontSprite is { } front)
            front.ClipRect = front.ClipRect with { Width = Fraction(_value) };
    }

    // A bar without a maximum shows nothing filled rather than a width that is not a number.
    private float Fraction(int value) => _max > 0 ? value / (float)_max : 0f;
}
