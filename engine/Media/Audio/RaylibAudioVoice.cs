using Raylib_cs;

namespace Tessal.Engine;

/// <summary>
/// A source's voice on Raylib: an audio stream topped up each frame from the clip, wrapping around for
/// loops (so music loops without a gap) and padding with silence past the end.
/// </summary>
internal sealed unsafe class RaylibAudioVoice : IAudioVoice
{
    private const int Frames = RaylibAudioBackend.FramesPerBuffer;

    private AudioStream _stream;
    private bool _hasStream;
    private int _frequency;
    private int _channels;
    private AudioClip? _clip;
    private int _cursor;
    private bool _loop;
    private bool _playing;
    private float _volume = 1f;
    private float _pitch = 1f;
    private short[] _buffer = [];

    public void Play(AudioClip clip, float time, bool loop)
    {
        EnsureStream(clip);
        Raylib.StopAudioStream(_stream);
        _clip = clip;
        _loop = loop;
        _cursor = Math.Clamp((int)(time * clip.Frequency), 0, clip.Samples);
        // Both halves are filled before starting, so the sound begins at once.
        Fill();
        Fill();
        Raylib.SetAudioStreamVolume(_stream, _volume);
        Raylib.SetAudioStreamPitch(_stream, _pitch);
        Raylib.PlayAudioStream(_stream);
        _playing = true;
    }

    public void Pause()
    {
        if (_hasStream)
            Raylib.PauseAudioStream(_stream);
        _playing = false;
    }

    public void Resume()
    {
        if (!_hasStream || _clip is null)
            return;
        Raylib.ResumeAudioStream(_stream);
        _playing = true;
    }

    public void Stop()
    {
        if (_hasStream)
            Raylib.StopAudioStream(_stream);
        _playing = false;
    }

    public void Seek(float time)
    {
        if (_clip is not null)
            _cursor = Math.Clamp((int)(time * _clip.Frequency), 0, _clip.Samples);
    }

    public void SetLoop(bool loop) => _loop = loop;

    public void SetVolume(float volume)
    {
        _volume = volume;
        if (_hasStream)
            Raylib.SetAudioStreamVolume(_stream, volume);
    }

    public void SetPitch(float pitch)
    {
        _pitch = pitch;
        if (_hasStream)
            Raylib.SetAudioStreamPitch(_stream, MathF.Max(pitch, 0.01f));
    }

    public void Update()
    {
        if (!_playing || !_hasStream)
            return;
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
            Fill();
    }

    private void EnsureStream(AudioClip clip)
    {
        if (_hasStream && _frequency == clip.Frequency && _channels == clip.Channels)
            return;
        if (_hasStream)
            Raylib.UnloadAudioStream(_stream);
        var (rate, sampleSize, channels) = StreamFormat(clip);
        _stream = Raylib.LoadAudioStream(rate, sampleSize, channels);
        _hasStream = true;
        _frequency = clip.Frequency;
        _channels = clip.Channels;
        _buffer = new short[Frames * clip.Channels];
    }

    /// <summary>
    /// The format of a clip's stream: the clip's rate, its 16-bit samples as they are held, and its channels (a stereo
    /// clip's frames interleaved, left then right).
    /// </summary>
    internal static (uint SampleRate, uint SampleSize, uint Channels) StreamFormat(AudioClip clip) =>
        ((uint)clip.Frequency, 8 * sizeof(short), (uint)clip.Channels);

    private void Fill()
    {
        Fill(_clip!, ref _cursor, _loop, _buffer);
        fixed (short* p = _buffer)
            Raylib.UpdateAudioStream(_stream, p, Frames);
    }

    /// <summary>
    /// Fills <paramref name="buffer"/>, whole frames of the clip's channels, from the clip's frame <paramref
    /// name="cursor"/> on (moved on past them), wrapping around to the start when <paramref name="loop"/>, and with
    /// silence past the end; the clip's frames written.
    /// </summary>
    internal static int Fill(AudioClip clip, ref int cursor, bool loop, Span<short> buffer)
    {
        var data = clip.Pcm;
        var ch = clip.Channels;
        var frames = buffer.Length / ch;
        var written = 0;
        while (written < frames)
        {
            if (cursor >= clip.Samples)
            {
                if (!loop || clip.Samples == 0)
                    break;
                cursor = 0;
            }
            var n = Math.Min(frames - written, clip.Samples - cursor);
            data.Slice(cursor * ch, n * ch).CopyTo(buffer[(written * ch)..]);
            written += n;
            cursor += n;
        }
        buffer[(written * ch)..].Clear();
        return written;
    }

    public void Dispose()
    {
        if (!_hasStream)
            return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _hasStream = false;
        _playing = false;
    }
}
