using System.Numerics;
using Tessal.Engine;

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
    public RaycastResult(Collider2D[] colliders, int count, Vector3 worldPosition) : this(NewSet(), worldPosition, count > 0)
    {
        for (var i = 0; i < count; i++)
        {
            var through = false;
            var any = false;
            foreach (var component in colliders[i].SceneObject.Components)
            {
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

    internal static HashSet<IControl> NewSet() => new(ReferenceEqualityComparer.Instance);
}
