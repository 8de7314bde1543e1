namespace Brackmor.UI;

/// <summary>The list from its left edge to the right.</summary>
public class HorizontalListView : AxisListView
{
    public HorizontalListView() : base(ListAxis.Horizontal) { }

    public float LeftIndent { get => StartIndent; set => StartIndent = value; }
}
