using System.Reflection;
using Brackmor.Particles;
using Brackmor.Service;
using Tessal.Shell;
using Tessal.Tests.Shell;
using Tessal.Tests.UI;

namespace Tessal.Tests.Modes;

/// <summary>
/// The game's content on the headless host with the records loaded, as the interim start sets it up, and the
/// in-match popups (still bare) given plain templates so that the page's requests open them.
/// </summary>
public abstract class ModesTest : UiTest
{
    protected readonly RecordingAnalyticsProvider Analytics = new();

    protected ModesTest() => SetUpModes();

    /// <summary>
    /// The game started again: a new host on the same data folder (what was in memory is gone, what was written
    /// stays), set up as this test's was, its records loaded from the disk.
    /// </summary>
    protected void StartGameAgain()
    {
        RestartHost();
        SetUpUi();
        SetUpModes();
    }

    private void SetUpModes()
    {
        GameBoot.Register();
        ViewTemplates.Popup<PassRoundPopup>();
        ViewTemplates.Popup<LeaveGamePopup>();
        ViewTemplates.Popup<DrawTilePopup>();
        ViewTemplates.Popup<JokerPopup>();
        ServiceProviders.Analytics = () => [Analytics];
        AnalyticsManager.Init();
        MainThreadHelper.Instance.Init();
        BackManager.Init();
        SoundController.Init();
        FxManager.Init();
        LoadRecords();
        // A player who has played the scripted first match: matches against the bot are ordinary ones.
        DataManager.Tutorial.GameSingle = true;
        InitSkins();
        // The end of a match leads to the main page; it opens on a main menu whose daily popups were seen.
        Tessal.Tests.Fixtures.MainPageStart.DailyPopupsSeen();
        Tessal.Tests.Fixtures.Backdrop.Show();
        Host.RunFrame();
    }

    protected void Settle(float seconds = 1.5f) => Host.RunFor(seconds);

    protected static T Top<T>() where T : BasePopup => Assert.IsType<T>(BasePopup.Top);

    /// <summary>The parameter a popup was opened with (the bare popups keep it for their builder).</summary>
    protected static ViewParam ParamOf(BasePopup popup) =>
        (ViewParam)typeof(StackedView<BasePopup>).GetField("_viewParam", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(popup)!;

    protected static GameSinglePage? SinglePage => BasePage.TopPage as GameSinglePage;

    /// <summary>The main page opened (when it is not) and its modes button tapped: the mode popup stands.</summary>
    protected ModePopup OpenModesFromMainPage()
    {
        if (!BasePage.IsOpened(typeof(Brackmor.UI.IMainPage)))
        {
            Page.Open<MainPage>();
            Assert.True(Host.RunUntil(() => BasePage.IsOpened(typeof(Brackmor.UI.IMainPage)) && !BasePage.OpenInProgress, 300), "the main page did not open");
            Settle();
        }
        Person.Tap(((MainPage)BasePage.BaseMainPage!).MainMenu!.ModeButton!);
        Settle();
        return Top<ModePopup>();
    }

    /// <summary>Opens the mode popup from the main page and taps the match against the bot.</summary>
    protected BeforePvePopup OpenSetup()
    {
        Person.Tap(OpenModesFromMainPage().SingleButton!);
        Settle();
        return Top<BeforePvePopup>();
    }

    /// <summary>Sets the match up with taps (a difficulty, operators to untick), presses Play and waits for the page.</summary>
    protected GameSinglePage StartSingleMatch(DifficultyLevel level = DifficultyLevel.Easy, params OperatorType[] untick)
    {
        var setup = OpenSetup();
        Person.Tap(setup.DifficultySwitcher!.SwitchButtons.First(b => b.DifficultyLevel == level));
        Settle(0.5f);
        foreach (var op in untick)
            Person.Tap(setup.OperatorGroup!.Groups.SelectMany(g => g.CheckBoxes).First(b => b.OperatorType == op));
        Person.Tap(setup.StartButton!);
        Assert.True(RunUntilReal(() => BasePage.IsOpened(typeof(GameSinglePage)) && BasePopup.IsStackEmpty));
        Settle(1.2f);
        return SinglePage!;
    }

    /// <summary>Lays hand tiles of these faces in a row from a cell, as the hand panel does when they are dropped.</summary>
    protected static void Lay(GameController match, int x, int y, string faces)
    {
        var hand = match.HandController.CurrentPlayerData;
        foreach (var face in faces.Split(' '))
        {
            var code = Tessal.Tests.Core.TestMatch.Hand(face)[0].GetIntValue();
            var tile = hand.TilesInHand.FirstOrDefault(t => t.GetIntValue() == code);
            if (tile is null)
            {
                tile = Tessal.Tests.Core.TestMatch.Hand(face)[0];
                hand.AddTileToHand(tile);
            }
            match.BoardController.OnTileFromHandToBoardDropped(tile, new Vector2Int(x++, y), false);
        }
    }

    /// <summary>A stand-in bot that passes at once, so a test decides what the board holds.</summary>
    protected static void BotPasses() =>
        AiPlayer.FindMove = _ => (new Dictionary<BaseTile, Vector2Int>(), new List<BaseTile>());
}
