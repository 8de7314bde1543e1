/*
 * Reflects over the static fields of six assemblies and fails with the name of each one that could
 * carry state from one test to the next. MutableStatics yields the suspects of a type with a
 * reason, asking IsImmutable about the declared type of readonly fields; the main test then sets
 * them against the ProcessWide list in both directions, so neither an unlisted field nor an
 * outdated entry gets through. The small nested classes at the end are samples for the scanner
 * itself: each of the bad ones must give exactly one finding, and Clean must give none.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tessal.Tests.App;

/// <summary>
/// State that outlives a host or a run lives in the host's state (<see cref="HostLocal{T}"/>) or the run's
/// (<see cref="RunLocal{T}"/>), so no test can leak it into the next. A static field that could hold such state
/// anywhere else fails here by name, unless it is one of the few truly process-wide things listed below.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>Process-wide on purpose, each with the reason; "Type.*" covers every static field of a type.</summary>
    private static readonly Dictionary<string, string> ProcessWide = new(StringComparer.Ordinal)
    {
        ["Tessal.Engine.EngineState._current"] = "the one root: the current host's state",
        ["Tessal.Engine.StateTable._slotCount"] = "slot numbers, taken once per slot of code",
        ["Tessal.Engine.EngineObject._nextId"] = "instance ids stay unique across hosts",
        ["Tessal.Engine.Log.*"] = "the log's level, console switch and capture hook are the process's",
        ["Tessal.Engine.Time.RealClock"] = "real time since the process started, only read",
        ["Tessal.Engine.AudioDevice._backend"] = "the one audio output device, opened once",
        ["Tessal.Engine.RaylibWindow._kept"] = "the one native window, kept open from one window host to the next",
        ["Tessal.Engine.RaylibWindow._multisampled"] = "how the one native window was opened (multisampled or not)",
        ["Tessal.Engine.GlxCopySubBuffer.CopySubBuffer"] = "a GL entry point (copying part of the back buffer to the window), looked up once",
        ["Tessal.Engine.GlxCopySubBuffer._available"] = "whether GL offers that entry point, looked up once",
        ["Tessal.Engine.X11PointerEvents.*"] = "the hook on the one native window's connection, and the host it hands the window's pointer events to",
        ["Tessal.Engine.AlsaErrors._silenced"] = "a native error handler installed once",
        ["Tessal.Engine.ObjectCloner.FieldCache"] = "a cache of reflected field lists",
        ["Tessal.Engine.FolderLock.Held"] = "the data folders this process holds, each until the process ends",
        ["Tessal.Engine.AtomicFile.Faults"] = "write faults a test plants by path, outliving a restart as a full disk does; empty in a game",
        ["Tessal.Engine.GameLoop.PhasesByType"] = "a cache of the frame phases each behaviour type overrides",
        ["Tessal.Platform.Online.LocalRoomService.*"] = "the room service this process starts: one per process and port",
        ["Tessal.Engine.EmojiRasterizer.*"] = "a cache of the system's emoji typefaces",
        ["Tessal.Engine.Font._default"] = "the default font: its atlas is a cache of rasterised glyphs",
        ["Brackmor.UI.DisplayFace._font"] = "the display font: its atlas is a cache of rasterised glyphs, as the default font's",
        ["Tessal.Engine.Font+Glyph.NoPixels"] = "an empty array",
        ["Tessal.Engine.SoundSynth.*"] = "wave tables computed once",
        ["Tessal.Engine.SpriteCatalogue.*"] = "the shared catalogue of drawn art and the recipes it draws from",
        ["Tessal.Engine.SkeletonData.Registry"] = "skeleton definitions, registered like code",
        ["Tessal.Engine.SkeletonTints.Kinds"] = "tint accessors per component type, registered like code",
        ["Tessal.Content.ClipLibrary.*"] = "sound recipes and the clips synthesised from them",
        ["Tessal.Data.Serializer.Model"] = "the records' serialisation model, built once",
        ["Brackmor.IdentifiableAsset.IdsLookup"] = "a cache of asset ids",
        ["Tessal.Content.ProfileArt._frames"] = "a cache of the drawn profile frames",
        ["Tessal.Content.SceneryArt._maps"] = "a cache of the drawn map sceneries",
        ["Tessal.Content.SceneryArt._journeyEnd"] = "a cache of the drawn picture at the journey's end",
        ["Tessal.Content.StageBackdropArt.Drawn"] = "a cache of the drawn stage backdrops, as of the map sceneries",
        ["Brackmor.Particles.EffectGroups.*"] = "the two effect groups, identities a catalogue refers to",
        ["Tessal.Story.StoryLevelConfigs+StoryConfig.*"] = "the committed story level grids",
        ["Tessal.Modes.FindSumMapController.Table"] = "the committed find-the-sum maps",
    };

    /// <summary>
    /// One type stands for each assembly to scan; an assembly without an entry here is not looked
    /// at.
    /// </summary>
    private static readonly Assembly[] Assemblies =
        [typeof(Log).Assembly, typeof(EngineState).Assembly, typeof(BaseTile).Assembly, typeof(Tessal.Platform.Settings.ServiceSettings).Assembly,
            typeof(Tessal.Shell.GameBoot).Assembly, typeof(Tessal.App.GameMain).Assembly];

    [Fact]
    public void No_static_field_of_the_base_engine_rules_platform_game_or_app_holds_state_outside_the_hosts_and_the_runs()
    {
        // The full list of findings is kept, not just the leaks, because the check for outdated
        // entries below needs the permitted ones too.
        var found = Assemblies.SelectMany(a => a.GetTypes()).Where(t => !IsCompilerMade(t)).SelectMany(MutableStatics).ToList();
        var leaks = found.Where(f => !IsProcessWide(f.Name)).Select(f => $"{f.Name} ({f.Why})").ToList();
        Assert.True(leaks.Count == 0,
            "Static state outside the host's and the run's state (declare it as a HostLocal or RunLocal slot):\n  " + string.Join("\n  ", leaks));

        // An entry must still cover some finding. Renaming a listed field therefore fails twice
        // over: first as a leak under its new name, then, once that is listed, as an entry
        // matching nothing.
        var stale = ProcessWide.Keys.Where(k => !found.Any(f => Covers(k, f.Name))).ToList();
        Assert.True(stale.Count == 0, "Process-wide entries that match no field any more:\n  " + string.Join("\n  ", stale));
    }

    /// <summary>
    /// The expected text is the whole result, so a second finding in a sample fails as surely as a
    /// missing one. Nested types keep the plus sign of their reflected name, as the entries of
    /// ProcessWide must.
    /// </summary>
    [Theory]
    [InlineData(typeof(Lists), "Tessal.Tests.App.StaticStateTests+Lists.Items (List`1 can change)")]
    [InlineData(typeof(Counter), "Tessal.Tests.App.StaticStateTests+Counter.Count (assignable)")]
    [InlineData(typeof(Flags), "Tessal.Tests.App.StaticStateTests+Flags.Enabled (assignable)")]
    [InlineData(typeof(Notices), "Tessal.Tests.App.StaticStateTests+Notices.Raised (assignable)")]
    [InlineData(typeof(Boxed), "Tessal.Tests.App.StaticStateTests+Boxed.Last (Box can change)")]
    [InlineData(typeof(Table), "Tessal.Tests.App.StaticStateTests+Table.Steps (Int32[] can change)")]
    public void Each_kind_of_static_state_is_found_by_its_name(Type type, string expected) =>
        Assert.Equal([expected], MutableStatics(type).Select(f => $"{f.Name} ({f.Why})"));

    [Fact]
    public void Slots_constants_and_immutable_values_are_not_state() =>
        Assert.Empty(MutableStatics(typeof(Clean)));

    private static bool IsProcessWide(string name) => ProcessWide.Keys.Any(k => Covers(k, name));

    /// <summary>
    /// "Tessal.Engine.Log.*" is 19 characters long with its last dot at index 17, so a name must
    /// begin with "Tessal.Engine.Log." and have its own last dot there too. That covers the fields
    /// of Log but not those of a type nested in it, whose name goes on with a plus sign, nor of a
    /// longer namespace.
    /// </summary>
    private static bool Covers(string entry, string name) =>
        entry.EndsWith(".*", StringComparison.Ordinal) ? name.StartsWith(entry[..^1], StringComparison.Ordinal) && name.LastIndexOf('.') == entry.Length - 2 : entry == name;

    /// <summary>
    /// Closure classes and the like have a '&lt;' in their name, which no C# identifier can hold.
    /// FullName includes the enclosing types, so whatever is nested in such a class is left out as
    /// well.
    /// </summary>
    private static bool IsCompilerMade(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.FullName!.Contains('<');

    private static IEnumerable<(string Name, string Why)> MutableStatics(Type type)
    {
        // NonPublic matters beyond private fields: the fields behind auto-properties and
        // field-like events are private even when the member is public.
        foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            // Constants, and per-thread scratch buffers that every use clears first.
            if (field.IsLiteral || field.IsDefined(typeof(ThreadStaticAttribute)))
                continue;
            var name = $"{TypeName(type)}.{MemberName(field)}";
            // Assignability is asked before the type: an int cannot change, but a static int that
            // can be assigned is still state, as Counter shows.
            if (!field.IsInitOnly)
                yield return (name, "assignable");
            else if (!IsImmutable(field.FieldType, new HashSet<Type>()))
                yield return (name, $"{field.FieldType.Name} can change");
        }
    }

    /// <summary>Whether a value of the type, once made, can never change (what a readonly static field may hold).</summary>
    private static bool IsImmutable(Type type, HashSet<Type> seen)
    {
        // These types end the walk without a look at their fields. A plain object counts as
        // immutable because it has no fields of its own, which lets a lock such as Clean.Gate
        // pass.
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string) || type == typeof(decimal) || type == typeof(object)
            || typeof(Delegate).IsAssignableFrom(type) || typeof(MemberInfo).IsAssignableFrom(type)
            // Options are frozen by their first use; encodings do not change.
            || type == typeof(System.Text.Json.JsonSerializerOptions) || typeof(System.Text.Encoding).IsAssignableFrom(type))
            return true;
        // A slot is accepted whatever it holds, so HostLocal of a List passes: the list belongs to
        // the host, not to the static field.
        if (type.IsGenericType && IsOwnerSlot(type.GetGenericTypeDefinition()))
            return true;
        // A readonly field fixes which array is held, not its elements. A generic parameter could
        // stand for any type, so it is refused.
        if (type.IsArray || type.IsGenericParameter)
            return false;
        // This has to come before the interface test, which would refuse IReadOnlyList. The view
        // is only as fixed as its arguments: one of string passes, one of List<int> does not.
        if (type.IsGenericType && IsReadOnlyView(type.GetGenericTypeDefinition()))
            return type.GetGenericArguments().All(a => IsImmutable(a, seen));
        // The declared type does not tell which implementation is held, so nothing can be
        // concluded from its fields.
        if (type.IsInterface || type.IsAbstract)
            return false;
        // A type met again is either still being walked, as when a class has a field of its own
        // type, or has already passed. Answering true is sound because a single false anywhere
        // ends the whole walk with false.
        if (!seen.Add(type))
            return true;
        // Private fields of a base class are not returned for the derived type, hence the climb
        // through BaseType. A struct may have assignable fields, since the readonly field holding
        // it freezes them, but the types of those fields must still pass; in a class one
        // assignable field is enough to refuse.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if ((!f.IsInitOnly && !type.IsValueType) || !IsImmutable(f.FieldType, seen))
                    return false;
        return true;
    }

    private static bool IsOwnerSlot(Type definition) => definition == typeof(HostLocal<>) || definition == typeof(RunLocal<>);

    /// <summary>
    /// Comparison is by open generic definition, so the arguments are left for the caller to check.
    /// The namespace test takes in the immutable and frozen collections without naming each.
    /// </summary>
    private static bool IsReadOnlyView(Type definition) =>
        definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IReadOnlyDictionary<,>)
        || definition == typeof(IReadOnlySet<>) || definition == typeof(Nullable<>) || definition == typeof(ImmutableArray<>)
        || definition.Namespace is "System.Collections.Immutable" or "System.Collections.Frozen";

    /// <summary>
    /// The name is cut at the first backtick, so a generic type is listed without its arity:
    /// "Cache`1" becomes "Cache". A type nested in a generic one is cut there too and goes by the
    /// outer name.
    /// </summary>
    private static string TypeName(Type type) => (type.IsGenericType ? type.GetGenericTypeDefinition() : type).FullName!.Split('`')[0];

    // An auto-property's backing field is named after the property.
    private static string MemberName(FieldInfo field) =>
        field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;

    /// <summary>
    /// Readonly, yet the list behind the field can grow.
    /// </summary>
    private static class Lists
    {
        public static readonly List<int> Items = new();
    }

    private static class Counter
    {
        public static int Count;

        public static void Add() => Count++;
    }

    /// <summary>
    /// The finding must read "Enabled", which MemberName takes from between the angle brackets of
    /// the backing field's name.
    /// </summary>
    private static class Flags
    {
        public static bool Enabled { get; set; }
    }

    /// <summary>
    /// A field-like event keeps its subscribers in an assignable static field of the same name.
    /// </summary>
    private static class Notices
    {
        public static event Action? Raised;

        public static void Raise() => Raised?.Invoke();
    }

    /// <summary>
    /// Its assignable instance field is what the walk over fields must find when Boxed holds it in
    /// a readonly field.
    /// </summary>
    private sealed class Box
    {
        public int Value;

        public void Add() => Value++;
    }

    private static class Boxed
    {
        public static readonly Box Last = new();
    }

    /// <summary>
    /// Its element type is immutable, so the finding can only come from the array itself.
    /// </summary>
    private static class Table
    {
        public static readonly int[] Steps = [1, 2];
    }

    /// <summary>
    /// The positional properties have readonly backing fields of type int, so the walk goes through
    /// the class and passes it.
    /// </summary>
    private sealed record Point(int X, int Y);

    /// <summary>
    /// Each field here takes a different way past the scanner; removing an exemption from
    /// MutableStatics or IsImmutable should show up as a finding in this class.
    /// </summary>
    private static class Clean
    {
        public const int Limit = 3;
        public static readonly HostLocal<List<int>> Items = new(() => new());
        public static readonly RunLocal<int> Count = new();
        public static readonly ImmutableArray<int> Steps = [1, 2];
        public static readonly IReadOnlyList<string> Names = ["a"];
        public static readonly Point Origin = new(0, 0);
        public static readonly object Gate = new();
        public static readonly Func<int> Zero = () => 0;
        /// <summary>
        /// Assignable and of a mutable type, so the ThreadStatic attribute alone keeps it out of
        /// the findings.
        /// </summary>
        [ThreadStatic] public static List<int>? Scratch;

        public static List<int> Fresh() => Scratch ??= new();
    }
}
