namespace Tessal.Tests.Bench;

/// <summary>
/// The bench's command line, through its process: every command it lists (and the rooms bench's processes)
/// answers --help, and a command line it cannot take is refused in one line on stderr with exit 2, before the
/// command does anything.
/// </summary>
public sealed class BenchCommandLineTests
{
    /// <summary>The processes the rooms bench starts, commands of its own.</summary>
    private static readonly string[][] Processes = [["rooms", "worker"], ["rooms", "serve-bare"]];

    [SkippableFact]
    public void Every_command_answers_help_and_refuses_an_unknown_option()
    {
        Skip.IfNot(File.Exists(BenchCommandsTests.BenchDll), $"{BenchCommandsTests.BenchDll} is not built (dotnet build Tessal.slnx -c Release builds it).");
        var (code, root) = BenchCommandsTests.Bench("--help");
        Assert.Equal(0, code);
        var listed = root.SkipWhile(l => l != "Commands:").Skip(1).TakeWhile(l => !l.StartsWith("stderr: ", StringComparison.Ordinal))
            .Select(l => new[] { l.Split(' ')[0] }).ToList();
        Assert.True(listed.Count >= 13, "the commands listed:\n" + string.Join("\n", root));

        var faults = listed.Concat(Processes).AsParallel().Select(Faults).Where(f => f is not null).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>What is wrong with one command's --help and its answer to an option it does not have; null when nothing.</summary>
    private static string? Faults(string[] command)
    {
        var name = string.Join(' ', command);
        var (helpCode, help) = BenchCommandsTests.Bench([.. command, "--help"]);
        if (helpCode != 0 || !help.Any(l => l.StartsWith($"Tessal.Bench {name} [", StringComparison.Ordinal)))
            return $"{name} --help: exit {helpCode}\n  " + string.Join("\n  ", help);
        var (code, lines) = BenchCommandsTests.Bench([.. command, "--no-such-option", "1"]);
        return code == 2 && lines is [var line] && line.StartsWith("stderr: ", StringComparison.Ordinal) && line.Contains("'--no-such-option'", StringComparison.Ordinal)
            ? null
            : $"{name} --no-such-option: exit {code}\n  " + string.Join("\n  ", lines);
    }

    /// <summary>Values an option cannot take: each is refused in one line naming the option, and nothing runs.</summary>
    public static TheoryData<string[], string> Malformed => new()
    {
        { ["frames", "--frames", "0"], "--frames" },
        { ["startup", "--runs", "many"], "many" },
        { ["run", "--runs"], "--runs" },
        { ["kills", "--before", "/nonexistent-checkout"], "--before" },
        { ["idle", "--page", "shop"], "shop" },
        { ["selfplay", "--difficulty", "Hardest"], "--difficulty" },
        { ["netplay", "--players", "5"], "--players" },
        { ["suite", "--touch", "README.md"], "--touch" },
        { ["rooms", "worker", "--out", "x"], "--ports" },
        { ["no-such-command"], "'no-such-command'" },
    };

    [SkippableTheory]
    [MemberData(nameof(Malformed))]
    public void A_value_an_option_cannot_take_is_refused_in_one_line(string[] args, string named)
    {
        Skip.IfNot(File.Exists(BenchCommandsTests.BenchDll), $"{BenchCommandsTests.BenchDll} is not built (dotnet build Tessal.slnx -c Release builds it).");
        var (code, lines) = BenchCommandsTests.Bench(args);
        Assert.True(code == 2 && lines is [var line] && line.StartsWith("stderr: ", StringComparison.Ordinal) && line.Contains(named, StringComparison.Ordinal),
            $"exit {code}:\n" + string.Join("\n", lines));
    }
}
