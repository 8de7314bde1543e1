/*
 * Checks the layout of a label: the factor that shrinks it into its box, line breaks, anchoring,
 * line counts, spacing and how its settings are normalised. Most tests call the inherited Label
 * helper, which applies the settings first and the font last, so one build has run when it
 * returns. They then read the result from DisplayText, Infos, TextSize, TextOffset or the mesh
 * vertices. xUnit makes a new instance for each case, so a test may alter its font catalogue
 * without affecting the next.
 */
using UIText = Brackmor.UI.Text;

namespace Tessal.Tests.Support.Text;

/// <summary>Layout on the fake font: one unit per character at quality 10 and scale 1; a line is one unit high, ascent 0.8.</summary>
public sealed class TextLayoutTests : TextTest
{
    /// <summary>
    /// Absorbs float rounding in quotients such as 10 / 13; both ends of the range count as equal.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - Tolerance, expected + Tolerance);

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Near(expected.X, actual.X);
        Near(expected.Y, actual.Y);
        Near(expected.Z, actual.Z);
    }

    [Theory]
    [InlineData("abc", 10f, 4f, 1f)]                    // fits: never enlarged
    [InlineData("abcdefghijklmnopqrst", 10f, 4f, 0.5f)] // twice too wide
    [InlineData("a\nb\nc", 10f, 1.5f, 0.5f)]            // three lines in one and a half
    [InlineData("abcd", 2f, 0.25f, 0.25f)]              // both: the tighter one wins
    [InlineData("", 1f, 1f, 1f)]
    public void FactorSize_shrinks_the_text_into_its_box_and_never_enlarges_it(string value, float width, float height, float factor)
    {
        // The factor is the smallest of 1, width over text width and height over text height. For
        // "abcd" in 2 × 0.25 these are 1, 0.5 and 0.25, so 0.25 is expected.
        var label = Label(value, new Vector2(width, height));

        Near(factor, label.FactorSize);
        // The empty text is held to the width only; its height is left open here.
        Assert.True(label.TextSize.X <= width + Tolerance && (value.Length == 0 || label.TextSize.Y <= height + Tolerance), $"size {label.TextSize}");
    }

    [Theory]
    [InlineData("ab cd efgh", 5f, "ab cd\nefgh")]
    [InlineData("one two three four", 9f, "one two\nthree\nfour")]
    [InlineData("ab cd", 10f, "ab cd")]
    // A word wider than the box overflows its own line; the spaces before it stay spaces.
    [InlineData("ab cd efghijklmnopq", 10f, "ab cd\nefghijklmnopq")]
    [InlineData("abcdefghijkl", 10f, "abcdefghijkl")]
    [InlineData("ab\ncd ef", 4f, "ab\ncd\nef")]
    public void Line_breaking_turns_the_last_space_that_fits_into_a_newline(string value, float width, string display)
    {
        // The box is 10 high, so only the width matters. With width 5, "ab cd" fits exactly, and
        // the space after it becomes the newline.
        var label = Label(value, new Vector2(width, 10), t => t.LineBreaking = true);

        Assert.Equal(display, label.DisplayText);
        Assert.Equal(display.Split('\n').Length, label.LineCount);
        // A break replaces a space instead of inserting a character, so there is still one record
        // for each displayed character, newline included.
        Assert.Equal(display.Length, label.Infos.Count);
    }

    [Fact]
    public void A_word_longer_than_the_box_shrinks_the_whole_text_instead()
    {
        var label = Label("ab cd efghijklmnopq", new Vector2(10, 10), t => t.LineBreaking = true);

        // The 13-letter word is the widest line, so the factor is 10 / 13 and brings that line to
        // exactly the box width.
        Near(10f / 13f, label.FactorSize);
        Near(10f, label.TextSize.X);
    }

    [Fact]
    public void The_newline_made_by_a_break_takes_the_record_of_the_character_after_the_space()
    {
        // The line "ab cd" needs 5 units and has 3, so the space at index 2 becomes the newline.
        // The colour tag stands after that space, yet record 2 already has to carry its colour.
        var label = Label("ab <c=Ink>cd", new Vector2(3, 10), t => (t.LineBreaking, t.RichText) = (true, true));

        Assert.Equal("ab\ncd", label.DisplayText);
        Assert.Same(Ink, label.Infos[2].ColorData);
        Assert.Null(label.Infos[2].QuadData);
    }

    [Fact]
    public void Without_line_breaking_a_wide_text_stays_on_one_line_and_shrinks()
    {
        var label = Label("ab cd efgh", new Vector2(5, 10));

        // Ten characters in a width of 5 give the factor 0.5.
        Assert.Equal(1, label.LineCount);
        Near(0.5f, label.FactorSize);
    }

    [Theory]
    [InlineData(true, "ab")]
    [InlineData(false, "  ab  ")]
    public void Spaces_at_the_ends_are_trimmed_only_with_line_breaking(bool lineBreaking, string display)
    {
        // Six characters fit the default width of 10, so what is removed here is removed by
        // trimming and not by a break.
        var label = Label("  ab  ", setup: t => t.LineBreaking = lineBreaking);

        Assert.Equal(display, label.DisplayText);
        Assert.Equal(display.Length, label.Infos.Count);
        // Trimming has to drop records together with characters; otherwise the record at the place
        // of "a" would describe a space.
        Assert.Equal('a', (char)label.Infos[display.IndexOf('a')].Info.index);
    }

    // "abc" is 3 × 1 in a 10 × 4 box: the block's left edge and top edge for each anchor.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -3.5f, 1.5f, -5f, 2f)]
    [InlineData(TextAnchor.UpperCenter, 0f, 1.5f, -1.5f, 2f)]
    [InlineData(TextAnchor.UpperRight, 3.5f, 1.5f, 2f, 2f)]
    [InlineData(TextAnchor.MiddleLeft, -3.5f, 0f, -5f, 0.5f)]
    [InlineData(TextAnchor.MiddleCenter, 0f, 0f, -1.5f, 0.5f)]
    [InlineData(TextAnchor.MiddleRight, 3.5f, 0f, 2f, 0.5f)]
    [InlineData(TextAnchor.LowerLeft, -3.5f, -1.5f, -5f, -1f)]
    [InlineData(TextAnchor.LowerCenter, 0f, -1.5f, -1.5f, -1f)]
    [InlineData(TextAnchor.LowerRight, 3.5f, -1.5f, 2f, -1f)]
    public void Each_anchor_places_the_block_in_its_box(TextAnchor anchor, float offsetX, float offsetY, float left, float top)
    {
        var label = Label("abc", new Vector2(10, 4), t => t.TextAnchor = anchor);

        // The offset is the centre of the block. For UpperLeft that is -5 + 1.5 = -3.5 across and
        // 2 - 0.5 = 1.5 up.
        Near(new Vector3(offsetX, offsetY, 0), label.TextOffset);
        // Each character owns four vertices, in the order top left, top right, bottom right,
        // bottom left. Index 10 is 4 * 2 + 2, the third corner of the third character.
        var vertices = Vertices(label);
        Near(new Vector3(left, top, 0), vertices[0]);           // top-left corner of "a"
        Near(new Vector3(left + 3, top - 1, 0), vertices[10]);  // bottom-right corner of "c"
    }

    [Fact]
    public void An_unknown_anchor_leaves_the_block_centred()
    {
        var label = Label("abc", setup: t => t.TextAnchor = (TextAnchor)42);

        // This is the same offset as MiddleCenter gives.
        Near(Vector3.Zero, label.TextOffset);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 1f, 0.5f)]
    [InlineData(TextAnchor.UpperRight, 2f, 1f)]
    public void Lines_of_unequal_width_align_each_on_their_own(TextAnchor anchor, float shiftShort, float shiftMiddle)
    {
        var label = Label("abcd\nab\nabc", new Vector2(10, 4), t => t.TextAnchor = anchor);

        // Newlines take up four vertices as well, so "ab" starts at character 5 and "abc" at
        // character 8. Against the 4-wide first line, centring moves them by (4 - 2) / 2 = 1 and
        // (4 - 3) / 2 = 0.5.
        var v = Vertices(label);
        var longLeft = v[0].X;
        Near(longLeft + shiftShort, v[4 * 5].X);   // first character of "ab"
        Near(longLeft + shiftMiddle, v[4 * 8].X);  // first character of "abc"
    }

    [Theory]
    [InlineData("abc", TextAnchor.MiddleCenter, 1.5f, 0.1f)]
    [InlineData("ab\nc", TextAnchor.MiddleCenter, 0.5f, -0.4f)]
    [InlineData("abc", TextAnchor.UpperLeft, -2f, 1.6f)]
    [InlineData("a", TextAnchor.MiddleLeft, -4f, 0.1f)]
    // An empty field's caret sits where it will be once a character is typed.
    [InlineData("", TextAnchor.MiddleLeft, -5f, 0.1f)]
    public void GetTextEndPosition_is_just_right_of_the_last_character_half_an_ascent_up(string value, TextAnchor anchor, float x, float y)
    {
        var label = Label(value, new Vector2(10, 4), t => t.TextAnchor = anchor);

        // For centred "abc" the top is 0.5, the baseline 0.5 - 0.8 = -0.3, and half an ascent
        // above it is 0.1. In "ab\nc" the second line starts at 0, which gives -0.8 + 0.4 = -0.4.
        Near(new Vector3(x, y, 0), label.GetTextEndPosition());
    }

    [Theory]
    [InlineData("ab\n", 1)]
    [InlineData("ab\n\n", 2)]
    [InlineData("a\n\nb", 3)]
    [InlineData("", 0)]
    public void A_text_ending_in_a_newline_has_as_many_lines_as_newlines(string value, int lines)
    {
        // A newline at the end opens no further line, while an empty line between two others
        // counts.
        Assert.Equal(lines, Label(value).LineCount);
    }

    [Fact]
    public void Character_spacing_and_line_spacing_move_the_pen()
    {
        // The large box keeps the factor at 1, so the distances below are unscaled.
        var label = Label("ab\nc", new Vector2(100, 100), t => (t.CharacterSpacing, t.LineSpacing) = (5, 2));

        Near(1.5f, label.Infos[1].Position.X - label.Infos[0].Position.X); // (10 + 5) / 10 per character
        Near(-2f, label.Infos[3].Position.Y);
        // The first line is 1 high and the step to the second adds 2.
        Near(1f * (1 + 2), label.TextSize.Y);
    }

    [Fact]
    public void Setting_a_property_to_its_value_does_not_rebuild()
    {
        var label = Label("abc");
        var rebuilds = 0;
        // The counter is attached after the label is built, so it sees later rebuilds only.
        label.ValueChanged = _ => rebuilds++;

        label.Value = "abc";
        // This literal is not exactly 1 as a float, so the setter has to treat nearly equal scales
        // as the same.
        label.Scale = 1.0000001f;
        label.Boundary = new Vector2(10, 4);
        label.Color = label.Color;
        label.TextAnchor = label.TextAnchor;
        Assert.Equal(0, rebuilds);

        // A real change must still be counted, which shows that the zero above is not due to a
        // dead callback.
        label.Value = "abd";
        Assert.Equal(1, rebuilds);
    }

    [Fact]
    public void Settings_are_clamped_and_tabs_read_back_as_spaces()
    {
        var label = Label("a\tb");
        // Scale and both parts of the box have the lower limit 0.0001, and line spacing has 0.
        // Zero and negative input is raised to the limit without an exception.
        label.Scale = 0;
        label.LineSpacing = -1;
        label.Boundary = new Vector2(-3, 0);

        Assert.Equal("a    b", label.Value);
        Assert.Equal(0.0001f, label.Scale);
        Assert.Equal(0f, label.LineSpacing);
        Assert.Equal(new Vector2(0.0001f), label.Boundary);

        // Null is stored as the empty string, so readers of Value get no null back.
        label.Value = null!;
        Assert.Equal("", label.Value);
        Assert.Equal("", label.DisplayText);
    }

    [Fact]
    public void Nothing_is_built_without_a_font_or_with_a_font_the_catalogue_lacks()
    {
        // The label is put together by hand because the Label helper would assign a catalogue
        // font. A value set before there is a font is kept and built once the font arrives.
        var obj = new Tessal.Engine.SceneObject("Label");
        var label = obj.AddComponent<UIText>();
        var rebuilds = 0;
        label.ValueChanged = _ => rebuilds++;
        label.Value = "abc";
        label.Font = new FakeFont();

        Assert.Null(label.Font);
        Assert.Equal(0, rebuilds);
        Assert.Null(label.MeshFilter.SharedMesh);

        label.Font = Font;
        Assert.Same(Font, label.Font);
        Assert.Same(Font.Material, label.Renderer.SharedMaterial);
        Assert.Equal(1, rebuilds);
    }

    [Fact]
    public void Init_takes_the_catalogue_font_or_says_there_is_none()
    {
        var label = new Tessal.Engine.SceneObject("Label").AddComponent<UIText>();
        label.Value = "a\tb";
        // ToList makes a separate list, so the fonts survive the Clear that follows.
        var fonts = Catalogue.Fonts.ToList();
        Catalogue.Fonts.Clear();

        label.Init();
        Assert.Contains(Logs, l => l.Text == "Font not found! Create new font.");
        Assert.Null(label.Font);

        Catalogue.Fonts.AddRange(fonts);
        // Init can be called again after it found no font, and then picks up the one added since.
        label.Init();
        Assert.Same(Font, label.Font);
        Assert.Equal("a    b", label.DisplayText);
    }
}
