namespace Tessal.Data;

/// <summary>
/// One tile skin: a sprite and colours for number faces (digits, numbers, number jokers) and an "extra" set for
/// operator faces and operator jokers. Colours are white unless the catalogue sets them.
/// </summary>
public sealed class TileData : IGameItemInfo
{
    public TileSkinType Id { get; init; }

    public int Cost { get; init; }

    public bool IsPublic { get; init; } = true;

    public string SpriteName { get; init; } = "";

    public string ExtraSpriteName { get; init; } = "";

    public Color FontColor { get; init; } = Color.White;

    public Color ExtraFontColor { get; init; } = Color.White;

    public Color CounterBackgroundColor { get; init; } = Color.White;

    public Color ExtraCounterBackgroundColor { get; init; } = Color.White;

    public Color CounterTextColor { get; init; } = Color.White;

    public Color ExtraCounterTextColor { get; init; } = Color.White;
}
