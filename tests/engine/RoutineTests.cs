/*
 * Checks when routines resume, what they can wait for and what ends them. Each test starts an
 * iterator on a bare behaviour, steps the host by frames or seconds, then looks at IsDone or at
 * the lines the iterator left in the trace. The test framework makes a new instance per test, so
 * the host object and trace start fresh.
 */
using System.Collections;
using Tessal.Engine;

namespace Tessal.Tests.Engine;

public sealed class RoutineTests : EngineTest
{
    private sealed class HostBehaviour : Behaviour { }

    private readonly HostBehaviour _host;
    private readonly List<string> _trace = new();

    public RoutineTests() => _host = new SceneObject("host").AddComponent<HostBehaviour>();

    /// <summary>
    /// Yields the given waits in turn and notes the frame before and after each. Pass at least two
    /// when they are bare nulls: a lone null would be taken as the array itself and the loop would
    /// throw.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        _trace.Add($"start@{Time.FrameCount}");
        foreach (var w in waits)
        {
            yield return w;
            _trace.Add($"after {w?.GetType().Name ?? "null"}@{Time.FrameCount}");
        }
    }

    [Fact]
    public void First_step_runs_at_once_and_null_waits_one_frame()
    {
        _host.StartRoutine(Steps(null, null));
        // An iterator's body does not run until it is first advanced, so this entry shows that
        // StartRoutine advances it itself.
        Assert.Equal(["start@0"], _trace);
        Host.RunFrames(2);
        Assert.Equal(["start@0", "after null@1", "after null@2"], _trace);
    }

    [Fact]
    public void WaitForSeconds_uses_scaled_time_and_time_scale_zero_freezes_it()
    {
        var routine = _host.StartRoutine(Steps(new WaitForSeconds(0.5f)));
        Time.TimeScale = 0f;
        // Two seconds at scale zero add nothing to the half-second wait, which then needs its full
        // length at scale one.
        Host.RunFor(2f);
        Assert.False(routine.IsDone);
        Time.TimeScale = 1f;
        Host.RunFor(0.5f);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Realtime_wait_ignores_time_scale()
    {
        var routine = _host.StartRoutine(Steps(new WaitForSecondsRealtime(0.25f)));
        Time.TimeScale = 0f;
        Host.RunFor(0.3f);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Nested_routines_async_operations_and_end_of_frame()
    {
        var op = new AsyncOperation();
        IEnumerator Inner()
        {
            yield return null;
            _trace.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            yield return op;
            _trace.Add("op done");
            yield return WaitForEndOfFrame.Instance;
            _trace.Add("end of frame");
        }
        _host.StartRoutine(Outer());
        // The first frame ends the inner routine; the other two show that the outer one stays held
        // by the unfinished operation.
        Host.RunFrames(3);
        Assert.Equal(["inner done"], _trace);
        op.Finish();
        Host.RunFrame();
        Assert.Equal(["inner done", "op done", "end of frame"], _trace);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_and_exceptions_end_only_that_routine()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        var failing = _host.StartRoutine(Failing());
        var looping = _host.StartRoutine(Steps(null, null, null, null));
        Host.RunFrame();
        Assert.True(failing.IsDone);
        Assert.Contains(Errors, e => e.Contains("bad step"));
        _host.SceneObject.SetActive(false);
        Host.RunFrames(3);
        Assert.True(looping.IsDone);
        // Four frames would have used up all four waits, so IsDone would be true even without the
        // deactivation. The count tells them apart: the start and one step, not five entries.
        Assert.Equal(2, _trace.Count);
    }
}
