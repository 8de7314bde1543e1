namespace Tessal.Modes;

/// <summary>
/// The setup of a find-the-sum puzzle: the player's avatar and best score, the difficulty, and the leaderboard.
/// Play draws a pattern of the difficulty and a level at random; a map that cannot be loaded keeps the popup open.
/// </summary>
public class BeforeFindSumPopup : BeforeGamePopup
{
    private Text? _highScoreLabel;
    private BaseButton? _leaderboardButton;

    public BaseButton? LeaderboardButton => _leaderboardButton;

    internal void Wire(Text highScoreLabel, BaseButton leaderboardButton)
    {
        _highScoreLabel = highScoreLabel;
        _leaderboardButton = leaderboardButton;
    }

    public override void OnCreate()
    {
        base.OnCreate();
        _leaderboardButton?.HearClick(OpenLeaderboard);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        AnalyticsManager.GameSettingsOpened(GameFindSumPage.Definition.Analytics);
        if (_highScoreLabel is not null)
            _highScoreLabel.Value = DataManager.Profile.FindTheSumHighScore.ToString(CultureInfo.InvariantCulture);
        base.OnOpenStart(param);
    }

    public override void OnPlayButtonClick()
    {
        var difficulty = Difficulty;
        var number = GameRandom.Shared.Range(1, FindSumMapController.Count(difficulty) + 1);
        var level = GameRandom.Shared.Range(1, FindSumMapController.LevelsCount + 1);
        var settings = new FindSumGameController.Settings(difficulty, number, level);
        // The map is read (and cached) here, so a missing or damaged one leaves the player in the setup.
        if (FindSumMapController.Get(difficulty, number, level) is null)
            return;
        StartMatch<GameFindSumPage>(new GameFindSumPage.Param(settings));
    }

    private static void OpenLeaderboard() => MessageBoxManager.Open<LeaderboardMessageBox>();
}
