using System.Reflection;
using Tessal.Engine;

namespace Tessal.Shell;

/// <summary>
/// The code a match runs as it opens, compiled ahead on a background thread once the first page is up. A process
/// whose start has never seen a match (a player's first match, or the first after an update) would otherwise compile
/// some 800 methods on the main thread as the match's page opens (about 80 ms of one frame, measured), where the
/// openings after it compile none; later starts find them in the start's JIT profile as well. The methods are those
/// the main thread compiled as a first match opened, listed by name in the content's "FirstMatchCode.txt"
/// (`match-openings --record-code FILE` of the harness writes it again); a name the build no longer holds is passed
/// over, and what the list misses is compiled where it is first called, as before.
/// </summary>
internal static class MatchCodeAhead
{
    public const string Resource = "FirstMatchCode.txt";

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
        BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly RunLocal<bool> HeldSlot = new();

    /// <summary>Set before the first page is up, the run compiles nothing ahead (the harness that records the list).</summary>
    public static bool Held { get => HeldSlot.Value; set => HeldSlot.Value = value; }

    /// <summary>Sets the compiling going; its task ends once every method listed that resolves is compiled.</summary>
    public static Task<int> Start() => Held ? Task.FromResult(0) : BackgroundWork.Run(() =>
    {
        var methods = Methods(Entries()).ToList();
        Precompile.Methods(methods);
        return methods.Count;
    });

    /// <summary>The list's entries, "TYPE::METHOD" a line, TYPE as the runtime names it (generic arguments in brackets).</summary>
    public static IReadOnlyList<string> Entries()
    {
        using var stream = typeof(MatchCodeAhead).Assembly.GetManifestResourceStream(Resource);
        if (stream is null)
            return [];
        using var reader = new StreamReader(stream);
        var entries = new List<string>();
        while (reader.ReadLine() is { } line)
            if (line.Length > 0 && !line.StartsWith('#'))
                entries.Add(line);
        return entries;
    }

    /// <summary>The methods and constructors the entries name (every overload of a name) that this build holds.</summary>
    public static IEnumerable<MethodBase> Methods(IEnumerable<string> entries)
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        foreach (var entry in entries)
        {
            var split = entry.LastIndexOf("::", StringComparison.Ordinal);
            if (split <= 0 || ResolveType(entry[..split], assemblies) is not { } type)
                continue;
            var name = entry[(split + 2)..];
            IEnumerable<MethodBase> named = name is ".ctor" or ".cctor"
                ? type.GetConstructors(Declared).Where(c => c.Name == name)
                : type.GetMethods(Declared).Where(m => m.Name == name && !m.IsGenericMethodDefinition);
            foreach (var method in named)
                yield return method;
        }
    }

    /// <summary>What the runtime names shared code over classes by: any class, within the argument's constraints, stands for it.</summary>
    private const string SharedClass = "System.__Canon";

    /// <summary>
    /// A type named as the runtime names a method's type ("A.B`2+C[X,Y`1[Z]]"; "System.__Canon" for any class, which
    /// shared code stands for); null when this build or the loaded assemblies hold no such type.
    /// </summary>
    public static Type? ResolveType(string name, IReadOnlyList<Assembly> assemblies)
    {
        var open = name.IndexOf('[', StringComparison.Ordinal);
        var definition = open < 0 ? name : name[..open];
        if (definition == SharedClass)
            return typeof(object);
        Type? type = null;
        foreach (var assembly in assemblies)
            if (!assembly.IsDynamic && assembly.GetType(definition) is { } found)
            {
                type = found;
                break;
            }
        if (type is null || open < 0)
            return type;
        if (!name.EndsWith(']') || !type.IsGenericTypeDefinition)
            return null;
        var parameters = type.GetGenericArguments();
        var arguments = new List<Type>();
        foreach (var argument in SplitArguments(name[(open + 1)..^1]))
        {
            if (arguments.Count < parameters.Length && argument == SharedClass)
                arguments.Add(SharedClassFor(parameters[arguments.Count]));
            else if (ResolveType(argument, assemblies) is { } resolved)
                arguments.Add(resolved);
            else
                return null;
        }
        try
        {
            return arguments.Count == parameters.Length ? type.MakeGenericType([.. arguments]) : null;
        }
        catch (ArgumentException)
        {
            // An argument the type's constraints refuse (a class standing for shared code where a constraint names more).
            return null;
        }
    }

    /// <summary>A class the parameter's constraints take: the class or the one interface it names, or any class.</summary>
    private static Type SharedClassFor(Type parameter)
    {
        var constraints = parameter.GetGenericParameterConstraints();
        return constraints.FirstOrDefault(c => c.IsClass) ?? (constraints is [{ IsInterface: true } only] ? only : typeof(object));
    }

    private static IEnumerable<string> SplitArguments(string list)
    {
        var (depth, start) = (0, 0);
        for (var i = 0; i < list.Length; i++)
            switch (list[i])
            {
                case '[':
                    depth++;
                    break;
                case ']':
                    depth--;
                    break;
                case ',' when depth == 0:
                    yield return list[start..i];
                    start = i + 1;
                    break;
            }
        yield return list[start..];
    }
}
