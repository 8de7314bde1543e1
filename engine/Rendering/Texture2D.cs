namespace Tessal.Engine;

public enum FilterMode { Point, Bilinear }

/// <summary>A texture made from RGBA bytes, rows top to bottom. Hosts upload it lazily and again after <see cref="Apply"/>.</summary>
public sealed class Texture2D : EngineObject
{
    private static readonly HostLocal<Texture2D?> WhiteSlot = new();
    private static ref Texture2D? _white => ref WhiteSlot.Ref;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba) : this(width, height) => LoadRawTextureData(rgba);

    /// <summary>
    /// A texture whose pixels <paramref name="fill"/> makes when they are first read, on whichever thread reads them
    /// first (the others wait): a cache can hand out its textures before it has unpacked them.
    /// </summary>
    internal Texture2D(int width, int height, Func<byte[]> fill)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        _fill = fill;
    }

    /// <summary>
    /// As the texture filled when first read, from a fill that makes the same pixels again whenever asked (unpacking
    /// them from a cache), into the array it is given (at least the texture's size) or else a new one: the pixels may
    /// be let go (<see cref="ReleasePixels"/>) until they are changed, and read for a moment without being kept
    /// (<see cref="PixelsFor"/>).
    /// </summary>
    internal Texture2D(int width, int height, Func<byte[]?, byte[]> fillsAgain)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        _fillsAgain = fillsAgain;
    }

    private readonly object _gate = new();
    private byte[]? _pixels;
    private Func<byte[]>? _fill;
    private Func<byte[]?, byte[]>? _fillsAgain;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>RGBA bytes, row 0 at the top.</summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? Fill();

    /// <summary>False while the pixels of a texture made with a fill wait for their first reading.</summary>
    internal bool IsFilled => Volatile.Read(ref _pixels) is not null;

    /// <summary>True while its pixels can be let go, since it fills them again as they are (unpacked from a cache, never changed).</summary>
    internal bool FillsAgain => Volatile.Read(ref _fillsAgain) is not null;

    private byte[] Fill()
    {
        lock (_gate)
        {
            if (_pixels is null)
            {
                var pixels = _fillsAgain is { } again ? again(null) : _fill!();
                if (pixels.Length != Width * Height * 4)
                    throw new InvalidOperationException($"Texture '{Name}' was filled with {pixels.Length} bytes for {Width}x{Height}.");
                _fill = null;
                Volatile.Write(ref _pixels, pixels);
            }
            return _pixels;
        }
    }

    /// <summary>
    /// The pixels for a reader that needs them only while it reads them (a host uploading them): those the texture
    /// holds, else, when it can make them again, made into <paramref name="scratch"/> (replaced by a larger one when it
    /// is too small) and not kept, so a texture shown anew leaves no copy of its pixels behind. The first
    /// Width × Height × 4 bytes are the texture's.
    /// </summary>
    internal byte[] PixelsFor(ref byte[]? scratch)
    {
        if (Volatile.Read(ref _pixels) is { } held)
            return held;
        lock (_gate)
        {
            if (_pixels is { } pixels)
                return pixels;
            if (_fillsAgain is not { } again)
                return Fill();
            var size = Width * Height * 4;
            if (scratch is null || scratch.Length < size)
                scratch = new byte[size];
            return again(scratch);
        }
    }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Counts changes, so a host knows when to upload again.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>A 4x4 white texture for untextured drawing.</summary>
    public static Texture2D White
    {
        get
        {
            if (_white is null || _white.IsDestroyed)
            {
                _white = new Texture2D(4, 4) { Name = "White", FilterMode = FilterMode.Point };
                Array.Fill(_white.Pixels, (byte)255);
            }
            return _white;
        }
    }

    public void LoadRawTextureData(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4)
            throw new ArgumentException($"Expected {Width * Height * 4} bytes, got {rgba.Length}.");
        Buffer.BlockCopy(rgba, 0, Pixels, 0, rgba.Length);
        Apply();
    }

    /// <summary>
    /// Lets go of the pixels when the texture can fill them again as they are (one unpacked from a cache and never
    /// changed): a host lets go of what it has uploaded, and the next reader fills them anew. Others keep theirs.
    /// </summary>
    internal void ReleasePixels()
    {
        if (Volatile.Read(ref _fillsAgain) is null)
            return;
        lock (_gate)
        {
            if (_fillsAgain is not null)
                _pixels = null;
        }
    }

    /// <summary>Resizes, clearing the pixels.</summary>
    public void Reinitialize(int width, int height)
    {
        lock (_gate)
        {
            Width = width;
            Height = height;
            _pixels = new byte[width * height * 4];
            _fill = null;
            _fillsAgain = null;
        }
        Apply();
    }

    public Color32 GetPixel32(int x, int yFromTop)
    {
        var i = (yFromTop * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel32(int x, int yFromTop, Color32 c)
    {
        var i = (yFromTop * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    /// <summary>Marks the pixels as changed (from then on they are kept: the fill would not make them again).</summary>
    public void Apply()
    {
        if (Volatile.Read(ref _fillsAgain) is not null)
            lock (_gate)
            {
                // Pixels never read are still the fill's: only those read (and maybe written) are kept.
                if (_pixels is not null)
                    _fillsAgain = null;
            }
        Version++;
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
