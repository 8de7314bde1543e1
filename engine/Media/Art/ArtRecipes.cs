using System.Reflection;
using System.Text;

namespace Tessal.Engine;

/// <summary>
/// The key of what draws an assembly's art: a hash of the "ArtRecipes" metadata its build stamps in (each source that
/// draws, with the hash of its text). The same recipes give the same key whatever else the build changed, so the
/// drawn art is kept across builds; an assembly built without the list is keyed by its build, as a new art would be.
/// </summary>
public static class ArtRecipes
{
    public const string MetadataName = "ArtRecipes";

    /// <summary>Each "path:hash" line of the assembly's recipes, in order of path; empty when it has none.</summary>
    public static IReadOnlyList<string> Lines(Assembly assembly)
    {
        var lines = new List<string>();
        foreach (var a in assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == MetadataName)
                lines.AddRange((a.Value ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    /// <summary>The hash of the assembly's recipes, or of its build when it lists none.</summary>
    public static string Key(Assembly assembly)
    {
        var lines = Lines(assembly);
        return Hash(lines.Count > 0 ? string.Join("\n", lines) : "build " + assembly.ManifestModule.ModuleVersionId);
    }

    /// <summary>
    /// A 256-bit hash of the text (64 hexadecimal digits, as long as the SHA-256 it replaces), made here rather than by
    /// the system's cryptography: that library's first use costs a start about ten milliseconds, and a key that names
    /// a cache file needs no more than telling texts apart.
    /// </summary>
    public static string Hash(string text)
    {
        // Four lanes of FNV-1a over the UTF-8 bytes, from different offsets, two read forwards and two backwards, two
        // mixing in each byte's place.
        var bytes = Encoding.UTF8.GetBytes(text);
        const ulong prime = 0x100000001B3;
        ulong a = 0xCBF29CE484222325, b = 0x84222325CBF29CE4, c = 0x9E3779B97F4A7C15, d = 0xC2B2AE3D27D4EB4F;
        for (var i = 0; i < bytes.Length; i++)
        {
            var back = bytes[^(i + 1)];
            a = (a ^ bytes[i]) * prime;
            b = (b ^ back) * prime;
            c = (c ^ bytes[i] ^ ((ulong)i << 8)) * prime;
            d = (d ^ back ^ ((ulong)i << 16)) * prime;
        }
        return $"{a:X16}{b:X16}{c:X16}{d:X16}";
    }
}
