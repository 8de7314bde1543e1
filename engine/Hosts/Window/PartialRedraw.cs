using System.Diagnostics;
using Raylib_cs;

namespace Tessal.Engine;

/// <summary>
/// The window's frames drawn only as far as they change. A frame that would show what the window shows already is
/// not drawn (unless the window system asked for its picture again); a hidden window draws nothing. Where the window
/// is not multisampled and GL can copy part of the back buffer to the window (see <see cref="GlxCopySubBuffer"/>), the
/// back buffer is never swapped: a frame draws again only the places where something changed (a drifting cloud, a
/// bouncing button) and copies just those to the window, instead of drawing every layer of the page over the whole
/// window (on a software renderer most of a frame's cost). Elsewhere every frame drawn is drawn whole and swapped.
/// </summary>
internal sealed class PartialRedraw : IDisposable
{
    /// <summary>A still window's redraw when it sees the window system's requests to draw again: seldom, a safety net only.</summary>
    public const double ExposedRedrawSeconds = 30;

    /// <summary>A still window's redraw where nothing tells it its picture was lost.</summary>
    public const double BlindRedrawSeconds = 1;

    private readonly RaylibWindow _window;
    private readonly X11PointerEvents _exposures;
    private readonly WindowShots _shots;
    private readonly CameraDrawing _drawing = new();
    private readonly ShownFrame _shown = new();
    private readonly List<PixelBox> _places = new();
    private readonly Stopwatch _sinceDrawn = new();

    /// <summary>True when the back buffer holds the frame <see cref="_shown"/> describes.</summary>
    private bool _backFresh;

    private (int Width, int Height) _swappedSize;
    private int _swapsAtSize;

    /// <summary>Draws the window's frames; <paramref name="exposures"/> tells when the window system asked for its picture again.</summary>
    public PartialRedraw(RaylibWindow window, X11PointerEvents exposures, WindowShots shots)
    {
        _window = window;
        _exposures = exposures;
        _shots = shots;
    }

    /// <summary>
    /// True (the default): a frame that would show what the window shows already is not drawn, and a minimised or
    /// hidden window draws nothing and wakes seldom. False draws every frame at the full rate whatever it shows,
    /// as a bench timing the drawing needs.
    /// </summary>
    public bool Rests { get; set; } = true;

    /// <summary>
    /// Seconds after which a still window draws again all the same, in case the window system lost its picture; null
    /// (the default) is <see cref="ExposedRedrawSeconds"/> where the window system's requests to draw a part again are
    /// seen (an X11 window: the picture is drawn again at each), else <see cref="BlindRedrawSeconds"/>.
    /// </summary>
    public double? StillRedrawSeconds { get; set; }

    /// <summary>Frames drawn (those a still or hidden window left out are not counted).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>
    /// Of <see cref="FramesDrawn"/>, the frames drawn only because the window system asked for the picture again
    /// (uncovered, mapped) or its buffers were taking a new size, while nothing it shows had changed.
    /// </summary>
    public long FramesAskedFor { get; private set; }

    /// <summary>Frames drawn only in the places where something changed (the rest of the picture kept from the frame before).</summary>
    public long FramesDrawnInPlaces { get; private set; }

    /// <summary>Milliseconds the last drawn frame spent handing its cameras' triangles to Raylib.</summary>
    public double LastDrawMilliseconds => _drawing.LastDrawMilliseconds;

    /// <summary>True when frames are drawn only where they change; false where every frame is drawn whole.</summary>
    public bool DrawsInPlaces => Rests && !RaylibWindow.Multisampled && GlxCopySubBuffer.Available();

    /// <summary>Seconds since a frame was last drawn; null before the first.</summary>
    public double? SecondsSinceDrawn => _sinceDrawn.IsRunning ? _sinceDrawn.Elapsed.TotalSeconds : null;

    /// <summary>
    /// Draws the frame as far as it differs from what the window shows (whole for a screenshot, which it saves), and
    /// polls the window's events as ending the drawing does, drawn or not.
    /// </summary>
    public void Render()
    {
        var cameras = Camera.CamerasInDrawOrder();
        var shotPath = _shots.TakeForThisFrame();
        var shot = shotPath is not null;
        if (_window.Hidden && !shot)
        {
            // Nothing of a hidden window is seen; its events are still read.
            _window.Poll();
            _shown.Clear();
            _backFresh = false;
            _drawing.ReleaseDestroyedTextures();
            return;
        }
        if (Application.KeepsPicture && !shot && _sinceDrawn.IsRunning)
        {
            // The window goes on showing the frame it drew last; its events are read as drawing would have.
            _window.Poll();
            _drawing.ReleaseDestroyedTextures();
            return;
        }
        _drawing.Build(cameras);
        if (!shot && _sinceDrawn.IsRunning && !_drawing.TexturesReady())
        {
            // A texture of this frame is having its pixels made off the main thread: the window goes on showing the
            // frame it drew last (not drawn, so the next frame is compared with that one), its events read.
            _window.Poll();
            _drawing.ReleaseDestroyedTextures();
            return;
        }
        var redraw = StillRedrawSeconds ?? (_exposures.Available ? ExposedRedrawSeconds : BlindRedrawSeconds);
        var exposed = Rests && !shot && _exposures.TakeExposed();
        // The window's buffers follow a new size of the window only as the buffers are swapped (Mesa), so after a
        // size change (and at the start) the frames are swapped whole until two have been at the new size, and the next
        // is drawn whole into the back buffer it then keeps: those frames are drawn whether or not anything changed.
        var size = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (size != _swappedSize)
            (_swappedSize, _swapsAtSize) = (size, 0);
        var keeps = DrawsInPlaces;
        var keepBack = keeps && _swapsAtSize >= 2;
        var settling = keeps && !_backFresh;
        var change = Rests && !shot && _sinceDrawn.IsRunning
            ? _shown.Compare(cameras, _drawing.Lists, _places)
            : ShownFrame.Change.Whole;
        var still = change == ShownFrame.Change.None && _sinceDrawn.Elapsed.TotalSeconds < redraw;
        var asked = still && (exposed || settling);
        if (still && !asked)
        {
            // The window already shows this frame; its events are read as drawing would have.
            _window.Poll();
            _drawing.ReleaseDestroyedTextures();
            return;
        }
        // Without the kept back buffer, the window's picture is drawn whole again when it was lost; a back buffer
        // kept from now on is drawn whole first.
        if ((change == ShownFrame.Change.None && !keepBack) || (keepBack && settling))
            change = ShownFrame.Change.Whole;

        Raylib.BeginDrawing();
        if (change == ShownFrame.Change.Places)
            FramesDrawnInPlaces++;
        _drawing.Draw(cameras, change, _places);
        if (shot)
            _shots.SaveTo(shotPath!);
        if (keepBack)
        {
            // The back buffer stays as it is: what changed is copied to the window (all of it when the window lost its
            // picture, or a part of it was uncovered), then the window's events are polled as ending the drawing would have.
            Rlgl.DrawRenderBatchActive();
            if (GlxCopySubBuffer.Show(change == ShownFrame.Change.Places && !exposed ? _places : null))
                Raylib.PollInputEvents();
            else
                keepBack = false;
        }
        if (!keepBack)
        {
            // Ending the drawing swaps the buffers and polls the window's events.
            Raylib.EndDrawing();
            _swapsAtSize++;
        }
        _backFresh = keepBack;
        _window.NoteCloseRequest();
        _shown.Record(cameras, _drawing.Lists);
        _sinceDrawn.Restart();
        FramesDrawn++;
        if (asked)
            FramesAskedFor++;
        _drawing.ReleaseDestroyedTextures();
    }

    public void Dispose() => _drawing.Dispose();
}
