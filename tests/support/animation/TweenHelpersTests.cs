/*
 * Checks the tween shortcuts for labels, sprites, skeletons and transforms, the curved move, and
 * the wrappers that turn a tween's end into an observable. A test sets a start value, creates a
 * tween, advances the simulated clock through Host and reads the property back, often once on the
 * way and once after the end. Several tests also check the tween's target, because Tweens.Kill and
 * Tweens.IsTweening find tweens by it. The curved move is checked against a curve rebuilt here
 * from the same random seed, so those tests depend on the order of the random draws.
 */
using Brackmor.Animation;

namespace Tessal.Tests.Support.Animation;

public sealed class TweenHelpersTests : EngineTest
{
    private static T Make<T>(string name = "Sprite") where T : Component, new() => new SceneObject(name).AddComponent<T>();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void Near(Color expected, Color actual)
    {
        // The four channels are compared as one vector, so the tolerance covers their combined
        // error and not each channel's own.
        var e = new Vector4(expected.R, expected.G, expected.B, expected.A);
        var a = new Vector4(actual.R, actual.G, actual.B, actual.A);
        Assert.True(Vector4.Distance(e, a) <= 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_label_fade_keeps_its_colour_and_is_killed_with_the_label()
    {
        var label = Make<Brackmor.UI.Text>("Label");
        label.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        label.DOFade(0f, 0.5f);
        Host.RunFor(0.25f);
        // At half time OutQuad has covered 1 - 0.5 × 0.5 = 0.75 of the way, which leaves alpha
        // near 0.25.
        Assert.InRange(label.Color.A, 0.1f, 0.5f); // half-way on the default OutQuad ease
        Host.RunFor(0.3f);
        Near(new Color(0.2f, 0.4f, 0.6f, 0f), label.Color);
        label.DOFade(1f, 1f);
        // The count of 1 shows that the new fade has the label as its target and that the finished
        // one is no longer counted.
        Assert.Equal(1, Tweens.Kill(label));
    }

    [Theory]
    [InlineData("sprite", "fade")]
    [InlineData("sprite", "color")]
    [InlineData("skeleton", "fade")]
    [InlineData("skeleton", "color")]
    public void Fades_and_colour_tweens_reach_their_targets_and_fades_leave_the_hue(string kind, string tween)
    {
        var start = new Color(0.2f, 0.4f, 0.6f, 1f);
        var end = new Color(1f, 0.5f, 0f, 0.25f);
        // Sprite and skeleton view are separate types with their own tween methods, so a reader
        // delegate lets the checks below serve both.
        Func<Color> read;
        if (kind == "sprite")
        {
            var sprite = Make<ToolkitSprite>();
            sprite.Color = start;
            read = () => sprite.Color;
            _ = tween == "fade" ? sprite.DOFade(0f, 0.5f) : sprite.DOColor(end, 0.5f);
        }
        else
        {
            var view = Make<SkeletonView>("Skeleton");
            view.Color = start;
            read = () => view.Color;
            _ = tween == "fade" ? view.DOFade(0f, 0.5f) : view.DOColor(end, 0.5f);
        }

        Host.RunFrames(10);
        var halfway = read();
        Host.RunFor(0.5f);

        if (tween == "fade")
        {
            // Exact equality is meant: a fade must hand back red, green and blue untouched even in
            // the middle, not just near the start values.
            Assert.Equal(start with { A = halfway.A }, halfway);
            Assert.InRange(halfway.A, 0.01f, 0.99f);
            Near(start with { A = 0f }, read());
        }
        else
        {
            Near(end, read());
        }
    }

    [Fact]
    public void Sprite_tweens_are_targeted_at_the_sprite_and_skeleton_tweens_are_not()
    {
        var sprite = Make<ToolkitSprite>();
        var view = Make<SkeletonView>("Skeleton");
        sprite.DOFade(0f, 1f);
        sprite.DOScale(new Vector3(2f), 1f);
        view.DOFade(0f, 1f);
        Host.RunFrame();

        // The fade and the scale tween are both found through the sprite.
        Assert.Equal(2, Tweens.Kill(sprite));
        // The view's fade is running but cannot be found through the view. It therefore also
        // outlives the Kill above and brings Alpha to 0 below.
        Assert.False(Tweens.IsTweening(view));
        Host.RunFor(1f);
        // One frame moved the scale a little way from 1 toward 2 before the kill. It must still
        // round to 1 and yet differ from 1, which shows that the tween stopped where it was
        // instead of jumping to its end.
        Assert.Equal(Vector3.One, Vector3.Round(sprite.Scale));
        Assert.NotEqual(Vector3.One, sprite.Scale);
        Assert.Equal(0f, view.Alpha, 4);
    }

    [Fact]
    public void Scale_clip_and_dimension_tweens_change_only_what_they_name()
    {
        var sprite = Make<ToolkitSprite>();
        sprite.Scale = new Vector3(1, 3, 1);
        var clipped = Make<ClippedSprite>("Clipped");
        clipped.ClipRect = new Rect(0, 0, 0.5f, 1);
        var clipped2 = Make<ClippedSprite>("Clipped2");
        var sliced = Make<SlicedSprite>("Sliced");
        sliced.Dimensions = new Vector2(10, 20);
        var sliced2 = Make<SlicedSprite>("Sliced2");
        sliced2.Dimensions = new Vector2(10, 20);

        sprite.DOScaleX(2f, 0.5f);
        // On a clipped sprite DOScaleX moves the X of ClipRect, from 0 to 0.5 here, and leaves the
        // width at 0.5.
        clipped.DOScaleX(0.5f, 0.5f);
        clipped2.DOClipRect(new Rect(0.1f, 0.2f, 0.3f, 0.4f), 0.5f);
        // On a sliced sprite the scale tweens work on Dimensions: Y goes from 20 to 50 and X stays
        // 10.
        sliced.DOScaleY(50f, 0.5f);
        sliced2.DOScale(new Vector2(30, 40), 0.5f);
        Host.RunFor(0.5f);

        Assert.Equal(new Vector3(2, 3, 1), sprite.Scale);
        Assert.Equal(new Rect(0.5f, 0, 0.5f, 1), clipped.ClipRect);
        var rect = clipped2.ClipRect;
        Near(new Vector3(0.1f, 0.2f, 0.3f), new Vector3(rect.X, rect.Y, rect.Width));
        Assert.Equal(0.4f, rect.Height, 4);
        Assert.Equal(new Vector2(10, 50), sliced.Dimensions);
        Assert.Equal(new Vector2(30, 40), sliced2.Dimensions);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void An_xy_move_keeps_z_snaps_when_asked_and_is_targeted_at_the_transform(bool local, bool snapping)
    {
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(10, 20, 5);
        var mover = new SceneObject("Mover").Transform;
        mover.SetParent(parent, worldPositionStays: false);
        mover.LocalPosition = new Vector3(0, 0, -2);
        // The parent's offset makes the two spaces differ: z is 5 - 2 = 3 in the world and -2
        // locally. Reading in the wrong space would therefore show up.
        Func<Vector3> read = local ? () => mover.LocalPosition : () => mover.Position;
        var z = read().Z;
        var end = new Vector2(13.6f, 17.2f);

        var tween = local ? mover.DOLocalMoveXY(end, 1f, snapping) : mover.DOMoveXY(end, 1f, snapping);
        Host.RunFor(0.4f);
        var halfway = read();
        Host.RunFor(0.7f);

        Assert.Same(mover, tween.Target);
        Assert.Equal(z, halfway.Z, 4);
        // The distance to the nearest whole number. It must be close to 0 on the way too when
        // snapping, not just at the end.
        var fraction = MathF.Abs(halfway.X - MathF.Round(halfway.X));
        if (snapping)
            Assert.True(fraction < 1e-3f, $"x {halfway.X} is not whole");
        else
            Assert.True(fraction > 1e-2f, $"x {halfway.X} looks snapped");
        // With snapping the end (13.6, 17.2) becomes (14, 17), so the move does not finish on the
        // exact point it was given.
        var expected = snapping ? new Vector2(MathF.Round(end.X), MathF.Round(end.Y)) : end;
        Near(new Vector3(expected, z), read());
    }

    /// <summary>The curve the move must follow, built from the same two random draws.</summary>
    private static Func<float, Vector3> ExpectedCurve(long seed, CurveFactor factor, Vector3 from, Vector3 to)
    {
        // A generator of its own with the same seed repeats the draws of the shared one. The
        // smooth value must be drawn first and the circle value second; swapped, both would
        // differ.
        var random = new GameRandom(seed);
        var smooth = random.Range(factor.MinSmooth, factor.MaxSmooth);
        var c = random.Range(factor.MinCircle, factor.MaxCircle);
        var d = to - from;
        // Shifts both outer points sideways, which bends the path. For from (1, 2, 0), to (5, -1,
        // 0.5) and c = 1, d is (4, -3, 0.5) and side is (-3, -4, -0.5), so p0 is (-6, 1, -1) and
        // p3 is (6, -8, 0.5). c must not be 0 here, because d is divided by it.
        var side = new Vector3(c * d.Y, -c * d.X, -c * d.Z);
        var p0 = from - d / c + side;
        var p3 = to + d / c + side;
        return t => Bezier.FindPointImpruved(t, p0, from, to, p3, smooth);
    }

    [Theory]
    [InlineData(1L, 2.5f, 2.5f, 1f, 1.5f)]
    [InlineData(77L, 1f, 4f, 0.5f, 3f)]
    public void A_curved_move_starts_at_from_follows_its_bent_curve_and_ends_exactly_at_to(long seed, float minSmooth, float maxSmooth, float minCircle, float maxCircle)
    {
        // A step of 1/64 s is exact in binary, so 16, 32 and 64 frames are exactly 0.25, 0.5 and 1
        // s of the move.
        Host.Step = 1f / 64f;
        var factor = new CurveFactor(minSmooth, maxSmooth, minCircle, maxCircle);
        Vector3 from = new(1, 2, 0), to = new(5, -1, 0.5f);
        var curve = ExpectedCurve(seed, factor, from, to);
        var mover = new SceneObject("Hand").Transform;
        // The seed has to be set before the move is created, or its draws would not match those in
        // ExpectedCurve.
        GameRandom.SetSharedSeed(seed);

        var tween = mover.DoCurvedMove(factor, from, to, 1f);
        // The object is placed at the start by the call itself, before a frame runs.
        Assert.Equal(from, mover.Position);
        // With no target set, this tween cannot be found through the transform.
        Assert.Null(tween.Target);

        Host.RunFrames(16);
        // A quarter of the time gives the curve at t = 0.25, so time maps to the curve evenly,
        // without easing.
        Near(curve(0.25f), mover.Position);
        Host.RunFrames(16);
        var middle = mover.Position;
        Near(curve(0.5f), middle);
        Host.RunFrames(32);

        // Compared exactly: the end must be the given point, with no rounding left over from the
        // curve.
        Assert.Equal(to, mover.Position);
        // Bent: the middle of the path is well off the straight line.
        Assert.True(Vector3.Distance(middle, (from + to) / 2f) > 0.1f, $"middle {middle} lies on the line");
    }

    [Fact]
    public void A_curved_move_that_rotates_faces_each_point_it_moves_to()
    {
        var mover = new SceneObject("Hand").Transform;
        mover.DoCurvedMove(new CurveFactor(2.5f, 2.5f, 1f, 1.5f), Vector3.Zero, new Vector3(0, 4, 0), 1f, rotateToward: true);
        Host.RunFrames(10);

        for (var i = 0; i < 5; i++)
        {
            var before = mover.Position;
            Host.RunFrame();
            var expected = TweenHelpers.GetRotationPositionZ(before, mover.Position);
            // The shortest angle between the two headings, so that values on either side of 0
            // count as close. For 359.995 and 0.003 the difference is 359.992, the sum with 540
            // leaves 179.992 after the remainder, and the result is 0.008.
            var delta = MathF.Abs(((mover.EulerAngles.Z - expected) % 360f + 540f) % 360f - 180f);
            Assert.True(delta < 0.01f, $"faces {mover.EulerAngles.Z}, expected {expected}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 4f, 0f)] // no bend: a straight line instead of points at infinity
    [InlineData(1f, 1.5f, 0f, 0f)] // no distance: the object stays where it is
    public void A_curved_move_with_no_bend_or_no_distance_stays_finite(float minCircle, float maxCircle, float toX, float toY)
    {
        var mover = new SceneObject("Hand").Transform;
        Vector3 from = Vector3.Zero, to = new(toX, toY, 0);
        // The first row makes the bend 0, which ExpectedCurve's formula could not divide by; the
        // second makes the distance 0.
        mover.DoCurvedMove(new CurveFactor(2.5f, 2.5f, minCircle, maxCircle), from, to, 1f);

        // 70 frames run past the 60 that the move lasts, so the rest after the end is checked as
        // well.
        for (var i = 0; i < 70; i++)
        {
            Host.RunFrame();
            var p = mover.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position {p} at frame {i}");
            Assert.Equal(0f, p.Y, 4);
            Assert.InRange(p.X, 0f, toX + 1e-4f);
        }
        Assert.Equal(to, mover.Position);
    }

    /// <summary>
    /// Angles run counterclockwise from up: left is 90 and right is 270. For (1, 1) the direction
    /// lies 45 degrees from the x axis, and 45 - 90 = -45 becomes 315. The targets differ by 5 in
    /// z, which must not matter.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 270f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 1f, 315f)]
    public void GetRotationPositionZ_turns_up_toward_the_target(float dx, float dy, float expected) =>
        Assert.Equal(expected, TweenHelpers.GetRotationPositionZ(new Vector3(2, 3, 0), new Vector3(2 + dx, 3 + dy, 5)), 3);

    [Fact]
    public void OnCompleteAsObservable_emits_once_at_completion_instead_of_the_old_callback()
    {
        var value = 0f;
        var oldCallback = 0;
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.5f).OnComplete(() => oldCallback++);
        var emitted = new List<Tweener>();
        var ended = false;

        // Subscribing replaces the callback set above, hence the count of 0 below. The
        // subscription is held until the test ends, because disposing it early would kill the
        // tween.
        using var _ = tween.OnCompleteAsObservable().Subscribe(emitted.Add, () => ended = true);
        Host.RunFor(1f);

        Assert.Equal([tween], emitted);
        Assert.True(ended);
        Assert.Equal(0, oldCallback);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Disposing_the_subscription_early_kills_the_tween_without_completing_it()
    {
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f);
        var emitted = 0;

        var subscription = tween.OnCompleteAsObservable().Subscribe(_ => emitted++);
        Host.RunFrames(10);
        subscription.Dispose();
        // The value reached at the disposal; it must still be the same a second later, neither
        // moving on nor jumping to 1.
        var stopped = value;
        Host.RunFor(1f);

        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(stopped, value);
        Assert.InRange(value, 0.01f, 0.99f);
        Assert.Equal(0, emitted);
    }

    [Fact]
    public void PlayAsObservable_starts_a_paused_sequence_and_emits_it_at_its_end()
    {
        var target = new SceneObject("Target").Transform;
        var sequence = Tweens.Sequence().Append(target.DOScale(2f, 0.25f)).SetAutoPlay(false);
        // Twice the sequence's length passes first, to show that it really is paused and does not
        // start by itself.
        Host.RunFor(0.5f);
        Assert.Equal(Vector3.One, target.LocalScale);
        var emitted = new List<Sequence>();

        using var _ = sequence.PlayAsObservable().Subscribe(emitted.Add);
        Host.RunFor(0.5f);

        Assert.Equal([sequence], emitted);
        Assert.Equal(new Vector3(2f), target.LocalScale);
    }
}
