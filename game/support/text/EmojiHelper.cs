namespace Brackmor.UI;

/// <summary>
/// Finds emoji in a string and the whole cluster one starts: a base emoji with its skin tone or selector,
/// joiner sequences, keycaps and flag pairs. Clusters are walked by hand over text elements (a character or
/// surrogate pair with the combining marks after it), not with the platform's grapheme rules, so a third
/// regional indicator after a flag starts a cluster of its own.
/// </summary>
public static class EmojiHelper
{
    public const int Zwj = 8205;
    public const int Vs16 = 65039;
    public const int KeyCap = 8419;

    public static readonly IReadOnlySet<int> SkinTones = new HashSet<int> { 127995, 127996, 127997, 127998, 127999 };

    public static bool IsFlag(int codePoint) => codePoint is >= 127462 and <= 127487;

    /// <summary>Whether an emoji starts at the index (a low surrogate or an unpaired high one never does).</summary>
    public static bool IsEmoji(string s, int index)
    {
        var c = CodePointAt(s, index);
        if (c < 0)
            return false;
        if (c is >= '0' and <= '9' or '*' or '#')
            return CodePointAt(s, index + 1) == Vs16;
        return c is (>= 0x1D000 and < 0x1F780)
            or (>= 0x1F900 and <= 0x1F9FF)
            or (>= 0x2190 and <= 0x21AA)
            or (>= 0x2310 and <= 0x2CBF)
            or (>= 0x3297 and <= 0x3299)
            or (>= 0xFE00 and <= 0xFE0F);
    }

    /// <summary>The emoji cluster that starts at the index (empty at the end of the string).</summary>
    public static string GetFirstEmoji(string s, int index)
    {
        var result = new StringBuilder();
        var joined = false;
        while (true)
        {
            var at = index + result.Length;
            if (at >= s.Length)
                return result.ToString();
            var element = ElementLength(s, at);
            var first = CodePointAt(s, at);
            if (joined && first != KeyCap && first != Zwj)
                return result.ToString();
            result.Append(s, at, element);
            var continues = first is Zwj or KeyCap;

            var next = index + result.Length;
            if (next < s.Length)
            {
                var nextFirst = CodePointAt(s, next);
                if (SkinTones.Contains(nextFirst) || nextFirst is Zwj or Vs16 || IsFlag(nextFirst))
                {
                    result.Append(s, next, ElementLength(s, next));
                    joined = nextFirst != Zwj;
                    continue;
                }
            }
            joined = false;
            if (!continues)
                return result.ToString();
        }
    }

    /// <summary>The code point at the index; -1 past the end, at a low surrogate or at an unpaired high one.</summary>
    private static int CodePointAt(string s, int index)
    {
        if (index < 0 || index >= s.Length)
            return -1;
        var ch = s[index];
        if (char.IsLowSurrogate(ch))
            return -1;
        if (char.IsHighSurrogate(ch))
            return index + 1 < s.Length && char.IsLowSurrogate(s[index + 1]) ? char.ConvertToUtf32(ch, s[index + 1]) : -1;
        return ch;
    }

    /// <summary>UTF-16 length of the text element at the index: one character or pair, and the combining marks after it.</summary>
    private static int ElementLength(string s, int index)
    {
        var end = index + (char.IsHighSurrogate(s[index]) && index + 1 < s.Length && char.IsLowSurrogate(s[index + 1]) ? 2 : 1);
        while (end < s.Length && IsCombiningMark(s, end))
            end += char.IsHighSurrogate(s[end]) && end + 1 < s.Length ? 2 : 1;
        return end - index;
    }

    private static bool IsCombiningMark(string s, int index) =>
        CharUnicodeInfo.GetUnicodeCategory(s, index) is UnicodeCategory.NonSpacingMark
            or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.EnclosingMark;
}
