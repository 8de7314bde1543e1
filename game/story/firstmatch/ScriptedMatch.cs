namespace Core.Tutorial;

/// <summary>What the first match's steps look up in the match being played: its page, controllers and tiles.</summary>
public static class ScriptedMatch
{
    public static GameSinglePage? Page => BasePage.GetPage<GameSinglePage>();

    public static GameController? Match => CoreGameplayManager.GameController;

    public static BoardController? Board => Match?.BoardController;

    public static SingleEndTurnController? EndTurn => Match?.EndTurnController as SingleEndTurnController;

    /// <summary>
    /// The cell of the first tile whose code is <paramref name="value"/>, scanning the board column by column
    /// from the left, each column from the top (a joker's code is that of a joker whatever its face).
    /// </summary>
    public static Vector2Int? FindFirst(int value)
    {
        if (Board is not { } board)
            return null;
        var size = board.Size;
        for (var x = 0; x < size.X; x++)
            for (var y = 0; y < size.Y; y++)
                if (board.GetTile(new Vector2Int(x, y)) is { } tile && tile.GetIntValue() == value)
                    return new Vector2Int(x, y);
        return null;
    }

    /// <summary>Sends a step of the first match to the analytics hub.</summary>
    public static void Step(int step) => Service.Analytics.AnalyticsManager.TutorialStep(step);
}
