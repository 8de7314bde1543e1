namespace Tessal.Tests.Progress.Daily;

/// <summary>
/// The daily quest, bonus and mail on the headless host: the content registered as at start-up, the records
/// loaded, and the wall clock fixed by the test (moved with <see cref="Clock"/>).
/// </summary>
public abstract class DailyTest : GameTest
{
    /// <summary>Longer than any popup's pop-in or pop-out.</summary>
    protected const float Settled = 1.5f;

    /// <summary>The Saturday evening before the clocks go forward (the next day is 23 hours long), an hour ahead of UTC.</summary>
    protected static readonly DateTimeOffset Start = new(2026, 3, 28, 20, 0, 0, TimeSpan.FromHours(1));

    protected DailyTest() => Boot();

    private void Boot()
    {
        MainThreadHelper.Instance.Init();
        TextContent.Register();
        UiContent.Register();
        ProgressContent.Register();
        DailyContent.Register();
        FxContent.Register();
        SceneManager.LoadScene(CamerasScene.Name);
        InputManager.Init();
        Recycler.Initialize();
        BackManager.Init();
        Brackmor.Particles.FxManager.Init();
        Host.RunFrame();
        UseClock();
        LoadRecords();
        AfterBoot();
    }

    /// <summary>After each start, before anything loads the quest list: a test registers its own content here.</summary>
    protected virtual void AfterBoot() { }

    /// <summary>The local time the game reads; tests move it.</summary>
    protected DateTimeOffset Clock { get; set; } = Start;

    protected void UseClock() => WallClock.Use(() => Clock);

    protected static int Coins => DataManager.Item.GameMoney;


    /// <summary>The game started again on the same data folder, at the same clock.</summary>
    protected void Restart()
    {
        DataManager.Flush();
        RestartHost();
        Boot();
    }

    protected void Settle(float seconds = Settled) => Host.RunFor(seconds);

    protected static T PopupOf<T>() where T : BasePopup => BasePopup.Get<T>()!;
}
