namespace Tessal.Content;

/// <summary>
/// The "Sounds" catalogue: one synthesised clip for every name the game plays, in the group its getter
/// belongs to. Made on first load, as synthesis takes a moment; the music in the background.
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
        // The effects are short and made now; the music (a minute or more each) is made on threads of its own at a
        // lower priority, so start-up never waits for it (nor shares the cores with it while they are busy), and the
        // first theme asked for is waited for only if it is not made yet.
        var effects = names.Where(n => GroupOf(n) != SoundGroups.Music).ToArray();
        var clips = new AudioClip[effects.Length];
        Parallel.For(0, effects.Length, i => clips[i] = Make(effects[i]));
        var made = effects.Zip(clips).ToDictionary(p => p.First, p => p.Second);
        foreach (var name in names)
        {
            var group = catalogue.Groups[(int)GroupOf(name)];
            catalogue.SoundsList.Add(made.TryGetValue(name, out var clip)
                ? new SoundClip(group, clip)
                : new SoundClip(group, name.ToString(), BackgroundWork.Run(() => Make(name))));
        }
        return catalogue;
    }

    /// <summary>
    /// Makes the effects ahead, on all cores (a start does it while its window opens): they are kept, so the
    /// catalogue's first load finds them made.
    /// </summary>
    public static void MakeEffects() =>
        Parallel.ForEach(Enum.GetValues<SoundsNames>().Where(n => GroupOf(n) != SoundGroups.Music), n => Make(n));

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
