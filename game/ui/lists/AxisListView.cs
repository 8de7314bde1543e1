namespace Brackmor.UI;

/// <summary>The direction a list lays its rows in.</summary>
public enum ListAxis
{
    /// <summary>From the list's top edge downwards.</summary>
    Vertical,

    /// <summary>From the list's left edge to the right.</summary>
    Horizontal,
}

/// <summary>
/// Rows one after another along the list's axis with a fixed gap; the container scrolls between the first row at
/// the start indent and the last row at the end indent, and a drag past either end moves at half speed.
/// </summary>
/// <remarks>
/// The layout is worked out once, along the flow: a flow coordinate grows from the start edge to the end edge
/// (to the right on the horizontal axis, downwards on the vertical one), so each rule reads the same for both axes.
/// </remarks>
public class AxisListView : ListView
{
    private float _startIndent;
    private float _endIndent;

    public AxisListView(ListAxis axis) => Axis = axis;

    public ListAxis Axis { get; }

    /// <summary>The mask over the area before the first row (set with the screen's design); the list itself never reads it.</summary>
    public Mask? StartMask { get; set; }

    /// <summary>The mask over the area after the last row.</summary>
    public Mask? EndMask { get; set; }

    /// <summary>Margin before the first row, clamped on read to 0..half the list's extent along its axis.</summary>
    public virtual float StartIndent
    {
        get => _startIndent = Math.Clamp(_startIndent, 0f, MathF.Max(0f, Extent / 2f));
        set => _startIndent = value;
    }

    /// <summary>Margin after the last row, clamped on read like <see cref="StartIndent"/>.</summary>
    public virtual float EndIndent
    {
        get => _endIndent = Math.Clamp(_endIndent, 0f, MathF.Max(0f, Extent / 2f));
        set => _endIndent = value;
    }

    /// <summary>+1 where the flow runs along the axis's coordinate (horizontal), −1 where it runs against it (vertical).</summary>
    private float Sign => Axis == ListAxis.Horizontal ? 1f : -1f;

    private float Extent => Along(Size);

    /// <summary>The container scrolled to the start, in flow coordinates: the first row at the start indent.</summary>
    private float ScrollStart => MathF.Min(Extent / 2f, StartIndent - (FirstLeadingEdge + Extent / 2f));

    /// <summary>The container scrolled to the end: the last row at the end indent (the start when everything fits).</summary>
    private float ScrollEnd => MathF.Min(ScrollStart, Extent / 2f - LastTrailingEdge - EndIndent);

    public virtual float ContainerMaxPosition => MathF.Max(Sign * ScrollStart, Sign * ScrollEnd);

    public virtual float ContainerMinPosition => MathF.Min(Sign * ScrollStart, Sign * ScrollEnd);

    /// <summary>The first row's leading edge in flow coordinates (0 with no rows).</summary>
    public float FirstLeadingEdge =>
        FirstElement is not { } first ? 0f
        : first == FloatingElement ? -Along(first.Size) / 2f - Flow(FloatingElementPositionOffset)
        : Leading(first);

    /// <summary>The last row's trailing edge in flow coordinates (0 with no rows).</summary>
    public float LastTrailingEdge =>
        LastElement is not { } last ? 0f
        : last == FloatingElement ? Along(last.Size) / 2f - Flow(FloatingElementPositionOffset)
        : Trailing(last);

    public bool StartLimitReached => FirstLeadingEdge + Flow(Container.LocalPosition) >= -Extent / 2f + StartIndent;

    public bool EndLimitReached => LastTrailingEdge + Flow(Container.LocalPosition) <= Extent / 2f - EndIndent;

    public override bool LimitReached => StartLimitReached || EndLimitReached;

    public override float ContentLength => LastTrailingEdge - FirstLeadingEdge;

    /// <summary>0 with the first row at the start, 1 scrolled to the end.</summary>
    public override float ContainerNormalizedPosition
    {
        get => Mathf.InverseLerp(ScrollStart, ScrollEnd, Flow(Container.LocalPosition));
        set => Container.LocalPosition = WithFlow(Container.LocalPosition, Mathf.Lerp(ScrollStart, ScrollEnd, Mathf.Clamp01(value)));
    }

    /// <summary>Where the floating row may stand at the start, in flow coordinates of the world.</summary>
    public float FloatingElementStartPosition => WorldStartEdge + StartIndent + FloatingHalf;

    public float FloatingElementEndPosition => WorldEndEdge - EndIndent - FloatingHalf;

    private float WorldStartEdge => Axis == ListAxis.Horizontal ? Bounds.Min.X : -Bounds.Max.Y;

    private float WorldEndEdge => Axis == ListAxis.Horizontal ? Bounds.Max.X : -Bounds.Min.Y;

    private float FloatingHalf => (FloatingElement is { } floating ? Along(floating.Size) : 0f) / 2f;

    public override void Add(ListElement? row)
    {
        if (row is null)
            return;
        ListRowPlacement.Adopt(this, row);
        row.RecalculateBounds();
        var size = Along(row.Size);
        float at;
        if (FloatingElement is not null && Count > 1 && LastElement == FloatingElement)
            // The floating row stays last: leave it a slot of the new row's size.
            at = Trailing(Items[Count - 2]) + 1.5f * size + 2f * Space;
        else if (LastElement is { } last)
            at = Trailing(last) + size / 2f + Space;
        else
            at = FirstSlot(size);
        row.LocalPosition = WithFlow(Vector3.Zero, at);
        Items.Add(row);
        ListRowPlacement.NoteDepth(this, row);
    }

    public override void Insert(int index, ListElement? row)
    {
        if (row is null)
            return;
        if (index < 0)
            throw new ArgumentOutOfRangeException(nameof(index), index, "Index must not be negative.");
        if (index > Count)
        {
            Recycler.Release(row);
            throw new IndexOutOfRangeException($"Index {index} is beyond the {Count} rows of the list.");
        }
        ListRowPlacement.Adopt(this, row);
        var size = Along(row.Size);
        var at = index == 0 ? FirstSlot(size) : Trailing(Items[index - 1]) + size / 2f + Space;
        row.LocalPosition = WithFlow(Vector3.Zero, at);
        Shift(index, size + Space);
        Items.Insert(index, row);
        row.RecalculateBounds();
        ListRowPlacement.NoteDepth(this, row);
    }

    public override void Remove(int index)
    {
        if (index < 0 || index >= Count)
            return;
        var row = Items[index];
        var size = Along(row.Size);
        if (row == FloatingElement)
            FloatingElement = null;
        Recycler.Release(row);
        Items.RemoveAt(index);
        Shift(index, -(size + Space));
    }

    public override void Show(int index, AnchorPosition anchorPosition)
    {
        if (index < 0 || index >= Count)
            return;
        var row = Items[index];
        var t = row == FloatingElement ? Flow(FloatingElementPositionOffset) : -Flow(row.LocalPosition);
        var size = Along(row.Size);
        var half = Extent / 2f;
        var offset = anchorPosition switch
        {
            AnchorPosition.StartListArea => StartIndent - half + size / 2f,
            AnchorPosition.Center => (StartIndent - EndIndent) / 2f,
            AnchorPosition.EndListArea => half - EndIndent - size / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(anchorPosition), anchorPosition, null),
        };
        DeltaTouchPosition = Vector3.Zero;
        Container.LocalPosition = PositionHandle(WithFlow(Container.LocalPosition, t + offset));
    }

    public override Vector3 DeltaTouchPositionHandle(Vector3 delta) =>
        WithFlow(new Vector3(0, 0, delta.Z), Flow(delta) * (LimitReached ? 0.5f : 1f));

    public override Vector3 PositionHandle(Vector3 position)
    {
        var clamped = Math.Clamp(Along(position), ContainerMinPosition, ContainerMaxPosition);
        return Axis == ListAxis.Horizontal ? position with { X = clamped } : position with { Y = clamped };
    }

    /// <summary>The wheel turned away from the player brings the first rows back into view.</summary>
    protected override Vector3 WheelDelta(Vector2 wheel) => WithFlow(Vector3.Zero, wheel.Y * WheelStep);

    public override void UpdateFloatingElementPosition()
    {
        if (FloatingElement is not { } floating)
            return;
        var slot = FloatingElementPositionInContainer;
        var at = Math.Clamp(Flow(slot), FloatingElementStartPosition, MathF.Max(FloatingElementStartPosition, FloatingElementEndPosition));
        // In front of every row that scrolls under it.
        floating.Position = WithFlow(slot with { Z = slot.Z + FloatingElementOffsetByZ }, at);
    }

    private float FirstSlot(float size) => -Extent / 2f + StartIndent + size / 2f;

    /// <summary>Moves the rows from <paramref name="from"/> on along the flow, the floating row's slot with them.</summary>
    private void Shift(int from, float by)
    {
        var step = WithFlow(Vector3.Zero, by);
        for (var i = from; i < Count; i++)
        {
            var row = Items[i];
            row.LocalPosition += step;
            if (row == FloatingElement)
                FloatingElementPositionOffset -= step;
        }
    }

    private float Along(Vector2 v) => Axis == ListAxis.Horizontal ? v.X : v.Y;

    private float Along(Vector3 v) => Axis == ListAxis.Horizontal ? v.X : v.Y;

    private float Flow(Vector3 v) => Sign * Along(v);

    private Vector3 WithFlow(Vector3 v, float flow) =>
        Axis == ListAxis.Horizontal ? v with { X = flow } : v with { Y = -flow };

    private float Leading(ListElement row) => Axis == ListAxis.Horizontal ? row.MinX : -row.MaxY;

    private float Trailing(ListElement row) => Axis == ListAxis.Horizontal ? row.MaxX : -row.MinY;
}
