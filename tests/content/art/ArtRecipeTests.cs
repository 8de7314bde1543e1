/*
 * Compares the recipe lines reported for a loaded assembly with the source files on disk, then
 * checks the hash that makes a key of them. Recipes turns an assembly's lines into a map from path
 * to hash, and Sources lists a project's files under paths written the same way, so the two can be
 * matched. The source tree must therefore be the one the assemblies were built from: a drawing
 * file edited without a rebuild fails the comparison.
 */
using System.Security.Cryptography;

namespace Tessal.Tests.Content.Art;

/// <summary>The art cache's key: the sources that draw the art, each with the hash of its text, and nothing else.</summary>
public sealed class ArtRecipeTests
{
    private static string Root => SourceTree.Root;

    /// <summary>The project folder and the assembly built from it, with the sources a drawing is made of.</summary>
    public static TheoryData<string, string> Projects => new()
    {
        { "game", "Tessal" },
        { "engine", "Tessal.Engine" },
    };

    /// <summary>
    /// Each line reads path:hash, so "a/B.cs:12AB" becomes the key "a/B.cs" with the value "12AB".
    /// Single throws unless exactly one loaded assembly has the name, and a path listed twice
    /// throws in ToDictionary.
    /// </summary>
    private static Dictionary<string, string> Recipes(string assembly) =>
        ArtRecipes.Lines(AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assembly))
            .Select(l => l.Split(':'))
            .ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal);

    /// <summary>
    /// Paths are relative to the project with forward slashes on every platform, as in the recipe
    /// lines. Build output under the project's own bin and obj folders is left out.
    /// </summary>
    private static IEnumerable<string> Sources(string project) =>
        Directory.EnumerateFiles(Path.Combine(Root, project), "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Path.Combine(Root, project), f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("bin/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_source_that_draws_sprites_is_in_the_key_with_the_hash_of_its_text(string project, string assembly)
    {
        _ = typeof(DefaultArt); // the game's assembly is loaded
        var recipes = Recipes(assembly);
        // Text is drawn glyph by glyph as it is shown, into atlases of the fonts' own: never into the art's cache.
        var drawing = Sources(project)
            .Where(f => !f.StartsWith("Media/Fonts/", StringComparison.Ordinal))
            .Where(f => File.ReadAllText(Path.Combine(Root, project, f)).Contains("SKCanvas", StringComparison.Ordinal)).ToList();
        // An empty list would let the loop below pass without checking a file.
        Assert.NotEmpty(drawing);
        foreach (var file in drawing)
        {
            Assert.True(recipes.TryGetValue(file, out var hash), $"{project}/{file} draws but is not in the art's key");
            var text = File.ReadAllBytes(Path.Combine(Root, project, file));
            // The hash covers the file's raw bytes, so a change of line endings or of a byte order
            // mark counts as a change of source.
            Assert.Equal(Convert.ToHexString(SHA256.HashData(text)), hash, ignoreCase: true);
        }
    }

    [Theory]
    [InlineData("Tessal", "shell/GameBoot.cs")]
    [InlineData("Tessal", "content/ViewTemplates.cs")]
    [InlineData("Tessal.Engine", "Hosts/RaylibHost.cs")]
    public void A_source_that_draws_no_art_is_not_in_the_key_so_a_change_to_it_keeps_the_cache(string assembly, string file)
    {
        _ = typeof(DefaultArt);
        var recipes = Recipes(assembly);
        // DoesNotContain would hold for an empty map too, so the recipes must first be shown to
        // exist.
        Assert.NotEmpty(recipes);
        Assert.DoesNotContain(file, recipes.Keys);
    }

    [Fact]
    public void The_key_is_the_hash_of_the_recipes_and_not_of_the_build()
    {
        var game = typeof(DefaultArt).Assembly;
        // The module version id belongs to a build, so a key made from it could change when no
        // drawing source had.
        Assert.NotEqual(ArtRecipes.Hash("build " + game.ManifestModule.ModuleVersionId), ArtRecipes.Key(game));
        Assert.Equal(ArtRecipes.Key(game), ArtRecipes.Key(game));
        Assert.NotEqual(ArtRecipes.Key(game), ArtRecipes.Key(typeof(SpriteCatalogue).Assembly));
    }

    [Fact]
    public void Texts_that_differ_anywhere_have_keys_of_their_own()
    {
        var line = "content/art/TileArt.cs:9F86D081884C7D659A2FEAA0C55AD015A3BF4F1B2B0B822CD15D6C15B0F00A08";
        // Variants of one line: its first character, its last and one in the middle (the c of
        // ".cs") replaced, a newline added, the line doubled. Then come the empty text, a
        // non-ASCII one, and two that differ in their last digit.
        string[] texts =
        [
            line, "D" + line[1..], line[..^1] + "9", line[..20] + "X" + line[21..], line + "\n", line + "\n" + line, "", "é",
            "build 00000000-0000-0000-0000-000000000000", "build 00000000-0000-0000-0000-000000000001",
        ];
        var keys = texts.Select(ArtRecipes.Hash).ToList();
        Assert.All(keys, k => Assert.Matches("^[0-9A-F]{64}$", k));
        Assert.Equal(texts.Length, keys.Distinct().Count());
        // Hashing the same texts again must give the same keys, in the same order.
        Assert.Equal(keys, texts.Select(ArtRecipes.Hash));
    }
}
