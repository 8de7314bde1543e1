/*
 * Lays out one line of text as textured quads and writes them into the mesh of the object that
 * carries the component. Create puts the object together, fills in the properties and calls Build,
 * which reads glyph metrics from the shared default font and replaces the whole mesh. The property
 * setters only store values, so a caller who changes one later must call Build to see it. A static
 * font event also leads to Build, between Awake and OnDestroy.
 */
using System.Numerics;
using Tessal.Engine;

namespace Tessal.Tests.Engine.Media;

/// <summary>
/// A bare label for tests: one line of glyph quads from the font atlas in a mesh, with an optional outline
/// made of eight offset copies. It rebuilds when the atlas is rebuilt. The game's text component is richer.
/// </summary>
public sealed class TestLabel : Behaviour
{
    public string Text { get; set; } = "";
    public FontStyle Style { get; set; }
    public Color Color { get; set; } = Color.White;
    public Color? Outline { get; set; }
    public float OutlineWidth { get; set; } = 0.03f;

    /// <summary>World height of one glyph raster (as a text's scale).</summary>
    public float Scale { get; set; } = 0.5f;

    public int Quality { get; set; } = 64;

    /// <summary>0 left, 0.5 centre, 1 right of the origin.</summary>
    public float Align { get; set; } = 0.5f;

    public static TestLabel Create(string text, Vector3 position, float scale, FontStyle style, Color color, Color? outline = null, float align = 0.5f, int order = 10)
    {
        var obj = new SceneObject("Label " + text);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Font.Default.Material;
        renderer.SortingOrder = order;
        renderer.Text = text;
        // Awake can run inside AddComponent, before the next line fills in the properties, so the
        // mesh is built by the explicit call afterwards.
        var label = obj.AddComponent<TestLabel>();
        (label.Text, label.Scale, label.Style, label.Color, label.Outline, label.Align) = (text, scale, style, color, outline, align);
        label.Build();
        return label;
    }

    protected internal override void Awake() => Font.TextureRebuilt += OnRebuilt;

    /// <summary>
    /// The event is static and would otherwise keep a destroyed label reachable and call Build on
    /// it.
    /// </summary>
    protected internal override void OnDestroy() => Font.TextureRebuilt -= OnRebuilt;

    private void OnRebuilt(Font font) => Build();

    public void Build()
    {
        var font = Font.Default;
        // The "H" is requested even when the text has none, because its height places the line.
        // The request comes before the metrics are read, since a changed atlas can move glyphs.
        font.RequestCharactersInTexture(Text + "H", Quality, Style);
        // World units per raster pixel: 0.5 / 64 is about 0.0078.
        var k = Scale / Quality;
        font.GetCharacterInfo('H', out var cap, Quality, Style);
        var glyphs = new List<(CharacterInfo Info, float X)>();
        var pen = 0f;
        foreach (var ch in Text)
        {
            // A character the font cannot supply is left out and takes no room.
            if (!font.GetCharacterInfo(ch, out var info, Quality, Style))
                continue;
            glyphs.Add((info, pen));
            pen += info.advance * k;
        }
        // Centre the capitals on the origin's height.
        var origin = new Vector2(-pen * Align, -cap.maxY * k / 2);

        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colours = new List<Color32>();
        var triangles = new List<int>();
        void Pass(Vector2 offset, Color colour)
        {
            foreach (var (g, x) in glyphs)
            {
                // A glyph without width, such as a space, has already moved the pen and needs no
                // quad.
                if (g.glyphWidth == 0)
                    continue;
                var i = vertices.Count;
                var o = origin + offset + new Vector2(x, 0);
                vertices.Add(new Vector3(o + new Vector2(g.minX, g.maxY) * k, 0));
                vertices.Add(new Vector3(o + new Vector2(g.maxX, g.maxY) * k, 0));
                vertices.Add(new Vector3(o + new Vector2(g.maxX, g.minY) * k, 0));
                vertices.Add(new Vector3(o + new Vector2(g.minX, g.minY) * k, 0));
                uvs.AddRange([g.uvTopLeft, g.uvTopRight, g.uvBottomRight, g.uvBottomLeft]);
                colours.AddRange(Enumerable.Repeat(colour.ToColor32(), 4));
                // Two triangles share the diagonal from top left to bottom right; i is the quad's
                // first vertex.
                triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            }
        }
        if (Outline is { } line)
        {
            // Passes added first lie under later ones: this fainter copy, 0.048 down at the
            // default width, then the ring, then the text itself.
            Pass(new Vector2(0, -OutlineWidth * 1.6f), line.WithAlpha(line.A * 0.6f));
            for (var a = 0; a < 8; a++)
            {
                var angle = a * MathF.PI / 4;
                Pass(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * OutlineWidth, line);
            }
        }
        Pass(Vector2.Zero, Color);
        var mesh = GetComponent<MeshFilter>()!.Mesh;
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetUVs(uvs);
        mesh.SetColors(colours);
        mesh.SetTriangles(triangles);
    }
}
