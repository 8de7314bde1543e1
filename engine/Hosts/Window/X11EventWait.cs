using System.Runtime.InteropServices;

namespace Tessal.Engine;

/// <summary>
/// Waits for the window's next X event or the end of a time, whichever comes first, without taking the event: the
/// window's wait between two frames sleeps until there is input to read instead of waking every millisecond to
/// look. Where the window is not an X11 one with a GLX context it sleeps a millisecond, and the caller looks again.
/// Each window host has its own.
/// </summary>
internal sealed partial class X11EventWait
{
    private const int QueuedAfterFlush = 2;
    private const short PollIn = 0x1;

    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static extern nint GlxCurrentDisplay();

    [LibraryImport("libX11.so.6")]
    private static partial int XEventsQueued(nint display, int mode);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(nint display);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(ref PollFd fds, nuint count, int timeout);

    private bool _unavailable;

    /// <summary>Returns once an event waits in the window's queue or <paramref name="seconds"/> have passed (at most a millisecond without X11).</summary>
    public void Wait(double seconds)
    {
        var display = _unavailable ? 0 : Display();
        if (display == 0)
        {
            Thread.Sleep(1);
            return;
        }
        // Events already read from the connection wait in the queue, where polling the connection does not see them.
        if (XEventsQueued(display, QueuedAfterFlush) > 0)
            return;
        var fd = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
        Poll(ref fd, 1, Math.Max(1, (int)Math.Ceiling(seconds * 1000)));
    }

    private nint Display()
    {
        try
        {
            return GlxCurrentDisplay();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return 0;
        }
    }
}
