using System.Runtime.CompilerServices;

namespace Tessal.Engine;

/// <summary>
/// Something animated over time: a <see cref="Tweener"/> of one value or a <see cref="Sequence"/> of others.
/// A new tween plays at once: it starts advancing at the next tween phase of the frame loop, in scaled time,
/// and is killed when it completes. Settings are made with the chainable calls of <see cref="TweenSettingsExtensions"/>.
/// A tween inside a sequence is driven by the sequence and cannot be controlled on its own.
/// </summary>
public abstract class Tween
{
    private double _position;   // on the whole timeline, delay included
    private double _loopTime;   // raw time inside the loop being played
    private int _loop;          // index of the loop being played
    private bool _entered;      // the delay is over and OnStart has fired (since the last rewind)
    private bool _startupDone;  // start values read from the target (kept across rewinds)
    private bool _busy;         // inside a move, so controls called from callbacks are deferred
    private Action? _deferred;
    private TaskCompletionSource? _done;

    private protected Tween(Ease ease)
    {
        Ease = ease;
        TweenRunner.Register(this);
    }

    /// <summary>Seconds before the first loop starts.</summary>
    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public Ease Ease { get; internal set; }

    /// <summary>Overshoot of the Back curves, or the number of flashes of <see cref="Ease.Flash"/>.</summary>
    public float EaseOvershoot { get; internal set; } = Easing.DefaultOvershoot;

    /// <summary>A custom curve (progress to eased progress) used instead of <see cref="Ease"/>.</summary>
    public Func<float, float>? CustomEase { get; internal set; }

    /// <summary>True when the tween runs in unscaled time, so a time scale of 0 does not stop it.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>The object the tween animates; kill-by-target operations match it.</summary>
    public object? Target { get; internal set; }

    public object? Id { get; internal set; }

    // The callbacks. The On... settings replace them; += on these keeps what is already there.
    public Action? StartCallback { get; set; }
    public Action? UpdateCallback { get; set; }
    public Action? StepCompleteCallback { get; set; }
    public Action? CompleteCallback { get; set; }
    public Action? KillCallback { get; set; }

    /// <summary>False once killed (after completing, or by a kill).</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsPlaying => IsActive && !IsPaused && !IsComplete;

    /// <summary>True once the tween sits in a sequence, which drives it from then on.</summary>
    public bool IsNested => Parent is not null;

    public int CompletedLoops => IsComplete ? Loops : _loop;

    internal Sequence? Parent { get; set; }

    /// <summary>Length of one loop in seconds.</summary>
    internal float LoopDuration { get; set; }

    /// <summary>Delay and loops can no longer change once the tween has started or sits in a sequence.</summary>
    internal bool IsLocked => _startupDone || _entered || Parent is not null;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)LoopDuration * Loops;

    internal bool TargetIsDestroyed => Target is EngineObject { IsDestroyed: true };

    /// <summary>Seconds of one loop, or of all loops (infinite when the tween loops forever); the delay is not counted.</summary>
    public float Duration(bool includeLoops = true) =>
        !includeLoops ? LoopDuration : Loops < 0 ? float.PositiveInfinity : LoopDuration * Loops;

    /// <summary>Seconds played since the delay ended, in all loops or in the current one.</summary>
    public float Elapsed(bool includeLoops = true) =>
        includeLoops ? (float)Math.Max(0, _position - Delay) : (float)_loopTime;

    // Controls (only on tweens that are not inside a sequence).

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to its end (not for endless loops).</summary>
    public void Kill(bool complete = false)
    {
        if (!CanControl(nameof(Kill)))
            return;
        if (complete && _busy)
        {
            // Called from one of its own callbacks: complete once the current move is over.
            _deferred += () => Kill(complete: true);
            return;
        }
        if (complete)
            Complete();
        KillNow();
    }

    /// <summary>Jumps to the end, firing every callback on the way in time order, then kills the tween. Endless loops ignore it.</summary>
    public void Complete()
    {
        if (!CanControl(nameof(Complete)) || Loops < 0)
            return;
        if (_busy)
        {
            _deferred += Complete;
            return;
        }
        MoveSafely(FullDuration, callbacks: true);
        if (IsComplete)
            KillNow();
    }

    public void Pause()
    {
        if (CanControl(nameof(Pause)))
            IsPaused = true;
    }

    public void Play()
    {
        if (CanControl(nameof(Play)))
            IsPaused = false;
    }

    public void TogglePause()
    {
        if (CanControl(nameof(TogglePause)))
            IsPaused = !IsPaused;
    }

    /// <summary>Goes back to the start (before the delay, unless told otherwise) and plays again; OnStart fires again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl(nameof(Restart)))
            return;
        if (_busy)
        {
            _deferred += () => Restart(includeDelay);
            return;
        }
        try { RewindSilently(); }
        catch (Exception e) { Fail(e); return; }
        if (!includeDelay)
            _position = Delay;
        IsPaused = false;
    }

    /// <summary>Jumps to a time (seconds after the delay, over all loops) without firing callbacks; plays on or pauses there.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!CanControl(nameof(Goto)))
            return;
        if (_busy)
        {
            _deferred += () => Goto(time, andPlay);
            return;
        }
        MoveSafely(Delay + (double)Math.Max(0f, time), callbacks: false);
        IsPaused = !andPlay;
    }

    // Waiting for the end.

    /// <summary>A task that ends when the tween completes or is killed; continuations come back on the main thread.</summary>
    public Task AsyncWaitForCompletion()
    {
        if (!IsActive || IsComplete)
            return Task.CompletedTask;
        _done ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return _done.Task;
    }

    /// <summary>A wait for routines that ends when the tween completes or is killed.</summary>
    public YieldInstruction WaitForCompletion() => new WaitForTween(this);

    public TaskAwaiter GetAwaiter() => AsyncWaitForCompletion().GetAwaiter();

    // Settings, applied through TweenSettingsExtensions.

    internal void ApplyDelay(float seconds)
    {
        if (!IsLocked)
            Delay = Math.Max(0f, seconds);
    }

    internal void ApplyLoops(int loops, LoopType type)
    {
        if (IsLocked)
            return;
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }

    internal void ApplyPaused(bool paused) => IsPaused = paused;

    // The timeline.

    /// <summary>Reads the start values (once, when the tween first starts).</summary>
    private protected abstract void Startup();

    /// <summary>Shows the tween at a point of one loop's timeline (already mirrored for backward yoyo loops).</summary>
    private protected abstract void Render(double timeline, int loop, bool callbacks);

    /// <summary>Called when a loop begins (loop 0 after every rewind).</summary>
    private protected virtual void BeginLoop(int loop) { }

    /// <summary>Shows the tween's start, without callbacks.</summary>
    private protected virtual void RenderRewound() => Render(0, 0, callbacks: false);

    private protected virtual void OnKilled() { }

    /// <summary>Advances a top-level tween by one frame's step.</summary>
    internal void Advance(float seconds) => MoveSafely(_position + seconds, callbacks: true);

    /// <summary>Moves a top-level tween; a failure is logged and kills it, so other tweens go on.</summary>
    private void MoveSafely(double position, bool callbacks)
    {
        try
        {
            MoveTo(position, callbacks);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        _busy = false;
        _deferred = null;
        Log.Exception(e, "Tween");
        KillNow();
    }

    /// <summary>Moves to a point of the whole timeline. Forward moves fire callbacks when asked; backward moves never do.</summary>
    internal void MoveTo(double position, bool callbacks)
    {
        if (!IsActive || _busy)
            return;
        position = Math.Clamp(position, 0, FullDuration);
        if (_entered && position == _position)
            return;
        _busy = true;
        try
        {
            if (position < _position)
                MoveBack(position);
            else
                MoveForward(position, callbacks);
        }
        finally
        {
            _busy = false;
        }
        var deferred = _deferred;
        _deferred = null;
        deferred?.Invoke();
    }

    private void MoveForward(double position, bool callbacks)
    {
        _position = position;
        if (position < Delay)
            return;
        if (!_entered)
        {
            _entered = true;
            _loop = 0;
            _loopTime = 0;
            if (!_startupDone)
            {
                _startupDone = true;
                Startup();
            }
            BeginLoop(0);
            if (callbacks)
                Fire(StartCallback, "OnStart");
            if (!IsActive)
                return;
        }

        double length = LoopDuration;
        if (length <= 0)
        {
            // Every loop of a zero-length tween is over as soon as it starts.
            Render(0, _loop, callbacks);
            if (IsActive && callbacks)
                Fire(UpdateCallback, "OnUpdate");
            if (IsActive && Loops >= 0)
                Finish(callbacks);
            return;
        }

        var inLoops = position - Delay;
        var finishing = Loops >= 0 && inLoops >= length * Loops;
        var targetLoop = finishing ? Loops - 1 : (int)Math.Min(Math.Floor(inLoops / length), int.MaxValue - 1);
        var targetTime = finishing ? length : inLoops - targetLoop * length;
        while (_loop < targetLoop)
        {
            RenderAt(length, callbacks);
            if (!IsActive)
                return;
            if (callbacks)
                Fire(StepCompleteCallback, "OnStepComplete");
            if (!IsActive)
                return;
            _loop++;
            _loopTime = 0;
            BeginLoop(_loop);
        }
        RenderAt(targetTime, callbacks);
        _loopTime = targetTime;
        if (!IsActive)
            return;
        if (callbacks)
            Fire(UpdateCallback, "OnUpdate");
        if (finishing && IsActive)
            Finish(callbacks);
    }

    private void MoveBack(double position)
    {
        if (!_entered)
        {
            _position = position;
            return;
        }
        if (position < Delay || LoopDuration <= 0)
        {
            RewindSilently();
            _position = position;
            if (position >= Delay)
                MoveForward(position, callbacks: false);
            return;
        }
        double length = LoopDuration;
        var inLoops = position - Delay;
        var targetLoop = (int)Math.Min(Math.Floor(inLoops / length), Loops < 0 ? int.MaxValue - 1 : Loops - 1);
        if (targetLoop == _loop)
        {
            IsComplete = false;
            _loopTime = inLoops - targetLoop * length;
            _position = position;
            RenderAt(_loopTime, callbacks: false);
            return;
        }
        RewindSilently();
        MoveForward(position, callbacks: false);
    }

    private void RenderAt(double loopTime, bool callbacks)
    {
        var mirrored = LoopType == LoopType.Yoyo && _loop % 2 == 1;
        Render(mirrored ? LoopDuration - loopTime : loopTime, _loop, callbacks);
    }

    private void Finish(bool callbacks)
    {
        IsComplete = true;
        if (callbacks)
            Fire(StepCompleteCallback, "OnStepComplete");
        if (callbacks && IsActive)
            Fire(CompleteCallback, "OnComplete");
        _done?.TrySetResult();
    }

    /// <summary>Back to the state before the delay, showing the start values; no callbacks.</summary>
    internal void RewindSilently()
    {
        if (_entered)
        {
            _loop = 0;
            _loopTime = 0;
            RenderRewound();
        }
        _entered = false;
        IsComplete = false;
        _position = 0;
        _loopTime = 0;
        _loop = 0;
    }

    /// <summary>Ends the tween: OnKill fires and waiters are released.</summary>
    internal void KillNow()
    {
        if (!IsActive)
            return;
        IsActive = false;
        Fire(KillCallback, "OnKill");
        OnKilled();
        _done?.TrySetResult();
    }

    /// <summary>Drops the tween without any callback (its host's state ended).</summary>
    internal void Discard()
    {
        IsActive = false;
        _done?.TrySetResult();
    }

    /// <summary>Runs a callback; a failure is logged and the tween goes on.</summary>
    internal static void Fire(Action? callback, string what)
    {
        if (callback is null)
            return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, $"Tween {what}"); }
    }

    private bool CanControl(string operation)
    {
        if (Parent is null)
            return IsActive;
        Log.Warning($"Tween.{operation} ignored: the tween is inside a sequence, which controls it.");
        return false;
    }
}
