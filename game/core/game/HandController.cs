namespace Tessal.Core;

/// <summary>
/// The players of a match and their hands: deals the start hands, books the penalties, hands the turn on and
/// decides the winners and every player's result, each by the match's <see cref="TurnModel"/>, and keeps the
/// hand display told. It keeps no pool or board of its own: both are read from its match (which binds it as it
/// builds it) at each use.
/// </summary>
public class HandController : IBoardHand
{
    /// <summary>The players in turn order: the very objects of the match settings.</summary>
    public readonly List<PlayerData> PlayersInSession;

    private readonly int _operatorTilesStartCount;
    private readonly int _numberTilesStartCount;
    private GameController? _match;

    /// <summary>Deals nothing yet: <see cref="Init"/> does, once the match is current.</summary>
    public HandController(DifficultyLevel difficulty, int numbersCount, int operatorsCount, PlayerData[] players)
    {
        PlayersInSession = new List<PlayerData>(players);
        _numberTilesStartCount = numbersCount;
        _operatorTilesStartCount = operatorsCount;
        Turns = new TurnModel(difficulty, PlayersInSession);
    }

    /// <summary>The turn rules of the match, over <see cref="PlayersInSession"/>.</summary>
    public TurnModel Turns { get; }

    /// <summary>Raised with the current player at every refresh of the hand display.</summary>
    public event Action<PlayerData>? Changed;

    /// <summary>Tiles owed per penalty.</summary>
    public int PenaltyPoint => Turns.PenaltyPoint;

    /// <summary>Setting it refreshes the hand display with animation.</summary>
    public int CurrentPlayerIndex
    {
        get => Turns.Current;
        set
        {
            Turns.Current = value;
            AnimationUpdatePanelView();
        }
    }

    public PlayerData CurrentPlayerData => PlayersInSession[Turns.Current];

    IReadOnlyList<BaseTile> IBoardHand.TilesInHand => CurrentPlayerData.TilesInHand;

    public BasePool TilePool => Match.TilePool;

    public BoardController BoardController => Match.BoardController;

    /// <summary>
    /// The next active player after the current one, wrapping round; the current index itself when no other
    /// player is active (or there are no players).
    /// </summary>
    public int NextPlayerIndex => Turns.NextSeat;

    /// <summary>The match the hands are of.</summary>
    protected GameController Match => _match ?? throw new InvalidOperationException("The hands belong to no match yet.");

    /// <summary>Binds the hands to their match: the match calls it as it builds them.</summary>
    public void Bind(GameController match) => _match = match;

    /// <summary>
    /// Deals every start hand in seat order, numbers first, then operators, and clears the debts. The display is
    /// not refreshed: the match page does that once the match is set up.
    /// </summary>
    public virtual void Init() => Turns.Deal(TilePool, _numberTilesStartCount, _operatorTilesStartCount);

    /// <summary>
    /// The deal of a one-player puzzle: the player holds exactly a copy of <paramref name="hand"/>, owes nothing
    /// and is current (the hand display refreshes).
    /// </summary>
    protected void GiveExactHand(List<BaseTile> hand)
    {
        var player = PlayersInSession[0];
        player.DrawCount = 0;
        player.InitHand(new List<BaseTile>(hand));
        CurrentPlayerIndex = 0;
    }

    /// <summary>
    /// Ends a turn: a player who laid tiles makes every other active player owe <see cref="PenaltyPoint"/>
    /// tiles, a player who passed owes them alone; then the turn goes to the next active player. The owed tiles
    /// are drawn when each player's turn begins.
    /// </summary>
    public void NextRound()
    {
        Turns.HandOn(BoardController.UnlockedTileIndices.Count > 0, TilePool.Count);
        AnimationUpdatePanelView();
    }

    /// <summary>
    /// Closes the current turn by the turn rules (<see cref="TurnModel.CloseTurn"/>, with the mode's
    /// <paramref name="passRuleEnds"/>): false when it ended the match; otherwise the turn is handed on as by
    /// <see cref="NextRound"/>.
    /// </summary>
    public bool CloseTurn(bool laid, Func<bool> passRuleEnds)
    {
        if (!Turns.CloseTurn(laid, TilePool.Count, passRuleEnds))
            return false;
        AnimationUpdatePanelView();
        return true;
    }

    /// <summary>Draws one owed number tile into the current hand (the bot's draws).</summary>
    public void DrawRandomNumberTile() => DrawOwed(TilePool.GetNumberTile());

    /// <summary>Draws one owed operator tile into the current hand (the bot's draws).</summary>
    public void DrawRandomOperatorTile() => DrawOwed(TilePool.GetOperatorTile());

    /// <summary>Takes a random number tile out of the pool without placing it (the draw popup shows it first).</summary>
    public BaseTile GetNumberTile() => TilePool.GetNumberTile();

    /// <summary>Takes a random operator tile out of the pool without placing it.</summary>
    public BaseTile GetOperatorTile() => TilePool.GetOperatorTile();

    public void SetTileToHand(BaseTile tile)
    {
        CurrentPlayerData.AddTileToHand(tile);
        UpdatePanelView();
    }

    /// <summary>A tile back from the board or drawn by a remote player, shown arriving.</summary>
    public void SetTileToHandAnimation(BaseTile tile)
    {
        CurrentPlayerData.AddTileToHand(tile);
        AnimationUpdatePanelView();
    }

    /// <summary>The tile was laid on the board.</summary>
    public void RemoveTile(BaseTile tile)
    {
        CurrentPlayerData.RemoveTileFromHand(tile);
        AnimationUpdatePanelView();
    }

    /// <summary>One owed draw fewer, without drawing: the draw popup calls it as a draw begins.</summary>
    public void RemoveTile() => Turns.Drew();

    /// <summary>Called for every drawn tile once it is in the hand; an online match announces it.</summary>
    public virtual void DrawTile(BaseTile tile)
    {
    }

    public void UpdatePanelView()
    {
        var player = CurrentPlayerData;
        Changed?.Invoke(player);
        Match.Services.OnCurrentPlayerDataUpdated(player);
    }

    public void AnimationUpdatePanelView()
    {
        var player = CurrentPlayerData;
        Changed?.Invoke(player);
        Match.Services.OnCurrentPlayerDataUpdatedAnimation(player);
    }

    public int GetActivePlayerCount() => Turns.ActiveCount;

    /// <summary>
    /// The active players with the fewest tiles and, among those, the lowest hand sum, in seat order; all of
    /// them on a full tie. Empty when no player is active.
    /// </summary>
    public List<PlayerData> GetWinners() => Turns.Winners().ConvertAll(seat => (PlayerData)seat);

    /// <summary>
    /// One pair per player in seat order: winners win; other active players lose by their extra tiles or, with
    /// no more tiles than the first winner, by their higher hand sum; players who left are disconnected.
    /// </summary>
    public (PlayerData Player, GameResult Result)[] GetResult() => Turns.GameResults<PlayerData>();

    /// <summary>Deals again and shows the current hand with animation.</summary>
    public void Reload()
    {
        Init();
        AnimationUpdatePanelView();
    }

    public void Unload() => PlayersInSession.Clear();

    private void DrawOwed(BaseTile tile)
    {
        Turns.Drew();
        CurrentPlayerData.AddTileToHand(tile);
        AnimationUpdatePanelView();
    }
}
