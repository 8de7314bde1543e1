namespace Brackmor.UI;

/// <summary>
/// The one pointer: finger id, clamped screen position, the world point the answering camera found, this
/// frame's state, and whether a finger (rather than a mouse) is the source.
/// </summary>
public record struct InputPoint(int FingerId, Vector2 Position, Vector3 WorldPosition, TouchState TouchState, bool IsTouch = false)
{
    public readonly bool HasPointState(TouchState state) => (TouchState & state) == state;
}
