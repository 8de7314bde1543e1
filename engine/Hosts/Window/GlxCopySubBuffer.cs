using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tessal.Engine;

/// <summary>
/// Copies places of the window's back buffer to the window (GLX_MESA_copy_sub_buffer, as Mesa's renderers offer),
/// so that a frame drawn only where it changed is shown without a swap; looked up once per process.
/// </summary>
internal static class GlxCopySubBuffer
{
    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static extern nint GlxCurrentDisplay();

    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDrawable")]
    private static extern nint GlxCurrentDrawable();

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern nint GlxGetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport("libGL.so.1", EntryPoint = "glXQueryExtensionsString")]
    private static extern nint GlxQueryExtensionsString(nint display, int screen);

    [DllImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static extern int XDefaultScreen(nint display);

    /// <summary>glXCopySubBufferMESA (display, drawable, x, y, width, height); null until looked up, or where GL lacks it.</summary>
    private static unsafe delegate* unmanaged<nint, nint, int, int, int, int, void> CopySubBuffer;

    private static bool? _available;

    /// <summary>True when GL can copy part of the back buffer to the window (looked up once, with the window's context current).</summary>
    public static unsafe bool Available()
    {
        if (_available is { } known)
            return known;
        try
        {
            var display = GlxCurrentDisplay();
            var extensions = display == 0 ? null : Marshal.PtrToStringAnsi(GlxQueryExtensionsString(display, XDefaultScreen(display)));
            if (extensions?.Split(' ').Contains("GLX_MESA_copy_sub_buffer") == true)
                CopySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)GlxGetProcAddress("glXCopySubBufferMESA");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            CopySubBuffer = null;
        }
        _available = CopySubBuffer is not null;
        return _available.Value;
    }

    [DllImport("libX11.so.6", EntryPoint = "XSetErrorHandler")]
    private static extern nint XSetErrorHandler(nint handler);

    [DllImport("libX11.so.6", EntryPoint = "XSync")]
    private static extern int XSync(nint display, int discard);

    [ThreadStatic]
    private static bool _copyFailed;

    [UnmanagedCallersOnly]
    private static int OnCopyError(nint display, nint error)
    {
        _copyFailed = true;
        return 0;
    }

    /// <summary>
    /// Copies the places (y up, as the back buffer's rows run), or with null the whole back buffer, to the window;
    /// false when the window system refused (the window's size changing under it): the frame is then shown by a swap.
    /// An error of the copy is caught here, not left to the process's handler (which would end it).
    /// </summary>
    public static unsafe bool Show(List<PixelBox>? places)
    {
        var display = GlxCurrentDisplay();
        var drawable = GlxCurrentDrawable();
        // The window's buffers may not have followed a new size yet: nothing beyond the smaller is copied.
        var width = Math.Min(Raylib.GetScreenWidth(), Raylib.GetRenderWidth());
        var height = Math.Min(Raylib.GetScreenHeight(), Raylib.GetRenderHeight());
        var previous = XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&OnCopyError);
        _copyFailed = false;
        try
        {
            if (places is null)
                CopySubBuffer(display, drawable, 0, 0, width, height);
            else
                foreach (var p in places)
                {
                    var (x1, y1) = (Math.Min(p.X + p.Width, width), Math.Min(p.Y + p.Height, height));
                    if (x1 > p.X && y1 > p.Y)
                        CopySubBuffer(display, drawable, p.X, p.Y, x1 - p.X, y1 - p.Y);
                }
            XSync(display, 0);
        }
        finally
        {
            XSetErrorHandler(previous);
        }
        return !_copyFailed;
    }
}
