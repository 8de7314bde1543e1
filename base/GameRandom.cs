using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// The one seedable generator of the game: xoshiro128** seeded through SplitMix64, so the
/// same seed gives the same sequence on every machine and runtime. Safe to call from several threads.
/// </summary>
public sealed class GameRandom
{
    private readonly object _gate = new();
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(long seed) => SetSeed(seed);

    public long Seed { get; private set; }

    public void SetSeed(long seed)
    {
        lock (_gate)
        {
            Seed = seed;
            var x = unchecked((ulong)seed);
            ulong a = SplitMix(ref x), b = SplitMix(ref x);
            _s0 = (uint)a; _s1 = (uint)(a >> 32); _s2 = (uint)b; _s3 = (uint)(b >> 32);
            if ((_s0 | _s1 | _s2 | _s3) == 0)
                _s0 = 1;
        }
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next raw 32-bit output.</summary>
    public uint NextUInt()
    {
        lock (_gate)
        {
            var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
            var t = _s1 << 9;
            _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
            _s2 ^= t;
            _s3 = BitOperations.RotateLeft(_s3, 11);
            return result;
        }
    }

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        var span = (ulong)((long)max - min);
        // Multiply-shift keeps the draw to one output and is unbiased enough for a game.
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1].</summary>
    public float Value => NextUInt() / (float)uint.MaxValue;

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => (NextUInt() >> 8) * (1.0 / (1u << 24)) + (NextUInt() >> 8) * (1.0 / (1UL << 48));

    public bool NextBool() => (NextUInt() & 1) == 1;

    public void Shuffle<T>(IList<T> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
