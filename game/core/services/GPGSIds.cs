using Tessal.Platform.Settings;

namespace Brackmor.Social;

/// <summary>
/// The ids of the games service's achievements and leaderboard. A real service assigns them, so they are settings
/// (section "GamesService" of settings.json, keyed by these member names); the local service needs none and, when
/// none is set, uses each member's own name.
/// </summary>
#pragma warning disable IDE1006 // the members keep the names the games service's id table gives them
public static class GPGSIds
{
    public const string SettingsSection = "GamesService";

    public static string achievement_first_step => Id(nameof(achievement_first_step));
    public static string achievement_good_start => Id(nameof(achievement_good_start));
    public static string achievement_not_looking_for_easy_ways => Id(nameof(achievement_not_looking_for_easy_ways));
    public static string achievement_end_of_the_journey => Id(nameof(achievement_end_of_the_journey));
    public static string achievement_handyman => Id(nameof(achievement_handyman));
    public static string achievement_clinking_coins => Id(nameof(achievement_clinking_coins));
    public static string achievement_we_need_more_gold => Id(nameof(achievement_we_need_more_gold));
    public static string achievement_collector => Id(nameof(achievement_collector));
    public static string achievement_chapter_is_over => Id(nameof(achievement_chapter_is_over));
    public static string leaderboard_find_the_sums => Id(nameof(leaderboard_find_the_sums));

    /// <summary>The member names in table order; the leaderboard is last.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        nameof(achievement_first_step),
        nameof(achievement_good_start),
        nameof(achievement_not_looking_for_easy_ways),
        nameof(achievement_end_of_the_journey),
        nameof(achievement_handyman),
        nameof(achievement_clinking_coins),
        nameof(achievement_we_need_more_gold),
        nameof(achievement_collector),
        nameof(achievement_chapter_is_over),
        nameof(leaderboard_find_the_sums),
    ];

    /// <summary>The achievement ids, in table order.</summary>
    public static IReadOnlyList<string> Achievements => Names.Take(Names.Count - 1).Select(Id).ToArray();

    /// <summary>The configured id of a member, else the member's name.</summary>
    public static string Id(string name) => ServiceSettings.Get(SettingsSection, name) ?? name;
}
#pragma warning restore IDE1006
