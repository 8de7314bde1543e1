namespace Tessal.Engine;

/// <summary>Sampling of time-sorted keys shared by particle curves and gradients: blended between, flat beyond the ends.</summary>
internal static class ParticleKeys
{
    public static T Sample<T>((float Time, T Value)[] keys, float time, Func<T, T, float, T> lerp)
    {
        if (time <= keys[0].Time)
            return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time)
                continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            return t1 <= t0 ? v1 : lerp(v0, v1, (time - t0) / (t1 - t0));
        }
        return keys[^1].Value;
    }
}
