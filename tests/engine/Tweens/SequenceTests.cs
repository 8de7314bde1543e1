/*
 * Checks how a sequence places tweens, intervals and callbacks on its timeline and plays them back
 * as one tween. The Linear helper gives each tween a slot in _v, so one array comparison shows the
 * state of all of them at a given moment. Frames last 0.25 s unless a test changes the step.
 * Building comes first and running second, because a sequence refuses changes once it has started.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine.Tweening;

public sealed class SequenceTests : EngineTest
{
    private readonly float[] _v = new float[4];

    public SequenceTests() => Host.Step = 0.25f;

    /// <summary>
    /// Slots that no tween uses stay 0 in the comparisons.
    /// </summary>
    private Tweener Linear(int slot, float end, float duration) =>
        Tweens.To(() => _v[slot], x => _v[slot] = x, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_Join_and_Insert_place_their_tweens_in_time()
    {
        // Slot 0 runs from 0 to 1 s, slot 1 from 0 to 0.5, slot 2 from 1 to 2 and slot 3 from 0.5
        // to 1.5, so the whole lasts 2 s.
        var sequence = Tweens.Sequence()
            .Append(Linear(0, 1f, 1f))
            .Join(Linear(1, 1f, 0.5f))
            .Append(Linear(2, 1f, 1f))
            .Insert(0.5f, Linear(3, 1f, 1f));
        Assert.Equal(2f, sequence.Duration());

        Host.RunFrames(2);
        Assert.Equal([0.5f, 1f, 0f, 0f], _v);
        Host.RunFrames(4);
        Assert.Equal([1f, 1f, 0.5f, 1f], _v);
        Host.RunFrames(2);
        Assert.Equal([1f, 1f, 1f, 1f], _v);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Join_after_an_interval_or_callback_starts_with_it()
    {
        // Join uses the start of whatever was appended last, including an interval or callback.
        // Slot 1 therefore starts with the interval at 0.5 s, and slot 2 with the callback at 1 s.
        Tweens.Sequence()
            .Append(Linear(0, 1f, 0.5f))
            .AppendInterval(0.5f)
            .Join(Linear(1, 1f, 0.5f))
            .AppendCallback(() => { })
            .Join(Linear(2, 1f, 0.5f));
        Host.RunFrames(3);
        Assert.Equal([1f, 0.5f, 0f, 0f], _v);
        Host.RunFrames(2);
        Assert.Equal([1f, 1f, 0.5f, 0f], _v);
    }

    [Fact]
    public void Callbacks_fire_in_time_order_when_one_frame_jumps_over_them()
    {
        var log = new List<string>();
        // Entries are added out of time order on purpose. Slot 1 runs from 0.1 to 0.15 s, and at
        // 0.2 s the end of slot 0 comes before the callback appended after it.
        Tweens.Sequence()
            .Append(Linear(0, 1f, 0.2f).OnStart(() => log.Add("a start")).OnComplete(() => log.Add("a done")))
            .AppendCallback(() => log.Add("after a"))
            .Insert(0.1f, Linear(1, 1f, 0.05f).OnStart(() => log.Add("b start")).OnComplete(() => log.Add("b done")))
            .InsertCallback(0.3f, () => log.Add("at 0.3"))
            .InsertCallback(0.05f, () => log.Add("at 0.05"))
            .OnComplete(() => log.Add("sequence done"));
        Host.Step = 1f;
        Host.RunFrame();
        Assert.Equal(["a start", "at 0.05", "b start", "b done", "a done", "after a", "at 0.3", "sequence done"], log);
    }

    [Fact]
    public void Each_tween_starts_from_the_value_the_one_before_left()
    {
        Tweens.Sequence().Append(Linear(0, 1f, 0.5f)).Append(Linear(0, 3f, 0.5f));
        Host.RunFrames(3);
        // At 0.75 s the second tween is halfway from 1 to 3. Had it read its start value when it
        // was made, it would run from 0 and give 1.5.
        Assert.Equal(2f, _v[0], 4);
    }

    [Fact]
    public void A_nested_sequence_plays_at_its_place_with_its_delay()
    {
        var log = new List<string>();
        var inner = Tweens.Sequence()
            .Append(Linear(0, 1f, 0.5f))
            .AppendCallback(() => log.Add("inner end"))
            .SetDelay(0.25f);
        var outer = Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .AppendCallback(() => log.Add("outer end"));
        // The inner delay takes up time in the outer sequence: 0.5 interval + 0.25 delay + 0.5
        // tween = 1.25 s. Slot 0 thus moves only from 0.75 s on.
        Assert.Equal(1.25f, outer.Duration());
        Assert.True(inner.IsNested);

        Host.RunFrames(3);
        Assert.Equal(0f, _v[0]);
        Host.RunFrame();
        Assert.Equal(0.5f, _v[0], 4);
        Assert.Empty(log);
        Host.RunFrame();
        Assert.Equal(1f, _v[0]);
        // Both callbacks fall at 1.25 s, and the inner sequence finishes its own before the outer
        // goes on.
        Assert.Equal(["inner end", "outer end"], log);
    }

    [Fact]
    public void Complete_jumps_to_the_end_firing_every_callback_in_order()
    {
        var log = new List<string>();
        var sequence = Tweens.Sequence()
            .AppendCallback(() => log.Add("first"))
            .Append(Linear(0, 1f, 1f).OnComplete(() => log.Add("tween")))
            .AppendInterval(1f)
            .AppendCallback(() => log.Add("last"))
            .OnComplete(() => log.Add("complete"));
        // This frame already fires "first" at time 0, so the later jump must fire only what is
        // left and not repeat it.
        Host.RunFrame();
        sequence.Complete();
        Assert.Equal(1f, _v[0]);
        Assert.Equal(["first", "tween", "last", "complete"], log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Prepend_pushes_everything_later()
    {
        var log = new List<string>();
        // Each prepend goes in front of what is there and shifts it. The final order is slot 1
        // from 0 to 0.25 s, the callback at 0.25, the interval to 0.75, then slot 0 until 1.25.
        Tweens.Sequence()
            .Append(Linear(0, 1f, 0.5f))
            .PrependInterval(0.5f)
            .PrependCallback(() => log.Add("first"))
            .Prepend(Linear(1, 1f, 0.25f));
        Host.RunFrame();
        Assert.Equal([0f, 1f, 0f, 0f], _v);
        Assert.Equal(["first"], log);
        Host.RunFrames(3);
        Assert.Equal(0.5f, _v[0], 4);
    }

    [Fact]
    public void The_sequence_ease_bends_its_whole_timeline()
    {
        Tweens.Sequence().Append(Linear(0, 1f, 1f)).SetEase(Ease.InQuad);
        Host.RunFrames(2);
        // Halfway through, InQuad turns 0.5 into 0.25 of the timeline, and the linear tween inside
        // follows that.
        Assert.Equal(0.25f, _v[0], 4);
    }

    [Fact]
    public void A_sequence_is_fixed_once_it_starts_and_takes_only_fresh_tweens()
    {
        var sequence = Tweens.Sequence().Append(Linear(0, 1f, 1f));
        var running = Linear(1, 1f, 1f);
        Host.RunFrame();
        // The frame above has started both the sequence and the lone tween, so the first can't
        // grow and the second can't be nested. An endless tween is refused as well, as is a
        // sequence appended to itself.
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(running));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(Linear(2, 1f, 1f).SetLoops(-1)));
        var fresh = Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => fresh.Append(fresh));
    }

    [Fact]
    public void A_tween_inside_a_sequence_ignores_its_own_controls()
    {
        var inner = Linear(0, 1f, 1f);
        var sequence = Tweens.Sequence().Append(inner);
        // Both calls only log a warning; the tween goes on under its sequence and dies with it.
        inner.Kill();
        inner.Complete();
        Host.RunFrames(2);
        Assert.True(inner.IsActive);
        Assert.Equal(0.5f, _v[0], 4);
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("inside a sequence"));

        sequence.Kill();
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void An_empty_sequence_completes_on_its_first_update()
    {
        var completes = 0;
        Tweens.Sequence().OnComplete(() => completes++);
        Host.RunFrame();
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_nested_tween_of_a_destroyed_target_is_skipped_and_the_sequence_goes_on()
    {
        var obj = new SceneObject("Tile");
        var completes = 0;
        Tweens.Sequence()
            .Append(Linear(0, 1f, 0.5f))
            .Append(obj.Transform.DOScale(2f, 0.5f))
            .Append(Linear(1, 1f, 0.5f))
            .OnComplete(() => completes++);
        Host.RunFrame();
        EngineObject.DestroyImmediate(obj);
        // Seven frames in all, one more than the 1.5 s need. The time of the skipped scale must
        // still pass without an error, so that slot 1 plays and the sequence completes.
        Host.RunFrames(6);
        Assert.Equal([1f, 1f, 0f, 0f], _v);
        Assert.Equal(1, completes);
        Assert.Empty(Errors);
    }
}
