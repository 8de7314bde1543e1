namespace Brackmor.UI;

/// <summary>Pass-through: a control with this mark lets the camera's hit test go on to the collider behind it.</summary>
public interface IThrough;
