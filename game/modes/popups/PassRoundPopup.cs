using Core.Tutorial;

namespace Tessal.Modes;

/// <summary>Confirms a pass and lets the player raise the penalty taken.</summary>
public class PassRoundPopup : Popup
{
    /// <summary>The popup's parameter: what a chosen pass does (with the pass button's position and the penalty).</summary>
    public readonly record struct Param(Action<Vector3, int> PassClick);

    private BaseButton? _passButton;
    private BaseButton? _cancelButton;
    private ButtonData? _passData;
    private ButtonData? _cancelData;
    private Slider? _slider;
    private Text? _text;
    private readonly List<Text> _dotsTexts = new();
    private readonly List<ToolkitSprite> _sliderSprites = new();
    private ToolkitSprite? _fadeSliderSprite;
    private int _min;
    private ViewParam? _param;
    private bool _sliderTakenOut;

    private static readonly RunLocal<bool> IsHideSliderSlot = new();
    /// <summary>Set by the pass tutorial: the slider is shown half covered.</summary>
    public static bool IsHideSlider { get => IsHideSliderSlot.Value; set => IsHideSliderSlot.Value = value; }

    public event Action<int>? ValueChanged;

    public BaseButton? Pass => _passButton;

    public BaseButton? Cancel => _cancelButton;

    public ButtonData? PassData => _passData;

    public ButtonData? CancelData => _cancelData;

    public IReadOnlyList<Text> DotsTexts => _dotsTexts;

    public ToolkitSprite? FadeSliderSprite => _fadeSliderSprite;

    /// <summary>The anchor the slider's handle stands on (0 is the smallest penalty).</summary>
    public int SliderValue
    {
        get => _slider?.ValueInt ?? 0;
        set
        {
            if (_slider is not null)
                _slider.ValueInt = value;
        }
    }

    public bool SliderEnabled
    {
        set
        {
            if (_slider is null)
                return;
            _slider.Enabled = value;
            if (_slider.Handle is { } handle)
                handle.Enabled = value;
        }
    }

    public Vector3 SliderPos => _slider?.Position ?? Vector3.Zero;

    /// <summary>The smallest penalty of this opening.</summary>
    public int Min => _min;

    /// <summary>Set by the template.</summary>
    public void Wire(BaseButton pass, BaseButton cancel, Slider slider, Text text, IEnumerable<Text> dots,
        IEnumerable<ToolkitSprite> sliderSprites, ToolkitSprite fadeSliderSprite, ButtonData? passData = null, ButtonData? cancelData = null)
    {
        _passButton = pass;
        _cancelButton = cancel;
        _slider = slider;
        _text = text;
        _dotsTexts.Clear();
        _dotsTexts.AddRange(dots);
        _sliderSprites.Clear();
        _sliderSprites.AddRange(sliderSprites);
        _fadeSliderSprite = fadeSliderSprite;
        _passData = passData;
        _cancelData = cancelData;
    }

    public override void OnCreate()
    {
        base.OnCreate();
        _passButton?.HearClick(OnPass);
        _cancelButton?.HearClick(BackPressed);
        if (_slider is not null)
            _slider.ValueChanged += value => ValueChanged?.Invoke(value);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        if (param is not null)
            _param = param;
        _min = CoreGameplayManager.GameController?.HandController?.PenaltyPoint ?? 1;
        SliderEnabled = !Tutorial.IsFirstMatchRun;
        for (var i = 0; i < _dotsTexts.Count; i++)
            _dotsTexts[i].Value = (_min + i).ToString(CultureInfo.InvariantCulture);
        SliderValue = 0;
        if (IsHideSlider)
        {
            TakeSliderOutOfFades(true);
            FadeSlider(0.5f);
            OpenAnimationCompleted += () => TakeSliderOutOfFades(false);
        }
        else
        {
            FadeSlider(1f);
        }
        base.OnOpenStart(param);
    }

    // While the slider is shown half covered the pop-in must not fade its parts to full.
    private void TakeSliderOutOfFades(bool takeOut)
    {
        if (takeOut == _sliderTakenOut)
            return;
        _sliderTakenOut = takeOut;
        var sprites = _sliderSprites.Append(_fadeSliderSprite).OfType<ToolkitSprite>();
        var texts = _dotsTexts.Append(_text).OfType<Text>();
        foreach (var sprite in sprites)
            if (takeOut)
                Own.Sprites.Remove(sprite);
            else
                Own.Sprites.Add(sprite);
        foreach (var text in texts)
            if (takeOut)
                Own.Texts.Remove(text);
            else
                Own.Texts.Add(text);
    }

    /// <summary>Shows the slider at a visibility: the cover lies over it with alpha 1 − v, and is gone at 1.</summary>
    public void FadeSlider(float visibility)
    {
        if (_fadeSliderSprite is { } cover)
        {
            cover.SceneObject.SetActive(MathF.Abs(visibility - 1f) > 0.001f);
            cover.SetAlpha(1f - visibility);
        }
        foreach (var dot in _dotsTexts)
            dot.SetAlpha(1f);
        foreach (var sprite in _sliderSprites)
            sprite.SetAlpha(1f);
    }

    private void OnPass()
    {
        // A tap during the close must not pass twice.
        if (State == ViewState.Close)
            return;
        if (_param.Get<Param?>(null)?.PassClick is { } pass)
            pass(_passButton?.Position ?? Vector3.Zero, _min + SliderValue);
        CloseAll(null);
    }
}
