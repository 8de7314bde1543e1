namespace Tessal.Engine;

/// <summary>
/// A sound held in memory as 16-bit PCM, interleaved when stereo (half the memory of float samples, and what the
/// device plays; two minutes of stereo music is 21 MB). Clips are made from float samples in [-1, 1] (for example by
/// <see cref="SoundSynth"/>); the sample data never changes after creation.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>The 16-bit value of a full-scale sample.</summary>
    public const float FullScale = short.MaxValue;

    private readonly short[] _pcm;

    private AudioClip(string name, short[] pcm, int channels, int frequency)
    {
        Name = name;
        _pcm = pcm;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Makes a clip from interleaved samples in [-1, 1] (louder ones are clipped, those not finite are silence).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        var pcm = NewPcm(samples.Length);
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = ToPcm(samples[i]);
        return FromPcm(name, pcm, channels, frequency);
    }

    /// <summary>
    /// Room for a clip's samples, in the heap of pinned objects: a clip lives long and is large (music is tens of
    /// megabytes), so a compacting collection leaves it where it is instead of copying it.
    /// </summary>
    internal static short[] NewPcm(int length) => GC.AllocateUninitializedArray<short>(length, pinned: true);

    /// <summary>A clip of the interleaved 16-bit samples given (kept, not copied: a maker of samples writes them once).</summary>
    internal static AudioClip FromPcm(string name, short[] pcm, int channels, int frequency)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive sample rate.");
        if (pcm.Length % channels != 0)
            throw new ArgumentException("The samples do not fill whole frames.", nameof(pcm));
        return new AudioClip(name, pcm, channels, frequency);
    }

    /// <summary>A sample as 16-bit PCM, rounded; out-of-range samples would clip on the device, so every clip stays within [-1, 1].</summary>
    internal static short ToPcm(float sample) =>
        float.IsFinite(sample) ? (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * FullScale) : (short)0;

    /// <summary>1 (mono) or 2 (stereo, interleaved left then right).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames per channel.</summary>
    public int Samples => _pcm.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>The interleaved 16-bit samples, read-only (back ends stream from it).</summary>
    public ReadOnlySpan<short> Pcm => _pcm;

    /// <summary>The interleaved samples as floats in [-1, 1] (a copy).</summary>
    public float[] ToFloats()
    {
        var samples = new float[_pcm.Length];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = _pcm[i] / FullScale;
        return samples;
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
