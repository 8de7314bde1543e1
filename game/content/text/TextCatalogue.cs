using SkiaSharp;

namespace Tessal.Content.Text;

/// <summary>
/// The text catalogue as an editor would have authored it: the display face with its atlas material,
/// the game's colours and gradients by the names its texts use, and the inline sprites of its texts
/// ("Slash" between the numbers of a progress count, "Coins" after a reward's amount).
/// </summary>
public static class TextCatalogue
{
    public static TextData Build()
    {
        var data = new TextData();
        var font = TextFont.From(DisplayFace.Font);
        data.Fonts.Add(font);
        data.Materials.Add(new MaterialData(font, font.Material));

        foreach (var (name, colour) in Colours)
            data.Colors.Add(new ColorData(name, colour.ToColor()));

        data.Gradients.Add(Vertical("Golden", "#FFF1A8", "#FFB21F"));
        data.Gradients.Add(Vertical("Sky", "#FFFFFF", "#9FD4FF"));
        data.Gradients.Add(new GradientData
        {
            Name = "Rainbow",
            Direction = GradientDirection.Horizontal,
            GradientSpread = 0.25f,
            Gradient = new Gradient(
                [
                    new(Palette.Minus, 0f), new(Palette.Multiply, 0.2f), new(Palette.Gold, 0.4f),
                    new(Palette.Plus, 0.6f), new(Palette.Divide, 0.8f), new(Palette.Minus, 1f),
                ],
                [new(1f, 0f), new(1f, 1f)]),
        });

        var slash = SpriteCatalogue.Default.Get("Slash");
        // The slash picture has a margin of a seventh of its height below its stroke: lowered so the stroke
        // stands on the baseline and reaches just above the digits.
        data.Quads.Add(new QuadData
        {
            Name = "Slash",
            Sprite = slash,
            IsColored = true,
            Size = new Vector2(0.5f, 1.15f),
            Offset = new Vector3(0, -0.2f, 0),
        });
        // Every popup that offers coins writes its amount with the coin after it, whichever popup comes first.
        data.Quads.Add(new QuadData
        {
            Name = Tessal.Content.Modes.MatchPopupsContent.CoinsQuad,
            Sprite = SpriteCatalogue.Default.Get("coin"),
            Size = new Vector2(1.15f, 1.15f),
            Offset = new Vector3(0, -0.12f, 0),
        });
        return data;
    }

    /// <summary>The house colours, by the names texts use in colour tags.</summary>
    private static readonly ImmutableArray<(string Name, SKColor Colour)> Colours =
    [
        ("Ink", ArtPalette.Ink),
        ("Cream", ArtPalette.Cream),
        ("Plus", ArtPalette.Plus),
        ("Minus", ArtPalette.Minus),
        ("Multiply", ArtPalette.Multiply),
        ("Divide", ArtPalette.Divide),
        ("Equals", ArtPalette.EqualsSign),
        ("Gold", ArtPalette.Gold),
        ("Primary", ArtPalette.Green),
        ("Secondary", ArtPalette.Orange),
        ("Neutral", ArtPalette.GreyBlue),
    ];

    /// <summary>
    /// A vertical gradient reads its position from the baseline (bottom) and one character size above it
    /// (top), half a cycle apart at this spread: the keys run bottom, top, bottom so either half reads right.
    /// </summary>
    private static GradientData Vertical(string name, string top, string bottom) => new()
    {
        Name = name,
        Direction = GradientDirection.Vertical,
        GradientSpread = 0.5f,
        Gradient = new Gradient(
            [new(Color.FromHex(bottom), 0f), new(Color.FromHex(top), 0.5f), new(Color.FromHex(bottom), 1f)],
            [new(1f, 0f), new(1f, 1f)]),
    };
}
