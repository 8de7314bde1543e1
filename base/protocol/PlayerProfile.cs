using System.Globalization;
using System.Text;

namespace Tessal.Platform.Online;

/// <summary>What a player shows the others in a room: a nick name and a few integer properties (the avatar, for one).</summary>
public sealed record PlayerProfile(string NickName, IReadOnlyDictionary<string, int> Properties)
{
    public const int MaxNickNameLength = 24;

    public static PlayerProfile Empty { get; } = new("", new Dictionary<string, int>());

    /// <summary>What an empty nick name shows as, with its seat's number after it.</summary>
    public const string UnnamedPlayer = "Player";

    /// <summary>
    /// The name a player who takes seat <paramref name="actor"/> has in a room where <paramref name="others"/> sit:
    /// its clean nick name, unless that is empty or another's (letter case aside), when the seat's number follows
    /// it ("Player 2"); cut so that the whole stays a clean nick name.
    /// </summary>
    public static string NameInRoom(string nickName, int actor, IEnumerable<string> others)
    {
        var name = CleanNickName(nickName);
        var taken = others.ToHashSet(StringComparer.OrdinalIgnoreCase);
        if (name.Length > 0 && !taken.Contains(name))
            return name;
        var stem = name.Length > 0 ? name : UnnamedPlayer;
        for (var extra = 0; ; extra++)
        {
            var suffix = " " + actor.ToString(CultureInfo.InvariantCulture) + (extra > 0 ? "-" + extra.ToString(CultureInfo.InvariantCulture) : "");
            var cut = Math.Min(stem.Length, MaxNickNameLength - suffix.Length);
            if (cut < stem.Length && char.IsHighSurrogate(stem[cut - 1]))
                cut--;
            var candidate = stem[..cut].TrimEnd() + suffix;
            if (!taken.Contains(candidate))
                return candidate;
        }
    }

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
