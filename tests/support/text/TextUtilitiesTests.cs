/*
 * Checks the text helpers for clock times, progress labels, markup removal and player names, each
 * by comparing one result with a literal. RemoveSTMTags and DisplayNameFormat are extension
 * methods on string, and a name's markup goes before its symbols are cleaned. The tests share no
 * state and may run in any order.
 */
using Brackmor;
using Brackmor.Extensions.System;

namespace Tessal.Tests.Support.Text;

public sealed class TextUtilitiesTests
{
    /// <summary>
    /// The seconds are rounded before they are split into minutes: 59.9996 becomes 60 and shows as
    /// 1:00, not 0:60, while 59.4 stays 0:59. Minutes never roll into hours, so 3671.2 gives 61 *
    /// 60 + 11, or 61:11.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(9.4f, "0:09")]
    [InlineData(9.9996f, "0:10")]
    [InlineData(30f, "0:30")]
    [InlineData(59.4f, "0:59")]
    [InlineData(59.9996f, "1:00")]
    [InlineData(65f, "1:05")]
    [InlineData(600f, "10:00")]
    [InlineData(3600f, "60:00")]
    [InlineData(3671.2f, "61:11")]
    [InlineData(-5f, "-0:05")]
    [InlineData(float.NaN, "0:00")]
    public void GetDefaultFormatTime_shows_minutes_and_two_digit_seconds(float seconds, string expected) =>
        Assert.Equal(expected, TextProcessor.GetDefaultFormatTime(seconds));

    [Theory]
    [InlineData(3, 10, "3<q=Slash>10")]
    [InlineData(0, 0, "0<q=Slash>0")]
    [InlineData(-1, 1000, "-1<q=Slash>1000")]
    public void GetProgressText_puts_the_slash_sprite_between_the_numbers(int value, int max, string expected) =>
        Assert.Equal(expected, TextProcessor.GetProgressText(value, max));

    /// <summary>
    /// Tags are removed as fixed, case-sensitive pieces: "&lt;c=" and "&lt;/c&gt;" go, but the
    /// argument "red&gt;" stays. Text joined by a removal is not searched again for the same piece,
    /// so "&lt;&lt;b&gt;b&gt;" leaves "&lt;b&gt;".
    /// </summary>
    [Theory]
    [InlineData("<c=red>Bob</c>", "red>Bob")]
    [InlineData("<size=10>A</size><s=3>B</s>", "10>A3>B")]
    [InlineData("<font=x>A</font><f=y>B</f>", "x>Ay>B")]
    [InlineData("<b>x</b><br><i>y</i>", "xy")]
    [InlineData("<q=Coins><quad=Star><a=1>link</a>", "Coins>Star>1>link")]
    [InlineData("<B>x</B>", "<B>x</B>")]
    [InlineData("<<b>b>", "<b>")]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    public void RemoveSTMTags_removes_only_the_markup_pieces(string text, string expected) =>
        Assert.Equal(expected, text.RemoveSTMTags());

    /// <summary>
    /// A run of one allowed symbol shrinks to a single one, judged on the neighbours in the input:
    /// in "a-!-b" the dashes are apart until "!" is dropped, so both stay.
    /// </summary>
    [Theory]
    [InlineData("<c=red>Bob</c>", "REDBOB")]
    [InlineData("Ann  Lee", "ANN LEE")]
    [InlineData("a-_b", "A-_B")]
    [InlineData("a--__''b", "A-_'B")]
    [InlineData("a-!-b", "A--B")]
    [InlineData("Jo!!hn#1", "JOHN1")]
    [InlineData("émile", "ÉMILE")]
    [InlineData("A😀B", "AB")]
    [InlineData("--__''  ", "-_' ")]
    [InlineData("", "")]
    public void DisplayNameFormat_cleans_a_name(string text, string expected) =>
        Assert.Equal(expected, text.DisplayNameFormat());

    [Fact]
    public void DisplayNameFormat_cuts_to_thirty_characters_before_upper_casing()
    {
        // 25 + 15 characters make 40; the cut at 30 keeps five of the tail, "bcdef".
        var name = new string('a', 25) + "bcdefghijklmnoz";
        Assert.Equal(40, name.Length);
        var formatted = name.DisplayNameFormat();

        Assert.Equal(DisplayNameStringExtensions.MaxDisplayNameLength, formatted.Length);
        Assert.Equal((new string('a', 25) + "bcdef").ToUpperInvariant(), formatted);
    }

    /// <summary>
    /// Any Unicode digit counts, not only 0 to 9; an emoji is neither letter nor digit.
    /// </summary>
    [Theory]
    [InlineData("Bob", true)]
    [InlineData("--__''  ", false)]
    [InlineData("!!7", true)]
    [InlineData("٣", true)]
    [InlineData("😀", false)]
    [InlineData("", false)]
    public void HasLetterOrDigit_looks_for_one_letter_or_digit(string text, bool expected) =>
        Assert.Equal(expected, text.HasLetterOrDigit());

    [Fact]
    public void The_fixed_tables_keep_their_order()
    {
        Assert.Equal([' ', '-', '_', '\''], DisplayNameStringExtensions.DisplayNameAllowedSymbs);
        Assert.Equal(19, DisplayNameStringExtensions.STMTags.Count);
        Assert.Equal("<br>", DisplayNameStringExtensions.STMTags[0]);
        Assert.Equal("</a>", DisplayNameStringExtensions.STMTags[^1]);
    }
}
