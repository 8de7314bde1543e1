/*
 * Starts matches through CoreGameplayManager and reads PveStartCount back from the saved file, so
 * a count that changed only in memory would fail. LoadRecords must run first, because the counter
 * lives in the loaded tutorial record.
 */
namespace Tessal.Tests.Progress;

/// <summary>Every match against the bot started, a fresh one or one started over, is counted in the saved tutorial record.</summary>
public sealed class PveStartCountTests : ProgressTest
{
    private static SingleGameController Match() => new(new SingleGameController.Settings(
        new MyPlayer("Me"), new AiPlayer(DifficultyLevel.Easy, "BOT"), new HashSet<OperatorType> { OperatorType.Plus, OperatorType.Minus }), RecordingMatchServices.ForRun);

    [Fact]
    public void Each_start_of_a_match_against_the_bot_is_saved()
    {
        LoadRecords();
        var before = DataManager.Tutorial.PveStartCount;

        // The save happens as part of the start, since no SaveTutorial call comes between this
        // line and the read.
        CoreGameplayManager.SetGameSettings(Match());
        Assert.Equal(before + 1, ReadSaved<TutorialData>("TutorialData").PveStartCount);

        // Reload and the second SetGameSettings add one each, which takes the count from before +
        // 1 to before + 3.
        CoreGameplayManager.Reload();
        CoreGameplayManager.SetGameSettings(Match());
        Assert.Equal(before + 3, ReadSaved<TutorialData>("TutorialData").PveStartCount);
    }

    [Fact]
    public void A_match_of_people_is_not_counted()
    {
        LoadRecords();
        var people = new PlayerData[] { new MyPlayer("A"), new MyPlayer("B") };
        CoreGameplayManager.SetGameSettings(new HotseatGameController(new GameController.Settings(DifficultyLevel.Easy, people,
            new HashSet<OperatorType> { OperatorType.Plus }), RecordingMatchServices.ForRun));
        // Starting this match is not expected to save the record, so it is saved here. The zero
        // read from disk then reflects the counter in memory.
        DataManager.SaveTutorial();

        Assert.Equal(0, ReadSaved<TutorialData>("TutorialData").PveStartCount);
    }
}
