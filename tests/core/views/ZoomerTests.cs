/*
 * Drives the board's zoom and pan with simulated wheel, click, drag and touch input and reads the
 * outcome off the board's transform. Begin starts a match and puts the scale at a multiple of
 * MinZoom, the known start for the wheel, click, drag and pinch tests; the last two tests start
 * their own match because their set-up differs. Points are given in world space and turned into
 * screen positions before they reach the host. Input shows its effect once frames have run, so a
 * test runs frames, or a helper that does, before it reads Scale or Position.
 */
using static Tessal.Tests.Fixtures.PlayerDriver;

namespace Tessal.Tests.Core.Views;

/// <summary>The board zoom on the desktop and by touch: the wheel about the cursor, double clicks, the pan's rubber band, the limits and locks.</summary>
public sealed class ZoomerTests : BoardViewTest
{
    private Transform Board => Zoomer.Container!;

    /// <summary>
    /// X alone stands for the whole scale, which holds as long as the zoom is uniform; the limits
    /// test compares X with Y for that reason.
    /// </summary>
    private float Scale => Board.LocalScale.X;

    /// <summary>
    /// A factor of 1 leaves the board at its farthest zoom, while 2 leaves room to zoom both ways.
    /// The frame at the end lets the new zoom take hold before a test measures anything.
    /// </summary>
    private void Begin(int size = 30, float zoomFactor = 1f)
    {
        StartMatch("1", new Vector2Int(size, size));
        Settle();
        Zoomer.SetZoom(Zoomer.MinZoom * zoomFactor);
        Host.RunFrame();
    }

    /// <summary>
    /// The pointer moves before the wheel turns, so the notch is applied about the given point and
    /// not about where the pointer was last.
    /// </summary>
    private void Wheel(Vector3 at, float notches)
    {
        Host.PointerMove(ToScreen(at));
        Host.Wheel(notches);
        Host.RunFrame();
    }

    [Fact]
    public void The_wheel_zooms_about_the_cursor_a_step_per_notch()
    {
        Begin(zoomFactor: 2f);
        var cursor = new Vector3(1f, 1.5f, 0);
        // The board's own point under the cursor, in local coordinates. Zooming about the cursor
        // must bring this same point back to the same world position at the new scale.
        var under = Board.InverseTransformPoint(cursor);
        var before = Scale;

        Wheel(cursor, 1);

        Assert.Equal(before * (1 + Zoomer.WheelStep), Scale, 3);
        var after = Board.TransformPoint(under);
        Assert.Equal(cursor.X, after.X, 3);
        Assert.Equal(cursor.Y, after.Y, 3);

        // One notch back has to undo one notch forward, so zooming out divides by the step's
        // factor. With a step of 0.1, 1 goes to 1.1 and back to 1; multiplying by 0.9 would end at
        // 0.99.
        Wheel(cursor, -1);
        Assert.Equal(before, Scale, 3);
    }

    [Fact]
    public void The_wheel_stops_at_the_limits_and_keeps_the_scale_uniform()
    {
        Begin();
        var cursor = new Vector3(0, 0.7f, 0);
        // Thirty notches are meant to overshoot the limit, so the scale read afterwards is the
        // clamped one.
        for (var i = 0; i < 30; i++)
            Wheel(cursor, 1);
        Assert.Equal(Zoomer.MaxZoom.X, Scale, 4);
        Assert.Equal(Board.LocalScale.X, Board.LocalScale.Y, 5);

        for (var i = 0; i < 30; i++)
            Wheel(cursor, -1);
        // MinZoom may differ by axis; the uniform scale stops at the smaller of the two.
        Assert.Equal(MathF.Min(Zoomer.MinZoom.X, Zoomer.MinZoom.Y), Scale, 4);
        Assert.Equal(Board.LocalScale.X, Board.LocalScale.Y, 5);
    }

    [Fact]
    public void The_wheel_does_nothing_while_locked_or_away_from_the_board()
    {
        Begin(zoomFactor: 2f);
        var before = Scale;

        Zoomer.IsLocked = true;
        Wheel(new Vector3(0, 0.7f, 0), 1);
        Assert.Equal(before, Scale);

        Zoomer.IsLocked = false;
        // The lock is off again here, so the cursor's place over the panel is the reason nothing
        // zooms.
        Wheel(Panel.Transform.Position with { Z = 0 }, 1);
        Assert.Equal(before, Scale);

        // Unlocking what is already unlocked must not take the count below zero, or a later lock
        // would be cancelled out.
        Zoomer.IsLocked = false;
        Assert.Equal(0, Zoomer.LockCount);
    }

    /// <summary>
    /// At 60 frames a second the releases are pause + 1/60 s apart: 0.4 gives about 0.417 s, a
    /// double click, and 0.55 gives about 0.567 s, two single ones.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.55f, false)]
    public void Two_clicks_make_a_double_click_when_their_releases_are_under_half_a_second_apart(float pause, bool zooms)
    {
        Begin();
        var point = new Vector3(0.3f, 0.9f, 0);

        // A click is a frame down and a frame up: the releases are the pause and one frame apart.
        Tap(point);
        Host.RunFor(pause - 1 / 60f);
        Tap(point);
        Host.RunFor(0.3f);

        // Begin left the board at MinZoom, so an unchanged scale means that no double click was
        // seen.
        Assert.Equal(zooms ? Zoomer.MaxZoom.X : Zoomer.MinZoom.X, Scale, 3);
    }

    [Fact]
    public void A_double_click_on_the_empty_board_toggles_the_farthest_and_closest_zoom()
    {
        Begin();
        var point = new Vector3(0.3f, 0.9f, 0);

        Tap(point);
        Tap(point);
        // The zoom runs over several frames and holds the lock meanwhile; 0.3 s is enough for it
        // to end and let go.
        Assert.True(Zoomer.IsLocked);
        Host.RunFor(0.3f);
        Assert.Equal(Zoomer.MaxZoom.X, Scale, 4);
        Assert.False(Zoomer.IsLocked);

        // A pause, so the next click starts a new pair.
        Host.RunFor(0.6f);
        Tap(point);
        Tap(point);
        Host.RunFor(0.3f);
        Assert.Equal(Zoomer.MinZoom.X, Scale, 3);

        // Clicks too far apart in time zoom nothing.
        Host.RunFor(0.6f);
        Tap(point);
        Host.RunFor(0.6f);
        Tap(point);
        Host.RunFor(0.3f);
        Assert.Equal(Zoomer.MinZoom.X, Scale, 3);
    }

    [Fact]
    public void Dragging_past_the_edge_pulls_the_board_a_little_and_it_glides_back_inside()
    {
        Begin(zoomFactor: 30f);
        var s = Scale;
        // How far the board's centre may lie from the window's centre before an edge comes inside.
        // With a scaled half width of 5 and a window half width of 2 the limit is 3: the left edge
        // then lies at 3 - 5 = -2, on the window's edge.
        var limit = s * View.BorderBounds.Extents.X - Zoomer.Zone.Extents.X;
        // The board's left edge on the window's left edge.
        Board.Position = Board.Position with { X = Zoomer.Zone.Center.X + limit };
        Host.RunFrame();

        var from = new Vector3(-1f, 0.7f, 0);
        // The button stays down, because the pull past the edge is read while the drag is held;
        // letting go starts the glide back.
        Person.Drag(from, from + new Vector3(1.5f, 0, 0), release: false);
        var pulled = Board.Position.X;
        Assert.True(pulled > Zoomer.Zone.Center.X + limit + 0.1f, $"pulled to {pulled}");
        // The band's outer end: the narrower of window and limiter gives the larger limit. With a
        // scaled half width of 5, a window 4 wide and a limiter 3 wide, it is 5 - 1.5 = 3.5
        // against 3.
        var innerLimit = s * View.BorderBounds.Extents.X - MathF.Min(Zoomer.Zone.Size.X, Zoomer.Limiter.Size.X) / 2f;
        Assert.True(pulled <= Zoomer.Zone.Center.X + innerLimit + 1e-3f);

        Up(from + new Vector3(1.5f, 0, 0));
        Host.RunFor(0.4f);
        // Back inside, at rest with the first column's left edge on the window's left edge.
        var firstColumn = SlotPoint(0, 15).X - BoardView.SlotPitch / 2 * s;
        Assert.Equal(BoardRim.Window(View).Min.X, firstColumn, 3);
    }

    [Fact]
    public void A_board_smaller_than_its_window_stays_centred()
    {
        Begin(size: 6);
        var centre = Board.Position;

        // The drag has both a sideways and a downward part, so each axis is shown to hold still
        // while the button is down.
        Person.Drag(new Vector3(-1, 0.7f, 0), new Vector3(1, 0.2f, 0), release: false);
        Assert.Equal(centre.X, Board.Position.X, 4);
        Assert.Equal(centre.Y, Board.Position.Y, 4);
        Up(new Vector3(1, 0.2f, 0));
    }

    [Fact]
    public void A_pinch_zooms_in_about_the_fingers()
    {
        Begin(zoomFactor: 2f);
        var before = Scale;
        var a = ToScreen(new Vector3(-0.5f, 0.7f, 0));
        var b = ToScreen(new Vector3(0.5f, 0.7f, 0));
        Host.TouchBegin(0, a);
        Host.TouchBegin(1, b);
        Host.RunFrame();
        // Each finger moves 10 pixels outward per frame, so after five frames they are 100 pixels
        // farther apart, in small steps as a real pinch would come.
        for (var i = 1; i <= 5; i++)
        {
            Host.TouchMove(0, a - new Vector2(10 * i, 0));
            Host.TouchMove(1, b + new Vector2(10 * i, 0));
            Host.RunFrame();
        }
        Assert.True(Scale > before, $"{Scale} after {before}");
        Assert.True(Zoomer.HasZoom);
        Host.TouchEnd(0, a);
        Host.TouchEnd(1, b);
        Host.RunFrames(2);
        Assert.False(Zoomer.HasZoom);
    }

    [Fact]
    public void Showing_the_game_zone_frames_the_locked_cells_under_a_lock()
    {
        var match = StartMatch("1 + 2 = 3", new Vector2Int(30, 30));
        Settle();
        TestMatch.Lay(match, new Vector2Int(3, 20), "1 + 2 = 3");
        match.BoardController.NextRound();

        var tween = View.ShowGameZone(0.5f);
        Assert.True(Zoomer.IsLocked);
        var done = false;
        // Completion is noted through the callback, and the 0.6 s run outlasts the 0.5 s tween, so
        // both the callback and the release of the lock must have happened by then.
        tween.CompleteCallback += () => done = true;
        Host.RunFor(0.6f);

        Assert.True(done);
        Assert.False(Zoomer.IsLocked);
        Assert.Equal(((new Vector2Int(3, 20), new Vector2Int(7, 20))), View.GetCorners);
        // The middle of the five cells sits at the middle of the window.
        var middle = SlotPoint(5, 20);
        Assert.Equal(Zoomer.Zone.Center.X, middle.X, 2);
        Assert.Equal(Zoomer.Zone.Center.Y, middle.Y, 2);
    }

    [Fact]
    public void A_board_set_up_while_its_view_is_parked_off_screen_keeps_its_window_when_the_view_comes_back()
    {
        var root = View.Transform;
        var cover = root.Find("Covers")!.GetChild(0);
        var coverAt = cover.Position;
        // The match is set up while the view is parked here. A window stored in world coordinates
        // at that time would stay 1000 units away once the root returns to zero.
        root.Position = new Vector3(1000, 1000, 0);
        Host.RunFrame();
        Assert.Equal(coverAt + new Vector3(1000, 1000, 0), cover.Position);

        StartMatch("1", new Vector2Int(30, 30));
        Settle();
        root.Position = Vector3.Zero;
        Host.RunFrames(2);
        Zoomer.SetZoom(new Vector2(Zoomer.RestZoom(Zoomer.MinZoom.X * 3f)));
        Zoomer.Settle(0, Vector2.Zero);
        Host.RunFrame();
        // Read after the zoom has settled, so the drag starts from a resting place and the
        // difference is the drag's alone.
        var before = Board.Position;

        var middle = (Tessal.Content.Board.BoardContent.WindowLowerLeft.Y + Tessal.Content.Board.BoardContent.WindowUpperRight.Y) / 2;
        Assert.Equal(middle, Zoomer.Zone.Center.Y, 4);
        Assert.Equal(coverAt, cover.Position);
        // Dragged two cells to the right, the board rests two cells to the right.
        var cells = 2 * BoardView.SlotPitch * Scale;
        Person.Drag(new Vector3(-1, middle, 0), new Vector3(-1 + cells, middle, 0));
        Host.RunFor(0.5f);
        Assert.Equal(before.X + cells, Board.Position.X, 2);
        Assert.Equal(before.Y, Board.Position.Y, 2);
    }
}
