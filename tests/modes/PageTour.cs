/*
 * Builds the theory rows that pair page names with window shapes, and brings the host to the page
 * a row names. A derived test takes its rows from one of the two data sources, calls OpenAt with a
 * row's values, and then inspects Host. OpenAt resizes first, seeds the shared random numbers,
 * then opens the page by its name. Each branch asserts that its page is open before it calls
 * Settle, so a page that fails to open fails the test there and is not measured half open.
 */
using Brackmor.Social;
using Tessal.Data;
using Tessal.Quests;
using Tessal.Shell;
using Tessal.Story;

namespace Tessal.Tests.Modes;

/// <summary>
/// The pages a player meets, each opened on the headless host at a window shape, for the tests that look at
/// every page at every shape the window may take.
/// </summary>
public abstract class PageTour : ModesTest
{

    /// <summary>The window shapes every page is taken at (<see cref="LayoutCheck.Shapes"/>).</summary>
    public static (int Width, int Height)[] Shapes => LayoutCheck.Shapes;

    /// <summary>The popups a player opens over the main page, each with no parameter.</summary>
    public static readonly Type[] Popups =
    [
        typeof(ProfilePopup), typeof(SettingsPopup), typeof(ModePopup), typeof(BeforePvePopup), typeof(BeforeHotseatPopup),
        typeof(BeforeUseAllPopup), typeof(BeforeFindSumPopup), typeof(InfoPopup), typeof(MailPopup), typeof(ShopPopup),
        typeof(RecordsPopup), typeof(BeforeExitPopup), typeof(DailyRewardPopup), typeof(DailyQuestOfferPopup),
        typeof(VictoryCompletedPopup), typeof(DefeatCompletedPopup), typeof(LeaveGamePopup), typeof(TutorialPopup),
        typeof(UseAllTutorialPopup), typeof(MultiplayerTutorialPopup), typeof(FindTheSumTutorialPopup), typeof(StoryCompletePopup),
        typeof(JokerPopup), typeof(SwapTilePopup), typeof(OfferBuyTimePopup), typeof(NextTurnPopup),
        typeof(PassRoundPopup), typeof(DailyQuestRewardPopup), typeof(InviteFriendsPopup), typeof(MarketPopup),
    ];

    /// <summary>
    /// The names written out here each need a case of their own in OpenAt. The popups are added by
    /// type name and fall to its default branch, so a new popup needs only its entry in Popups.
    /// </summary>
    public static readonly string[] Pages =
        ["main", "match", "pass", "hotseat3", "hotseat4", "story", "map-forest", "map-desert", "age", "consent", .. Popups.Select(t => t.Name)];

    public static TheoryData<string, int, int> PagesAtShapes() => At(Pages);

    /// <summary>The main page and the match pages, which the window shots take at each shape.</summary>
    public static TheoryData<string, int, int> MatchPagesAtShapes() => At(["main", "match", "pass", "hotseat3", "hotseat4", "story", "age", "consent", nameof(ProfilePopup), nameof(JokerPopup), nameof(StoryCompletePopup)]);

    /// <summary>
    /// Gives one row for each pair of page and shape, the shapes of one page together: 11 page
    /// names make 11 rows per shape.
    /// </summary>
    private static TheoryData<string, int, int> At(IEnumerable<string> pages)
    {
        var data = new TheoryData<string, int, int>();
        foreach (var page in pages)
            foreach (var (w, h) in LayoutCheck.Shapes)
                data.Add(page, w, h);
        return data;
    }

    /// <summary>
    /// Runs before a test's body, so the registration is done by the time OpenAt opens anything.
    /// xUnit builds a new instance for each test case, so Register is called again for each row.
    /// </summary>
    protected PageTour() => Tessal.Content.Modes.MatchPopupsContent.Register();

    /// <summary>Resizes the window to the shape, then opens the named page as a player would find it.</summary>
    protected void OpenAt(string page, int width, int height)
    {
        // The new size gets a frame of its own before the page opens, so the page is opened in a
        // window that already has its shape.
        Host.Resize(width, height);
        Host.RunFrame();
        // Set anew on each call and before the page opens, so shared random draws do not depend on
        // which pages were opened earlier.
        GameRandom.SetSharedSeed(3);
        switch (page)
        {
            case "main":
                Page.Open<MainPage>();
                Assert.True(Host.RunUntil(() => BasePage.IsOpened(typeof(Brackmor.UI.IMainPage)) && !BasePage.OpenInProgress, 300));
                Settle(2f);
                break;
            case "match":
            case "pass":
                Page.Open<GameSinglePage>(new ViewParam(GameSinglePage.DefaultParam()));
                Assert.True(RunUntilReal(() => BasePage.IsOpened(typeof(GameSinglePage)) && !BasePage.OpenInProgress));
                Settle(2.5f);
                // Both names open the same match; "pass" goes on to end the turn and waits for the
                // popup that follows to be fully open.
                if (page == "pass")
                {
                    Person.Tap(SinglePage!.EndTurnButton!);
                    Assert.True(Host.RunUntil(() => BasePopup.Top is PassRoundPopup { ViewState: ViewState.Open }, 600));
                    Settle(1f);
                }
                break;
            case "hotseat3":
            case "hotseat4":
                var names = new[] { ("Ann", AvatarSkinType.Chicken), ("Ben", AvatarSkinType.Wolf), ("Cid", AvatarSkinType.Lemur), ("Dot", AvatarSkinType.Rabbit2) };
                // The last character of the name is the number of players: for "hotseat3", '3' -
                // '0' is 3, which takes Ann, Ben and Cid. A name with another ending would break
                // this count.
                var players = names.Take(page[^1] - '0').Select(n => (PlayerData)new MyPlayer(n.Item1) { Avatar = n.Item2 }).ToArray();
                var settings = new GameController.Settings(DifficultyLevel.Easy, players, [OperatorType.Plus, OperatorType.Minus]) { Seed = 5 };
                Page.Open<GameHotseatPage>(new ViewParam(new GameHotseatPage.Param(settings)));
                Assert.True(RunUntilReal(() => BasePage.IsOpened(typeof(GameHotseatPage)) && !BasePage.OpenInProgress));
                Settle(3f);
                break;
            case "story":
                StoryLevelStarter.Start(5, BoardSkinType.Default);
                Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } && !BasePage.OpenInProgress));
                Settle(2.5f);
                break;
            case "map-forest":
            case "map-desert":
                // A journey saved on the stage's map, the story menu opened from the main page's play button.
                var progress = DataManager.Progress;
                (progress.JourneyStateName, progress.StageIndex, progress.MapLevel, progress.Level) =
                    page == "map-forest" ? ("Tessal.Adventure.State.MapPassingProcess", 1, 0, 12) : ("Tessal.Adventure.State.MapPassingProcess", 2, 2, 70);
                Page.Open<MainPage>();
                Assert.True(Host.RunUntil(() => BasePage.IsOpened(typeof(Brackmor.UI.IMainPage)) && !BasePage.OpenInProgress, 300));
                Settle(1f);
                var main = (MainPage)BasePage.BaseMainPage!;
                Person.Tap(main.MainMenu!.PlayButton!);
                // The menu state alone is not enough: the wait also lasts until BackManager is
                // unlocked.
                Assert.True(Host.RunUntil(() => main.CurrentState is Tessal.Adventure.StoryMenu && !BackManager.IsLocked, 600));
                Settle(1.5f);
                break;
            case "age":
                Page.Open<ReadyPlayPage>(new ViewParam(new ReadyPlayPage.Param(null)));
                Assert.True(Host.RunUntil(() => BasePage.IsOpened(typeof(ReadyPlayPage)) && !BasePage.OpenInProgress, 300));
                Settle(1.5f);
                break;
            case "consent":
                Page.Open<ReadyPlay2Page>(new ViewParam(new ReadyPlay2Page.Param(null)));
                Assert.True(Host.RunUntil(() => BasePage.IsOpened(typeof(ReadyPlay2Page)) && !BasePage.OpenInProgress, 300));
                Settle(1.5f);
                break;
            default:
                // Single throws unless exactly one popup type has this name, so a misspelt page,
                // or one added to Pages without a case, fails here before anything opens.
                var popup = Popups.Single(t => t.Name == page);
                Page.Open<MainPage>();
                Assert.True(Host.RunUntil(() => BasePage.IsOpened(typeof(Brackmor.UI.IMainPage)) && !BasePage.OpenInProgress, 300));
                Settle(1f);
                Popup.Open(popup);
                // The top popup must be of exactly this type, so another popup lying over it fails
                // the wait, and the message names the page.
                Assert.True(Host.RunUntil(() => BasePopup.Top?.GetType() == popup && BasePopup.Top.ViewState == ViewState.Open && !BasePopup.OpenInProgress, 600), $"{page} did not open");
                Settle(1.5f);
                break;
        }
    }
}
