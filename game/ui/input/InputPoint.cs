using System.Numerics;

namespace Brackmor.UI;

/// <summary>The one pointer: finger id, clamped screen position, the world point the answering camera found, and this frame's state.</summary>
public record struct InputPoint(int FingerId, Vector2 Position, Vector3 WorldPosition, TouchState TouchState)
{
    public readonly bool HasPointState(TouchState state) => (TouchState & state) == state;
}
