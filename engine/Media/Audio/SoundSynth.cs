using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessal.Engine;

/// <summary>
/// A small additive synthesiser that writes notes and noise into a buffer and makes a clip of it. Notes fade
/// in and out (no clicks); a looping buffer wraps tails around its end so music loops seamlessly. Deterministic:
/// noise comes from a fixed-seed generator, sines from a table. Its working samples (the channels, a note's, the echo's)
/// lie outside the collected heap and are handed back as the clip is made (<see cref="ToClip"/>): a theme's are tens of
/// megabytes, which in the large object heap set off full collections of a game at play, on whichever thread allocates
/// next. The clip's own samples are the only memory of the collector's that it takes.
/// </summary>
public sealed class SoundSynth : IDisposable
{
    /// <summary>Sample rate of effects; music uses half, which its soft timbres never miss.</summary>
    public const int SampleRate = 44100;

    private const int TableSize = 4096;
    private static readonly float[] SineTable = MakeTable();

    private readonly Samples _left;
    private readonly Samples? _right;
    private readonly bool _wrap;
    private readonly int _rate;
    private uint _noise;
    private Samples? _scratch;

    /// <param name="seconds">Length of the clip.</param>
    /// <param name="stereo">Two channels (music), else one.</param>
    /// <param name="loop">Sound past the end wraps to the start, for a seamless loop; else it is cut.</param>
    /// <param name="seed">Seed of the noise.</param>
    /// <param name="rate">Sample rate (default <see cref="SampleRate"/>).</param>
    public SoundSynth(float seconds, bool stereo = false, bool loop = false, uint seed = 1, int rate = SampleRate)
    {
        if (rate <= 0)
            throw new ArgumentOutOfRangeException(nameof(rate));
        _rate = rate;
        var frames = Math.Max(1, (int)MathF.Round(seconds * rate));
        _left = new Samples(frames, this);
        _right = stereo ? new Samples(frames, this) : null;
        _wrap = loop;
        _noise = seed == 0 ? 1u : seed;
    }

    public int Frames => _left.Length;

    private int _liveBuffers;

    /// <summary>How many of its working buffers outside the collected heap are not handed back yet.</summary>
    internal int LiveBuffers => Volatile.Read(ref _liveBuffers);

    /// <summary>Hands back the working samples (<see cref="ToClip"/> does); the synthesiser cannot be used after.</summary>
    public void Dispose()
    {
        _left.Dispose();
        _right?.Dispose();
        _scratch?.Dispose();
    }

    public int Rate => _rate;

    /// <summary>Frequency of a MIDI note (69 is A 440 Hz, 60 middle C).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds a note: linear attack, full level for <paramref name="hold"/>, then a quadratic fade to silence over
    /// <paramref name="release"/>. The pitch glides exponentially from <paramref name="freq"/> to <paramref name="freqEnd"/>.
    /// Partials above the Nyquist frequency are left out.
    /// </summary>
    public void Tone(float start, float freq, float amp, SynthWave wave = SynthWave.Sine, float attack = 0.005f,
        float hold = 0f, float release = 0.2f, float? freqEnd = null, float pan = 0f, float vibrato = 0f)
    {
        var n = Length(attack, hold, release);
        var f1 = freqEnd ?? freq;
        var note = Scratch(n);
        if (wave == SynthWave.Bell)
            RenderBell(note, freq, f1);
        else
            RenderHarmonic(note, WaveTables[(int)wave], freq, f1, vibrato);
        Shape(note, attack, hold, release);
        Mix(note, (int)(start * _rate), amp, pan);
    }

    /// <summary>
    /// Adds filtered noise: a one-pole low-pass whose cut-off glides from <paramref name="cutoff"/> to
    /// <paramref name="cutoffEnd"/> (a swoosh when it moves), optionally high-passed (hiss, clicks).
    /// </summary>
    public void Noise(float start, float amp, float cutoff, float? cutoffEnd = null, float attack = 0.002f,
        float hold = 0f, float release = 0.05f, bool highPass = false, float pan = 0f)
    {
        var n = Length(attack, hold, release);
        var c1 = cutoffEnd ?? cutoff;
        var noise = Scratch(n);
        float low = 0f, low2 = 0f, a = 0f;
        for (var i = 0; i < noise.Length; i++)
        {
            if ((i & 31) == 0)
            {
                var fc = cutoff + (c1 - cutoff) * i / n;
                a = 1f - MathF.Exp(-2f * MathF.PI * fc / _rate);
            }
            var x = NextNoise();
            low += a * (x - low);
            low2 += a * (low - low2); // two poles: a softer, less hissy noise
            noise[i] = highPass ? x - low2 : low2 * 1.6f;
        }
        Shape(noise, attack, hold, release);
        Mix(noise, (int)(start * _rate), amp, pan);
    }

    private int Length(float attack, float hold, float release) =>
        Math.Max(1, (int)((MathF.Max(attack, 0f) + MathF.Max(hold, 0f) + MathF.Max(release, 0f)) * _rate));

    private Span<float> Scratch(int n)
    {
        if (_scratch is null || _scratch.Length < n)
        {
            _scratch?.Dispose();
            _scratch = new Samples(n, this);
        }
        return _scratch.Span[..n];
    }

    /// <summary>A harmonic wave repeats one cycle: read it from its table, gliding by a constant ratio a sample.</summary>
    private void RenderHarmonic(Span<float> note, float[] table, float freq, float freqEnd, float vibrato)
    {
        var n = note.Length;
        var inc = freq / _rate;
        var glide = freqEnd == freq || n <= 1 ? 1f : MathF.Pow(freqEnd / freq, 1f / n);
        var lfoInc = 5.5f / _rate;
        float ph = 0f, lfo = 0f;
        for (var i = 0; i < n; i++)
        {
            note[i] = Read(table, ph);
            var step = inc;
            if (vibrato > 0f)
            {
                step *= 1f + vibrato * Sin(lfo);
                lfo += lfoInc;
                if (lfo >= 1f)
                    lfo -= 1f;
            }
            ph += step;
            if (ph >= 1f)
                ph -= 1f;
            inc *= glide;
        }
    }

    /// <summary>A bell's partials are not harmonic and die away at their own rates.</summary>
    private void RenderBell(Span<float> note, float freq, float freqEnd)
    {
        note.Clear();
        var (weights, ratios, decays) = Partials(SynthWave.Bell);
        var n = note.Length;
        var glide = freqEnd == freq || n <= 1 ? 1f : MathF.Pow(freqEnd / freq, 1f / n);
        var top = MathF.Max(freq, freqEnd);
        for (var k = 0; k < weights.Length; k++)
        {
            if (top * ratios[k] >= _rate * 0.45f)
                continue;
            var level = weights[k];
            var fall = decays[k] > 0 ? MathF.Exp(-1f / (decays[k] * _rate)) : 1f;
            var inc = freq * ratios[k] / _rate;
            var ph = 0f;
            for (var i = 0; i < n; i++)
            {
                note[i] += level * Read(SineTable, ph);
                level *= fall;
                ph += inc;
                if (ph >= 1f)
                    ph -= 1f;
                inc *= glide;
            }
        }
    }

    /// <summary>Linear attack, hold, then a quadratic fade that ends exactly at silence (no click).</summary>
    private void Shape(Span<float> sound, float attack, float hold, float release)
    {
        var n = sound.Length;
        var na = Math.Min(n, (int)(MathF.Max(attack, 0f) * _rate));
        var nh = Math.Min(n - na, (int)(MathF.Max(hold, 0f) * _rate));
        for (var i = 0; i < na; i++)
            sound[i] *= i / (float)na;
        var nr = n - na - nh;
        for (var i = 0; i < nr; i++)
        {
            var x = 1f - (i + 1) / (float)nr;
            sound[na + nh + i] *= x * x;
        }
    }

    /// <summary>Adds a sound at a frame, panned, cut at the end or wrapped around it when looping.</summary>
    private void Mix(ReadOnlySpan<float> sound, int first, float amp, float pan)
    {
        var (gl, gr) = Pan(pan);
        var all = _left.Span;
        var len = all.Length;
        var done = 0;
        var at = first;
        while (done < sound.Length)
        {
            if (at >= len)
            {
                if (!_wrap)
                    return;
                at %= len;
            }
            var count = Math.Min(sound.Length - done, len - at);
            var part = sound.Slice(done, count);
            if (_right is null)
            {
                var left = all.Slice(at, count);
                for (var i = 0; i < count; i++)
                    left[i] += part[i] * amp;
            }
            else
            {
                var left = all.Slice(at, count);
                var right = _right.Span.Slice(at, count);
                float l = amp * gl, r = amp * gr;
                for (var i = 0; i < count; i++)
                {
                    left[i] += part[i] * l;
                    right[i] += part[i] * r;
                }
            }
            done += count;
            at += count;
        }
    }

    /// <summary>A feedback echo over the whole buffer (wrapping when looping), for a sense of space.</summary>
    public void Echo(float delay, float feedback, float mix)
    {
        var d = Math.Max(1, (int)(delay * _rate));
        // One wet buffer serves both channels in turn.
        using var wet = new Samples(_left.Length, this);
        EchoChannel(_left.Span, wet.Span, d, feedback, mix);
        if (_right is not null)
        {
            wet.Span.Clear();
            EchoChannel(_right.Span, wet.Span, d, feedback, mix);
        }
    }

    private void EchoChannel(Span<float> buffer, Span<float> wet, int d, float feedback, float mix)
    {
        var len = buffer.Length;
        // Two passes around a loop let the tail of the end feed the start, so the echo loops too.
        var passes = _wrap ? 2 : 1;
        for (var p = 0; p < passes; p++)
            for (var i = 0; i < len; i++)
            {
                var j = i - d;
                float back;
                if (j >= 0) back = wet[j] * feedback + buffer[j];
                else if (_wrap) back = wet[j + len] * feedback + buffer[j + len];
                else back = 0f;
                wet[i] = back;
            }
        for (var i = 0; i < len; i++)
            buffer[i] += wet[i] * mix;
    }

    /// <summary>
    /// Scales the buffer so its loudest sample is <paramref name="peak"/> and makes the clip; the working samples are
    /// handed back (the synthesiser is spent).
    /// </summary>
    public AudioClip ToClip(string name, float peak)
    {
        try { return MakeClip(name, peak, _left.Span, _right is null ? default : _right.Span); }
        finally { Dispose(); }
    }

    private AudioClip MakeClip(string name, float peak, Span<float> left, Span<float> right)
    {
        var stereo = !right.IsEmpty;
        var max = 1e-9f;
        foreach (var s in left)
            max = MathF.Max(max, MathF.Abs(s));
        foreach (var s in right)
            max = MathF.Max(max, MathF.Abs(s));
        var gain = peak / max;
        if (!_wrap)
        {
            // Echo tails may run past the end: fade the last 10 ms so a clip never ends on a click.
            var fade = Math.Min(left.Length, _rate / 100);
            for (var i = 0; i < fade; i++)
            {
                var k = left.Length - 1 - i;
                var g = i / (float)fade;
                left[k] *= g;
                if (stereo)
                    right[k] *= g;
            }
        }
        // Written straight into the clip's samples: a theme's buffers are tens of megabytes each.
        if (!stereo)
        {
            var mono = AudioClip.NewPcm(left.Length);
            for (var i = 0; i < mono.Length; i++)
                mono[i] = AudioClip.ToPcm(left[i] * gain);
            return AudioClip.FromPcm(name, mono, 1, _rate);
        }
        var pcm = AudioClip.NewPcm(left.Length * 2);
        for (var i = 0; i < left.Length; i++)
        {
            pcm[2 * i] = AudioClip.ToPcm(left[i] * gain);
            pcm[2 * i + 1] = AudioClip.ToPcm(right[i] * gain);
        }
        return AudioClip.FromPcm(name, pcm, 2, _rate);
    }

    /// <summary>
    /// Working samples outside the collected heap, cleared: handed back by <see cref="Dispose"/>, or by the finalizer
    /// when a synthesiser is dropped unfinished (a recipe that throws).
    /// </summary>
    private sealed unsafe class Samples : IDisposable
    {
        private float* _data;
        private readonly SoundSynth _owner;

        public Samples(int length, SoundSynth owner)
        {
            Length = length;
            _owner = owner;
            _data = (float*)NativeMemory.AllocZeroed((nuint)length, sizeof(float));
            Interlocked.Increment(ref owner._liveBuffers);
        }

        public int Length { get; }

        public Span<float> Span => _data is null ? throw new ObjectDisposedException(nameof(SoundSynth)) : new Span<float>(_data, Length);

        public void Dispose()
        {
            Free();
            GC.SuppressFinalize(this);
        }

        ~Samples() => Free();

        private void Free()
        {
            if (_data is null)
                return;
            NativeMemory.Free(_data);
            _data = null;
            Interlocked.Decrement(ref _owner._liveBuffers);
        }
    }

    private static (float L, float R) Pan(float pan)
    {
        var a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(a) * MathF.Sqrt(2f), MathF.Sin(a) * MathF.Sqrt(2f));
    }

    private static (float[] Weights, float[] Ratios, float[] Decays) Partials(SynthWave wave) => wave switch
    {
        SynthWave.Warm => ([1f, 0.32f, 0.1f], [1f, 2f, 3f], [0f, 0f, 0f]),
        SynthWave.Square => ([1f, 0.3f, 0.15f, 0.07f], [1f, 3f, 5f, 7f], [0f, 0f, 0f, 0f]),
        SynthWave.Bell => ([1f, 0.45f, 0.25f, 0.12f], [1f, 2.76f, 5.4f, 8.93f], [0f, 0.25f, 0.12f, 0.06f]),
        _ => ([1f], [1f], [0f]),
    };

    private float NextNoise()
    {
        // xorshift32: fast, and the same noise on every machine.
        var x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Sine of a phase in turns, from the table.</summary>
    private static float Sin(float turns) => Read(SineTable, turns - MathF.Floor(turns));

    /// <summary>A wave table (one period, its first value again at the end) at a phase in turns (0..1), linearly interpolated.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Read(float[] table, float phase)
    {
        var x = phase * TableSize;
        var whole = (int)x;
        var i = whole & (TableSize - 1); // rounding can land exactly on the table's end
        return table[i] + (table[i + 1] - table[i]) * (x - whole);
    }

    private static readonly float[][] WaveTables = MakeWaveTables();

    private static float[][] MakeWaveTables()
    {
        var waves = Enum.GetValues<SynthWave>();
        var tables = new float[waves.Length][];
        foreach (var wave in waves)
        {
            var (weights, ratios, _) = Partials(wave);
            var table = new float[TableSize + 1];
            for (var i = 0; i <= TableSize; i++)
                for (var k = 0; k < weights.Length; k++)
                    table[i] += weights[k] * MathF.Sin(2f * MathF.PI * ratios[k] * i / TableSize);
            tables[(int)wave] = table;
        }
        return tables;
    }

    private static float[] MakeTable()
    {
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
            table[i] = MathF.Sin(2f * MathF.PI * i / TableSize);
        return table;
    }
}
