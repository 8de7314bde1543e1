namespace Tessal.Tests.Bench;

/// <summary>
/// The command lines of the bench and of the harness's processes, through their processes: every command each lists
/// (and the rooms bench's processes) answers --help, and a command line it cannot take is refused in one line on
/// stderr with exit 2, before the command does anything.
/// </summary>
public sealed class BenchCommandLineTests
{
    private static string HarnessDll => Path.Combine(AppContext.BaseDirectory, "Tessal.Harness.dll");

    /// <summary>The processes the rooms bench starts, commands of its own.</summary>
    private static readonly string[][] Processes = [["rooms", "worker"], ["rooms", "serve-bare"]];

    [SkippableFact]
    public void Every_command_answers_help_and_refuses_an_unknown_option()
    {
        Skip.IfNot(File.Exists(BenchCommandsTests.BenchDll), $"{BenchCommandsTests.BenchDll} is not built (dotnet build Tessal.slnx -c Release builds it).");
        var bench = Listed(BenchCommandsTests.BenchDll);
        Assert.True(bench.Count >= 14, "the bench's commands: " + string.Join(", ", bench.Select(c => c[0])));
        var harness = Listed(HarnessDll);
        Assert.True(harness.Count >= 3, "the harness's commands: " + string.Join(", ", harness.Select(c => c[0])));

        var faults = bench.Concat(Processes).Select(c => (BenchCommandsTests.BenchDll, c)).Concat(harness.Select(c => (HarnessDll, c)))
            .AsParallel().Select(c => Faults(c.Item1, c.Item2)).Where(f => f is not null).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The commands a program's --help lists.</summary>
    private static List<string[]> Listed(string dll)
    {
        var (code, root) = BenchCommandsTests.Program(dll, "--help");
        Assert.True(code == 0, $"{dll} --help: exit {code}\n" + string.Join("\n", root));
        return [.. root.SkipWhile(l => l != "Commands:").Skip(1).TakeWhile(l => !l.StartsWith("stderr: ", StringComparison.Ordinal)).Select(l => new[] { l.Split(' ')[0] })];
    }

    /// <summary>What is wrong with one command's --help and its answer to an option it does not have; null when nothing.</summary>
    private static string? Faults(string dll, string[] command)
    {
        var name = string.Join(' ', command);
        var (helpCode, help) = BenchCommandsTests.Program(dll, [.. command, "--help"]);
        if (helpCode != 0 || !help.Any(l => l.StartsWith($"{Path.GetFileNameWithoutExtension(dll)} {name} [", StringComparison.Ordinal)))
            return $"{name} --help: exit {helpCode}\n  " + string.Join("\n  ", help);
        var (code, lines) = BenchCommandsTests.Program(dll, [.. command, "--no-such-option", "1"]);
        return code == 2 && lines is [var line] && line.StartsWith("stderr: ", StringComparison.Ordinal) && line.Contains("'--no-such-option'", StringComparison.Ordinal)
            ? null
            : $"{name} --no-such-option: exit {code}\n  " + string.Join("\n  ", lines);
    }

    /// <summary>Command lines a command cannot take: each is refused in one line naming what is wrong, and nothing runs.</summary>
    public static TheoryData<string[], string> Malformed => new()
    {
        { ["frames", "--frames", "0"], "--frames" },
        { ["startup", "--runs", "many"], "many" },
        { ["run", "--runs"], "--runs" },
        { ["kills", "--before", "/nonexistent-checkout"], "--before" },
        { ["memory", "--before", "/nonexistent-checkout"], "--before" },
        { ["idle", "--page", "shop"], "shop" },
        { ["selfplay", "--difficulty", "Hardest"], "--difficulty" },
        { ["netplay", "--players", "5"], "--players" },
        { ["suite", "--touch", "README.md"], "--touch" },
        { ["rooms", "worker", "--out", "x"], "--ports" },
        { ["no-such-command"], "'no-such-command'" },
        // The harness's processes, as the bench and the tests start them.
        { ["harness", "booking-peer", "--seed", "1"], "--data-dir" },
        { ["harness", "netplay-peer", "--data-dir", "/nonexistent", "--host", "--join", "1"], "--join" },
    };

    [SkippableTheory]
    [MemberData(nameof(Malformed))]
    public void A_command_line_a_command_cannot_take_is_refused_in_one_line(string[] args, string named)
    {
        Skip.IfNot(File.Exists(BenchCommandsTests.BenchDll), $"{BenchCommandsTests.BenchDll} is not built (dotnet build Tessal.slnx -c Release builds it).");
        var (code, lines) = args[0] == "harness" ? BenchCommandsTests.Program(HarnessDll, args[1..]) : BenchCommandsTests.Bench(args);
        Assert.True(code == 2 && lines is [var line] && line.StartsWith("stderr: ", StringComparison.Ordinal) && line.Contains(named, StringComparison.Ordinal),
            $"exit {code}:\n" + string.Join("\n", lines));
    }
}
