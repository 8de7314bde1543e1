using Tessal.Content.Board;
using Tessal.Content;
using Tessal.Tests.UI;

namespace Tessal.Tests.Core.Views;

/// <summary>A match on the board screen: a small board of fixed tiles and size with the real board, hand panel and pool.</summary>
public sealed class ViewMatch : GameController
{
    private readonly BasePool _pool;
    private readonly Vector2Int _size;

    public ViewMatch(PlayerData[] players, BasePool pool, Vector2Int size, DifficultyLevel level = DifficultyLevel.Easy, IMatchServices? services = null)
        : base(new Settings(level, players, new HashSet<OperatorType> { OperatorType.Plus, OperatorType.Minus }), services ?? RecordingMatchServices.ForRun)
    {
        _pool = pool;
        _size = size;
    }

    public Func<EndTurnController>? EndTurn { get; init; }

    public override BasePool InitTilePool() => _pool;

    public override BoardController InitBoardController() => new(_size, Services.BoardViewFor(this));

    public override HandController InitHandController() => new(DifficultyLevel, 0, 0, Players);

    public override EndTurnController InitEndTurnController() => EndTurn?.Invoke() ?? base.InitEndTurnController();
}

/// <summary>
/// The board screen on the headless host: the interface's cameras, input and pool, the player's records and
/// skins, and the board view template with its hand panel, as a match page would set them up.
/// </summary>
public abstract class BoardViewTest : UiTest
{
    protected BoardViewTest()
    {
        MainThreadHelper.Instance.Init();
        TextContent.Register();
        ProgressContent.Register();
        BoardContent.Register();
        LoadRecords();
        TileSkinManager.Init(SkinManagerConfig.TileInfo);
        View = Resources.Instantiate(BoardContent.BoardViewPath)!.GetComponent<BoardView>()!;
        Panel = View.TilePanelView!;
        Panel.Init();
        Panel.SetIndicatorsSkin(TileSkinFaces.Current);
        Host.RunFrame();
    }

    protected BoardView View { get; }

    protected TilePanelView Panel { get; }

    protected Zoomer Zoomer => View.Zoomer!;

    protected readonly MyPlayer Me = new("Me");

    /// <summary>Starts a match of the local player (and others) on a board of the size, each given the hand, and shows the hand.</summary>
    protected ViewMatch StartMatch(string myHand, Vector2Int? size = null, PlayerData[]? others = null, string[]? otherHands = null,
        Func<EndTurnController>? endTurn = null, IMatchServices? services = null)
    {
        var players = new List<PlayerData> { Me };
        players.AddRange(others ?? []);
        var match = new ViewMatch(players.ToArray(), TestMatch.Pool(9, 9), size ?? new Vector2Int(9, 9), services: services) { EndTurn = endTurn };
        CoreGameplayManager.SetGameSettings(match);
        Me.InitHand(TestMatch.Hand(myHand));
        for (var i = 0; i < (otherHands?.Length ?? 0); i++)
            players[i + 1].InitHand(TestMatch.Hand(otherHands![i]));
        match.HandController.UpdatePanelView();
        return match;
    }

    /// <summary>Lets the opening frame of the board (its 2 s zoom to the middle) finish.</summary>
    protected void Settle(float seconds = 2.2f) => Host.RunFor(seconds);
}
