namespace Tessal.Core;

/// <summary>
/// Developer aid: when its scene starts, checks every built-in story level's solved grid with the equation
/// rules and logs one line per level. No game code creates it.
/// </summary>
public class ConfigValidator : Behaviour
{
    /// <summary>The number of levels to check.</summary>
    public int LevelsCount;

    /// <summary>The solved grid of a level by index; every call builds new tiles.</summary>
    public Func<int, BaseTile?[,]>? GetMap;

    protected override void Start()
    {
        if (GetMap is not null)
            ValidateLevels(LevelsCount, GetMap);
    }

    /// <summary>Checks levels 0 to count - 1 and logs the outcome of each; returns the outcomes.</summary>
    public static List<bool> ValidateLevels(int count, Func<int, BaseTile?[,]> getMap)
    {
        var results = new List<bool>(count);
        for (var i = 0; i < count; i++)
        {
            var passed = new BoardValidator(getMap(i)).Validate();
            results.Add(passed);
            // The label is the index minus one, so the first level prints -1.
            Log.Error($"Level{i - 1} Validation Passed: " + (passed ? "True" : "False"));
        }
        return results;
    }

    /// <summary>A board controller over a level's complete grid, with no tiles laid this turn.</summary>
    public class BoardValidator : BoardController
    {
        public BoardValidator(BaseTile?[,] map) => TileBoard = map;

        public bool Validate() => new ConfigValidationController(this, TileBoard).Validate();

        /// <summary>Only the equation rules: every equals tile well-formed, non-empty, with equal whole sides.</summary>
        public class ConfigValidationController : BaseValidationController
        {
            public ConfigValidationController(BoardController boardController, BaseTile?[,] board)
                : base(boardController, board, false)
            {
            }

            public override bool Validate() => IsCorrectEqaullyAndWithoutFreeTiles();
        }
    }
}
