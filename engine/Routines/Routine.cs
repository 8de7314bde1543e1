/*
 * Runs enumerator bodies a piece at a time across frames. Start lists a routine in Running and
 * steps it at once; Step advances the body until SetWait turns a yielded value into a wait that is
 * not over. ResumeFrame then polls those waits through Ready, while ResumeEndOfFrame takes the
 * end-of-frame ones. A started routine leaves Running through Finish, whether its body ends,
 * throws or is stopped, and Finish raises Finished.
 */
using System.Collections;

namespace Tessal.Engine;

/// <summary>A step-by-step routine hosted by a behaviour. Stops when its host's object is deactivated or destroyed.</summary>
public sealed class Routine : YieldInstruction
{
    /// <summary>
    /// Nested enumerators, innermost on top: only the top one is advanced, and the one below goes
    /// on when it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour? Host;
    internal WaitKind Wait;
    internal float WaitUntilTime;
    internal int ResumeFrame;
    internal object? WaitObject;

    internal enum WaitKind { None, NextFrame, ScaledTime, UnscaledTime, EndOfFrame, Custom, Operation, Routine, Task }

    public bool IsDone { get; internal set; }

    public event Action? Finished;

    public void Stop()
    {
        if (IsDone)
            return;
        Routines.Finish(this);
    }

    internal void RaiseFinished()
    {
        try { Finished?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "Routine.Finished"); }
    }
}

/// <summary>Schedules every routine; the loop resumes them after Update and at the end of the frame.</summary>
internal static class Routines
{
    private static readonly HostLocal<List<Routine>> RunningSlot = new(() => new());
    private static List<Routine> Running => RunningSlot.Value;

    public static Routine Start(Behaviour host, IEnumerator body)
    {
        var routine = new Routine { Host = host };
        routine.Stack.Push(body);
        // A refused routine comes back already done: its body never runs and Finished is not
        // raised.
        if (host.IsDestroyed || !host.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine couldn't be started because the object '{host.Name}' is inactive.");
            routine.IsDone = true;
            return routine;
        }
        // Listed before the first step so that Finish can remove it if the body ends at once. The
        // body runs to its first wait inside this call, so Finished may be raised before the
        // caller can subscribe.
        Running.Add(routine);
        Step(routine);
        return routine;
    }

    public static void StopAll(Behaviour host)
    {
        // Finish removes from Running, so the loop walks a copy. The cast makes the test a plain
        // reference comparison.
        foreach (var r in Running.ToArray())
            if (r.Host == (object)host)
                Finish(r);
    }

    internal static void Finish(Routine r)
    {
        if (r.IsDone)
            return;
        // Set first, so a Finished handler that calls Stop returns at once instead of finishing
        // the routine again.
        r.IsDone = true;
        r.Stack.Clear();
        Running.Remove(r);
        r.RaiseFinished();
    }

    /// <summary>Resumes routines whose waits are over (all but end-of-frame waits).</summary>
    public static void ResumeFrame()
    {
        foreach (var r in Running.ToArray())
        {
            // The copy can still hold a routine that an earlier one stopped during this pass.
            if (r.IsDone || r.Wait == Routine.WaitKind.EndOfFrame)
                continue;
            if (Ready(r))
                Step(r);
        }
    }

    public static void ResumeEndOfFrame()
    {
        // A body that yields another end-of-frame wait is in the copy only once, so it resumes in
        // the next such pass.
        foreach (var r in Running.ToArray())
            if (!r.IsDone && r.Wait == Routine.WaitKind.EndOfFrame)
                Step(r);
    }

    private static bool Ready(Routine r)
    {
        if (Time.FrameCount < r.ResumeFrame)
            return false;
        return r.Wait switch
        {
            Routine.WaitKind.None or Routine.WaitKind.NextFrame => true,
            Routine.WaitKind.ScaledTime => Time.TimeSinceStart >= r.WaitUntilTime,
            Routine.WaitKind.UnscaledTime => Time.UnscaledTime >= r.WaitUntilTime,
            Routine.WaitKind.Custom => !SafeKeepWaiting((CustomYieldInstruction)r.WaitObject!),
            Routine.WaitKind.Operation => ((AsyncOperation)r.WaitObject!).IsDone,
            Routine.WaitKind.Routine => ((Routine)r.WaitObject!).IsDone,
            Routine.WaitKind.Task => ((Task)r.WaitObject!).IsCompleted,
            _ => true
        };
    }

    private static bool SafeKeepWaiting(CustomYieldInstruction c)
    {
        // A condition that throws counts as over, so the routine goes on instead of waiting and
        // logging every frame.
        try { return c.KeepWaiting; }
        catch (Exception e) { Log.Exception(e, "Routine wait"); return false; }
    }

    /// <summary>Runs the routine until it yields something that is not yet done, or ends.</summary>
    private static void Step(Routine r)
    {
        while (!r.IsDone)
        {
            if (r.Stack.Count == 0)
            {
                Finish(r);
                return;
            }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine on '{(r.Host.IsAlive() ? r.Host!.Name : "?")}'");
                // An exception in a nested body ends the whole routine; the bodies below it do not
                // resume.
                Finish(r);
                return;
            }
            // The body may have stopped its own routine during MoveNext. The stack is then empty,
            // and the Pop below would throw.
            if (r.IsDone)
                return;
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            if (SetWait(r, top.Current))
                return;
        }
    }

    /// <summary>Records what the routine waits on; false when it can go on at once.</summary>
    private static bool SetWait(Routine r, object? current)
    {
        r.WaitObject = current;
        r.ResumeFrame = Time.FrameCount + 1;
        switch (current)
        {
            case null:
                r.Wait = Routine.WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                r.Wait = Routine.WaitKind.ScaledTime;
                // Yielding 0.5 seconds at time 2.0 in frame 10 gives 2.5 and frame 11. Ready needs
                // both, so even zero seconds costs a frame.
                r.WaitUntilTime = Time.TimeSinceStart + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Wait = Routine.WaitKind.UnscaledTime;
                r.WaitUntilTime = Time.UnscaledTime + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                r.Wait = Routine.WaitKind.EndOfFrame;
                r.ResumeFrame = Time.FrameCount;
                return true;
            case CustomYieldInstruction c:
                r.Wait = Routine.WaitKind.Custom;
                r.ResumeFrame = Time.FrameCount;
                return SafeKeepWaiting(c);
            case AsyncOperation op:
                r.Wait = Routine.WaitKind.Operation;
                // An operation already done still costs one frame, whereas a finished routine or
                // task lets Step go on at once.
                return !op.IsDone || WaitNextFrame(r);
            case Routine other:
                r.Wait = Routine.WaitKind.Routine;
                // The current frame is allowed, so if the other routine ends earlier in a pass,
                // this one can go on in the same pass.
                r.ResumeFrame = Time.FrameCount;
                return !other.IsDone;
            case IEnumerator nested:
                // The nested body starts within the same Step, and its parent later goes on with
                // no frame between.
                r.Stack.Push(nested);
                return false;
            case Task task:
                r.Wait = Routine.WaitKind.Task;
                r.ResumeFrame = Time.FrameCount;
                // IsCompleted is also true for a failed or cancelled task, so the body must look
                // at the task itself to learn the outcome.
                return !task.IsCompleted;
            default:
                r.Wait = Routine.WaitKind.NextFrame;
                return true;
        }
    }

    private static bool WaitNextFrame(Routine r)
    {
        r.Wait = Routine.WaitKind.NextFrame;
        return true;
    }

    public static int Count => Running.Count;
}
