using Tessal.Core;
using Tessal.Engine;
using Tessal.Modes;
using Tessal.Tools.Story;

namespace Tessal.Tools.FindSum;

/// <summary>
/// Fills a find-the-sum pattern with equations. Easy and Normal maps come from the bot's level generator over a
/// pool of the difficulty's operators (plus and minus for Easy, all four for Normal); it lays one-digit numbers
/// only, so Hard maps, which want larger numbers, and any map it gives up on are filled by the tool's own
/// run-by-run filler.
/// </summary>
internal static class FindSumMapGenerator
{
    private const long FillBudget = 5_000_000;

    private static readonly OperatorType[] AddSubtract = { OperatorType.Plus, OperatorType.Minus };
    private static readonly OperatorType[] All = [.. OperatorTypeExtensions.Arithmetic];

    /// <summary>The operators and the largest number of a difficulty's maps.</summary>
    public static LevelProfile Profile(DifficultyLevel difficulty) => difficulty switch
    {
        DifficultyLevel.Easy => new LevelProfile(AddSubtract, 9, Array.Empty<(int, double)>()),
        DifficultyLevel.Normal => new LevelProfile(All, 9, Array.Empty<(int, double)>()),
        _ => new LevelProfile(All, 50, Array.Empty<(int, double)>()),
    };

    /// <summary>A filled grid of tile codes indexed [x, y] (-100 where the pattern is blocked), and who filled it; null when both fail.</summary>
    public static (int[,] Grid, string Filler)? Generate(char[,] pattern, DifficultyLevel difficulty, long seed)
    {
        if (difficulty != DifficultyLevel.Hard && WithLevelGenerator(pattern, difficulty, seed) is { } made)
            return (made, "level generator");
        return WithRunFiller(pattern, difficulty, seed) is { } filled ? (filled, "run filler") : null;
    }

    private static int[,]? WithLevelGenerator(char[,] pattern, DifficultyLevel difficulty, long seed)
    {
        var board = new BaseTile?[pattern.GetLength(1), pattern.GetLength(0)];
        var operators = new HashSet<OperatorType>(Profile(difficulty).Operators) { OperatorType.Equally };
        CoreAi.Random = new GameRandom(seed);
        CoreAi.Init(board, Array.Empty<BaseTile>, new TilePool(operators, new GameRandom(seed)));
        return CoreAi.CreateMatrix(CoreAi.Convert(pattern), board, difficulty);
    }

    private static int[,]? WithRunFiller(char[,] pattern, DifficultyLevel difficulty, long seed)
    {
        var grid = CoreAi.Convert(pattern);
        var layout = new LevelLayout(grid.GetLength(0), grid.GetLength(1));
        foreach (var space in FindSumMap.Convert(grid))
            layout.Place(new LayoutRun(space.IsHorizontal ? space.Offset : space.LineNumber,
                space.IsHorizontal ? space.LineNumber : space.Offset, space.IsHorizontal, space.Size));
        for (var x = 0; x < layout.Width; x++)
            for (var y = 0; y < layout.Height; y++)
                if (pattern[y, x] != CoreAi.X && layout.Kinds[x, y] != (pattern[y, x] == CoreAi.N ? CellKind.Number : CellKind.Operator))
                    throw new ArgumentException($"The pattern's cell ({x}, {y}) does not fit the runs through it.", nameof(pattern));
        if (new LayoutFiller(Profile(difficulty), new GameRandom(seed), FillBudget).Fill(layout) is not { } values)
            return null;
        for (var x = 0; x < layout.Width; x++)
            for (var y = 0; y < layout.Height; y++)
                grid[x, y] = layout.Kinds[x, y] == CellKind.Empty ? FindSumMap.BlockedNumber : values[x, y];
        return grid;
    }
}
