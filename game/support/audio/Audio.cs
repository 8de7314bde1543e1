namespace Brackmor;

/// <summary>
/// One pooled sound source. Several plays of one clip started in the same frame share it, counted by
/// <see cref="UsedCount"/>; it goes back to the idle pool when the count reaches 0 or the clip ends.
/// </summary>
public sealed class Audio
{
    private Routine? _delayedCall;

    public Audio(AudioSource source)
    {
        AudioSource = source;
        source.PlayOnAwake = false;
        source.Stop();
        source.Volume = SoundManager.GlobalSoundsVolume;
    }

    public AudioSource AudioSource { get; }

    /// <summary>How many plays share the source now.</summary>
    public int UsedCount { get; set; }

    public bool Paused { get; private set; }

    public bool Playing => AudioSource.IsPlaying;

    public void SetClip(AudioClip clip, bool loop)
    {
        AudioSource.Loop = loop;
        AudioSource.Clip = clip;
        UsedCount = 0;
    }

    public void Play(Action? complete = null)
    {
        AudioSource.Play();
        Paused = false;
        CancelEnd();
        if (!AudioSource.Loop && AudioSource.Clip is { } clip)
            _delayedCall = DelayedCall.Run(clip.Length, () =>
            {
                End();
                complete?.Invoke();
            });
    }

    public void Pause()
    {
        AudioSource.Pause();
        Paused = true;
        CancelEnd();
    }

    /// <summary>Goes on from where <see cref="Pause"/> left it; the completion given to <see cref="Play"/> is not called any more.</summary>
    public void Resume()
    {
        if (!Paused)
            return;
        AudioSource.UnPause();
        Paused = false;
        CancelEnd();
        if (!AudioSource.Loop && AudioSource.Clip is { } clip)
            _delayedCall = DelayedCall.Run(Math.Max(0f, clip.Length - AudioSource.Time), End);
    }

    /// <summary>
    /// Ends one play (the source is released when no other play shares it), or with <paramref name="force"/>
    /// every play at once. The count never goes below 0, so a stop too many cannot keep the source in use.
    /// </summary>
    public void Stop(bool force = false)
    {
        UsedCount = force ? 0 : Math.Max(0, UsedCount - 1);
        if (UsedCount > 0)
            return;
        CancelEnd();
        AudioSource.Stop();
        SoundManager.ReleaseAudio(this);
    }

    // Every play sharing the source started in the same frame, so the clip's end is the end of all of them.
    private void End()
    {
        _delayedCall = null;
        Stop(force: true);
    }

    private void CancelEnd()
    {
        DelayedCall.Stop(_delayedCall);
        _delayedCall = null;
    }
}
