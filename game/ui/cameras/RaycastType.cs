namespace Brackmor.UI;

/// <summary>How a UI camera tests a touch: a ray against 3D colliders or a point against 2D colliders.</summary>
public enum RaycastType
{
    Ray3D = 0,
    Point2D = 1,
}
