/*
 * Scales the mark to follow the box's value: Awake sets it at once to full or zero size, and later
 * changes tween it over MarkDuration.
 */
namespace Tessal.Data;

/// <summary>A check box whose tick bounces in when checked and out when cleared.</summary>
public class DataManagerCheckBox : CheckBox
{
    public const float MarkDuration = 0.5f;

    private Transform? _markObject;

    public Transform? MarkObject => _markObject;

    internal void Wire(Transform markObject)
    {
        _markObject = markObject;
    }

    protected override void Awake()
    {
        base.Awake();
        if (_markObject is not null)
            _markObject.LocalScale = Value ? System.Numerics.Vector3.One : System.Numerics.Vector3.Zero;
        Changed += Show;
    }

    protected override void OnDestroy()
    {
        Changed -= Show;
        base.OnDestroy();
    }

    private void Show(bool value)
    {
        if (_markObject is null)
            return;
        // Ends a running tween first; otherwise a quick second toggle would have two tweens
        // pulling the scale towards 1 and 0 together.
        Tweens.Kill(_markObject);
        _markObject.DOScale(value ? 1f : 0f, MarkDuration).SetEase(value ? Ease.OutBounce : Ease.InBounce);
    }
}
