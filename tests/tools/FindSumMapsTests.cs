/*
 * Loads the maps through Register, which each test calls first, and runs the validator on them.
 * One test expects no problems at all; the others feed it a spoiled grid or a repeated one and
 * look for the message that names the fault.
 */
using Tessal.Content.Modes;
using Tessal.Tools.FindSum;

namespace Tessal.Tests.Tools;

/// <summary>The committed find-the-sum maps against their patterns and the equation rules, and the checks themselves.</summary>
public class FindSumMapsTests : EngineTest
{
    [Fact]
    public void All_120_maps_load_and_pass_their_checks()
    {
        FindSumMapsContent.Register();
        Assert.Empty(FindSumMapValidator.ValidateAll());
    }

    /// <summary>
    /// Each case pairs part of the expected message with the edit that causes it. The last edit
    /// wraps at 10, so a 9 becomes 0 and the cell still holds a single digit, leaving only the
    /// equation wrong.
    /// </summary>
    public static IEnumerable<object[]> Faults => new[]
    {
        new object[] { "holds -5 on a cell 'n'", (Action<int[,]>)(g => g[4, 1] = -5) },
        new object[] { "holds 3 on a cell 'x'", (Action<int[,]>)(g => g[0, 0] = 3) },
        new object[] { "holds 12, above the Easy maps' 9", (Action<int[,]>)(g => g[4, 1] = 12) },
        new object[] { "holds *, not used by Easy maps", (Action<int[,]>)(g => g[4, 2] = -4) },
        new object[] { "the space from 1 on column 4 reads", (Action<int[,]>)(g => g[4, 1] = (g[4, 1] + 1) % 10) },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_checks_name_what_is_wrong(string problem, Action<int[,]> spoil)
    {
        FindSumMapsContent.Register();
        // The edit is made on a clone, so the array that Get returned keeps its values.
        var grid = (int[,])FindSumMapController.Get(DifficultyLevel.Easy, 1, 1)!.Value.Array.Clone();
        spoil(grid);
        Assert.Contains(FindSumMapValidator.Validate(DifficultyLevel.Easy, 1, 1, grid), p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Two_levels_alike_are_named()
    {
        FindSumMapsContent.Register();
        var grid = FindSumMapController.Get(DifficultyLevel.Hard, 1, 1)!.Value.Array;
        // One grid passed twice stands as levels 1 and 2 of pattern 1.
        Assert.Contains("FindSumHard1_1 and level 2 are alike", FindSumMapValidator.CheckPattern(DifficultyLevel.Hard, 1, new[] { grid, grid }));
    }
}
