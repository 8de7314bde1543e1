using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Tessal.Engine;

/// <summary>
/// A catalogue's drawn sprites kept in one file between runs: its textures (compressed RGBA) and each sprite's
/// place, size, border and pivot, under a key that names what drew them. A file of another key, or one that
/// cannot be read, is not used and is written anew once the art has been drawn again.
/// </summary>
internal sealed class SpriteCache
{
    private const string Magic = "TessalSpriteCache";
    private const int FormatVersion = 2;

    /// <summary>Rows of a texture packed together: bands unpack side by side, which makes loading several times faster.</summary>
    private const int BandRows = 128;

    /// <summary>No texture of a catalogue is larger: a file that says otherwise is damaged.</summary>
    private const int MaxSide = 8192;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>One cached sprite: what it was asked for (logical size, border, pivot) and where it lies.</summary>
    public sealed record Entry(int Width, int Height, Vector4 Border, Vector2 Pivot, Texture2D Texture, Rect Rect);

    private SpriteCache(string path, string key)
    {
        Path = path;
        Key = key;
    }

    public string Path { get; }

    /// <summary>The hash of what drew the art: the caller's key, the engine's drawing recipes, the drawing library's version and the catalogue's scale.</summary>
    public string Key { get; }

    public int Count => _entries.Count;

    public static SpriteCache Open(string path, string key, SpriteCatalogue catalogue)
    {
        var skia = typeof(SkiaSharp.SKCanvas).Assembly.GetName().Version;
        var engine = ArtRecipes.Key(typeof(SpriteCache).Assembly);
        var text = $"{FormatVersion}|{key}|{engine}|{skia}|{catalogue.PixelsPerUnit}|{catalogue.Density}|{SpriteCatalogue.PageSize}";
        var cache = new SpriteCache(path, ArtRecipes.Hash(text));
        // A write that a kill cut off left its temporary file (megabytes) beside the cache.
        AtomicFile.RemoveStaleTemporariesOf(path);
        cache.Load(catalogue.Name);
        return cache;
    }

    /// <summary>The cached sprite of that name when it was drawn for the same request; it is handed out once.</summary>
    public Entry? Take(string name, int width, int height, Vector4 border, Vector2 pivot)
    {
        if (!_entries.Remove(name, out var entry))
            return null;
        return entry.Width == width && entry.Height == height && entry.Border == border && entry.Pivot == pivot ? entry : null;
    }

    private void Load(string catalogueName)
    {
        if (!File.Exists(Path))
            return;
        try
        {
            using var stream = File.OpenRead(Path);
            using var reader = new BinaryReader(stream, Encoding.UTF8);
            if (reader.ReadString() != Magic || reader.ReadString() != Key)
                return;
            var sizes = new (int Width, int Height)[reader.ReadInt32()];
            for (var i = 0; i < sizes.Length; i++)
            {
                sizes[i] = (reader.ReadInt32(), reader.ReadInt32());
                if (sizes[i].Width is <= 0 or > MaxSide || sizes[i].Height is <= 0 or > MaxSide)
                    throw new InvalidDataException("A texture of the file has an impossible size.");
            }
            var sprites = new (string Name, int Texture, Entry Entry)[reader.ReadInt32()];
            for (var i = 0; i < sprites.Length; i++)
            {
                var name = reader.ReadString();
                var texture = reader.ReadInt32();
                var entry = new Entry(reader.ReadInt32(), reader.ReadInt32(), ReadVector4(reader), new Vector2(reader.ReadSingle(), reader.ReadSingle()),
                    null!, new Rect(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle()));
                if (texture < 0 || texture >= sizes.Length)
                    throw new InvalidDataException("A sprite names a texture the file does not hold.");
                sprites[i] = (name, texture, entry);
            }
            // The bands are read now and unpacked when a texture's pixels are first read, or meanwhile by a thread at a
            // lower priority, the file's first textures first (see PackedTexture): a start has its sprites at once and
            // unpacks beside the rest of its work, and the first frame helps with what it needs and is not done yet.
            var textures = new Texture2D[sizes.Length];
            var packed = new PackedTexture[sizes.Length];
            for (var i = 0; i < sizes.Length; i++)
            {
                var (w, h) = sizes[i];
                var bands = new List<(int Row, byte[] Packed)>();
                for (var row = 0; row < h; row += BandRows)
                {
                    var length = reader.ReadInt32();
                    if (length < 0 || length > stream.Length - stream.Position)
                        throw new EndOfStreamException("The file ends early.");
                    var bytes = reader.ReadBytes(length);
                    if (length > 0) // an empty band is clear, as a new texture is
                        bands.Add((row, bytes));
                }
                var texture = packed[i] = new PackedTexture(this, w, h, bands);
                textures[i] = new Texture2D(w, h, fillsAgain: texture.Take) { Name = $"{catalogueName} cached {i}" };
            }
            _packed = packed;
            _ = BackgroundWork.Run(() =>
            {
                foreach (var texture in packed)
                    texture.Ahead();
                return packed.Length;
            });
            foreach (var (name, texture, entry) in sprites)
                _entries[name] = entry with { Texture = textures[texture] };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException or AggregateException)
        {
            _entries.Clear();
            Log.Warning($"Sprite cache {Path} could not be read ({e.Message}); the art is drawn again");
        }
    }

    private PackedTexture[] _packed = [];

    /// <summary>Lets go of the pixels unpacked ahead that nothing has read yet: a reader unpacks them when it comes.</summary>
    public void ReleaseUnread()
    {
        foreach (var texture in _packed)
            texture.ReleaseUnread();
    }

    /// <summary>The bytes of the pixels unpacked ahead (or under way) that no reader has taken yet.</summary>
    internal long UnreadBytes => _packed.Sum(p => p.UnreadBytes);

    /// <summary>
    /// A texture's packed bands, kept for the texture's life so that its pixels can be unpacked again after they
    /// were let go (<see cref="Texture2D.ReleasePixels"/>), and the unpacking under way or done that nobody has
    /// taken yet: the one ahead, at a lower priority and the file's first textures first, or a reader's.
    /// </summary>
    private sealed class PackedTexture(SpriteCache cache, int width, int height, List<(int Row, byte[] Packed)> bands)
    {
        private readonly object _gate = new();
        private Unpacking? _pending;
        private bool _aheadDone;

        /// <summary>
        /// The pixels for a reader of the texture: those unpacked ahead (helping with what is left), else unpacked now
        /// with the pool's help, into <paramref name="into"/> when it is given.
        /// </summary>
        public byte[] Take(byte[]? into)
        {
            Unpacking unpacking;
            lock (_gate)
            {
                unpacking = _pending ?? new Unpacking(cache, width, height, bands, into);
                _pending = null;
                _aheadDone = true;
            }
            return unpacking.Finish(alone: false);
        }

        /// <summary>Unpacks ahead of the first reader, on the calling thread alone; once, and not after a reader or a release.</summary>
        public void Ahead()
        {
            Unpacking unpacking;
            lock (_gate)
            {
                if (_aheadDone)
                    return;
                _aheadDone = true;
                unpacking = _pending = new Unpacking(cache, width, height, bands, into: null);
            }
            unpacking.Finish(alone: true);
        }

        public void ReleaseUnread()
        {
            lock (_gate)
            {
                _pending = null;
                _aheadDone = true;
            }
        }

        public long UnreadBytes
        {
            get
            {
                lock (_gate)
                    return _pending is null ? 0 : 4L * width * height;
            }
        }
    }

    /// <summary>
    /// One unpacking of a texture's bands into new pixels (or into an array it is lent, cleared first). Whoever unpacks takes the bands not taken yet one at a time
    /// (a reader of the texture with the pool's help, the thread that unpacks ahead alone), so a reader waits at most
    /// for the bands already in hand elsewhere. Bands that will not unpack (the file was damaged after it was checked)
    /// leave the texture clear: the file is removed, so the next start draws the art again.
    /// </summary>
    private sealed class Unpacking(SpriteCache cache, int width, int height, List<(int Row, byte[] Packed)> bands, byte[]? into)
    {
        private readonly byte[] _pixels = Lent(into, width * height * 4) ?? new byte[width * height * 4];

        // An empty band is not unpacked: a lent array is cleared, as a new one is.
        private static byte[]? Lent(byte[]? into, int size)
        {
            if (into is not null)
                Array.Clear(into, 0, size);
            return into;
        }
        private int _next = -1;
        private int _left = bands.Count;
        private string? _failure;
        private readonly ManualResetEventSlim _done = new(bands.Count == 0);

        public byte[] Finish(bool alone)
        {
            if (alone)
                while (TakeBand()) { }
            else if (Volatile.Read(ref _next) + 1 < bands.Count)
                Parallel.For(0, Environment.ProcessorCount, _ => { while (TakeBand()) { } });
            // Else every band is taken (most often unpacked ahead already): a parallel loop would only cost the reader
            // its start (about 10 ms on a start's first frame) to find nothing to do.
            _done.Wait();
            if (_failure is { } failure)
                cache.Unusable(failure, _pixels.AsSpan(0, width * height * 4));
            return _pixels;
        }

        /// <summary>Unpacks the next band nobody has taken; false when none is left.</summary>
        private bool TakeBand()
        {
            var i = Interlocked.Increment(ref _next);
            if (i >= bands.Count)
                return false;
            var (row, packed) = bands[i];
            try
            {
                var rows = Math.Min(BandRows, height - row);
                using var unpack = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
                unpack.ReadExactly(_pixels.AsSpan(row * width * 4, rows * width * 4));
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
            {
                _failure ??= e.Message;
            }
            finally
            {
                if (Interlocked.Decrement(ref _left) == 0)
                    _done.Set();
            }
            return true;
        }
    }

    private readonly object _unusableGate = new();
    private bool _unusable;

    /// <summary>A texture of the file would not unpack: it is shown clear, and the file removed (once) so the next start draws the art again.</summary>
    private void Unusable(string failure, Span<byte> pixels)
    {
        pixels.Clear();
        lock (_unusableGate)
        {
            if (_unusable)
                return;
            _unusable = true;
            Log.Warning($"Sprite cache {Path} could not be unpacked ({failure}); the art is drawn again at the next start");
            try { File.Delete(Path); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Writes the sprites and the textures they lie on, replacing the file at once (never half-written).</summary>
    public void Save(IReadOnlyList<Sprite> sprites, int density)
    {
        try
        {
            // A folder that cannot be made is found before the packing work.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            var textures = sprites.Select(s => s.Texture).Distinct().ToList();
            var index = textures.Select((t, i) => (t, i)).ToDictionary(p => p.t, p => p.i);
            var bands = textures.SelectMany(t => Enumerable.Range(0, (t.Height + BandRows - 1) / BandRows).Select(b => (Texture: t, Row: b * BandRows))).ToList();
            var packed = new byte[bands.Count][];
            Parallel.For(0, bands.Count, i =>
            {
                var (t, row) = bands[i];
                var rows = Math.Min(BandRows, t.Height - row);
                var pixels = t.Pixels.AsSpan(row * t.Width * 4, rows * t.Width * 4);
                if (!pixels.ContainsAnyExcept((byte)0))
                {
                    packed[i] = [];
                    return;
                }
                using var buffer = new MemoryStream();
                using (var pack = new ZLibStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
                    pack.Write(pixels);
                packed[i] = buffer.ToArray();
            });
            using var file = new MemoryStream();
            using (var writer = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(Magic);
                writer.Write(Key);
                writer.Write(textures.Count);
                foreach (var t in textures)
                {
                    writer.Write(t.Width);
                    writer.Write(t.Height);
                }
                writer.Write(sprites.Count);
                foreach (var s in sprites)
                {
                    writer.Write(s.Name);
                    writer.Write(index[s.Texture]);
                    writer.Write((int)(s.Rect.Width / density));
                    writer.Write((int)(s.Rect.Height / density));
                    WriteVector4(writer, s.Border / density);
                    writer.Write(s.Pivot.X);
                    writer.Write(s.Pivot.Y);
                    writer.Write(s.Rect.X);
                    writer.Write(s.Rect.Y);
                    writer.Write(s.Rect.Width);
                    writer.Write(s.Rect.Height);
                }
                foreach (var p in packed)
                {
                    writer.Write(p.Length);
                    writer.Write(p);
                }
            }
            AtomicFile.WriteAllBytes(Path, file.GetBuffer().AsSpan(0, (int)file.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sprite cache {Path} could not be written: {e.Message}");
        }
    }

    private static Vector4 ReadVector4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static void WriteVector4(BinaryWriter w, Vector4 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
        w.Write(v.W);
    }
}
