namespace Brackmor.UI;

// Markup: tags in angle brackets change the style, colour, gradient and size of the characters after
// them, insert a line break, or put an inline sprite in a character's place; emoji become pictures.
public sealed partial class Text
{
    /// <summary>The placeholder character that carries an inline sprite or emoji picture.</summary>
    public const char QuadPlaceholder = '`';

    private static readonly IReadOnlyDictionary<string, Color> ColorNames = new Dictionary<string, Color>(StringComparer.Ordinal)
    {
        ["white"] = new(1, 1, 1),
        ["black"] = new(0, 0, 0),
        ["red"] = new(1, 0, 0),
        ["green"] = new(0, 1, 0),
        ["blue"] = new(0, 0, 1),
        ["yellow"] = new(1, 235 / 255f, 4 / 255f),
        ["cyan"] = new(0, 1, 1),
        ["magenta"] = new(1, 0, 1),
        ["gray"] = new(0.5f, 0.5f, 0.5f),
        ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["clear"] = new(0, 0, 0),
    };

    private static readonly IReadOnlySet<string> Tags = new HashSet<string>(StringComparer.Ordinal)
    {
        "<b>", "<i>", "</b>", "</i>", "<c=", "</c>", "<s=", "<size=", "</s>", "</size>", "<q=", "<quad=", "<br>",
    };

    /// <summary>
    /// Turns the stored string into the display string and one record per display character (plus one for
    /// the place after the end when tags close the string). Tags only with <see cref="RichText"/>, emoji only
    /// with <see cref="AllowEmoji"/>; anything unrecognised stays as written.
    /// </summary>
    internal string ParseText(string text)
    {
        _info.Clear();
        var t = new TextInfo(this);
        var s = text;
        var i = 0;
        while (i < s.Length)
        {
            if (_allowEmoji && EmojiHelper.IsEmoji(s, i))
            {
                var cluster = EmojiHelper.GetFirstEmoji(s, i);
                s = s.Remove(i, Math.Min(Math.Max(1, cluster.Length), s.Length - i)).Insert(i, QuadPlaceholder.ToString());
                t.QuadData = EmojiQuad(cluster);
                Store(i, t);
                continue;
            }
            if (_richText && s[i] == '<' && TryTag(ref s, i, t))
            {
                Store(i, t);
                continue;
            }
            Store(i, t);
            t.QuadData = null; // a picture belongs to one character only
            i++;
        }
        return s;
    }

    /// <summary>Applies the tag at i to the template record and replaces it in the string; false when there is none.</summary>
    private bool TryTag(ref string s, int i, TextInfo t)
    {
        var close = s.IndexOf('>', i);
        if (close < 0)
            return false;
        var equals = s.IndexOf('=', i, close - i);
        var tag = equals >= 0 ? s[i..(equals + 1)] : s[i..(close + 1)];
        if (!Tags.Contains(tag))
            return false;
        var value = equals >= 0 ? s[(equals + 1)..close] : "";
        var replacement = "";
        switch (tag)
        {
            case "<b>": t.Style = AddStyle(t.Style, FontStyle.Bold); break;
            case "<i>": t.Style = AddStyle(t.Style, FontStyle.Italic); break;
            case "</b>": t.Style = SubtractStyle(t.Style, FontStyle.Bold); break;
            case "</i>": t.Style = SubtractStyle(t.Style, FontStyle.Italic); break;
            case "<c=":
                t.ColorData = null;
                t.GradientData = TextData.Instance.Gradients.LastOrDefault(g => g is not null && g.Name == value);
                if (t.GradientData is null)
                    t.ColorData = GetColor(value);
                break;
            case "</c>":
                t.ColorData = null;
                t.GradientData = null;
                break;
            case "<s=":
                if (TryParseNumber(value, out var factor))
                    t.Size = _scale * factor;
                break;
            case "<size=":
                if (TryParseNumber(value, out var size))
                    t.Size = size;
                break;
            case "</s>":
            case "</size>":
                t.Size = _scale;
                break;
            case "<q=":
            case "<quad=":
                var entry = TextData.Instance.Quads.FirstOrDefault(q => q is not null && q.Name == value);
                if (entry is not null)
                {
                    t.QuadData ??= entry;
                    replacement = QuadPlaceholder.ToString();
                }
                break;
            case "<br>":
                replacement = "\n";
                break;
        }
        s = s.Remove(i, close - i + 1).Insert(i, replacement);
        return true;
    }

    /// <summary>Stores a copy of the template as the record of position i, replacing one a tag already stored there.</summary>
    private void Store(int i, TextInfo t)
    {
        if (_info.Count > i)
            _info[i] = new TextInfo(t);
        else
            _info.Add(new TextInfo(t));
    }

    private static bool TryParseNumber(string value, out float number) =>
        float.TryParse(value, NumberStyles.Any, CultureInfo.InvariantCulture, out number);

    /// <summary>The shared picture entry of an emoji cluster, drawing its picture once at this label's quality.</summary>
    private QuadData EmojiQuad(string cluster)
    {
        if (!Emojis.TryGetValue(cluster, out var picture))
            Emojis[cluster] = picture = new EmojiTexture(cluster, _quality, _quality);
        if (!QuadEmojis.TryGetValue(cluster, out var quad))
            // A monochrome picture (no colour emoji font) is white: it takes the label's colour like the glyphs around it.
            QuadEmojis[cluster] = quad = new QuadData(picture.Texture) { Center = true, Name = cluster, IsColored = !EmojiRasterizer.HasColorFont };
        return quad;
    }

    /// <summary>
    /// A colour by name: the catalogue's entry of that name itself; else a new entry of the hexadecimal
    /// colour, or of a known colour name at the label's alpha, or of the label's own colour.
    /// </summary>
    public ColorData GetColor(string name)
    {
        var entry = TextData.Instance.Colors.FirstOrDefault(c => c is not null && c.Name == name);
        if (entry is not null)
            return entry;
        Color color;
        if (ValidHexcode(name))
            color = HexToColor(name).ToColor();
        else if (ColorNames.TryGetValue(name, out var known))
            color = known with { A = Color.A };
        else
            color = Color;
        return new ColorData { Color = color };
    }

    /// <summary>3, 4, 6 or 8 hexadecimal digits, without "#".</summary>
    public static bool ValidHexcode(string s)
    {
        if (s is null || s.Length is not (3 or 4 or 6 or 8))
            return false;
        foreach (var ch in s)
            if (!char.IsAsciiHexDigit(ch))
                return false;
        return true;
    }

    /// <summary>The colour of a valid hexadecimal code; 3 and 6 digits take the label's alpha, 4 and 8 their own.</summary>
    public Color32 HexToColor(string s)
    {
        byte Pair(string digits) => byte.Parse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        byte Doubled(char digit) => Pair(new string(digit, 2));
        return s.Length switch
        {
            3 => new Color32(Doubled(s[0]), Doubled(s[1]), Doubled(s[2]), _color.A),
            4 => new Color32(Doubled(s[0]), Doubled(s[1]), Doubled(s[2]), Doubled(s[3])),
            6 => new Color32(Pair(s[..2]), Pair(s[2..4]), Pair(s[4..6]), _color.A),
            8 => new Color32(Pair(s[..2]), Pair(s[2..4]), Pair(s[4..6]), Pair(s[6..8])),
            _ => throw new FormatException($"Not a hexadecimal colour: {s}"),
        };
    }

    /// <summary>Adds bold or italic; styles do not nest.</summary>
    public FontStyle AddStyle(FontStyle old, FontStyle add)
    {
        if (_font is { Dynamic: false })
            return FontStyle.Normal;
        var bits = (int)old | (int)add;
        return bits is >= 0 and <= 3 ? (FontStyle)bits : old;
    }

    /// <summary>Takes bold or italic away; one closing tag ends it however often it was opened.</summary>
    public FontStyle SubtractStyle(FontStyle old, FontStyle sub)
    {
        if (_font is { Dynamic: false })
            return FontStyle.Normal;
        var bits = (int)old & ~(int)sub;
        return bits is >= 0 and <= 3 ? (FontStyle)bits : old;
    }
}
