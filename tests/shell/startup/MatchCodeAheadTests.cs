using System.Numerics;
using Tessal.Core;
using Tessal.Data;
using Tessal.Shell;

namespace Tessal.Tests.Shell.Startup;

/// <summary>
/// The list of the code a first match compiles, which the start compiles ahead: its names are found in this build as
/// the runtime names them, shared generic code and nested types included.
/// </summary>
public sealed class MatchCodeAheadTests
{
    private static readonly System.Reflection.Assembly[] Loaded = AppDomain.CurrentDomain.GetAssemblies();

    public static TheoryData<string, Type?> Names => new()
    {
        { "Tessal.Core.BoardView", typeof(BoardView) },
        { "System.Collections.Generic.HashSet`1[Tessal.Core.OperatorType]", typeof(HashSet<OperatorType>) },
        // Shared code over classes is named for them all; any class stands for it.
        { "System.Collections.Generic.Dictionary`2[System.__Canon,System.Numerics.Vector3]", typeof(Dictionary<object, Vector3>) },
        { "System.Collections.Generic.Dictionary`2[Tessal.Core.OperatorType,System.Collections.Generic.List`1[System.Int32]]", typeof(Dictionary<OperatorType, List<int>>) },
        { "Tessal.Data.GameItemController`2+Wrapper[Tessal.Data.BoardSkinType,System.__Canon]", typeof(GameItemController<BoardSkinType, IGameItemInfo>.Wrapper) },
        { "Tessal.Core.NoSuchType", null },
        { "System.Collections.Generic.HashSet`1[Tessal.Core.NoSuchType]", null },
        // Arguments that are not the type's count, or a type that takes none given some.
        { "System.Collections.Generic.HashSet`1[System.Int32,System.Int32]", null },
        { "Tessal.Core.BoardView[System.Int32]", null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_type_is_found_by_the_runtimes_name_for_it(string name, Type? expected) =>
        Assert.Equal(expected, MatchCodeAhead.ResolveType(name, Loaded));

    [Fact]
    public void The_committed_list_names_methods_of_this_build()
    {
        var entries = MatchCodeAhead.Entries();
        Assert.True(entries.Count > 300, $"the list holds {entries.Count} entries");
        // Generic methods are named without their arguments and are passed over; what else a build has dropped is stale.
        var found = entries.Count(e => MatchCodeAhead.Methods([e]).Any());
        Assert.True(found >= entries.Count * 9 / 10,
            $"{entries.Count - found} of {entries.Count} entries name nothing this build holds: record the list again (docs/building.md)");
    }
}
