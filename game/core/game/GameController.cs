namespace Tessal.Core;

/// <summary>
/// The root of one match with the standard rules for any number of players. It builds the tile pool, the
/// board, the end-turn controller and the hands in that order and deals; the mode variants replace steps.
/// </summary>
public class GameController
{
    /// <summary>The players in turn order: the array of the settings itself.</summary>
    public readonly PlayerData[] Players;

    /// <summary>The match's operators: the set of the settings itself (the pool adds equals to it).</summary>
    public readonly HashSet<OperatorType> EnabledOperators;

    private readonly long? _seed;

    /// <summary>Keeps the settings' objects and the services the match calls; builds nothing until <see cref="Init"/>.</summary>
    public GameController(Settings settings, IMatchServices services)
    {
        Services = services;
        DifficultyLevel = settings.DifficultyLevel;
        EnabledOperators = settings.EnabledOperators;
        Players = settings.Players;
        _seed = settings.Seed;
    }

    /// <summary>What the match calls out of the rules: views, popups, sound, analytics, online play, records.</summary>
    public IMatchServices Services { get; }

    /// <summary>Raised once when the match ends, with the end-turn controller's result pairs.</summary>
    public event Action<(PlayerData Player, GameResult Result)[]>? Won;

    public event Action? Reloaded;

    public BoardController BoardController { get; protected set; } = null!;

    public HandController HandController { get; protected set; } = null!;

    public EndTurnController EndTurnController { get; protected set; } = null!;

    public BasePool TilePool { get; protected set; } = null!;

    public DifficultyLevel DifficultyLevel { get; }

    /// <summary>
    /// Whether the match frames its board itself rather than the board view showing its game zone when the
    /// board is ready (the story and find-the-sum matches do).
    /// </summary>
    public virtual bool FramesItsOwnBoard => false;

    /// <summary>Whether the match is played with other peers over the room service.</summary>
    public virtual bool IsOnline => false;

    /// <summary>The player whose hand the hand panel shows while <paramref name="current"/> plays: the current one.</summary>
    public virtual PlayerData PanelPlayer(PlayerData current) => current;

    /// <summary>The avatars of the page the match is played on, handed over by the page while it is open; none without a page.</summary>
    public IPenaltyAvatarGroup? AvatarGroup { get; set; }

    /// <summary>
    /// Builds the match, made current first (<see cref="CoreGameplayManager.SetGameSettings(CoreGameplayManager.Param)"/>
    /// sees to it). Its players, end-turn controller and hands are bound to it as they are built, and find the
    /// pool, the board and the services through it.
    /// </summary>
    public virtual void Init()
    {
        foreach (var player in Players)
            player.Match = this;
        TilePool = InitTilePool();
        BoardController = InitBoardController();
        AttachBoard(BoardController);
        EndTurnController = InitEndTurnController();
        EndTurnController.Bind(this);
        EndTurnController.Init();
        HandController = InitHandController();
        HandController.Bind(this);
        BoardController.Hand = HandController;
        HandController.Init();
        EndTurnController.Won += result => Won?.Invoke(result);
        Start();
    }

    /// <summary>Start hands of 8 number and 5 operator tiles; empty ones in the scripted first match.</summary>
    public virtual HandController InitHandController() => Services.IsSingleTutorialRun
        ? new HandController(DifficultyLevel, 0, 0, Players)
        : new HandController(DifficultyLevel, TurnModel.NumbersPerHand, TurnModel.OperatorsPerHand, Players);

    public virtual BoardController InitBoardController() => new(new Vector2Int(RulesMatch.BoardSize, RulesMatch.BoardSize), Services.BoardViewFor(this));

    /// <summary>
    /// The scripted first match's fixed pool, or a pool over the match's operators drawing from the settings'
    /// seed (or else the run's next deal seed).
    /// </summary>
    public virtual BasePool InitTilePool()
    {
        if (Services.IsSingleTutorialRun)
            return TutorialPool.CreateScripted();
        return _seed is { } seed ? new TilePool(EnabledOperators, seed) : new TilePool(EnabledOperators, new GameRandom(NextDealSeed()));
    }

    /// <summary>
    /// The deal seeds of the matches without a seed of their own, from a generator of their own seeded with the shared
    /// one's seed (again whenever it is seeded anew). Views and animations draw from the shared generator as they
    /// play (the menu's logo on its timer, a particle, a coin's flight), so a pool seeded from it would deal
    /// according to what was shown and for how long before the match; a run's seed gives the same deals in turn.
    /// </summary>
    private static readonly HostLocal<(GameRandom Shared, GameRandom Deals)?> DealSeeds = new();

    private static uint NextDealSeed()
    {
        var shared = GameRandom.Shared;
        if (DealSeeds.Value is not { } seeds || !ReferenceEquals(seeds.Shared, shared))
            DealSeeds.Value = seeds = (shared, new GameRandom(~shared.Seed));
        return seeds.Deals.NextUInt();
    }

    public virtual EndTurnController InitEndTurnController() => new();

    /// <summary>Restarts the match on the same objects.</summary>
    public virtual void Reload()
    {
        TilePool.Reload();
        BoardController.Reload();
        HandController.Reload();
        EndTurnController.Reload();
        Start();
        Reloaded?.Invoke();
    }

    /// <summary>Run at the end of <see cref="Init"/> and of <see cref="Reload"/>.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Empties the player list and detaches the board from its view.</summary>
    public virtual void Unload()
    {
        HandController?.Unload();
        BoardController?.Unload();
    }

    /// <summary>What the board asks of the popups and analytics: a joker's face, and undo reports.</summary>
    private void AttachBoard(BoardController board)
    {
        board.JokerFaceRequested += type => Services.OpenJokerPopup(this, type);
        board.UndoUsed += Services.GameUndoUsed;
    }

    /// <summary>What a match starts with. The mode variants build it from their own arguments.</summary>
    public class Settings
    {
        public DifficultyLevel DifficultyLevel;
        public PlayerData[] Players;
        public HashSet<OperatorType> EnabledOperators;

        /// <summary>The pool's seed: every peer of an online match deals alike from it. None draws a seed from the shared generator.</summary>
        public long? Seed;

        public Settings(DifficultyLevel difficultyLevel, PlayerData[] players, HashSet<OperatorType> enabledOperators)
        {
            DifficultyLevel = difficultyLevel;
            Players = players;
            EnabledOperators = enabledOperators;
        }
    }
}
