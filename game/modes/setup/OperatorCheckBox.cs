namespace Tessal.UI;

/// <summary>An operator box whose dot bounces in when ticked and out when unticked.</summary>
public sealed class OperatorCheckBox : BaseOperatorCheckBox
{
    public const float DotDuration = 0.5f;

    private Transform? _dotObject;

    public Transform? DotObject => _dotObject;

    internal void Wire(Transform dotObject)
    {
        _dotObject = dotObject;
    }

    protected override void OnValueChanged(bool value)
    {
        if (_dotObject is null)
            return;
        Tweens.Kill(_dotObject);
        _dotObject.DOScale(value ? 1f : 0f, DotDuration).SetEase(value ? Ease.OutBounce : Ease.InBounce);
    }
}
