using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The daily content: the daily coins ("UI/Popup/DailyRewardPopup"), the quest list ("Config/QuestSystem") and the
/// quest popups, the main menu's quest button and completion banner, and the mail.
/// </summary>
public static partial class DailyContent
{
    /// <summary>The coins of the daily bonus.</summary>
    public const int DailyBonusSize = 100;

    private static readonly Color Rim = Color.FromHex("#C98A12");

    /// <summary>Safe to call again on a new host.</summary>
    public static void Register()
    {
        ViewTemplates.Popup<DailyRewardPopup>(BuildDailyRewardPopup);
        Resources.RegisterFactory(QuestSystem.ResourcePath, () => new QuestSystem(Quests()));
        ViewTemplates.Popup<DailyQuestOfferPopup>(BuildOfferPopup);
        ViewTemplates.Popup<DailyQuestRewardPopup>(BuildQuestRewardPopup);
        ViewTemplates.Popup<DailyQuestAlreadyCompletePopup>(BuildAlreadyCompletePopup);
        RegisterMail();
    }

    /// <summary>The daily quests, one drawn each day.</summary>
    public static IEnumerable<DailyQuest> Quests() =>
    [
        new(DailyQuest.QuestType.ThreeTurnStreakWithoutHintsInAnyMode, 3, 60, "Play three turns in a row\nwithout a hint"),
        new(DailyQuest.QuestType.SetNewRecordInAdventureMode, 1, 80, "Beat your best time\nin a story level"),
        new(DailyQuest.QuestType.PlayThreeGamesVsBot, 3, 50, "Play three games\nagainst the bot"),
        new(DailyQuest.QuestType.WinInAnyMode, 1, 50, "Win a game\nin any mode"),
        new(DailyQuest.QuestType.Earn200CoinsPerDay, 200, 100, "Earn 200 coins\ntoday"),
    ];

    // ---- The daily quest

    private static void BuildOfferPopup(ViewBuilder b, DailyQuestOfferPopup popup)
    {
        b.Panel(4.7f, 5.4f);
        b.Ribbon("DAILY QUEST", 3.6f, 2.6f);
        b.Sprite("circle", 0, 1.35f, 1.5f, ViewBuilder.PieceOrder).Color = Inset;
        b.Sprite("icon_calendar", 0, 1.37f, 0.95f, ViewBuilder.LabelOrder).Color = Ink;
        b.Sliced("panel_inner", 4.0f, 1.35f, 0, -0.05f, ViewBuilder.PieceOrder, "Task").Color = Inset;
        var task = b.Label("", 0, -0.05f, TypeScale.Strong, Ink, width: 3.7f);
        task.Boundary = new Vector2(3.7f, 1.2f);
        b.Label("REWARD", -0.85f, -1.15f, TypeScale.Body, Ink);
        b.Sprite("coin", 0.2f, -1.15f, 0.5f, ViewBuilder.LabelOrder);
        var reward = b.Label("0", 0.95f, -1.13f, TypeScale.Heading, Gold, width: 1.2f, outline: Rim);
        var acceptButton = b.Button("OK", 0, -2.1f, 2.6f, 0.9f);
        popup.Wire(questDescription: task, currencyReward: reward, acceptButton: acceptButton);
    }

    private static void BuildQuestRewardPopup(ViewBuilder b, DailyQuestRewardPopup popup)
    {
        var (reward, collect) = CoinsWindow(b, "QUEST COMPLETE", 4.1f,
            "Well done! Today's quest is complete.", TypeScale.Caption, 4.1f, "chest_open", 1.3f);
        popup.Wire(rewardCurrencyText: reward, collectButton: collect);
    }

    /// <summary>
    /// A window of coins to collect: the panel and its ribbon, a line, the picture on a golden glow, the amount on a
    /// capsule with a coin, and the collect button.
    /// </summary>
    private static (Label Amount, BaseButton Collect) CoinsWindow(ViewBuilder b, string title, float titleWidth, string line,
        TextStyle lineStyle, float lineWidth, string picture, float pictureSize)
    {
        b.Panel(4.7f, 5.4f);
        b.Ribbon(title, titleWidth, 2.6f);
        b.Label(line, 0, 1.75f, lineStyle, Ink, width: lineWidth);
        var glow = b.Sprite("glow", 0, 0.55f, 2.4f, ViewBuilder.PieceOrder);
        glow.Color = Gold.WithAlpha(0.55f);
        b.Sprite(picture, 0, 0.6f, pictureSize, ViewBuilder.LabelOrder);
        b.Sliced("capsule_white", 2.4f, 0.78f, 0, -0.75f, ViewBuilder.PieceOrder, "Amount").Color = Inset;
        b.Sprite("coin", -0.72f, -0.75f, 0.62f, ViewBuilder.LabelOrder);
        var amount = b.Label("0", 0.25f, -0.73f, TypeScale.Banner, Gold, width: 1.5f, outline: Rim);
        return (amount, b.Button("COLLECT", 0, -2.1f, 2.8f, 0.9f));
    }

    private static void BuildAlreadyCompletePopup(ViewBuilder b, DailyQuestAlreadyCompletePopup popup)
    {
        b.Panel(4.5f, 4.2f);
        b.Ribbon("DAILY QUEST", 3.6f, 2.0f);
        b.Sprite("circle", 0, 0.75f, 1.4f, ViewBuilder.PieceOrder).Color = Green;
        b.Sprite("icon_check", 0, 0.77f, 0.95f, ViewBuilder.LabelOrder);
        b.Label("Today's quest is done.\nA new one comes tomorrow!", 0, -0.4f, TypeScale.Strong, Ink, width: 3.9f).Boundary = new Vector2(3.9f, 0.9f);
        var acceptButton = b.Button("OK", 0, -1.5f, 2.4f, 0.85f);
        popup.Wire(acceptButton: acceptButton);
    }

    /// <summary>The main menu's quest button: a round orange button with the calendar and a warning badge.</summary>
    public static QuestSystemButton QuestButton(ViewBuilder b, float x, float y) =>
        b.BadgeButton<QuestSystemButton>("icon_calendar", x, y, (view, button, sign) =>
            view.Wire(interactableButton: button, warningSign: sign));

    /// <summary>The banner that tells of a completed quest, across the top of the screen.</summary>
    public static QuestPassedNotificationView QuestPassedBanner(ViewBuilder b, float y = 3.6f)
    {
        var node = b.Node("QuestPassedNotification", 0, y, -1f);
        var inside = b.Inside(node.Transform);
        var view = node.AddComponent<QuestPassedNotificationView>();
        var back = inside.Sliced("capsule", 4.6f, 0.9f, 0, 0, 20, "Background");
        var jerkSprite = inside.Sprite("icon_star", -1.85f, 0, 0.6f, 21);
        jerkSprite.Color = Gold;
        var text = inside.Label("Daily quest complete!", 0.3f, 0.02f, TypeScale.Strong, Color.White, width: 3.6f, outline: Shade, order: 21);
        view.Wire(background: back, jerkSprite: jerkSprite, text: text);
        // Hidden until a quest is completed.
        back.Color = back.Color.WithAlpha(0);
        jerkSprite.Color = Gold.WithAlpha(0);
        text.SetAlpha(0);
        return view;
    }

    private static void BuildDailyRewardPopup(ViewBuilder b, DailyRewardPopup popup)
    {
        var (bonus, collect) = CoinsWindow(b, "DAILY BONUS", 3.6f, "Your coins for today!", TypeScale.Strong, 4.0f, "gift", 1.25f);
        popup.Wire(bonusText: bonus, collectButton: collect, bonusSize: DailyBonusSize);
        b.Label("Come back tomorrow for more.", 0, -1.45f, TypeScale.Note, Ink, width: 4.0f);
        collect.SceneObject.AddComponent<Tessal.Modes.PressFeedback>().Content = collect.Transform;
    }
}
