using Raylib_cs;

namespace Tessal.Engine;

/// <summary>
/// The window's screenshots: the one asked of the frame drawn now (a run's last frame), the one queued for the next
/// frame drawn (a driver's shots as a match goes on), each written as a PNG of what the back buffer holds.
/// </summary>
internal sealed class WindowShots
{
    private string? _asked;
    private string? _next;

    /// <summary>True when the last shot saved was written.</summary>
    public bool Saved { get; private set; }

    /// <summary>Asks the frames drawn from now to <see cref="Done"/> for a shot to <paramref name="path"/>.</summary>
    public void Ask(string path)
    {
        _asked = path;
        Saved = false;
    }

    public void Done() => _asked = null;

    /// <summary>Queues a shot of the next frame drawn.</summary>
    public void Queue(string path) => _next = path;

    /// <summary>Where the frame drawn now is saved: the shot asked for, else the one queued (then taken); null for none.</summary>
    public string? TakeForThisFrame()
    {
        if (_asked is not null)
            return _asked;
        var next = _next;
        _next = null;
        return next;
    }

    /// <summary>Saves the back buffer to <paramref name="path"/>, noting in <see cref="Saved"/> whether it was written.</summary>
    public void SaveTo(string path) => Saved = Save(path);

    /// <summary>The screenshot's compression: fast over small (a shot is written in a fraction of the time the default level takes).</summary>
    private static readonly SkiaSharp.SKPngEncoderOptions ShotEncoding = new(SkiaSharp.SKPngEncoderFilterFlags.AllFilters, zLibLevel: 1);

    /// <summary>Saves what the window's back buffer holds as a PNG; false (the error logged) when it could not be written.</summary>
    public static unsafe bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        // Rows top first, alpha set opaque.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var info = new SkiaSharp.SKImageInfo(image.Width, image.Height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Opaque);
            using var pixels = new SkiaSharp.SKPixmap(info, (nint)image.Data, image.Width * 4);
            using var png = pixels.Encode(ShotEncoding);
            if (png is not null)
            {
                using var file = File.Create(full);
                png.SaveTo(file);
                return true;
            }
            Log.Error($"Screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return false;
    }
}
