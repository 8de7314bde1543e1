using Tessal.Engine;

namespace Tessal.Tests.Engine.Media.Audio;

/// <summary>
/// What the window's audio device is handed for a clip: a stream of the clip's rate, its 16-bit samples and its
/// channels, filled with whole frames, a stereo clip's left and right kept apart and in order, wrapping for a loop.
/// </summary>
public sealed class AudioStreamTests : EngineTest
{
    /// <summary>A clip whose frame i holds i+1 on the left and -(i+1) on the right (in 1/32767 steps), or i+1 alone when mono.</summary>
    private static AudioClip Counting(int frames, int channels, int frequency = 44_100)
    {
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            samples[i * channels] = (i + 1) / AudioClip.FullScale;
            if (channels == 2)
                samples[i * 2 + 1] = -(i + 1) / AudioClip.FullScale;
        }
        return AudioClip.Create("counting", samples, channels, frequency);
    }

    [Theory]
    [InlineData(2, 44_100)]
    [InlineData(1, 22_050)]
    public void A_clips_stream_is_of_its_rate_16_bit_samples_and_its_channels(int channels, int frequency) =>
        Assert.Equal(((uint)frequency, 16u, (uint)channels), RaylibAudioVoice.StreamFormat(Counting(4, channels, frequency)));

    [Fact]
    public void A_stereo_clip_fills_whole_frames_left_then_right_and_silence_past_its_end()
    {
        var cursor = 1;
        var buffer = new short[5 * 2];

        var written = RaylibAudioVoice.Fill(Counting(3, 2), ref cursor, loop: false, buffer);

        Assert.Equal(2, written);
        Assert.Equal(3, cursor);
        Assert.Equal([2, -2, 3, -3, 0, 0, 0, 0, 0, 0], buffer);
    }

    [Fact]
    public void A_looping_stereo_clip_wraps_to_its_first_frame_with_its_channels_in_place()
    {
        var cursor = 2;
        var buffer = new short[5 * 2];
        Array.Fill(buffer, (short)99);

        var written = RaylibAudioVoice.Fill(Counting(3, 2), ref cursor, loop: true, buffer);

        Assert.Equal(5, written);
        Assert.Equal(1, cursor);
        Assert.Equal([3, -3, 1, -1, 2, -2, 3, -3, 1, -1], buffer);
    }

    [Fact]
    public void A_mono_clip_fills_one_sample_a_frame()
    {
        var cursor = 0;
        var buffer = new short[4];
        Array.Fill(buffer, (short)99);

        Assert.Equal(3, RaylibAudioVoice.Fill(Counting(3, 1), ref cursor, loop: false, buffer));
        Assert.Equal([1, 2, 3, 0], buffer);
    }
}
