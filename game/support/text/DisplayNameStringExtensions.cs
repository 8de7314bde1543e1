namespace Brackmor.Extensions.System;

/// <summary>Cleans a player's display name of text markup and unwanted characters.</summary>
public static class DisplayNameStringExtensions
{
    public const int MaxDisplayNameLength = 30;

    /// <summary>The symbols allowed besides letters and digits.</summary>
    public static readonly IReadOnlyList<char> DisplayNameAllowedSymbs = [' ', '-', '_', '\''];

    /// <summary>The markup pieces removed from names, in removal order.</summary>
    public static readonly IReadOnlyList<string> STMTags =
    [
        "<br>", "<c=", "</c>", "<s=", "<size=", "</s>", "</size>", "<f=", "<font=", "</f>", "</font>",
        "<q=", "<quad=", "<b>", "</b>", "<i>", "</i>", "<a=", "</a>",
    ];

    /// <summary>Removes every occurrence of each markup piece, piece by piece in order (exact, case-sensitive).</summary>
    public static string RemoveSTMTags(this string text)
    {
        foreach (var tag in STMTags)
            if (text.Contains(tag, StringComparison.Ordinal))
                text = text.Replace(tag, "", StringComparison.Ordinal);
        return text;
    }

    /// <summary>
    /// The markup pieces removed; letters and digits kept; an allowed symbol kept unless the character before it
    /// is the same symbol (runs shrink to one); everything else dropped; cut to 30 characters; upper-cased.
    /// </summary>
    public static string DisplayNameFormat(this string text)
    {
        var clean = text.RemoveSTMTags();
        var kept = new StringBuilder(clean.Length);
        var count = 0;
        Rune? previous = null;
        foreach (var rune in clean.EnumerateRunes())
        {
            if (count == MaxDisplayNameLength)
                break;
            var keep = Rune.IsLetterOrDigit(rune)
                || (IsAllowedSymbol(rune) && previous != rune);
            previous = rune;
            if (!keep)
                continue;
            kept.Append(rune.ToString());
            count++;
        }
        return kept.ToString().ToUpper(CultureInfo.CurrentCulture);
    }

    /// <summary>True when at least one character is a letter or a digit.</summary>
    public static bool HasLetterOrDigit(this string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (Rune.IsLetterOrDigit(rune))
                return true;
        return false;
    }

    private static bool IsAllowedSymbol(Rune rune) =>
        rune.IsBmp && DisplayNameAllowedSymbs.Contains((char)rune.Value);
}
