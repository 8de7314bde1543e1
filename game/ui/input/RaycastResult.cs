namespace Brackmor.UI;

/// <summary>What a camera's hit test found: the controls under the point (by identity), the world point, and whether anything was hit.</summary>
public readonly record struct RaycastResult(HashSet<IControl> Controls, Vector3 WorldPosition, bool IsValid)
{
    /// <summary>Invalid, with a fresh empty set.</summary>
    public static RaycastResult Empty => new(NewSet(), Vector3.Zero, false);

    /// <summary>
    /// The controls of the colliders found at a point, nearest first: a collider without a control ends the
    /// walk, and the walk goes past a collider only when one of its controls is pass-through. Valid whenever
    /// any collider was found, so a control-less collider (a blocker) swallows the touch.
    /// </summary>
    public RaycastResult(Collider2D[] colliders, int count, Vector3 worldPosition) : this(colliders, count, worldPosition, NewSet())
    {
    }

    /// <summary>As above, filling the given set (emptied first): the input manager's poll reuses one set from frame to frame.</summary>
    public RaycastResult(Collider2D[] colliders, int count, Vector3 worldPosition, HashSet<IControl> controls)
        : this(controls, worldPosition, count > 0)
    {
        controls.Clear();
        for (var i = 0; i < count; i++)
        {
            var through = false;
            var any = false;
            var components = colliders[i].SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var component = components[k];
                if (component is not IControl control || component.IsDestroyed)
                    continue;
                any = true;
                Controls.Add(control);
                through |= control is IThrough;
            }
            if (!any || !through)
                break;
        }
    }

    /// <summary>Invalid, with the given set emptied.</summary>
    public static RaycastResult EmptyIn(HashSet<IControl> controls)
    {
        controls.Clear();
        return new RaycastResult(controls, Vector3.Zero, false);
    }

    internal static HashSet<IControl> NewSet() => new(ReferenceEqualityComparer.Instance);
}
