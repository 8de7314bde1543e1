namespace Brackmor.UI;

/// <summary>The upper and lower edge of a row in its list's container.</summary>
public static class ListElementExtensions
{
    public static Vector3 UpperBoundLocalPosition(this ListElement row) => row.LocalPosition + new Vector3(0, row.Size.Y / 2f, 0);

    public static Vector3 LowerBoundLocalPosition(this ListElement row) => row.LocalPosition - new Vector3(0, row.Size.Y / 2f, 0);
}
