using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tessal.Tests.Bench;

/// <summary>
/// The start-up and suite benches run briefly, as the bench runs them, so a change that breaks one is seen here (the
/// idle bench's runs are <see cref="IdleBenchCommandsTests"/>, a class of their own so that they run beside these).
/// </summary>
public sealed class BenchCommandsTests
{
    /// <summary>The configuration these tests were built in: the bench run, and the app it starts, are of the same build.</summary>
    private static string Configuration => AppContext.BaseDirectory.Contains("/Debug/", StringComparison.Ordinal) ? "Debug" : "Release";

    internal static string BenchDll => Path.Combine(SourceTree.Root, "bench", "bin", Configuration, "net10.0", "Tessal.Bench.dll");

    private static string AppDll => Path.Combine(SourceTree.Root, "app", "bin", Configuration, "net10.0", "Tessal.App.dll");

    internal static (int Code, List<string> Lines) Bench(params string[] args) => Program(BenchDll, args);

    /// <summary>Runs a program of the tree (its DLL) with the arguments: its exit code, its lines, then those of its stderr marked so.</summary>
    internal static (int Code, List<string> Lines) Program(string dll, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        info.Environment.Remove("TESSAL_DATA_DIR");
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(3)), $"{Path.GetFileName(dll)} did not end");
        lines.AddRange(error.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(l => "stderr: " + l));
        return (process.ExitCode, lines);
    }

    public static TheoryData<string[], string> Commands => new()
    {
        { ["startup", "--runs", "1", "--no-warmup", "--app", AppDll], @"^startup: headless \d+ ms, window \d+ ms, cold window \d+ ms, bare window \d+ ms$" },
        // One round of two short openings of a match, after the build's warm start and warm opening.
        { ["openings", "--runs", "1", "--openings", "2", "--seconds", "1"], @"^openings: first opening worst frame [\d.]+ ms of main-thread CPU, second [\d.]+ ms, ratio [\d.]+; the later openings' worst [\d.]+ ms, ratio [\d.]+; in the first, gen2 collections \d+, paused [\d.]+ ms$" },
        // Two runs of one small test of this checkout's suite, as CI runs it, against itself: each took time and memory.
        { ["suite", "--filter", "FullyQualifiedName~Tessal.Tests.Fixtures.TestSharesTests"], @"^suite: before (?!0\.0 )[\d.]+ s, after (?!0\.0 )[\d.]+ s, ratio [\d.]+; memory before [1-9]\d* MB, after [1-9]\d* MB$" },
    };

    [SkippableTheory]
    [MemberData(nameof(Commands))]
    public void The_bench_measures_and_closes_with_its_line(string[] args, string closing) => MeasuresAndCloses(args, closing);

    /// <summary>The bench run with the arguments ends well and its last line of output is its closing line.</summary>
    internal static void MeasuresAndCloses(string[] args, string closing)
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window benches.");
        Skip.IfNot(File.Exists(BenchDll), $"{BenchDll} is not built (dotnet build Tessal.slnx -c Release builds it).");
        var (code, lines) = Bench(args);
        Assert.True(code == 0 && lines.Count > 0 && Regex.IsMatch(lines.Last(l => !l.StartsWith("stderr: ", StringComparison.Ordinal)), closing),
            $"exit {code}:\n" + string.Join("\n", lines.TakeLast(15)));
    }
}

/// <summary>The idle bench's runs, on the still page and on a page whose scenery moves, as <see cref="BenchCommandsTests"/> runs the others.</summary>
public sealed class IdleBenchCommandsTests
{
    public static TheoryData<string[], string> Commands => new()
    {
        { ["idle", "--seconds", "0.5"], @"^idle: still page [\d.]+ % of a core, [\d.]+ frames drawn a second; minimised [\d.]+ % of a core$" },
        { ["idle", "--seconds", "0.5", "--page", "menu"], @"^idle: moving page [\d.]+ % of a core, [\d.]+ frames drawn a second; minimised [\d.]+ % of a core$" },
    };

    [SkippableTheory]
    [MemberData(nameof(Commands))]
    public void The_bench_measures_and_closes_with_its_line(string[] args, string closing) => BenchCommandsTests.MeasuresAndCloses(args, closing);
}
