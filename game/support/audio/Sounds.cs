/*
 * Turns a fixed set of enum members into clips, so callers name a sound by property instead of by
 * string. Each property passes its enum member to `Get`, which finds the member's text in a table
 * and asks the catalogue for it. Nothing is cached here, and `SoundResources.Init` has to run
 * first, since until then each lookup gives null.
 */
namespace Brackmor.Service;

/// <summary>The game's clips by group, looked up by name in the sound catalogue; null for a clip it lacks.</summary>
public static class Sounds
{
    /// <summary>
    /// Indexed by enum value, so the values must run 0, 1, 2... without gaps or repeats: with
    /// values 0, 1, 3 the last name would sit at index 2 and `Names[3]` would throw.
    /// </summary>
    private static readonly ImmutableArray<string> Names = [.. Enum.GetValues<SoundsNames>().Select(n => n.ToString())];

    /// <summary>
    /// The match is ordinal, so a member's spelling and case must equal the catalogue entry's name;
    /// renaming only one of them turns the result into null.
    /// </summary>
    internal static AudioClip? Get(SoundsNames name) => SoundResources.Instance.Get(Names[(int)name]);

    /// <summary>False while the clip is in the making on another thread (<see cref="Get"/> would wait for it).</summary>
    internal static bool IsReady(SoundsNames name) => SoundResources.Instance.IsReady(Names[(int)name]);

    /// <summary>
    /// A read can block until a clip made on another thread is finished; polling `IsReady` first
    /// both starts that work and avoids the wait.
    /// </summary>
    public static class Music
    {
        public static AudioClip? theme_menu => Get(SoundsNames.theme_menu);
        public static AudioClip? theme_ingame => Get(SoundsNames.theme_ingame);
        public static AudioClip? theme_story => Get(SoundsNames.theme_story);
    }

    public static class Popup
    {
        public static AudioClip? window_app => Get(SoundsNames.window_app);
        public static AudioClip? window_desapp => Get(SoundsNames.window_desapp);
        public static AudioClip? win => Get(SoundsNames.win);
        public static AudioClip? lose => Get(SoundsNames.lose);
    }

    public static class Click
    {
        public static AudioClip? tap => Get(SoundsNames.tap);
        public static AudioClip? tap_small => Get(SoundsNames.tap_small);
        public static AudioClip? click_play => Get(SoundsNames.click_play);
    }

    /// <summary>
    /// The nested class plays no part in the lookup, which goes by name alone, whatever group the
    /// catalogue entry has.
    /// </summary>
    public static class GamePlay
    {
        public static AudioClip? timer => Get(SoundsNames.timer);
        public static AudioClip? element_fly => Get(SoundsNames.element_fly);
        public static AudioClip? draw_number_app => Get(SoundsNames.draw_number_app);
        public static AudioClip? draw_number_fly => Get(SoundsNames.draw_number_fly);
        public static AudioClip? element_take => Get(SoundsNames.element_take);
        public static AudioClip? element_put => Get(SoundsNames.element_put);
        public static AudioClip? hint => Get(SoundsNames.hint);
        public static AudioClip? correct => Get(SoundsNames.correct);
        public static AudioClip? incorrect => Get(SoundsNames.incorrect);
        public static AudioClip? turn_change => Get(SoundsNames.turn_change);
        public static AudioClip? equation_app => Get(SoundsNames.equation_app);
        public static AudioClip? undo => Get(SoundsNames.undo);
    }

    public static class Menu
    {
        public static AudioClip? buy => Get(SoundsNames.buy);
        public static AudioClip? count => Get(SoundsNames.count);
        public static AudioClip? claim => Get(SoundsNames.claim);
        public static AudioClip? chest_open => Get(SoundsNames.chest_open);
        public static AudioClip? star => Get(SoundsNames.star);
    }
}
