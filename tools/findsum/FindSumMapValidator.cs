/*
 * Judges find-the-sum maps and returns what is wrong as lines of text, so an empty list means a
 * pass. ValidateAll walks difficulty, pattern number and level over the maps the game can load,
 * sends each grid through Validate, then compares a pattern's grids in CheckPattern. The
 * generating command calls Validate and CheckPattern directly on grids still in memory, so neither
 * may rely on a loaded resource. Validate works in stages, size, then cells, then equations, and a
 * failed stage ends it because the next one builds on it.
 */
using Tessal.Core;
using Tessal.Engine;
using Tessal.Modes;
using Tessal.Tools.Story;

namespace Tessal.Tools.FindSum;

/// <summary>
/// Checks the find-the-sum maps: each loads, has its pattern's size and a tile exactly on the pattern's cells
/// (numbers on number cells, operators or equals on operator cells), every space a correct equation; the ten
/// levels of a pattern all differ; each difficulty keeps to its numbers and operators.
/// </summary>
internal static class FindSumMapValidator
{
    /// <summary>
    /// Also sets the order in which the generating command makes its maps.
    /// </summary>
    public static readonly DifficultyLevel[] Difficulties = { DifficultyLevel.Easy, DifficultyLevel.Normal, DifficultyLevel.Hard };

    /// <summary>The problems of every registered map.</summary>
    public static List<string> ValidateAll()
    {
        var problems = new List<string>();
        foreach (var difficulty in Difficulties)
            for (var number = 1; number <= FindSumMapController.Count(difficulty); number++)
            {
                var grids = new List<int[,]>();
                for (var level = 1; level <= FindSumMapController.LevelsCount; level++)
                {
                    var name = FindSumMapController.CreateName(difficulty, number, level);
                    // The raw bytes are loaded beside the parsed map because the leading integer
                    // tested below is not part of the grid.
                    var bytes = Resources.Load<byte[]>(FindSumMapController.ResourceFolder + name);
                    if (bytes is null || FindSumMapController.Get(difficulty, number, level) is not { } map)
                    {
                        problems.Add($"{name}: does not load");
                        // A level that does not load is left out of the comparison between levels;
                        // the others are still checked.
                        continue;
                    }
                    if (BitConverter.ToInt32(bytes, 0) != 1)
                        problems.Add($"{name}: leads with {BitConverter.ToInt32(bytes, 0)}, not 1");
                    problems.AddRange(Validate(difficulty, number, level, map.Array));
                    grids.Add(map.Array);
                }
                problems.AddRange(CheckPattern(difficulty, number, grids));
            }
        return problems;
    }

    /// <summary>The problems of one map's grid (indexed [x, y]).</summary>
    public static List<string> Validate(DifficultyLevel difficulty, int number, int level, int[,] grid)
    {
        var name = FindSumMapController.CreateName(difficulty, number, level);
        var problems = new List<string>();
        // The pattern is indexed [row, column] and the grid [x, y], so sizes are compared
        // crosswise: a pattern of 7 rows by 5 columns needs a 5 x 7 grid.
        var pattern = FindSumMapController.Table[difficulty][number];
        if (grid.GetLength(0) != pattern.GetLength(1) || grid.GetLength(1) != pattern.GetLength(0))
        {
            problems.Add($"{name}: {grid.GetLength(0)} x {grid.GetLength(1)} cells, the pattern has {pattern.GetLength(1)} x {pattern.GetLength(0)}");
            // The cell loop indexes the pattern by the grid's bounds, so it must not run on
            // unequal sizes.
            return problems;
        }
        var profile = FindSumMapGenerator.Profile(difficulty);
        for (var x = 0; x < grid.GetLength(0); x++)
            for (var y = 0; y < grid.GetLength(1); y++)
            {
                var code = grid[x, y];
                var cell = pattern[y, x];
                // Numbers are codes from 0 up, operators are negative, and the blocked code lies
                // below the operators. A pattern cell that is neither X nor N takes an operator or
                // an equals sign.
                var fits = cell switch
                {
                    CoreAi.X => code == FindSumMap.BlockedNumber,
                    CoreAi.N => code >= 0,
                    _ => code is >= (int)OperatorType.Equally and <= (int)OperatorType.Plus,
                };
                // A cell reports one problem at most, its kind before its difficulty limits. The
                // equals sign is exempt from the profile's operators.
                if (!fits)
                    problems.Add($"{name}: ({x}, {y}) holds {code} on a cell '{cell}'");
                else if (code >= 0 && code > profile.MaxValue)
                    problems.Add($"{name}: ({x}, {y}) holds {code}, above the {difficulty} maps' {profile.MaxValue}");
                else if (code is < 0 and > FindSumMap.BlockedNumber && code != (int)OperatorType.Equally && !profile.Operators.Contains((OperatorType)code))
                    problems.Add($"{name}: ({x}, {y}) holds {((OperatorType)code).GetStringValue()}, not used by {difficulty} maps");
            }
        // The equations are read only from a grid whose every cell fits, since each cell of a
        // space must yield a tile.
        if (problems.Count > 0)
            return problems;
        var tiles = new BaseTile?[grid.GetLength(0), grid.GetLength(1)];
        for (var x = 0; x < grid.GetLength(0); x++)
            for (var y = 0; y < grid.GetLength(1); y++)
                tiles[x, y] = grid[x, y] == FindSumMap.BlockedNumber ? null : BasePool.Create(grid[x, y], false);
        foreach (var space in new FindSumMap(grid).Spaces)
        {
            var line = space.GetLine(tiles).Select(t => t!).ToList();
            // The line is split at its equals signs and neighbouring parts must be equal: 2 + 3 =
            // 5 compares [2 + 3] with [5]. A line without an equals sign fails.
            if (!BoardRuns.IsCorrect(line))
                problems.Add($"{name}: the space from {space.Offset} on {(space.IsHorizontal ? "row" : "column")} {space.LineNumber} reads {CoreExtensions.GetEquallyStringValue(line).Trim()}");
        }
        // Judges the whole board with the configuration validator, in addition to the space by
        // space test above.
        if (!new ConfigValidator.BoardValidator(tiles).Validate())
            problems.Add($"{name}: the board check fails");
        // Blocked and operator codes are negative, so only numbers can reach 10; one such number
        // is enough for the map.
        if (difficulty == DifficultyLevel.Hard && !grid.Cast<int>().Any(c => c >= 10))
            problems.Add($"{name}: no number of two digits on a Hard map");
        return problems;
    }

    /// <summary>No two levels of a pattern alike; a Hard pattern's levels show all four operators between them.</summary>
    public static List<string> CheckPattern(DifficultyLevel difficulty, int number, IReadOnlyList<int[,]> grids)
    {
        var problems = new List<string>();
        // Starting j after i compares each pair once, 45 pairs for ten grids, cell by cell in the
        // same order.
        for (var i = 0; i < grids.Count; i++)
            for (var j = i + 1; j < grids.Count; j++)
                if (grids[i].Cast<int>().SequenceEqual(grids[j].Cast<int>()))
                    problems.Add($"{FindSumMapController.CreateName(difficulty, number, i + 1)} and level {j + 1} are alike");
        // Counts distinct operators over all the levels together, so a single level may lack one
        // that another level shows.
        var operators = grids.SelectMany(g => g.Cast<int>()).Where(c => c is < 0 and > FindSumMap.BlockedNumber && c != (int)OperatorType.Equally).Distinct().Count();
        if (difficulty == DifficultyLevel.Hard && operators < 4)
            problems.Add($"Hard pattern {number}: only {operators} operators over its levels");
        return problems;
    }
}
