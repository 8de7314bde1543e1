/*
 * Tests emoji handling on two levels. The helper tests take raw strings and check where an emoji
 * starts and how far its cluster runs. The label tests build a `UIText` through `Emoji` and check
 * the layout: a recognised cluster becomes one backtick in `DisplayText`, with a quad that shows
 * its picture, and the pictures are shared through `UIText.Emojis`. Indexes count UTF-16 chars,
 * not code points, so a thumbs-up takes two places.
 */
using UIText = Brackmor.UI.Text;

namespace Tessal.Tests.Support.Text;

public sealed class EmojiHelperTests
{
    private const string ThumbsUp = "\U0001F44D";
    private const string LightSkin = "\U0001F3FB";
    /// <summary>
    /// Three people linked by zero-width joiners: eight chars, but one cluster.
    /// </summary>
    private const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";
    /// <summary>
    /// Two regional indicators of two chars each form one flag, so an indicator after it stands at
    /// index 4.
    /// </summary>
    private const string France = "\U0001F1EB\U0001F1F7";
    private const string D = "\U0001F1E9";
    /// <summary>
    /// A digit, a variation selector and the enclosing keycap; the digit alone is not an emoji.
    /// </summary>
    private const string KeycapOne = "1\uFE0F\u20E3";
    private const string Heart = "\u2764\uFE0F";

    /// <summary>
    /// The text behind each cluster shows where it must stop: a skin tone, joiner or variation
    /// selector extends it, while a second thumbs-up begins a new one.
    /// </summary>
    [Theory]
    [InlineData(ThumbsUp + LightSkin + "!", 0, ThumbsUp + LightSkin)]
    [InlineData(Family + "x", 0, Family)]
    [InlineData(France + D, 0, France)]          // a third indicator starts the next cluster
    [InlineData(France + D, 4, D)]
    [InlineData(France + "a", 0, France)]
    [InlineData(KeycapOne + "2", 0, KeycapOne)]
    [InlineData(Heart + "x", 0, Heart)]
    [InlineData(ThumbsUp + ThumbsUp, 0, ThumbsUp)]
    [InlineData("a" + ThumbsUp, 1, ThumbsUp)]
    [InlineData(ThumbsUp + "\u200D", 0, ThumbsUp + "\u200D")] // a joiner at the end ends the cluster
    public void GetFirstEmoji_takes_the_whole_cluster(string s, int index, string cluster)
    {
        Assert.Equal(cluster, EmojiHelper.GetFirstEmoji(s, index));
    }

    /// <summary>
    /// The index must point at the first half of a surrogate pair. Digits and # count only with a
    /// variation selector behind them, and the accepted ranges have gaps: U+1F9C0 is in, U+1F780
    /// and U+1FA70 are out.
    /// </summary>
    [Theory]
    [InlineData(ThumbsUp, 0, true)]
    [InlineData(ThumbsUp, 1, false)]           // low surrogate
    [InlineData("\uD83D", 0, false)]           // high surrogate without its partner
    [InlineData(France, 0, true)]
    [InlineData("\u2764", 0, true)]
    [InlineData(KeycapOne, 0, true)]
    [InlineData("#\uFE0F", 0, true)]
    [InlineData("1", 0, false)]
    [InlineData("12", 0, false)]
    [InlineData("*", 0, false)]
    [InlineData("a", 0, false)]
    [InlineData("\U0001F780", 0, false)]
    [InlineData("\U0001F9C0", 0, true)]
    [InlineData("\U0001FA70", 0, false)]
    [InlineData("\u3299", 0, true)]
    public void IsEmoji_knows_where_an_emoji_starts(string s, int index, bool emoji)
    {
        Assert.Equal(emoji, EmojiHelper.IsEmoji(s, index));
    }

    /// <summary>
    /// Regional indicators run from U+1F1E6 (127462) to U+1F1FF (127487); the rows test both ends
    /// and the neighbour beyond each.
    /// </summary>
    [Theory]
    [InlineData(127461, false)]
    [InlineData(127462, true)]
    [InlineData(127487, true)]
    [InlineData(127488, false)]
    public void IsFlag_is_a_regional_indicator(int codePoint, bool flag)
    {
        Assert.Equal(flag, EmojiHelper.IsFlag(codePoint));
    }
}

public sealed class EmojiLabelTests : TextTest
{
    private const string ThumbsUpLight = "\U0001F44D\U0001F3FB";

    /// <summary>
    /// `setup` runs last, so a test can override what is set here.
    /// </summary>
    private UIText Emoji(string value, bool allow = true, Action<UIText>? setup = null) =>
        Label(value, new Vector2(100, 10), t => { t.AllowEmoji = allow; t.RichText = true; setup?.Invoke(t); });

    [Fact]
    public void An_emoji_cluster_becomes_one_centred_picture_made_once_for_every_label()
    {
        var first = Emoji("a" + ThumbsUpLight + "b");
        var second = Emoji(ThumbsUpLight + "!", setup: t => t.Quality = 20);

        // Six chars become three records, so the picture is at index 1 and "b" at index 2.
        Assert.Equal("a`b", first.DisplayText);
        var quad = first.Infos[1].QuadData!;
        Assert.True(quad.Center);
        // The second label asks for quality 20 but gets the existing 10-pixel picture: the cluster
        // alone decides whether one is reused.
        Assert.Same(quad, second.Infos[0].QuadData);
        var picture = Assert.Single(UIText.Emojis).Value;
        Assert.Equal((10, 10), (picture.Texture.Width, picture.Texture.Height)); // made at the first label's quality
        Assert.Equal(4, picture.Length);
        Assert.Single(first.Quads);
        Assert.Equal(ThumbsUpLight, first.Quads[0].SceneObject.Name);
        Assert.Equal(1f, first.Infos[2].Position.X - first.Infos[1].Position.X, 5); // one character size
    }

    // The fake font's ink runs from -0.2 to 0.8: the one-unit picture is moved to sit from -0.2 to 0.8 as well.
    // A line of one record (here an empty line) has nothing to centre on; the lines after it are still centred.
    [Theory]
    [InlineData("a" + ThumbsUpLight)]
    [InlineData("\na" + ThumbsUpLight)]
    public void The_picture_is_centred_between_the_ink_of_its_line(string value)
    {
        var label = Emoji(value);

        // The middle of the ink is (-0.2 + 0.8) / 2 = 0.3 and that of the picture 0.5, so it moves
        // by -0.2. The cluster's four chars come last and become one record, so its index is the
        // length minus four: 1 in the first case, 2 in the second.
        Assert.Equal(0.3f - 0.5f, label.Infos[value.Length - ThumbsUpLight.Length].QuadData!.Offset.Y, 5);
    }

    [Fact]
    public void Without_emoji_every_surrogate_is_dropped()
    {
        var label = Emoji("a" + ThumbsUpLight + "b\U0001FA70", allow: false);

        // U+1FA70 is not a recognised emoji, yet it goes too: with emoji off, surrogates are
        // dropped as such, whatever they encode.
        Assert.Equal("ab", label.DisplayText);
        Assert.Equal(2, label.Infos.Count);
        Assert.Empty(label.Quads);
        // `Emojis` is static, so this also relies on pictures from other tests being gone when the
        // test starts.
        Assert.Empty(UIText.Emojis);
    }

    [Fact]
    public void A_character_outside_the_emoji_ranges_stays_as_two_plain_halves()
    {
        var label = Emoji("a\U0001FA70");

        Assert.Equal("a\U0001FA70", label.DisplayText);
        Assert.All(label.Infos, r => Assert.Null(r.QuadData));
        // Each character has four vertices. Those after the "a" all coincide, so the two halves
        // take up no area.
        Assert.All(Vertices(label).Skip(4), v => Assert.Equal(Vertices(label)[4], v)); // no ink: the font has no such glyph
    }

    [Fact]
    public void A_keycap_is_a_picture_and_a_plain_digit_is_a_glyph()
    {
        var label = Emoji("1\uFE0F\u20E31");

        Assert.Equal("`1", label.DisplayText);
        Assert.NotNull(label.Infos[0].QuadData);
        Assert.Null(label.Infos[1].QuadData);
    }

    [Fact]
    public void The_recorder_shows_an_emoji_as_itself()
    {
        Host.Recorder.Enabled = true;
        MakeCamera();
        Emoji("Hi " + ThumbsUpLight);

        Host.RunFrame();

        // The recorder must report the source text, not the "Hi `" that the label lays out.
        Assert.True(Host.Recorder.Drew("Hi " + ThumbsUpLight), string.Join(" | ", Host.Recorder.Texts));
    }

    [Fact]
    public void An_emoji_picture_is_cleared_before_it_is_drawn_and_its_size_clamped()
    {
        var picture = new EmojiTexture("\U0010FFFD\U0010FFFD", 16); // private use: no font draws it

        // Nothing is drawn over the cleared texture, so any byte other than zero would be
        // left-over memory.
        Assert.All(picture.Texture.Pixels, b => Assert.Equal(0, b));
        // Width and height are clamped separately to 8 to 256: 4 is raised to 8, and 300 is cut to
        // 256.
        Assert.Equal(8, new EmojiTexture("x", 4, 300).Texture.Width);
        Assert.Equal(256, new EmojiTexture("x", 4, 300).Texture.Height);
    }
}
