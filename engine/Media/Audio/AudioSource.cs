namespace Tessal.Engine;

/// <summary>
/// Plays a clip: loop, volume, pitch, position, pause. Position runs on unscaled time times pitch, whatever the
/// back end; a clip that does not loop stops at its end and goes back to 0. A disabled or inactive source stops.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private enum State { Stopped, Playing, Paused }

    private AudioClip? _clip;
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private float _time;
    private State _state;
    private IAudioVoice? _voice;

    /// <summary>Plays the clip when the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The clip; changing it stops what plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            if (_state != State.Stopped)
                Stop();
            _clip = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _voice?.SetLoop(value);
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyVolume();
        }
    }

    /// <summary>Playback speed, 0 to 3 (1 is normal).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
            _voice?.SetPitch(_pitch);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Position in seconds within the clip.</summary>
    public float Time
    {
        get => _time;
        set
        {
            var length = _clip?.Length ?? 0f;
            _time = length <= 0 || !float.IsFinite(value) ? 0f : Math.Clamp(value, 0f, MathF.BitDecrement(length));
            if (_state != State.Stopped)
                _voice?.Seek(_time);
        }
    }

    public bool IsPlaying => _state == State.Playing;

    /// <summary>Paused by <see cref="Pause"/>, to be resumed by <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public bool IsPaused => _state == State.Paused;

    /// <summary>Starts the clip: from the start when it already plays, else from <see cref="Time"/> (where a pause left it).</summary>
    public void Play()
    {
        if (_clip is null)
            return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning("Can not play a disabled audio source");
            return;
        }
        if (_state == State.Playing)
            _time = 0f;
        _state = State.Playing;
        AudioDevice.SetPlaying(this, true);
        StartVoice();
    }

    public void Stop()
    {
        var was = _state;
        _state = State.Stopped;
        _time = 0f;
        AudioDevice.SetPlaying(this, false);
        if (was != State.Stopped)
            _voice?.Stop();
    }

    public void Pause()
    {
        if (_state != State.Playing)
            return;
        _state = State.Paused;
        AudioDevice.SetPlaying(this, false);
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (_state != State.Paused)
            return;
        _state = State.Playing;
        AudioDevice.SetPlaying(this, true);
        _voice?.Resume();
    }

    internal void Advance(float unscaledDelta)
    {
        if (_state != State.Playing)
            return;
        var length = _clip?.Length ?? 0f;
        _time += unscaledDelta * _pitch;
        if (length <= 0f)
        {
            Stop();
            return;
        }
        if (_time >= length)
        {
            if (!_loop)
            {
                Stop();
                return;
            }
            _time %= length;
        }
        _voice?.Update();
    }

    private void StartVoice()
    {
        _voice ??= AudioDevice.CreateVoice(this);
        _voice.SetPitch(_pitch);
        ApplyVolume();
        _voice.Play(_clip!, _time, _loop);
    }

    private void ApplyVolume() => _voice?.SetVolume(_mute ? 0f : _volume);

    /// <summary>The back end changed: drop the voice (a playing source gets a new one from <see cref="RestartVoice"/>).</summary>
    internal void ReleaseVoice()
    {
        _voice?.Dispose();
        _voice = null;
        AudioDevice.VoiceReleased(this);
    }

    internal void RestartVoice()
    {
        if (_state == State.Stopped || _clip is null)
            return;
        StartVoice();
        if (_state == State.Paused)
            _voice!.Pause();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        ReleaseVoice();
    }
}
