namespace Brackmor.UI;

/// <summary>
/// The picture of one emoji cluster: a square RGBA texture drawn once by the engine's emoji rasteriser.
/// The pixel buffer is cleared before it is filled, so a cluster no font can draw shows nothing.
/// </summary>
public sealed class EmojiTexture
{
    public const int MinSize = 8;
    public const int MaxSize = 256;

    private readonly Texture2D _texture;
    private readonly byte[] _buffer;

    public EmojiTexture(string text, int size) : this(text, size, size)
    {
    }

    public EmojiTexture(string text, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(text);
        width = Math.Clamp(width, MinSize, MaxSize);
        height = Math.Clamp(height, MinSize, MaxSize);
        _texture = new Texture2D(width, height) { Name = "Emoji " + text };
        _buffer = new byte[width * height * 4];
        Render(text);
        Length = text.Length;
    }

    /// <summary>UTF-16 units of the cluster the picture was made from.</summary>
    public int Length { get; }

    public Texture2D Texture => _texture;

    /// <summary>Draws the cluster into the texture.</summary>
    public void Render(string text)
    {
        Array.Clear(_buffer);
        EmojiRasterizer.Render(text, _texture.Width, _texture.Height, _buffer);
        _texture.LoadRawTextureData(_buffer);
    }

    public static implicit operator Texture2D?(EmojiTexture? emoji) => emoji?._texture;
}
