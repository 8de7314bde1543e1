/*
 * Checks how tags in a label's text become per-character records, and which strings count as tags
 * at all. Rich builds a label with RichText on; the parsed result is DisplayText, with the tags
 * removed, and Infos, whose records carry the style, size, colour, gradient or sprite in force at
 * each character. Other tests call the style arithmetic and hexadecimal colour helpers directly,
 * without going through a tag.
 */
namespace Tessal.Tests.Support.Text;

public sealed class TextMarkupTests : TextTest
{
    /// <summary>
    /// The box of 100 × 100 keeps these short texts at factor 1, so record sizes show the tag
    /// alone. The setup runs after RichText is switched on and before the font triggers the build.
    /// </summary>
    private Brackmor.UI.Text Rich(string value, Action<Brackmor.UI.Text>? setup = null) =>
        Label(value, new Vector2(100, 100), t => { t.RichText = true; setup?.Invoke(t); });

    [Theory]
    [InlineData("<b>x</b>y", "xy")]
    [InlineData("<i>x</i>y", "xy")]
    [InlineData("a<br>b", "a\nb")]
    [InlineData("<c=red>x</c>y", "xy")]
    [InlineData("<s=2>x</s><size=3>y</size>", "xy")]
    [InlineData("3<q=Slash>10", "3`10")]
    [InlineData("3<quad=Slash>10", "3`10")]
    [InlineData("<q=Nope>x", "x")]
    [InlineData("<s=abc>x", "x")]
    [InlineData("a<b", "a<b")]
    [InlineData("a<>b", "a<>b")]
    [InlineData("<x>y", "<x>y")]
    [InlineData("<b=1>y", "<b=1>y")]
    [InlineData("<B>y", "<B>y")]
    [InlineData("a > b", "a > b")]
    [InlineData("<<b>x", "<x")]
    public void Tags_are_taken_out_and_anything_else_is_shown_as_written(string value, string display)
    {
        // A known tag with a useless argument, such as an unknown sprite or a size of "abc", is
        // still taken out. An unknown name, a capital B or an argument on the bold tag leaves the
        // text as it stands. In the last row the first bracket is shown and the second one opens
        // the tag.
        Assert.Equal(display, Rich(value).DisplayText);
    }

    [Fact]
    public void Without_rich_text_the_tags_are_shown_as_written()
    {
        var label = Label("<b>x</b><br><q=Slash>", new Vector2(100, 100));

        Assert.Equal("<b>x</b><br><q=Slash>", label.DisplayText);
        // The style must stay Normal too, not just the text unchanged.
        Assert.All(label.Infos, r => Assert.Equal(FontStyle.Normal, r.Style));
    }

    [Fact]
    public void Tags_at_the_end_leave_one_record_past_the_display_string()
    {
        var label = Rich("ab<b>");

        Assert.Equal("ab", label.DisplayText);
        // The trailing tag has no character to attach to, so its style goes into an extra record
        // at index 2. Code that walks Infos must not take its count for the length of DisplayText.
        Assert.Equal(3, label.Infos.Count);
        Assert.Equal(FontStyle.Bold, label.Infos[2].Style);
    }

    [Theory]
    [InlineData(FontStyle.Normal, "<b>a</b>b", new[] { FontStyle.Bold, FontStyle.Normal })]
    [InlineData(FontStyle.Normal, "<b><i>a</b>b</i>c", new[] { FontStyle.BoldAndItalic, FontStyle.Italic, FontStyle.Normal })]
    [InlineData(FontStyle.Normal, "<b><b>a</b>b", new[] { FontStyle.Bold, FontStyle.Normal })]
    [InlineData(FontStyle.Bold, "a</b>b<i>c", new[] { FontStyle.Bold, FontStyle.Normal, FontStyle.Italic })]
    [InlineData(FontStyle.BoldAndItalic, "a</i>b", new[] { FontStyle.BoldAndItalic, FontStyle.Bold })]
    public void Style_tags_add_and_take_away_bold_and_italic(FontStyle baseStyle, string value, FontStyle[] styles)
    {
        var label = Rich(value, t => t.FontStyle = baseStyle);

        // Styles are not counted: after two bold tags a single closing tag ends bold. A closing
        // tag also removes a style that came from the label itself, as in the rows with a Bold or
        // BoldAndItalic base.
        Assert.Equal(styles, label.Infos.Take(styles.Length).Select(r => r.Style));
    }

    [Theory]
    [InlineData(FontStyle.Normal, FontStyle.Bold, FontStyle.Bold, FontStyle.Normal)]
    [InlineData(FontStyle.Normal, FontStyle.Italic, FontStyle.Italic, FontStyle.Normal)]
    [InlineData(FontStyle.Bold, FontStyle.Bold, FontStyle.Bold, FontStyle.Normal)]
    [InlineData(FontStyle.Bold, FontStyle.Italic, FontStyle.BoldAndItalic, FontStyle.Bold)]
    [InlineData(FontStyle.Italic, FontStyle.Bold, FontStyle.BoldAndItalic, FontStyle.Italic)]
    [InlineData(FontStyle.Italic, FontStyle.Italic, FontStyle.Italic, FontStyle.Normal)]
    [InlineData(FontStyle.BoldAndItalic, FontStyle.Bold, FontStyle.BoldAndItalic, FontStyle.Italic)]
    [InlineData(FontStyle.BoldAndItalic, FontStyle.Italic, FontStyle.BoldAndItalic, FontStyle.Bold)]
    public void Style_arithmetic(FontStyle old, FontStyle change, FontStyle added, FontStyle subtracted)
    {
        // The label serves only as the receiver of the two instance methods; its text plays no
        // part.
        var label = Rich("");

        // Adding is a union and subtracting a set difference. BoldAndItalic less Bold leaves
        // Italic, while Bold less Italic stays Bold.
        Assert.Equal(added, label.AddStyle(old, change));
        Assert.Equal(subtracted, label.SubtractStyle(old, change));
    }

    [Theory]
    [InlineData("F00", true)]
    [InlineData("f008", true)]
    [InlineData("FF0000", true)]
    [InlineData("ff000080", true)]
    [InlineData("bad", true)]
    [InlineData("FF", false)]
    [InlineData("FF000", false)]
    [InlineData("FF0000800", false)]
    [InlineData("#F00", false)]
    [InlineData("GG0000", false)]
    [InlineData("red", false)]
    [InlineData("", false)]
    public void ValidHexcode_takes_3_4_6_or_8_hexadecimal_digits(string code, bool valid)
    {
        // Upper and lower case both pass, a leading # does not, and lengths 2, 5 and 9 fail. A
        // word such as "bad" passes because its letters happen to be hexadecimal digits.
        Assert.Equal(valid, Brackmor.UI.Text.ValidHexcode(code));
    }

    // The label is at alpha 0.5 (byte 128): 3 and 6 digits take it, 4 and 8 bring their own.
    [Theory]
    [InlineData("F00", 255, 0, 0, 128)]
    [InlineData("abc", 0xAA, 0xBB, 0xCC, 128)]
    [InlineData("F008", 255, 0, 0, 0x88)]
    [InlineData("12AB34", 0x12, 0xAB, 0x34, 128)]
    [InlineData("12ab3480", 0x12, 0xAB, 0x34, 0x80)]
    public void HexToColor_reads_digit_pairs_or_doubled_digits(string code, int r, int g, int b, int a)
    {
        var label = Rich("", t => t.Color = new Color(1, 1, 1, 128 / 255f));

        // A short code doubles each digit, so "abc" reads as AA, BB, CC, and the 8 in "F008"
        // becomes alpha 0x88.
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), label.HexToColor(code));
    }

    [Theory]
    [InlineData("FF0000", 1f, 0f, 0f, 0.5f)]
    [InlineData("F00", 1f, 0f, 0f, 0.5f)]
    [InlineData("00FF0080", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("yellow", 1f, 235 / 255f, 4 / 255f, 0.5f)]
    [InlineData("grey", 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("clear", 0f, 0f, 0f, 0.5f)]            // a name's alpha is always the label's
    [InlineData("nothing", 0.2f, 0.4f, 0.6f, 0.5f)]    // unknown: the label's own colour
    [InlineData("Red ", 0.2f, 0.4f, 0.6f, 0.5f)]
    public void A_colour_tag_takes_hexadecimal_then_names_then_the_label_colour(string value, float r, float g, float b, float a)
    {
        var label = Rich($"<c={value}>x", t => t.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f));

        // Even an unknown name gives the record a colour of its own, a copy of the label's values,
        // so ColorData is expected to be set in all rows. "Red " with its trailing space matches
        // neither a name nor the catalogue.
        var colour = label.Infos[0].ColorData!.Color;
        // Both sides are reduced to bytes, so float differences smaller than an 8-bit step do not
        // matter.
        Assert.Equal(new Color(r, g, b, a).ToColor32(), colour.ToColor32());
        Assert.Null(label.Infos[0].GradientData);
    }

    [Fact]
    public void A_colour_tag_finds_catalogue_colours_and_gradients_by_name_and_the_close_tag_clears_them()
    {
        // The base class has already listed a gradient called "Red", so this makes two of that
        // name. They must be in the catalogue before Rich builds the label.
        var lastRed = Flat("Red", Color.Blue);
        Catalogue.Gradients.Add(lastRed);
        Catalogue.Colors.Add(new ColorData("Red", Color.Green));
        var label = Rich("<c=Ink>a<c=Red>b</c>c");

        Assert.Same(Ink, label.Infos[0].ColorData);
        Assert.Same(lastRed, label.Infos[1].GradientData); // a gradient wins over a colour; the last one listed
        Assert.Null(label.Infos[1].ColorData);
        // The closing tag does not go back to Ink, the colour before "Red"; it leaves the record
        // with neither colour nor gradient.
        Assert.Null(label.Infos[2].ColorData);
        Assert.Null(label.Infos[2].GradientData);
    }

    [Theory]
    [InlineData("<s=2>a</s>b", 1.0f, 0.5f)]
    [InlineData("<size=2>a</size>b", 2.0f, 0.5f)]
    [InlineData("<s=2>a</size>b", 1.0f, 0.5f)]
    [InlineData("<size=3>a</s>b", 3.0f, 0.5f)]
    [InlineData("<s= 1.5 >a<s=abc>b", 0.75f, 0.75f)]
    [InlineData("<s=1e-1>a<s=-2>b", 0.05f, -1f)]
    public void Size_tags_scale_by_the_label_scale_or_set_the_size(string value, float first, float second)
    {
        var label = Rich(value, t => t.Scale = 0.5f);

        Assert.Equal(1f, label.FactorSize);
        // With the label at scale 0.5, the short tag multiplies (2 * 0.5 = 1) and the long one
        // sets 2 as it is. Either closing tag returns to 0.5. Spaces and exponents are accepted,
        // an unreadable number keeps the size in force, and a negative one is not clamped: -2 *
        // 0.5 = -1.
        Assert.Equal(first, label.Infos[0].Size, 5);
        Assert.Equal(second, label.Infos[1].Size, 5);
    }

    [Fact]
    public void A_sprite_tag_becomes_one_placeholder_that_carries_the_sprite()
    {
        var label = Rich("3<q=Slash><q=Slash>10");

        Assert.Equal("3``10", label.DisplayText);
        Assert.Equal(new[] { false, true, true, false, false }, label.Infos.Select(r => r.QuadData is not null));
        Assert.Same(Slash, label.Infos[1].QuadData);
        // The same sprite used twice needs two quads, one for each place in the text.
        Assert.Equal(2, label.Quads.Count);
    }

    [Fact]
    public void A_br_tag_splits_lines_like_a_typed_newline()
    {
        var label = Rich("one<br>two");

        Assert.Equal(2, label.LineCount);
        // The newline is record 3, so record 4 is the "t" of "two", one line height below the
        // first line.
        Assert.Equal(-1f, label.Infos[4].Position.Y, 5);
    }
}
