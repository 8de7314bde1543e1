namespace Tessal.Modes;

/// <summary>A small counter of an avatar (tiles in hand, or penalty draws owed) that counts to a new number step by step.</summary>
public class AvatarIndicatorView : Element
{
    public const float StepSeconds = 0.1f;

    private Label? _indicatorLabel;
    private Transform? _indicatorIcon;
    private int _handSize;
    private Routine? _handSizeRoutine;
    private Tween? _handSizeTween;

    internal void Wire(Transform indicatorIcon, Label indicatorLabel)
    {
        _indicatorIcon = indicatorIcon;
        _indicatorLabel = indicatorLabel;
    }

    public Transform? IndicatorIcon => _indicatorIcon;

    /// <summary>The number shown.</summary>
    public int HandSize => _handSize;

    public Label? Label => _indicatorLabel;

    public bool IsCounting => _handSizeRoutine is { IsDone: false };

    public void SetHandSize(int size, bool animated)
    {
        if (size == _handSize)
            return;
        _handSizeRoutine?.Stop();
        _handSizeRoutine = null;
        if (!animated || !SceneObject.ActiveInHierarchy)
        {
            _handSize = size;
            Show();
            return;
        }
        _handSizeRoutine = StartRoutine(UpdateHandSize(size));
    }

    /// <summary>One step toward the value every 0.1 s, each step popping the label from 1.2 (up) or 0.8 (down) back to 1.</summary>
    public IEnumerator UpdateHandSize(int value)
    {
        while (_handSize != value)
        {
            var up = value > _handSize;
            _handSize += up ? 1 : -1;
            if (_indicatorLabel is not null)
            {
                var t = _indicatorLabel.Transform;
                _handSizeTween?.Kill();
                var s = up ? 1.2f : 0.8f;
                t.LocalScale = new Vector3(s, s, 1);
                _handSizeTween = t.DOScale(new Vector3(1, 1, 1), 0.5f);
            }
            Show();
            if (_handSize != value)
                yield return new WaitForSeconds(StepSeconds);
        }
        _handSizeRoutine = null;
    }

    private void Show()
    {
        if (_indicatorLabel is not null)
            _indicatorLabel.Value = _handSize.ToString(CultureInfo.InvariantCulture);
    }
}
