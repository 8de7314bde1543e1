using System.Collections.Concurrent;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tessal.Tests.App;

/// <summary>
/// The game's folders in their order: a file may use what its own folder and the folders before it declare, never
/// what a folder after it declares. The game's sources are bound as the compiler binds them, and each type a file
/// names, each member it uses and each constructor it calls is traced to the file that declares it. The content sits
/// beside the folders: it may use anything, and a file that uses something of the content reaches, through it, what
/// that member's code uses in turn, content after content; a content type named or made reaches what all its members
/// do, since an instance runs them through calls bound to its interfaces and base types. A type lies in one folder (its parts, if any, beside each
/// other), so that a part cannot sit low for its callers while the rest of it sits high.
/// </summary>
public sealed class FolderOrderTests
{
    /// <summary>The folders under game/, earliest first.</summary>
    public static readonly string[] Order = ["support", "ui", "core", "modes", "story", "progress", "shell"];

    private const string ContentFolder = "content";

    /// <summary><see cref="FolderOf"/> of a file of the content.</summary>
    private const int Content = -2;

    private static readonly Lazy<CSharpCompilation> Game = new(CompileGame);

    [Fact]
    public void No_file_of_the_game_names_a_type_declared_in_a_later_folder_but_the_known_ones()
    {
        var found = BackReferences(Game.Value, Game.Value.SyntaxTrees).ToHashSet(StringComparer.Ordinal);
        var known = FolderOrderBackReferences.Known.SelectMany(k => k.Value.Split(' ').Select(t => $"{k.Key} -> {t}")).ToHashSet(StringComparer.Ordinal);

        var added = found.Except(known).Order(StringComparer.Ordinal).ToList();
        Assert.True(added.Count == 0, "Files reaching what a later folder declares (\"Content.Member/Type\": through the content):\n  " + string.Join("\n  ", added));
        // A reference cut is taken off the list at once, so the list says what still runs back.
        var cut = known.Except(found).Order(StringComparer.Ordinal).ToList();
        Assert.True(cut.Count == 0, "Listed back-references the code no longer holds:\n  " + string.Join("\n  ", cut));
    }

    [Fact]
    public void No_type_lies_in_parts_in_two_folders()
    {
        var split = SplitTypes(Game.Value).ToList();
        Assert.True(split.Count == 0, "Types in parts in more than one folder:\n  " + string.Join("\n  ", split));
    }

    [Theory]
    [InlineData("support/util/Planted.cs", "namespace Tessal.Engine; internal static class Planted { public static object? Boot => typeof(Tessal.Shell.GameBoot); }", "GameBoot")]
    [InlineData("ui/Planted.cs", "namespace Tessal.Engine; internal sealed class Planted { public GameSinglePage? Page; }", "GameSinglePage")]
    [InlineData("core/Planted.cs", "namespace Tessal.Core; internal abstract class Planted : Tessal.Modes.GamePage { }", "GamePage")]
    [InlineData("core/Planted.cs", "namespace Tessal.Core; internal static class Planted { public static void Keep() => Tessal.Trophies.CollectionSystem.Instance?.Init(null!); }", "CollectionSystem")]
    [InlineData("core/Planted.cs", "namespace Tessal.Core; internal static class Planted { public static object Make() => new Tessal.Chests.MainChest(); }", "MainChest")]
    public void A_planted_back_reference_fails(string file, string source, string type)
    {
        var planted = CSharpSyntaxTree.ParseText(source, Options, Path.Combine(GameRoot, file));

        Assert.Equal([$"{file} -> {type}"], BackReferences(Game.Value.AddSyntaxTrees(planted), [planted]).Where(r => r.StartsWith(file, StringComparison.Ordinal)));
    }

    public static TheoryData<string, string> Relays => new()
    {
        // The content member opens the shop itself.
        { "public static class PlantedRelay { public static void Open() => Popup.Open<Tessal.Shell.ShopPopup>(); }", "PlantedRelay.Open/ShopPopup" },
        // Through a second member of the content, built on first use.
        { "public sealed class PlantedRelay { private static readonly PlantedRelay Shop = new(); private readonly System.Action _open = () => Popup.Open<Tessal.Shell.ShopPopup>(); public static void Open() => Shop._open(); }", "PlantedRelay.Open/ShopPopup" },
    };

    public static TheoryData<string, string, string> Handed => new()
    {
        // An instance of the content made and called through the interface it implements.
        {
            "public sealed class PlantedOpener : System.IDisposable { public void Dispose() => Popup.Open<Tessal.Shell.ShopPopup>(); }",
            "System.IDisposable opener = new Tessal.Content.PlantedOpener(); opener.Dispose();",
            "PlantedOpener.Dispose/ShopPopup"
        },
        // Made by a member of the content and called through the base type whose member it overrides.
        {
            "public abstract class PlantedBase { public abstract void Open(); } public sealed class PlantedOpener : PlantedBase { public override void Open() => Popup.Open<Tessal.Shell.ShopPopup>(); public static PlantedBase Make() => new PlantedOpener(); }",
            "Tessal.Content.PlantedOpener.Make().Open();",
            "PlantedOpener.Make/ShopPopup"
        },
    };

    [Theory]
    [MemberData(nameof(Handed))]
    public void A_planted_relay_handed_out_of_the_content_as_an_instance_fails(string relay, string call, string reached)
    {
        var content = CSharpSyntaxTree.ParseText("namespace Tessal.Content; " + relay, Options, Path.Combine(GameRoot, "content", "PlantedOpener.cs"));
        var caller = CSharpSyntaxTree.ParseText($"namespace Tessal.Core; internal static class Planted {{ public static void Buy() {{ {call} }} }}",
            Options, Path.Combine(GameRoot, "core", "Planted.cs"));

        Assert.Equal([$"core/Planted.cs -> {reached}"], BackReferences(Game.Value.AddSyntaxTrees(content, caller), [caller, content]));
    }

    [Theory]
    [MemberData(nameof(Relays))]
    public void A_planted_relay_through_the_content_fails(string relay, string reached)
    {
        var content = CSharpSyntaxTree.ParseText("namespace Tessal.Content; " + relay, Options, Path.Combine(GameRoot, "content", "PlantedRelay.cs"));
        var caller = CSharpSyntaxTree.ParseText("namespace Tessal.Core; internal static class Planted { public static void Buy() => Tessal.Content.PlantedRelay.Open(); }",
            Options, Path.Combine(GameRoot, "core", "Planted.cs"));

        Assert.Equal([$"core/Planted.cs -> {reached}"], BackReferences(Game.Value.AddSyntaxTrees(content, caller), [caller, content]));
    }

    [Theory]
    [InlineData("core", "progress")]
    [InlineData("core", "content")]
    public void A_planted_type_in_parts_in_two_folders_fails(string low, string high)
    {
        var parts = new[] { low, high }.Select((folder, i) => CSharpSyntaxTree.ParseText(
            $"namespace Tessal.Core; public partial class PlantedSplit {{ public int Part{i}; }}", Options, Path.Combine(GameRoot, folder, "PlantedSplit.cs")));

        Assert.Equal([$"PlantedSplit: {low}, {high}"], SplitTypes(Game.Value.AddSyntaxTrees(parts)));
    }

    [Fact]
    public void A_forward_reference_and_one_into_the_content_that_reaches_no_later_folder_pass()
    {
        var shell = CSharpSyntaxTree.ParseText(
            "namespace Tessal.Shell; internal sealed class Planted { public GameSinglePage? Page; public object Content => typeof(Tessal.Content.ViewsContent); public void Register() => Tessal.Content.ViewsContent.Register(); }",
            Options, Path.Combine(GameRoot, "shell", "Planted.cs"));
        var core = CSharpSyntaxTree.ParseText(
            "namespace Tessal.Core; internal sealed class Planted { public object Skin => Tessal.Content.Board.TileSkinFaces.CurrentSkin; }",
            Options, Path.Combine(GameRoot, "core", "Planted.cs"));

        Assert.Empty(BackReferences(Game.Value.AddSyntaxTrees(shell, core), [shell, core]));
    }

    private static string GameRoot => Path.Combine(SourceTree.Root, "game");

    private static readonly CSharpParseOptions Options = new(LanguageVersion.Preview, preprocessorSymbols: ["RELEASE", "NET", "NET10_0"]);

    /// <summary>The folder a source file lies in: its index in <see cref="Order"/>, <see cref="Content"/>, or -1 for anything else.</summary>
    private static int FolderOf(string path)
    {
        var top = Path.GetRelativePath(GameRoot, path).Replace('\\', '/').Split('/')[0];
        return top == ContentFolder ? Content : Array.IndexOf(Order, top);
    }

    private static string FolderName(int folder) => folder == Content ? ContentFolder : Order[folder];

    /// <summary>"Type: folder, folder" for every type of the game whose parts lie in more than one folder.</summary>
    private static IEnumerable<string> SplitTypes(CSharpCompilation compilation) =>
        compilation.SyntaxTrees.SelectMany(tree => tree.GetRoot().DescendantNodes().OfType<BaseTypeDeclarationSyntax>()
                .Select(node => (Tree: tree, Node: node)))
            .GroupBy(d => d.Tree)
            .SelectMany(declarations =>
            {
                var model = compilation.GetSemanticModel(declarations.Key);
                return declarations.Select(d => model.GetDeclaredSymbol(d.Node));
            })
            .OfType<INamedTypeSymbol>()
            .Distinct<INamedTypeSymbol>(SymbolEqualityComparer.Default)
            .Select(type => (type, folders: type.DeclaringSyntaxReferences.Select(r => FolderOf(r.SyntaxTree.FilePath)).Distinct().ToList()))
            .Where(t => t.folders.Count > 1 && t.folders.All(f => f != -1))
            .Select(t => $"{NameOf(t.type)}: {string.Join(", ", t.folders.OrderBy(f => f == Content ? int.MaxValue : f).Select(FolderName))}")
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// "file -> Type" for every type a file of <paramref name="trees"/> reaches that a later folder declares, and
    /// "file -> Content.Member/Type" for one it reaches through what it uses of the content.
    /// </summary>
    private static IEnumerable<string> BackReferences(CSharpCompilation compilation, IEnumerable<SyntaxTree> trees)
    {
        var reach = new ContentReach(compilation);
        var found = new ConcurrentBag<string>();
        Parallel.ForEach(trees, tree =>
        {
            var folder = FolderOf(tree.FilePath);
            if (folder < 0)
                return;
            var named = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (symbol, qualifier) in Used(compilation.GetSemanticModel(tree), tree.GetRoot()))
            {
                if (Declared(symbol) is not { } target)
                    continue;
                if (target.Folder > folder)
                    named.Add(target.Name);
                // A type named only to reach a member of it (Type.Member) hands out no instance: the member is traced.
                else if (target.Folder == Content && !qualifier)
                    foreach (var member in Entered(symbol))
                        foreach (var (at, name) in reach.Of(member))
                            if (at > folder)
                                named.Add(target.Name + "." + member.Name + "/" + name);
            }
            var file = Path.GetRelativePath(GameRoot, tree.FilePath).Replace('\\', '/');
            foreach (var type in named)
                found.Add($"{file} -> {type}");
        });
        return found;
    }

    /// <summary>
    /// Every type, member and constructor the code under <paramref name="root"/> names or calls, as declared; a type
    /// named only as the qualifier of what follows it (Type.Member, Type.Nested) is marked so.
    /// </summary>
    private static IEnumerable<(ISymbol Symbol, bool Qualifier)> Used(SemanticModel model, SyntaxNode root)
    {
        foreach (var node in root.DescendantNodesAndSelf())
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
            if (symbol?.OriginalDefinition is { } used && used is INamedTypeSymbol or IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol)
                yield return (used, used is INamedTypeSymbol && IsQualifier(node));
        }
    }

    /// <summary>True when the name (with the namespaces or types before it) is the left part of a dotted name.</summary>
    private static bool IsQualifier(SyntaxNode name)
    {
        var whole = name.Parent switch
        {
            MemberAccessExpressionSyntax access when access.Name == name => access,
            QualifiedNameSyntax qualified when qualified.Right == name => qualified,
            _ => name,
        };
        return whole.Parent switch
        {
            MemberAccessExpressionSyntax outer => outer.Expression == whole,
            QualifiedNameSyntax outer => outer.Left == whole,
            _ => false,
        };
    }

    /// <summary>
    /// The folder that declares <paramref name="symbol"/> (a member or constructor: its type's) and the name a
    /// back-reference gives it (a nested type with its containing types, a member by its type); none for what
    /// another project or the compiler declares.
    /// </summary>
    private static (int Folder, string Name)? Declared(ISymbol symbol)
    {
        var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
        if (type is null)
            return null;
        var folders = type.DeclaringSyntaxReferences.Select(r => FolderOf(r.SyntaxTree.FilePath)).Distinct().ToList();
        // A type in parts in several folders fails its own test; here it counts from its lowest part.
        return folders.Count == 0 || folders.Contains(-1) ? null : (folders.Contains(Content) ? Content : folders.Min(), NameOf(type));
    }

    /// <summary>
    /// The members of the content that using <paramref name="symbol"/> may run: a member itself; for a type named or
    /// constructed, every member of it and of the content types it derives from. An instance handed on as an interface
    /// or a base type runs its members through calls that bind to the interface's or the base's (its overrides, its
    /// interface implementations), so none of its members can be left out as unused.
    /// </summary>
    private static IEnumerable<ISymbol> Entered(ISymbol symbol)
    {
        var type = symbol switch
        {
            INamedTypeSymbol named => named,
            IMethodSymbol { MethodKind: MethodKind.Constructor } constructor => constructor.ContainingType,
            _ => null,
        };
        if (type is null)
            return [symbol];
        var members = new List<ISymbol>();
        for (var at = type; at is not null && Declared(at) is { Folder: Content }; at = at.BaseType)
            members.AddRange(at.GetMembers().Where(m => m is IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol));
        return members;
    }

    // A nested type by its containing types' names too ("MainPage.Param").
    private static string NameOf(INamedTypeSymbol type) => type.ContainingType is { } outer ? NameOf(outer) + "." + type.Name : type.Name;

    /// <summary>
    /// What a member of the content reaches of the folders: what its code uses, and what the members of the content
    /// it uses reach in turn. Using a member runs its declaration, its type's static initializers and, for a
    /// constructor, the instance initializers.
    /// </summary>
    private sealed class ContentReach(CSharpCompilation compilation)
    {
        private readonly ConcurrentDictionary<ISymbol, (List<(int, string)> Folders, List<ISymbol> Content)> _direct = new(SymbolEqualityComparer.Default);
        private readonly ConcurrentDictionary<ISymbol, List<(int, string)>> _reach = new(SymbolEqualityComparer.Default);
        private readonly ConcurrentDictionary<SyntaxTree, SemanticModel> _models = new();

        public IReadOnlyList<(int Folder, string Name)> Of(ISymbol member) => _reach.GetOrAdd(member, Walk);

        private List<(int, string)> Walk(ISymbol start)
        {
            var seen = new HashSet<ISymbol>(SymbolEqualityComparer.Default) { start };
            var next = new Queue<ISymbol>([start]);
            var reached = new HashSet<(int, string)>();
            while (next.TryDequeue(out var member))
            {
                var (folders, content) = _direct.GetOrAdd(member, Direct);
                reached.UnionWith(folders);
                foreach (var more in content)
                    if (seen.Add(more))
                        next.Enqueue(more);
            }
            return [.. reached];
        }

        private (List<(int, string)>, List<ISymbol>) Direct(ISymbol member)
        {
            var folders = new List<(int, string)>();
            var content = new List<ISymbol>();
            foreach (var node in Runs(member))
                foreach (var (used, _) in Used(_models.GetOrAdd(node.SyntaxTree, tree => compilation.GetSemanticModel(tree)), node))
                    if (Declared(used) is { } target && !SymbolEqualityComparer.Default.Equals(used, member))
                    {
                        if (target.Folder >= 0)
                            folders.Add(target);
                        // An instance the content makes may be handed on, and run through any of its members.
                        else if (target.Folder == Content && used is IMethodSymbol { MethodKind: MethodKind.Constructor })
                            content.AddRange(Entered(used));
                        else if (target.Folder == Content && used is not INamedTypeSymbol)
                            content.Add(used);
                    }
            return (folders, content);
        }

        /// <summary>The code that using <paramref name="member"/> runs.</summary>
        private static IEnumerable<SyntaxNode> Runs(ISymbol member)
        {
            var type = member.ContainingType;
            var runs = member.DeclaringSyntaxReferences.Select(r => r.GetSyntax()).ToList();
            var instance = member is IMethodSymbol { MethodKind: MethodKind.Constructor };
            foreach (var other in type.GetMembers())
            {
                var initialises = other switch
                {
                    IMethodSymbol { MethodKind: MethodKind.StaticConstructor } => true,
                    IFieldSymbol or IPropertySymbol => other.IsStatic || instance,
                    _ => false,
                };
                if (!initialises || SymbolEqualityComparer.Default.Equals(other, member))
                    continue;
                foreach (var reference in other.DeclaringSyntaxReferences)
                    switch (reference.GetSyntax())
                    {
                        case VariableDeclaratorSyntax { Initializer: { } value }:
                            runs.Add(value);
                            break;
                        case PropertyDeclarationSyntax { Initializer: { } value }:
                            runs.Add(value);
                            break;
                        case ConstructorDeclarationSyntax constructor:
                            runs.Add(constructor);
                            break;
                    }
            }
            return runs;
        }
    }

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
