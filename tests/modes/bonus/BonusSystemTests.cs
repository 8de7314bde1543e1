/*
 * Checks what the analytics receive when a bonus ends. The constructor installs a recording
 * provider before Init and clears whatever start-up recorded, so Reported sees only the test's own
 * events. The theory hands each kind of bonus straight to the collector, while the bonus bar test
 * finishes bonuses and lets the bar report them.
 */
using Tessal.Story;
using static Service.Analytics.AnalyticsManager;

namespace Tessal.Tests.Modes.Bonus;

/// <summary>The bonus bar's analytics: each finished bonus reported once, as its kind, with the match's mode.</summary>
public sealed class BonusSystemTests : EngineTest
{
    private readonly RecordingAnalyticsProvider _provider = new();

    public BonusSystemTests()
    {
        ServiceProviders.Analytics = () => [_provider];
        Init();
        _provider.Events.Clear();
    }

    /// <summary>
    /// Joins the events in order, as in "joker/single_player". A second event would add a comma and
    /// another pair, so equality with one pair also proves that nothing was reported twice.
    /// </summary>
    private string Reported() =>
        string.Join(",", _provider.Events.Where(e => e.Name == GameBonusUsedEvent).Select(e => $"{e.Params!["type"]}/{e.Params["mode"]}"));

    /// <summary>
    /// Holds factories and not bonuses, so each one is made inside the test, after the constructor
    /// has run Init.
    /// </summary>
    public static TheoryData<string, Func<BaseBonus>, string> Visits => new()
    {
        { "extra joker", () => new ExtraJokerBonus(), "joker" },
        { "hint", () => new Tessal.Modes.HintBonus(), "hint" },
        { "find-the-sum hint", () => new FindSumHintBonus(), "hint" },
        { "story hint", () => new StoryHintBonus(StoryLevelConfigs.GetMap(1)), "hint" },
        { "tile swap", () => new SwapTileBonus(), "swapTile" },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void The_collector_reports_each_bonus_as_its_kind_with_the_matchs_mode(string name, Func<BaseBonus> make, string type)
    {
        new BonusAnalyticsCollector(GameUseAllPage.Definition.Analytics).Report(make());
        Assert.True($"{type}/use_all" == Reported(), name);
    }

    [Fact]
    public void The_bonus_bar_reports_a_bonus_that_succeeded_once_and_one_that_failed_never()
    {
        var system = new SceneObject("BonusButtons").AddComponent<BonusSystem>();
        var swap = new SwapTileBonus();
        var joker = new ExtraJokerBonus();
        var completed = new List<BaseBonus>();
        system.BonusComplete += completed.Add;
        system.Init(GameSinglePage.Definition.Analytics, swap, joker, null);

        joker.SuccessFinish();
        swap.FailFinish();
        Assert.Equal("joker/single_player", Reported());
        Assert.Equal([joker], completed);

        // Bound again for a new match, the old bonuses are no longer heard.
        system.Init(GameStoryPage.Definition.Analytics, null, null, new FindSumHintBonus());
        // The same joker finishes a second time, but the bar now holds another set, so the text
        // keeps its single entry from before.
        joker.SuccessFinish();
        Assert.Equal("joker/single_player", Reported());
    }

    [Fact]
    public void A_bonus_button_has_no_clip_of_its_own() =>
        Assert.Null(new BonusButtonAnimaton().Animate(null!));
}
