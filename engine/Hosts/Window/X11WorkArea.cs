using System.Runtime.InteropServices;

namespace Tessal.Engine;

/// <summary>
/// The desktop's work area (the screen less the panels a window manager keeps), as the window manager
/// publishes it on the root window; null when none does (no window manager, or not X11).
/// </summary>
internal static class X11WorkArea
{
    private const nint XaCardinal = 6;

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] private static extern nint XInternAtom(nint display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XFree(nint data);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, bool delete,
        nint requestedType, out nint actualType, out int actualFormat, out nint items, out nint bytesAfter, out nint data);

    public static WindowRect? Read()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
                return null;
            try
            {
                var atom = XInternAtom(display, "_NET_WORKAREA", true);
                if (atom == 0)
                    return null;
                if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, false, XaCardinal,
                        out _, out var format, out var items, out _, out var data) != 0 || data == 0)
                    return null;
                try
                {
                    // Format 32 comes as C longs: x, y, width, height of the first desktop.
                    if (format != 32 || items < 4)
                        return null;
                    var v = new long[4];
                    for (var i = 0; i < 4; i++)
                        v[i] = Marshal.ReadInt64(data, i * 8);
                    return v[2] > 0 && v[3] > 0 ? new WindowRect((int)v[0], (int)v[1], (int)v[2], (int)v[3]) : null;
                }
                finally
                {
                    XFree(data);
                }
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
