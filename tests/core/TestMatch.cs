using Tessal.Tests.Rules;

namespace Tessal.Tests.Core;

/// <summary>
/// A match over known tiles: a pool of fixed queues, no start hands (tests give each player its hand), a
/// small board, and the end-turn and hand controllers a test asks for.
/// </summary>
internal sealed class TestGameController : GameController
{
    private readonly BasePool _pool;

    public TestGameController(PlayerData[] players, BasePool pool, DifficultyLevel level = DifficultyLevel.Easy)
        : base(new Settings(level, players, new HashSet<OperatorType> { OperatorType.Plus }), RecordingMatchServices.ForRun)
    {
        _pool = pool;
    }

    public Func<EndTurnController>? EndTurn { get; init; }

    public Func<BoardController>? Board { get; init; }

    public Func<PlayerData[], HandController>? Hands { get; init; }

    public override BasePool InitTilePool() => _pool;

    public override BoardController InitBoardController() => Board?.Invoke() ?? new BoardController(new Vector2Int(9, 9));

    public override HandController InitHandController() => Hands?.Invoke(Players) ?? new HandController(DifficultyLevel, 0, 0, Players);

    public override EndTurnController InitEndTurnController() => EndTurn?.Invoke() ?? base.InitEndTurnController();
}

internal static class TestMatch
{
    /// <summary>Hand tiles as text: numbers and + - * / =, "j" a number joker, "oj" an operator joker.</summary>
    public static List<BaseTile> Hand(string text) =>
        text.Length == 0
            ? new List<BaseTile>()
            : text.Split(' ').Select(t => t switch
            {
                "j" => new OneNumberTile(true),
                "oj" => new OperatorTile(true),
                _ => BoardText.Tile(t)!,
            }).ToList();

    /// <summary>A pool holding <paramref name="numbers"/> one-digit tiles and <paramref name="operators"/> plus tiles.</summary>
    public static TutorialPool Pool(int numbers, int operators) => new(
        Enumerable.Range(0, numbers).Select(i => new OneNumberTile(i % 9 + 1)),
        Enumerable.Range(0, operators).Select(_ => new OperatorTile(OperatorType.Plus)));

    public static TutorialPool EmptyPool() => Pool(0, 0);

    /// <summary>Makes the controller current and builds it, then gives the players their hands in order.</summary>
    public static T Start<T>(T controller, params string[] hands) where T : GameController
    {
        CoreGameplayManager.SetGameSettings(controller);
        for (var i = 0; i < hands.Length; i++)
            controller.Players[i].InitHand(Hand(hands[i]));
        return controller;
    }

    /// <summary>Lays hand tiles of the current player on a row from <paramref name="start"/>, as the hand panel drops them.</summary>
    public static void Lay(GameController match, Vector2Int start, string faces)
    {
        var hand = match.HandController.CurrentPlayerData.TilesInHand;
        var x = start.X;
        foreach (var face in faces.Split(' '))
        {
            var tile = hand.First(t => t.GetStringValue() == BoardText.Tile(face)!.GetStringValue());
            match.BoardController.OnTileFromHandToBoardDropped(tile, new Vector2Int(x++, start.Y), false);
        }
    }

    /// <summary>Records the outgoing calls of the flow from now on.</summary>
    public static List<string> TraceCalls()
    {
        var calls = new List<string>();
        RecordingMatchServices.ForRun.Called += calls.Add;
        return calls;
    }
}
