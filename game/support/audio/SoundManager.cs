namespace Brackmor;

/// <summary>
/// The game's audio engine: short sounds from a pool of reusable sources, music and ambient loops on two
/// alternating sources each (so a new track can fade or cross-fade over the old one), global volumes, and
/// pause and resume of everything at once. State is static; the sources live on the lasting "SoundManager"
/// object. Main thread only.
/// </summary>
public sealed class SoundManager : Behaviour
{
    private const string NullClipError = "Sound Manager: Audio clip is null, cannot play music";

    private static readonly RunLocal<Queue<Audio>> IdleAudiosSlot = new(() => new());
    private static Queue<Audio> IdleAudios => IdleAudiosSlot.Value;
    private static readonly RunLocal<List<Audio>> InUseSlot = new(() => new());
    private static List<Audio> InUse => InUseSlot.Value;
    // Each entry stamped with its frame: an entry of an earlier frame counts as gone. A removal scheduled for the
    // next frame would run after that frame's updates, so a clip asked for on two frames running would not start again.
    private static readonly RunLocal<Dictionary<string, (Audio Audio, int Frame)>> UsedSoundsSlot = new(() => new(StringComparer.Ordinal));
    private static Dictionary<string, (Audio Audio, int Frame)> UsedSoundsStamped => UsedSoundsSlot.Value;
    // Its own generator, so a random sound never shifts the draws of the shared one.
    private static readonly RunLocal<GameRandom> RandomSlot = new(() => new(Environment.TickCount64));
    private static GameRandom Random => RandomSlot.Value;

    private static readonly RunLocal<SoundManager?> InstanceSlot = new();
    private static ref SoundManager? _instance => ref InstanceSlot.Ref;
    private static readonly RunLocal<Channel> MusicSlot = new(() => new());
    private static Channel Music => MusicSlot.Value;
    private static readonly RunLocal<Channel> AmbientSlot = new(() => new());
    private static Channel Ambient => AmbientSlot.Value;

    /// <summary>The component on the lasting object, made on first use.</summary>
    public static SoundManager Instance
    {
        get
        {
            if (_instance.IsAlive())
                return _instance!;
            // Any sources there were belonged to a lasting object that is gone.
            ForgetSources();
            var obj = new SceneObject(nameof(SoundManager));
            SceneManager.DontDestroyOnLoad(obj);
            _instance = obj.AddComponent<SoundManager>();
            return _instance;
        }
    }

    private static readonly RunLocal<float> GlobalMusicVolumeSlot = new(() => 1f);
    /// <summary>Target volume of music and ambient.</summary>
    public static float GlobalMusicVolume { get => GlobalMusicVolumeSlot.Value; set => GlobalMusicVolumeSlot.Value = value; }

    private static readonly RunLocal<float> GlobalSoundsVolumeSlot = new(() => 1f);
    /// <summary>Volume new sound sources get.</summary>
    public static float GlobalSoundsVolume { get => GlobalSoundsVolumeSlot.Value; set => GlobalSoundsVolumeSlot.Value = value; }

    /// <summary>Idle sound sources, ready for reuse.</summary>
    public static IReadOnlyCollection<Audio> Audios => IdleAudios;

    /// <summary>Sound sources in use.</summary>
    public static IReadOnlyList<Audio> SoundsAudio => InUse;

    /// <summary>The sounds started during the current frame, by clip name (a new map at each read).</summary>
    public static IReadOnlyDictionary<string, Audio> UsedSounds =>
        UsedSoundsStamped.Where(e => e.Value.Frame == Time.FrameCount).ToDictionary(e => e.Key, e => e.Value.Audio, StringComparer.Ordinal);

    /// <summary>The two music sources, none before the first music.</summary>
    public static IReadOnlyList<AudioSource> MusicAudioSources => Music.Sources;

    /// <summary>The two ambient sources, none before the first ambient loop.</summary>
    public static IReadOnlyList<AudioSource> AmbientAudioSources => Ambient.Sources;

    private static SceneObject Host => Instance.SceneObject;

    // --- sounds ---

    /// <summary>
    /// Plays a sound on a pooled source. The same clip asked for again within the frame is not started twice:
    /// the plays share one source and the same <see cref="Audio"/> comes back.
    /// </summary>
    public static Audio? PlaySound(AudioClip? clip, bool loop = false, Action? complete = null)
    {
        if (clip is null)
        {
            Log.Error(NullClipError);
            return null;
        }
        if (UsedSoundsStamped.TryGetValue(clip.Name, out var started) && started.Frame == Time.FrameCount)
        {
            started.Audio.UsedCount++;
            return started.Audio;
        }
        var audio = IdleAudios.Count > 0 ? IdleAudios.Dequeue() : new Audio(Host.AddComponent<AudioSource>());
        audio.SetClip(clip, loop);
        audio.UsedCount++;
        audio.Play(complete);
        UsedSoundsStamped[clip.Name] = (audio, Time.FrameCount);
        InUse.Add(audio);
        return audio;
    }

    public static void PlayRandomSound(IReadOnlyList<AudioClip> clips) => PlaySound(PickRandom(clips));

    /// <summary>Stops and releases every sound in use, whatever its use count says.</summary>
    public static void StopAllSounds()
    {
        // A forced stop always releases, so each turn takes one entry off the list.
        while (InUse.Count > 0)
            InUse[0].Stop(force: true);
    }

    internal static void ReleaseAudio(Audio audio)
    {
        audio.AudioSource.Stop();
        if (audio.AudioSource.Clip is { } clip
            && UsedSoundsStamped.TryGetValue(clip.Name, out var started)
            && ReferenceEquals(started.Audio, audio))
            UsedSoundsStamped.Remove(clip.Name);
        InUse.Remove(audio);
        if (!IdleAudios.Contains(audio))
            IdleAudios.Enqueue(audio);
    }

    // --- music and ambient ---

    public static void PlayMusic(AudioClip? clip, bool loop = true, float fadeIn = 0f, float fadeOut = 0f,
        BlendType blend = BlendType.Crossfade, Action? complete = null)
    {
        EnsureSources(Music);
        var current = Music.CurrentSource;
        if (clip is not null && ReferenceEquals(current.Clip, clip) && current.IsPlaying)
        {
            Log.Warning("SoundManager: Audio clip " + clip.Name + " is already playing.");
            return;
        }
        ChangeTrack(Music, clip, loop, fadeIn, fadeOut, blend, complete);
    }

    public static void PlayRandomMusic(bool loop, float fadeIn, float fadeOut, BlendType blend, IReadOnlyList<AudioClip> clips) =>
        PlayMusic(PickRandom(clips), loop, fadeIn, fadeOut, blend);

    public static void PlayAmbient(AudioClip? clip, bool loop = true, float fadeIn = 0f, float fadeOut = 0f,
        BlendType blend = BlendType.Crossfade, Action? complete = null)
    {
        EnsureSources(Ambient);
        ChangeTrack(Ambient, clip, loop, fadeIn, fadeOut, blend, complete);
    }

    /// <summary>Stops the current music, fading it out over <paramref name="fadeOut"/> seconds when above 0.</summary>
    public static void StopMusic(float fadeOut)
    {
        if (Music.Sources.Count == 0)
            return;
        var source = Music.CurrentSource;
        // A fade-in still rising would fight the fade-out.
        source.DOKill();
        if (fadeOut > 0f)
        {
            // Targeted at the source, so playing the source again kills it rather than letting it stop the new track.
            source.DOFade(0f, fadeOut).OnComplete(source.Stop);
        }
        else
        {
            source.Volume = 0f;
            source.Stop();
        }
    }

    // --- pause, resume, volumes ---

    /// <summary>Pauses music, ambient (with any fade under way) and every sound in use.</summary>
    public static void PauseAll()
    {
        Pause(Music);
        Pause(Ambient);
        foreach (var audio in InUse)
            audio.Pause();
    }

    /// <summary>Resumes what <see cref="PauseAll"/> paused; an interrupted fade goes on to its end.</summary>
    public static void ResumeAll()
    {
        Resume(Music);
        Resume(Ambient);
        foreach (var audio in InUse.ToArray())
            audio.Resume();
    }

    public static void SetSoundVolume(float volume, float fade)
    {
        GlobalSoundsVolume = volume;
        foreach (var audio in InUse)
            FadeTo(audio.AudioSource, volume, fade);
        foreach (var audio in IdleAudios)
            audio.AudioSource.Volume = volume;
    }

    public static void SetMusicVolume(float volume, float fade)
    {
        GlobalMusicVolume = volume;
        foreach (var source in Music.Sources.Concat(Ambient.Sources))
            FadeTo(source, volume, fade);
        Ambient.FadeTween?.Complete();
        Music.FadeTween?.Complete();
    }

    protected override void Update()
    {
        foreach (var audio in IdleAudios)
            if (audio.Playing)
                Log.Warning("В очереди Audio находится звук, который на текущий момент проигрывается: "
                    + audio.AudioSource.Clip?.Name + ". Скорее всего это баг.");
    }

    // --- inside ---

    private static void ChangeTrack(Channel channel, AudioClip? clip, bool loop, float fadeIn, float fadeOut, BlendType blend, Action? complete)
    {
        if (clip is null)
        {
            Log.Error(NullClipError);
            return;
        }
        channel.Previous = channel.Current;
        channel.Current = 1 - channel.Previous;
        var previous = channel.PreviousSource;
        channel.FadeTween?.Kill();
        channel.CrossFadeOutTween?.Kill();
        channel.FadeTween = channel.CrossFadeOutTween = null;

        if (fadeOut > 0f && previous.IsPlaying)
        {
            var fade = previous.DOFade(0f, fadeOut).OnComplete(() =>
            {
                previous.Stop();
                if (blend == BlendType.Fade)
                    PlayInstantly(channel, clip, loop, fadeIn, complete);
            });
            if (blend == BlendType.Fade)
                channel.FadeTween = fade;
            else
                channel.CrossFadeOutTween = fade;
        }
        else
        {
            previous.Volume = 0f;
            previous.Stop();
            if (blend == BlendType.Fade)
                PlayInstantly(channel, clip, loop, fadeIn, complete);
        }
        if (blend == BlendType.Crossfade)
            PlayInstantly(channel, clip, loop, fadeIn, complete);
    }

    private static void PlayInstantly(Channel channel, AudioClip clip, bool loop, float fadeIn, Action? complete)
    {
        var source = channel.CurrentSource;
        // A stop's fade-out still running on this source would otherwise stop the new track when it ends.
        source.DOKill();
        source.Stop();
        source.Loop = loop;
        source.Clip = clip;
        source.Play();
        if (fadeIn > 0f)
            channel.FadeTween = source.DOFade(GlobalMusicVolume, fadeIn).OnComplete(complete);
        else
            source.Volume = GlobalMusicVolume;
    }

    private static void Pause(Channel channel)
    {
        if (channel.Sources.Count == 0)
            return;
        channel.CurrentSource.Pause();
        channel.PreviousSource.Pause();
        // Every fade of the pair waits with its sources: were the fade-out to run on, the fade-in would be
        // left behind at part volume.
        Tweens.Pause(channel.CurrentSource);
        Tweens.Pause(channel.PreviousSource);
    }

    private static void Resume(Channel channel)
    {
        if (channel.Sources.Count == 0)
            return;
        channel.CurrentSource.UnPause();
        channel.PreviousSource.UnPause();
        Tweens.Play(channel.CurrentSource);
        Tweens.Play(channel.PreviousSource);
    }

    private static void EnsureSources(Channel channel)
    {
        if (channel.Sources.Count > 0)
            return;
        for (var i = 0; i < 2; i++)
        {
            var source = Host.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Volume = 0f;
            channel.Sources.Add(source);
        }
    }

    private static void FadeTo(AudioSource source, float volume, float fade)
    {
        if (fade > 0f)
            source.DOFade(volume, fade);
        else
            source.Volume = volume;
    }

    private static AudioClip? PickRandom(IReadOnlyList<AudioClip> clips)
    {
        if (clips.Count == 0)
            return null;
        var index = (int)(Random.Range(0f, clips.Count * 100f) / 100f);
        return clips[Math.Min(index, clips.Count - 1)];
    }

    private static void ForgetSources()
    {
        _instance = null;
        IdleAudios.Clear();
        InUse.Clear();
        UsedSoundsStamped.Clear();
        Music.Clear();
        Ambient.Clear();
    }

    /// <summary>Two alternating sources of one kind of track, and the fades running on them.</summary>
    private sealed class Channel
    {
        public readonly List<AudioSource> Sources = new();
        public int Current = 1;
        public int Previous;
        public Tween? FadeTween;
        public Tween? CrossFadeOutTween;

        public AudioSource CurrentSource => Sources[Current];

        public AudioSource PreviousSource => Sources[Previous];

        public void Clear()
        {
            Sources.Clear();
            (Current, Previous) = (1, 0);
            FadeTween = CrossFadeOutTween = null;
        }
    }
}
