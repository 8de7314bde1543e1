/*
 * Scrolls lists with scripted drags, flings and wheel turns and checks the container position and
 * speed against worked numbers. The constructor makes an empty list with a visible height of 4,
 * Fill adds rows one unit high, and Cy reads how far the content has moved. Drag leaves the finger
 * down, so a test that wants gliding or springing back must release it with Up. Movement is
 * applied one update late, which is why many gestures repeat their last point.
 */
namespace Tessal.Tests.UI.Lists;

/// <summary>A vertical list of 4 units on the page layer, driven by scripted mouse gestures.</summary>
public sealed class ListScrollingTests : UiTest
{
    /// <summary>
    /// Length of a frame in seconds. The expected speeds and positions hold only while the host
    /// steps by this amount.
    /// </summary>
    private const float Dt = 1f / 60f;

    private sealed class Row : ListElement;

    private readonly VerticalListView _list;

    public ListScrollingTests()
    {
        var obj = new SceneObject("list") { Layer = UiContent.PageLayer };
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
        _list = obj.AddComponent<VerticalListView>();
        Host.RunFrame();
    }

    private void Fill(int rows)
    {
        for (var i = 0; i < rows; i++)
        {
            var row = new SceneObject("row " + i) { Layer = UiContent.PageLayer }.AddComponent<Row>();
            row.Size = new Vector2(3, 1);
            _list.Add(row);
        }
    }

    /// <summary>
    /// Grows as the content moves up, towards the end of the list.
    /// </summary>
    private float Cy => _list.Container.LocalPosition.Y;

    /// <summary>Down at y 0, then the finger at each given y for a frame.</summary>
    private void Drag(params float[] ys) => Person.DragAlong([Vector3.Zero, .. ys.Select(y => new Vector3(0, y, 0))], release: false);

    [Fact]
    public void The_content_follows_the_finger_one_update_late_and_glides_on_after_release_losing_speed()
    {
        Fill(10);
        // Ten rows of 1 in an area of 4: the container runs from 0 to 6.
        Assert.Equal((0f, 6f), (_list.ContainerMinPosition, _list.ContainerMaxPosition));
        // 0.2 of the range of 6 starts the container at 1.2. After the two moves below, just the
        // first 0.1 has been applied, giving 1.3.
        _list.ContainerNormalizedPosition = 0.2f;

        Drag(0.1f, 0.2f);
        Assert.Equal(1.3f, Cy, 3);
        Move(new Vector3(0, 0.3f, 0));
        Assert.Equal(1.4f, Cy, 3);
        Assert.Equal(0.1f / Dt, _list.Velocity, 1);

        Up(new Vector3(0, 0.3f, 0));
        // Speed decays by 2 per second, already in the release frame: 6 * (1 - 1/30) = 5.8 units a
        // second, which moves the content by about 0.097.
        var speed = 0.1f / Dt * (1 - 2 * Dt);
        Assert.Equal(speed, _list.Velocity, 2);
        Assert.Equal(1.4f + speed * Dt, Cy, 3);
        var previous = _list.Velocity;
        for (var i = 0; i < 30; i++)
        {
            Host.RunFrame();
            Assert.Equal(previous * (1 - 2 * Dt), _list.Velocity, 2);
            previous = _list.Velocity;
        }
        // Multiplying by a factor alone would never reach zero, so this wait relies on the list
        // stopping outright once it is slow enough.
        Assert.True(Host.RunUntil(() => _list.Velocity == 0f, 400));
        // With a decay of 2 per second, a speed of 6 can carry the content at most 6 / 2 = 3 units
        // further, to 4.4, well before the end at 6.
        Assert.InRange(Cy, 1.5f, 1.4f + 0.1f / Dt / 2f);
        var rest = Cy;
        Host.RunFrames(5);
        Assert.Equal(rest, Cy);
    }

    [Fact]
    public void A_fling_never_exceeds_150_units_a_second()
    {
        Fill(40);
        _list.ContainerNormalizedPosition = 0.3f;
        // Three units a frame, 180 a second.
        Down(new Vector3(0, -1.9f, 0));
        foreach (var y in new[] { 1.1f, 4.1f, 4.1f })
            Move(new Vector3(0, y, 0));
        Assert.Equal(150f, _list.Velocity);
        // Forty rows give a range of 36, and 0.3 of it is 10.8. Both moves of 3 units count in
        // full: the cap limits the speed, not the distance followed under the finger.
        Assert.Equal(10.8f + 6f, Cy, 3);
    }

    [Fact]
    public void Content_shorter_than_the_area_moves_at_half_speed_and_springs_back_to_the_start()
    {
        Fill(2);
        Drag(-0.5f, -1f, -1f);
        Assert.Equal(-0.5f, Cy, 3);
        Assert.Equal(0f, _list.ContainerNormalizedPosition);

        Up(new Vector3(0, -1f, 0));
        // The spring removes 10 * Dt, a sixth, of the overshoot in each frame, so -0.5 becomes
        // about -0.417. After 120 frames the rest is negligible.
        Assert.Equal(-0.5f * (1 - 10 * Dt), Cy, 3);
        Host.RunFrames(120);
        Assert.Equal(0f, Cy, 3);
    }

    [Fact]
    public void Content_pulled_past_the_end_moves_at_half_speed_and_returns_to_the_end()
    {
        Fill(10);
        _list.ContainerNormalizedPosition = 1f;
        Drag(1f, 2f, 2f);
        // The list starts at its end, 6, so the finger's 2 units count half from the first move
        // on.
        Assert.Equal(7f, Cy, 3);
        Assert.True(_list.BottomLimitReached);

        Up(new Vector3(0, 2f, 0));
        Assert.Equal(7f - 1f * 10 * Dt, Cy, 3);
        Host.RunFrames(120);
        Assert.Equal(6f, Cy, 3);
        Assert.Equal(1f, _list.ContainerNormalizedPosition, 3);
    }

    [Fact]
    public void Content_pulled_down_at_the_start_springs_back_up()
    {
        Fill(10);
        Drag(-1f, -2f, -2f);
        Assert.Equal(-1f, Cy, 3);
        Up(new Vector3(0, -2f, 0));
        Host.RunFrames(120);
        Assert.Equal(0f, Cy, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.15f, true)] // in the middle: more than 0.1 from the touch-down point
    [InlineData(0.5f, 0.08f, false)]
    [InlineData(0f, 0.15f, false)] // at the start a limit is reached: the distance counts half
    [InlineData(0f, 0.25f, true)]
    public void ScrollStarted_fires_once_per_touch_when_the_finger_has_left_a_small_circle(float position, float distance, bool fires)
    {
        Fill(10);
        _list.ContainerNormalizedPosition = position;
        var started = 0;
        _list.ScrollStarted += () => started++;

        // Half of 0.15 is 0.075, inside the circle of 0.1, while half of 0.25 is 0.125 and outside
        // it. The repeated moves give the event the chance to fire again, which it must not do.
        Down(Vector3.Zero);
        Move(new Vector3(0, -distance, 0));
        Move(new Vector3(0, -distance, 0));
        Move(new Vector3(0, -distance, 0));
        Up(new Vector3(0, -distance, 0));
        Assert.Equal(fires ? 1 : 0, started);
    }

    [Fact]
    public void A_frozen_clock_never_makes_the_positions_NaN()
    {
        Fill(10);
        _list.ContainerNormalizedPosition = 0.5f;
        Drag(0.5f, 1f);
        var speed = _list.Velocity;
        // Frames now last zero seconds, so dividing distance by time would give infinity or NaN.
        // The speed has to keep its last value instead.
        Time.TimeScale = 0f;
        Move(new Vector3(0, 1.5f, 0));
        Move(new Vector3(0, 1.5f, 0));
        // The movement lags one update: this frame moves nothing over no time.
        Move(new Vector3(0, 1.5f, 0));
        Up(new Vector3(0, 1.5f, 0));
        Host.RunFrames(3);

        Assert.True(float.IsFinite(Cy));
        Assert.True(float.IsFinite(_list.Velocity));
        Assert.Equal(speed, _list.Velocity);
        // The finger still moved the content.
        Assert.Equal(4.5f, Cy, 3);

        Time.TimeScale = 1f;
        Host.RunFrames(3);
        Assert.True(float.IsFinite(Cy));
    }

    [Fact]
    public void The_mouse_wheel_scrolls_within_the_range_but_not_while_the_finger_holds_the_list()
    {
        Fill(10);
        Host.PointerMove(ToScreen(Vector3.Zero));
        Host.RunFrame();

        Host.Wheel(-2);
        Host.RunFrame();
        Assert.Equal(2 * _list.WheelStep, Cy, 3);

        Host.Wheel(1);
        Host.RunFrame();
        Assert.Equal(_list.WheelStep, Cy, 3);

        // Each large turn asks for more than the range holds. The content stops at the limit at
        // once, with no overshoot to spring back from.
        Host.Wheel(20);
        Host.RunFrame();
        Assert.Equal(0f, Cy, 3);
        Host.Wheel(-40);
        Host.RunFrame();
        Assert.Equal(6f, Cy, 3);

        // Away from the list the wheel does nothing to it.
        Host.PointerMove(ToScreen(new Vector3(0, 4, 0)));
        // The content is at its end and a positive turn would move it back, so an unchanged 6
        // really shows that the wheel was ignored. The same holds for the held list below.
        Host.Wheel(5);
        Host.RunFrame();
        Assert.Equal(6f, Cy, 3);

        Down(Vector3.Zero);
        Host.Wheel(5);
        Host.RunFrame();
        Assert.Equal(6f, Cy, 3);
    }

    [Fact]
    public void A_horizontal_list_scrolls_right_for_a_wheel_turned_towards_the_player()
    {
        // Both lists are centred on the origin, so the vertical one is switched off to leave the
        // pointer over the new list alone.
        _list.SceneObject.SetActive(false);
        var obj = new SceneObject("row list") { Layer = UiContent.PageLayer };
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(4, 2);
        var list = obj.AddComponent<HorizontalListView>();
        for (var i = 0; i < 10; i++)
        {
            var row = new SceneObject("cell") { Layer = UiContent.PageLayer }.AddComponent<Row>();
            row.Size = new Vector2(1, 1);
            list.Add(row);
        }
        Host.PointerMove(ToScreen(Vector3.Zero));
        Host.Wheel(-1);
        Host.RunFrame();
        Assert.Equal(-list.WheelStep, list.Container.LocalPosition.X, 3);
        Assert.True(list.ContainerNormalizedPosition > 0f);
    }

    [Fact]
    public void The_wheel_over_a_tappable_row_reaches_the_list_that_holds_it()
    {
        Fill(10);
        var row = _list.Items[1];
        // Gives the row a collider and a button of its own, so that the pointer is over a control
        // other than the list.
        row.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(3, 1);
        row.SceneObject.AddComponent<BaseButton>();
        Host.PointerMove(ToScreen(row.Position));
        Host.Wheel(-1);
        Host.RunFrame();
        Assert.Equal(_list.WheelStep, Cy, 3);
    }

    [Fact]
    public void A_cancelled_touch_stops_the_list_at_once()
    {
        Fill(10);
        _list.ContainerNormalizedPosition = 0.5f;
        Drag(0.5f, 1f, 1.5f);
        Assert.True(_list.Velocity > 0);

        // Turning input off must cancel the touch immediately: the checks below run before another
        // frame does.
        InputManager.CanProcess = false;
        Assert.False(_list.IsPressed);
        Assert.Equal(0f, _list.Velocity);
        var stopped = Cy;
        Host.RunFrames(10);
        Assert.Equal(stopped, Cy);
        InputManager.CanProcess = true;
    }

    [Fact]
    public void Clearing_returns_the_rows_and_the_container_but_keeps_the_lowest_depth()
    {
        Fill(3);
        var deepest = _list.MinZ;
        _list.ContainerNormalizedPosition = 1f;
        _list.Container.LocalPosition = new Vector3(0, 2, 0.5f);
        _list.Clear();
        Assert.Equal(0, _list.Count);
        // Clear resets the scroll position but leaves the container's depth of 0.5 alone.
        Assert.Equal(new Vector3(0, 0, 0.5f), _list.Container.LocalPosition);
        Assert.Equal(deepest, _list.MinZ);
        // The rows were created by hand, yet clearing hands them to the pool too.
        Assert.Equal(3, Recycler.IdleCount<Row>());
    }
}
