namespace Tessal.Engine;

/// <summary>
/// A sound held in memory as float PCM in [-1, 1], interleaved when stereo. Clips are made from samples
/// (for example by <see cref="SoundSynth"/>); the sample data never changes after creation.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Makes a clip from interleaved samples (copied).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive sample rate.");
        if (samples.Length % channels != 0)
            throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        var data = samples.ToArray();
        // Out-of-range samples would clip on the device; keep every clip within [-1, 1].
        for (var i = 0; i < data.Length; i++)
            data[i] = float.IsFinite(data[i]) ? Math.Clamp(data[i], -1f, 1f) : 0f;
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>1 (mono) or 2 (stereo, interleaved left then right).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames per channel.</summary>
    public int Samples => _data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>The interleaved samples, read-only (back ends stream from it).</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>Copies interleaved samples starting at a sample frame into the buffer; returns the values copied.</summary>
    public int GetData(Span<float> buffer, int offsetSamples)
    {
        var start = Math.Clamp(offsetSamples, 0, Samples) * Channels;
        var count = Math.Min(buffer.Length, _data.Length - start);
        _data.AsSpan(start, count).CopyTo(buffer);
        return count;
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
