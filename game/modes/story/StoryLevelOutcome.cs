namespace Tessal.Story;

/// <summary>
/// The one owner of a won story level's outcome: its coins, the story progress and the level's best time are
/// booked together the moment the board matches the level, and the progress then told (<see cref="ProgressBooked"/>)
/// to the map pins on screen. A level played from the puzzle event pays its coins but moves neither the progress
/// nor the records.
/// </summary>
public static class StoryLevelOutcome
{
    private static readonly RunLocal<Action<int>?> ProgressBookedSlot = new();

    /// <summary>A win's progress is booked, with the next level to pass (not raised for a level of the puzzle event).</summary>
    public static event Action<int>? ProgressBooked { add => ProgressBookedSlot.Value += value; remove => ProgressBookedSlot.Value -= value; }

    private static readonly RunLocal<Action?> PuzzleLevelBookedSlot = new();

    /// <summary>
    /// A level played from the puzzle event is won: raised inside its booking, so that the mission's fragment is
    /// booked in the same commit as the level's coins.
    /// </summary>
    public static event Action? PuzzleLevelBooked { add => PuzzleLevelBookedSlot.Value += value; remove => PuzzleLevelBookedSlot.Value -= value; }

    /// <summary>Books the win of <paramref name="result"/>'s level, played in <paramref name="seconds"/>.</summary>
    public static void Book(StoryResult result, float seconds, bool fromPuzzle)
    {
        // Coins, level and best time are one commit: a kill never leaves the coins paid and the level still to win.
        using var booking = DataManager.Book();
        PlayerProgress.OfRun.Coins.Gain(result.Coins, CoinManager.GainReason.StorySum);
        var progress = DataManager.Progress;
        if (fromPuzzle)
            PuzzleLevelBookedSlot.Value?.Invoke();
        else
        {
            progress.Level = Math.Max(progress.Level, result.Level);
            AnalyticsManager.SetUserLevel(progress.Level + 1, new Dictionary<string, int>
            {
                ["coins"] = DataManager.Item.GameMoney,
                ["tileSkins"] = TileSkinManager.GetUnlocked().Count,
                ["boardSkins"] = BoardSkinManager.GetUnlocked().Count,
                ["avatarSkins"] = AvatarSkinManager.GetUnlocked().Count,
            });
            // The next level to pass is passed: the one after it is next.
            if (result.Level == progress.Level)
                progress.Level++;
            DataManager.SaveProgress();
            DataManager.HighScoreTable.TryUpdateResult(new LevelResult(result.Level, seconds));
            DataManager.SaveHighScoreTable();
            ProgressBookedSlot.Value?.Invoke(progress.Level);
        }
    }
}
