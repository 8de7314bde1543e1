/*
 * Gives every source the same stateless voice from one shared back end, so sources and the device
 * run their usual calls with no special case for silence.
 */
namespace Tessal.Engine;

/// <summary>No device (headless runs, CI): voices do nothing, while sources still keep time, loop and stop.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>
    /// AudioDevice.Switch compares back ends by reference, so with this one instance a repeated
    /// switch to silence returns early.
    /// </summary>
    public static readonly SilentAudioBackend Instance = new();

    public string Name => "Silent";

    public IAudioVoice CreateVoice() => SilentVoice.Instance;

    public void Close() { }

    private sealed class SilentVoice : IAudioVoice
    {
        public static readonly SilentVoice Instance = new();

        public void Play(AudioClip clip, float time, bool loop) { }
        public void Pause() { }
        public void Resume() { }
        public void Stop() { }
        public void Seek(float time) { }
        public void SetLoop(bool loop) { }
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }
        public void Update() { }
        /// <summary>
        /// One source's release must leave the shared voice usable for the others.
        /// </summary>
        public void Dispose() { }
    }
}
