namespace Tessal.Engine;

/// <summary>
/// A timeline of tweens, nested sequences, intervals and callbacks, played as one tween. Build it before it
/// starts (it starts at the next tween phase); a tween put in it is driven by it from then on. When a frame
/// jumps over several items, their callbacks still fire in time order. Its ease (linear by default) bends the
/// whole timeline.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item(double start, Tween? tween, Action? callback)
    {
        public double Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public double End => Tween is null ? Start : Start + Tween.FullDuration;
    }

    private readonly List<Item> _items = new();
    private readonly List<double> _marks = new();
    private double _lastStart;
    private double _cursor = -1; // eased timeline position; below 0 before the first render of a loop

    public Sequence() : base(Ease.Linear) { }

    /// <summary>Adds the tween at the end.</summary>
    public Sequence Append(Tween tween) => Add(tween, LoopDuration);

    /// <summary>Adds the tween at the start of the item added last, so they play together.</summary>
    public Sequence Join(Tween tween) => Add(tween, _lastStart);

    /// <summary>Adds the tween at a time from the start of the sequence.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Add(tween, Math.Max(0f, atPosition));

    /// <summary>Adds the tween at the start, pushing everything else later.</summary>
    public Sequence Prepend(Tween tween)
    {
        CheckNestable(tween);
        Shift((float)tween.FullDuration);
        return Add(tween, 0);
    }

    public Sequence AppendInterval(float seconds)
    {
        CheckBuildable();
        _lastStart = LoopDuration;
        LoopDuration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        CheckBuildable();
        Shift(Math.Max(0f, seconds));
        _lastStart = 0;
        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(LoopDuration, callback);

    public Sequence InsertCallback(float atPosition, Action callback) => AddCallback(Math.Max(0f, atPosition), callback);

    public Sequence PrependCallback(Action callback)
    {
        CheckBuildable();
        return AddCallback(0, callback);
    }

    private Sequence Add(Tween tween, double start)
    {
        CheckNestable(tween);
        tween.Parent = this;
        _items.Add(new Item(start, tween, null));
        _lastStart = start;
        LoopDuration = (float)Math.Max(LoopDuration, start + tween.FullDuration);
        return this;
    }

    private Sequence AddCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckBuildable();
        _items.Add(new Item(at, null, callback));
        _lastStart = at;
        LoopDuration = (float)Math.Max(LoopDuration, at);
        return this;
    }

    private void Shift(float seconds)
    {
        foreach (var item in _items)
            item.Start += seconds;
        LoopDuration += seconds;
    }

    private void CheckBuildable()
    {
        if (IsLocked || !IsActive)
            throw new InvalidOperationException("A sequence cannot change once it has started, been nested or been killed.");
    }

    private void CheckNestable(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckBuildable();
        if (ReferenceEquals(tween, this))
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.IsLocked || !tween.IsActive)
            throw new ArgumentException("Only a fresh tween (not started, nested or killed) can go into a sequence.", nameof(tween));
        if (tween.Loops < 0)
            throw new ArgumentException("A tween that loops forever cannot go into a sequence.", nameof(tween));
    }

    private protected override void Startup()
    {
        // Time order, insertion order within the same time; fixed from now on.
        var ordered = _items.OrderBy(i => i.Start).ToList();
        _items.Clear();
        _items.AddRange(ordered);
    }

    private protected override void BeginLoop(int loop)
    {
        if (loop == 0 || LoopType != LoopType.Yoyo)
            RenderRewound();
    }

    private protected override void RenderRewound()
    {
        // Latest first, so the earliest tween of a shared property leaves its start value.
        for (var i = _items.Count - 1; i >= 0; i--)
            _items[i].Tween?.RewindSilently();
        _cursor = -1;
    }

    private protected override void Render(double timeline, int loop, bool callbacks)
    {
        var target = EasedTimeline(timeline);
        if (target > _cursor)
            MoveForward(target, callbacks);
        else if (target < _cursor)
            MoveBack(target);
    }

    private double EasedTimeline(double timeline)
    {
        if (LoopDuration <= 0 || (CustomEase is null && Ease == Ease.Linear))
            return timeline;
        var progress = (float)(timeline / LoopDuration);
        var eased = CustomEase is not null ? CustomEase(progress) : Easing.Evaluate(Ease, progress, EaseOvershoot);
        // Children cannot play past their ends, so overshooting curves are held at the ends.
        return Math.Clamp(eased * (double)LoopDuration, 0, LoopDuration);
    }

    /// <summary>Steps through every item start, end and callback on the way, so events happen in time order.</summary>
    private void MoveForward(double target, bool callbacks)
    {
        CollectMarks(_cursor, target);
        foreach (var mark in _marks)
        {
            StepForward(mark, callbacks);
            if (!IsActive)
                return;
        }
        StepForward(target, callbacks);
    }

    private void StepForward(double to, bool callbacks)
    {
        var from = _cursor;
        foreach (var item in _items)
        {
            if (item.Tween is null)
            {
                if (callbacks && item.Start > from && item.Start <= to)
                    Fire(item.Callback, "sequence callback");
            }
            else if (to >= item.Start)
            {
                item.Tween.MoveTo(Math.Min(to - item.Start, item.Tween.FullDuration), callbacks);
            }
            if (!IsActive)
                return;
        }
        _cursor = to;
    }

    private void MoveBack(double target)
    {
        CollectMarks(target, _cursor);
        for (var i = _marks.Count - 1; i >= 0; i--)
            StepBack(_marks[i]);
        StepBack(target);
    }

    private void StepBack(double to)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var tween = _items[i].Tween;
            if (tween is null)
                continue;
            var local = to - _items[i].Start;
            if (local < 0)
                tween.RewindSilently();
            else
                tween.MoveTo(Math.Min(local, tween.FullDuration), callbacks: false);
        }
        _cursor = to;
    }

    /// <summary>Every item start and end strictly between the two times, ascending.</summary>
    private void CollectMarks(double low, double high)
    {
        _marks.Clear();
        foreach (var item in _items)
        {
            if (item.Start > low && item.Start < high)
                _marks.Add(item.Start);
            var end = item.End;
            if (end > low && end < high && end != item.Start)
                _marks.Add(end);
        }
        _marks.Sort();
    }

    private protected override void OnKilled()
    {
        foreach (var item in _items)
            item.Tween?.KillNow();
    }
}
