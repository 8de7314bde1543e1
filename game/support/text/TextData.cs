namespace Brackmor.UI;

/// <summary>
/// The text catalogue: the fonts a label may use, the materials that go with them, and the named colours,
/// gradients and inline sprites of the markup. Authored content registered at "Text/TextData"; without it
/// an empty catalogue is used. Loaded once and shared by every label.
/// </summary>
public sealed class TextData
{
    public const string ResourcePath = "Text/TextData";

    private static readonly RunLocal<TextData?> InstanceSlot = new();
    private static ref TextData? _instance => ref InstanceSlot.Ref;

    public static TextData Instance => _instance ??= Resources.Load<TextData>(ResourcePath) ?? new TextData();

    public List<TextFont> Fonts { get; } = new();

    public List<MaterialData> Materials { get; } = new();

    public List<ColorData> Colors { get; } = new();

    public List<GradientData> Gradients { get; } = new();

    public List<QuadData> Quads { get; } = new();
}
