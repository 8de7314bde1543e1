using System.Numerics;
using SkiaSharp;

namespace Tessal.Engine;

/// <summary>
/// A dynamic font: glyphs are rasterised on the CPU at the pixel size and style asked for and packed into
/// one shared atlas per font (white, with the coverage in alpha, so vertex colours tint it). When a request
/// does not fit, the atlas is repacked, larger if need be, with every glyph still in use, and
/// <see cref="TextureRebuilt"/> is raised once per such request, after the request has returned: before
/// the frame is drawn (or at the start of the next one), or by <see cref="RaisePendingRebuilds"/>.
/// Main thread only.
/// </summary>
public sealed class Font : EngineObject
{
    /// <summary>Nominal size: <see cref="Ascent"/> and <see cref="LineHeight"/> are given at it.</summary>
    public const int DefaultFontSize = 64;

    public const int MinAtlasSize = 256;
    public const int MaxAtlasSize = 4096;

    private const int MaxGlyphSize = 512;
    private const int Margin = 2;

    // Before drawing, so texts rebuilt in this frame are drawn with the new atlas; and at the start of a frame,
    // for requests made after the previous one was drawn. Each host hooks this at its first rebuild.
    private static readonly HostLocal<List<Font>> PendingRebuildsSlot = new(() =>
    {
        GameLoop.AddHook(FramePhase.BeforeRender, RaisePendingRebuilds);
        GameLoop.AddHook(FramePhase.Input, RaisePendingRebuilds);
        return new();
    });
    private static List<Font> PendingRebuilds => PendingRebuildsSlot.Value;
    private static Font? _default;

    private readonly SKTypeface _regular;
    private readonly FontFace[] _faces = new FontFace[4];
    private readonly Dictionary<(char Ch, int Size, FontStyle Style), Glyph> _glyphs = new();
    private readonly Dictionary<(FontStyle, int), SKFont> _skFonts = new();
    private readonly Dictionary<(int CodePoint, FontStyle Style), SKTypeface?> _fallbacks = new();
    private readonly Dictionary<char, GlyphShape> _shapes = new();
    private ShelfPacker _packer;
    private int _requestStamp;

    private readonly int _maxAtlasSize;

    private Font(string name, SKTypeface regular, Func<FontStyle, FontFace> faceOf, int atlasSize, int maxAtlasSize)
    {
        _maxAtlasSize = maxAtlasSize;
        Name = name;
        _regular = regular;
        for (var s = 0; s < 4; s++)
            _faces[s] = faceOf((FontStyle)s);
        FamilyName = regular.FamilyName;
        using (var metricsFont = _faces[0].MakeFont(DefaultFontSize))
        {
            metricsFont.GetFontMetrics(out var m);
            Ascent = -m.Ascent;
            Descent = m.Descent;
            LineHeight = -m.Ascent + m.Descent + m.Leading;
        }
        atlasSize = Math.Clamp((int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(atlasSize, 1)), Math.Min(MinAtlasSize, maxAtlasSize), maxAtlasSize);
        Texture = new Texture2D(atlasSize, atlasSize) { Name = $"Font Texture {name}", FilterMode = FilterMode.Bilinear };
        ClearAtlas();
        Material = new Material { Name = $"Font Material {name}", MainTexture = Texture };
        _packer = new ShelfPacker(atlasSize, atlasSize, Margin);
    }

    private static readonly HostLocal<Action<Font>?> TextureRebuiltSlot = new();
    /// <summary>Raised after an atlas of any font was rebuilt: every glyph's uv may have changed.</summary>
    public static event Action<Font>? TextureRebuilt { add => TextureRebuiltSlot.Value += value; remove => TextureRebuiltSlot.Value -= value; }

    /// <summary>The system's sans font (or the one set by <see cref="FontLocator.Override"/> / TESSAL_FONT), made on first use.</summary>
    public static Font Default => _default is { IsDestroyed: false } ? _default : _default = Create(FontLocator.Locate());

    /// <summary>A font from the given files; falls back to Skia's default typeface when the regular file is unusable.</summary>
    public static Font Create(FontFiles files, int atlasSize = 512) => Create(files, atlasSize, MaxAtlasSize);

    /// <summary>As <see cref="Create(FontFiles, int)"/> with a smaller largest atlas (tests fill it quickly).</summary>
    internal static Font Create(FontFiles files, int atlasSize, int maxAtlasSize)
    {
        var regular = files.Regular is null ? null : SKTypeface.FromFile(files.Regular);
        if (regular is null)
        {
            Log.Warning($"Font file '{files.Regular}' could not be loaded; using the default typeface.");
            regular = SKTypeface.Default;
        }
        return new Font(regular.FamilyName, regular, style => FontFace.Create(regular, files.For(style), style), atlasSize, maxAtlasSize);
    }

    /// <summary>
    /// A font from faces held in memory (a face shipped with the game): the regular and, when given, the bold one,
    /// whose outlines are drawn with a round-joined edge of <paramref name="boldRounding"/> times the size, which
    /// rounds their corners and weighs them up. Characters the faces lack come from the system's fonts.
    /// </summary>
    public static Font FromTypefaces(SKTypeface regular, SKTypeface? bold, float boldRounding = 0, int atlasSize = 512) =>
        new(regular.FamilyName, regular, style => FontFace.Create(regular, style is FontStyle.Bold or FontStyle.BoldAndItalic ? bold : null, style,
            style is FontStyle.Bold or FontStyle.BoldAndItalic ? boldRounding : 0), atlasSize, MaxAtlasSize);

    /// <summary>A font from one file; bold and italic are synthesised.</summary>
    public static Font FromFile(string path, int atlasSize = 512) => Create(new FontFiles(path, null, null, null), atlasSize);

    /// <summary>Always true: glyphs are made at the size asked for.</summary>
    public bool Dynamic => true;

    public string FamilyName { get; }

    public int FontSize => DefaultFontSize;

    /// <summary>Distance from the baseline to the top of the line, in pixels at <see cref="FontSize"/>.</summary>
    public float Ascent { get; }

    /// <summary>Distance from the baseline to the bottom of the line, in pixels at <see cref="FontSize"/> (positive).</summary>
    public float Descent { get; }

    /// <summary>Distance between baselines, in pixels at <see cref="FontSize"/>.</summary>
    public float LineHeight { get; }

    /// <summary>The atlas. The same object for the font's life; its size and pixels change when it is rebuilt.</summary>
    public Texture2D Texture { get; }

    /// <summary>Unlit material showing the atlas, for text meshes.</summary>
    public Material Material { get; }

    /// <summary>How many times the atlas was repacked.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>
    /// A character's outline drawn by the caller at the pixel size and style asked for, instead of the face's: its
    /// outline in pixels (x right of the pen, y down from the baseline, as Skia draws) and its advance.
    /// </summary>
    public delegate (SKPath Outline, float Advance) GlyphShape(Font font, int size, FontStyle style);

    /// <summary>
    /// Draws the character with <paramref name="shape"/> from now on, at every size and style (the face's outline of
    /// it reads poorly); glyphs of it made before are made again when next asked for.
    /// </summary>
    public void SetGlyphShape(char ch, GlyphShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        _shapes[ch] = shape;
        foreach (var key in _glyphs.Keys.Where(k => k.Ch == ch).ToList())
            _glyphs.Remove(key);
    }

    /// <summary>
    /// The ink box of the face's own outline of a character (with a rounded face's edge) at the size and style, in
    /// pixels from the pen and the baseline, y down as Skia has it, and its advance; false when the face lacks it.
    /// </summary>
    public bool TryMeasureOutline(char ch, int size, FontStyle style, out SKRect ink, out float advance)
    {
        size = NormaliseSize(size);
        style = NormaliseStyle(style);
        var face = _faces[(int)style];
        (ink, advance) = (SKRect.Empty, 0f);
        if (char.IsControl(ch) || char.IsSurrogate(ch) || !FontFace.Contains(face.Typeface, ch))
            return false;
        (ink, advance) = Measure(SkFont(style, size), ch, face.Rounding * size);
        return true;
    }

    private static (SKRect Ink, float Advance) Measure(SKFont skFont, char ch, float edge)
    {
        Span<ushort> ids = [skFont.GetGlyph(ch)];
        Span<float> widths = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        skFont.GetGlyphWidths(ids, widths, bounds, null);
        var b = bounds[0];
        if (!b.IsEmpty)
            b.Inflate(edge / 2, edge / 2);
        return (b, widths[0] + edge * 0.5f);
    }

    /// <summary>Whether the font (or a system fallback for it) can draw the character in the normal style.</summary>
    public bool HasCharacter(char ch) =>
        char.IsControl(ch) || (!char.IsSurrogate(ch) && (FontFace.Contains(_regular, ch) || Fallback(ch, FontStyle.Normal) is not null));

    /// <summary>Makes sure the atlas holds every character of the string at the size (0 = <see cref="FontSize"/>) and style.</summary>
    public void RequestCharactersInTexture(string characters, int size = 0, FontStyle style = FontStyle.Normal)
    {
        ArgumentNullException.ThrowIfNull(characters);
        size = NormaliseSize(size);
        style = NormaliseStyle(style);
        var stamp = ++_requestStamp;
        List<Glyph>? added = null;
        foreach (var ch in characters)
        {
            var key = (ch, size, style);
            if (_glyphs.TryGetValue(key, out var glyph))
            {
                glyph.LastRequest = stamp;
                if (!glyph.Placed && glyph.HasPixels)
                    (added ??= new()).Add(glyph);
                continue;
            }
            glyph = Rasterise(ch, size, style);
            glyph.LastRequest = stamp;
            _glyphs[key] = glyph;
            if (glyph.HasPixels)
                (added ??= new()).Add(glyph);
        }
        if (added is null)
            return;

        var fits = true;
        foreach (var g in added)
        {
            if (_packer.TryPack(g.Width, g.Height, out g.X, out g.Y))
            {
                g.Placed = true;
                Blit(g);
            }
            else
            {
                fits = false;
                break;
            }
        }
        if (fits)
        {
            Texture.Apply();
            return;
        }
        Rebuild(stamp);
        PendingRebuilds.Add(this);
    }

    /// <summary>The glyph of a character requested before at this size (0 = <see cref="FontSize"/>) and style; false when it is not in the atlas or the font has no such glyph.</summary>
    public bool GetCharacterInfo(char ch, out CharacterInfo info, int size = 0, FontStyle style = FontStyle.Normal)
    {
        size = NormaliseSize(size);
        style = NormaliseStyle(style);
        if (!_glyphs.TryGetValue((ch, size, style), out var g) || g.Missing || (g.HasPixels && !g.Placed))
        {
            info = default;
            return false;
        }
        info = g.Info;
        if (g.HasPixels)
        {
            float w = Texture.Width, h = Texture.Height;
            float u0 = g.X / w, u1 = (g.X + g.Width) / w;
            float vTop = 1f - g.Y / h, vBottom = 1f - (g.Y + g.Height) / h;
            info.uvTopLeft = new Vector2(u0, vTop);
            info.uvTopRight = new Vector2(u1, vTop);
            info.uvBottomLeft = new Vector2(u0, vBottom);
            info.uvBottomRight = new Vector2(u1, vBottom);
        }
        return true;
    }

    /// <summary>Raises the rebuilt event for every rebuild since the last call. The frame loop calls this itself.</summary>
    public static void RaisePendingRebuilds()
    {
        if (PendingRebuilds.Count == 0)
            return;
        var fonts = PendingRebuilds.ToArray();
        PendingRebuilds.Clear();
        foreach (var font in fonts)
            Events.RaiseEach(TextureRebuiltSlot.Value, font, "Font.TextureRebuilt");
    }

    private static int NormaliseSize(int size) => size <= 0 ? DefaultFontSize : Math.Min(size, MaxGlyphSize);

    private static FontStyle NormaliseStyle(FontStyle style) => style is >= FontStyle.Normal and <= FontStyle.BoldAndItalic ? style : FontStyle.Normal;

    private Glyph Rasterise(char ch, int size, FontStyle style)
    {
        var info = new CharacterInfo { index = ch, size = size, style = style };
        if (char.IsControl(ch))
            return new Glyph(info); // line breaks and such: no ink, no advance, but a valid size
        if (char.IsSurrogate(ch))
            return Glyph.MissingGlyph(info);

        if (_shapes.TryGetValue(ch, out var shape))
        {
            var (outline, width) = shape(this, size, style);
            using (outline)
                return Draw(info, outline.Bounds, width, (canvas, paint) => canvas.DrawPath(outline, paint));
        }

        var face = _faces[(int)style];
        SKTypeface? typeface = null;
        if (!FontFace.Contains(face.Typeface, ch))
        {
            typeface = Fallback(ch, style);
            if (typeface is null)
                return Glyph.MissingGlyph(info);
        }
        var skFont = typeface is null ? SkFont(style, size) : face.MakeFont(size, typeface);
        // A rounded face's edge, on its own glyphs only: a fallback face keeps its own shapes.
        var edge = typeface is null ? face.Rounding * size : 0f;
        try
        {
            var (ink, advance) = Measure(skFont, ch, edge);
            return Draw(info, ink, advance, (canvas, paint) =>
            {
                if (edge > 0)
                    (paint.Style, paint.StrokeWidth, paint.StrokeJoin) = (SKPaintStyle.StrokeAndFill, edge, SKStrokeJoin.Round);
                canvas.DrawText(ch.ToString(), 0, 0, SKTextAlign.Left, skFont, paint);
            });
        }
        finally
        {
            if (typeface is not null)
                skFont.Dispose();
        }
    }

    /// <summary>A glyph of the ink box (pixels from the pen and the baseline, y down), drawn by <paramref name="draw"/> with the pen at the origin.</summary>
    private static Glyph Draw(CharacterInfo info, SKRect ink, float advance, Action<SKCanvas, SKPaint> draw)
    {
        info.advance = (int)MathF.Round(advance);
        if (ink.IsEmpty)
            return new Glyph(info);
        // Skia's y runs down; ours runs up from the baseline. Round outward so no ink is cut.
        info.minX = (int)MathF.Floor(ink.Left);
        info.maxX = (int)MathF.Ceiling(ink.Right);
        info.maxY = (int)MathF.Ceiling(-ink.Top);
        info.minY = (int)MathF.Floor(-ink.Bottom);
        var w = info.glyphWidth;
        var h = info.glyphHeight;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-info.minX, info.maxY);
            draw(canvas, paint);
        }
        var coverage = bitmap.GetPixelSpan().ToArray();
        if (bitmap.RowBytes != w)
            coverage = Compact(coverage, bitmap.RowBytes, w, h);
        return new Glyph(info, coverage);
    }

    private static byte[] Compact(byte[] rows, int stride, int width, int height)
    {
        var result = new byte[width * height];
        for (var y = 0; y < height; y++)
            Buffer.BlockCopy(rows, y * stride, result, y * width, width);
        return result;
    }

    private SKFont SkFont(FontStyle style, int size)
    {
        if (!_skFonts.TryGetValue((style, size), out var font))
            _skFonts[(style, size)] = font = _faces[(int)style].MakeFont(size);
        return font;
    }

    /// <summary>Another installed typeface that has the character, in a matching weight and slant.</summary>
    private SKTypeface? Fallback(char ch, FontStyle style)
    {
        if (_fallbacks.TryGetValue((ch, style), out var found))
            return found;
        var bold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        var italic = style is FontStyle.Italic or FontStyle.BoldAndItalic;
        var match = SKFontManager.Default.MatchCharacter(FamilyName,
            bold ? SKFontStyleWeight.Bold : SKFontStyleWeight.Normal, SKFontStyleWidth.Normal,
            italic ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright, null, ch);
        if (match is not null && !FontFace.Contains(match, ch))
            match = null;
        _fallbacks[(ch, style)] = match;
        return match;
    }

    /// <summary>Repacks every glyph still in use, growing the atlas until they fit; at the largest size, only this request's glyphs are kept.</summary>
    private void Rebuild(int stamp)
    {
        RebuildCount++;
        foreach (var g in _glyphs.Values)
            g.Placed = false;
        var width = Texture.Width;
        var height = Texture.Height;
        var candidates = _glyphs.Values.Where(g => g.HasPixels).ToList();
        while (!TryPackAll(candidates, width, height))
        {
            if (width < _maxAtlasSize || height < _maxAtlasSize)
            {
                if (width <= height) width *= 2;
                else height *= 2;
                continue;
            }
            // Full at the largest size: forget glyphs no current request needs; texts ask again after the event.
            foreach (var key in _glyphs.Where(p => p.Value.LastRequest != stamp).Select(p => p.Key).ToList())
                _glyphs.Remove(key);
            candidates = _glyphs.Values.Where(g => g.HasPixels).ToList();
            if (!TryPackAll(candidates, width, height, keepGoing: true))
                Log.Warning($"Font atlas of '{Name}' is full; some characters are not drawn.");
            break;
        }
        if (width != Texture.Width || height != Texture.Height)
            Texture.Reinitialize(width, height);
        ClearAtlas();
        foreach (var g in candidates)
            if (g.Placed)
                Blit(g);
        Texture.Apply();
    }

    private bool TryPackAll(List<Glyph> glyphs, int width, int height, bool keepGoing = false)
    {
        var packer = new ShelfPacker(width, height, Margin);
        var all = true;
        foreach (var g in glyphs.OrderByDescending(g => g.Height).ThenByDescending(g => g.Width))
        {
            g.Placed = packer.TryPack(g.Width, g.Height, out g.X, out g.Y);
            if (!g.Placed)
            {
                all = false;
                if (!keepGoing)
                    break;
            }
        }
        if (all || keepGoing)
            _packer = packer;
        else
            foreach (var g in glyphs)
                g.Placed = false;
        return all;
    }

    private void ClearAtlas()
    {
        // White everywhere so filtering at glyph edges never darkens the tint.
        var p = Texture.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            p[i] = 255; p[i + 1] = 255; p[i + 2] = 255; p[i + 3] = 0;
        }
    }

    private void Blit(Glyph g)
    {
        var pixels = Texture.Pixels;
        var stride = Texture.Width * 4;
        for (var row = 0; row < g.Height; row++)
        {
            var dst = (g.Y + row) * stride + g.X * 4 + 3;
            var src = row * g.Width;
            for (var col = 0; col < g.Width; col++, dst += 4)
                pixels[dst] = g.Coverage[src + col];
        }
    }

    internal override void DestroyNow()
    {
        IsDestroyed = true;
        foreach (var f in _skFonts.Values)
            f.Dispose();
        _skFonts.Clear();
        _glyphs.Clear();
        Destroy(Texture);
        Destroy(Material);
    }

    private sealed class Glyph
    {
        private static readonly byte[] NoPixels = [];

        public Glyph(CharacterInfo info, byte[]? coverage = null)
        {
            Info = info;
            Coverage = coverage ?? NoPixels;
        }

        public static Glyph MissingGlyph(CharacterInfo info) => new(info) { Missing = true };

        public CharacterInfo Info;
        public readonly byte[] Coverage;
        public bool Missing;
        public bool Placed;
        public int X;
        public int Y;
        public int LastRequest;

        public int Width => Info.glyphWidth;
        public int Height => Info.glyphHeight;
        public bool HasPixels => Coverage.Length > 0;
    }
}
