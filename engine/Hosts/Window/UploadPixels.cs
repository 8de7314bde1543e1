namespace Tessal.Engine;

/// <summary>
/// The pixels the window uploads for a texture that does not hold them (art the cache gives again, let go once
/// uploaded, or drawn only when first read), made off the main thread: one texture at a time, on a thread at a lower
/// priority (helped by the pool), into one buffer used again for every such texture and replaced only by a larger
/// one. A frame that shows a texture whose pixels are not made yet is not drawn (<see cref="CameraDrawing.TexturesReady"/>);
/// the window goes on showing the frame before, and a frame after it finds them made and uploads them. Main thread
/// only, but for the making itself.
/// </summary>
internal sealed class UploadPixels
{
    /// <summary>The buffer used again; null while a making has it.</summary>
    private byte[]? _buffer;
    private Making? _making;

    /// <summary>A making under way or done, for one texture as it was when it began (its size and version).</summary>
    private sealed record Making(Texture2D Texture, int Version, int Width, int Height, Task<(byte[] Pixels, byte[]? Buffer)> Done);

    /// <summary>
    /// True when the texture's pixels are at hand for its upload: it holds them, or they have been made for it as it
    /// is now (take them before asking for another's). Else their making is set going, when no other texture's is under
    /// way, and false.
    /// </summary>
    public bool Ready(Texture2D texture)
    {
        if (texture.IsFilled)
            return true;
        if (_making is { } making)
        {
            if (!making.Done.IsCompleted)
                return false;
            if (Fits(making, texture))
                return true;
            Finish(making);
            // A making of this texture that failed (said in the log) is not tried again here: the upload makes its
            // pixels itself, and a frame is drawn all the same.
            if (ReferenceEquals(making.Texture, texture) && !making.Done.IsCompletedSuccessfully)
                return true;
        }
        Start(texture);
        return false;
    }

    /// <summary>
    /// The pixels to upload for the texture (its first Width × Height × 4 bytes): those it holds, those made for it,
    /// else made now on this thread (a frame that must be drawn at once, as a screenshot's). Read them before the next
    /// call: the buffer is used again.
    /// </summary>
    public byte[] Take(Texture2D texture)
    {
        if (_making is { } making)
        {
            // A making under way has the buffer: it ends first.
            ((IAsyncResult)making.Done).AsyncWaitHandle.WaitOne();
            var fits = Fits(making, texture);
            var pixels = Finish(making);
            if (fits && pixels is not null)
                return pixels;
        }
        return texture.PixelsFor(ref _buffer);
    }

    /// <summary>The making was of this texture at its present size and version, and the texture has not come to hold pixels of its own meanwhile.</summary>
    private static bool Fits(Making making, Texture2D texture) =>
        ReferenceEquals(making.Texture, texture) && making.Version == texture.Version && making.Width == texture.Width
        && making.Height == texture.Height && !texture.IsFilled && making.Done.IsCompletedSuccessfully;

    private void Start(Texture2D texture)
    {
        var buffer = _buffer;
        _buffer = null;
        _making = new Making(texture, texture.Version, texture.Width, texture.Height, BackgroundWork.Run(() =>
        {
            // Made into the buffer, or a larger one in its place when the texture is larger.
            var pixels = texture.PixelsFor(ref buffer);
            return (pixels, buffer);
        }));
    }

    /// <summary>Ends a completed making: its buffer comes back for the next; gives the pixels it made, or null when it failed.</summary>
    private byte[]? Finish(Making making)
    {
        _making = null;
        if (!making.Done.IsCompletedSuccessfully)
        {
            Log.Exception(making.Done.Exception!.GetBaseException(), $"The pixels of texture '{making.Texture.Name}' could not be made");
            return null;
        }
        var (pixels, buffer) = making.Done.Result;
        _buffer = buffer;
        return pixels;
    }
}
