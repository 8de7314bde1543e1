using System.Numerics;
using Tessal.Engine;

namespace Brackmor.UI;

/// <summary>
/// Rows from the list's top edge downwards with a fixed gap; the container scrolls between the first row at
/// the top indent and the last row at the bottom indent, and a drag past either end moves at half speed.
/// </summary>
public class VerticalListView : ListView
{
    private float _topIndent;
    private float _bottomIndent;

    /// <summary>The mask over the area above the list (set with the screen's design); the list itself never reads it.</summary>
    public Mask? TopMask { get; set; }

    /// <summary>The mask over the area below the list.</summary>
    public Mask? BottomMask { get; set; }

    /// <summary>Margin above the first row, clamped on read to 0..half the list's height.</summary>
    public virtual float TopIndent
    {
        get => _topIndent = Math.Clamp(_topIndent, 0f, MathF.Max(0f, Size.Y / 2f));
        set => _topIndent = value;
    }

    /// <summary>Margin below the last row, clamped on read to 0..half the list's height.</summary>
    public virtual float BottomIndent
    {
        get => _bottomIndent = Math.Clamp(_bottomIndent, 0f, MathF.Max(0f, Size.Y / 2f));
        set => _bottomIndent = value;
    }

    /// <summary>The container's end position: the last row's bottom at the bottom indent.</summary>
    public virtual float ContainerMaxPosition => MathF.Max(ContainerMinPosition, BottomIndent - (Size.Y / 2f + LastItemMinY));

    /// <summary>The container's start position: the first row's top at the top indent.</summary>
    public virtual float ContainerMinPosition => MathF.Max(-Size.Y / 2f, Size.Y / 2f - TopItemMaxY - TopIndent);

    public float TopItemMaxY
    {
        get
        {
            if (FirstElement is not { } first)
                return 0f;
            return first == FloatingElement ? first.Size.Y / 2f - FloatingElementPositionOffset.Y : first.MaxY;
        }
    }

    public float LastItemMinY
    {
        get
        {
            if (LastElement is not { } last)
                return 0f;
            return last == FloatingElement ? -last.Size.Y / 2f - FloatingElementPositionOffset.Y : last.MinY;
        }
    }

    public bool TopLimitReached => TopItemMaxY + Container.LocalPosition.Y <= Size.Y / 2f - TopIndent;

    public bool BottomLimitReached => LastItemMinY + Container.LocalPosition.Y >= -Size.Y / 2f + BottomIndent;

    public override bool LimitReached => BottomLimitReached || TopLimitReached;

    public override float ContentLength => TopItemMaxY - LastItemMinY;

    public override float ContainerNormalizedPosition
    {
        get => Mathf.InverseLerp(ContainerMinPosition, ContainerMaxPosition, Container.LocalPosition.Y);
        set
        {
            var p = Container.LocalPosition;
            Container.LocalPosition = p with { Y = Mathf.Lerp(ContainerMinPosition, ContainerMaxPosition, Mathf.Clamp01(value)) };
        }
    }

    public float FloatingElementTopPosition => Bounds.Max.Y - TopIndent - (FloatingElement?.Size.Y ?? 0f) / 2f;

    public float FloatingElementBottomPosition => Bounds.Min.Y + BottomIndent + (FloatingElement?.Size.Y ?? 0f) / 2f;

    public override void Add(ListElement? row)
    {
        if (row is null)
            return;
        ListRowPlacement.Adopt(this, row);
        row.RecalculateBounds();
        var h = row.Size.Y;
        float y;
        if (FloatingElement is not null && Count > 1 && LastElement == FloatingElement)
            // The floating row stays last: leave it a slot of the new row's size.
            y = Items[Count - 2].MinY - 1.5f * h - 2f * Space;
        else if (LastElement is { } last)
            y = last.MinY - h / 2f - Space;
        else
            y = Size.Y / 2f - TopIndent - h / 2f;
        row.LocalPosition = new Vector3(0, y, 0);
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
        var h = row.Size.Y;
        var y = index == 0 ? Size.Y / 2f - TopIndent - h / 2f : Items[index - 1].MinY - h / 2f - Space;
        row.LocalPosition = new Vector3(0, y, 0);
        Shift(index, -(h + Space));
        Items.Insert(index, row);
        row.RecalculateBounds();
        ListRowPlacement.NoteDepth(this, row);
    }

    public override void Remove(int index)
    {
        if (index < 0 || index >= Count)
            return;
        var row = Items[index];
        var h = row.Size.Y;
        if (row == FloatingElement)
            FloatingElement = null;
        Recycler.Release(row);
        Items.RemoveAt(index);
        Shift(index, h + Space);
    }

    public override void Show(int index, AnchorPosition anchorPosition)
    {
        if (index < 0 || index >= Count)
            return;
        var row = Items[index];
        var t = row == FloatingElement ? FloatingElementPositionOffset.Y : -row.LocalPosition.Y;
        var s = row.Size.Y;
        var half = Size.Y / 2f;
        var offset = anchorPosition switch
        {
            AnchorPosition.StartListArea => half - TopIndent - s / 2f,
            AnchorPosition.Center => (BottomIndent - TopIndent) / 2f,
            AnchorPosition.EndListArea => BottomIndent - half + s / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(anchorPosition), anchorPosition, null),
        };
        DeltaTouchPosition = Vector3.Zero;
        var p = Container.LocalPosition;
        Container.LocalPosition = PositionHandle(p with { Y = t + offset });
    }

    public override Vector3 DeltaTouchPositionHandle(Vector3 delta) =>
        new(0, delta.Y * (LimitReached ? 0.5f : 1f), delta.Z);

    public override Vector3 PositionHandle(Vector3 position) =>
        position with { Y = Math.Clamp(position.Y, ContainerMinPosition, ContainerMaxPosition) };

    /// <summary>The wheel turned away from the player brings the first rows back into view.</summary>
    protected override Vector3 WheelDelta(Vector2 wheel) => new(0, -wheel.Y * WheelStep, 0);

    public override void UpdateFloatingElementPosition()
    {
        if (FloatingElement is not { } floating)
            return;
        var slot = FloatingElementPositionInContainer;
        var y = Math.Clamp(slot.Y, MathF.Min(FloatingElementBottomPosition, FloatingElementTopPosition), FloatingElementTopPosition);
        // In front of every row that scrolls under it.
        floating.Position = new Vector3(slot.X, y, slot.Z + FloatingElementOffsetByZ);
    }

    /// <summary>Moves the rows from <paramref name="from"/> on by dy, the floating row's slot with them.</summary>
    private void Shift(int from, float dy)
    {
        for (var i = from; i < Count; i++)
        {
            var row = Items[i];
            row.LocalPosition += new Vector3(0, dy, 0);
            if (row == FloatingElement)
                FloatingElementPositionOffset -= new Vector3(0, dy, 0);
        }
    }
}
