/*
 * Checks how coin gains and spends change the balance, the saved item record, the daily quest and
 * the calls reported to the progress services. The constructor loads the records and then starts
 * listening. From there each service call lands in _calls and each quest command in _quests, in
 * the order they are raised. The expected numbers start from the 500 coins of a first launch, so a
 * test that needs another balance sets DataManager.Item.GameMoney first.
 */
using Brackmor.Commands;
using Tessal.Quests;

namespace Tessal.Tests.Progress;

public sealed class CoinManagerTests : ProgressTest
{
    private readonly List<(string Name, object?[] Args)> _calls = new();
    private readonly List<QuestProgressedCommand> _quests = new();

    public CoinManagerTests()
    {
        LoadRecords();
        // Subscribed after LoadRecords, so service calls made while loading do not appear in
        // _calls and the exact-list assertions see only the coin operation.
        RecordingProgressServices.ForRun.Called += Record;
        CommandManager.AddCommandListener<QuestProgressedCommand>(_quests.Add);
    }

    private void Record(string name, object?[] args) => _calls.Add((name, args));

    public override void Dispose()
    {
        // ForRun is reached through a static member, so a handler left attached could go on
        // recording for a test that has ended.
        RecordingProgressServices.ForRun.Called -= Record;
        base.Dispose();
    }

    public static TheoryData<CoinManager.GainReason, string> GainReasons => new()
    {
        { CoinManager.GainReason.GameComplete, "gameComplete" },
        { CoinManager.GainReason.InAp, "inApp" },
        { CoinManager.GainReason.Lootbox, "lootBox" },
        { CoinManager.GainReason.StorySum, "storySum" },
        { CoinManager.GainReason.CollectDailyBonus, "collectDailyBonus" },
        { CoinManager.GainReason.WatchThirtyMinVideo, "watchThirtyMinVideo" },
        { CoinManager.GainReason.FacebookLogin, "facebookLogin" },
        { CoinManager.GainReason.FacebookInviteFriend, "facebookInviteFriend" },
        { CoinManager.GainReason.DailyTaskComplete, "dailyTaskComplete" },
        { CoinManager.GainReason.DuplicateTrophy, "duplicateTrophy" },
        { CoinManager.GainReason.PuzzleCompleted, "puzzleCompleted" },
    };

    [Theory]
    [MemberData(nameof(GainReasons))]
    public void Gain_adds_saves_advances_the_coin_quest_and_reports_the_reason(CoinManager.GainReason reason, string text)
    {
        PlayerProgress.OfRun.Coins.Gain(25, reason);

        Assert.Equal(525, DataManager.Item.GameMoney);
        // The balance is read from disk as well as memory, which proves that Gain saves without a
        // separate call.
        Assert.Equal(525, ReadSaved<ItemData>("ItemData").GameMoney);
        var quest = Assert.Single(_quests);
        Assert.Equal((DailyQuest.QuestType.Earn200CoinsPerDay, false, 25), (quest.QuestType, quest.ShouldReset, quest.ProgressAmount));
        var expected = new List<(string, object?[])> { ("CoinsGained", [25, 525, text]) };
        // A story sum is reported twice: the general gain first, then its own call with the amount
        // alone. The list comparison also fixes that order.
        if (reason == CoinManager.GainReason.StorySum)
            expected.Add(("EarnStoryCoins", [25]));
        Assert.Equal(expected, _calls, CallComparer.Instance);
    }

    /// <summary>
    /// The threshold applies to the resulting balance, not to the gain: 500 + 499 = 999 stays below
    /// it and 500 + 500 = 1000 reaches it. A gain of 0 still sends one quest command, with amount
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    [InlineData(0, false)]
    public void The_gold_achievement_is_asked_for_whenever_a_gain_leaves_1000_or_more(int count, bool asked)
    {
        PlayerProgress.OfRun.Coins.Gain(count, CoinManager.GainReason.GameComplete);
        Assert.Equal(asked, _calls.Contains(("UnlockAchievement", ["achievement_we_need_more_gold"]), CallComparer.Instance));
        Assert.Equal(count, Assert.Single(_quests).ProgressAmount);
    }

    [Theory]
    [InlineData(CoinManager.SpentReason.Buster, "buster")]
    [InlineData(CoinManager.SpentReason.InGame, "inGame")]
    [InlineData(CoinManager.SpentReason.BuyTime, "buyTime")]
    public void Spend_subtracts_saves_and_reports_without_checking_the_balance(CoinManager.SpentReason reason, string text)
    {
        PlayerProgress.OfRun.Coins.Spend(600, reason);

        // 500 - 600 = -100: a balance below zero is kept and saved as it is, so refusing an
        // unaffordable purchase is up to the caller.
        Assert.Equal(-100, ReadSaved<ItemData>("ItemData").GameMoney);
        Assert.Equal([("UnlockAchievement", ["achievement_clinking_coins"]), ("CoinsSpent", [600, -100, text])], _calls, CallComparer.Instance);
        Assert.Empty(_quests);
    }

    [Fact]
    public void The_balance_saturates_instead_of_wrapping()
    {
        // Adding 10 passes the limit by 5, so plain int arithmetic would wrap to a large negative
        // balance. The spend below mirrors this at the lower limit.
        DataManager.Item.GameMoney = int.MaxValue - 5;
        PlayerProgress.OfRun.Coins.Gain(10, CoinManager.GainReason.InAp);
        Assert.Equal(int.MaxValue, DataManager.Item.GameMoney);

        DataManager.Item.GameMoney = int.MinValue + 5;
        PlayerProgress.OfRun.Coins.Spend(10, CoinManager.SpentReason.InGame);
        Assert.Equal(int.MinValue, DataManager.Item.GameMoney);
    }

    [Fact]
    public void A_reason_outside_the_table_is_logged_and_sent_as_its_number()
    {
        Assert.Equal("42", CoinManager.TextOf((CoinManager.GainReason)42));
        Assert.Contains(Errors, e => e.StartsWith("Raw case"));
    }

    private sealed class CallComparer : IEqualityComparer<(string, object?[])>
    {
        public static readonly CallComparer Instance = new();

        /// <summary>
        /// Default tuple equality would compare the argument arrays by reference and never match a
        /// freshly written expectation. SequenceEqual compares the boxed values one by one, so
        /// order, type and null count.
        /// </summary>
        public bool Equals((string, object?[]) x, (string, object?[]) y) => x.Item1 == y.Item1 && x.Item2.SequenceEqual(y.Item2);

        /// <summary>
        /// Hashing the name alone keeps equal calls on equal hashes. Including the array would
        /// break that, as its hash depends on the instance.
        /// </summary>
        public int GetHashCode((string, object?[]) obj) => obj.Item1.GetHashCode();
    }
}
