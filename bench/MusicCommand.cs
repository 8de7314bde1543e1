using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Tessal.Content;
using Tessal.Harness;

namespace Tessal.Bench;

/// <summary>
/// `music`: each theme rendered once in this process (the first ask makes it), timed, and measured: its length (the
/// loop, so how long before it repeats), its sample rate, the loudness of each four-bar section (mean square of the
/// channels' mix, in dB) and the spread between its loudest and quietest, and the share of its energy below 500 Hz
/// (the mix through a zero-phase eighth-order Butterworth low-pass: two second-order sections run forwards and
/// backwards). One line a theme, then "music: render R ms in all, section spread S dB at least, below 500 Hz B % at most".
/// </summary>
internal static class MusicCommand
{
    public static Command Command() => CommandOptions.Command("music", "The music themes as rendered: length, sample rate, section loudness, low share, render time.", _ => Run());

    public static int Run()
    {
        var total = 0L;
        var leastSpread = double.MaxValue;
        var mostLow = 0.0;
        foreach (var name in ClipLibrary.MusicNames)
        {
            var clock = Stopwatch.StartNew();
            var clip = ClipLibrary.Get(name)!;
            var ms = clock.ElapsedMilliseconds;
            total += ms;
            var (rate, channels) = (clip.Frequency, clip.Channels);
            var data = clip.ToFloats();
            var mix = new double[clip.Samples];
            for (var i = 0; i < mix.Length; i++)
            {
                var sum = 0.0;
                for (var c = 0; c < channels; c++)
                    sum += data[i * channels + c];
                mix[i] = sum / channels;
            }
            var section = (int)(16 * 60 / ClipLibrary.ThemeTempo[name] * rate);
            var levels = new List<double>();
            for (var start = 0; start + section <= mix.Length; start += section)
                levels.Add(Decibels(mix.AsSpan(start, section)));
            var low = (double[])mix.Clone();
            foreach (var q in new[] { 0.5412, 1.3066 })
            {
                LowPass(low, rate, 500, q);
                Array.Reverse(low);
                LowPass(low, rate, 500, q);
                Array.Reverse(low);
            }
            var share = Energy(low) / Energy(mix);
            var spread = levels.Max() - levels.Min();
            leastSpread = Math.Min(leastSpread, spread);
            mostLow = Math.Max(mostLow, share);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: repeats after {clip.Length:F1} s, {rate} Hz, {levels.Count} sections at {string.Join(" ", levels.Select(l => l.ToString("F1", CultureInfo.InvariantCulture)))} dB (spread {spread:F2} dB), below 500 Hz {share * 100:F1} %, rendered in {ms} ms"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"music: render {total} ms in all, section spread {leastSpread:F2} dB at least, below 500 Hz {mostLow * 100:F1} % at most"));
        return 0;
    }

    private static double Energy(ReadOnlySpan<double> x)
    {
        var e = 0.0;
        foreach (var v in x)
            e += v * v;
        return e;
    }

    private static double Decibels(ReadOnlySpan<double> x) => 10 * Math.Log10(Energy(x) / x.Length);

    /// <summary>One second-order low-pass section (the audio cookbook's), in place.</summary>
    private static void LowPass(double[] x, int rate, double cutoff, double q)
    {
        var w = 2 * Math.PI * cutoff / rate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        var (b0, b1, b2) = ((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0);
        var (a1, a2) = (-2 * cos / a0, (1 - alpha) / a0);
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var y = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            (x2, x1, y2, y1) = (x1, x[i], y1, y);
            x[i] = y;
        }
    }
}
