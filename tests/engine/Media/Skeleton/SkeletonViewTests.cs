/*
 * Plays clips on a small bone tree and checks the events, poses and colours that result. Tests
 * start clips through the view's AnimationState, which returns an entry to attach handlers to,
 * then advance time either with view.Update for exact steps or with Host for real frames. MakeView
 * gives the bone a setup pose and the sprite a tint that are not neutral, so a result that ignored
 * them would show. Expected poses combine those setup values with the clip's keys.
 */
using System.Numerics;
using Tessal.Engine;

namespace Tessal.Tests.Engine.Media.Skeleton;

public sealed class SkeletonViewTests : EngineTest
{
    /// <summary>
    /// Shared by the tests, which only read it. HandFirstAdd has events at its very start and end
    /// to cover both edges, and clips address their target by the object name "Frame".
    /// </summary>
    private static readonly SkeletonData Avatar = new SkeletonData("TestAvatar").Add(
        new SkeletonClip("HandFirstAdd", 1f)
            .Event("Start", 0f).Event("HandCount", 0.5f).Event("Last", 1f)
            .Scale("Frame", (0f, Vector2.One), (0.5f, new Vector2(1.2f, 1.2f)), (1f, Vector2.One)),
        new SkeletonClip("Pulse", 1f)
            .Event("Beat", 0.25f).Event("Beat2", 0.75f)
            .Move("Frame", (0f, Vector2.Zero), (1f, new Vector2(2f, 0f))),
        new SkeletonClip("Appear", 0.5f)
            .Scale("Frame", (0f, Vector2.Zero), (0.5f, Vector2.One))
            .Fade("Frame", (0f, 0f), (0.5f, 1f)),
        new SkeletonClip("Tap", 0.2f).Scale("Frame", (0f, Vector2.One), (0.2f, new Vector2(0.9f, 0.9f))),
        new SkeletonClip("Spin", 1f).Rotate("Frame", (0f, 0f), (1f, 90f)));

    /// <summary>
    /// Frame starts at (1, 1) with scale 2, so keys applied as absolute values would give different
    /// numbers. The sprite sits on a child, which means that a fade on Frame has to reach down to
    /// it. The children come after SkeletonData is assigned, so the view cannot fix its bones at
    /// that point.
    /// </summary>
    private SkeletonView MakeView(out SpriteRenderer sprite)
    {
        var root = new SceneObject("Avatar");
        var view = root.AddComponent<SkeletonView>();
        view.SkeletonData = Avatar;
        var frame = new SceneObject("Frame");
        frame.Transform.SetParent(root.Transform, false);
        frame.Transform.LocalPosition = new Vector3(1, 1, 0);
        frame.Transform.LocalScale = new Vector3(2, 2, 1);
        var picture = new SceneObject("Picture");
        picture.Transform.SetParent(frame.Transform, false);
        sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1f, 0.5f, 0.5f);
        return view;
    }

    private static Transform Frame(SkeletonView view) => view.Skeleton.FindBone("Frame")!;

    [Fact]
    public void Events_fire_once_each_and_in_order_when_one_step_jumps_past_them()
    {
        var view = MakeView(out _);
        var log = new List<string>();
        var entry = view.AnimationState.SetAnimation(0, "HandFirstAdd", false);
        entry.Event += (_, e) => log.Add(e.Name);
        entry.Complete += _ => log.Add("complete");
        // One step of 5 s runs far past the 1 s clip and must still raise events at 0, 0.5 and 1
        // s, then the completion. The later updates add nothing, as the clip does not loop.
        view.Update(5f);
        view.Update(5f);
        Host.RunFor(1f);
        Assert.Equal(["Start", "HandCount", "Last", "complete"], log);
        Assert.True(entry.IsComplete);
        Assert.Equal(1f, entry.Animation.Duration);
    }

    [Fact]
    public void A_looping_clip_raises_its_events_and_completion_once_per_loop()
    {
        var view = MakeView(out _);
        var log = new List<string>();
        var entry = view.AnimationState.SetAnimation(0, "Pulse", true);
        entry.Event += (_, e) => log.Add(e.Name);
        entry.Complete += _ => log.Add("complete");
        // Covers two whole loops and half of a third, so the third has raised Beat at 0.25 but not
        // yet Beat2 at 0.75.
        view.Update(2.5f);
        Assert.Equal(["Beat", "Beat2", "complete", "Beat", "Beat2", "complete", "Beat"], log);
        log.Clear();
        // Reaches exactly 3 s: the loop completes and the animation time wraps to 0 instead of
        // resting at 1.
        view.Update(0.5f);
        Assert.Equal(["Beat2", "complete"], log);
        Assert.Equal(0f, entry.AnimationTime, 4);
    }

    [Fact]
    public void Frames_drive_the_view_on_scaled_time()
    {
        var view = MakeView(out _);
        var counts = 0;
        view.AnimationState.SetAnimation(0, "HandFirstAdd", false).Event += (_, e) => counts += e.Name == "HandCount" ? 1 : 0;
        // Stops short of the event at 0.5 s. The frozen second adds nothing, and the next 0.2 s
        // brings the clip to about 0.6 s, past the event.
        Host.RunFor(0.4f);
        Assert.Equal(0, counts);
        Time.TimeScale = 0f;
        Host.RunFor(1f);
        Assert.Equal(0, counts);
        Time.TimeScale = 1f;
        Host.RunFor(0.2f);
        Assert.Equal(1, counts);

        // From about 0.6 s, another 0.5 s of unscaled time passes the 1 s end although the time
        // scale is 0.
        view.UseUnscaledTime = true;
        var completed = false;
        view.AnimationState.GetCurrent(0)!.Complete += _ => completed = true;
        Time.TimeScale = 0f;
        Host.RunFor(0.5f);
        Assert.True(completed);
    }

    [Fact]
    public void Keys_are_relative_to_the_setup_pose()
    {
        var view = MakeView(out _);
        var frame = Frame(view);
        view.AnimationState.SetAnimation(0, "HandFirstAdd", false);
        // Scale keys multiply the setup pose: 2 × 1.2 = 2.4. Move keys add to it: halfway through
        // Pulse, 1 + 1 = 2. Spin is at half of its 90 degrees.
        view.Update(0.5f);
        Assert.Equal(new Vector3(2.4f, 2.4f, 1f), frame.LocalScale);

        view.AnimationState.SetAnimation(0, "Pulse", false);
        view.Update(0.5f);
        Assert.Equal(new Vector3(2f, 1f, 0f), frame.LocalPosition);

        view.AnimationState.SetAnimation(0, "Spin", false);
        view.Update(0.5f);
        Assert.Equal(45f, frame.LocalEulerAngles.Z, 2);

        view.Skeleton.SetToSetupPose();
        Assert.Equal(new Vector3(1f, 1f, 0f), frame.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 1f), frame.LocalScale);
        Assert.Equal(0f, frame.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Fades_and_the_skeleton_colour_multiply_the_sprites_own_colour()
    {
        var view = MakeView(out var sprite);
        view.AnimationState.SetAnimation(0, "Appear", false);
        // Halfway through Appear the fade is 0.5, and it touches alpha alone; the sprite's red,
        // green and blue stay as they were.
        view.Update(0.25f);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), sprite.Color);

        view.Update(1f);
        view.Alpha = 0.5f;
        Assert.Equal(0.5f, sprite.Color.A, 4);

        // Applied at once even while the view is switched off, and taken back exactly.
        view.Enabled = false;
        // Alpha is part of this colour, so setting it to 1 here also replaces the 0.5 set above.
        // The result is the sprite's own colour times this one.
        view.Color = new Color(0.5f, 1f, 1f, 1f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), sprite.Color);
        // White gives back the exact colour, which works because the product is taken from the
        // remembered own colour and not from the last tinted one.
        view.Color = Color.White;
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), sprite.Color);
    }

    [Fact]
    public void A_colour_set_from_outside_becomes_the_sprites_own_colour()
    {
        var view = MakeView(out var sprite);
        view.Alpha = 0.5f;
        sprite.Color = Color.Gray;
        // A step of zero time is enough for the view to notice the outside change and tint it
        // again. Gray then comes back whole at full alpha, so it was not mistaken for an already
        // faded colour.
        view.Update(0f);
        Assert.Equal(Color.Gray with { A = 0.5f }, sprite.Color);
        view.Alpha = 1f;
        Assert.Equal(Color.Gray, sprite.Color);
    }

    /// <summary>Keeps its colour in bytes, as labels do.</summary>
    private sealed class ByteTinted : Component
    {
        private Color32 _color = new(255, 255, 255);

        public Color Color
        {
            get => _color.ToColor();
            set => _color = value.ToColor32();
        }
    }

    [Fact]
    public void A_fade_over_a_part_that_keeps_its_colour_in_bytes_ends_at_its_own_colour()
    {
        // Tells the view how to read and write the colour of a component type that it does not
        // know by itself.
        SkeletonTints.Register<ByteTinted>(t => t.Color, (t, c) => t.Color = c);
        var view = MakeView(out var sprite);
        var tinted = sprite.SceneObject.AddComponent<ByteTinted>();
        tinted.Color = new Color(1f, 0.6f, 0.2f);
        // Read back after storing, so the final comparison is with the value as bytes hold it.
        var own = tinted.Color;
        // The component was added after MakeView, and the refresh makes the view take it in as a
        // part.
        view.RefreshParts();
        view.AnimationState.SetAnimation(0, "Appear", false);
        // Seven steps end at about 0.26 s, midway through the 0.5 s fade. Each writes a colour
        // that bytes may round; if the rounded value read back were taken for an outside change,
        // it would become the own colour and the fade would end too dark.
        for (var i = 0; i < 7; i++)
            view.Update(0.0371f);
        view.Update(1f);
        Assert.Equal(own, tinted.Color);
    }

    [Fact]
    public void Replacing_an_entry_ends_it_and_it_raises_nothing_more()
    {
        var view = MakeView(out _);
        var log = new List<string>();
        var first = view.AnimationState.SetAnimation(0, "HandFirstAdd", false);
        first.Event += (_, e) => log.Add("first " + e.Name);
        first.End += _ => log.Add("first end");
        // Passes only the event at 0, leaving two that the first entry would still have raised.
        // The 2 s update after the replacement must not bring them out.
        view.Update(0.1f);
        var second = view.AnimationState.SetAnimation(0, "Tap", false);
        Assert.False(first.IsActive);
        view.Update(2f);
        Assert.Equal(["first Start", "first end"], log);
        Assert.Same(second, view.AnimationState.GetCurrent(0));
    }

    [Fact]
    public void A_completion_handler_can_chain_the_next_clip()
    {
        // "Init" then "Appear": the second starts from the first one's completion.
        var view = MakeView(out _);
        var appeared = 0;
        // The handler replaces the track's entry while that track is being updated. Tap and Appear
        // together take 0.7 s, so both finish within the second that is run.
        view.AnimationState.SetAnimation(0, "Tap", false).Complete += _ =>
            view.AnimationState.SetAnimation(0, "Appear", false).Complete += _ => appeared++;
        Host.RunFor(1f);
        Assert.Equal(1, appeared);
        Assert.Equal("Appear", view.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void A_queued_clip_follows_with_the_time_left_over()
    {
        var view = MakeView(out _);
        var started = new List<string>();
        view.AnimationState.Start += e => started.Add(e.Animation.Name);
        view.AnimationState.SetAnimation(0, "Tap", false);
        // A delay of 0 on a busy track means to follow the clip before it, so the stored delay
        // becomes Tap's length of 0.2 s.
        var next = view.AnimationState.AddAnimation(0, "HandFirstAdd", false, 0f);
        Assert.Equal(0.2f, next.Delay, 4);
        // Tap uses 0.2 s of the step and the remaining 0.1 s goes to the next clip, so no time is
        // lost at the join.
        view.Update(0.3f);
        Assert.Same(next, view.AnimationState.GetCurrent(0));
        Assert.Equal(0.1f, next.TrackTime, 4);
        Assert.Equal(["Tap", "HandFirstAdd"], started);
    }

    [Fact]
    public void A_clip_added_to_an_empty_track_waits_its_delay_before_starting()
    {
        var view = MakeView(out _);
        var started = 0;
        // Nothing precedes this clip, so the 0.3 s delay counts from now and the bone keeps its
        // setup scale meanwhile. After 0.4 s the clip is 0.1 s in, halfway to 0.9: 2 × 0.95 = 1.9.
        var entry = view.AnimationState.AddAnimation(0, "Tap", false, 0.3f);
        entry.Start += _ => started++;
        view.Update(0.2f);
        Assert.Equal(0, started);
        Assert.Equal(new Vector3(2f, 2f, 1f), Frame(view).LocalScale);
        view.Update(0.2f);
        Assert.Equal(1, started);
        Assert.Equal(0.1f, entry.TrackTime, 4);
        Assert.Equal(1.9f, Frame(view).LocalScale.X, 3);
    }

    [Fact]
    public void Higher_tracks_win_where_they_key_the_same_part()
    {
        var view = MakeView(out _);
        view.AnimationState.SetAnimation(0, "HandFirstAdd", true);
        view.AnimationState.SetAnimation(1, "Tap", false);
        // The scale is 2 × 0.9 = 1.8, from Tap alone. The two tracks are not multiplied together.
        view.Update(0.2f);
        Assert.Equal(new Vector3(1.8f, 1.8f, 1f), Frame(view).LocalScale);

        view.AnimationState.ClearTrack(1);
        // Brings track 0 to 0.5 s, its peak of 2 × 1.2. It went on advancing while the higher
        // track covered it.
        view.Update(0.3f);
        Assert.Equal(new Vector3(2.4f, 2.4f, 1f), Frame(view).LocalScale);
    }

    [Fact]
    public void Clearing_tracks_ends_them_and_keeps_the_last_pose()
    {
        var view = MakeView(out _);
        var ended = 0;
        view.AnimationState.SetAnimation(0, "Pulse", true).End += _ => ended++;
        view.Update(0.5f);
        // Ends the entry and leaves the bone at its halfway position of 2; it does not return to
        // the setup position of 1.
        view.AnimationState.ClearTracks();
        view.Update(0.5f);
        Assert.Equal(1, ended);
        Assert.Null(view.AnimationState.GetCurrent(0));
        Assert.Equal(new Vector3(2f, 1f, 0f), Frame(view).LocalPosition);
    }

    [Fact]
    public void The_last_pose_stays_when_a_completion_steps_by_zero_and_switches_the_view_off()
    {
        var view = MakeView(out _);
        view.AnimationState.SetAnimation(0, "Appear", false).Complete += _ =>
        {
            // Updates the view from inside its own update, then switches it off. The last key must
            // still be applied, so the scale ends at the full setup value of 2.
            view.Update(0f);
            view.Enabled = false;
        };
        Host.RunFor(1f);
        Assert.False(view.Enabled);
        Assert.Equal(new Vector3(2f, 2f, 1f), Frame(view).LocalScale);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_missing_clip_is_logged_and_completes_at_once()
    {
        var view = MakeView(out _);
        var completed = 0;
        // An entry is returned even for an unknown name, so handlers can be attached and code that
        // waits for the completion still goes on.
        view.AnimationState.SetAnimation(0, "NoSuchClip", false).Complete += _ => completed++;
        view.Update(0.016f);
        view.Update(0.016f);
        Assert.Equal(1, completed);
        Assert.Contains(Errors, e => e.Contains("NoSuchClip"));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        var view = MakeView(out _);
        var later = 0;
        var entry = view.AnimationState.SetAnimation(0, "HandFirstAdd", false);
        // Throws on each of the clip's three events, which gives three logged errors and three
        // calls of the handler after it.
        entry.Event += (_, _) => throw new InvalidOperationException("boom");
        entry.Event += (_, _) => later++;
        view.Update(2f);
        Assert.Equal(3, later);
        Assert.Equal(3, Errors.Count(e => e.Contains("boom")));
    }

    [Fact]
    public void Views_find_registered_clips_by_name_and_play_a_starting_clip()
    {
        SkeletonData.Register(new SkeletonData("TestButton").Add(new SkeletonClip("Idle", 1f).Scale("Face", (0f, Vector2.One), (1f, new Vector2(2f, 2f)))));
        var root = new SceneObject("Button");
        // Inactive while the name and starting clip are set, so that they are in place when the
        // view becomes active.
        root.SetActive(false);
        var view = root.AddComponent<SkeletonView>();
        view.SkeletonDataName = "TestButton";
        view.StartingAnimation = "Idle";
        view.StartingLoop = true;
        var face = new SceneObject("Face");
        face.Transform.SetParent(root.Transform, false);
        root.SetActive(true);
        Host.RunFor(0.5f);
        Assert.True(view.AnimationState.GetCurrent(0)!.Loop);
        // Halfway from scale 1 to 2, with some room for where the last frame falls.
        Assert.InRange(face.Transform.LocalScale.X, 1.45f, 1.55f);
    }

    [Fact]
    public void A_bone_follower_follows_the_bone_or_drives_it()
    {
        var view = MakeView(out _);
        var follower = new SceneObject("Tile").AddComponent<BoneFollower>();
        // The bone's depth is 0, so keeping -5 shows that following copies X and Y only.
        follower.Transform.Position = new Vector3(0, 0, -5);
        follower.SkeletonView = view;
        follower.BoneName = "Frame";
        follower.FollowScale = true;
        view.AnimationState.SetAnimation(0, "Pulse", true);
        Host.RunFor(0.5f);
        Assert.Equal(Frame(view).Position.X, follower.Transform.Position.X, 3);
        Assert.Equal(-5f, follower.Transform.Position.Z);
        Assert.Equal(2f, follower.Transform.LocalScale.X, 3);

        // Taking over the position: the clip no longer moves the bone; the follower does.
        follower.Drive = SkeletonChannels.Position;
        follower.Transform.Position = new Vector3(-4, 3, -5);
        Host.RunFor(0.2f);
        Assert.Equal(new Vector2(-4, 3), new Vector2(Frame(view).Position.X, Frame(view).Position.Y));

        // Hands the position back to the clip. Pulse keeps the bone's X between 1 and 3, so it
        // must leave -4 within a frame.
        follower.Drive = SkeletonChannels.None;
        Host.RunFrame();
        Assert.NotEqual(-4f, Frame(view).Position.X, 2);
    }
}
