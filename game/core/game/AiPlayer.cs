namespace Tessal.Core;

/// <summary>
/// The bot. At the start of its turn it draws what it owes, searches its move on a pool thread and shows the
/// move on the main thread; an empty move is a pass.
/// </summary>
public class AiPlayer : OtherPlayer
{
    private static readonly Func<DifficultyLevel, (Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles)> BotSearch =
        level => CoreAi.FindMove(level);

    /// <summary>The bot's strength; it also sets the penalty size of its match.</summary>
    public DifficultyLevel DifficultlyLevel;

    private volatile bool _isSearching;

    public AiPlayer(DifficultyLevel level, string playerName) : base(playerName) => DifficultlyLevel = level;

    private static readonly RunLocal<Func<DifficultyLevel, (Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles)>> FindMoveSlot = new(() => BotSearch);
    /// <summary>
    /// The bot's move search for the current match: the tiles to lay (new tile objects by cell, in laying order)
    /// and the hand tiles that pay for them; empty for no move. It runs on a pool thread while the main thread
    /// leaves the board, hands and pool alone. By default the bot's own search, <see cref="CoreAi.FindMove(DifficultyLevel)"/>.
    /// </summary>
    public static Func<DifficultyLevel, (Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles)> FindMove { get => FindMoveSlot.Value; set => FindMoveSlot.Value = value; }

    /// <summary>This bot's own search instead of <see cref="FindMove"/> (stand-in bots), or null.</summary>
    public Func<DifficultyLevel, (Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles)>? MoveSearch { get; set; }

    /// <summary>True from the start of a search until its move reaches the main thread.</summary>
    public bool IsSearching => _isSearching;

    /// <summary>Draws, then searches and shows the move; in the scripted first match the tutorial plays the bot's sums.</summary>
    public override void HandleNextRound()
    {
        base.HandleNextRound();
        DrawTiles();
        if (Match?.Services.IsSingleTutorialRun == true)
        {
            ShowMove(new Dictionary<BaseTile, Vector2Int>(), Array.Empty<BaseTile>());
            return;
        }
        var match = Match;
        var search = MoveSearch ?? FindMove;
        var level = DifficultlyLevel;
        _isSearching = true;
        Task.Run(() =>
        {
            (Dictionary<BaseTile, Vector2Int>, List<BaseTile>) move;
            try
            {
                move = search(level);
            }
            catch (Exception e)
            {
                // A failed search must not leave the match waiting for a move: the bot passes.
                Log.Exception(e, "[AiPlayer] Move search failed");
                move = (new Dictionary<BaseTile, Vector2Int>(), new List<BaseTile>());
            }
            MainThreadHelper.Run(() =>
            {
                _isSearching = false;
                // The match may have been left while the search ran.
                if (CoreGameplayManager.IsCurrent(match))
                    OnMoveFound(move);
            });
        });
    }

    /// <summary>Draws the owed tiles the pool can cover, of the kinds the turn rules pick to keep numbers and operators level.</summary>
    public void DrawTiles()
    {
        var hands = Match!.HandController;
        hands.Turns.DrawOwed(hands.TilePool, takeOperator =>
        {
            if (takeOperator)
                hands.DrawRandomOperatorTile();
            else
                hands.DrawRandomNumberTile();
        });
    }

    public void OnMoveFound((Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles) move) =>
        ShowMove(move.Move, move.HandTiles);

    protected override void ShowMoveEnd()
    {
        GameController?.Services.CoreAiClearUnlockedTileIndices();
        base.ShowMoveEnd();
    }
}
