/*
 * Follows the daily quest from its draw through offer, progress, completion and reward to its
 * replacement the next day, and checks the menu button and the completion banner that go with it.
 * Progress reaches QuestSystem as commands, and its state lies in the saved QuestSystemData and in
 * a set time kept in the preferences. A new day is played by moving the clock and calling Restart,
 * because the offer step works only once a run. After a Restart, Quests.Init has to run again
 * before the quest in force is known.
 */
using Brackmor.Commands;
using Tessal.Quests;

namespace Tessal.Tests.Progress.Daily;

public sealed class QuestSystemTests : DailyTest
{
    /// <summary>
    /// The factory in AfterBoot reads this field when it builds a QuestSystem, so a test that swaps
    /// the list must call Restart for it to count. The numbers are the goal and the coins paid.
    /// </summary>
    private DailyQuest[] _quests =
    [
        new(DailyQuest.QuestType.WinInAnyMode, 2, 70, "Win two games"),
        new(DailyQuest.QuestType.PlayThreeGamesVsBot, 3, 40, "Play three games against the bot"),
    ];

    private int _completedCommands;
    private int _callbacks;

    /// <summary>
    /// Runs from the base constructor and again in each Restart. The field initialisers have run by
    /// then, so the list is ready, and the counters below keep adding up over the restarts of one
    /// test.
    /// </summary>
    protected override void AfterBoot()
    {
        Resources.RegisterFactory(QuestSystem.ResourcePath, () => new QuestSystem(_quests));
        CommandManager.AddCommandListener<QuestCompletedCommand>(_ => _completedCommands++);
    }

    /// <summary>
    /// Looked up at each use, because a Restart registers a new factory and a reference kept from
    /// before could belong to the earlier run.
    /// </summary>
    private static QuestSystem Quests => QuestSystem.Instance;

    private static QuestSystemData Data => DataManager.QuestSystemData;

    /// <summary>
    /// Mind the order: amount comes before reset here, but after it in the command.
    /// </summary>
    private static void Progress(DailyQuest.QuestType type, int amount = 1, bool reset = false) =>
        CommandManager.InvokeCommand(new QuestProgressedCommand(type, reset, amount));

    /// <summary>The chain's quest step, settled; true when it showed the offer.</summary>
    private bool TryShowPopup()
    {
        // The callback marks the end of the chain's step. With an offer up it waits until the
        // offer is accepted; with nothing to offer it comes without any tap.
        Quests.TryShowPopup(() => _callbacks++);
        Host.RunFor(Settled);
        return BasePopup.Top is DailyQuestOfferPopup;
    }

    private QuestSystemButton MakeButton()
    {
        // Built as the main page's template builds it: wired before it wakes.
        var page = new Template("MenuPage", () =>
        {
            var root = new SceneObject("MenuPage") { Layer = UiContent.PageLayer };
            DailyContent.QuestButton(new ViewBuilder(root, root.Layer), 0, 0);
            return root;
        }).Instantiate();
        var button = page.GetComponentInChildren<QuestSystemButton>()!;
        // Ties the button to the current run's QuestSystem, so a test makes its button after its
        // last Restart.
        button.Init(Quests);
        return button;
    }

    [Fact]
    public void The_draw_date_and_the_completion_flag_are_on_disk_right_after_they_change_with_no_frame_run()
    {
        Quests.Init();
        // Called directly and not through the helper above, which runs frames and would hide a
        // save that waits for one.
        Quests.TryShowPopup(null);
        // The draw: its date and the drawn quest, read right after it with no frame in between.
        var drawn = ReadSaved<QuestSystemData>("QuestSystemData");
        var preferences = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(DataDir, Preferences.FileName)))!;
        Assert.Equal(Preferences.GetString(QuestSystem.KeyOfQuestSetTime), preferences[QuestSystem.KeyOfQuestSetTime]?.GetValue<string>());
        Assert.Equal(Data.QuestIndex, drawn.QuestIndex);
        Assert.False(drawn.IsCompleted);

        var quest = QuestSystem.CurrentQuest!;
        // The whole goal in one command completes the quest at once.
        Progress(quest.Type, quest.Goal);
        Assert.True(ReadSaved<QuestSystemData>("QuestSystemData").IsCompleted);
    }

    [Fact]
    public void A_quest_is_offered_advanced_across_two_runs_completed_paid_once_and_replaced_the_next_day()
    {
        Quests.Init();
        Assert.True(Preferences.TryGetDate(QuestSystem.KeyOfQuestSetTime, out _));
        Assert.Null(QuestSystem.CurrentQuest);

        // First launch: no quest yet, so one is offered at once.
        Assert.True(TryShowPopup());
        var quest = QuestSystem.CurrentQuest!;
        var first = Data.QuestIndex;
        var offer = PopupOf<DailyQuestOfferPopup>();
        Assert.Equal(quest.Description, offer.QuestDescription!.Value);
        Assert.Equal(quest.CurrencyReward.ToString(System.Globalization.CultureInfo.InvariantCulture), offer.CurrencyReward!.Value);
        Person.PressBack();
        Assert.IsType<DailyQuestOfferPopup>(BasePopup.Top);
        Assert.Equal(0, _callbacks);
        Person.Tap(offer.AcceptButton!);
        Host.RunFor(Settled);
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(1, _callbacks);
        Assert.Equal(0, Data.QuestProgress);

        // One step in this match, the last ones in a match after a restart; another type counts for nothing.
        Progress(quest.Type);
        // An amount of 5 would complete either quest, so a progress still at 1 shows that the type
        // is compared.
        Progress(quest.Type == DailyQuest.QuestType.WinInAnyMode ? DailyQuest.QuestType.PlayThreeGamesVsBot : DailyQuest.QuestType.WinInAnyMode, 5);
        Assert.Equal(1, Data.QuestProgress);
        // Eleven in the evening of the same day: the quest is not due for replacement, so its
        // progress must survive the restart.
        Clock = Clock.AddHours(3);
        Restart();
        Quests.Init();
        // The same object can be expected, not just an equal one, because the new QuestSystem is
        // built over the same array.
        Assert.Same(_quests[first], QuestSystem.CurrentQuest);
        var button = MakeButton();
        CommandManager.AddCommandListener<QuestCompletedCommand>(button.ShowWarningSign);
        Assert.False(button.IsWarningShown);
        // With the step made before the restart this reaches the goal exactly: 1 + 1 for a goal of
        // 2, or 1 + 2 for a goal of 3. The step after it goes past the goal and must not announce
        // completion again.
        Progress(quest.Type, quest.Goal - 1);
        Progress(quest.Type);
        Assert.Equal(1, _completedCommands);
        Assert.True(Data.IsCompleted);
        Assert.True(Quests.IsQuestCompleted);
        Assert.True(button.IsWarningShown);

        // The button opens the reward; it pays once, and then the quest shows as done.
        var coins = Coins;
        Person.Tap(button.Button!);
        Host.RunFor(Settled);
        var reward = Assert.IsType<DailyQuestRewardPopup>(BasePopup.Top);
        // Read from disk the moment the reward is booked, with no frame after it.
        (bool Collected, int Coins)? onDisk = null;
        // Only the first reading is kept, so a later raise of the event could not replace it. The
        // event is static, so the handler is taken off right after the tap and does not reach
        // other tests.
        void Read() => onDisk ??= (ReadSaved<QuestSystemData>("QuestSystemData").IsRewardCollected, ReadSaved<ItemData>("ItemData").GameMoney);
        DailyQuestRewardPopup.RewardCollected += Read;
        Person.Tap(reward.CollectButton!);
        DailyQuestRewardPopup.RewardCollected -= Read;
        Assert.Equal((true, coins + quest.CurrencyReward), onDisk);
        Person.Tap(reward.CollectButton!);
        Host.RunFor(3f);
        Assert.Equal(coins + quest.CurrencyReward, Coins);
        Assert.True(Data.IsRewardCollected);
        Assert.False(button.IsWarningShown);
        Person.Tap(button.Button!);
        Host.RunFor(Settled);
        var done = Assert.IsType<DailyQuestAlreadyCompletePopup>(BasePopup.Top);
        Person.Tap(done.AcceptButton!);
        Host.RunFor(Settled);
        Assert.Equal(coins + quest.CurrencyReward, Coins);

        // The next day (a day after the quest was set) a different quest is drawn and the data starts afresh.
        Clock = Start.AddDays(1);
        Restart();
        Quests.Init();
        Assert.Null(QuestSystem.CurrentQuest);
        Assert.True(TryShowPopup());
        // Yesterday's quest is left out of the draw while the list holds another; the single-quest
        // test shows what happens when it does not.
        Assert.NotEqual(first, Data.QuestIndex);
        Assert.Equal((0, false, false), (Data.QuestProgress, Data.IsCompleted, Data.IsRewardCollected));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_offer_is_shown_once_a_run_and_the_quest_set_at_eight_is_replaced_from_eight_the_next_day()
    {
        Quests.Init();
        Assert.True(TryShowPopup());
        Person.Tap(PopupOf<DailyQuestOfferPopup>().AcceptButton!);
        Host.RunFor(Settled);
        var first = Data.QuestIndex;

        // Even with a day gone, a second step in the same run ends at once.
        Clock = Start.AddDays(2);
        Assert.False(TryShowPopup());
        Assert.Equal(2, _callbacks);

        // The night is an hour short, so 19:59 is 22 hours 59 minutes after the quest was set. The
        // minute added below makes it due after only 23 hours: the time of day decides, not 24
        // hours gone by.
        Clock = new DateTimeOffset(2026, 3, 29, 19, 59, 0, TimeSpan.FromHours(2));
        Restart();
        Quests.Init();
        Assert.Same(_quests[first], QuestSystem.CurrentQuest);
        Assert.False(TryShowPopup());
        Clock = Clock.AddMinutes(1);
        Restart();
        Quests.Init();
        Assert.True(TryShowPopup());
        Assert.NotEqual(first, Data.QuestIndex);
    }

    [Fact]
    public void A_streak_reset_sets_the_progress_back_and_a_single_quest_is_offered_every_day()
    {
        _quests = [new(DailyQuest.QuestType.ThreeTurnStreakWithoutHintsInAnyMode, 3, 60, "Three turns in a row")];
        Restart();
        Quests.Init();
        Assert.True(TryShowPopup());
        var streak = DailyQuest.QuestType.ThreeTurnStreakWithoutHintsInAnyMode;
        Progress(streak);
        Progress(streak);
        // The progress goes 1, 2, then back to 0; the command's own amount of 1 is not counted.
        // Otherwise the second step after the reset would already reach 3 and complete the quest.
        Progress(streak, reset: true);
        Progress(streak);
        Progress(streak);
        Assert.Equal(0, _completedCommands);
        Progress(streak);
        Assert.Equal(1, _completedCommands);
        // A step after completion neither announces it again nor lifts the progress above the
        // goal.
        Progress(streak);
        Assert.Equal(3, Data.QuestProgress);

        Clock = Start.AddDays(1);
        Restart();
        Quests.Init();
        Assert.True(TryShowPopup());
        Assert.Equal(0, Data.QuestIndex);
    }

    [Fact]
    public void An_unreadable_set_time_is_written_afresh_and_a_clock_turned_back_keeps_the_quest()
    {
        Quests.Init();
        Assert.True(TryShowPopup());
        var first = Data.QuestIndex;

        // With the old date in place the quest would be long due three days later, so keeping it
        // here comes from the date being unreadable.
        Preferences.SetString(QuestSystem.KeyOfQuestSetTime, "31.31.2026 25:61");
        Clock = Start.AddDays(3);
        Restart();
        Quests.Init();
        // Unreadable counts as absent: start-up writes now, and the quest in force keeps a day from now.
        Assert.True(Preferences.TryGetDate(QuestSystem.KeyOfQuestSetTime, out var set));
        Assert.Equal(Clock, set);
        Assert.Same(_quests[first], QuestSystem.CurrentQuest);
        Assert.False(TryShowPopup());

        // Now two days before Start and five before the stored set time: a negative age must count
        // as not due.
        Clock = Clock.AddDays(-5);
        Restart();
        Quests.Init();
        Assert.Same(_quests[first], QuestSystem.CurrentQuest);
        Assert.False(TryShowPopup());
    }

    [Theory]
    [InlineData("no quests")]
    [InlineData("index beyond the list")]
    [InlineData("no current quest")]
    public void The_quest_button_with_nothing_sound_to_show_neither_throws_nor_opens_a_broken_popup(string how)
    {
        // The third case needs no step here; it is made by leaving out Init further down.
        switch (how)
        {
            case "no quests":
                _quests = [];
                Restart();
                break;
            case "index beyond the list":
                // An index far outside the list of two, on a quest marked complete: trusting
                // either would mean a read past the array or a reward for no quest.
                Data.QuestIndex = 7;
                Data.QuestProgress = 3;
                Data.IsCompleted = true;
                DataManager.SaveQuestSystem();
                Restart();
                break;
        }
        if (how != "no current quest")
            Quests.Init();
        var button = MakeButton();
        Person.Tap(button.Button!);
        Host.RunFor(Settled);

        if (how == "no quests")
        {
            // With nothing to draw, the tap must open no popup, and an empty list must not pass
            // for a completed quest.
            Assert.True(BasePopup.IsStackEmpty);
            Assert.False(Quests.IsQuestCompleted);
        }
        else
        {
            // A quest is drawn and offered in full instead.
            var offer = Assert.IsType<DailyQuestOfferPopup>(BasePopup.Top);
            Assert.Equal(QuestSystem.CurrentQuest!.Description, offer.QuestDescription!.Value);
            Assert.InRange(Data.QuestIndex, 0, _quests.Length - 1);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_completion_banner_leaves_its_page_fades_in_stays_three_seconds_and_fades_out()
    {
        var page = new Template("MenuPage", () =>
        {
            var root = new SceneObject("MenuPage") { Layer = UiContent.PageLayer };
            DailyContent.QuestPassedBanner(new ViewBuilder(root, root.Layer));
            return root;
        }).Instantiate();
        // Searched for in the whole scene, because the banner has taken itself off the page and is
        // no longer among its children.
        var banner = EngineObject.FindObjectOfType<QuestPassedNotificationView>()!;
        Assert.Null(banner.Transform.Parent);
        Assert.Equal(0f, banner.Text!.Color.A);

        CommandManager.InvokeCommand(new QuestCompletedCommand());
        // The waits add up to points just inside or past each phase: 0.05 s after the fade-in,
        // 0.05 s before the stay ends, and 0.15 s after the fade-out. A change to one margin
        // shifts the checks after it.
        Host.RunFor(QuestPassedNotificationView.FadeSeconds + 0.05f);
        Assert.Equal((1f, 1f, 1f), (banner.Text.Color.A, banner.Background!.Color.A, banner.JerkSprite!.Color.A));
        Host.RunFor(QuestPassedNotificationView.StaySeconds - 0.1f);
        Assert.Equal(1f, banner.Background.Color.A);
        Host.RunFor(QuestPassedNotificationView.FadeSeconds + 0.2f);
        Assert.Equal((0f, 0f, 0f), (banner.Text.Color.A, banner.Background.Color.A, banner.JerkSprite.Color.A));
        Assert.NotNull(page);
    }
}
