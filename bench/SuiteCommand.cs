using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tessal.Harness;

namespace Tessal.Bench;

/// <summary>
/// `suite [--before DIR] [--after DIR] [--runs N] [--filter F] [--plain [--touch FILE]]`: the test suite as CI runs
/// it after its build (the solution's `dotnet test -c Release --no-build` in the checkout's root, in the configuration
/// this bench was built in, CI's Release), or with <c>--plain</c> as the README tells a maintainer to run it (exactly
/// `dotnet test` in the checkout's root, which builds what it needs first, in the configuration the checkout defaults
/// to), in the checkout DIR (the one before; by default this one) and in the after checkout (by default this one),
/// back to back, N times each (default 1) in turns that alternate which goes first, each with an empty cache folder of
/// its own. Run it under xvfb-run so the window tests run too. The plain form builds each checkout once, untimed,
/// before the first turn, so that each run's build finds it up to date; with <c>--touch FILE</c> (a path in the
/// checkout) each run first gives FILE a new write time, as an edit of it would, so the run builds again what depends
/// on it. (A run that builds the checkout this bench runs from may overwrite its files: give the plain form other
/// checkouts with --before and --after.) It measures each run's wall time and the peak of the memory all its
/// processes hold together (the summed PSS of its process tree, the processes the tests start included, sampled four
/// times a second), prints a line a run with what held the peak, and closes with "suite: before B s, after A s, ratio
/// R; memory before MB MB, after MA MB" (medians). A failed run is said on its line and makes the exit code 1.
/// </summary>
internal static partial class SuiteCommand
{
    private const int SetChildSubreaper = 36; // PR_SET_CHILD_SUBREAPER

    [LibraryImport("libc", EntryPoint = "prctl", SetLastError = true)]
    private static partial int Prctl(int option, nuint value, nuint unused2, nuint unused3, nuint unused4);

    private static readonly TimeSpan Sample = TimeSpan.FromMilliseconds(250);

    public static Command Command()
    {
        var before = CommandOptions.Checkout("--before", "the checkout measured before (by default this one)", "Tessal.slnx");
        var after = CommandOptions.Checkout("--after", "the checkout measured after (by default this one)", "Tessal.slnx");
        var runs = CommandOptions.Runs(1);
        var filter = CommandOptions.Text("--filter", "F", "the tests to run (dotnet test's --filter)");
        var plain = CommandOptions.Flag("--plain", "as plain `dotnet test`, which builds first, instead of as CI runs it after its build");
        var touch = CommandOptions.Text("--touch", "FILE", "with --plain: a file of both checkouts given a new write time before each run");
        var command = CommandOptions.Command("suite", "The test suite's time and peak memory in two checkouts back to back.",
            parse => Run(parse.GetValue(before) ?? StartupBench.FindRoot(), parse.GetValue(after) ?? StartupBench.FindRoot(),
                parse.GetValue(runs), parse.GetValue(filter), parse.GetValue(plain), parse.GetValue(touch)),
            before, after, runs, filter, plain, touch);
        command.Validators.Add(result =>
        {
            if (result.GetValue(touch) is not { } file)
                return;
            var checkouts = new[] { result.GetValue(before), result.GetValue(after) }.Select(c => c ?? StartupBench.FindRoot());
            if (!result.GetValue(plain) || checkouts.Any(c => !File.Exists(Path.Combine(c, file))))
                result.AddError("--touch FILE goes with --plain and names a file in both checkouts.");
        });
        return command;
    }

    public static int Run(string before, string after, int runs, string? filter, bool plain, string? touch)
    {
        var form = plain ? Plain : Ci();
        Console.WriteLine(touch is null
            ? $"suite: dotnet {string.Join(' ', form)} in each checkout{(plain ? ", each built beforehand" : "")}"
            : $"suite: dotnet {string.Join(' ', form)} in each checkout, each run after a new write time for {touch}");
        var failed = false;
        if (plain)
            foreach (var checkout in new[] { before, after }.Distinct())
            {
                var code = Build(checkout);
                Console.WriteLine($"suite: built {checkout} (untimed){(code == 0 ? "" : $", exit {code}")}");
                failed |= code != 0;
            }
        var befores = new List<(double Seconds, long Mb)>();
        var afters = new List<(double Seconds, long Mb)>();
        for (var run = 1; run <= runs; run++)
        {
            var order = run % 2 == 1 ? new[] { false, true } : [true, false];
            foreach (var isAfter in order)
            {
                var checkout = isAfter ? after : before;
                if (touch is not null)
                    File.SetLastWriteTimeUtc(Path.Combine(checkout, touch), DateTime.UtcNow);
                var (seconds, mb, code, atPeak) = Measure(checkout, form, filter);
                (isAfter ? afters : befores).Add((seconds, mb));
                failed |= code != 0;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"suite run {run} {(isAfter ? "after" : "before")}: {seconds:F1} s, {mb} MB{(code == 0 ? "" : $", exit {code}")} ({atPeak})"));
            }
        }
        var (b, a) = (Median(befores.Select(r => r.Seconds)), Median(afters.Select(r => r.Seconds)));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"suite: before {b:F1} s, after {a:F1} s, ratio {a / b:F2}; memory before {Median(befores.Select(r => (double)r.Mb)):F0} MB, after {Median(afters.Select(r => (double)r.Mb)):F0} MB"));
        return failed ? 1 : 0;
    }


    /// <summary>The README's form: what a maintainer types, with nothing added.</summary>
    private static readonly string[] Plain = ["test"];

    /// <summary>CI's form, after its build, in this bench's own configuration (CI's is Release).</summary>
    private static string[] Ci() =>
        ["test", "-c", AppContext.BaseDirectory.Contains("/bin/Debug/", StringComparison.Ordinal) ? "Debug" : "Release", "--no-build"];

    /// <summary>Builds a checkout as its plain `dotnet test` would (the solution, in its default configuration).</summary>
    private static int Build(string checkout)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = checkout, UseShellExecute = false, RedirectStandardOutput = true };
        info.ArgumentList.Add("build");
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet build did not start.");
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    private static (double Seconds, long PeakMb, int Code, string AtPeak) Measure(string checkout, string[] form, string? filter)
    {
        var cache = Directory.CreateTempSubdirectory("tessal-suite-cache-");
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = checkout,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in form)
            info.ArgumentList.Add(arg);
        if (filter is not null)
        {
            info.ArgumentList.Add("--filter");
            info.ArgumentList.Add(filter);
        }
        info.Environment["XDG_CACHE_HOME"] = cache.FullName;
        info.Environment.Remove("TESSAL_DATA_DIR");
        foreach (var share in new[] { "TESSAL_TEST_SHARE", "TESSAL_TEST_SHARES", "TESSAL_TEST_RUN" })
            info.Environment.Remove(share); // a run of its own, not a share of the run this bench may be part of
        // A process the run leaves behind (a service started detached) comes to this one, so it is still counted.
        // (Those of an earlier run, such as the compiler's server the untimed build left, are not this run's.)
        Prctl(SetChildSubreaper, 1, 0, 0, 0);
        var earlier = Children().GetValueOrDefault(Environment.ProcessId, []).ToHashSet();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet test did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long peak = 0;
        var peakAt = TimeSpan.Zero;
        var atPeak = new Dictionary<string, (int Count, long Kb)>();
        while (!process.WaitForExit(Sample))
        {
            var (kb, byName) = TreePssKb(Environment.ProcessId, earlier);
            if (kb > peak)
                (peak, peakAt, atPeak) = (kb, clock.Elapsed, byName);
        }
        process.WaitForExit();
        var seconds = clock.Elapsed.TotalSeconds;
        try { cache.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        var held = string.Join(", ", atPeak.OrderByDescending(p => p.Value.Kb).Where(p => p.Value.Kb >= 10 * 1024)
            .Select(p => $"{p.Key} {p.Value.Count}x {p.Value.Kb / 1024} MB"));
        return (seconds, peak / 1024, process.ExitCode, string.Create(CultureInfo.InvariantCulture, $"peak at {peakAt.TotalSeconds:F0} s: {held}"));
    }

    /// <summary>
    /// The proportional set size (PSS) of a process's descendants but those under <paramref name="leftOut"/> (of its
    /// children) in KiB, each process's own from Linux's /proc/PID/smaps_rollup (its resident pages, a shared page
    /// counted as a share among the processes that map it, so the sum is what they hold of the machine's memory), and
    /// the processes it counted, by name.
    /// </summary>
    internal static (long Kb, Dictionary<string, (int Count, long Kb)> ByName) TreePssKb(int root, IReadOnlySet<int> leftOut)
    {
        var children = Children();
        long total = 0;
        var byName = new Dictionary<string, (int Count, long Kb)>(StringComparer.Ordinal);
        var stack = new Stack<int>(children.GetValueOrDefault(root, []).Where(pid => !leftOut.Contains(pid)));
        while (stack.Count > 0)
        {
            var pid = stack.Pop();
            var kb = PssKb(pid);
            total += kb;
            var name = Name(pid);
            var (count, sum) = byName.GetValueOrDefault(name);
            byName[name] = (count + 1, sum + kb);
            if (children.TryGetValue(pid, out var list))
                list.ForEach(stack.Push);
        }
        return (total, byName);
    }

    /// <summary>Every process's children, by its id.</summary>
    private static Dictionary<int, List<int>> Children()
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
        return children;
    }

    private static long PssKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps_rollup"))
                if (line.StartsWith("Pss:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        return 0;
    }

    /// <summary>A process's name: a `dotnet` process by the assembly it runs (testhost, vstest.console, MSBuild, the game's).</summary>
    private static string Name(int pid)
    {
        try
        {
            var args = File.ReadAllText($"/proc/{pid}/cmdline").Split('\0', StringSplitOptions.RemoveEmptyEntries);
            if (args.Length == 0)
                return "?";
            var program = Path.GetFileName(args[0]);
            if (program != "dotnet")
                return program;
            var dll = args.Skip(1).FirstOrDefault(a => a.EndsWith(".dll", StringComparison.Ordinal));
            return dll is null ? "dotnet " + string.Join(' ', args.Skip(1).Take(1)) : Path.GetFileNameWithoutExtension(dll);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "?";
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
