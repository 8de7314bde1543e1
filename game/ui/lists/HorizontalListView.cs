using System.Numerics;
using Tessal.Engine;

namespace Brackmor.UI;

/// <summary>
/// Rows from the list's left edge to the right with a fixed gap; the mirror image of the vertical list, the
/// container scrolling between the first row at the left indent and the last at the right indent.
/// </summary>
public class HorizontalListView : ListView
{
    private float _leftIndent;
    private float _rightIndent;

    /// <summary>The mask left of the list area (set with the screen's design); the list itself never reads it.</summary>
    public Mask? LeftMask { get; set; }

    /// <summary>The mask right of the list area.</summary>
    public Mask? RightMask { get; set; }

    /// <summary>Margin left of the first row, clamped on read to 0..half the list's width.</summary>
    public float LeftIndent
    {
        get => _leftIndent = Math.Clamp(_leftIndent, 0f, MathF.Max(0f, Size.X / 2f));
        set => _leftIndent = value;
    }

    /// <summary>Margin right of the last row, clamped on read to 0..half the list's width.</summary>
    public float RightIndent
    {
        get => _rightIndent = Math.Clamp(_rightIndent, 0f, MathF.Max(0f, Size.X / 2f));
        set => _rightIndent = value;
    }

    /// <summary>The container's start position: the first row's left edge at the left indent.</summary>
    public virtual float ContainerMaxPosition => MathF.Min(Size.X / 2f, LeftIndent - (LeftItemMinX + Size.X / 2f));

    /// <summary>The container's end position: the last row's right edge at the right indent.</summary>
    public virtual float ContainerMinPosition => MathF.Min(ContainerMaxPosition, Size.X / 2f - RightItemMax - RightIndent);

    public float LeftItemMinX
    {
        get
        {
            if (FirstElement is not { } first)
                return 0f;
            return first == FloatingElement ? -first.Size.X / 2f - FloatingElementPositionOffset.X : first.MinX;
        }
    }

    public float RightItemMax
    {
        get
        {
            if (LastElement is not { } last)
                return 0f;
            return last == FloatingElement ? last.Size.X / 2f - FloatingElementPositionOffset.X : last.MaxX;
        }
    }

    public bool LeftLimitReached => LeftItemMinX + Container.LocalPosition.X >= -Size.X / 2f + LeftIndent;

    public bool RightLimitReached => RightItemMax + Container.LocalPosition.X <= Size.X / 2f - RightIndent;

    public override bool LimitReached => LeftLimitReached || RightLimitReached;

    public override float ContentLength => RightItemMax - LeftItemMinX;

    public override float ContainerNormalizedPosition
    {
        get => Mathf.InverseLerp(ContainerMaxPosition, ContainerMinPosition, Container.LocalPosition.X);
        set
        {
            var p = Container.LocalPosition;
            Container.LocalPosition = p with { X = Mathf.Lerp(ContainerMaxPosition, ContainerMinPosition, Mathf.Clamp01(value)) };
        }
    }

    public float FloatingElementLeftPosition => Bounds.Min.X + LeftIndent + (FloatingElement?.Size.X ?? 0f) / 2f;

    public float FloatingElementRightPosition => Bounds.Max.X - RightIndent - (FloatingElement?.Size.X ?? 0f) / 2f;

    public override void Add(ListElement? row)
    {
        if (row is null)
            return;
        ListRowPlacement.Adopt(this, row);
        row.RecalculateBounds();
        var w = row.Size.X;
        float x;
        if (FloatingElement is not null && Count > 1 && LastElement == FloatingElement)
            // The floating row stays last: leave it a slot of the new row's size.
            x = Items[Count - 2].MaxX + 1.5f * w + 2f * Space;
        else if (LastElement is { } last)
            x = last.MaxX + w / 2f + Space;
        else
            x = -Size.X / 2f + LeftIndent + w / 2f;
        row.LocalPosition = new Vector3(x, 0, 0);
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
        var w = row.Size.X;
        var x = index == 0 ? -Size.X / 2f + LeftIndent + w / 2f : Items[index - 1].MaxX + w / 2f + Space;
        row.LocalPosition = new Vector3(x, 0, 0);
        Shift(index, w + Space);
        Items.Insert(index, row);
        row.RecalculateBounds();
        ListRowPlacement.NoteDepth(this, row);
    }

    public override void Remove(int index)
    {
        if (index < 0 || index >= Count)
            return;
        var row = Items[index];
        var w = row.Size.X;
        if (row == FloatingElement)
            FloatingElement = null;
        Recycler.Release(row);
        Items.RemoveAt(index);
        Shift(index, -(w + Space));
    }

    public override void Show(int index, AnchorPosition anchorPosition)
    {
        if (index < 0 || index >= Count)
            return;
        var row = Items[index];
        var t = row == FloatingElement ? FloatingElementPositionOffset.X : -row.LocalPosition.X;
        var s = row.Size.X;
        var half = Size.X / 2f;
        var offset = anchorPosition switch
        {
            AnchorPosition.StartListArea => LeftIndent - half + s / 2f,
            AnchorPosition.Center => (LeftIndent - RightIndent) / 2f,
            AnchorPosition.EndListArea => half - RightIndent - s / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(anchorPosition), anchorPosition, null),
        };
        DeltaTouchPosition = Vector3.Zero;
        var p = Container.LocalPosition;
        Container.LocalPosition = PositionHandle(p with { X = t + offset });
    }

    public override Vector3 DeltaTouchPositionHandle(Vector3 delta) =>
        new(delta.X * (LimitReached ? 0.5f : 1f), 0, delta.Z);

    public override Vector3 PositionHandle(Vector3 position) =>
        position with { X = Math.Clamp(position.X, ContainerMinPosition, ContainerMaxPosition) };

    /// <summary>The wheel turned away from the player brings the first rows back into view.</summary>
    protected override Vector3 WheelDelta(Vector2 wheel) => new(wheel.Y * WheelStep, 0, 0);

    public override void UpdateFloatingElementPosition()
    {
        if (FloatingElement is not { } floating)
            return;
        var slot = FloatingElementPositionInContainer;
        var x = Math.Clamp(slot.X, FloatingElementLeftPosition, MathF.Max(FloatingElementLeftPosition, FloatingElementRightPosition));
        floating.Position = new Vector3(x, slot.Y, slot.Z + FloatingElementOffsetByZ);
    }

    /// <summary>Moves the rows from <paramref name="from"/> on by dx, the floating row's slot with them.</summary>
    private void Shift(int from, float dx)
    {
        for (var i = from; i < Count; i++)
        {
            var row = Items[i];
            row.LocalPosition += new Vector3(dx, 0, 0);
            if (row == FloatingElement)
                FloatingElementPositionOffset -= new Vector3(dx, 0, 0);
        }
    }
}
