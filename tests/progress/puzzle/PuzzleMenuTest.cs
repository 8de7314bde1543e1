using Brackmor.Service;
using Tessal.PuzzleEvent;
using Tessal.PuzzleEvent.Fragments;
using Tessal.PuzzleEvent.Menu;
using Tessal.Shell;
using Tessal.Story;
using Tessal.Tests.Shell;
using Tessal.Tests.UI;
using FragmentStateId = Tessal.PuzzleEvent.Fragments.StateId;

namespace Tessal.Tests.Progress.Puzzle;

/// <summary>
/// The puzzle menu on the headless host with the records loaded, a fixed local clock and fixed draws. The test
/// hosts the menu itself, as the main page hosts its state, so that it is made with the test's draws: it opens the
/// menu, puts it away while a page is open above it and opens it again when a level has led back to the main page.
/// (PuzzleMainPageTests play the same through the main page.)
/// </summary>
public abstract class PuzzleMenuTest : UiTest
{
    /// <summary>The owl, then its nine missions' levels.</summary>
    protected static readonly int[] OwlWeek = [0, 30, 31, 32, 33, 34, 35, 36, 37, 38];

    /// <summary>The menu the test hosts.</summary>
    protected PuzzleMenu? Menu { get; set; }

    protected PuzzleMenuTest() => Boot();

    protected void Boot()
    {
        // The testers' Space key wins the current mission.
        Brackmor.DebugTools.ShowAs(true);
        MainThreadHelper.Instance.Init();
        GameBoot.Register();
        BackManager.Init();
        SoundController.Init();
        WallClock.Use(() => new DateTimeOffset(2026, 12, 9, 12, 0, 0, TimeSpan.FromHours(1)));
        LoadRecords();
        InitSkins();
        Tessal.Trophies.CollectionSystem.Instance?.Init(PlayerProgress.OfRun.Services);
        // A level's end opens the main page: on a main menu whose daily popups were seen, which offers none.
        Tessal.Tests.Fixtures.MainPageStart.DailyPopupsSeen();
        ServiceProviders.Analytics = () => [];
        AnalyticsManager.Init();
        ServiceProviders.Video = new FakeVideoProvider();
        Service.Ads.AdsController.Init();
        // No trophy drops: their coins would upset the counts here.
        Tessal.Rewards.Trophies.TrophyRewards.Instance!.Random = new Draws([100]);
        Tessal.Tests.Fixtures.Backdrop.Show();
        BasePage.OpenStart += PutMenuAway;
    }

    public override void Dispose()
    {
        BasePage.OpenStart -= PutMenuAway;
        base.Dispose();
    }

    /// <summary>Draws in order: the puzzle's index, then the missions' levels.</summary>
    private sealed class Draws(int[] values) : Tessal.Rewards.IRewardRandom
    {
        private readonly Queue<int> _values = new(values);

        public float Range(float min, float max) => _values.Count > 0 ? _values.Dequeue() : max;

        public int Range(int min, int max) => _values.Dequeue();
    }

    /// <summary>The menu made and opened as the main page makes and opens its state.</summary>
    protected PuzzleMenu OpenMenu(params int[] draws)
    {
        var menu = Resources.Instantiate(PuzzleMenu.TemplatePath)!.GetComponent<PuzzleMenu>()!;
        menu.EventSetup = new EventSetup(PuzzleContent.Puzzles(), new Draws(draws));
        menu.OnCreate();
        Menu = menu;
        ReopenMenu();
        return menu;
    }

    protected void ReopenMenu()
    {
        var menu = Menu!;
        menu.OpenStart();
        menu.PlayAnimationOpen(menu.OpenComplete);
        Host.RunFor(1f);
    }

    /// <summary>A page opening over the main page closes it, and with it its current state.</summary>
    protected void PutMenuAway(BasePage page)
    {
        if (Menu is not { } menu || !menu.SceneObject.ActiveSelf)
            return;
        menu.CloseStart();
        menu.CloseComplete();
        menu.SceneObject.SetActive(false);
    }

    protected static Fragment FragmentOf(PuzzleMenu menu, Cell.Type placement) =>
        menu.Puzzle.Fragments.Single(f => f.PuzzlePlacementId == placement);

    protected static Vector3 Flat(Vector3 p) => p with { Z = 0 };

    protected static Vector3 CellPoint(PuzzleMenu menu, Cell.Type placement) =>
        Flat(menu.Puzzle.View!.GetCell(placement)!.Transform.Position);

    protected static Vector3 SlotPoint(PuzzleMenu menu, Cell.Type placement) =>
        Flat(menu.FragmentsPanel!.Cells.First(c => c.Id == placement).Transform.Position);

    protected static void AssertAt(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"at {actual}, not {expected}");

    protected static PuzzleEventData Saved()
    {
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        return DataManager.PuzzleEventData;
    }

    protected GameStoryPage PlayMission(PuzzleMenu menu)
    {
        Person.Tap(menu.PlayButton!.Button!);
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } && !BasePage.OpenInProgress));
        Host.RunFor(2.5f);
        return (GameStoryPage)BasePage.TopPage!;
    }

    /// <summary>
    /// The level's end has led back to the main page, which never made this test's menu its state: the test opens
    /// its menu again over it.
    /// </summary>
    protected void BackToMenu()
    {
        Assert.True(RunUntilReal(() => BasePage.IsOpened(typeof(Brackmor.UI.IMainPage)) && BasePage.IsStackEmpty && !BasePage.OpenInProgress && !BasePopup.OpenInProgress));
        Host.RunFor(1f);
        var closed = false;
        BasePopup.CloseAll(() => closed = true);
        Assert.True(RunUntilReal(() => closed && !BasePopup.OpenInProgress));
        ReopenMenu();
    }

}
