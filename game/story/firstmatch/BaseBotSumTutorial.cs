namespace Core.Tutorial;

/// <summary>
/// A scripted move of the bot: at the next change of turn the bot's owed tiles are forgiven and the move is
/// shown for it as any bot move is, through the board and the end-turn controller, which check it; the step
/// completes when the bot's turn has ended. The screen is blocked meanwhile.
/// </summary>
public abstract class BaseBotSumTutorial : BaseExecutable
{
    private Blocker? _blocker;
    private SingleEndTurnController? _endTurnController;
    private Dictionary<Vector2Int, BaseTile> _moves = new();

    /// <summary>The move, cell by cell in laying order, placed from the member's anchor tile.</summary>
    public abstract Dictionary<Vector2Int, BaseTile> Init();

    public override void Execute()
    {
        _moves = Init();
        _blocker = Recycler.Get<Blocker>();
        _blocker?.Show(LayerManager.Page);
        _endTurnController = ScriptedMatch.EndTurn;
        if (_endTurnController is null)
        {
            Log.Error("[BaseBotSumTutorial] No match against the bot");
            return;
        }
        _endTurnController.AITurnStarted += OnAITurnStarted;
    }

    /// <summary>The cell of the first tile of the value (column by column), or none.</summary>
    public static Vector2Int? GetTile(int value) => ScriptedMatch.FindFirst(value);

    public static Dictionary<BaseTile, Vector2Int> Convert(Dictionary<Vector2Int, BaseTile> moves) =>
        moves.ToDictionary(pair => pair.Value, pair => pair.Key);

    public void OnAITurnStarted()
    {
        var endTurn = _endTurnController!;
        endTurn.AITurnStarted -= OnAITurnStarted;
        var move = Convert(_moves);
        var count = move.Keys.Sum(tile => tile is MultiNumberTile multi ? multi.SubTiles.Count : 1);
        var zeros = Enumerable.Range(0, count).Select(_ => (BaseTile)new OneNumberTile(0)).ToList();
        endTurn.NextRoundInvoked += OnNextRoundInvoked;
        var hands = endTurn.HandController;
        var bot = hands.CurrentPlayerData;
        bot.DrawCount = 0;
        ScriptedMatch.Page?.AvatarGroup?.UpdateState(hands.PlayersInSession.ToArray(), hands.CurrentPlayerIndex);
        if (bot is OtherPlayer other)
            other.ShowMove(move, zeros);
        else
            Log.Error("[BaseBotSumTutorial] The turn is not the bot's: " + bot.Name);
    }

    public void OnNextRoundInvoked()
    {
        Release();
        base.Execute();
    }

    protected override void OnCancel() => Release();

    private void Release()
    {
        _blocker?.Hide();
        _blocker = null;
        if (_endTurnController is { } endTurn)
        {
            endTurn.AITurnStarted -= OnAITurnStarted;
            endTurn.NextRoundInvoked -= OnNextRoundInvoked;
        }
    }

    /// <summary>The anchor's cell; the scripted board always holds it.</summary>
    protected static Vector2Int Anchor(int value) =>
        GetTile(value) ?? throw new InvalidOperationException($"No tile {value} on the board for the bot's move.");
}
