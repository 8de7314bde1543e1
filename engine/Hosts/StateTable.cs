using System.Runtime.CompilerServices;

namespace Tessal.Engine;

/// <summary>
/// The cells of one owner's state (a host's engine state, or one run of the game), indexed by the slot number
/// each <see cref="HostLocal{T}"/> or <see cref="RunLocal{T}"/> takes once. A cell is made by its slot's factory
/// on first use; ending the table drops the cells that asked for it, newest first, and forgets them all.
/// </summary>
public sealed class StateTable
{
    // Slot numbers are process-wide: a slot is a field of code, so it has one number in every table.
    private static int _slotCount;

    private readonly object _gate = new();
    private readonly List<Action> _drops = new();
    private object?[] _cells = new object?[Math.Max(64, Volatile.Read(ref _slotCount))];

    /// <summary>True once <see cref="End"/> ran: the owner was replaced.</summary>
    public bool HasEnded { get; private set; }

    internal static int TakeSlot() => Interlocked.Increment(ref _slotCount) - 1;

    /// <summary>The cell of the slot, made by the factory if this table has none yet.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal StateCell<T> Cell<T>(int slot, Func<T> factory, Action<T>? drop)
    {
        var cells = Volatile.Read(ref _cells);
        if ((uint)slot < (uint)cells.Length && cells[slot] is { } cell)
            return Unsafe.As<StateCell<T>>(cell);
        return Make(slot, factory, drop);
    }

    private StateCell<T> Make<T>(int slot, Func<T> factory, Action<T>? drop)
    {
        // The factory runs outside the lock: it may touch other slots of this table.
        var made = new StateCell<T>(factory());
        lock (_gate)
        {
            var cells = _cells;
            if ((uint)slot < (uint)cells.Length && cells[slot] is StateCell<T> existing)
                return existing;
            if (slot >= cells.Length)
            {
                Array.Resize(ref cells, Math.Max(slot + 1, cells.Length * 2));
                Volatile.Write(ref _cells, cells);
            }
            Volatile.Write(ref cells[slot], made);
            if (drop is not null)
                _drops.Add(() => drop(made.Value));
            return made;
        }
    }

    /// <summary>Drops the cells that asked for it (newest first; a failing drop is logged) and forgets every cell.</summary>
    internal void End()
    {
        Action[] drops;
        lock (_gate)
        {
            if (HasEnded)
                return;
            HasEnded = true;
            drops = _drops.ToArray();
            _drops.Clear();
        }
        for (var i = drops.Length - 1; i >= 0; i--)
        {
            try { drops[i](); }
            catch (Exception e) { Log.Exception(e, "State drop"); }
        }
        lock (_gate)
            _cells = new object?[_cells.Length];
    }
}

/// <summary>One slot's value in one table.</summary>
internal sealed class StateCell<T>(T value)
{
    public T Value = value;
}
