/*
 * Checks how tweens and sequences repeat: the value inside a later loop, the value at the end, and
 * how often the callbacks fire. The Linear helper drives _value and writes "step" and "complete"
 * to _log, so the log shows the loops that ended and whether the whole tween did.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine.Tweening;

public sealed class LoopTests : EngineTest
{
    private float _value;
    private readonly List<string> _log = new();

    public LoopTests() => Host.Step = 0.25f;

    private Tweener Linear(float end = 1f, float duration = 1f) =>
        Tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear)
            .OnStepComplete(() => _log.Add("step"))
            .OnComplete(() => _log.Add("complete"));

    /// <summary>
    /// Each loop lasts 1 s and the value is checked partway through the second. Yoyo at 1.25 s has
    /// come back from 1 to 0.75 and ends at 0; Incremental at 1.5 s goes on from 1 to 1.5 and ends
    /// at 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.5f, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f, 0f)]
    [InlineData(LoopType.Incremental, 1.5f, 1.5f, 2f)]
    public void Two_loops_play_the_second_loop_by_their_type(LoopType type, float at, float expectedThere, float expectedAtEnd)
    {
        var tween = Linear().SetLoops(2, type);
        Host.RunFor(at);
        Assert.Equal(expectedThere, _value, 4);
        Assert.Equal(["step"], _log);
        Assert.Equal(1, tween.CompletedLoops);
        Host.RunFor(2f - at);
        Assert.Equal(expectedAtEnd, _value, 4);
        Assert.Equal(["step", "step", "complete"], _log);
    }

    [Fact]
    public void A_frame_that_spans_several_loops_counts_each_of_them()
    {
        Linear(1f, 0.25f).SetLoops(3);
        // One 1 s frame covers all three 0.25 s loops, and each still reports its own step.
        Host.Step = 1f;
        Host.RunFrame();
        Assert.Equal(["step", "step", "step", "complete"], _log);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void Endless_loops_never_complete_and_Complete_leaves_them_running()
    {
        var tween = Linear().SetLoops(-1, LoopType.Yoyo);
        // Ten loops are done and the eleventh is halfway, so the value is 0.5.
        Host.RunFor(10.5f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.5f, _value, 4);
        // An endless tween has no end to jump to, so Complete leaves it active, and killing it
        // with complete: true ends it without the completion callback.
        tween.Complete();
        Assert.True(tween.IsActive);
        tween.Kill(complete: true);
        Assert.False(tween.IsActive);
        Assert.DoesNotContain("complete", _log);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_tweens_and_repeats_its_callbacks()
    {
        var calls = 0;
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => _value, v => _value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        // One 0.5 s loop has passed and the next is halfway, so the callback at the loop's end has
        // run once.
        Host.RunFor(0.75f);
        Assert.Equal(0.5f, _value, 4);
        Assert.Equal(1, calls);
        Host.RunFor(0.75f);
        Assert.Equal(1f, _value);
        Assert.Equal(3, calls);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void A_yoyo_sequence_plays_backwards_on_odd_loops()
    {
        Tweens.Sequence()
            .Append(Tweens.To(() => _value, v => _value = v, 1f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // A quarter into the second loop, which runs backwards: 1 - 0.25 = 0.75.
        Host.RunFor(1.25f);
        Assert.Equal(0.75f, _value, 4);
        Host.RunFor(0.75f);
        Assert.Equal(0f, _value);
    }
}
