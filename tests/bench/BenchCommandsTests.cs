using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tessal.Tests.Bench;

/// <summary>
/// Every command of the bench in its smallest form, as the bench runs it, so that a change that breaks one (a crash,
/// a wait that gives up, a line no longer printed) is seen here: <see cref="Table"/>, a row a command, each run in a
/// temporary folder of its own that must hold nothing of the bench's once it has ended. The quick rows are this
/// class's; the long ones are shared out between a few others (<see cref="BenchCommandsShare{TShare}"/>).
/// </summary>
public sealed class BenchCommandsTests : BenchCommandsShare<BenchCommandsTests>
{
    /// <summary>The configuration these tests were built in: the bench run, and the app it starts, are of the same build.</summary>
    private static string Configuration => AppContext.BaseDirectory.Contains("/Debug/", StringComparison.Ordinal) ? "Debug" : "Release";

    internal static string BenchDll => Path.Combine(SourceTree.Root, "bench", "bin", Configuration, "net10.0", "Tessal.Bench.dll");

    private static string AppDll => Path.Combine(SourceTree.Root, "app", "bin", Configuration, "net10.0", "Tessal.App.dll");

    /// <summary>How long a program of the tree may run: a bound on a hang, far past the longest row on a machine loaded many times over.</summary>
    private static readonly TimeSpan Hang = TimeSpan.FromMinutes(20);

    /// <summary>The commands that open a window, skipped without a display.</summary>
    private static readonly string[] Windowed = ["startup", "bare-window", "idle", "openings", "memory", "run"];

    internal static (int Code, List<string> Lines) Bench(params string[] args) => Program(BenchDll, args);

    /// <summary>Runs a program of the tree (its DLL) with the arguments: its exit code, its lines, then those of its stderr marked so.</summary>
    internal static (int Code, List<string> Lines) Program(string dll, params string[] args) => Program(dll, args, temp: null);

    private static (int Code, List<string> Lines) Program(string dll, string[] args, string? temp)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        info.Environment.Remove("TESSAL_DATA_DIR");
        if (temp is not null)
            info.Environment["TMPDIR"] = temp;
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Hang))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(dll)} {string.Join(' ', args)} did not end in {Hang.TotalMinutes:0} minutes");
        }
        process.WaitForExit();
        var lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        lines.AddRange(error.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(l => "stderr: " + l));
        return (process.ExitCode, lines);
    }

    /// <summary>
    /// Each command's smallest form: the class that runs it, its arguments, the shape of its closing line (its last
    /// line on standard output, or on standard error for a shape starting "stderr: ") and its exit code. A new command
    /// adds its row here.
    /// </summary>
    private static readonly (string Share, string[] Args, string Closing, int Exit)[] Table =
    [
        (nameof(BenchCommandsTests), ["bot"], @"^time: search remembering windows \(as in the game\)\s+[\d.]+ ms, \d+x faster than the reference$", 0),
        // Its standard output is the games' JSON lines: its summary closes its standard error.
        (nameof(BenchCommandsTests), ["selfplay"], @"^stderr: selfplay \(real controllers, Easy\): 1 games, \d+ turns \(mean [\d.]+, max \d+\), 0 invalid moves, 0 unfinished games, 0 other errors; [\d.]+ s wall, [\d.]+ s searching$", 0),
        // 200 events reach the story's matches and no other mode: the storm says so and fails (StormCommandTests).
        (nameof(BenchCommandsTests), ["storm", "--events", "200", "--seed", "2027"], @"^storm: 200 events, \d+ frames, 0 exceptions, 0 dead ends, [\d.]+ worst frame ms; matches started \d+, finished \d+, modes [a-z,]*$", 1),
        (nameof(BenchCommandsTests), ["frames", "--frames", "100"], @"^frames: \d+ bytes per frame, median [\d.]+ ms, p95 [\d.]+ ms$", 0),
        (nameof(BenchCommandsTests), ["music"], @"^music: render \d+ ms in all, section spread [\d.]+ dB at least, below 500 Hz [\d.]+ % at most$", 0),
        (nameof(BenchCommandsTests), ["kills", "--kills", "2", "--seed", "7"], @"^kills: saves one by one \d+ of 2 starts unseen \(\d+ bookings seen\); one commit per booking 0 of 2 unseen, 0 lost \(\d+ bookings seen\); killed just after shown 0 of 2 unseen, 0 lost \(\d+ bookings seen\); .*; a frame while a booking waited for its word median [\d.]+ ms, 99th [\d.]+ ms, worst [\d.]+ ms$", 0),
        (nameof(BenchCommandsTests), ["oversized", "--connections", "2", "--megabytes", "4", "--settle", "1"], @"^oversized: 2 connections of 4 MB frames; after: dropped 2 of 2 in [\d.]+ s, memory ratio [\d.]+, 1 s later [\d.]+$", 0),
        (nameof(BenchCommandsTests), RoomsBenchTests.SmallRun, RoomsBenchTests.Closing, 0),
        (nameof(BenchCommandsTests), ["bare-window"], @"^Bare window drawn \d+ ms after the start$", 0),
        // A stranger of four connections, two seconds of creates, then a second of trying the keys never handed out.
        (nameof(BenchCommandsTests), ["private", "--seconds", "2", "--calm", "2", "--try-seconds", "1", "--connections", "4"],
            @"^private: after: \d+ rooms created \(\d+ a second\), \d+ keys never handed out; friends' rooms entered 0 of 5 \(\d+ keys tried, \d+ failed\); guests joined 5 of 5; honest create answered in [\d.]+ s at worst; honest match's mean step [\d.]+ ms in the flood, [\d.]+ ms without, ratio [\d.]+$", 0),
        (nameof(WindowBenchCommandsTests), ["startup", "--runs", "1", "--no-warmup", "--app", AppDll], @"^startup: headless \d+ ms, window \d+ ms, cold window \d+ ms, bare window \d+ ms$", 0),
        // One round of two short openings of a match, after the build's warm start.
        (nameof(WindowBenchCommandsTests), ["openings", "--runs", "1", "--openings", "2", "--seconds", "1"], @"^openings: first opening worst frame [\d.]+ ms of main-thread CPU, second [\d.]+ ms, ratio [\d.]+; the later openings' worst [\d.]+ ms, ratio [\d.]+; in the first, gen2 collections \d+, paused [\d.]+ ms$", 0),
        (nameof(WindowBenchCommandsTests), ["run", "--runs", "1"], @"^run: game [\d.]+ s, bare [\d.]+ s, ratio [\d.]+$", 0),
        (nameof(IdleBenchCommandsTests), ["idle", "--seconds", "0.5"], @"^idle: still page [\d.]+ % of a core, [\d.]+ frames drawn a second; minimised [\d.]+ % of a core$", 0),
        (nameof(IdleBenchCommandsTests), ["idle", "--seconds", "0.5", "--page", "menu"], @"^idle: moving page [\d.]+ % of a core, [\d.]+ frames drawn a second; minimised [\d.]+ % of a core$", 0),
        // Two runs of one small test of this checkout's suite, as CI runs it, against itself: each took time and memory.
        (nameof(SuiteBenchCommandsTests), ["suite", "--filter", "FullyQualifiedName~Tessal.Tests.Fixtures.TestSharesTests"], @"^suite: before (?!0\.0 )[\d.]+ s, after (?!0\.0 )[\d.]+ s, ratio [\d.]+; memory before [1-9]\d* MB, after [1-9]\d* MB$", 0),
        // One bot match: the closing line gives the figure after it twice, after the first and after the last.
        (nameof(MemoryBenchCommandsTests), ["memory", "--runs", "1", "--matches", "1"], @"^memory: first page \d+ MB \([\d.]+x\), after a bot match \d+ MB \([\d.]+x\), after 1 bot match \d+ MB \([\d.]+x\), bare window \d+ MB$", 0),
        (nameof(NetplayBenchCommandsTests), ["netplay", "--games", "1", "--parallel", "1"], @"^netplay: 1 games, \d+ rounds, digests equal in 1 of 1, invalid 0, timeouts 0$", 0),
    ];

    /// <summary>The rows of one class's share.</summary>
    internal static TheoryData<string[], string, int> Share(string share)
    {
        var rows = new TheoryData<string[], string, int>();
        foreach (var (_, args, closing, exit) in Table.Where(r => r.Share == share))
            rows.Add(args, closing, exit);
        return rows;
    }

    [SkippableFact]
    public void Every_command_the_bench_lists_has_a_row()
    {
        Skip.IfNot(File.Exists(BenchDll), $"{BenchDll} is not built (dotnet build Tessal.slnx -c Release builds it).");
        var (code, help) = Bench("--help");
        Assert.True(code == 0, $"--help: exit {code}\n" + string.Join("\n", help));
        var listed = help.SkipWhile(l => l != "Commands:").Skip(1).TakeWhile(l => !l.StartsWith("stderr: ", StringComparison.Ordinal)).Select(l => l.Split(' ')[0]);
        Assert.Empty(listed.Except(Table.Select(r => r.Args[0])));
    }

    /// <summary>
    /// The bench run with the arguments ends with its exit code, its last line of output is its closing line, and the
    /// temporary folder it was given holds nothing of the bench's (all of it named tessal-...) once it has ended.
    /// </summary>
    internal static void RunsAndCloses(string[] args, string closing, int exit = 0)
    {
        Skip.If(Windowed.Contains(args[0]) && !RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window benches.");
        Skip.If(args[0] == "private" && Tessal.Harness.NetworkAddress.Find() is null,
            "this machine has no network address but its loopback, and the private rooms' stranger must come from one");
        Skip.IfNot(File.Exists(BenchDll), $"{BenchDll} is not built (dotnet build Tessal.slnx -c Release builds it).");
        var temp = Directory.CreateTempSubdirectory("tessal-bench-row-").FullName;
        try
        {
            var (code, lines) = Program(BenchDll, args, temp);
            var output = lines.Where(l => l.StartsWith("stderr: ", StringComparison.Ordinal) == closing.StartsWith("^stderr: ", StringComparison.Ordinal)).ToList();
            Assert.True(code == exit && output.Count > 0 && Regex.IsMatch(output[^1], closing), $"exit {code}:\n" + string.Join("\n", lines.TakeLast(15)));
            var left = Directory.EnumerateFileSystemEntries(temp, "tessal-*").Select(Path.GetFileName).ToList();
            Assert.True(left.Count == 0, "left behind in its temporary folder: " + string.Join(", ", left));
        }
        finally
        {
            // What the programs it started keep there (the build nodes of `run`, their scratch) goes with it.
            try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>
/// A class of the table's rows (those whose first column names it): each class is a share of the suite's processes,
/// so the long rows run beside each other.
/// </summary>
public abstract class BenchCommandsShare<TShare> where TShare : BenchCommandsShare<TShare>
{
    public static TheoryData<string[], string, int> Commands => BenchCommandsTests.Share(typeof(TShare).Name);

    [SkippableTheory]
    [MemberData(nameof(Commands))]
    public void The_bench_runs_and_closes_with_its_line(string[] args, string closing, int exit) => BenchCommandsTests.RunsAndCloses(args, closing, exit);
}

/// <summary>The start-up benches' rows: the start, a match's opening and `dotnet run`, in the window.</summary>
public sealed class WindowBenchCommandsTests : BenchCommandsShare<WindowBenchCommandsTests>;

/// <summary>The idle bench's rows: the still page and a page whose scenery moves.</summary>
public sealed class IdleBenchCommandsTests : BenchCommandsShare<IdleBenchCommandsTests>;

/// <summary>The suite bench's row.</summary>
public sealed class SuiteBenchCommandsTests : BenchCommandsShare<SuiteBenchCommandsTests>;

/// <summary>The memory bench's row: a match against the bot in the window, the longest row.</summary>
public sealed class MemoryBenchCommandsTests : BenchCommandsShare<MemoryBenchCommandsTests>;

/// <summary>The netplay bench's row: one online match between game processes.</summary>
public sealed class NetplayBenchCommandsTests : BenchCommandsShare<NetplayBenchCommandsTests>;
