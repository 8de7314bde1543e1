/*
 * Turns the laid-out records in _info and the display string _hyphenedText into drawn geometry, so
 * parsing and layout must have filled both first. RebuildMesh drives the work: SetMesh sizes the
 * buffers, then UpdateMesh writes corners and colours character by character and hands pictures to
 * child Quad objects instead of the mesh. Outline and shadow come last because CopyMesh reads the
 * vertices, UVs and triangles that the text pass has just left in the fields, adding colours of
 * its own. Meshes and child objects are kept and reused from one rebuild to the next.
 */
namespace Brackmor.UI;

// Drawing: one quad per glyph, pictures as child objects, colours and gradients per vertex, and the
// outline and shadow copies that share the text's geometry.
public sealed partial class Text
{
    /// <summary>
    /// Diagonal steps are divided by 1.5 so that they reach about as far as the straight ones:
    /// 0.667 on both axes is a length of about 0.94, where (1, 1) would be 1.41.
    /// </summary>
    private static readonly ImmutableArray<(float X, float Y)> OutlineDirections =
    [
        (-1, 0), (-1 / 1.5f, 1 / 1.5f), (0, 1), (1 / 1.5f, 1 / 1.5f),
        (1, 0), (1 / 1.5f, -1 / 1.5f), (0, -1), (-1 / 1.5f, -1 / 1.5f),
    ];

    private Mesh? _mesh;
    private Mesh? _outlineMesh;
    private Mesh? _shadowMesh;
    /// <summary>
    /// Four consecutive entries per display character, in the order top-left, top-right,
    /// bottom-right, bottom-left; _colors and _uv run parallel.
    /// </summary>
    private Vector3[] _vertices = [];
    private Color32[] _colors = [];
    private Vector2[] _uv = [];
    private readonly List<int> _triangles = new();

    /// <summary>Builds the text mesh, then the outline and the shadow, or removes them.</summary>
    public void RebuildMesh()
    {
        // Without a font, the mesh, pictures and copies of the last build stay as they were.
        if (_font is null)
            return;
        SetMesh();
        if (Outline)
            DrawOutline();
        else
            RemoveOutline();
        if (Shadow)
            DrawShadow();
        else
            RemoveShadow();
    }

    /// <summary>The alpha keys of the whole-text gradient.</summary>
    public GradientAlphaKey[] GetGradientAlphaKeys() => (_gradientData ?? new GradientData()).Gradient.AlphaKeys;

    /// <summary>Replaces the alpha keys of the whole-text gradient (its colours stay) and draws the text again.</summary>
    public void SetGradientAlphaKeys(GradientAlphaKey[] keys)
    {
        // Creating the data does not switch the whole-text gradient on; the keys affect the
        // drawing only while _isGradientColor is set.
        _gradientData ??= new GradientData();
        _gradientData.Gradient.AlphaKeys = keys;
        RebuildMesh();
    }

    private void SetMesh()
    {
        if (_mesh is null || _mesh.IsDestroyed)
        {
            _mesh = new Mesh { Name = "Text" };
            _mesh.MarkDynamic();
        }
        // Emptied before refilling, because a shorter text has fewer vertices than the old
        // triangles refer to.
        _mesh.Clear();
        var n = _hyphenedText.Length;
        // Spaces and pictures keep their slots too, left at zero and used by no triangle, so
        // character i is found at 4 * i without a lookup.
        _vertices = new Vector3[4 * n];
        _colors = new Color32[4 * n];
        _uv = new Vector2[4 * n];
        _triangles.Clear();
        UpdateMesh();
    }

    private void UpdateMesh()
    {
        var offset = PlacementOffset();
        var n = _hyphenedText.Length;
        var q = 0;
        for (var i = 0; i < n && i < _info.Count; i++)
        {
            var k = 4 * i;
            var r = _info[i];
            if (r.QuadData is not null)
            {
                // Pictures are matched to Quad objects by order of appearance, not by identity:
                // the q-th picture takes over the q-th object and its record.
                if (Quads.Count < q + 1)
                {
                    var quad = new Quad(r, Transform);
                    quad.SetVisible(_isVisible);
                    Quads.Add(quad);
                    quad.Rebuild(Color, offset);
                }
                else
                    Quads[q].Rebuild(r, Color, offset);
                q++;
            }
            else if (_hyphenedText[i] == ' ')
                continue;
            else
            {
                _vertices[k] = r.TopLeftVert + offset;
                _vertices[k + 1] = r.TopRightVert + offset;
                _vertices[k + 2] = r.BottomRightVert + offset;
                _vertices[k + 3] = r.BottomLeftVert + offset;
                _uv[k] = r.Info.uvTopLeft;
                _uv[k + 1] = r.Info.uvTopRight;
                _uv[k + 2] = r.Info.uvBottomRight;
                _uv[k + 3] = r.Info.uvBottomLeft;
                // Two triangles share the diagonal from top-left to bottom-right; character 2
                // gives 8, 9, 10 and 8, 10, 11.
                _triangles.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
            }
            ColorCharacter(i, k, r);
        }

        Renderer.Enabled = _isVisible && n > 0;
        // Drops objects left over from a text with more pictures: going from three to one removes
        // 2, then 1. Walking backwards keeps the remaining indexes valid.
        for (var i = Quads.Count - 1; i >= q; i--)
        {
            Quads[i]?.Destroy();
            Quads.RemoveAt(i);
        }
        _mesh!.Vertices = _vertices;
        _mesh.Colors32 = _colors;
        _mesh.Uv = _uv;
        _mesh.SetTriangles(_triangles);
        MeshFilter.SharedMesh = _mesh;
        Renderer.Text = RecordedText();
    }

    /// <summary>First match wins: the character's gradient, its colour, the whole-text gradient, the label's colour.</summary>
    private void ColorCharacter(int i, int k, TextInfo r)
    {
        if (r.GradientData is not null)
            SetGradient(r.GradientData, i);
        else if (r.ColorData is not null)
            SetColor(k, r.ColorData.Color);
        else if (_isGradientColor)
            SetGradient(_gradientData, i);
        else
            SetColor(k, Color);
    }

    private void SetColor(int first, Color color) => SetColor(first, first + 3, color);

    private void SetColor(int first, int last, Color color)
    {
        var c = color.ToColor32();
        for (var v = first; v <= last; v++)
            _colors[v] = c;
    }

    /// <summary>Colours character i's four vertices from the gradient along its axis, repeating every 1 / spread character sizes.</summary>
    private void SetGradient(GradientData? data, int i)
    {
        // A missing gradient falls back to a default one, which is not stored.
        data ??= new GradientData();
        var gradient = data.Gradient;
        var r = _info[i];
        var s = r.Size;
        var k = 4 * i;
        // Dividing by the character size makes the pattern scale with the text. With no scroll,
        // spread 0.5 and size 2, position 3 samples 0.75 and position 5 gives 1.25, which wraps to
        // 0.25.
        float At(float position) => Mathf.Repeat(data.ScrollSpeed + position * data.GradientSpread / s, 1f);
        // A box of zero width makes the fit factor 0 and with it the size; At would then divide by
        // zero, so the gradient's start is used.
        if (s == 0)
        {
            SetColor(k, gradient.Evaluate(0));
            return;
        }
        // Reads the corners from _vertices, so they must be written before colouring; they include
        // the anchor placement.
        if (data.Direction == GradientDirection.Horizontal)
        {
            if (data.SmoothGradient)
                for (var v = k; v < k + 4; v++)
                    _colors[v] = gradient.Evaluate(At(_vertices[v].X)).ToColor32();
            else
                SetColor(k, gradient.Evaluate(At(_vertices[k].X)));
            return;
        }
        // The vertical axis starts from the record's own baseline, without the placement offset,
        // so moving the anchor leaves these colours alone.
        var y = r.Position.Y;
        if (data.SmoothGradient)
        {
            // The gradient's evaluated alpha is replaced: upper corners take the first alpha key
            // and lower corners the last, whatever point the colour came from.
            var keys = gradient.AlphaKeys;
            var top = gradient.Evaluate(At(y + s)) with { A = keys[0].Alpha };
            var bottom = gradient.Evaluate(At(y)) with { A = keys[^1].Alpha };
            SetColor(k, k + 1, top);
            SetColor(k + 2, k + 3, bottom);
        }
        else
            SetColor(k, gradient.Evaluate(At(y)));
    }

    /// <summary>The copies' colour at vertex v of N: the copy colour with its alpha scaled by the label's (or the whole-text gradient's) alpha.</summary>
    private Color32[] CopyColors(Color copyColor)
    {
        var n = _vertices.Length;
        var colors = new Color32[n];
        var c = copyColor.ToColor32();
        var keys = _isGradientColor ? (_gradientData ?? new GradientData()).Gradient.AlphaKeys : null;
        for (var v = 0; v < n; v++)
        {
            // With a gradient, alpha runs through the text in character order, not along the
            // gradient's direction. For keys 1 and 0 and two characters (n = 8), vertex 4 gets
            // 0.5, and a copy alpha of 255 becomes 127 because the cast truncates.
            var f = keys is null ? _color.A / 255f : Mathf.Lerp(keys[0].Alpha, keys[^1].Alpha, (float)v / n);
            colors[v] = c with { A = (byte)(f * c.A) };
        }
        return colors;
    }

    private Mesh CopyMesh(ref Mesh? mesh, string name, Color color)
    {
        if (mesh is null || mesh.IsDestroyed)
        {
            mesh = new Mesh { Name = name };
            mesh.MarkDynamic();
        }
        mesh.Clear();
        mesh.Vertices = _vertices;
        mesh.SetTriangles(_triangles);
        mesh.Uv = _uv;
        mesh.Colors32 = CopyColors(color);
        return mesh;
    }

    private void DrawOutline()
    {
        // One mesh serves all the outline objects; only their positions differ.
        var mesh = CopyMesh(ref _outlineMesh, "Outline", OutlineColor);
        var o = OutlineOffset;
        for (var n = 0; n < OutlineDirections.Length; n++)
        {
            if (_outlineObjects.Count < n + 1)
                _outlineObjects.Add(NewCopy("Outline"));
            else if (_outlineObjects[n] is null || _outlineObjects[n].SceneObject.IsDestroyed)
                _outlineObjects[n] = NewCopy("Outline"); // destroyed from outside
            var copy = _outlineObjects[n];
            copy.MeshFilter.SharedMesh = mesh;
            // Assigned on each draw, so existing copies follow a change of _material.
            copy.MeshRenderer.SharedMaterial = _material;
            var (dx, dy) = OutlineDirections[n];
            // Scaled by the fit so the outline shrinks with the glyphs: offset 3 at factor 0.5
            // puts the upper-left copy at (-1, 1, 0.01). The depth differs from the shadow's 0.01
            // before scaling, keeping the two layers apart.
            copy.SceneObject.Transform.LocalPosition = new Vector3(dx * o, dy * o, 0.02f) * FactorSize;
        }
    }

    private void RemoveOutline()
    {
        for (var n = _outlineObjects.Count - 1; n >= 0; n--)
            DestroyCopy(_outlineObjects[n]);
        // Emptying the list makes the next DrawOutline create new objects; the outline mesh stays
        // in its field for reuse.
        _outlineObjects.Clear();
    }

    private void DrawShadow()
    {
        var mesh = CopyMesh(ref _shadowMesh, "Shadow", ShadowColor);
        if (_shadowObject is null || _shadowObject.SceneObject.IsDestroyed)
            _shadowObject = NewCopy("Shadow");
        _shadowObject.MeshFilter.SharedMesh = mesh;
        _shadowObject.MeshRenderer.SharedMaterial = _material;
        _shadowObject.SceneObject.Transform.LocalPosition = new Vector3(ShadowOffset.X, ShadowOffset.Y, 0.01f) * FactorSize;
    }

    private void RemoveShadow()
    {
        if (_shadowObject is not null)
            DestroyCopy(_shadowObject);
        _shadowObject = null;
    }

    /// <summary>A new copy under the label; a hidden label's copies start hidden.</summary>
    private MeshObject NewCopy(string name)
    {
        var copy = new MeshObject(SceneObject, _material, name);
        copy.MeshRenderer.Enabled = _isVisible;
        return copy;
    }

    private static void DestroyCopy(MeshObject? copy)
    {
        if (copy is null || copy.SceneObject.IsDestroyed)
            return;
        copy.MeshRenderer.Enabled = false; // not drawn in this frame either
        Destroy(copy.SceneObject);
    }

    /// <summary>What the headless recorder reports: the display string, an emoji as its cluster, a sprite as "`".</summary>
    private string RecordedText()
    {
        var sb = new StringBuilder(_hyphenedText.Length);
        for (var i = 0; i < _hyphenedText.Length; i++)
        {
            // The string and the records can differ in length, hence the bound. The reference test
            // below keeps a catalogue sprite that merely shares an emoji's name from being
            // reported as that emoji.
            var quad = i < _info.Count ? _info[i].QuadData : null;
            if (quad is not null && _hyphenedText[i] == QuadPlaceholder && QuadEmojis.TryGetValue(quad.Name, out var emoji) && ReferenceEquals(emoji, quad))
                sb.Append(quad.Name);
            else
                sb.Append(_hyphenedText[i]);
        }
        return sb.ToString();
    }
}
