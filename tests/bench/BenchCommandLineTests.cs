namespace Tessal.Tests.Bench;

/// <summary>
/// The command lines of the bench, of the harness's processes, of the tools, of the game and of the room service,
/// through their processes: every command each lists (and the rooms bench's processes) answers --help, and a command
/// line it cannot take is refused in one line on stderr with exit 2, before the command does anything.
/// </summary>
public sealed class BenchCommandLineTests
{
    private static string HarnessDll => Path.Combine(AppContext.BaseDirectory, "Tessal.Harness.dll");

    private static string ToolsDll => Path.Combine(AppContext.BaseDirectory, "Tessal.Tools.dll");

    private static string AppDll => Path.Combine(AppContext.BaseDirectory, "Tessal.App.dll");

    private static string ServerDll => Path.Combine(AppContext.BaseDirectory, "Tessal.Server.dll");

    /// <summary>The program a row's first word names, and the arguments after it (the bench's when it names none).</summary>
    private static (string Dll, string[] Args) ProgramOf(string[] args) => args switch
    {
        ["harness", .. var rest] => (HarnessDll, rest),
        ["tools", .. var rest] => (ToolsDll, rest),
        ["app", .. var rest] => (AppDll, rest),
        ["server", .. var rest] => (ServerDll, rest),
        _ => (BenchCommandsTests.BenchDll, args),
    };

    /// <summary>The programs that are one command each: --help lists their options (its usage line names the program) and exits 0.</summary>
    [SkippableTheory]
    [InlineData("app", "Tessal.App [options]")]
    [InlineData("server", "Tessal.Server [options]")]
    public void A_program_of_one_command_answers_help_with_its_usage_and_exit_0(string program, string usage)
    {
        Skip.IfNot(File.Exists(BenchCommandsTests.BenchDll), $"{BenchCommandsTests.BenchDll} is not built (dotnet build Tessal.slnx -c Release builds it).");
        var (dll, args) = ProgramOf([program, "--help"]);
        var (code, lines) = BenchCommandsTests.Program(dll, args);
        Assert.True(code == 0 && lines.Contains(usage) && !lines.Any(l => l.StartsWith("stderr: ", StringComparison.Ordinal)),
            $"exit {code}:\n" + string.Join("\n", lines));
    }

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
        var tools = Listed(ToolsDll);
        Assert.True(tools.Count >= 2, "the tools: " + string.Join(", ", tools.Select(c => c[0])));

        var faults = bench.Concat(Processes).Select(c => (BenchCommandsTests.BenchDll, c)).Concat(harness.Select(c => (HarnessDll, c)))
            .Concat(tools.Select(c => (ToolsDll, c)))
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

    /// <summary>
    /// Command lines a command cannot take: each is refused in one line naming what is wrong, and nothing runs. A value
    /// at the edge of its range is taken (the third column): given with a later option's value that is refused, the
    /// line names only that one (the parser names refused values in the order the command declares its options).
    /// </summary>
    public static TheoryData<string[], string, string?> Malformed => new()
    {
        { ["frames", "--frames", "0"], "--frames", null },
        { ["startup", "--runs", "many"], "many", null },
        { ["run", "--runs"], "--runs", null },
        { ["kills", "--before", "/nonexistent-checkout"], "--before", null },
        { ["memory", "--before", "/nonexistent-checkout"], "--before", null },
        { ["openings", "--openings", "1"], "--openings", null },
        { ["openings", "--openings", "2", "--seconds", "0"], "--seconds", "--openings" },
        { ["idle", "--page", "shop"], "shop", null },
        { ["idle", "--seconds", "0"], "--seconds", null },
        { ["bare-window", "--idle", "-0.5"], "--idle", null },
        { ["selfplay", "--difficulty", "Hardest"], "--difficulty", null },
        { ["netplay", "--players", "5"], "--players", null },
        { ["netplay", "--players", "1"], "--players", null },
        { ["netplay", "--drop", "-1"], "--drop", null },
        { ["netplay", "--players", "2", "--parallel", "0"], "--parallel", "--players" },
        { ["netplay", "--players", "4", "--parallel", "0"], "--parallel", "--players" },
        { ["netplay", "--drop", "0", "--parallel", "0"], "--parallel", "--drop" },
        { ["rooms", "--rooms", "1", "--warmup", "0", "--cluster", "0"], "--cluster", "--warmup" },
        { ["rooms", "--warmup", "-1"], "--warmup", null },
        { ["rooms", "worker", "--first", "0", "--count", "0", "--ports", "1", "--out", "x"], "--count", "--first" },
        { ["rooms", "serve-bare", "--port", "-1"], "--port", null },
        { ["suite", "--touch", "README.md"], "--touch", null },
        { ["rooms", "worker", "--out", "x"], "--ports", null },
        { ["rooms", "worker", "--ports", "1", "--out", "x", "--address", "10.0.0.1"], "--address", null },
        { ["oversized", "--settle", "-1"], "--settle", null },
        { ["private", "--connections", "33"], "--connections", null },
        { ["no-such-command"], "'no-such-command'", null },
        // No command at all is an error too, not a run of nothing.
        { [], "no command given", null },
        // The harness's processes, as the bench and the tests start them.
        { ["harness", "booking-peer", "--seed", "1"], "--data-dir", null },
        { ["harness"], "no command given", null },
        { ["harness", "netplay-peer", "--data-dir", "/nonexistent", "--host", "--join", "1"], "--join", null },
        { ["harness", "netplay-peer", "--data-dir", "/nonexistent", "--host", "--players", "5"], "--players", null },
        { ["harness", "match-openings", "--data-dir", "/nonexistent", "--openings", "0"], "--openings", null },
        // The tools.
        { ["tools", "findsum-maps", "--seed", "x"], "'x'", null },
        { ["tools", "findsum-maps", "--out"], "--out", null },
        { ["tools", "story-levels", "--levels", "2-82"], "--levels 2-82", null },
        { ["tools", "story-levels", "--levels", "30-29"], "--levels 30-29", null },
        { ["tools", "story-levels", "--levels", "two"], "--levels two", null },
        { ["tools", "no-such-tool"], "'no-such-tool'", null },
        { ["tools"], "no command given", null },
        // The programs of one command: the game and the room service.
        { ["app", "--colour", "red"], "'--colour'", null },
        { ["app", "--frames", "0"], "--frames 0 is out of range: it takes 1 to 2147483647.", null },
        { ["app", "--frames"], "--frames", null },
        { ["app", "--screenshot", "shot.png"], "--screenshot needs --frames N (the frame to save).", null },
        { ["server", "--colour", "red"], "'--colour'", null },
        { ["server", "--port", "99999"], "--port 99999 is not a port (0 to 65535).", null },
        { ["server", "--port"], "--port needs a value.", null },
        // Each word of the bench has one meaning: --before names another checkout, --baseline is a flag.
        { ["startup", "--before", "/nonexistent-checkout"], "--before", null },
        { ["run", "--before", "/nonexistent-checkout"], "--before", null },
        { ["suite", "--before", "/nonexistent-checkout"], "--before", null },
        { ["rooms", "--before", "/nonexistent-checkout"], "--before", null },
        { ["oversized", "--before", "/nonexistent-checkout"], "--before", null },
        { ["startup", "--baseline", "."], "'--baseline'", null },
        { ["run", "--baseline", "."], "'--baseline'", null },
        { ["suite", "--baseline", "."], "'--baseline'", null },
        { ["idle", "--baseline", "."], "'.'", null },
    };

    [SkippableTheory]
    [MemberData(nameof(Malformed))]
    public void A_command_line_a_command_cannot_take_is_refused_in_one_line(string[] args, string named, string? taken)
    {
        Skip.IfNot(File.Exists(BenchCommandsTests.BenchDll), $"{BenchCommandsTests.BenchDll} is not built (dotnet build Tessal.slnx -c Release builds it).");
        var (dll, rest) = ProgramOf(args);
        var (code, lines) = BenchCommandsTests.Program(dll, rest);
        Assert.True(code == 2 && lines is [var line] && line.StartsWith("stderr: ", StringComparison.Ordinal) && line.Contains(named, StringComparison.Ordinal)
            && (taken is null || !line.Contains(taken, StringComparison.Ordinal)), $"exit {code}:\n" + string.Join("\n", lines));
    }
}
