namespace Tessal.Data;

/// <summary>
/// The only writer of the coin balance (<see cref="ItemData.GameMoney"/>): every change is saved at once,
/// reported to analytics with its reason's text and checked against the coin achievements. Neither operation
/// checks its amount; callers check the balance before spending. The balance saturates instead of wrapping.
/// The run's one is <see cref="PlayerProgress.Coins"/>.
/// </summary>
public sealed class CoinManager(IProgressServices services)
{
    public const int GoldAchievementBalance = 1000;

    /// <summary>The games service's id names of the coin achievements.</summary>
    internal static string AchievementWeNeedMoreGold => GPGSIds.achievement_we_need_more_gold;
    internal static string AchievementClinkingCoins => GPGSIds.achievement_clinking_coins;

    private readonly IProgressServices _services = services;

    private static readonly IReadOnlyDictionary<GainReason, string> GainTexts = new Dictionary<GainReason, string>
    {
        [GainReason.GameComplete] = "gameComplete",
        [GainReason.InAp] = "inApp",
        [GainReason.Lootbox] = "lootBox",
        [GainReason.StorySum] = "storySum",
        [GainReason.CollectDailyBonus] = "collectDailyBonus",
        [GainReason.WatchThirtyMinVideo] = "watchThirtyMinVideo",
        [GainReason.FacebookLogin] = "facebookLogin",
        [GainReason.FacebookInviteFriend] = "facebookInviteFriend",
        [GainReason.DailyTaskComplete] = "dailyTaskComplete",
        [GainReason.DuplicateTrophy] = "duplicateTrophy",
        [GainReason.PuzzleCompleted] = "puzzleCompleted",
    };

    private static readonly IReadOnlyDictionary<SpentReason, string> SpentTexts = new Dictionary<SpentReason, string>
    {
        [SpentReason.Buster] = "buster",
        [SpentReason.InGame] = "inGame",
        [SpentReason.BuyTime] = "buyTime",
    };

    public enum GainReason
    {
        GameComplete = 0,
        InAp = 1,
        Lootbox = 2,
        StorySum = 3,
        CollectDailyBonus = 4,
        WatchThirtyMinVideo = 5,
        FacebookLogin = 6,
        FacebookInviteFriend = 7,
        DailyTaskComplete = 8,
        DuplicateTrophy = 9,
        PuzzleCompleted = 10,
    }

    public enum SpentReason
    {
        Buster = 0,
        InGame = 1,
        BuyTime = 2,
    }

    public void Gain(int count, GainReason reason)
    {
        var item = DataManager.Item;
        item.GameMoney = Saturate((long)item.GameMoney + count);
        DataManager.SaveItem();
        if (item.GameMoney >= GoldAchievementBalance)
            _services.UnlockAchievement(AchievementWeNeedMoreGold);
        CommandManager.InvokeCommand(new QuestProgressedCommand(DailyQuest.QuestType.Earn200CoinsPerDay, false, count));
        _services.CoinsGained(count, item.GameMoney, TextOf(reason));
        if (reason == GainReason.StorySum)
            _services.EarnStoryCoins(count);
    }

    public void Spend(int count, SpentReason reason)
    {
        var item = DataManager.Item;
        item.GameMoney = Saturate((long)item.GameMoney - count);
        DataManager.SaveItem();
        _services.UnlockAchievement(AchievementClinkingCoins);
        _services.CoinsSpent(count, item.GameMoney, TextOf(reason));
    }

    /// <summary>The analytics text of a reason; a value outside the table is logged and sent as its number.</summary>
    public static string TextOf(GainReason reason) => GainTexts.TryGetValue(reason, out var text) ? text : RawCase(reason);

    public static string TextOf(SpentReason reason) => SpentTexts.TryGetValue(reason, out var text) ? text : RawCase(reason);

    private static string RawCase<T>(T value) where T : struct, Enum
    {
        Engine.Log.Error($"Raw case! {typeof(T).Name} {value}");
        return value.ToString();
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
