namespace Tessal.Modes;

/// <summary>A press shrinks the button's content a little at once and lets it go back on release.</summary>
public sealed class PressFeedback : Behaviour, IPressable
{
    public const float PressedScale = 0.95f;

    /// <summary>The node that shrinks (set by the template).</summary>
    public Transform? Content;

    private Vector3 _rest = Vector3.One;
    private bool _pressed;

    public void OnDown(InputPoint point)
    {
        if (Content is null || _pressed)
            return;
        _pressed = true;
        _rest = Content.LocalScale;
        Content.LocalScale = new Vector3(_rest.X * PressedScale, _rest.Y * PressedScale, _rest.Z);
    }

    public void OnUp(InputPoint point)
    {
        if (Content is null || !_pressed)
            return;
        _pressed = false;
        Content.LocalScale = _rest;
    }
}
