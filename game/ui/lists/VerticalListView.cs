namespace Brackmor.UI;

/// <summary>The list from its top edge downwards, with the names its screens use for the start and the end.</summary>
public class VerticalListView : AxisListView
{
    public VerticalListView() : base(ListAxis.Vertical) { }

    public Mask? TopMask { get => StartMask; set => StartMask = value; }

    public Mask? BottomMask { get => EndMask; set => EndMask = value; }

    public float TopIndent { get => StartIndent; set => StartIndent = value; }

    public float BottomIndent { get => EndIndent; set => EndIndent = value; }

    /// <summary>The first row's top edge, in the container's coordinates.</summary>
    public float TopItemMaxY => -FirstLeadingEdge;

    public bool BottomLimitReached => EndLimitReached;
}
