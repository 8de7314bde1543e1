namespace Tessal.Modes;

/// <summary>
/// A story level: it ends the moment the board matches the level, paying the coins of its equations; the win
/// animation waves the equations the player formed.
/// </summary>
public class StoryEndTurnController : EndTurnController
{
    private readonly StoryMap _map;
    private List<List<Vector2Int>> _sums = new();

    public StoryEndTurnController(StoryMap map) => _map = map;

    /// <summary>Raised with the result the moment the board matches the level, before the win animation: the page books it.</summary>
    public event Action<StoryResult>? LevelWon;

    /// <summary>The equations the player formed (those holding tiles that were not given), found as the level ended.</summary>
    public IReadOnlyList<List<Vector2Int>> Sums => _sums;

    private StoryValidationController StoryValidation => (StoryValidationController)ValidationController;

    public override void Init() => ValidationController = new StoryValidationController(GameController, _map);

    public override void TryNextRound()
    {
        if (IsCurrentStateValid)
            NextRound();
    }

    public override bool IsLastSetedTileCorrect(BaseTile tile, Vector2Int index) => StoryValidation.IsCorrectTileIndex(tile, index);

    /// <summary>The judge's wrong cells, for the shake of wrong tiles.</summary>
    public HashSet<Vector2Int> GetWrongCoords() => ValidationController.GetWrongCoords();

    public List<Vector2Int> GetEquationRelatedTilesData() => StoryValidation.GetEquationRelatedTilesData();

    /// <summary>The level is won: its equations are counted, the result told at once (<see cref="LevelWon"/>), and the game ends.</summary>
    public override bool TryRoundEnd()
    {
        GameController.Services.SuccessTile();
        var locked = _map.StaticTiles is { } given ? new HashSet<Vector2Int>(given.Keys) : new HashSet<Vector2Int>();
        _sums = new UtilityCommands.FindUnlockedSumsCmd(BoardController.TileBoard, locked).Execute();
        var level = GameController is StoryGameController story ? story.Level : 0;
        // A win of the next level to pass (or of one beyond it) is a first win; a replay of a passed level is not.
        var isFirstWin = level >= GameController.Services.StoryProgressLevel;
        var result = new StoryResult(level, isFirstWin, _sums.Count);
        LevelWon?.Invoke(result);
        Win(new (PlayerData, GameResult)[] { (GameController.Players[0], result) });
        return false;
    }

    /// <summary>The hints go, then every equation on the board waves, the player's own ones paying their coins.</summary>
    protected override void WinAnimation(Action complete) => DataManager.WhenBooked(() => PlayWin(complete));

    // Once the win is on disk (booked as the level was won).
    private void PlayWin(Action complete)
    {
        if (BoardController is StoryBoardController story)
            foreach (var hint in story.HintTileViews.Values)
                if (hint.IsAlive())
                    hint.SceneObject.SetActive(false);
        var all = new UtilityCommands.FindSumCmd(BoardController.TileBoard).Execute();
        TileAnimations.StoryWinAnimation(GameController, all, _sums, complete);
    }
}
