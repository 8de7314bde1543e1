using Tessal.Engine;

namespace Tessal.Tests.Engine.Media.Audio;

public sealed class SoundSynthTests
{
    [Fact]
    public void The_synthesiser_is_deterministic()
    {
        static short[] Make()
        {
            var s = new SoundSynth(0.3f, seed: 7);
            s.Tone(0, 440, 0.5f, SynthWave.Bell, release: 0.25f, freqEnd: 660);
            s.Noise(0.05f, 0.3f, 800, 3000, release: 0.2f);
            return s.ToClip("x", 0.5f).Pcm.ToArray();
        }
        Assert.Equal(Make(), Make());
    }

    [Fact]
    public void Clips_are_kept_within_full_scale()
    {
        var clip = AudioClip.Create("loud", [2f, -3f, float.NaN, 0.5f], 2, 100);
        Assert.Equal([short.MaxValue, -short.MaxValue, 0, 16384], clip.Pcm.ToArray());
        Assert.Equal(2, clip.Samples);
        Assert.Equal(0.02f, clip.Length, 5);
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", [0f, 0f, 0f], 2, 100));
    }

    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 1f, 1f)]
    public void A_stereo_clip_holds_each_note_in_the_channels_it_is_panned_to(float pan, float leftShare, float rightShare)
    {
        var synth = new SoundSynth(0.2f, stereo: true);
        synth.Tone(0, 440, 0.5f, pan: pan);
        var clip = synth.ToClip("panned", 0.5f);

        Assert.Equal(2, clip.Channels);
        Assert.Equal(synth.Frames, clip.Samples);
        // Interleaved left then right: the energy of each channel against the louder one's.
        var pcm = clip.Pcm;
        double left = 0, right = 0;
        for (var i = 0; i < clip.Samples; i++)
        {
            left += (double)pcm[2 * i] * pcm[2 * i];
            right += (double)pcm[2 * i + 1] * pcm[2 * i + 1];
        }
        var loudest = Math.Max(left, right);
        Assert.Equal(leftShare, left / loudest, 3);
        Assert.Equal(rightShare, right / loudest, 3);
    }

    /// <summary>
    /// A long stereo loop with notes, noise and an echo takes from the collected heap its clip's samples and little
    /// more: its working samples (three times the clip's, as floats) lie outside it, so they never set off a collection.
    /// </summary>
    [Fact]
    public void A_long_synthesis_takes_no_more_of_the_collected_heap_than_its_clip()
    {
        const float Seconds = 8f;
        // The wave tables are made once a process, at the first synthesis.
        new SoundSynth(0.01f).ToClip("first", 0.5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var s = new SoundSynth(Seconds, stereo: true, loop: true, seed: 3);
        for (var t = 0f; t < Seconds; t += 0.5f)
        {
            s.Tone(t, 220 + t * 20, 0.3f, SynthWave.Warm, attack: 0.2f, hold: 1.5f, release: 0.9f, pan: 0.3f);
            s.Noise(t, 0.05f, 6000, release: 0.05f, highPass: true);
        }
        s.Echo(0.4f, 0.3f, 0.25f);
        var clip = s.ToClip("loop", 0.3f);
        var taken = GC.GetAllocatedBytesForCurrentThread() - before;
        var samples = clip.Pcm.Length * sizeof(short);
        Assert.InRange(taken, samples, samples + (64 << 10));
        Assert.Throws<ObjectDisposedException>(() => s.Tone(0, 440, 0.1f));
    }

    public enum SynthEnd { MonoClip, StereoClipWithEcho, FailedMidClip }

    /// <summary>
    /// Every working buffer of a synthesiser outside the collected heap (its channels, the note it renders in, an
    /// echo's) is handed back as soon as its clip is made, or as a recipe that failed half-way lets go of it.
    /// </summary>
    [Theory]
    [InlineData(SynthEnd.MonoClip)]
    [InlineData(SynthEnd.StereoClipWithEcho)]
    [InlineData(SynthEnd.FailedMidClip)]
    public void A_synthesiser_hands_back_every_buffer_outside_the_heap_once_its_clip_is_made_or_its_recipe_failed(SynthEnd end)
    {
        var s = new SoundSynth(0.5f, stereo: end == SynthEnd.StereoClipWithEcho, seed: 3);
        s.Tone(0, 440, 0.3f, SynthWave.Warm, release: 0.3f);
        s.Noise(0.1f, 0.05f, 6000, release: 0.05f);
        switch (end)
        {
            case SynthEnd.FailedMidClip:
                using (s)
                    Assert.ThrowsAny<Exception>(() => s.Tone(0.2f, 440, 0.3f, (SynthWave)99));
                break;
            case SynthEnd.StereoClipWithEcho:
                s.Echo(0.1f, 0.3f, 0.25f);
                s.ToClip("echo", 0.3f);
                break;
            default:
                s.ToClip("mono", 0.3f);
                break;
        }

        Assert.Equal(0, s.LiveBuffers);
    }
}
