namespace Tessal.Engine;

/// <summary>One source's output on a back end. Position bookkeeping stays with the source, so every back end behaves alike.</summary>
internal interface IAudioVoice : IDisposable
{
    void Play(AudioClip clip, float time, bool loop);

    void Pause();

    void Resume();

    void Stop();

    void Seek(float time);

    void SetLoop(bool loop);

    void SetVolume(float volume);

    void SetPitch(float pitch);

    /// <summary>Called once a frame while playing (streaming back ends top up their buffers).</summary>
    void Update();
}
