using Brackmor.Social;
using Tessal.Quests;

namespace Tessal.Content;

/// <summary>
/// The game's views by type, each with its template's resource path: the stacks' tables, filled before the first
/// scene loads. A new view is written, its template registered (<see cref="ViewTemplates"/>) and its row added here;
/// the match pages and the modes' popups come from the modes' definitions (<see cref="GameModes"/>).
/// </summary>
public static class ViewsContent
{
    public static IReadOnlyList<(Type View, string Path)> Pages =>
    [
        (typeof(ReadyPlayPage), "UI/Page/ReadyPlayPage"),
        (typeof(ReadyPlay2Page), "UI/Page/ReadyPlay2Page"),
        (typeof(MainPage), Page.MainPageResourcePath),
        (typeof(LoadingPage), Page.LoadingPageResourcePath),
        .. GameModes.All.Select(m => (m.Page, m.PagePath)),
    ];

    /// <summary>Each popup lies at <see cref="Popup.PathPrefix"/> followed by its class name.</summary>
    public static IReadOnlyList<Type> Popups =>
    [
        typeof(VictoryCompletedPopup), typeof(TutorialPopup), typeof(SwapTilePopup),
        typeof(ShopPopup), typeof(SettingsPopup), typeof(RecordsPopup), typeof(ProfilePopup),
        typeof(PassRoundPopup), typeof(ModePopup), typeof(MarketPopup), typeof(ManageDataPopup), typeof(MailPopup),
        typeof(LeaveGamePopup), typeof(JokerPopup), typeof(JokerBonusPopup), typeof(InviteFriendsPopup), typeof(InfoPopup),
        typeof(FacebookAuthorizationPopup), typeof(DrawTilePopup), typeof(DefeatCompletedPopup), typeof(DailyRewardPopup),
        typeof(DailyQuestRewardPopup), typeof(DailyQuestOfferPopup), typeof(DailyQuestAlreadyCompletePopup),
        .. GameModes.AllPopups,
        typeof(BeforeExitPopup), typeof(AchievementsDebugPopup),
    ];

    public static readonly IReadOnlyList<(Type View, string Path)> MessageBoxes =
    [
        (typeof(LeaderboardMessageBox), "UI/MessageBox/LeaderboardMessageBox"),
        (typeof(NoticeMessageBox), "UI/MessageBox/NoticeMessageBox"),
        (typeof(SignInMessageBox), "UI/MessageBox/SignInMessageBox"),
        (typeof(UnsavedQuitMessageBox), UnsavedQuitMessageBox.Path),
    ];

    /// <summary>Fills the three stacks' tables; safe to call again on a new run.</summary>
    public static void Register()
    {
        Page.Initialization(Pages);
        Popup.Initialization(Popups);
        MessageBox.Initialization(MessageBoxes);
    }
}
