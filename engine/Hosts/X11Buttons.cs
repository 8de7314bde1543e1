using System.Numerics;
using System.Runtime.InteropServices;

namespace Tessal.Engine;

/// <summary>
/// The pointer button presses and releases waiting in the window's X event queue, read (and left there) just before
/// the window's events are polled. A poll keeps only each button's latest state, so a press and release that both
/// wait for one poll (a late frame, or a click quicker than the time between two polls) would leave no trace;
/// read here first, each reaches the game. The window system's requests to draw a part of the window again (Expose)
/// are noted on the way. Nothing is read where the window is not an X11 one with a GLX context.
/// Each window host has its own.
/// </summary>
internal sealed unsafe class X11Buttons : IDisposable
{
    private const int ButtonPress = 4;
    private const int ButtonRelease = 5;
    private const int Expose = 12;

    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static extern nint GlxCurrentDisplay();

    [DllImport("libX11.so.6")]
    private static extern int XCheckIfEvent(nint display, byte* eventReturn, delegate* unmanaged<nint, byte*, nint, int> predicate, nint arg);

    /// <summary>A press or release of a button (0 left, 1 right, 2 middle, as the window's input names them) at a point in window pixels (y down).</summary>
    public readonly record struct Change(int Button, bool Down, Vector2 At);

    /// <summary>The changes read since the last <see cref="MoveTo"/>, in the order they came.</summary>
    private readonly List<Change> _changes = new();

    /// <summary>This reader, as the queue's look at each event is handed it.</summary>
    private GCHandle _self;

    // The event's layout below is that of 64-bit X11.
    private bool _unavailable = IntPtr.Size != 8;

    public X11Buttons() => _self = GCHandle.Alloc(this);

    /// <summary>Reads the button changes waiting in the queue of the current GLX context's display, leaving the queue as it is.</summary>
    public void Read()
    {
        if (_unavailable || !_self.IsAllocated)
            return;
        try
        {
            // The window's own connection: the only window on it that takes pointer buttons is the game's.
            var display = GlxCurrentDisplay();
            if (display == 0)
                return;
            // XEvent is a union of 24 longs; the predicate never matches, so every queued event is looked at once
            // and none is taken.
            var scratch = stackalloc byte[24 * sizeof(long)];
            XCheckIfEvent(display, scratch, &Look, GCHandle.ToIntPtr(_self));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    /// <summary>True when the window's queue can be read here (an X11 window with a GLX context).</summary>
    public bool Available => !_unavailable && GlxCurrentDisplay() != 0;

    private bool _exposed;

    /// <summary>True once after the window system asked for a part of the window to be drawn again (uncovered, mapped).</summary>
    public bool TakeExposed()
    {
        var exposed = _exposed;
        _exposed = false;
        return exposed;
    }

    /// <summary>Moves the changes read since the last call to <paramref name="into"/>, oldest first.</summary>
    public void MoveTo(List<Change> into)
    {
        into.AddRange(_changes);
        _changes.Clear();
    }

    public void Dispose()
    {
        if (_self.IsAllocated)
            _self.Free();
    }

    [UnmanagedCallersOnly]
    private static int Look(nint display, byte* e, nint self)
    {
        // XButtonEvent: type at 0, x and y at 64 and 68, button at 84.
        var type = *(int*)e;
        if (type == Expose)
            ((X11Buttons)GCHandle.FromIntPtr(self).Target!)._exposed = true;
        if (type == ButtonPress || type == ButtonRelease)
        {
            var button = *(uint*)(e + 84) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (button >= 0)
                ((X11Buttons)GCHandle.FromIntPtr(self).Target!)._changes.Add(new Change(button, type == ButtonPress, new Vector2(*(int*)(e + 64), *(int*)(e + 68))));
        }
        return 0;
    }
}
