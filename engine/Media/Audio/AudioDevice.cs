namespace Tessal.Engine;

/// <summary>
/// The audio output and the clock of every source. The back end is chosen on first use: Raylib's device in a
/// window, the silent back end when the host is headless or no device opens. Playing sources advance once per
/// frame by unscaled time times their pitch, so the silent back end keeps exactly the state a device would.
/// </summary>
public static class AudioDevice
{
    // The first sound of a host hooks the device's clock into that host's frames.
    private static readonly HostLocal<List<AudioSource>> PlayingSlot = new(() =>
    {
        GameLoop.AddHook(FramePhase.Input, Tick);
        return new();
    });
    private static List<AudioSource> Playing => PlayingSlot.Value;
    private static readonly HostLocal<HashSet<AudioSource>> VoicedSlot = new(() => new(), ReleaseVoices);
    private static HashSet<AudioSource> Voiced => VoicedSlot.Value;
    // The output device is the process's: opened once, kept from host to host.
    private static IAudioBackend? _backend;

    /// <summary>"Raylib" or "Silent".</summary>
    public static string BackendName => Backend.Name;

    public static bool IsSilent => Backend is SilentAudioBackend;

    /// <summary>How many sources are playing now.</summary>
    public static int PlayingCount => Playing.Count;

    internal static IAudioBackend Backend => _backend ??= Choose();

    /// <summary>Switches to the silent back end (tests choose it explicitly); playing sources carry on silently.</summary>
    public static void UseSilent() => Switch(SilentAudioBackend.Instance);

    /// <summary>Closes the device, if one is open; later sounds are silent. The host's quit sequence calls it last.</summary>
    public static void Close() => UseSilent();

    private static IAudioBackend Choose()
    {
        if (Application.IsHeadless)
            return SilentAudioBackend.Instance;
        var device = RaylibAudioBackend.TryOpen();
        if (device is null)
        {
            Log.Info("No audio device: sound is silent.");
            return SilentAudioBackend.Instance;
        }
        return device;
    }

    private static void Switch(IAudioBackend backend)
    {
        if (ReferenceEquals(_backend, backend))
            return;
        foreach (var source in Voiced.ToArray())
            source.ReleaseVoice();
        Voiced.Clear();
        _backend?.Close();
        _backend = backend;
        foreach (var source in Playing.ToArray())
            source.RestartVoice();
    }

    internal static IAudioVoice CreateVoice(AudioSource source)
    {
        var voice = Backend.CreateVoice();
        Voiced.Add(source);
        return voice;
    }

    internal static void VoiceReleased(AudioSource source) => Voiced.Remove(source);

    internal static void SetPlaying(AudioSource source, bool playing)
    {
        if (playing)
        {
            if (!Playing.Contains(source))
                Playing.Add(source);
        }
        else
        {
            Playing.Remove(source);
        }
    }

    private static void Tick()
    {
        if (Playing.Count == 0)
            return;
        var dt = Time.UnscaledDeltaTime;
        // Backwards, as a source that reaches its end takes itself off the list.
        for (var i = Playing.Count - 1; i >= 0; i--)
            if (i < Playing.Count)
                Playing[i].Advance(dt);
    }

    private static void ReleaseVoices(HashSet<AudioSource> voiced)
    {
        foreach (var source in voiced.ToArray())
            source.ReleaseVoice();
        voiced.Clear();
    }
}
