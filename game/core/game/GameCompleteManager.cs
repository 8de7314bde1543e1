namespace Tessal.Core;

/// <summary>
/// The end of a match: the local player's end state, the completion popups' coin table and the temporary coin
/// bonuses a story level adds to its result.
/// </summary>
public static class GameCompleteManager
{
    private static readonly RunLocal<Action?> ExitSequenceSlot = new();
    /// <summary>Run instead of opening the main page when a disconnected match is left (set by the starting screen).</summary>
    public static Action? ExitSequence { get => ExitSequenceSlot.Value; set => ExitSequenceSlot.Value = value; }

    private static readonly RunLocal<bool> HasSpecificExitCallbackSlot = new();
    public static bool HasSpecificExitCallback { get => HasSpecificExitCallbackSlot.Value; set => HasSpecificExitCallbackSlot.Value = value; }

    private static readonly RunLocal<bool> IsOpenFromPuzzleSlot = new();
    /// <summary>Set while the match was started from the weekly puzzle event's menu.</summary>
    public static bool IsOpenFromPuzzle { get => IsOpenFromPuzzleSlot.Value; set => IsOpenFromPuzzleSlot.Value = value; }

    private static readonly RunLocal<List<Func<int>>> RewardTempBonusesSlot = new(() => new());
    /// <summary>Coin bonuses for the next story result, paid and forgotten by <see cref="CalculateAdditionalReward"/>.</summary>
    public static List<Func<int>> RewardTempBonuses { get => RewardTempBonusesSlot.Value; }

    private static readonly RunLocal<Action?> StoryLevelCompleteSlot = new();
    /// <summary>Raised after a story level's result popup has been opened.</summary>
    public static event Action? StoryLevelComplete { add => StoryLevelCompleteSlot.Value += value; remove => StoryLevelCompleteSlot.Value -= value; }

    /// <summary>
    /// The local player's end state: a story result or the local player's disconnect decides at once;
    /// otherwise a local winner gives a victory when alone and a draw when others won too; anything else a defeat.
    /// </summary>
    public static GameEndState GetState((PlayerData Player, GameResult Result)[] results)
    {
        var winners = 0;
        var localWon = false;
        foreach (var (player, result) in results)
        {
            switch (result)
            {
                case VictoryResult:
                    winners++;
                    localWon |= player.IsLocalPlayer;
                    break;
                case DisconnectResult when player.IsLocalPlayer:
                    return GameEndState.Disconnect;
                case { OwnEnd: { } own }:
                    return own;
            }
        }
        if (!localWon)
            return GameEndState.Defeat;
        return winners == 1 ? GameEndState.Victory : GameEndState.Draw;
    }

    /// <summary>The coins of the completion popup for an end state.</summary>
    public static int GetReward(GameEndState state)
    {
        switch (state)
        {
            case GameEndState.Victory:
            case GameEndState.Draw:
                return 100;
            case GameEndState.Defeat:
                return 40;
            case GameEndState.Disconnect:
                return 0;
            default:
                Log.Error("Raw case!");
                return 0;
        }
    }

    /// <summary>Pays every registered bonus in registration order, then forgets them.</summary>
    public static int CalculateAdditionalReward()
    {
        var sum = 0;
        foreach (var bonus in RewardTempBonuses)
            sum += bonus();
        RewardTempBonuses.Clear();
        return sum;
    }

    /// <summary>The match the results are of: that of their players.</summary>
    private static GameController? MatchOf((PlayerData Player, GameResult Result)[] results) =>
        results.Select(r => r.Player.Match).FirstOrDefault(m => m is not null);

    /// <summary>
    /// The end of a match, once per match: every open popup is closed, then the completion popup of the local
    /// player's end state opens (a win at the hard level also unlocks its achievement); a local player who
    /// disconnected goes back to the main page, or to the starting screen's exit sequence when it asked for one, and
    /// that leave is a natural break for an interstitial.
    /// </summary>
    public static void Process(IMatchServices services, (PlayerData Player, GameResult Result)[] results) => services.CloseAllPopups(() =>
    {
        var state = GetState(results);
        switch (state)
        {
            case GameEndState.Story:
                ((IOwnCompletion)results.Select(r => r.Result).First(r => r.OwnEnd == GameEndState.Story)).OpenOwnCompletion(services);
                RaiseStoryLevelComplete();
                break;
            case GameEndState.Victory:
                services.OpenVictoryCompletedPopup(state, results);
                if (MatchOf(results)?.DifficultyLevel == DifficultyLevel.Hard)
                    services.UnlockHardWinAchievement();
                break;
            case GameEndState.Defeat:
            case GameEndState.Draw:
                services.OpenDefeatCompletedPopup(state, results);
                break;
            case GameEndState.Disconnect:
                if (!HasSpecificExitCallback && !IsOpenFromPuzzle)
                    services.OpenMainPage();
                else
                    ExitSequence?.Invoke();
                services.ShowInterstitialExitToMainMenu();
                break;
        }
    });

    /// <summary>Raises <see cref="StoryLevelComplete"/>; the completion flow calls it after opening the story result popup.</summary>
    internal static void RaiseStoryLevelComplete() => StoryLevelCompleteSlot.Value?.Invoke();
}
