namespace Tessal.Content;

/// <summary>
/// The "Sounds" catalogue: one synthesised clip for every name the game plays, in the group its getter
/// belongs to. The catalogue is made at once; the clips are synthesised when first played (or asked for, the music), or ahead in the background.
/// </summary>
public static class AudioContent
{
    public static void Register() => Resources.RegisterFactory(SoundResources.ResourcePath, BuildSounds);

    public static SoundResources BuildSounds()
    {
        var catalogue = new SoundResources();
        foreach (var group in Enum.GetValues<SoundGroups>())
            catalogue.Groups.Add(new SoundGroup(group.ToString()));

        // The effects are short: each is made when it is first played, unless the thread that makes them ahead
        // (MakeEffectsAhead) has made it already. A theme of the music (two minutes or more, 21 MB each) is made once it is
        // first asked for (the first page asks for its own), on a thread of its own at a lower priority, so start-up never
        // waits for it (nor shares the cores with it while they are busy) and a theme never played takes no memory; it
        // starts playing once it is made (SoundController.PlayMusicWhenReady).
        foreach (var name in Enum.GetValues<SoundsNames>())
        {
            var group = catalogue.Groups[(int)GroupOf(name)];
            catalogue.SoundsList.Add(GroupOf(name) == SoundGroups.Music
                ? ClipLibrary.MadeAlready(name.ToString()) is { } made
                    ? new SoundClip(group, made)
                    : new SoundClip(group, name.ToString(), () => BackgroundWork.Run(() => Make(name)))
                : new SoundClip(group, name.ToString(), () => Make(name)));
        }
        return catalogue;
    }

    /// <summary>
    /// Makes the effects ahead, one after another on a thread at a lower priority (a start begins it as its window
    /// opens): they are kept, so a first play finds them made, and a start busy with its first page has the cores.
    /// </summary>
    public static Task<int> MakeEffectsAhead()
    {
        var effects = Enum.GetValues<SoundsNames>().Where(n => GroupOf(n) != SoundGroups.Music).ToArray();
        return BackgroundWork.Run(() =>
        {
            foreach (var effect in effects)
                Make(effect);
            return effects.Length;
        });
    }

    private static AudioClip Make(SoundsNames name) =>
        ClipLibrary.Get(name.ToString()) ?? throw new InvalidOperationException("No synthesised clip named " + name);

    private static SoundGroups GroupOf(SoundsNames name) => name switch
    {
        SoundsNames.theme_menu or SoundsNames.theme_ingame or SoundsNames.theme_story => SoundGroups.Music,
        SoundsNames.window_app or SoundsNames.window_desapp or SoundsNames.win or SoundsNames.lose => SoundGroups.Popup,
        SoundsNames.tap or SoundsNames.tap_small or SoundsNames.click_play => SoundGroups.Click,
        SoundsNames.buy or SoundsNames.count or SoundsNames.claim or SoundsNames.chest_open or SoundsNames.star => SoundGroups.Menu,
        _ => SoundGroups.GamePlay,
    };
}
