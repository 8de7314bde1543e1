/*
 * Checks where list views place their rows and how far their container scrolls. Each test builds a
 * list at the origin with MakeList, fills it with MakeRow and compares row centres with
 * hand-worked numbers. The area is centred on the list, so a length of 10 runs from 5 to -5, and
 * rows are laid out from one end with a gap of 0.5.
 */
namespace Tessal.Tests.UI;

public sealed class ListLayoutTests : EngineTest
{
    private sealed class Row : ListElement;

    private static Row MakeRow(float w, float h)
    {
        var row = new SceneObject("row").AddComponent<Row>();
        row.Size = new Vector2(w, h);
        return row;
    }

    private static T MakeList<T>(float w, float h) where T : ListView, new()
    {
        var obj = new SceneObject("list");
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(w, h);
        var list = obj.AddComponent<T>();
        list.Space = 0.5f;
        return list;
    }

    [Fact]
    public void Vertical_rows_go_down_from_the_top_indent_with_the_gap_between_them()
    {
        var list = MakeList<VerticalListView>(4, 10);
        list.TopIndent = 1;
        var changes = 0;
        list.Items.Changed += () => changes++;

        foreach (var h in new[] { 1f, 2f, 1f })
            list.Add(MakeRow(2, h));

        // The top edge is 5 and the indent 1, so the first centre is 5 - 1 - 0.5 = 3.5. That row
        // ends at 3, the next starts at 2.5 and is centred at 1.5, and the last starts at 0 and is
        // centred at -0.5.
        Assert.Equal(new[] { 3.5f, 1.5f, -0.5f }, list.Items.Select(r => r.LocalPosition.Y));
        Assert.All(list.Items, r => Assert.Same(list.Container, r.Transform.Parent));
        Assert.Equal(3, changes);
        // Rows and gaps count but the indent does not: 1 + 2 + 1 + 2 * 0.5 = 5.
        Assert.Equal(5f, list.ContentLength);
        // Shorter than the area: nothing scrolls.
        Assert.Equal(list.ContainerMinPosition, list.ContainerMaxPosition);
        list.TopIndent = 9;
        Assert.Equal(5f, list.TopIndent);
    }

    [Fact]
    public void Horizontal_rows_mirror_the_vertical_layout()
    {
        var list = MakeList<HorizontalListView>(10, 4);
        list.LeftIndent = 1;
        foreach (var w in new[] { 1f, 2f, 1f })
            list.Add(MakeRow(w, 2));

        Assert.Equal(new[] { -3.5f, -1.5f, 0.5f }, list.Items.Select(r => r.LocalPosition.X));
    }

    [Fact]
    public void Inserting_shifts_the_rows_after_it_quietly_and_removing_closes_the_gap()
    {
        var list = MakeList<VerticalListView>(4, 10);
        list.Add(MakeRow(2, 1));
        list.Add(MakeRow(2, 1));
        var changes = 0;
        list.Items.Changed += () => changes++;

        var inserted = MakeRow(2, 2);
        list.Insert(1, inserted);
        Assert.Equal(new[] { 4.5f, 2.5f, 0.5f }, list.Items.Select(r => r.LocalPosition.Y));
        // Unlike Add and Remove, Insert does not raise Changed.
        Assert.Equal(0, changes);

        list.Insert(list.Count, MakeRow(2, 1));
        Assert.Equal(4, list.Count);
        var extra = MakeRow(2, 1);
        Assert.Throws<IndexOutOfRangeException>(() => list.Insert(list.Count + 1, extra));
        // The rejected row is not left loose in the scene: Insert hands it to the pool before the
        // exception reaches the caller.
        Assert.Equal(1, Recycler.IdleCount<Row>());
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Insert(-1, MakeRow(2, 1)));
        Assert.Equal(4, list.Count);

        list.Remove(1);
        Assert.Equal(new[] { 4.5f, 3f, 1.5f }, list.Items.Select(r => r.LocalPosition.Y));
        Assert.Equal(1, changes);
        Assert.False(inserted.SceneObject.ActiveSelf);
        // An index past the end is ignored here, where Insert throws.
        list.Remove(9);
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void Showing_a_row_scrolls_it_to_the_anchor_within_the_scroll_range()
    {
        var list = MakeList<VerticalListView>(4, 10);
        for (var i = 0; i < 10; i++)
            list.Add(MakeRow(2, 2));

        list.Show(3, ListView.AnchorPosition.StartListArea);
        // Row 3 has its top at 5 - 3 * 2.5 = -2.5, so the container moves up 7.5 to bring it to
        // the area's top edge at 5.
        Assert.Equal(5f, list.Items[3].MaxY + list.Container.LocalPosition.Y, 4);

        list.Show(9, ListView.AnchorPosition.StartListArea);
        // Row 9 would need 22.5, but the content is 24.5 long in an area of 10, so scrolling stops
        // at 14.5 and the row rests on the bottom edge.
        Assert.Equal(list.ContainerMaxPosition, list.Container.LocalPosition.Y);
        Assert.Equal(1f, list.ContainerNormalizedPosition);
        Assert.Equal(-5f, list.Items[9].MinY + list.Container.LocalPosition.Y, 4);

        list.ContainerNormalizedPosition = 0;
        Assert.Equal(0f, list.Container.LocalPosition.Y);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Show(0, (ListView.AnchorPosition)7));
        // At the start of the range, a drag loses its sideways part and half of its vertical part.
        Assert.Equal(new Vector3(0, 0.5f, 0), list.DeltaTouchPositionHandle(new Vector3(3, 1, 0)));
    }

    [Fact]
    public void The_floating_row_stays_inside_the_list_area_and_starts_the_content_from_its_own_height()
    {
        var list = MakeList<VerticalListView>(4, 10);
        var pinned = MakeRow(2, 2);
        list.AddFloating(pinned);
        for (var i = 0; i < 9; i++)
            list.Add(MakeRow(2, 2));
        Assert.Equal(4f, pinned.LocalPosition.Y);
        Assert.Equal(5f, list.TopItemMaxY);

        list.Show(9, ListView.AnchorPosition.EndListArea);
        // No frame runs in this test, so the pinned row is put back in place by hand after the
        // scroll.
        list.UpdateFloatingElementPosition();
        Assert.Equal(4f, pinned.Position.Y, 4);
        Assert.True(pinned.Position.Z < list.Items[1].Position.Z);

        // The floating row is also item 0, so removing that item must clear the reference to it.
        list.Remove(0);
        Assert.Null(list.FloatingElement);
    }
}
