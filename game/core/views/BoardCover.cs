namespace Tessal.Core;

/// <summary>
/// Hides the part of a zoomed or panned board that lies outside its window: four bands of the screen
/// background around the window, drawn in front of the board and behind the interface over it. The bands show
/// the background sprite as a page background stretched over the camera's view shows it, or, once
/// <see cref="ShowArt"/> names the page's backdrop picture, that picture where it stands; either way they join
/// what is behind them seamlessly. They follow the window's size, and are laid out in the view's own space (the
/// view sits on the camera's centre when shown), so a view parked off-screen takes them with it.
/// </summary>
public class BoardCover : Behaviour
{
    private readonly List<ClippedSprite> _bands = new();
    private Rect _window;
    private Rect _laidOutFor;
    private int _screenWidth;
    private int _screenHeight;
    private ToolkitSprite? _art;
    private Vector3 _artSize;

    /// <summary>The uncovered rectangle, in the local units of the bands' parent.</summary>
    public Rect Window
    {
        get => _window;
        set
        {
            _window = value;
            _screenWidth = 0;
        }
    }

    /// <summary>Set by the template: the four band sprites (top, bottom, left, right).</summary>
    public void Wire(IEnumerable<ClippedSprite> bands, Rect window)
    {
        _bands.Clear();
        _bands.AddRange(bands);
        _window = window;
    }

    /// <summary>The bands show this picture where it stands (the page's backdrop), instead of the background over the view.</summary>
    public void ShowArt(ToolkitSprite picture)
    {
        _art = picture;
        foreach (var band in _bands)
            band.SetSprite(picture.Collection, picture.SpriteId);
        _screenWidth = 0;
    }

    protected override void LateUpdate()
    {
        // The backdrop's picture grows to cover a resized window in the same frame: the bands follow it.
        var artSize = _art is { SceneObject: not null } a && a.CurrentSprite is not null ? a.Bounds.Size : default;
        if (_screenWidth == Screen.Width && _screenHeight == Screen.Height && artSize == _artSize)
            return;
        _artSize = artSize;
        Layout();
    }

    public void Layout()
    {
        var camera = CameraManager.GetCamera(SceneObject.Layer) ?? Camera.Main;
        if (camera is null || _bands.Count < 4)
            return;
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        var size = camera.WorldSize;
        var view = new Rect(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
        _laidOutFor = view;
        var w = _window;
        // Where the bands' picture lies, in the bands' space: the view, or the backdrop's picture.
        var art = view;
        if (_art is { SceneObject: not null } picture && picture.CurrentSprite is not null)
        {
            var b = picture.Bounds;
            var min = Transform.InverseTransformPoint(b.Center - b.Size / 2);
            var max = Transform.InverseTransformPoint(b.Center + b.Size / 2);
            art = Rect.MinMax(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y));
        }
        var rects = new[]
        {
            Rect.MinMax(view.X, w.YMax, view.XMax, view.YMax),
            Rect.MinMax(view.X, view.Y, view.XMax, w.Y),
            Rect.MinMax(view.X, w.Y, w.X, w.YMax),
            Rect.MinMax(w.XMax, w.Y, view.XMax, w.YMax),
        };
        for (var i = 0; i < 4; i++)
        {
            var band = _bands[i];
            var spriteSize = band.CurrentSprite?.Size ?? Vector2.One;
            band.Transform.LocalPosition = new Vector3(art.Center.X, art.Center.Y, 0);
            band.Transform.LocalScale = new Vector3(art.Width / spriteSize.X, art.Height / spriteSize.Y, 1);
            var r = rects[i];
            r = Rect.MinMax(MathF.Max(r.X, art.X), MathF.Max(r.Y, art.Y), MathF.Min(r.XMax, art.XMax), MathF.Min(r.YMax, art.YMax));
            if (r.Width <= 0 || r.Height <= 0)
                r = new Rect(art.X, art.Y, 0, 0);
            band.ClipRect = new Rect((r.X - art.X) / art.Width, (r.Y - art.Y) / art.Height, r.Width / art.Width, r.Height / art.Height);
        }
    }

    /// <summary>The camera's view the bands were last laid out for, centred on the view's origin.</summary>
    public Rect LaidOutFor => _laidOutFor;
}
