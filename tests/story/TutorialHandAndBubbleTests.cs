/*
 * Drives the pointing hand and the message bubbles on the headless host, where animation advances
 * only as a test runs frames. Most tests follow one path: create or send a piece, hook its events,
 * run the host past the appear time, tap or hide it, then check events, bounds and the pool's idle
 * count. Both kinds of piece are pooled, so several tests spoil a piece, give it back and take it
 * again to show that nothing carries over. Exact idle counts of one need a pool that holds no
 * other idle piece of that type. The last test covers the order of handlers on a plain button.
 */
namespace Tessal.Tests.Story;

/// <summary>The pointing hand and the message bubbles: where they appear, how they animate and how the pool reuses them.</summary>
public sealed class TutorialHandAndBubbleTests : StoryTest
{
    [Fact]
    public void The_hand_appears_where_asked_and_bobs_toward_the_control()
    {
        Host.Recorder.Enabled = true;
        TutorialBlocker.Show(0.7f, 0.1f);
        var hand = TutorialHand.Create();
        Assert.Equal(0f, hand.Alpha);

        var tween = hand.DOPoint(new Vector2(1, 2), new Vector2(1, 1), 0.5f);
        // The hand jumps to the first point at once, before any frame has run, while its alpha is
        // still left to the animation.
        Assert.Equal(new Vector3(1, 2, TutorialHand.PointZ), hand.Position);
        Host.RunFor(0.5f);
        Assert.Equal(1f, hand.Alpha, 3);
        Assert.True(tween.IsActive, "the hand keeps bobbing");
        // Yoyo: after one more leg it is back at the control.
        Host.RunFor(0.25f);
        // At 0.75 s the hand is halfway through its second leg. The wide range only asks that it
        // is between the two ends, whatever the easing.
        Assert.InRange(hand.Position.Y, 1.05f, 1.95f);
        Host.RunFor(0.25f);
        Assert.Equal(2f, hand.Position.Y, 1);
        Assert.Equal(1, hand.Position.X, 4);

        // Drawn over the blackout by the tutorial layer's camera, though it lies far toward the camera.
        var drawn = Host.Recorder.LastFrame.Single(r => r.Renderer == hand.Sprite);
        Assert.Equal("TutorialCamera", drawn.Camera.SceneObject.Name);
        Assert.Equal("tutorial_hand", drawn.Text);
    }

    [Fact]
    public void A_hand_given_back_comes_out_again_unturned_invisible_and_still()
    {
        // Turn, scale, position and alpha are all disturbed here, and the release comes 0.3 s into
        // a 1 s leg, so the animation is still running when the hand goes back.
        var hand = TutorialHand.Create();
        hand.Rotate(new Vector3(0, 0, 180));
        hand.Transform.LocalScale = new Vector3(2, 2, 1);
        hand.DOPoint(Vector2.Zero, Vector2.UnitY, 1f);
        Host.RunFor(0.3f);
        hand.Release();
        Assert.Equal(1, Recycler.IdleCount<TutorialHand>());

        var again = TutorialHand.Create();
        Assert.Same(hand, again);
        Assert.Equal(Quaternion.Identity, again.Transform.LocalRotation);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(0f, again.Alpha);
        // An animation that outlived the release would move the hand or fade it in during this
        // half second.
        var at = again.Position;
        Host.RunFor(0.5f);
        Assert.Equal(at, again.Position);
        Assert.Equal(0f, again.Alpha);
    }

    [Fact]
    public void Rotating_in_its_own_space_turns_the_hand_to_come_from_above()
    {
        var hand = TutorialHand.Create();
        hand.Rotate(new Vector3(0, 0, 180), Space.Self);
        // A half turn can be read back as 180 or -180 degrees, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(hand.Transform.LocalEulerAngles.Z), 2);
    }

    /// <summary>
    /// The minimum also selects the case. 1750 by 500 marks a text that must sit exactly at the
    /// minimum. With the 0.5 tolerance, 1751 by 501 demands at least 1750.5 by 500.5, so the long
    /// text must have grown the frame both ways.
    /// </summary>
    [Theory]
    [InlineData("Tap the tile.", 1750, 500)]
    [InlineData("Drag the four onto the glowing slot so that the row reads three plus four equals seven, then press End turn to lay the sum.", 1751, 501)]
    public void A_bubble_frame_is_never_smaller_than_its_minimum_and_grows_with_the_text(string message, float minWidth, float minHeight)
    {
        var bubble = MessageView.Send(message, false, Tutorial);
        Assert.Equal(MessageView.SendPosition, bubble.Position);
        Assert.Equal(message, bubble.Message);
        var front = bubble.FrontSize;
        Assert.InRange(front.X, minWidth - 0.5f, 2500);
        Assert.InRange(front.Y, minHeight - 0.5f, 2500);
        if (minWidth == 1750)
        {
            Assert.Equal(1750f, front.X, 2);
            Assert.Equal(500f, front.Y, 2);
        }
        // The back frame is a border of the same width all round, and the button covers it.
        Assert.Equal(front.X / 0.2f * 0.15f + 150, bubble.BackSize.X, 2);
        // At the minimum height this is 500 / 0.2 * 0.15 + 150 = 525, and at the minimum width
        // 1750 the line above gives 1462.5.
        Assert.Equal(front.Y / 0.2f * 0.15f + 150, bubble.BackSize.Y, 2);
        // The marker stays at the foot of the grown frame.
        Assert.True(bubble.Marker!.Transform.LocalPosition.Y < -front.Y * MessageView.FrameScale / SpriteCatalogue.DefaultPixelsPerUnit / 2f + 0.01f);
    }

    /// <summary>
    /// The texts are read from the tutorial steps themselves, so a reworded step is measured here
    /// without a change to the test.
    /// </summary>
    public static TheoryData<string> HandBrokenTexts =>
    [
        global::Core.Tutorial.Step1Tutorial.DragText, global::Core.Tutorial.Step1Tutorial.DrawText, global::Core.Tutorial.Step1Tutorial.EndTurnText,
        global::Core.Tutorial.AfterBotMakeSumTutorial.Text, global::Core.Tutorial.Step3Tutorial.SkipText, global::Core.Tutorial.HandMessageTutorial.Text,
    ];

    [Theory]
    [MemberData(nameof(HandBrokenTexts))]
    public void A_text_broken_by_hand_keeps_its_lines_and_stays_inside_its_bubble(string message)
    {
        var lines = message.Split('\n').Length;
        var bubble = MessageView.Send(message, true, Tutorial);
        var height = bubble.Text!.TextSize.Y;
        // One-letter lines cannot wrap, so this second bubble gives the true height of that many
        // lines. A three-line text broken once more would be about a third taller, far beyond the
        // 1% allowed below.
        var ownLines = MessageView.Send(string.Join("\n", Enumerable.Repeat("I", lines)), true, Tutorial).Text!.TextSize.Y;

        // As tall as its own lines at most: no line was broken again.
        Assert.True(height <= ownLines * 1.01f, $"{message.Replace('\n', '|')} takes more than its {lines} lines");
        var text = bubble.Text.Renderer.Bounds;
        var front = bubble.GetComponentsInChildren<SlicedSprite>().First(s => s.SceneObject.Name == "Front").Bounds;
        Assert.True(text.Min.X >= front.Min.X && text.Max.X <= front.Max.X, $"the text spans {text.Min.X} to {text.Max.X}, the bubble {front.Min.X} to {front.Max.X}");
    }

    [Fact]
    public void A_tap_to_continue_bubble_opens_then_closes_on_one_tap_and_goes_back_to_the_pool()
    {
        Host.Recorder.Enabled = true;
        TutorialBlocker.Show(0.7f, 0.1f);
        var bubble = MessageView.Send("Well done!", true, Tutorial);
        bubble.Position = new Vector3(0, 2, bubble.Position.Z);
        // Hooking the events after Send is early enough: no frame has run yet, and Opened waits
        // for the bubble to finish appearing.
        var (opened, closed) = (0, 0);
        bubble.Opened += () => opened++;
        bubble.Closed += () => closed++;
        Assert.True(bubble.Marker!.ActiveSelf);
        Assert.True(bubble.Button!.SceneObject.ActiveSelf);
        // The search includes inactive children, so a part that is switched on later is on the
        // right layer too.
        Assert.All(bubble.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(Tutorial, r.SceneObject.Layer));

        Host.RunFor(MessageView.AppearDuration + 0.1f);
        Assert.Equal(1, opened);
        Assert.True(bubble.IsOpen);
        Assert.True(Host.Recorder.Drew("Well done!"));

        // In front of the blackout's blocker, the bubble takes the tap.
        Tap(new Vector3(0.5f, 2, 0));
        Assert.False(bubble.IsOpen);
        Host.RunFor(0.3f);
        Assert.Equal(1, closed);
        Assert.False(bubble.SceneObject.ActiveSelf);
        Assert.Equal(1, Recycler.IdleCount<MessageView>());
    }

    /// <summary>
    /// A player taps what the bubble shows, wherever the bob has carried it: the foot of the tap marker, the foot strip
    /// under the frame, the frame's top edge, at the bob's bottom, middle and top.
    /// </summary>
    [Theory]
    [InlineData("Marker", -1, 0f)]
    [InlineData("Marker", -1, 0.75f)]
    [InlineData("Marker", -1, 1.5f)]
    [InlineData("Foot", -1, 0.75f)]
    [InlineData("Back", 1, 1.5f)]
    public void A_tap_anywhere_on_what_a_tap_to_continue_bubble_draws_closes_it(string part, int edge, float intoTheBob)
    {
        var bubble = MessageView.Send("WHEN OTHER PLAYERS MAKE SUMS,\nYOUR TILE RACK BELOW\nIS REPLENISHED!", true, 0);
        Host.RunFor(MessageView.AppearDuration + 0.05f + intoTheBob);
        Assert.True(bubble.IsOpen);

        // The area is the union of the named part's sprites and those of its direct children,
        // measured after the bob has moved them. Aggregate throws on an empty sequence, so a
        // renamed part fails the test instead of passing unnoticed.
        var drawn = bubble.GetComponentsInChildren<ToolkitSprite>().Where(s => s.SceneObject.Name == part || s.Transform.Parent?.SceneObject.Name == part)
            .Select(s => s.Bounds).Aggregate((a, b) => a.Encapsulate(b));
        // The tap lands just 0.04 units within the drawn edge, so a touch area that stops short of
        // the picture is caught.
        var inside = 0.04f;
        Tap(new Vector3(drawn.Center.X, edge < 0 ? drawn.Min.Y + inside : drawn.Max.Y - inside, 0));

        Assert.False(bubble.IsOpen, $"a tap on the {part} did not close the bubble");
    }

    /// <summary>A tap aimed where the bubble's foot was half a bob ago (the bubble has moved up or down since) still takes.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(MessageView.BobDuration)]
    public void A_tap_where_a_bubble_was_half_a_bob_ago_closes_it(float start)
    {
        // The two starts make the bubble travel both ways before the tap: from 0 it makes the
        // first leg of the bob, from BobDuration the leg back.
        var bubble = MessageView.Send("AT THE BEGINNING OF YOUR TURN,\nYOU MUST DRAW A TILE.", true, 0);
        Host.RunFor(MessageView.AppearDuration + 0.05f + start);
        var foot = bubble.GetComponentsInChildren<SlicedSprite>().First(s => s.SceneObject.Name == "Foot").Bounds;
        var aimed = new Vector3(foot.Center.X, foot.Min.Y + 0.02f, 0);

        Host.RunFor(MessageView.BobDuration);
        var moved = bubble.GetComponentsInChildren<SlicedSprite>().First(s => s.SceneObject.Name == "Foot").Bounds;
        // Without a real shift the old and new places would coincide and the tap would prove
        // nothing.
        Assert.True(MathF.Abs(moved.Min.Y - foot.Min.Y) > 0.4f, "the bubble did not bob");
        Tap(aimed);

        Assert.False(bubble.IsOpen);
    }

    [Fact]
    public void A_reused_bubble_forgets_its_last_sender_and_its_tap_hides_it_once()
    {
        var first = MessageView.Send("One", true, Tutorial);
        var firstClosed = 0;
        first.Closed += () => firstClosed++;
        Host.RunFor(1f);
        first.Button!.OnClick();
        Host.RunFor(0.3f);
        Assert.Equal(1, firstClosed);

        var second = MessageView.Send("Two", true, Tutorial);
        // The first bubble is the only idle one, so the second Send must hand out the same object,
        // with whatever handlers it still carries.
        Assert.Same(first, second);
        var (secondOpened, secondClosed) = (0, 0);
        second.Opened += () => secondOpened++;
        second.Closed += () => secondClosed++;
        Host.RunFor(1f);
        Assert.Equal(1, secondOpened);
        second.Button!.OnClick();
        // The tap is heard once: a second one on the hiding bubble does nothing.
        second.Button.OnClick();
        Host.RunFor(0.3f);
        // Had the first sender's handler survived the reuse, firstClosed would be 2 here.
        Assert.Equal((1, 1), (firstClosed, secondClosed));
        // A count of 2 would mean that the double click gave the same bubble back twice, and two
        // later senders could then share it.
        Assert.Equal(1, Recycler.IdleCount<MessageView>());
    }

    [Fact]
    public void A_bubble_hidden_while_it_appears_hides_as_soon_as_it_has_appeared()
    {
        var bubble = MessageView.Send("Wait", false, Tutorial);
        var events = new List<string>();
        bubble.Opened += () => events.Add("opened");
        bubble.Closed += () => events.Add("closed");
        // This wait must stay shorter than the appear animation, or Hide would meet an open bubble
        // and the deferred case would go untested.
        Host.RunFor(0.2f);
        bubble.Hide();
        Assert.Empty(events);
        Host.RunFor(1f);
        // The hide is remembered, not dropped: the bubble still reports that it opened, then
        // closes without another call.
        Assert.Equal(["opened", "closed"], events);
        Assert.Equal(1, Recycler.IdleCount<MessageView>());
    }

    [Fact]
    public void A_bubble_without_the_button_ignores_taps_and_stays_until_hidden_and_a_second_hide_does_nothing()
    {
        var bubble = MessageView.Send("Look at the board.", false, Tutorial);
        Host.RunFor(1f);
        // The marker and the button exist even when no tap is asked for; they are only switched
        // off.
        Assert.False(bubble.Marker!.ActiveSelf);
        Assert.False(bubble.Button!.SceneObject.ActiveSelf);
        Tap(bubble.Position with { Z = 0 });
        Assert.True(bubble.IsOpen);

        var closed = 0;
        bubble.Closed += () => closed++;
        bubble.Hide();
        bubble.Hide();
        Host.RunFor(0.5f);
        // The second Hide comes while the first is still under way, so Closed must be raised once
        // and the bubble pooled once.
        Assert.Equal(1, closed);
        Assert.Equal(1, Recycler.IdleCount<MessageView>());
    }

    [Fact]
    public void A_bubble_is_put_on_the_layer_it_is_sent_on()
    {
        var bubble = MessageView.Send("On the popups", false, UiContent.PopupLayer);
        // A layer other than the tutorial's shows that the argument decides, and the visit checks
        // the bubble's objects one by one.
        bubble.SceneObject.Visit(o => Assert.Equal(UiContent.PopupLayer, o.Layer));
    }

    [Fact]
    public void The_two_picture_bubble_shows_the_named_pictures_beside_the_message()
    {
        var bubble = TutorialMessageView.Send("avatar_3", "avatar_5", "Hello!", true, Tutorial);
        Assert.Equal("avatar_3", bubble.LeftSprite!.SpriteName);
        Assert.Equal("avatar_5", bubble.RightSprite!.SpriteName);
        Assert.Equal("Hello!", bubble.Message);
        Assert.True(bubble.Button!.SceneObject.ActiveSelf);
        Host.RunFor(1f);
        Assert.True(bubble.IsOpen);
    }

    [Fact]
    public void A_click_raises_the_once_handlers_only_on_the_next_click_and_before_the_click()
    {
        var (button, clicks) = MakeButton("Continue", Vector3.Zero);
        var order = new List<string>();
        // The counter is read when the handler runs, so "once:0" shows that it came before the
        // button's counting handler. The second tap adds only "click", as the once handler is gone
        // by then.
        button.ClickOnce += () => order.Add("once:" + clicks());
        button.Click += () => order.Add("click");
        Tap(Vector3.Zero);
        Tap(Vector3.Zero);
        Assert.Equal(["once:0", "click", "click"], order);
        Assert.Equal(2, clicks());
    }
}
