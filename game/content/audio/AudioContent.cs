namespace Tessal.Content;

/// <summary>
/// The "Sounds" catalogue: one synthesised clip for every name the game plays, in the group its getter
/// belongs to. Made on first load, as synthesis takes a moment.
/// </summary>
public static class AudioContent
{
    public static void Register() => Resources.RegisterFactory(SoundResources.ResourcePath, BuildSounds);

    public static SoundResources BuildSounds()
    {
        var catalogue = new SoundResources();
        foreach (var group in Enum.GetValues<SoundGroups>())
            catalogue.Groups.Add(new SoundGroup(group.ToString()));

        var names = Enum.GetValues<SoundsNames>();
        var clips = new AudioClip[names.Length];
        Parallel.For(0, names.Length, i => clips[i] = ClipLibrary.Get(names[i].ToString())
            ?? throw new InvalidOperationException("No synthesised clip named " + names[i]));
        for (var i = 0; i < names.Length; i++)
            catalogue.SoundsList.Add(new SoundClip(catalogue.Groups[(int)GroupOf(names[i])], clips[i]));
        return catalogue;
    }

    private static SoundGroups GroupOf(SoundsNames name) => name switch
    {
        SoundsNames.theme_menu or SoundsNames.theme_ingame => SoundGroups.Music,
        SoundsNames.window_app or SoundsNames.window_desapp or SoundsNames.win or SoundsNames.lose => SoundGroups.Popup,
        SoundsNames.tap or SoundsNames.tap_small or SoundsNames.click_play => SoundGroups.Click,
        SoundsNames.buy or SoundsNames.count or SoundsNames.claim => SoundGroups.Menu,
        _ => SoundGroups.GamePlay,
    };
}
