using System.Globalization;
using System.Text;

namespace Tessal.Platform.Online;

/// <summary>What a player shows the others in a room: a nick name and a few integer properties (the avatar, for one).</summary>
public sealed record PlayerProfile(string NickName, IReadOnlyDictionary<string, int> Properties)
{
    public const int MaxNickNameLength = 24;

    public static PlayerProfile Empty { get; } = new("", new Dictionary<string, int>());

    /// <summary>
    /// The nick name as every peer shows it: control and formatting characters removed, trimmed, at most
    /// 24 characters (never cutting a character that takes two code units).
    /// </summary>
    public static string CleanNickName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return "";
        var kept = new StringBuilder(name.Length);
        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned)
                continue;
            kept.Append(rune.ToString());
        }
        var text = kept.ToString().Trim();
        if (text.Length <= MaxNickNameLength)
            return text;
        var cut = MaxNickNameLength;
        if (char.IsHighSurrogate(text[cut - 1]))
            cut--;
        return text[..cut].TrimEnd();
    }
}
