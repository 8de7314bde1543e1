using Brackmor.UI;
using Tessal.Data;
using Tessal.Engine;
using Tessal.Quests;
using Tessal.Shell;
using Tessal.Shell.Services;

namespace Tessal.Tests.Harness;

/// <summary>The game started as `dotnet run` starts it, up to its main page, the way a player gets there.</summary>
public static class MainPageStart
{
    /// <summary>Starts the game on the test's data folder; ends when the main page stands.</summary>
    public static MainPage Start(HeadlessHost host)
    {
        ServiceProviders.AdService = new Tessal.Platform.Ads.SimulatedAdService(loadSeconds: 0f);
        ServiceProviders.Analytics = () => [];
        Assert.True(GameStart.Run(host), "the start-up did not hand over");
        Assert.True(host.RunUntilReal(() => BasePage.IsOpened(typeof(IMainPage)) && !BasePage.OpenInProgress), "the main page did not open");
        return (MainPage)BasePage.BaseMainPage!;
    }

    /// <summary>
    /// Today's daily bonus taken and today's quest already set, as for a player back later the same day: entering
    /// the main menu then opens no popup by itself. Needs the records loaded.
    /// </summary>
    public static void DailyPopupsSeen()
    {
        DailyBonusController.BookCollected();
        DataManager.QuestSystemData.QuestIndex = 0;
        Preferences.SetDate(QuestSystem.KeyOfQuestSetTime, WallClock.Now);
        Preferences.FlushPending();
        QuestSystem.Instance.Init();
    }

    /// <summary>The main page stands alone: open, no page above it, no popup and no transition.</summary>
    public static bool IsBack =>
        BasePage.IsOpened(typeof(IMainPage)) && BasePage.IsStackEmpty && BasePopup.Top is null && !BasePage.OpenInProgress && !BasePopup.OpenInProgress;

    /// <summary>Started, then the popups the main menu offers on entering dealt with by tapping their buttons.</summary>
    public static MainPage StartAtMainMenu(HeadlessHost host, PlayerDriver person)
    {
        var page = Start(host);
        TakeDailyPopups(host, person);
        Assert.Same(page.MainMenu, page.CurrentState);
        return page;
    }

    /// <summary>The popups a first entering of the main menu offers, taken by tapping their buttons.</summary>
    public static void TakeDailyPopups(HeadlessHost host, PlayerDriver person)
    {
        Assert.True(host.RunUntil(() => BasePopup.IsOpen<DailyRewardPopup>() && !BasePopup.OpenInProgress, 300), "no daily bonus on a first start");
        person.Tap(BasePopup.Get<DailyRewardPopup>()!.CollectButton!);
        host.RunFor(2f);
        if (BasePopup.Get<DailyQuestOfferPopup>() is { ViewState: ViewState.Open } offer)
        {
            person.Tap(offer.AcceptButton!);
            host.RunFor(2f);
        }
        Assert.Null(BasePopup.Top);
    }
}
