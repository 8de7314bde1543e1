using System.Numerics;
using System.Runtime.InteropServices;

namespace Tessal.Engine;

/// <summary>
/// The pointer's moves and button presses and releases on the window, each as Xlib reads it off the window's
/// connection, in the order they came. A poll of the window keeps only each button's latest state, and the connection
/// is read at other times too (waiting for the next event, a sync after copying the picture, a swap), so a press
/// and release that both came between two polls would otherwise leave no trace: here each reaches the game, however
/// short. The window system's requests to draw a part of the window again (Expose) are noted on the way.
/// It hooks Xlib's conversion of those events from the wire (XESetWireToEvent) on the current GLX context's
/// display, handing each on to the conversion it replaced; nothing is read where the window is not an X11 one
/// with a GLX context. Each window host has its own, attached while the host runs the window.
/// </summary>
internal sealed unsafe class X11PointerEvents : IDisposable
{
    private const int ButtonPress = 4;
    private const int ButtonRelease = 5;
    private const int MotionNotify = 6;
    private const int Expose = 12;
    private static ReadOnlySpan<int> Hooked => [ButtonPress, ButtonRelease, MotionNotify, Expose];

    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static extern nint GlxCurrentDisplay();

    [DllImport("libX11.so.6", EntryPoint = "XESetWireToEvent")]
    private static extern nint XESetWireToEvent(nint display, int eventNumber, nint proc);

    /// <summary>
    /// A move of the pointer (<see cref="Button"/> -1) or a press or release of a button (0 left, 1 right, 2 middle,
    /// as the window's input names them), at a point in window pixels (y down).
    /// </summary>
    public readonly record struct Change(int Button, bool Down, Vector2 At)
    {
        public bool IsMove => Button < 0;
    }

    /// <summary>Serialises the hook's notes with the host's taking of them.</summary>
    private static readonly Lock Gate = new();

    /// <summary>The conversion each hooked event type had before the hook, by event type (the same function for every display).</summary>
    private static readonly nint[] Previous = new nint[Expose + 1];

    /// <summary>The reader of the host that runs the window now; null between hosts (what comes then is dropped).</summary>
    private static X11PointerEvents? _attached;

    /// <summary>The changes read since the last <see cref="MoveTo"/>, in the order they came.</summary>
    private readonly List<Change> _changes = new();

    private bool _exposed;

    /// <summary>True once attached to the window's display: every pointer event of the window comes here.</summary>
    public bool Available { get; private set; }

    /// <summary>
    /// Hooks the current GLX context's display (once per display) and makes this reader the one its events go to;
    /// false where there is no X11 display with a GLX context here (the caller reads the poll's state instead).
    /// </summary>
    public bool Attach()
    {
        if (IntPtr.Size != 8)
            return false; // The event's layout read below is that of 64-bit X11.
        try
        {
            var display = GlxCurrentDisplay();
            if (display == 0)
                return false;
            // The window's connection is read on the host's thread, this one: no event is converted meanwhile.
            var hook = (nint)(delegate* unmanaged<nint, byte*, byte*, int>)&Convert;
            foreach (var type in Hooked)
            {
                var before = XESetWireToEvent(display, type, hook);
                // Attached to this display before (a window kept open for the next host): the conversion kept is Xlib's.
                if (before != hook)
                    Previous[type] = before;
            }
            lock (Gate)
            {
                _attached = this;
                _changes.Clear();
                _exposed = false;
            }
            Available = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Available = false;
        }
        return Available;
    }

    /// <summary>True once after the window system asked for a part of the window to be drawn again (uncovered, mapped).</summary>
    public bool TakeExposed()
    {
        lock (Gate)
        {
            var exposed = _exposed;
            _exposed = false;
            return exposed;
        }
    }

    /// <summary>Moves the changes read since the last call to <paramref name="into"/>, oldest first.</summary>
    public void MoveTo(List<Change> into)
    {
        lock (Gate)
        {
            into.AddRange(_changes);
            _changes.Clear();
        }
    }

    /// <summary>Stops taking the window's events (the hook stays on the display, handing them on, for the next host).</summary>
    public void Dispose()
    {
        lock (Gate)
            if (_attached == this)
                _attached = null;
    }

    private void Note(int type, byte* e)
    {
        if (type == Expose)
        {
            _exposed = true;
            return;
        }
        // XButtonEvent and XMotionEvent: x and y at 64 and 68; a button event's button at 84.
        var at = new Vector2(*(int*)(e + 64), *(int*)(e + 68));
        if (type == MotionNotify)
        {
            // Moves in a row are one: the last place counts.
            if (_changes.Count > 0 && _changes[^1].IsMove)
                _changes[^1] = new Change(-1, false, at);
            else
                _changes.Add(new Change(-1, false, at));
            return;
        }
        var button = *(uint*)(e + 84) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
        if (button >= 0)
            _changes.Add(new Change(button, type == ButtonPress, at));
    }

    /// <summary>Xlib's conversion of a hooked event from the wire: the one it replaced, then a look at the event.</summary>
    [UnmanagedCallersOnly]
    private static int Convert(nint display, byte* host, byte* wire)
    {
        // The type without the bit that marks a sent event, as Xlib picked the conversion by.
        var type = *wire & 0x7F;
        var previous = type < Previous.Length ? Previous[type] : 0;
        if (previous == 0)
            return 0;
        var keep = ((delegate* unmanaged<nint, byte*, byte*, int>)previous)(display, host, wire);
        if (keep != 0)
            lock (Gate)
                _attached?.Note(type, host);
        return keep;
    }
}
