namespace Tessal.UI;

/// <summary>An operator box with a dot that bounces in when ticked and out when not.</summary>
public class OperatorCheckBox : BaseOperatorCheckBox
{
    public Transform? _dotObject;

    protected override void OnValueChanged(bool value)
    {
        if (_dotObject is null)
            return;
        _dotObject.DOKill();
        var end = value ? new Vector3(1, 1, 1) : new Vector3(0, 0, 1);
        _dotObject.DOScale(end, 0.5f).SetEase(value ? Ease.OutBounce : Ease.InBounce);
    }
}
