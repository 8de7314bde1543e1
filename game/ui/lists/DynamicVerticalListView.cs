namespace Brackmor.UI;

/// <summary>
/// A vertical list that fits itself between two anchor points of its screen when it starts, and re-spaces its
/// rows with a short glide whenever one of them reports a change of its size.
/// </summary>
public class DynamicVerticalListView : VerticalListView
{
    private readonly List<DynamicListElement> _dynamicElements = new();

    /// <summary>Child of the list marking the top-right corner of the list area (set with the screen's design).</summary>
    public Transform? TopRightAnchor { get; set; }

    /// <summary>Child of the list marking the bottom-left corner of the list area.</summary>
    public Transform? BottomLeftAnchor { get; set; }

    /// <summary>The rows added through <see cref="Add(DynamicListElement)"/>, in order.</summary>
    public IReadOnlyList<DynamicListElement> DynamicElements => _dynamicElements;

    /// <summary>Fits the list between its anchors; unlike a plain list, the container is left where it is.</summary>
    protected override void Start() => Fit();

    protected override void OnEnable()
    {
        foreach (var row in Items)
            row.Rescaled += ApplyCorrectSpacing;
    }

    protected override void OnDisable()
    {
        foreach (var row in Items)
            row.Rescaled -= ApplyCorrectSpacing;
    }

    /// <summary>Appends the row and re-spaces the list whenever the row changes its size.</summary>
    public void Add(DynamicListElement row)
    {
        ArgumentNullException.ThrowIfNull(row);
        _dynamicElements.Add(row);
        row.Rescaled += ApplyCorrectSpacing;
        base.Add(row);
    }

    public override void Clear()
    {
        foreach (var row in Items)
            row.Rescaled -= ApplyCorrectSpacing;
        base.Clear();
        _dynamicElements.Clear();
    }

    /// <summary>
    /// Sends every row after the first to its place below the one before it, <see cref="ListView.Space"/>
    /// apart at the rows' present heights; the first row stays.
    /// </summary>
    public void ApplyCorrectSpacing()
    {
        if (_dynamicElements.Count < 2)
            return;
        var first = _dynamicElements[0];
        var lower = first.LowerBoundLocalPosition();
        var (x0, z0) = (lower.X, lower.Z);
        var y = 0f;
        var previousHeight = 0f;
        for (var k = 1; k < _dynamicElements.Count; k++)
        {
            var row = _dynamicElements[k];
            var h = row.Size.Y;
            y = k == 1 ? lower.Y - Space - h / 2f : y - (previousHeight + Space) / 2f - (h + Space) / 2f;
            previousHeight = h;
            row.LocalMoveTo(new Vector3(x0, y, z0));
        }
    }

    private void Fit()
    {
        if (TopRightAnchor is not { } topRight || BottomLeftAnchor is not { } bottomLeft)
            return;
        var p = Position;
        var a = topRight.Position;
        var c = bottomLeft.Position;
        var o = ((a - p) + (c - p)) / 2f;
        Position = p + o;
        // The anchors keep their place in the world.
        topRight.LocalPosition -= o;
        bottomLeft.LocalPosition -= o;

        var width = a.X - c.X;
        var height = a.Y - c.Y;
        if (BoxCollider is { } collider)
            collider.Size = new Vector2(width, height);
        if (TopMask is { } top)
        {
            top.MeshSize = new Vector2(width, top.MeshSize.Y);
            top.LocalPosition = new Vector3(0, height / 2f, top.LocalPosition.Z);
        }
        if (BottomMask is { } bottom)
        {
            bottom.MeshSize = new Vector2(width, bottom.MeshSize.Y);
            bottom.LocalPosition = new Vector3(0, -height / 2f, bottom.LocalPosition.Z);
        }
    }
}
