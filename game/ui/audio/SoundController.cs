namespace Brackmor.Service;

/// <summary>
/// The game's one entry point for sound: the player's music and sound switches, sound effects at a fixed
/// volume and pitch, and music changed with a cross-fade. One call per game event is in <see cref="Player"/>.
/// Static, main thread only.
/// </summary>
public static partial class SoundController
{
    public const float SoundVolume = 1f;
    public const float SoundPitch = 1f;

    private static readonly RunLocal<AudioClip?> UsedMusicSlot = new();
    private static ref AudioClip? _usedMusic => ref UsedMusicSlot.Ref;
    private static readonly RunLocal<SoundsNames?> AwaitedMusicSlot = new();
    private static ref SoundsNames? _awaitedMusic => ref AwaitedMusicSlot.Ref;
    private static readonly RunLocal<bool> IsMusicEnabledSlot = new();
    private static ref bool _isMusicEnabled => ref IsMusicEnabledSlot.Ref;
    private static readonly RunLocal<bool> IsSoundEnabledSlot = new();
    private static ref bool _isSoundEnabled => ref IsSoundEnabledSlot.Ref;

    // --- where the settings record and the page stack are read (the settings handed over by the shell; settable for tests) ---

    private static readonly RunLocal<Func<bool>> SoundEnabledSlot = new(() => On);
    /// <summary>
    /// The player's sound switch, read once by <see cref="Init"/>; the shell hands over the settings record's when it
    /// registers the game's content (on until the records are loaded).
    /// </summary>
    public static Func<bool> SoundEnabled { get => SoundEnabledSlot.Value; set => SoundEnabledSlot.Value = value; }

    private static readonly RunLocal<Func<bool>> MusicEnabledSlot = new(() => On);
    /// <summary>The player's music switch, read once by <see cref="Init"/>; handed over as <see cref="SoundEnabled"/> is.</summary>
    public static Func<bool> MusicEnabled { get => MusicEnabledSlot.Value; set => MusicEnabledSlot.Value = value; }

    private static readonly RunLocal<Func<string?>> TopPageNameSlot = new(() => TopPageOfStack);
    /// <summary>The class name of the page on top of the page stack; null while no page is open.</summary>
    public static Func<string?> TopPageName { get => TopPageNameSlot.Value; set => TopPageNameSlot.Value = value; }

    // --- switches ---

    /// <summary>Indexes the sound catalogue and reads the switches from the settings; once, at start-up.</summary>
    public static void Init()
    {
        SoundResources.Instance.Init();
        _isMusicEnabled = MusicEnabled();
        _isSoundEnabled = SoundEnabled();
    }

    /// <summary>Off stops the music at once; on starts the menu music when no page is open. Saving is the caller's.</summary>
    public static bool IsMusicEnabled
    {
        get => _isMusicEnabled;
        set
        {
            _isMusicEnabled = value;
            if (!value)
            {
                _awaitedMusic = null;
                _usedMusic = null;
                SoundManager.StopMusic(0f);
            }
            else if (TopPageName() is null)
            {
                Player.MenuMusic();
            }
        }
    }

    /// <summary>Off stops every sound playing. Saving is the caller's.</summary>
    public static bool IsSoundEnabled
    {
        get => _isSoundEnabled;
        set
        {
            _isSoundEnabled = value;
            if (!value)
                SoundManager.StopAllSounds();
        }
    }

    // --- playing ---

    public static void PlaySound(AudioClip? clip, float volume, float pitch)
    {
        if (!_isSoundEnabled)
            return;
        if (SoundManager.PlaySound(clip) is not { } audio)
            return;
        audio.AudioSource.Volume = volume;
        audio.AudioSource.Pitch = pitch;
    }

    /// <summary>
    /// Cross-fades to the theme: now when its clip is made, else on the first frame after it is (the music is made on
    /// threads of its own, and a page opening meanwhile does not wait for it), unless other music or a stop is asked
    /// for first.
    /// </summary>
    public static void PlayMusicWhenReady(SoundsNames theme)
    {
        if (!_isMusicEnabled)
            return;
        if (Sounds.IsReady(theme))
        {
            PlayMusic(Sounds.Get(theme));
            return;
        }
        if (_awaitedMusic == theme)
            return;
        _awaitedMusic = theme;
        MainThreadHelper.StartRoutineMainThread(PlayWhenReady(theme));
    }

    private static IEnumerator PlayWhenReady(SoundsNames theme)
    {
        while (_awaitedMusic == theme && !Sounds.IsReady(theme))
            yield return null;
        if (_awaitedMusic == theme)
            PlayMusic(Sounds.Get(theme));
    }

    /// <summary>Cross-fades to the clip over 1 s; the music already playing is left alone.</summary>
    public static void PlayMusic(AudioClip? clip)
    {
        _awaitedMusic = null;
        if (!_isMusicEnabled || (clip is not null && ReferenceEquals(clip, _usedMusic)))
            return;
        if (_usedMusic is not null)
            StopMusic(0.5f);
        _usedMusic = clip;
        SoundManager.PlayMusic(clip, loop: true, fadeIn: 1f, fadeOut: 1f, BlendType.Crossfade);
    }

    /// <summary>Stops the music this front-end started; nothing when there is none.</summary>
    public static void StopMusic(float fadeOut)
    {
        _awaitedMusic = null;
        if (_usedMusic is null)
            return;
        _usedMusic = null;
        SoundManager.StopMusic(fadeOut);
    }

    private static bool On() => true;
    private static string? TopPageOfStack() => Brackmor.UI.BasePage.TopPage?.GetType().Name;
}
