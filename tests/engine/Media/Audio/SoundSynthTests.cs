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
}
