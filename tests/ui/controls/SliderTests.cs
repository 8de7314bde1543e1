/*
 * Checks how sliders turn assigned values and finger positions into a stored value, a handle
 * position and a fill, with and without anchors, and how a progress bar clips its sprite. The
 * track is 4 units long and centred, so a value v puts the handle at -2 + 4v, and a finger at x
 * along the track means (x + 2) / 4 before snapping and clamping. The drag tests press first, then
 * move, then release, since the grab offset lives from press to release.
 */
namespace Tessal.Tests.UI.Controls;

public sealed class SliderTests : UiTest
{
    /// <summary>A slider of the game's look with a track of 4 units at the origin of the page layer.</summary>
    private static Slider Slider(int anchors) => ControlTemplates.Slider(UiContent.PageLayer, 4f, anchors);

    /// <summary>
    /// Four anchors give steps of 0.25: 0.13 is 0.52 steps and goes up to 0.25, 0.12 is 0.48 and
    /// goes down to 0. Values outside 0 to 1 end at the nearer end.
    /// </summary>
    [Theory]
    [InlineData(0.12f, 0f, 0)]
    [InlineData(0.13f, 0.25f, 1)]
    [InlineData(0.125f, 0f, 0)] // exactly half a step rounds down
    [InlineData(0.75f, 0.75f, 3)]
    [InlineData(0.99f, 1f, 4)]
    [InlineData(1.5f, 1f, 4)]
    [InlineData(-1f, 0f, 0)]
    public void Values_snap_to_the_nearest_anchor(float raw, float stored, int index)
    {
        var slider = Slider(4);
        var reported = new List<float>();
        var indices = new List<int>();
        slider.Changed += reported.Add;
        slider.ValueChanged += indices.Add;

        slider.Value = raw;

        Assert.Equal(stored, slider.Value, 5);
        Assert.Equal(index, slider.ValueInt);
        // Listeners get the stored value, not the raw one, and both events fire once for an
        // assignment.
        Assert.Equal(new[] { stored }, reported);
        Assert.Equal(new[] { index }, indices);
        // The handle stands on its anchor and the fill reaches it.
        Assert.Equal(-2f + 4f * stored, slider.Handle!.LocalPosition.X, 4);
        // The fill is measured in pixels, 96 to a unit: a value of 0.25 makes it 96 wide.
        Assert.Equal(4f * 96f * stored, slider.ProgressSprite!.Dimensions.X, 2);
    }

    [Fact]
    public void Anchor_indices_and_steps_divide_in_floating_point()
    {
        var slider = Slider(4);
        slider.ValueInt = 2;
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(0.25f, slider.Step);

        for (var n = 1; n <= 24; n++)
        {
            slider.AnchorsCount = n;
            // Whole-number division would make the step 0 for any count above 1.
            Assert.Equal(1f / n, slider.Step);
            for (var k = 0; k <= n; k++)
            {
                slider.ValueInt = k;
                // An index has to survive the way through the stored fraction and back. k / n is
                // often inexact in floating point, so all indices of 24 different counts are
                // tried.
                Assert.Equal(k, slider.ValueInt);
            }
        }
    }

    [Fact]
    public void An_anchor_count_of_zero_is_refused_and_a_slider_without_anchors_is_continuous()
    {
        var snapping = Slider(4);
        // The setter throws and keeps the old count, so a running slider cannot be made continuous
        // this way; the template below starts without anchors instead.
        Assert.Throws<ArgumentOutOfRangeException>(() => snapping.AnchorsCount = 0);
        Assert.Equal(4, snapping.AnchorsCount);

        var continuous = Slider(0);
        continuous.Value = 0.37f;
        Assert.Equal(0.37f, continuous.Value);
        // Without anchors the index reads as 0 whatever the value is, while setting an index or
        // asking for the step throws.
        Assert.Equal(0, continuous.ValueInt);
        Assert.Throws<InvalidOperationException>(() => continuous.ValueInt = 1);
        Assert.Throws<InvalidOperationException>(() => continuous.Step);
    }

    [Fact]
    public void The_same_value_again_is_reported_again()
    {
        var slider = Slider(4);
        var count = 0;
        slider.Changed += _ => count++;
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        // Assigning an equal value still raises Changed, so a listener must cope with repeats.
        Assert.Equal(2, count);
    }

    [Fact]
    public void Dragging_snaps_the_handle_and_grabbing_it_off_centre_does_not_make_it_jump()
    {
        var slider = Slider(0);
        // The handle's centre is at -2, so this grabs it 0.2 to the right and 0.1 above. The
        // offset is kept and subtracted during the drag: a finger at -0.8 means -1, which is 0.25.
        var grab = new Vector3(-1.8f, 0.1f, 0);

        Down(grab);
        Assert.Equal(0f, slider.Value, 4);
        Assert.Equal(0.2f, slider.HandleOffset.X, 4);
        Assert.Equal(0.1f, slider.HandleOffset.Y, 4);
        Move(new Vector3(-0.8f, 0.1f, 0));
        Assert.Equal(0.25f, slider.Value, 4);
        Move(new Vector3(9f, 3f, 0));
        Assert.Equal(1f, slider.Value);
        Up(new Vector3(9f, 3f, 0));
        Assert.Equal(Vector2.Zero, slider.HandleOffset);

        var snapping = Slider(4);
        // Moved down so that it does not overlap the first slider, which is still in the scene.
        snapping.Transform.Position = new Vector3(0, -3, 0);
        // This press is away from the handle, so the value jumps to the finger: 2.4 / 4 = 0.6,
        // which snaps to 0.5. Moving to 0.6 gives 0.65, nearer to 0.75.
        Down(new Vector3(0.4f, -3f, 0));
        Assert.Equal(0.5f, snapping.Value);
        Move(new Vector3(0.6f, -3f, 0));
        Assert.Equal(0.75f, snapping.Value);
        Up(new Vector3(0.6f, -3f, 0));
        Assert.Equal(3, snapping.ValueInt);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_finger_dragged_past_either_end_holds_the_handle_at_that_end_and_it_follows_at_once_on_the_way_back(int anchors)
    {
        var slider = Slider(anchors);
        var reported = new List<float>();
        // Grabs the handle at its centre, so no offset shifts the numbers below. The listener is
        // added after the press and collects reports from the moves and the release.
        Down(new Vector3(-2f, 0, 0));
        slider.Changed += reported.Add;

        // Past the right end, past the left end (off the track's line too), then back onto the track.
        foreach (var (x, y, value, index) in new[] { (9f, 0.5f, 1f, 4), (-9f, -3f, 0f, 0), (1f, 0f, 0.75f, 3) })
        {
            Move(new Vector3(x, y, 0));
            Assert.Equal(value, slider.Value, 4);
            Assert.Equal(anchors == 0 ? 0 : index, slider.ValueInt);
            Assert.Equal(-2f + 4f * value, slider.Handle!.LocalPosition.X, 4);
            Assert.Equal(4f * 96f * value, slider.ProgressSprite!.Dimensions.X, 2);
        }
        Up(new Vector3(1f, 0f, 0));

        Assert.All(reported, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(0.75f, slider.Value, 4);
    }

    [Fact]
    public void A_rotated_slider_follows_the_finger_along_its_rotated_track()
    {
        var slider = Slider(0);
        // The track now runs from y = -2 up to y = 2. A finger at y = -1.5 gives 0.5 / 4 = 0.125,
        // and its x of 0.3 lies across the track and does not count.
        slider.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Down(new Vector3(0, 1f, 0));
        Assert.Equal(0.75f, slider.Value, 4);
        Move(new Vector3(0.3f, -1.5f, 0));
        Assert.Equal(0.125f, slider.Value, 4);
        Up(new Vector3(0.3f, -1.5f, 0));
    }

    [Fact]
    public void A_progress_bar_clamps_and_clips_along_its_axis()
    {
        var bar = ControlTemplates.ProgressBar(UiContent.PageLayer);
        var reported = new List<float>();
        bar.Changed += reported.Add;

        bar.Value = 1.5f;
        bar.Value = 0.4f;
        Assert.Equal(new[] { 1f, 0.4f }, reported);
        Assert.Equal(new Rect(0, 0, 0.4f, 1), bar.ProgressSprite!.ClipRect);

        bar.Axes = Brackmor.Axes.Vertical;
        bar.Rect = new Rect(0.1f, 0.2f, 0.5f, 0.8f);
        bar.Value = -2f;
        // On the vertical axis the value replaces the height alone; the rectangle's corner and
        // width stay as they were set.
        Assert.Equal(new Rect(0.1f, 0.2f, 0.5f, 0f), bar.Rect);
        Assert.Equal(0f, bar.Value);
    }
}
