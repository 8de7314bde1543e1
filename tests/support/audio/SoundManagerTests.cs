/*
 * Exercises the static SoundManager on a simulated clock: pooled sound sources, two music sources
 * that blend into each other, and pausing and resuming both. Each test starts playback, moves time
 * on with Host.RunFrame or Host.RunFor, then checks volumes, play states and the manager's
 * collections. SoundsAudio holds the sounds still going, finished or stopped ones turn up in
 * Audios for reuse, and UsedSounds maps a clip name to the sound started in the current frame.
 * Checks made before a frame has run see only what the call itself did, so moving a frame step
 * changes what is tested.
 */
using Brackmor;

namespace Tessal.Tests.Support.Audio;

public sealed class SoundManagerTests : EngineTest
{
    private static AudioClip Clip(string name) => ClipLibrary.Get(name)!;

    /// <summary>
    /// Single throws unless exactly one other source exists, so this relies on there being two
    /// music sources.
    /// </summary>
    private static AudioSource OtherMusicSource(AudioSource source) => SoundManager.MusicAudioSources.Single(s => s != source);

    [Fact]
    public void Plays_of_one_clip_in_a_frame_share_a_source_and_the_clip_end_releases_it()
    {
        var tap = Clip("tap");
        var completed = 0;
        // Only this play passes a callback, so completed ends at 1 although the shared source
        // counts two uses.
        var first = SoundManager.PlaySound(tap, complete: () => completed++)!;
        Assert.Same(first, SoundManager.PlaySound(tap));
        Assert.Equal(2, first.UsedCount);
        Assert.Equal(1, AudioDevice.PlayingCount);
        Assert.Same(first, Assert.Single(SoundManager.UsedSounds, e => e.Key == tap.Name).Value);

        // Sharing lasts one frame: once the name map is cleared, the same clip gets a second
        // source while the first still plays.
        Host.RunFrame();
        Assert.Empty(SoundManager.UsedSounds);
        var next = SoundManager.PlaySound(tap)!;
        Assert.NotSame(first, next);
        Assert.Equal(2, SoundManager.SoundsAudio.Count);

        // The extra 0.05 s carries both plays past the end of the clip, including the one that
        // began a frame later.
        Host.RunFor(tap.Length + 0.05f);
        Assert.Empty(SoundManager.SoundsAudio);
        Assert.Equal(2, SoundManager.Audios.Count);
        Assert.Equal(0, AudioDevice.PlayingCount);
        Assert.Equal(1, completed);

        // Later sounds reuse the pool.
        SoundManager.PlaySound(Clip("undo"));
        SoundManager.PlaySound(Clip("hint"));
        // Four plays of three clips have been made by now, yet only two AudioSource components
        // exist.
        Assert.Equal(2, SoundManager.Instance.SceneObject.GetComponents<AudioSource>().Length);
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_looping_sound_plays_until_stopped_and_stopping_all_ends_whatever_its_use_count(int usedCount)
    {
        var loop = SoundManager.PlaySound(Clip("tap"), loop: true)!;
        Host.RunFor(1f);
        Assert.True(loop.Playing);

        // Zero and negative counts matter because a stop that counts uses down to exactly zero
        // would not end from there.
        loop.UsedCount = usedCount;
        // Off the main thread only so that a loop that never ends fails the test instead of hanging the run.
        var stopper = new Thread(SoundManager.StopAllSounds) { IsBackground = true };
        stopper.Start();
        // Join returns false when the time limit passes, which turns a hang into a failed
        // assertion.
        Assert.True(stopper.Join(HostWaits.Bound), "stopping all sounds did not end");

        Assert.Empty(SoundManager.SoundsAudio);
        Assert.False(loop.Playing);
        Assert.Contains(loop, SoundManager.Audios);
    }

    [Fact]
    public void A_crossfade_raises_the_new_track_on_the_other_source_while_the_old_one_falls_then_stops()
    {
        SoundManager.PlayMusic(Clip("theme_menu"), true, 1f, 1f, BlendType.Crossfade);
        var menu = SoundManager.MusicAudioSources.Single(s => s.IsPlaying);
        // No frame has run yet, so the fade-in is still at its starting volume.
        Assert.Equal(0f, menu.Volume);
        Host.RunFor(1f);
        Assert.Equal(1f, menu.Volume, 3);

        SoundManager.PlayMusic(Clip("theme_ingame"), true, 1f, 1f, BlendType.Crossfade);
        var game = OtherMusicSource(menu);
        Assert.True(game.IsPlaying);
        var (lastGame, lastMenu) = (game.Volume, menu.Volume);
        // The one-second fade spans 60 frames: 59 are checked in the loop while both tracks sound,
        // and the frame after it finishes the blend.
        for (var frame = 1; frame < 60; frame++)
        {
            Host.RunFrame();
            // The 1e-4 margin demands real movement in each frame; a linear step is about 1/60, or
            // 0.017.
            Assert.InRange(game.Volume, lastGame + 1e-4f, 1f);
            Assert.InRange(menu.Volume, 0f, lastMenu - 1e-4f);
            Assert.Equal(1f, game.Volume + menu.Volume, 3);
            Assert.True(menu.IsPlaying);
            (lastGame, lastMenu) = (game.Volume, menu.Volume);
        }
        Host.RunFrame();
        Assert.Equal(1f, game.Volume, 3);
        Assert.Equal(0f, menu.Volume, 3);
        Assert.False(menu.IsPlaying);

        // Asking for the track already playing must log a warning and leave both sources alone,
        // not restart the blend.
        SoundManager.PlayMusic(Clip("theme_ingame"), true, 1f, 1f, BlendType.Crossfade);
        Host.RunFor(0.5f);
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text == "SoundManager: Audio clip theme_ingame is already playing.");
        Assert.True(game.IsPlaying);
        Assert.Equal(1f, game.Volume, 3);
        Assert.False(menu.IsPlaying);
    }

    [Fact]
    public void A_fade_starts_the_new_track_once_the_old_one_has_faded_out()
    {
        SoundManager.PlayMusic(Clip("theme_menu"), true, 0f, 1f, BlendType.Fade);
        var menu = SoundManager.MusicAudioSources.Single(s => s.IsPlaying);
        // With a fade-in time of zero the track is at full volume before any frame runs.
        Assert.Equal(1f, menu.Volume);

        // The timings checked below fit a fall of 1 s for the old track followed by a rise of 0.5
        // s for the new one.
        SoundManager.PlayMusic(Clip("theme_ingame"), true, 0.5f, 1f, BlendType.Fade);
        var game = OtherMusicSource(menu);
        Host.RunFor(0.5f);
        Assert.False(game.IsPlaying);
        Assert.InRange(menu.Volume, 0.01f, 0.99f);

        Host.RunFor(0.5f);
        Assert.False(menu.IsPlaying);
        Assert.True(game.IsPlaying);
        // The rise starts only after the fall, so full volume comes about 1.5 s after the call.
        Host.RunFor(0.6f);
        Assert.Equal(1f, game.Volume, 3);
    }

    [Fact]
    public void An_advertisement_holds_the_crossfade_and_the_sounds_and_they_finish_after_it()
    {
        SoundManager.PlayMusic(Clip("theme_menu"), true, 1f, 1f, BlendType.Crossfade);
        // Lets the first blend finish, so that Single finds just one playing source.
        Host.RunFor(1.5f);
        var menu = SoundManager.MusicAudioSources.Single(s => s.IsPlaying);
        SoundManager.PlayMusic(Clip("theme_ingame"), true, 1f, 1f, BlendType.Crossfade);
        var game = OtherMusicSource(menu);
        var win = Clip("win");
        var completed = false;
        var sound = SoundManager.PlaySound(win, complete: () => completed = true)!;
        Host.RunFor(0.3f);
        // Taken 0.3 s into the one-second blend, leaving 0.7 s of it to run after the pause.
        var (gameVolume, menuVolume, soundTime) = (game.Volume, menu.Volume, sound.AudioSource.Time);

        // Longer than the crossfade has left: a fade-out running on would strand the fade-in at part volume.
        SoundManager.PauseAll();
        Host.RunFor(3f);
        Assert.Equal(0, AudioDevice.PlayingCount);
        Assert.True(game.IsPaused && menu.IsPaused && sound.AudioSource.IsPaused);
        // Compared without tolerance: 3 s of paused time may not move a volume or the play
        // position at all.
        Assert.Equal((gameVolume, menuVolume, soundTime), (game.Volume, menu.Volume, sound.AudioSource.Time));

        SoundManager.ResumeAll();
        // 0.8 s covers the 0.7 s the blend had left, while the sound still has some of its clip to
        // play.
        Host.RunFor(0.8f);
        Assert.Equal(1f, game.Volume, 3);
        Assert.False(menu.IsPlaying);
        Assert.Contains(sound, SoundManager.SoundsAudio);

        // The sound ends its remaining length after the resume, without its completion.
        Host.RunFor(win.Length - 0.3f - 0.8f + 0.1f);
        // By now the sound has played 0.3 s before the pause and the rest of its length after it,
        // plus a 0.1 s margin.
        Assert.Empty(SoundManager.SoundsAudio);
        Assert.False(completed);
    }
}
