using System.Collections.Concurrent;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tessal.Tests.App;

/// <summary>
/// The game's folders in their order: a file may name the types of its own folder and of the folders before it,
/// never one declared in a folder after it. The game's sources are bound as the compiler binds them, and each type a
/// file names, each member it uses and each constructor it calls is traced to the file that declares it (a type may lie
/// in parts in several folders; what a file uses of it is traced to the parts it uses). The content, beside them all, is neither held nor counted.
/// </summary>
public sealed class FolderOrderTests
{
    /// <summary>The folders under game/, earliest first.</summary>
    public static readonly string[] Order = ["support", "ui", "core", "modes", "story", "progress", "shell"];

    private static readonly Lazy<CSharpCompilation> Game = new(CompileGame);

    [Fact]
    public void No_file_of_the_game_names_a_type_declared_in_a_later_folder_but_the_known_ones()
    {
        var found = BackReferences(Game.Value, Game.Value.SyntaxTrees).ToHashSet(StringComparer.Ordinal);
        var known = FolderOrderBackReferences.Known.SelectMany(k => k.Value.Split(' ').Select(t => $"{k.Key} -> {t}")).ToHashSet(StringComparer.Ordinal);

        var added = found.Except(known).Order(StringComparer.Ordinal).ToList();
        Assert.True(added.Count == 0, "Files naming a type of a later folder:\n  " + string.Join("\n  ", added));
        // A reference cut is taken off the list at once, so the list says what still runs back.
        var cut = known.Except(found).Order(StringComparer.Ordinal).ToList();
        Assert.True(cut.Count == 0, "Listed back-references the code no longer holds:\n  " + string.Join("\n  ", cut));
    }

    [Theory]
    [InlineData("support/util/Planted.cs", "namespace Tessal.Engine; internal static class Planted { public static object? Boot => typeof(Tessal.Shell.GameBoot); }", "GameBoot")]
    [InlineData("ui/Planted.cs", "namespace Tessal.Engine; internal sealed class Planted { public GameSinglePage? Page; }", "GameSinglePage")]
    [InlineData("core/Planted.cs", "namespace Tessal.Core; internal abstract class Planted : Tessal.Modes.GamePage { }", "GamePage")]
    [InlineData("core/Planted.cs", "namespace Tessal.Core; internal static class Planted { public static void Keep(Tessal.Trophies.Model.TrophyModel trophy) => trophy.Save(); }", "TrophyModel.Save")]
    [InlineData("core/Planted.cs", "namespace Tessal.Core; internal static class Planted { public static object Make() => new Tessal.Trophies.Model.TrophyModel(\"t\"); }", "TrophyModel")]
    public void A_planted_back_reference_fails(string file, string source, string type)
    {
        var planted = CSharpSyntaxTree.ParseText(source, Options, Path.Combine(GameRoot, file));

        Assert.Equal([$"{file} -> {type}"], BackReferences(Game.Value.AddSyntaxTrees(planted), [planted]).Where(r => r.StartsWith(file, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_forward_reference_and_one_into_the_content_pass()
    {
        var planted = CSharpSyntaxTree.ParseText(
            "namespace Tessal.Shell; internal sealed class Planted { public GameSinglePage? Page; public object Content => typeof(Tessal.Content.ViewsContent); }",
            Options, Path.Combine(GameRoot, "shell", "Planted.cs"));

        Assert.Empty(BackReferences(Game.Value.AddSyntaxTrees(planted), [planted]));
    }

    private static string GameRoot => Path.Combine(SourceTree.Root, "game");

    private static readonly CSharpParseOptions Options = new(LanguageVersion.Preview, preprocessorSymbols: ["RELEASE", "NET", "NET10_0"]);

    /// <summary>The game's folder a source file lies in (its index in <see cref="Order"/>); none for the content and anything else.</summary>
    private static int FolderOf(string path)
    {
        var relative = Path.GetRelativePath(GameRoot, path).Replace('\\', '/');
        return Array.IndexOf(Order, relative.Split('/')[0]);
    }

    /// <summary>"file -> Type" for every type a file of <paramref name="trees"/> names that a later folder declares.</summary>
    private static IEnumerable<string> BackReferences(CSharpCompilation compilation, IEnumerable<SyntaxTree> trees)
    {
        var found = new ConcurrentBag<string>();
        Parallel.ForEach(trees, tree =>
        {
            var folder = FolderOf(tree.FilePath);
            if (folder < 0)
                return;
            var model = compilation.GetSemanticModel(tree);
            var named = new HashSet<string>(StringComparer.Ordinal);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                ISymbol? symbol;
                if (node is SimpleNameSyntax)
                {
                    var info = model.GetSymbolInfo(node);
                    symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                }
                else if (node is BaseObjectCreationExpressionSyntax)
                    symbol = model.GetSymbolInfo(node).Symbol;
                else
                    continue;
                if (symbol is IAliasSymbol alias)
                    symbol = alias.Target;
                if (symbol is IMethodSymbol { ReducedFrom: { } extension })
                    symbol = extension;
                if (Later(symbol?.OriginalDefinition, folder) is { } later)
                    named.Add(later);
            }
            var file = Path.GetRelativePath(GameRoot, tree.FilePath).Replace('\\', '/');
            foreach (var type in named)
                found.Add($"{file} -> {type}");
        });
        return found;
    }

    /// <summary>
    /// The name of what <paramref name="symbol"/> reaches in a folder after <paramref name="folder"/>, if anything: a type
    /// declared only there, a member declared there (a type may lie in parts in several folders: its members are traced
    /// to their own parts), or a type built with its implicit constructor while one of its parts lies there.
    /// </summary>
    private static string? Later(ISymbol? symbol, int folder)
    {
        switch (symbol)
        {
            case INamedTypeSymbol type:
                return FolderOfDeclarations(type) is { } folders && folders.Min() > folder ? NameOf(type) : null;
            case IMethodSymbol { MethodKind: MethodKind.Constructor } constructor:
                var built = constructor.IsImplicitlyDeclared
                    ? FolderOfDeclarations(constructor.ContainingType) is { } parts ? parts.Max() : -1
                    : FolderOfDeclarations(constructor) is { } declaredAt ? declaredAt.Min() : -1;
                return built > folder ? NameOf(constructor.ContainingType) : null;
            case IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol when symbol.ContainingType is { } owner:
                if (FolderOfDeclarations(symbol) is not { } declared || declared.Min() <= folder)
                    return null;
                // A member of a type declared only later is that type's use; a member of a type with a part at or
                // before the folder is named by itself.
                return FolderOfDeclarations(owner) is { } ownerFolders && ownerFolders.Min() > folder ? NameOf(owner) : NameOf(owner) + "." + symbol.Name;
            default:
                return null;
        }
    }

    /// <summary>The folders of the game's files that declare <paramref name="symbol"/>; none for another project's or the content's.</summary>
    private static List<int>? FolderOfDeclarations(ISymbol symbol)
    {
        var declared = symbol.DeclaringSyntaxReferences.Select(r => FolderOf(r.SyntaxTree.FilePath)).ToList();
        return declared.Count == 0 || declared.Any(d => d < 0) ? null : declared;
    }

    // A nested type by its containing types' names too ("MainPage.Param").
    private static string NameOf(INamedTypeSymbol type) => type.ContainingType is { } outer ? NameOf(outer) + "." + type.Name : type.Name;

    /// <summary>The game's sources with the global usings of its build, bound against the libraries it references.</summary>
    private static CSharpCompilation CompileGame()
    {
        var sources = Directory.EnumerateFiles(GameRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToList();
        var usings = Directory.EnumerateFiles(Path.Combine(GameRoot, "obj"), "Tessal.GlobalUsings.g.cs", SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc).First();
        var trees = sources.Append(usings).AsParallel()
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), Options, f)).ToList();
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var libraries = Directory.EnumerateFiles(runtime, "*.dll")
            .Concat(ReferencedBy(typeof(Tessal.Shell.GameBoot).Assembly))
            .Where(l => l.Length > 0 && IsManaged(l)).Distinct();
        return CSharpCompilation.Create("Tessal", trees, libraries.Select(l => MetadataReference.CreateFromFile(l)),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
    }

    /// <summary>The files of the libraries <paramref name="assembly"/> references, and theirs in turn.</summary>
    private static IEnumerable<string> ReferencedBy(System.Reflection.Assembly assembly)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var next = new Queue<System.Reflection.Assembly>([assembly]);
        while (next.TryDequeue(out var a))
            foreach (var name in a.GetReferencedAssemblies())
                if (seen.Add(name.Name!))
                {
                    var loaded = System.Reflection.Assembly.Load(name);
                    next.Enqueue(loaded);
                    yield return loaded.Location;
                }
    }

    private static bool IsManaged(string file)
    {
        try
        {
            System.Reflection.AssemblyName.GetAssemblyName(file);
            return true;
        }
        catch (BadImageFormatException)
        {
            return false;
        }
    }
}
