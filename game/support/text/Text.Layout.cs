namespace Brackmor.UI;

// Layout: lines, line breaking, fitting to the box, pen positions and alignment.
public sealed partial class Text
{
    /// <summary>
    /// (W, H): W the width of the widest line, H the height of the lines at the fit factor. An empty text
    /// counts as one line, so a caret on an empty label sits where it will once a character is typed.
    /// </summary>
    public Vector2 TextSize
    {
        get
        {
            var font = _font;
            var lineHeight = font is null || font.FontSize == 0 ? 1f : font.LineHeight / font.FontSize;
            var lines = Math.Max(_lineCount, 1);
            return new Vector2(MaxWidthLine(), FactorSize * _scale * (lineHeight + _lineSpacing * (lines - 1)));
        }
    }

    /// <summary>Offset of the text block's centre from the centre of the box, for the anchor.</summary>
    public Vector3 TextOffset
    {
        get
        {
            var size = TextSize;
            var (w, h) = (size.X, size.Y);
            var (bx, by) = (_boundary.X, _boundary.Y);
            var x = _textAnchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => (w - bx) / 2,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => (bx - w) / 2,
                _ => 0f,
            };
            var y = _textAnchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => (by - h) / 2,
                TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => (h - by) / 2,
                _ => 0f,
            };
            return new Vector3(x, y, 0);
        }
    }

    /// <summary>Local position just right of the last character, half an ascent above its baseline: where a caret goes.</summary>
    public Vector3 GetTextEndPosition()
    {
        var offset = TextOffset;
        var size = TextSize;
        var end = new Vector3(offset.X + size.X / 2, offset.Y + size.Y / 2 - FactorSize * _scale * AscentRatio / 2, 0);
        if (_lineCount > 0 && _lines[^1] is { Count: > 0 } last)
        {
            var record = last[^1];
            end += new Vector3(record.TopRightVert.X, record.Position.Y, record.Position.Z);
        }
        return end;
    }

    /// <summary>Where a record's corners go in the object's space: the block placed for the anchor, the first baseline one ascent below its top.</summary>
    private Vector3 PlacementOffset()
    {
        var offset = TextOffset;
        var size = TextSize;
        return new Vector3(offset.X + size.X / 2, offset.Y + size.Y / 2 - FactorSize * _scale * AscentRatio, 0);
    }

    private float AscentRatio => _font is null || _font.FontSize == 0 ? 0f : _font.Ascent / _font.FontSize;

    private void RebuildTextInfo()
    {
        UpdateLines();
        if (_richText)
            SetQuadToCenterOfLine();
        if (_lineBreaking)
            LineBreaks();
        HorizontalScale();
        VerticalScale();
        RedefinePositionCharacters();
        ApplyOffsetDataToTextInfo();
    }

    /// <summary>Groups the records into lines; each line but the last keeps its newline.</summary>
    private void UpdateLines()
    {
        _line.Clear();
        _lines.Clear();
        var count = Math.Min(_hyphenedText.Length, _info.Count);
        for (var i = 0; i < count; i++)
        {
            _line.Add(_info[i]);
            if (_hyphenedText[i] == '\n')
            {
                _lines.Add(new List<TextInfo>(_line));
                _line.Clear();
            }
        }
        if (_line.Count > 0)
            _lines.Add(new List<TextInfo>(_line));
        _lineCount = _lines.Count;
    }

    /// <summary>
    /// Centres the centred pictures of each line between the highest and lowest ink of its characters. The
    /// offset goes into the shared entry, which every label using it sees. A line of one record has nothing
    /// to centre on and is passed over.
    /// </summary>
    private void SetQuadToCenterOfLine()
    {
        foreach (var line in _lines)
        {
            if (line.Count == 1)
                continue;
            float top = 0, bottom = 0;
            foreach (var r in line)
            {
                if (r.QuadData is not null)
                    continue;
                var k = r.Size / _quality;
                top = MathF.Max(top, k * r.Info.maxY);
                bottom = MathF.Min(bottom, k * r.Info.minY);
            }
            var centre = (top + bottom) / 2;
            foreach (var r in line)
                if (r.QuadData is { Center: true } quad)
                    quad.Offset = quad.Offset with { Y = centre / r.Size - quad.Size.Y / 2 };
        }
    }

    /// <summary>
    /// Greedy breaking at spaces: when a line passes the box, the nearest space back in the same line
    /// becomes a newline. The search stops at the line's start, so a word wider than the box overflows
    /// its own line (and the fit shrinks the text) instead of pulling earlier words apart.
    /// </summary>
    private void LineBreaks()
    {
        FactorSize = 1f;
        var width = 0f;
        var lineStart = 0;
        var chars = _hyphenedText.ToCharArray();
        var count = Math.Min(chars.Length, _info.Count);
        var newlines = new Dictionary<int, CharacterInfo>();
        for (var i = 0; i < count; i++)
        {
            var size = GetFontSize(_info[i]);
            if (!newlines.ContainsKey(size))
                newlines[size] = NewlineInfo(size);
            if (chars[i] == '\n')
            {
                width = 0;
                lineStart = i + 1;
                continue;
            }
            width += _info[i].Advance(_characterSpacing, _quality, false) * FactorSize;
            if (width <= _boundary.X || i == 0)
                continue;
            var j = i;
            while (j >= Math.Max(lineStart, 1) && chars[j] != ' ')
                j--;
            if (j < Math.Max(lineStart, 1))
                continue; // no space in this line: it overflows
            chars[j] = '\n';
            // The newline takes the style of the character after the space (the space's own, at the very end).
            var source = j + 1 < _info.Count ? _info[j + 1] : _info[j];
            _info[j] = new TextInfo(source, newlines[size]);
            width = 0;
            lineStart = j + 1;
            i = j;
        }
        _hyphenedText = new string(chars);
        UpdateLines();
    }

    private CharacterInfo NewlineInfo(int size)
    {
        _font!.RequestCharactersInTexture("\n", size, FontStyle.Normal);
        return _font.GetCharacterInfo('\n', out var info, size, FontStyle.Normal) ? info : default;
    }

    /// <summary>The width of the widest line, each character measured at its own glyph size.</summary>
    private float MaxWidthLine()
    {
        float widest = 0, sum = 0;
        var count = Math.Min(_hyphenedText.Length, _info.Count);
        for (var i = 0; i < count; i++)
        {
            if (_hyphenedText[i] == '\n')
            {
                widest = MathF.Max(widest, sum);
                sum = 0;
                continue;
            }
            var r = _info[i];
            sum += r.Advance(_characterSpacing, r.Info.size, i == _hyphenedText.Length - 1);
        }
        return MathF.Max(widest, sum);
    }

    private void HorizontalScale()
    {
        var w = MaxWidthLine();
        FactorSize = w > 0 ? Math.Clamp(_boundary.X / w, 0f, 1f) : 1f;
    }

    private void VerticalScale()
    {
        if (_lineCount == 0 || _lines[0].Count == 0)
            return;
        var h = TextSize.Y;
        if (h > 0)
            FactorSize *= Math.Clamp(_boundary.Y / h, 0f, 1f);
    }

    /// <summary>Runs both fits (the layout calls them one by one).</summary>
    public void SetScaleText()
    {
        HorizontalScale();
        VerticalScale();
    }

    /// <summary>Scales every record by the fit and walks the pen along the lines; notes the last character of each line.</summary>
    private void RedefinePositionCharacters()
    {
        var pen = Vector3.Zero;
        _lineBreaks.Clear();
        var count = Math.Min(_hyphenedText.Length, _info.Count);
        for (var i = 0; i < count; i++)
        {
            var r = _info[i];
            r.Size *= FactorSize;
            r.Position = pen;
            if (_hyphenedText[i] == '\n')
            {
                _lineBreaks.Add(Math.Max(i - 1, 0));
                pen = new Vector3(0, pen.Y - _lineSpacing * _scale * FactorSize, 0);
            }
            else if (i == count - 1)
                _lineBreaks.Add(i);
            else
                pen.X += r.Advance(_characterSpacing, GetFontSize(r), false);
        }
        var seen = new HashSet<int>();
        _lineBreaks = _lineBreaks.Where(seen.Add).ToList();
    }

    /// <summary>Shifts each line for the anchor's column, then puts the right edge of the widest line at 0.</summary>
    private void ApplyOffsetDataToTextInfo()
    {
        if (_lineBreaks.Count == 0)
            return;
        var right = _lineBreaks.Max(e => _info[e].TopRightVert.X);
        var factor = _textAnchor switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0f,
        };
        var start = 0;
        foreach (var e in _lineBreaks)
        {
            var d = (right - _info[e].TopRightVert.X) * factor;
            for (var k = start; k <= e; k++)
                _info[k].Position += new Vector3(d, 0, 0);
            start = e + 1;
        }
        foreach (var r in _info)
            r.Position -= new Vector3(right, 0, 0);
    }
}
