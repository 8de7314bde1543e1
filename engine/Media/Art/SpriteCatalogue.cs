using System.Numerics;
using SkiaSharp;

namespace Tessal.Engine;

/// <summary>Draws one sprite on a canvas measured in logical pixels (y down, origin top-left).</summary>
public delegate void SpriteDraw(SKCanvas canvas, float width, float height);

/// <summary>
/// A collection of named sprites drawn with SkiaSharp into shared atlas pages. Sizes, borders and
/// <see cref="PixelsPerUnit"/> are in logical pixels; the art is drawn at <see cref="Density"/> times that
/// for sharpness and shown scaled down. A sprite's id is its index, stable for the collection's life.
/// Main thread only.
/// </summary>
public sealed class SpriteCatalogue
{
    /// <summary>Logical pixels per world unit: one logical pixel is one screen pixel of the 540 × 960 design window.</summary>
    public const float DefaultPixelsPerUnit = Screen.DesignHeight / 10f;

    public const int PageSize = 2048;

    private const int Margin = 2;
    private const int Extrude = 2;

    private static readonly object DefaultGate = new();
    private static readonly List<Action<SpriteCatalogue>> DefaultArt = new();
    private static SpriteCatalogue? _default;

    private readonly List<Sprite> _sprites = new();
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly List<(Texture2D Texture, ShelfPacker Packer)> _pages = new();
    private readonly HashSet<Texture2D> _dirtyPages = new();
    private readonly List<PendingDraw> _pendingDraws = new();
    private int _batchDepth;
    private SpriteCache? _cache;
    private int _drawnSinceSave;
    private bool _drawsWhenRead;
    private bool _cacheHeld;
    private bool _cacheOwed;
    private Task _saving = Task.CompletedTask;

    public SpriteCatalogue(string name, float pixelsPerUnit = DefaultPixelsPerUnit, int density = 2)
    {
        if (pixelsPerUnit <= 0 || density <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Name = name;
        PixelsPerUnit = pixelsPerUnit;
        Density = density;
    }

    /// <summary>The shared catalogue: every art set given to <see cref="RegisterDefaultArt"/>, drawn on first use.</summary>
    public static SpriteCatalogue Default
    {
        get
        {
            // Built once even if a loader thread asks at the same time as the main thread.
            lock (DefaultGate)
            {
                if (_default is null)
                {
                    var catalogue = new SpriteCatalogue("Default");
                    foreach (var add in DefaultArt)
                        catalogue.AddBatch(() => add(catalogue));
                    _default = catalogue;
                }
                return _default;
            }
        }
    }

    /// <summary>
    /// Adds an art set to <see cref="Default"/>: drawn on the catalogue's first use, or at once when it is in use
    /// already. The same set registered again is drawn once.
    /// </summary>
    public static void RegisterDefaultArt(Action<SpriteCatalogue> addArt)
    {
        ArgumentNullException.ThrowIfNull(addArt);
        lock (DefaultGate)
        {
            if (DefaultArt.Contains(addArt))
                return;
            DefaultArt.Add(addArt);
            if (_default is { } catalogue)
                catalogue.AddBatch(() => addArt(catalogue));
        }
    }

    public string Name { get; }

    /// <summary>Logical pixels per world unit (sliced and tiled sprite dimensions are in these pixels).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Texture pixels per logical pixel.</summary>
    public int Density { get; }

    public int Count => _sprites.Count;

    public IReadOnlyList<Sprite> Sprites => _sprites;

    public IEnumerable<string> Names => _sprites.Select(s => s.Name);

    /// <summary>The atlas pages and any large sprite's own texture.</summary>
    public IEnumerable<Texture2D> Textures => _sprites.Select(s => s.Texture).Distinct();

    public bool Contains(string name) => _ids.ContainsKey(name);

    /// <summary>The id of a sprite by name, or -1.</summary>
    public int GetSpriteIdByName(string name) => _ids.TryGetValue(name, out var id) ? id : -1;

    /// <summary>The sprite with the id, or null.</summary>
    public Sprite? this[int id] => id >= 0 && id < _sprites.Count ? _sprites[id] : null;

    /// <summary>The sprite with the name, or null.</summary>
    public Sprite? Get(string name) => _ids.TryGetValue(name, out var id) ? _sprites[id] : null;

    public bool TryGet(string name, out Sprite sprite)
    {
        sprite = Get(name)!;
        return sprite is not null;
    }

    /// <summary>
    /// Draws and adds a sprite. Size and border (left, bottom, right, top) are logical pixels; the pivot is
    /// normalised (default centre). Adding a name again replaces what it shows (the id stays).
    /// </summary>
    public Sprite Add(string name, int width, int height, SpriteDraw draw, Vector4 border = default, Vector2? pivot = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(draw);
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' needs a positive size.");
        if (border.X + border.Z > width || border.Y + border.W > height || border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0)
            throw new ArgumentOutOfRangeException(nameof(border), $"Sprite '{name}': borders do not fit its size.");

        var p = pivot ?? new Vector2(0.5f);
        Sprite sprite;
        var drawn = false;
        if (_cache?.Take(name, width, height, border, p) is { } cached)
            sprite = Sprite.Create(cached.Texture, cached.Rect, p, PixelsPerUnit * Density, border * Density);
        else
        {
            // The place depends on the size alone, so it is taken now; inside a batch the drawing waits for the
            // batch's end, where the batch's sprites are drawn side by side.
            var pw = width * Density;
            var ph = height * Density;
            var (page, x, y) = Place(pw, ph);
            var pending = new PendingDraw(name, draw, width, height, page, x, y);
            if (_waiting.TryGetValue(page, out var waiting) && waiting.Queue(pending))
            {
                // Drawn when the texture's pixels are first read.
            }
            else if (_batchDepth == 0)
                DrawInPlace(pending);
            else
                _pendingDraws.Add(pending);
            var rect = new Rect(x, page.Height - y - ph, pw, ph); // sprites measure from the bottom
            sprite = Sprite.Create(page, rect, p, PixelsPerUnit * Density, border * Density);
            _drawnSinceSave++;
            Drawn++;
            drawn = true;
        }
        var texture = sprite.Texture;
        sprite.Name = name;
        if (_ids.TryGetValue(name, out var id))
            _sprites[id] = sprite;
        else
        {
            _ids[name] = _sprites.Count;
            _sprites.Add(sprite);
        }
        // A sprite from the file lies on a texture of the file, whose pixels it does not change.
        if (!drawn)
            return sprite;
        if (_batchDepth == 0)
            texture.Apply();
        else
            _dirtyPages.Add(texture);
        return sprite;
    }

    /// <summary>
    /// Keeps the sprites drawn from now on in a file and takes those the file holds under the same key instead of
    /// drawing them again: an <see cref="Add"/> of a name the file has, with the same size, border and pivot, is
    /// answered from it. The key names what draws the art (its recipes, <see cref="ArtRecipes"/>); a file of another key, or one that cannot
    /// be read, is drawn anew and replaced at the end of the batch that drew.
    /// </summary>
    public void UseCache(string path, string key) => UseCache(path, key, drawWhenRead: false);

    /// <summary>
    /// As <see cref="UseCache(string, string)"/>; with <paramref name="drawWhenRead"/> (a start's choice) the sprites the file
    /// lacks are not drawn at the end of their batch: each new texture is drawn when its pixels are first read (a host
    /// uploading what a frame shows), and the file is written only once <see cref="WriteCache"/> lets it, on a pool
    /// thread, which draws first the textures that nothing has read yet, in the order they were filled.
    /// </summary>
    public void UseCache(string path, string key, bool drawWhenRead)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(key);
        _cache = SpriteCache.Open(path, key, this);
        _drawsWhenRead = drawWhenRead;
        _cacheHeld = drawWhenRead;
    }

    /// <summary>
    /// Lets a catalogue that draws when read write its cache: what the batches so far drew is written now, on a pool
    /// thread, and each later batch as it ends. A start lets it once its first page is up, so that page has the cores.
    /// </summary>
    public void WriteCache()
    {
        _cacheHeld = false;
        if (!_cacheOwed || _cache is null)
            return;
        _cacheOwed = false;
        SaveInBackground(_cache, _sprites.ToArray());
    }

    /// <summary>
    /// Lets go of the pixels the cache file gives again: those unpacked ahead that nothing has read yet, and those of
    /// the file's textures read already (a host that shows them has uploaded them; it lets go of each it uploads
    /// later itself). A reader unpacks them again. A start calls it once its first page is up.
    /// </summary>
    public void ReleasePixels()
    {
        _cache?.ReleaseUnread();
        foreach (var texture in Textures)
            texture.ReleasePixels();
    }

    /// <summary>
    /// The bytes of pixels held that the cache gives again: those of its textures that were read and not let go since,
    /// and those unpacked ahead that nothing has read; none once <see cref="ReleasePixels"/> has run and nothing has
    /// read them again.
    /// </summary>
    internal long CachedPixelBytesHeld =>
        Textures.Where(t => t.FillsAgain && t.IsFilled).Sum(t => 4L * t.Width * t.Height) + (_cache?.UnreadBytes ?? 0);

    /// <summary>The writing of the cache on a pool thread; complete when none is under way.</summary>
    public Task CacheSaved => _saving;

    /// <summary>Sprites drawn in this catalogue's life; the others of <see cref="Count"/> came from the cache.</summary>
    public int Drawn { get; private set; }

    /// <summary>
    /// Runs many <see cref="Add"/> calls, draws the sprites they added on all cores at the end (a sprite's pixels
    /// are there when the batch returns, not before), and marks each touched texture changed once.
    /// </summary>
    public void AddBatch(Action add)
    {
        _batchDepth++;
        try { add(); }
        finally
        {
            if (--_batchDepth == 0)
            {
                DrawPending();
                foreach (var t in _dirtyPages)
                    t.Apply();
                _dirtyPages.Clear();
                if (_cache is not null && _drawnSinceSave > 0)
                {
                    _drawnSinceSave = 0;
                    if (_cacheHeld)
                    {
                        _cacheOwed = true;
                        DrawAhead();
                    }
                    else if (_drawsWhenRead)
                        SaveInBackground(_cache, _sprites.ToArray());
                    else
                        _cache.Save(_sprites, Density);
                }
            }
        }
    }

    /// <summary>A sprite placed on its texture and waiting to be drawn there.</summary>
    private sealed record PendingDraw(string Name, SpriteDraw Draw, int Width, int Height, Texture2D Texture, int X, int Y);

    private void DrawInPlace(PendingDraw d) => DrawInto(d.Texture.Pixels, d.Texture.Width, d);

    private void DrawInto(byte[] pixels, int stride, PendingDraw d)
    {
        var pw = d.Width * Density;
        var ph = d.Height * Density;
        Blit(pixels, stride, pixels.Length / 4 / stride, Render(d.Draw, d.Width, d.Height, pw, ph), pw, ph, d.X, d.Y);
    }

    /// <summary>The new textures of a catalogue that draws when read, each with the sprites waiting to be drawn on it.</summary>
    private readonly Dictionary<Texture2D, WaitingTexture> _waiting = new();

    /// <summary>
    /// A texture whose sprites are drawn when its pixels are first read, or meanwhile by the thread that draws ahead at
    /// a lower priority: until then a sprite placed on it joins its queue. Drawing seals the queue and whoever draws
    /// takes its sprites one at a time, the largest first (a reader with the pool's help, the thread ahead alone), so a
    /// reader waits at most for the sprites already in hand elsewhere.
    /// </summary>
    private sealed class WaitingTexture(SpriteCatalogue catalogue, int width, int height)
    {
        private readonly List<PendingDraw> _queue = new();
        private PendingDraw[]? _drawing;
        private byte[]? _pixels;
        private int _next = -1;
        private int _left;
        private readonly ManualResetEventSlim _done = new();

        /// <summary>True when the sprite waits here; false once the texture is being drawn (draw it as usual).</summary>
        public bool Queue(PendingDraw draw)
        {
            lock (_queue)
            {
                if (_drawing is not null)
                    return false;
                _queue.Add(draw);
                return true;
            }
        }

        public byte[] Draw(bool alone)
        {
            PendingDraw[] drawing;
            lock (_queue)
            {
                if (_drawing is null)
                {
                    _pixels = new byte[width * height * 4];
                    _drawing = [.. _queue.OrderByDescending(d => d.Width * d.Height)];
                    _left = _drawing.Length;
                    _queue.Clear();
                    if (_left == 0)
                        _done.Set();
                }
                drawing = _drawing;
            }
            if (alone)
                while (TakeOne(drawing)) { }
            else
                Parallel.For(0, Environment.ProcessorCount, _ => { while (TakeOne(drawing)) { } });
            _done.Wait();
            return _pixels!;
        }

        private bool TakeOne(PendingDraw[] drawing)
        {
            var i = Interlocked.Increment(ref _next);
            if (i >= drawing.Length)
                return false;
            var d = drawing[i];
            // A drawing that throws leaves its sprite clear: whoever reads the pixels is not the one who added it.
            try { catalogue.DrawInto(_pixels!, width, d); }
            catch (Exception e) { Log.Exception(e, $"Sprite '{d.Name}' of {catalogue.Name} could not be drawn"); }
            finally
            {
                if (Interlocked.Decrement(ref _left) == 0)
                    _done.Set();
            }
            return true;
        }
    }

    /// <summary>A new texture: one that waits to be drawn when the catalogue draws when read, else a clear one.</summary>
    private Texture2D NewTexture(int width, int height, string name)
    {
        if (!_drawsWhenRead)
            return new Texture2D(width, height) { Name = name };
        var waiting = new WaitingTexture(this, width, height);
        var texture = new Texture2D(width, height, () => waiting.Draw(alone: false)) { Name = name };
        _waiting[texture] = waiting;
        return texture;
    }

    /// <summary>
    /// Draws the textures nothing has read yet, in the order they were made, on a thread at a lower priority: idle
    /// cores draw what the first frames will show while the start goes on, and a reader finds it done or helps.
    /// </summary>
    private void DrawAhead()
    {
        var waiting = _waiting.Where(w => !w.Key.IsFilled).Select(w => w.Value).ToArray();
        _ = BackgroundWork.Run(() =>
        {
            foreach (var texture in waiting)
                texture.Draw(alone: true);
            return waiting.Length;
        });
    }

    /// <summary>
    /// Writes the cache on a pool thread, after the saves before it: the textures nothing has read yet are drawn
    /// there first, in their order, so the first pages are ready soonest for a host that has not asked yet.
    /// </summary>
    private void SaveInBackground(SpriteCache cache, Sprite[] sprites)
    {
        var textures = sprites.Select(s => s.Texture).Distinct().Where(t => !t.IsFilled).ToArray();
        _saving = _saving.ContinueWith(previous =>
        {
            foreach (var t in textures)
                _ = t.Pixels;
            cache.Save(sprites, Density);
            // The file's own textures, read for the writing, are let go again.
            foreach (var t in sprites.Select(s => s.Texture).Distinct())
                t.ReleasePixels();
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// Draws the batch's waiting sprites side by side, the largest first: each draws into a bitmap of its own and
    /// lands on its own place of its texture, so they never touch. A drawing that throws throws here, as it would
    /// have from its <see cref="Add"/>.
    /// </summary>
    private void DrawPending()
    {
        if (_pendingDraws.Count == 0)
            return;
        var pending = _pendingDraws.OrderByDescending(d => d.Width * d.Height).ToArray();
        _pendingDraws.Clear();
        try
        {
            Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(pending, loadBalance: true), DrawInPlace);
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
    }

    /// <summary>Logical size of a sprite (its texture size over the density).</summary>
    public Vector2 LogicalSize(Sprite sprite) => sprite.Rect.Size / Density;

    private (Texture2D Texture, int X, int Y) Place(int pw, int ph)
    {
        // Big pictures (backgrounds) get a texture of their own instead of eating a page.
        if (pw + 2 * Extrude > PageSize / 2 || ph + 2 * Extrude > PageSize / 2)
        {
            var own = NewTexture(pw + 2 * Extrude, ph + 2 * Extrude, $"{Name} art {_sprites.Count}");
            return (own, Extrude, Extrude);
        }
        foreach (var (texture, packer) in _pages)
            if (packer.TryPack(pw + 2 * Extrude, ph + 2 * Extrude, out var px, out var py))
                return (texture, px + Extrude, py + Extrude);
        var page = NewTexture(PageSize, PageSize, $"{Name} atlas {_pages.Count}");
        var newPacker = new ShelfPacker(PageSize, PageSize, Margin);
        _pages.Add((page, newPacker));
        newPacker.TryPack(pw + 2 * Extrude, ph + 2 * Extrude, out var nx, out var ny);
        return (page, nx + Extrude, ny + Extrude);
    }

    /// <summary>Draws at the density and returns straight-alpha RGBA with colour bled into clear pixels.</summary>
    private byte[] Render(SpriteDraw draw, int width, int height, int pw, int ph)
    {
        var info = new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(Density);
            draw(canvas, width, height);
        }
        var span = bitmap.GetPixelSpan();
        var rgba = new byte[pw * ph * 4];
        for (var y = 0; y < ph; y++)
            span.Slice(y * bitmap.RowBytes, pw * 4).CopyTo(rgba.AsSpan(y * pw * 4));
        ArtPixels.Unpremultiply(rgba);
        ArtPixels.BleedColour(rgba, pw, ph);
        return rgba;
    }

    /// <summary>Copies the picture in and repeats its edge pixels outward, so filtering never reads a neighbour.</summary>
    private static void Blit(byte[] dst, int width, int height, byte[] rgba, int pw, int ph, int x0, int y0)
    {
        var stride = width * 4;
        for (var y = -Extrude; y < ph + Extrude; y++)
        {
            var sy = Math.Clamp(y, 0, ph - 1);
            var ty = y0 + y;
            if (ty < 0 || ty >= height)
                continue;
            for (var x = -Extrude; x < pw + Extrude; x++)
            {
                var tx = x0 + x;
                if (tx < 0 || tx >= width)
                    continue;
                var sx = Math.Clamp(x, 0, pw - 1);
                var s = (sy * pw + sx) * 4;
                var d = ty * stride + tx * 4;
                dst[d] = rgba[s];
                dst[d + 1] = rgba[s + 1];
                dst[d + 2] = rgba[s + 2];
                dst[d + 3] = rgba[s + 3];
            }
        }
    }
}
