namespace Tessal.Modes;

/// <summary>
/// A find-the-sum puzzle: a prepared map with some tiles taken out. The taken tiles are the one player's hand;
/// the first valid move (every equation correct, the hand empty) ends it with a score.
/// </summary>
public class FindSumGameController : GameController
{
    private readonly List<BaseTile> _hand;

    /// <summary>Loads the map of the settings (cached for the run) and takes its tiles out.</summary>
    public FindSumGameController(Settings settings, FindSumMap pattern, IMatchServices services) : base(settings, services)
    {
        Number = settings.Number;
        Level = settings.Level;
        Pattern = pattern;
        Board = FindSumMapController.InitGameBoard(MissedPercent(settings.DifficultyLevel), pattern, out var codes);
        _hand = FindSumMapController.ConvertHand(codes);
    }

    public int Number { get; }

    public int Level { get; }

    /// <summary>The whole map as loaded.</summary>
    public FindSumMap Pattern { get; }

    /// <summary>The map with the player's tiles taken out.</summary>
    public FindSumMap Board { get; }

    /// <summary>The tiles taken out: the player's hand at the start.</summary>
    public IReadOnlyList<BaseTile> Hand => _hand;

    /// <summary>The page frames the board once the map's tiles and ghosts are laid out.</summary>
    public override bool FramesItsOwnBoard => true;

    /// <summary>The share of each line's tiles taken out: more the harder the puzzle.</summary>
    public static float MissedPercent(DifficultyLevel difficulty) => difficulty switch
    {
        DifficultyLevel.Hard => 45,
        DifficultyLevel.Normal => 40,
        _ => 30,
    };

    /// <summary>The map of the settings, or null (logged) when its resource is missing or damaged.</summary>
    public static FindSumGameController? TryCreate(Settings settings, IMatchServices services) =>
        FindSumMapController.Get(settings.DifficultyLevel, settings.Number, settings.Level) is { } map
            ? new FindSumGameController(settings, map, services)
            : null;

    public override BoardController InitBoardController() => new FindSumBoardController(Board, Pattern, Services.BoardViewFor(this));

    public override HandController InitHandController() => new FindSumHandController(DifficultyLevel, Players[0], _hand);

    public override EndTurnController InitEndTurnController() => new FindSumEndTurnController();

    /// <summary>One local player named after the profile, every arithmetic operator, a pattern and a level.</summary>
    public new class Settings : GameController.Settings
    {
        public Settings(DifficultyLevel difficulty, int number, int level)
            : base(difficulty, [new MyPlayer(DataManager.IsLoaded ? DataManager.Profile.Name : "Player")],
                [.. OperatorTypeExtensions.Arithmetic, OperatorType.Equally])
        {
            Number = number;
            Level = level;
        }

        /// <summary>The pattern number, from 1 to <see cref="FindSumMapController.Count"/> of the difficulty.</summary>
        public int Number { get; }

        /// <summary>The level, from 1 to <see cref="FindSumMapController.LevelsCount"/>.</summary>
        public int Level { get; }
    }
}
