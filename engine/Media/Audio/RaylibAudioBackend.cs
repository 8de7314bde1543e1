using Raylib_cs;

namespace Tessal.Engine;

/// <summary>Raylib's audio device. Each source streams its clip through its own audio stream.</summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per stream half-buffer: about 90 ms at 44.1 kHz, so a slow frame never starves a stream.</summary>
    internal const int FramesPerBuffer = 4096;

    private RaylibAudioBackend() { }

    public string Name => "Raylib";

    /// <summary>Opens the device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            AlsaErrors.Silence();
            // A missing device is reported once, by the caller; Raylib's own warning about it would be a second line.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { Raylib.InitAudioDevice(); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (!Raylib.IsAudioDeviceReady())
                return null;
            Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            return new RaylibAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Audio device unavailable: {e.Message}");
            return null;
        }
    }

    public IAudioVoice CreateVoice() => new RaylibAudioVoice();

    public void Close() => Raylib.CloseAudioDevice();
}
