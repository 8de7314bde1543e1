namespace Brackmor.UI;

/// <summary>
/// The label of every screen: one string drawn as a mesh of glyph quads from a dynamic font's atlas, laid
/// out in a box (<see cref="Boundary"/>, centred on the object) with one of nine anchors, optionally broken
/// at spaces, shrunk to fit, with markup (<see cref="RichText"/>), inline sprites and emoji, colours,
/// gradients, an eight-copy outline and a drop shadow. Every property change rebuilds the whole text.
/// Nothing is built until a font of the text catalogue is set. Main thread only.
/// </summary>
public sealed partial class Text : Behaviour, ITinted
{
    // Settings an editor would have stored on the label's template.
    private string _text = "Text";
    private TextFont? _font;
    private FontStyle _fontStyle = FontStyle.Normal;
    private TextAnchor _textAnchor = TextAnchor.MiddleCenter;
    private Material? _material;
    private Color32 _color = new(255, 255, 255, 255);
    private int _quality = 64;
    private float _lineSpacing = 1f;
    private float _characterSpacing;
    private float _scale = 1f;
    private bool _isGradientColor;
    private bool _richText;
    private bool _allowEmoji;
    private bool _lineBreaking;
    private GradientData? _gradientData;
    private Vector2 _boundary = new(2, 2);
    private List<MeshObject> _outlineObjects = new();
    private MeshObject? _shadowObject;
    private int _sortingOrder;
    private string _sortingLayerName = "";
    private MeshRenderer? _renderer;
    private MeshFilter? _meshFilter;
    private bool _isVisible = true;

    /// <summary>Draw a copy of the text behind it at <see cref="ShadowOffset"/>, read at the next rebuild.</summary>
    public bool Shadow;
    public Color ShadowColor = new(0, 0, 0, 1);
    public Vector2 ShadowOffset = new(0.04f, -0.04f);

    /// <summary>Draw eight copies of the text around it, <see cref="OutlineOffset"/> away, read at the next rebuild.</summary>
    public bool Outline;
    public Color OutlineColor = Color.Black;
    public float OutlineOffset = 0.025f;

    /// <summary>The inline-sprite objects in use, one per picture character of the last rebuild.</summary>
    public List<Quad> Quads = new();

    /// <summary>Called with <see cref="Value"/> at the start of every rebuild.</summary>
    public Action<string>? ValueChanged;

    // Working state.
    private string _hyphenedText = "";
    private List<TextInfo> _info = new();
    private List<TextInfo> _line = new();
    private List<List<TextInfo>> _lines = new();
    private int _lineCount;
    private List<int> _lineBreaks = new();

    // Which label made the meshes and copies held here: a copied label must make its own.
    private int _builtBy;
    private int _rebuildDepth;
    private bool _atlasChangedMidRebuild;

    /// <summary>The fit factor by which the whole text is shrunk to fit <see cref="Boundary"/>; recomputed at every layout.</summary>
    public float FactorSize { get; set; } = 1f;

    /// <summary>The string shown, with markup.</summary>
    public string Value
    {
        get => _text;
        set
        {
            if (value == _text)
                return;
            _text = value ?? "";
            Rebuild();
        }
    }

    public Color Color
    {
        get => _color.ToColor();
        set
        {
            // Compared as stored: a colour between two 8-bit steps would otherwise rebuild the mesh at every set.
            var color = value.ToColor32();
            if (color == _color)
                return;
            _color = color;
            Rebuild();
        }
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set => Set(ref _fontStyle, value);
    }

    public TextAnchor TextAnchor
    {
        get => _textAnchor;
        set => Set(ref _textAnchor, value);
    }

    /// <summary>Pixel size at which glyphs are rasterised (32 to 256 are sensible).</summary>
    public int Quality
    {
        get => _quality;
        set => Set(ref _quality, value);
    }

    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    /// <summary>Keep emoji and draw them as pictures; when off every surrogate is dropped.</summary>
    public bool AllowEmoji
    {
        get => _allowEmoji;
        set => Set(ref _allowEmoji, value);
    }

    /// <summary>Break lines at spaces to stay inside <see cref="Boundary"/>.x.</summary>
    public bool LineBreaking
    {
        get => _lineBreaking;
        set => Set(ref _lineBreaking, value);
    }

    /// <summary>Colour the whole text with <see cref="GradientData"/> (set on templates; there is no editor).</summary>
    public bool IsGradientColor
    {
        get => _isGradientColor;
        set => Set(ref _isGradientColor, value);
    }

    /// <summary>The whole-text gradient (set on templates; there is no editor).</summary>
    public GradientData? GradientData
    {
        get => _gradientData;
        set
        {
            if (ReferenceEquals(value, _gradientData))
                return;
            _gradientData = value;
            Rebuild();
        }
    }

    /// <summary>Height in local units that one glyph raster covers.</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            if (Mathf.Approximately(value, _scale))
                return;
            _scale = MathF.Max(value, 0.0001f);
            Rebuild();
        }
    }

    /// <summary>Distance between baselines in units of <see cref="Scale"/>.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (Mathf.Approximately(value, _lineSpacing))
                return;
            _lineSpacing = MathF.Max(value, 0f);
            Rebuild();
        }
    }

    /// <summary>Extra advance after each character, in glyph pixels.</summary>
    public float CharacterSpacing
    {
        get => _characterSpacing;
        set
        {
            if (Mathf.Approximately(value, _characterSpacing))
                return;
            _characterSpacing = value;
            Rebuild();
        }
    }

    /// <summary>Width and height of the box, in local units.</summary>
    public Vector2 Boundary
    {
        get => _boundary;
        set
        {
            if (Vector2.DistanceSquared(value, _boundary) < 1e-10f)
                return;
            _boundary = Vector2.Max(value, new Vector2(0.0001f));
            Rebuild();
        }
    }

    /// <summary>The font; only a font of the text catalogue is taken, and it brings its first material.</summary>
    public TextFont? Font
    {
        get => _font;
        set
        {
            if (ReferenceEquals(value, _font) || value is null)
                return;
            var available = AvailableFonts;
            if (available.Count == 0 || !available.Contains(value))
                return;
            _font = value;
            var materials = GetMaterialList(value);
            if (materials.Count == 0)
                return;
            _material = materials[0];
            Renderer.SharedMaterial = _material;
            Rebuild();
        }
    }

    /// <summary>The material of the text and its copies: one of the materials the catalogue gives the font.</summary>
    public Material? Material
    {
        get => _material;
        set
        {
            if (_font is null || value is null)
                return;
            var materials = GetMaterialList(_font);
            if (!materials.Contains(value))
                return;
            _material = value;
            Renderer.SharedMaterial = value;
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            ApplySorting();
        }
    }

    /// <summary>Sorting layer of every renderer of the text; empty leaves them as they are.</summary>
    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value ?? "";
            ApplySorting();
        }
    }

    /// <summary>Whether the text, its copies and its pictures are drawn.</summary>
    public bool Visible
    {
        get => _isVisible;
        set
        {
            if (value == _isVisible)
                return;
            _isVisible = value;
            foreach (var r in OwnRenderers())
                r.Enabled = value;
        }
    }

    public MeshRenderer Renderer
    {
        get
        {
            if (_renderer.IsAlive())
                return _renderer!;
            _renderer = GetComponent<MeshRenderer>();
            if (_renderer is null)
            {
                _renderer = AddComponent<MeshRenderer>();
                _renderer.SharedMaterial = _material;
            }
            return _renderer;
        }
    }

    public MeshFilter MeshFilter
    {
        get
        {
            if (_meshFilter.IsAlive())
                return _meshFilter!;
            return _meshFilter = GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>();
        }
    }

    /// <summary>The fonts of the text catalogue.</summary>
    public static IReadOnlyList<TextFont> AvailableFonts => TextData.Instance.Fonts.Where(f => f is not null).ToList();

    /// <summary>The first font of the text catalogue, or none: what a label built in code usually takes.</summary>
    public static TextFont? DefaultFont => TextData.Instance.Fonts.FirstOrDefault(f => f is not null);

    /// <summary>The catalogue's materials for the font that are present.</summary>
    public static IReadOnlyList<Material> GetMaterialList(TextFont? font)
    {
        if (font is null)
            return [];
        return TextData.Instance.Materials
            .Where(m => m is not null && ReferenceEquals(m.Font, font) && m.Material.IsAlive())
            .Select(m => m.Material)
            .ToList();
    }

    private static readonly RunLocal<Dictionary<string, EmojiTexture>> EmojisSlot = new(() => new(StringComparer.Ordinal));
    /// <summary>Pictures of emoji clusters, made once per cluster and shared by every label.</summary>
    internal static Dictionary<string, EmojiTexture> Emojis { get => EmojisSlot.Value; }

    private static readonly RunLocal<Dictionary<string, QuadData>> QuadEmojisSlot = new(() => new(StringComparer.Ordinal));
    /// <summary>Inline-sprite entries of emoji clusters, shared by every label.</summary>
    internal static Dictionary<string, QuadData> QuadEmojis { get => QuadEmojisSlot.Value; }

    /// <summary>The string as laid out: markup processed, trimmed, surrogates dropped; pictures are "`".</summary>
    internal string DisplayText => _hyphenedText;

    /// <summary>One record per display character (and one more when tags end the string).</summary>
    internal IReadOnlyList<TextInfo> Infos => _info;

    internal int LineCount => _lineCount;

    internal IReadOnlyList<MeshObject> OutlineObjects => _outlineObjects;

    internal MeshObject? ShadowObject => _shadowObject;

    protected override void Awake()
    {
        TextFont.TextureRebuilt += OnFontTextureRebuilt;
        EnsureOwnState();
    }

    protected override void OnEnable() => Rebuild();

    protected override void OnDestroy()
    {
        TextFont.TextureRebuilt -= OnFontTextureRebuilt;
        Quad.Materials.Clear();
    }

    /// <summary>Runs the whole pipeline: markup, layout, meshes, sorting. Does nothing without a font.</summary>
    public void Rebuild()
    {
        if (_font is null)
            return;
        EnsureOwnState();
        _rebuildDepth++;
        try
        {
            ValueChanged?.Invoke(Value);
            ProcessText();
            RebuildTextInfo();
            RebuildMesh();
            ApplySorting();
        }
        finally
        {
            _rebuildDepth--;
        }
        if (_rebuildDepth == 0 && _atlasChangedMidRebuild)
            RefreshGlyphs();
    }

    /// <summary>Developer aid: takes the catalogue's first font when none is set, then processes the text.</summary>
    public void Init()
    {
        if (_font is null)
        {
            var font = DefaultFont;
            if (font is null)
            {
                Log.Warning("Font not found! Create new font.");
                return;
            }
            _font = font;
        }
        ProcessText();
    }

    /// <summary>
    /// Tab to four spaces, markup parsed, then (with line breaking) white space trimmed at both ends and
    /// (without emoji) every surrogate dropped, each record going with its character; then glyph metrics.
    /// </summary>
    private void ProcessText()
    {
        _text = _text.Replace("\t", "    ", StringComparison.Ordinal);
        var display = ParseText(_text);
        if (_lineBreaking)
        {
            var start = 0;
            while (start < display.Length && char.IsWhiteSpace(display[start]))
                start++;
            var end = display.Length;
            while (end > start && char.IsWhiteSpace(display[end - 1]))
                end--;
            RemoveRecords(end, display.Length - end);
            RemoveRecords(0, start);
            display = display[start..end];
        }
        if (!_allowEmoji)
        {
            var kept = new StringBuilder(display.Length);
            for (var i = display.Length - 1; i >= 0; i--)
                if (char.IsSurrogate(display[i]))
                    RemoveRecords(i, 1);
            foreach (var ch in display)
                if (!char.IsSurrogate(ch))
                    kept.Append(ch);
            display = kept.ToString();
        }
        _hyphenedText = display;
        UpdateCharacterInfo();
    }

    private void RemoveRecords(int index, int count)
    {
        index = Math.Min(index, _info.Count);
        _info.RemoveRange(index, Math.Min(count, _info.Count - index));
    }

    /// <summary>
    /// Asks the font for every display character at its size and style, then reads the metrics into the
    /// records in place (a record's picture stays). All requests come before the first query, so an atlas
    /// repacked by a later request cannot leave earlier characters with stale corners.
    /// </summary>
    private void UpdateCharacterInfo()
    {
        if (_font is null)
            return;
        var count = Math.Min(_hyphenedText.Length, _info.Count);
        var sizes = new int[count];
        var groups = new Dictionary<(int Size, FontStyle Style), StringBuilder>();
        for (var i = 0; i < count; i++)
        {
            sizes[i] = GetFontSize(_info[i]);
            var key = (sizes[i], _info[i].Style);
            if (!groups.TryGetValue(key, out var chars))
                groups[key] = chars = new StringBuilder();
            chars.Append(_hyphenedText[i]);
        }
        foreach (var ((size, style), chars) in groups)
            _font.RequestCharactersInTexture(chars.ToString(), size, style);
        for (var i = 0; i < count; i++)
            if (_font.GetCharacterInfo(_hyphenedText[i], out var info, sizes[i], _info[i].Style))
                _info[i].Info = info;
    }

    /// <summary>Pixel size to rasterise a record at: the record's glyph size once it has one, else <see cref="Quality"/>.</summary>
    private int GetFontSize(TextInfo record)
    {
        if (_font is { Dynamic: false, FontSize: not 0 })
            return _font.FontSize;
        return record.Info.size != 0 ? record.Info.size : _quality;
    }

    /// <summary>
    /// Any font's atlas was rebuilt: new glyph corners, same layout. A label in the middle of its own rebuild
    /// (the request that repacked the atlas is its own) refreshes once that rebuild has returned.
    /// </summary>
    private void OnFontTextureRebuilt(TextFont font)
    {
        if (_font is null || IsDestroyed)
            return;
        if (_rebuildDepth > 0)
        {
            _atlasChangedMidRebuild = true;
            return;
        }
        RefreshGlyphs();
    }

    private void RefreshGlyphs()
    {
        EnsureOwnState();
        _rebuildDepth++;
        try
        {
            UpdateCharacterInfo();
            RebuildMesh();
        }
        finally
        {
            _rebuildDepth--;
            // The queries above followed every request, so a repack they caused is already read.
            _atlasChangedMidRebuild = false;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Rebuild();
    }

    private void ApplySorting()
    {
        foreach (var r in OwnRenderers())
        {
            r.SortingOrder = _sortingOrder;
            if (_sortingLayerName.Length > 0)
                r.SortingLayerName = _sortingLayerName;
        }
    }

    /// <summary>The text renderer, every picture's, every outline copy's and the shadow's.</summary>
    private IEnumerable<Renderer> OwnRenderers()
    {
        yield return Renderer;
        foreach (var q in Quads)
            if (q is not null && !q.SceneObject.IsDestroyed)
                yield return q.MeshRenderer;
        foreach (var o in _outlineObjects)
            if (o is not null && !o.SceneObject.IsDestroyed)
                yield return o.MeshRenderer;
        if (_shadowObject is not null && !_shadowObject.SceneObject.IsDestroyed)
            yield return _shadowObject.MeshRenderer;
    }

    private void EnsureOwnState()
    {
        if (_builtBy != 0 && _builtBy != InstanceId)
            ForgetCopiedState();
        _builtBy = InstanceId;
    }

    /// <summary>
    /// A copied label holds its original's meshes, records and wrappers of its original's child objects:
    /// it makes its own meshes and takes over the copies of those children that the copy made.
    /// </summary>
    private void ForgetCopiedState()
    {
        _mesh = null;
        _outlineMesh = null;
        _shadowMesh = null;
        _renderer = null;
        _meshFilter = null;
        if (GetComponent<MeshFilter>() is { } filter)
            filter.SharedMesh = null;
        _info = new();
        _line = new();
        _lines = new();
        _lineBreaks = new();
        _outlineObjects = _outlineObjects.Select(o => OwnCopy(o?.SceneObject)).OfType<SceneObject>().Select(o => new MeshObject(o)).ToList();
        _shadowObject = OwnCopy(_shadowObject?.SceneObject) is { } shadow ? new MeshObject(shadow) : null;
        Quads = Quads.Select(q => (Quad: q, Copy: OwnCopy(q?.SceneObject)))
            .Where(p => p.Copy is not null)
            .Select(p => new Quad(p.Quad.TextInfo, p.Copy!))
            .ToList();
    }

    /// <summary>This label's child at the place the original's child held under the original, if it is the copy of it.</summary>
    private SceneObject? OwnCopy(SceneObject? original)
    {
        if (original is null || original.IsDestroyed || original.Transform.Parent is null)
            return null;
        var index = original.Transform.GetSiblingIndex();
        if (index < 0 || index >= Transform.ChildCount)
            return null;
        var candidate = Transform.GetChild(index).SceneObject;
        return candidate.Name == original.Name && !ReferenceEquals(candidate, original) ? candidate : null;
    }
}
