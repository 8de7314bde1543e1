/*
 * Checks the life of a single tween: when it reads its start value, how it advances, which
 * callbacks fire and how it ends. Tests make a tween, usually through ValueTo on _value, step the
 * host in 0.25 s frames and compare the value and state. Several depend on the order within a
 * frame, where behaviours update before the tweens do. Others check that an error or a destroyed
 * target ends or disturbs no more than the tween concerned.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine.Tweening;

public sealed class TweenerTests : EngineTest
{
    private float _value;

    public TweenerTests() => Host.Step = 0.25f;

    private Tweener ValueTo(float end, float duration) => Tweens.To(() => _value, v => _value = v, end, duration);

    [Fact]
    public void A_tween_eases_out_quad_by_default_and_dies_when_complete()
    {
        var tween = ValueTo(10f, 1f);
        Host.RunFrames(2);
        // OutQuad at half time gives 0.75, hence 7.5 of 10; a linear tween would be at 5.
        Assert.Equal(7.5f, _value, 4);
        Assert.True(tween.IsPlaying);
        Host.RunFrames(2);
        Assert.Equal(10f, _value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        ValueTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // Changed after the tween was made, and again below while the delay runs. The value
        // present when the 0.5 s are over, 6, becomes the start, so a quarter of the way to 10
        // gives 7.
        _value = 4f;
        Host.RunFrame();
        Assert.Equal(4f, _value);
        _value = 6f;
        Host.RunFrame();
        Assert.Equal(6f, _value);
        Host.RunFrame();
        Assert.Equal(7f, _value, 4);
    }

    [Fact]
    public void A_tween_made_before_the_tween_phase_advances_in_that_frame()
    {
        var maker = new SceneObject("Maker").AddComponent<TweenMaker>();
        // The tween is made in the behaviour's Update, before the tweens advance, so it moves a
        // full 0.25 s in the same frame.
        maker.Make = () => ValueTo(1f, 1f).SetEase(Ease.Linear);
        Host.RunFrame();
        Assert.Equal(0.25f, _value, 4);
    }

    [Fact]
    public void A_tween_made_by_a_tween_callback_waits_for_the_next_frame()
    {
        float other = 0;
        // Made while tweens are being advanced, the new one is left out of that pass and still
        // reads 0 after the frame.
        ValueTo(1f, 0.25f).OnComplete(() => Tweens.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear));
        Host.RunFrame();
        Assert.Equal(1f, _value);
        Assert.Equal(0f, other);
        Host.RunFrame();
        Assert.Equal(0.25f, other, 4);
    }

    [Fact]
    public void A_zero_duration_tween_completes_on_its_first_update_even_with_time_frozen()
    {
        Time.TimeScale = 0f;
        var completed = 0;
        ValueTo(5f, 0f).OnComplete(() => completed++);
        // Even with no duration nothing is written at creation; that waits for the first update,
        // which comes although no scaled time passes.
        Assert.Equal(0f, _value);
        Host.RunFrame();
        Assert.Equal(5f, _value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Callbacks_fire_in_their_order()
    {
        var log = new List<string>();
        ValueTo(1f, 0.5f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        // The tween ends in frame 2, so the third frame shows that nothing fires afterwards.
        Host.RunFrames(3);
        Assert.Equal(["start", "update", "update", "step", "complete", "kill"], log);
    }

    [Fact]
    public void On_settings_replace_a_callback_while_the_callback_property_adds_to_it()
    {
        var log = new List<string>();
        // The second OnComplete drops the first, while += on the property below keeps what is
        // there and adds to it.
        var tween = ValueTo(1f, 0.25f).OnComplete(() => log.Add("first")).OnComplete(() => log.Add("second"));
        tween.CompleteCallback += () => log.Add("added");
        Host.RunFrame();
        Assert.Equal(["second", "added"], log);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_Kill_stops_where_it_is()
    {
        var log = new List<string>();
        var completed = ValueTo(10f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        completed.Complete();
        Assert.Equal(10f, _value);
        Assert.Equal(["complete", "kill"], log);
        Assert.False(completed.IsActive);

        log.Clear();
        // Starts from the 10 left by the completed tween, so one frame towards 0 gives 7.5, and
        // the eight further frames must not change it.
        var killed = ValueTo(0f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        Host.RunFrame();
        killed.Kill();
        Host.RunFrames(8);
        Assert.Equal(7.5f, _value, 4);
        Assert.Equal(["kill"], log);
        Assert.False(killed.IsComplete);
    }

    [Fact]
    public void Kill_with_complete_from_its_own_callback_finishes_after_the_current_step()
    {
        var completes = 0;
        // Declared before it is assigned because the callback has to refer to the tween it belongs
        // to.
        Tweener? tween = null;
        // The kill arrives while the tween is in the middle of its own update. It must still reach
        // the end value and report completion exactly once within this frame.
        tween = ValueTo(10f, 1f).OnUpdate(() => tween!.Kill(complete: true)).OnComplete(() => completes++);
        Host.RunFrame();
        Assert.Equal(10f, _value);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tweens_go_on()
    {
        float other = 0;
        ValueTo(1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tweens.To(() => other, v => other = v, 1f, 0.5f);
        Host.RunFrames(2);
        Assert.Equal(1f, _value);
        Assert.Equal(1f, other);
        // The exception is caught and logged under the callback's name; the tween that threw it
        // still reaches its end, as does the other.
        Assert.Contains(Errors, e => e.StartsWith("Tween OnUpdate") && e.Contains("boom"));
    }

    [Fact]
    public void A_failing_setter_kills_only_its_own_tween()
    {
        var broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 0.5f);
        var healthy = ValueTo(1f, 0.5f);
        Host.RunFrames(2);
        Assert.False(broken.IsActive);
        Assert.False(broken.IsComplete);
        Assert.True(healthy.IsComplete);
        // A single error over two frames: the tween is dead after the first throw, so its setter
        // is not called again.
        Assert.Single(Errors, e => e.Contains("gone"));
    }

    [Fact]
    public void A_tween_of_a_destroyed_target_is_killed_quietly()
    {
        var obj = new SceneObject("Mover");
        var completes = 0;
        var tween = obj.Transform.DOMoveX(5f, 1f).OnComplete(() => completes++);
        Host.RunFrame();
        EngineObject.DestroyImmediate(obj);
        // Eight frames would be more than enough to finish the 1 s move, so zero completions shows
        // it was killed rather than completed.
        Host.RunFrames(8);
        Assert.False(tween.IsActive);
        Assert.Equal(0, completes);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Every_value_kind_is_interpolated()
    {
        var v2 = System.Numerics.Vector2.Zero;
        var v3 = System.Numerics.Vector3.Zero;
        var color = Color.Black;
        var rect = new Rect(0, 0, 0, 0);
        var count = 0;
        Tweens.To(() => v2, v => v2 = v, new System.Numerics.Vector2(2, 4), 1f).SetEase(Ease.Linear);
        Tweens.To(() => v3, v => v3 = v, new System.Numerics.Vector3(2, 4, 8), 1f).SetEase(Ease.Linear);
        Tweens.To(() => color, v => color = v, new Color(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);
        Tweens.To(() => rect, v => rect = v, new Rect(2, 4, 8, 16), 1f).SetEase(Ease.Linear);
        Tweens.To(() => count, v => count = v, 10, 1f).SetEase(Ease.Linear);
        // Half of a linear second, so each component is midway between its start and end. The
        // alpha goes from 1 to 0 and reads 0.5.
        Host.RunFrames(2);
        Assert.Equal(new System.Numerics.Vector2(1, 2), v2);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 4), v3);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), color);
        Assert.Equal(new Rect(1, 2, 4, 8), rect);
        Assert.Equal(5, count);
    }

    [Fact]
    public void A_custom_curve_replaces_the_ease()
    {
        ValueTo(1f, 1f).SetEase(t => t * t * t);
        Host.RunFrames(2);
        // The curve gets the time fraction 0.5 and returns its cube, 0.125.
        Assert.Equal(0.125f, _value, 4);
    }

    [Fact]
    public void Paused_tweens_wait_and_Play_goes_on()
    {
        var tween = ValueTo(1f, 1f).SetEase(Ease.Linear).SetAutoPlay(false);
        // With auto play off, the frames before Play do not count towards the tween's time, so the
        // first frame after it gives 0.25.
        Host.RunFrames(2);
        Assert.Equal(0f, _value);
        Assert.False(tween.IsPlaying);
        tween.Play();
        Host.RunFrame();
        Assert.Equal(0.25f, _value, 4);
        tween.Pause();
        Host.RunFrame();
        Assert.Equal(0.25f, _value, 4);
    }

    [Fact]
    public void Goto_jumps_quietly_and_Restart_plays_again_from_the_start()
    {
        var starts = 0;
        var tween = ValueTo(1f, 1f).SetEase(Ease.Linear).OnStart(() => starts++);
        Host.RunFrame();
        // The jump leaves the tween paused and does not fire OnStart again.
        tween.Goto(0.75f);
        Assert.Equal(0.75f, _value, 4);
        Assert.True(tween.IsPaused);
        Assert.Equal(0.75f, tween.Elapsed(), 4);

        tween.Restart();
        Assert.Equal(0f, _value);
        Host.RunFrame();
        Assert.Equal(0.25f, _value, 4);
        // One start from the first run and one from Restart, which also sets the tween playing
        // again after the pause.
        Assert.Equal(2, starts);
    }

    [Fact]
    public void Duration_and_elapsed_count_loops_but_not_the_delay()
    {
        var tween = ValueTo(1f, 0.5f).SetDelay(0.25f).SetLoops(3);
        Assert.Equal(1.5f, tween.Duration());
        Assert.Equal(0.5f, tween.Duration(includeLoops: false));
        // One second less the 0.25 s delay leaves 0.75 s: one full loop of 0.5 s and 0.25 s of the
        // second.
        Host.RunFrames(4);
        Assert.Equal(0.75f, tween.Elapsed(), 4);
        Assert.Equal(0.25f, tween.Elapsed(includeLoops: false), 4);
        Assert.Equal(1, tween.CompletedLoops);
        Assert.Equal(float.PositiveInfinity, ValueTo(1f, 1f).SetLoops(-1).Duration());
    }

    /// <summary>
    /// Lets a test create a tween from inside the behaviour update of a frame rather than between
    /// frames.
    /// </summary>
    private sealed class TweenMaker : Behaviour
    {
        public Func<Tween>? Make;

        protected internal override void Update()
        {
            Make?.Invoke();
            // Cleared after use so that later frames do not make further tweens.
            Make = null;
        }
    }
}
