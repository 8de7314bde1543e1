using System.Diagnostics;
using System.Globalization;

namespace Tessal.Bench;

/// <summary>
/// `suite [--baseline DIR] [--runs N] [--filter F]`: the test suite as CI runs it after its build (`dotnet test
/// tests/Tessal.Tests.csproj -c Release --no-build`, run this under xvfb-run so the window tests run too), in the
/// checkout DIR (another built checkout, the one before; by default this one) and in this checkout, back to back,
/// N times each (default 1) in turns that alternate which goes first, each with an empty cache folder of its own.
/// It measures each run's wall time and the peak of the resident memory of all its processes together (sampled),
/// prints a line a run, and closes with "suite: before B s, after A s, ratio R; memory before MB MB, after MA MB"
/// (medians). A failed run is said on its line and makes the exit code 1.
/// </summary>
internal static class SuiteCommand
{
    private static readonly TimeSpan Sample = TimeSpan.FromMilliseconds(250);

    public static int Run(string[] args)
    {
        var here = StartupBench.FindRoot();
        var baseline = here;
        var runs = 1;
        string? filter = null;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--baseline" when value is not null && File.Exists(Path.Combine(value, "Tessal.slnx")):
                    baseline = Path.GetFullPath(value);
                    break;
                case "--runs" when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n > 0:
                    runs = n;
                    break;
                case "--filter" when value is not null:
                    filter = value;
                    break;
                default:
                    Console.Error.WriteLine("usage: suite [--baseline DIR] [--runs N] [--filter F] (DIR: a built checkout)");
                    return 2;
            }
            i++;
        }
        var before = new List<(double Seconds, long Mb)>();
        var after = new List<(double Seconds, long Mb)>();
        var failed = false;
        for (var run = 1; run <= runs; run++)
        {
            var order = run % 2 == 1 ? new[] { false, true } : [true, false];
            foreach (var isAfter in order)
            {
                var (seconds, mb, code) = Measure(isAfter ? here : baseline, filter);
                (isAfter ? after : before).Add((seconds, mb));
                failed |= code != 0;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"suite run {run} {(isAfter ? "after" : "before")}: {seconds:F1} s, {mb} MB{(code == 0 ? "" : $", exit {code}")}"));
            }
        }
        var (b, a) = (Median(before.Select(r => r.Seconds)), Median(after.Select(r => r.Seconds)));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"suite: before {b:F1} s, after {a:F1} s, ratio {a / b:F2}; memory before {Median(before.Select(r => (double)r.Mb)):F0} MB, after {Median(after.Select(r => (double)r.Mb)):F0} MB"));
        return failed ? 1 : 0;
    }

    private static (double Seconds, long PeakMb, int Code) Measure(string checkout, string? filter)
    {
        var cache = Directory.CreateTempSubdirectory("tessal-suite-cache-");
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = checkout,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { "test", "tests/Tessal.Tests.csproj", "-c", "Release", "--no-build" })
            info.ArgumentList.Add(arg);
        if (filter is not null)
        {
            info.ArgumentList.Add("--filter");
            info.ArgumentList.Add(filter);
        }
        info.Environment["XDG_CACHE_HOME"] = cache.FullName;
        info.Environment.Remove("TESSAL_DATA_DIR");
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet test did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long peak = 0;
        while (!process.WaitForExit(Sample))
            peak = Math.Max(peak, TreeResidentKb(process.Id));
        process.WaitForExit();
        var seconds = clock.Elapsed.TotalSeconds;
        try { cache.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return (seconds, peak / 1024, process.ExitCode);
    }

    /// <summary>The resident memory of a process and all its descendants, in KiB (Linux's /proc).</summary>
    private static long TreeResidentKb(int root)
    {
        var children = new Dictionary<int, List<int>>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid))
                continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var parent = int.Parse(fields[1], CultureInfo.InvariantCulture);
                if (!children.TryGetValue(parent, out var list))
                    children[parent] = list = new List<int>();
                list.Add(pid);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
            {
                // The process ended meanwhile.
            }
        }
        long total = 0;
        var stack = new Stack<int>([root]);
        while (stack.Count > 0)
        {
            var pid = stack.Pop();
            total += ResidentKb(pid);
            if (children.TryGetValue(pid, out var list))
                list.ForEach(stack.Push);
        }
        return total;
    }

    private static long ResidentKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
