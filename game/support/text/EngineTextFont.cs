/*
 * Adapts an engine font to the text font interface by forwarding every member to the one wrapped
 * object; nothing is cached, so each read shows that font's present value.
 */
namespace Brackmor.UI;

/// <summary>A text font over the engine's dynamic font atlas; made by <see cref="TextFont.From"/>.</summary>
public sealed class EngineTextFont : TextFont
{
    internal EngineTextFont(Font font) => Font = font;

    public Font Font { get; }

    public override string Name => Font.Name;

    public override bool Dynamic => Font.Dynamic;

    public override int FontSize => Font.FontSize;

    public override float Ascent => Font.Ascent;

    public override float LineHeight => Font.LineHeight;

    public override Material Material => Font.Material;

    public override void RequestCharactersInTexture(string characters, int size, FontStyle style) =>
        Font.RequestCharactersInTexture(characters, size, style);

    /// <summary>
    /// The result and info come straight from the wrapped font, with size and style passed on
    /// unchanged.
    /// </summary>
    public override bool GetCharacterInfo(char ch, out CharacterInfo info, int size, FontStyle style) =>
        Font.GetCharacterInfo(ch, out info, size, style);
}
