using UIText = Brackmor.UI.Text;

namespace Tessal.Tests.Support.Text;

/// <summary>
/// Labels on the fake font: a catalogue with that font, its material, a named colour ("Ink"), named
/// gradients and an inline sprite ("Slash") is registered at "Text/TextData". With quality 10 and scale 1
/// every character is one unit wide, so a box of width 10 holds ten characters.
/// </summary>
public abstract class TextTest : GameTest
{
    protected TextTest()
    {
        Catalogue.Fonts.Add(Font);
        Catalogue.Materials.Add(new MaterialData(Font, Font.Material));
        Catalogue.Colors.Add(Ink);
        Catalogue.Gradients.Add(RedGradient);
        Catalogue.Quads.Add(Slash);
        Resources.Register(TextData.ResourcePath, Catalogue);
    }

    protected FakeFont Font { get; } = new();

    protected TextData Catalogue { get; } = new();

    protected ColorData Ink { get; } = new("Ink", new Color(0.2f, 0.1f, 0.3f));

    protected GradientData RedGradient { get; } = Flat("Red", Color.Red);

    protected QuadData Slash { get; } = new()
    {
        Name = "Slash",
        Sprite = Sprite.Create(new Texture2D(4, 8) { Name = "slash" }, new Rect(0, 0, 4, 8), new Vector2(0.5f), 8),
    };

    /// <summary>A gradient of one colour (so every vertex it colours is that colour).</summary>
    protected static GradientData Flat(string name, Color color) => new()
    {
        Name = name,
        Gradient = new Gradient([new(color, 0f), new(color, 1f)], [new(color.A, 0f), new(color.A, 1f)]),
    };

    /// <summary>A label of the given text; settings are applied before the font, so it is built once.</summary>
    protected UIText Label(string value, Vector2? box = null, Action<UIText>? setup = null)
    {
        var obj = new SceneObject("Label");
        var text = obj.AddComponent<UIText>();
        text.Quality = 10;
        text.Boundary = box ?? new Vector2(10, 4);
        setup?.Invoke(text);
        text.Value = value;
        text.Font = Font;
        return text;
    }

    protected static Vector3[] Vertices(UIText text) => text.MeshFilter.SharedMesh!.Vertices;

    protected static Color32[] Colours(UIText text) => text.MeshFilter.SharedMesh!.Colors32;
}
