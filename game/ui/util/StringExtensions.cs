namespace Brackmor.Extensions.System;

public static class StringExtensions
{
    /// <summary>Removes every occurrence of each piece, in the order given.</summary>
    public static string Cut(this string text, IEnumerable<string> pieces)
    {
        foreach (var piece in pieces)
            if (!string.IsNullOrEmpty(piece))
                text = text.Replace(piece, "", StringComparison.Ordinal);
        return text;
    }

    public static string Cut(this string text, params string[] pieces) => text.Cut((IEnumerable<string>)pieces);
}
