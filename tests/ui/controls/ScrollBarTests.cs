/*
 * Ties a scroll bar to a list and checks both directions: the list's content and position shape
 * the handle, and dragging the handle scrolls the list. The constructor builds the list, bar and
 * handle as one nested template, and Fill adds rows one unit high, so the number of rows is also
 * the content's length in units. News travels at different speeds: a scrolled list reaches the
 * handle at the next frame, a dragged handle reaches the list at once.
 */
namespace Tessal.Tests.UI.Controls;

/// <summary>A vertical scroll bar of 4 units on a list of 4 units, its handle at least 24 sprite pixels long.</summary>
public sealed class ScrollBarTests : UiTest
{
    private sealed class Row : ListElement;

    private readonly VerticalListView _list;
    private readonly ScrollBar _bar;

    public ScrollBarTests()
    {
        var list = new Template("list", () =>
        {
            var root = new SceneObject("list") { Layer = UiContent.PageLayer };
            root.AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
            root.AddComponent<VerticalListView>();

            var bar = new SceneObject("bar") { Layer = UiContent.PageLayer };
            bar.Transform.SetParent(root.Transform, false);
            // Slightly nearer than the list, whose collider lies behind the bar, so the bar gets
            // the touches where they overlap.
            bar.Transform.LocalPosition = new Vector3(1.8f, 0, -0.1f);
            bar.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 4);
            var scrollBar = bar.AddComponent<ScrollBar>();
            scrollBar.Type = BaseSlider.Direction.Vertical;

            var handle = new SceneObject("handle") { Layer = UiContent.PageLayer };
            handle.Transform.SetParent(bar.Transform, false);
            handle.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 1);
            var sprite = handle.AddComponent<SlicedSprite>();
            sprite.SetSprite("white");
            // At 96 pixels to a unit this is one unit long, the same as the handle's collider.
            sprite.Dimensions = new Vector2(28, 96);
            scrollBar.Handle = handle.AddComponent<Handle>();
            scrollBar.Handle.MinDimensions = 24;
            return root;
        }).Instantiate<VerticalListView>();
        _list = list;
        // The bar switches itself off over short content, and the list is still empty, so a search
        // of active objects could miss it.
        _bar = list.GetComponentInChildren<ScrollBar>(includeInactive: true)!;
        Host.RunFrame();
    }

    private void Fill(int rows)
    {
        for (var i = 0; i < rows; i++)
        {
            var row = new SceneObject("row") { Layer = UiContent.PageLayer }.AddComponent<Row>();
            row.Size = new Vector2(3, 1);
            _list.Add(row);
        }
    }

    private float HandleLength => _bar.Handle!.Size.Y;

    [Fact]
    public void The_bar_hides_over_short_content_and_its_handle_shows_the_visible_share()
    {
        Assert.False(_bar.SceneObject.ActiveSelf);
        Fill(3);
        Assert.False(_bar.SceneObject.ActiveSelf);

        // Now 8 rows on a list of 4 units: half is visible, so the handle takes half of the bar, 2
        // units or 192 pixels, and has 2 units left to travel.
        Fill(5);
        Assert.True(_bar.SceneObject.ActiveSelf);
        Assert.Equal(2f, HandleLength, 4);
        Assert.Equal(192f, _bar.Handle!.GetComponent<SlicedSprite>()!.Dimensions.Y, 2);
        Assert.Equal(new Vector2(0f, 2f), _bar.ActiveSize);

        // Inserting tells no one; the next notifying change catches up.
        var inserted = new SceneObject("row") { Layer = UiContent.PageLayer }.AddComponent<Row>();
        inserted.Size = new Vector2(3, 8);
        _list.Insert(0, inserted);
        Assert.Equal(2f, HandleLength, 4);
        // The content is now 8 + 8 + 384 = 400 units. The visible share would give 4 / 400 * 4 =
        // 0.04 units, or 3.84 pixels, so the minimum of 24 applies.
        Fill(384);
        Assert.Equal(24f, _bar.Handle.GetComponent<SlicedSprite>()!.Dimensions.Y, 2);
        Assert.Equal(24f / 96f, HandleLength, 4);
    }

    [Fact]
    public void Scrolling_the_list_moves_the_handle_at_the_next_frame_and_dragging_the_handle_scrolls_the_list_at_once()
    {
        Fill(8);
        _list.ContainerNormalizedPosition = 1f;
        // With 8 rows the handle's centre travels from -1 to 1. It is still at the bottom because
        // no frame has run since the scroll.
        Assert.Equal(-1f, _bar.Handle!.LocalPosition.Y, 4);
        Host.RunFrame();
        Assert.Equal(1f, _bar.Value);
        Assert.Equal(1f, _bar.Handle.LocalPosition.Y, 4);

        var grab = _bar.Handle.Position;
        Down(grab);
        // One unit down is half of the 2 units of travel, so the value falls from 1 to 0.5.
        Move(grab - new Vector3(0, 1f, 0));
        Assert.Equal(0.5f, _bar.Value, 3);
        Assert.Equal(0.5f, _list.ContainerNormalizedPosition, 3);
        Up(grab - new Vector3(0, 1f, 0));
        // The bar's touches never reached the list.
        Assert.False(_list.IsPressed);
        Assert.Equal(0f, _list.Velocity);
    }

    [Fact]
    public void The_handle_dragged_past_either_end_of_the_bar_stops_there_and_so_does_the_list()
    {
        Fill(8);
        Host.RunFrame();
        var grab = _bar.Handle!.Position;
        Down(grab);

        // Past the top, past the bottom (off the bar's line too), then back onto the bar.
        foreach (var (by, value) in new[] { (9f, 1f), (-9f, 0f), (1f, 0.5f) })
        {
            // The downward move also goes two units sideways, which must not change the value.
            Move(grab + new Vector3(by == -9f ? -2f : 0f, by, 0));
            Assert.Equal(value, _bar.Value, 3);
            Assert.Equal(value, _list.ContainerNormalizedPosition, 3);
            Assert.Equal(-1f + 2f * value, _bar.Handle.LocalPosition.Y, 3);
        }
        Up(grab + new Vector3(0, 1f, 0));
    }
}
