using System.Reflection;
using System.Security.Cryptography;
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
    public static IReadOnlyList<string> Lines(Assembly assembly) =>
        assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Where(a => a.Key == MetadataName)
            .SelectMany(a => (a.Value ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            .Order(StringComparer.Ordinal)
            .ToList();

    /// <summary>The hash of the assembly's recipes, or of its build when it lists none.</summary>
    public static string Key(Assembly assembly)
    {
        var lines = Lines(assembly);
        var text = lines.Count > 0 ? string.Join("\n", lines) : "build " + assembly.ManifestModule.ModuleVersionId;
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }
}
