/*
 * Checks the scale bounces frame by frame: the peak, the dip, the resting scale and the moment the
 * callback runs. A test makes a target with a scale unlike the resting one, starts a bounce, then
 * advances the simulated clock through Host and reads LocalScale. Frame counts stand for time, so
 * they depend on Host.Step; with the step left alone, 18 frames are 0.3 s. The bounce must be
 * started before ScalesAt is called, because that helper counts from the moment of its own call.
 */
using Brackmor.Animation;

namespace Tessal.Tests.Support.Animation;

public sealed class NiceBounceAnimationTests : EngineTest
{
    private static Transform MakeTarget(Vector3 scale)
    {
        var target = new SceneObject("Target").Transform;
        target.LocalScale = scale;
        return target;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Scale after the given frames, counted from the bounce's start.</summary>
    private List<Vector3> ScalesAt(Transform target, params int[] frames)
    {
        // The frames are absolute and must ascend, since the loop runs just the difference: 24,
        // 48, 63 becomes runs of 24, 24 and 15. The clock stays at the last frame, so a caller can
        // step on from there.
        var scales = new List<Vector3>();
        var done = 0;
        foreach (var frame in frames)
        {
            Host.RunFrames(frame - done);
            done = frame;
            scales.Add(target.LocalScale);
        }
        return scales;
    }

    [Fact]
    public void Change_with_a_duration_resets_peaks_dips_and_ends_on_time()
    {
        Host.Step = 1f / 64f; // exact in binary, so 0.375 s is 24 frames
        var target = MakeTarget(new Vector3(3, 3, 3));
        var calls = new List<int>();

        NiceBounceAnimation.Change(target, 1f, () => calls.Add(Time.FrameCount));
        // Checked before a frame has run: the call itself resets the scale from 3 to 1, z
        // included.
        Near(Vector3.One, target.LocalScale);
        var start = Time.FrameCount;
        // A duration of 1 s is split 0.375, 0.375 and 0.25, the same proportions as 0.3, 0.3 and
        // 0.2 of 0.8 s. The peak falls on frame 24, the dip on 48 and the end on 64, so frame 63
        // must still be silent.
        var scales = ScalesAt(target, 24, 48, 63);
        Assert.Empty(calls);
        Host.RunFrame();

        Near(new Vector3(1.25f, 1.25f, 1), scales[0]);
        Near(new Vector3(0.95f, 0.95f, 1), scales[1]);
        Near(Vector3.One, target.LocalScale);
        Assert.Equal([start + 64], calls);
        // Another second must not bring a second callback.
        Host.RunFor(1f);
        Assert.Single(calls);
    }

    [Fact]
    public void Change_without_a_duration_takes_three_tenths_three_tenths_and_two_tenths()
    {
        var target = MakeTarget(Vector3.One);
        var called = 0;

        var sequence = NiceBounceAnimation.Change(target, () => called++, 1.5f);
        // 0.3 s, 0.3 s and 0.2 s are 18, 18 and 12 frames, so the end is frame 48 and 47 is the
        // last one before the callback. The peak follows the 1.5 passed in, while the dip stays at
        // 0.95.
        var scales = ScalesAt(target, 18, 36, 47);
        Assert.Equal(0, called);
        Host.RunFrame();

        Near(new Vector3(1.5f, 1.5f, 1), scales[0]);
        Near(new Vector3(0.95f, 0.95f, 1), scales[1]);
        Near(Vector3.One, target.LocalScale);
        Assert.Equal(1, called);
        Assert.Equal(0.8f, sequence.Duration(), 4);
    }

    [Fact]
    public void RelativeChange_bounces_around_the_current_scale_and_keeps_z()
    {
        var target = MakeTarget(new Vector3(2, 2, 3));
        Vector3? atChange = null;
        var completedAt = -1;
        var start = Time.FrameCount;

        NiceBounceAnimation.RelativeChange(target, () => completedAt = Time.FrameCount - start, () => atChange = target.LocalScale);
        var scales = ScalesAt(target, 18, 36, 48);

        // The factors multiply the scale found at the start: 2 × 1.25 = 2.5 at the peak and 2 ×
        // 0.95 = 1.9 at the dip. z stays 3, where Change would set it to 1.
        Near(new Vector3(2.5f, 2.5f, 3), scales[0]);
        // The second callback belongs to the peak, so the scale it saw must be the peak scale. Had
        // it not run, atChange would be null and the test would fail here.
        Near(new Vector3(2.5f, 2.5f, 3), atChange!.Value);
        Near(new Vector3(1.9f, 1.9f, 3), scales[1]);
        Near(new Vector3(2, 2, 3), scales[2]);
        Assert.Equal(48, completedAt);
    }

    [Fact]
    public void Smaller_shrinks_from_the_peak_to_one_then_calls_back()
    {
        var target = MakeTarget(new Vector3(4, 4, 4));
        var called = 0;

        NiceBounceAnimation.Smaller(target, () => called++);
        // The jump from 4 to the peak happens in the call; the frames that follow hold just the
        // way down.
        Near(new Vector3(1.25f, 1.25f, 1), target.LocalScale);
        Host.RunFrames(18);

        Near(Vector3.One, target.LocalScale);
        Assert.Equal(1, called);
    }

    [Theory]
    [InlineData(false, 1f, 0.95f)]
    [InlineData(true, 1f, 1.1875f)] // the dip of the started form is 0.95 of the peak
    [InlineData(true, 2f, 1.1875f)]
    public void The_fast_forms_peak_dip_and_settle_back_at_their_start(bool withStart, float start, float dip)
    {
        var target = MakeTarget(new Vector3(7, 7, 7));
        var called = 0;
        if (withStart)
            NiceBounceAnimation.FastChangeWithStart(target, () => called++, start, 1.25f);
        else
            NiceBounceAnimation.FastChange(target, () => called++);
        Near(new Vector3(start, start, 1), target.LocalScale);

        var xs = new List<float>();
        // The stop condition also records the scale each time it is asked, so the peak and dip can
        // be found without fixing the frames they fall on.
        Host.RunUntil(() =>
        {
            xs.Add(target.LocalScale.X);
            return called > 0;
        }, 120);

        // Each chained tween ends exactly on its value; nothing dips below the dip or the start.
        Assert.Contains(xs, x => MathF.Abs(x - 1.25f) < 1e-4f);
        Assert.Contains(xs, x => MathF.Abs(x - dip) < 1e-4f);
        // With start 2 and peak 1.25 the first move goes down, and the minimum is the dip, 1.1875.
        // With start 1 in the started form the minimum is the start itself, as 1.1875 lies above
        // it.
        Assert.Equal(MathF.Min(dip, start), xs.Min(), 4);
        Near(new Vector3(start, start, 1), target.LocalScale);
        Host.RunFor(1f);
        Assert.Equal(1, called);
    }

    [Fact]
    public void A_bounce_of_no_duration_ends_at_once_at_rest()
    {
        var target = MakeTarget(new Vector3(2, 2, 2));
        var called = 0;

        NiceBounceAnimation.Change(target, 0f, () => called++);
        Host.RunFrame();

        Near(Vector3.One, target.LocalScale);
        Assert.Equal(1, called);
        // A zero length must not surface as a logged error, such as one from dividing by the
        // duration.
        Assert.Empty(Errors);
    }
}
