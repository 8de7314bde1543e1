namespace Brackmor.UI;

/// <summary>One frame's input: the controls hit and the pointer.</summary>
public readonly record struct RawInputData(HashSet<IControl> Controls, InputPoint Point)
{
    public RawInputData(InputPoint point) : this(RaycastResult.NewSet(), point) { }
}
