/*
 * Tests the gestures of a tile's draggable face apart from hand and board play. The constructor
 * starts a match, creates one extra tile view beside the board and logs its face's events as
 * strings in _events. Tests then press, move and release through the shared pointer driver and
 * compare the face's position and scale, the log and the recorded haptics. Gestures depend on
 * elapsed time, so the waits between them are part of each case.
 */
using Tessal.Platform.Haptics;
using static Tessal.Tests.Fixtures.PlayerDriver;

namespace Tessal.Tests.Core.Views;

/// <summary>The tile's draggable face on its own: press and lift, the double tap, the drop's half and haptic, snapping back.</summary>
public sealed class TileDragElementTests : BoardViewTest
{
    private readonly RecordedHaptics _haptics = new();
    private readonly TileDragElement _face;
    private readonly List<string> _events = new();

    public TileDragElementTests()
    {
        // Installed before the match and the tile view exist, so haptics played during the tests
        // land in the recorder.
        ServiceProviders.Haptics = _haptics;
        var match = StartMatch("");
        Settle();
        // A free tile view of the match away from the board: its face is a drag element like any other.
        var view = TileView.Create(new OneNumberTile(4));
        // This view is created by hand rather than by the board, so it is given the match's
        // services here.
        view.Services = match.Services;
        view.Transform.Position = new Vector3(-2, -1, -30);
        _face = view.TileDragElement!;
        _face.Dropped += (target, left) => _events.Add(left ? "dropped left" : "dropped right");
        _face.EmptyDropped += () => _events.Add("empty");
        _face.DoubleTap += () => _events.Add("double");
        _face.Down += () => _events.Add("down");
        Host.RunFrame();
    }

    /// <summary>
    /// Read afresh from the face on every use, so it moves along during a drag. Tests that need the
    /// starting point must store it before pressing.
    /// </summary>
    private Vector3 Here => _face.Transform.Position with { Z = 0 };

    [Fact]
    public void A_press_shrinks_the_face_a_drag_lifts_it_and_a_release_restores_it_even_mid_lift()
    {
        var start = Here;
        var scale = _face.DefaultScale;
        Down(start);
        Host.RunFor(0.15f);
        // After 0.15 seconds of holding, the face is at nine tenths of its default scale and has
        // moved to the drag depth, without rising.
        Assert.Equal(0.9f * scale.X, _face.Transform.LocalScale.X, 3);
        Assert.Equal(TileDragElement.DragDepth, _face.Transform.Position.Z);
        Assert.Equal(start.Y, _face.Transform.Position.Y, 3);

        Move(start + new Vector3(1, 0, 0));
        Move(start + new Vector3(1.2f, 0, 0));
        Host.RunFor(0.2f);
        // Once dragged, the face grows past its default scale; the release that follows must undo
        // that without a settling wait.
        Assert.True(_face.Transform.LocalScale.X > scale.X, $"{_face.Transform.LocalScale}");

        // Released over the screen's top, far from any drop target.
        Move(new Vector3(0, 4.6f, 0));
        Up(new Vector3(0, 4.6f, 0));
        Assert.Equal(scale, _face.Transform.LocalScale);
        Assert.Equal(TileDragElement.RestPosition, _face.Transform.LocalPosition);
        Assert.Equal(["down", "empty"], _events);
    }

    [Fact]
    public void A_finger_holds_the_face_above_it_and_a_mouse_holds_it_under_the_pointer()
    {
        var start = Here;
        Input.MousePresent = false;
        Host.TouchBegin(0, ToScreen(start));
        // With no mouse present the touch counts as a finger, and the face floats above it so that
        // it is not covered.
        Host.RunFrames(2);
        Assert.Equal(start.Y + TileDragElement.FloatAboveFinger, _face.Transform.Position.Y, 3);
        Host.TouchEnd(0, ToScreen(start));
        Host.RunFrame();
        // Outlasts the double-tap window, so the mouse press below counts as a new first press.
        Host.RunFor(0.5f);
        Input.MousePresent = true;

        Down(start);
        Assert.Equal(start.Y, _face.Transform.Position.Y, 3);
        Assert.Equal(start.X, _face.Transform.Position.X, 3);
        Up(start);
    }

    [Fact]
    public void A_face_held_still_at_its_centre_does_not_lift()
    {
        Down(Here);
        // Holding alone must not lift: even after half a second the face keeps the pressed scale
        // of 0.9, because the pointer never moved.
        Host.RunFor(0.5f);
        Assert.Equal(0.9f * _face.DefaultScale.X, _face.Transform.LocalScale.X, 3);
        Up(Here);
    }

    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(0.4f, 0)]
    public void Two_presses_inside_the_window_make_one_double_tap(float apart, int doubles)
    {
        var calls = TestMatch.TraceCalls();
        Tap(Here);
        // Takes two frame steps off the pause to allow for the frames of the first tap, keeping
        // the presses about the stated time apart.
        Host.RunFor(apart - 2 * Host.Step);
        Tap(Here);

        Assert.Equal(2, _events.Count(e => e == "down"));
        Assert.Equal(doubles, _events.Count(e => e == "double"));
        // A press that completes a double tap starts no drag: 0.2 seconds apart gives one DragTile
        // call, 0.4 gives two.
        Assert.Equal(2 - doubles, calls.Count(c => c == "DragTile"));
    }

    [Theory]
    [InlineData(-0.1f, "dropped left")]
    [InlineData(0.1f, "dropped right")]
    public void A_drop_tells_the_half_of_the_target_the_finger_was_on(float dx, string expected)
    {
        var slot = BoardView.GetSlotView(new Vector2Int(4, 4));
        var target = PointerFor(slot.Transform.Position with { Z = 0 }, dx);

        Person.Drag(Here, target);

        // The press logs "down" first, so the drop is read from the end of the log.
        Assert.Equal(expected, _events[^1]);
    }

    [Fact]
    public void A_drop_soon_after_the_press_plays_no_drop_haptic_and_a_later_one_does()
    {
        var slot = BoardView.GetSlotView(new Vector2Int(4, 4)).Transform.Position with { Z = 0 };
        // Few steps keep the time from press to drop short, which must suppress the drop haptic.
        Person.Drag(Here, PointerFor(slot), steps: 3);
        Assert.DoesNotContain(HapticKind.MediumImpact, _haptics.Played);

        Host.RunFor(0.5f);
        Down(Here);
        // The hold makes this drop come late enough after its press for the haptic to play.
        Host.RunFor(0.4f);
        // The start point shifts with the face, but the last step has a factor of 1 and so ends
        // exactly on the slot.
        for (var i = 1; i <= 4; i++)
            Move(Vector3.Lerp(Here, PointerFor(slot), i / 4f));
        Up(PointerFor(slot));
        Assert.Contains(HapticKind.MediumImpact, _haptics.Played);
    }

    [Fact]
    public void A_raised_offset_lifts_the_face_further_from_the_next_hold()
    {
        var start = Here;
        Person.Drag(start, start + new Vector3(1, 1, 0), release: false);
        var y = _face.Transform.Position.Y;

        _face.OffsetY = 0.45f;
        // Moves to the same point again, so any change in height comes from the new offset alone.
        Move(start + new Vector3(1, 1, 0));

        // The offset is in the parent's local units, so it is multiplied by the parent's world
        // scale.
        Assert.Equal(y + 0.45f * _face.Transform.Parent!.LossyScale.Y, _face.Transform.Position.Y, 3);
        Up(start + new Vector3(1, 1, 0));
    }

    [Fact]
    public void A_face_put_away_while_held_forgets_the_gesture()
    {
        Person.Drag(Here, Here + new Vector3(1, 0, 0), release: false);
        // Switching the object off in mid-drag must end the gesture, so the later release finds
        // nothing held and logs no "empty", and the face is back at rest.
        _face.SceneObject.SetActive(false);
        _face.SceneObject.SetActive(true);
        Up(Here + new Vector3(1, 0, 0));

        Assert.Equal(TileDragElement.RestPosition, _face.Transform.LocalPosition);
        Assert.DoesNotContain("empty", _events);
        Assert.Equal(_face.DefaultScale, _face.Transform.LocalScale);
    }
}
