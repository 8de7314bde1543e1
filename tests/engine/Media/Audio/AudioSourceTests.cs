/*
 * Runs an AudioSource through play, pause, loop, stop and destroy on the silent back end, so no
 * sound hardware is involved. The constructor picks that back end, and xUnit builds a new instance
 * for each test, so this happens before every test body. MakeSource gives a stopped source with a
 * one-second clip; Host.RunFrames then moves the engine on in steps of 1/60 s. Expected positions
 * are therefore frames divided by 60, times the pitch.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine.Media.Audio;

public sealed class AudioSourceTests : EngineTest
{
    private const float Step = 1f / 60f;

    public AudioSourceTests() => AudioDevice.UseSilent();

    /// <summary>A one-second mono clip at 600 Hz sampling, so a 1/60 s frame is exactly 10 samples.</summary>
    private static AudioClip OneSecond() => AudioClip.Create("one", new float[600], 1, 600);

    /// <summary>
    /// Play_on_awake_starts_when_the_source_becomes_live never sets PlayOnAwake yet expects sound,
    /// so the flag starts out on. It is turned off here before the clip is given, so that a test
    /// begins from a stopped source.
    /// </summary>
    private static AudioSource MakeSource(AudioClip? clip = null, bool playOnAwake = false)
    {
        var obj = new SceneObject("Speaker");
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Clip = clip ?? OneSecond();
        return source;
    }

    [Fact]
    public void Headless_runs_use_the_silent_back_end()
    {
        Assert.True(AudioDevice.IsSilent);
        Assert.Equal("Silent", AudioDevice.BackendName);
    }

    /// <summary>
    /// 30 frames at pitch 1 give 30/60 = 0.5 s, 15 at pitch 2 give 0.25 × 2 = 0.5 s, and 30 at
    /// pitch 0.5 give 0.25 s. Each row ends inside the one-second clip, so the source must still be
    /// playing.
    /// </summary>
    [Theory]
    [InlineData(1f, 30, 0.5f)]
    [InlineData(2f, 15, 0.5f)]
    [InlineData(0.5f, 30, 0.25f)]
    public void Time_advances_by_frame_time_times_pitch(float pitch, int frames, float expected)
    {
        var source = MakeSource();
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);
        Host.RunFrames(frames);
        Assert.True(source.IsPlaying);
        Assert.Equal(expected, source.Time, 3);
    }

    [Fact]
    public void Audio_keeps_real_time_when_the_game_is_frozen()
    {
        var source = MakeSource();
        Time.TimeScale = 0f;
        source.Play();
        Host.RunFrames(30);
        Assert.Equal(0.5f, source.Time, 3);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_end_and_rewinds()
    {
        var source = MakeSource();
        source.Play();
        // 59 frames reach sample 590 of 600; two more pass the end.
        Host.RunFrames(59);
        Assert.True(source.IsPlaying);
        Host.RunFrames(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, AudioDevice.PlayingCount);
    }

    [Fact]
    public void A_looping_clip_wraps_around()
    {
        var source = MakeSource();
        source.Loop = true;
        source.Play();
        // 90 frames are 900 samples; taking off one length of 600 leaves 300, which is 0.5 s.
        Host.RunFrames(90);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
    }

    [Fact]
    public void Pause_freezes_the_position_and_UnPause_continues_from_it()
    {
        var source = MakeSource();
        source.Play();
        Host.RunFrames(12);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // These 60 frames last as long as the clip, so a clock that ran on from 0.2 s would pass
        // the end.
        Host.RunFrames(60);
        Assert.Equal(0.2f, source.Time, 3);

        source.UnPause();
        Host.RunFrames(12);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 3);
    }

    [Fact]
    public void Play_resumes_a_paused_source_and_restarts_a_playing_one()
    {
        var source = MakeSource();
        source.Play();
        Host.RunFrames(12);
        source.Pause();
        // No frame runs between the calls, so 0.2 is the kept position and the later 0 is a true
        // rewind.
        source.Play();
        Assert.Equal(0.2f, source.Time, 3);

        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void UnPause_does_not_start_a_stopped_source()
    {
        var source = MakeSource();
        source.UnPause();
        Host.RunFrames(5);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Setting_the_time_while_stopped_starts_play_there()
    {
        var source = MakeSource();
        // From 0.9 s, 3 frames lead to 0.95 s and 4 more to about 1.017 s, past the end.
        source.Time = 0.9f;
        source.Play();
        Host.RunFrames(3);
        Assert.Equal(0.95f, source.Time, 3);
        Host.RunFrames(4);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_or_deactivating_stops_and_a_disabled_source_refuses_to_play()
    {
        var source = MakeSource();
        source.Play();
        Host.RunFrames(6);
        // Disabling is a stop and not a pause: the position is lost.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text == "Can not play a disabled audio source");

        source.Enabled = true;
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_source_becomes_live()
    {
        var obj = new SceneObject("Speaker");
        // The object is inactive while the component is added, so the clip is in place before the
        // source goes live.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = OneSecond();
        Assert.False(source.IsPlaying);
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        var source = MakeSource();
        source.Play();
        Host.RunFrames(6);
        source.Clip = OneSecond();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Destroying_a_playing_source_takes_it_off_the_clock()
    {
        var source = MakeSource();
        source.Play();
        Assert.Equal(1, AudioDevice.PlayingCount);
        EngineObject.Destroy(source.SceneObject);
        // The count is read after a frame, so removal need not happen inside Destroy itself.
        Host.RunFrame();
        Assert.Equal(0, AudioDevice.PlayingCount);
    }

    [Fact]
    public void Volume_and_pitch_stay_in_range()
    {
        var source = MakeSource();
        source.Volume = 1.5f;
        source.Pitch = -1f;
        Assert.Equal(1f, source.Volume);
        Assert.Equal(0f, source.Pitch);
        // NaN compares false with both bounds, so a plain clamp would let it through; it must
        // become 0.
        source.Volume = float.NaN;
        Assert.Equal(0f, source.Volume);
    }
}
