namespace Brackmor.UI;

/// <summary>
/// What a <see cref="Text"/> needs of a font: glyphs rasterised into an atlas at a requested pixel size and
/// style, their metrics in pixels relative to the pen and the baseline, the line metrics at the nominal
/// size, and one notification, shared by every font, that an atlas was rebuilt (every glyph's uv may have
/// moved). The game's fonts wrap <see cref="Tessal.Engine.Font"/> (<see cref="From"/>); tests use fonts of
/// fixed metrics. Main thread only.
/// </summary>
public abstract class TextFont
{
    private static readonly RunLocal<Dictionary<Font, EngineTextFont>> WrappersSlot = new(() => new(ReferenceEqualityComparer.Instance));
    private static Dictionary<Font, EngineTextFont> Wrappers => WrappersSlot.Value;
    private static readonly RunLocal<Action<TextFont>?> TextureRebuiltSlot = new();
    private static ref Action<TextFont>? _textureRebuilt => ref TextureRebuiltSlot.Ref;
    // The relay is a subscriber of the host's font event: one per host.
    private static readonly HostLocal<bool> RelayingSlot = new();
    private static ref bool _relaying => ref RelayingSlot.Ref;

    /// <summary>Raised after any font's atlas was rebuilt, once per rebuild, after the request that caused it returned.</summary>
    public static event Action<TextFont>? TextureRebuilt
    {
        add
        {
            if (!_relaying)
            {
                _relaying = true;
                Font.TextureRebuilt += font => RaiseTextureRebuilt(From(font));
            }
            _textureRebuilt += value;
        }
        remove => _textureRebuilt -= value;
    }

    public abstract string Name { get; }

    /// <summary>Glyphs are made at the size asked for (every font of the game is dynamic).</summary>
    public virtual bool Dynamic => true;

    /// <summary>Nominal size in pixels at which <see cref="Ascent"/> and <see cref="LineHeight"/> are given.</summary>
    public abstract int FontSize { get; }

    /// <summary>Distance from the baseline to the top of a line, in pixels at <see cref="FontSize"/>.</summary>
    public abstract float Ascent { get; }

    /// <summary>Distance between baselines, in pixels at <see cref="FontSize"/>.</summary>
    public abstract float LineHeight { get; }

    /// <summary>A material that shows the atlas, tinted by vertex colours.</summary>
    public abstract Material Material { get; }

    /// <summary>Makes sure the atlas holds every character of the string at the pixel size and style.</summary>
    public abstract void RequestCharactersInTexture(string characters, int size, FontStyle style);

    /// <summary>The metrics and atlas corners of a requested character; false when the font cannot supply it.</summary>
    public abstract bool GetCharacterInfo(char ch, out CharacterInfo info, int size, FontStyle style);

    /// <summary>The wrapper of an engine font (one per font, so wrappers compare equal).</summary>
    public static TextFont From(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (!Wrappers.TryGetValue(font, out var wrapper))
            Wrappers[font] = wrapper = new EngineTextFont(font);
        return wrapper;
    }

    /// <summary>Tells every subscribed text that this font's atlas changed.</summary>
    protected static void RaiseTextureRebuilt(TextFont font) =>
        Events.RaiseEach(_textureRebuilt, font, "TextFont.TextureRebuilt");

    public override string ToString() => Name;
}
