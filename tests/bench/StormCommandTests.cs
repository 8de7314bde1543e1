namespace Tessal.Tests.Bench;

/// <summary>The storm's verdict: a storm too short to start a match in every mode fails, and names the modes.</summary>
public sealed class StormCommandTests
{
    [SkippableFact]
    public void A_storm_that_never_started_a_match_in_a_mode_exits_1_and_names_the_modes()
    {
        Skip.IfNot(File.Exists(BenchCommandsTests.BenchDll), $"{BenchCommandsTests.BenchDll} is not built (dotnet build Tessal.slnx -c Release builds it).");
        // 200 events reach the story's first matches and no other mode; nothing is thrown and nothing is stuck.
        var (code, lines) = BenchCommandsTests.Bench("storm", "--events", "200", "--seed", "2027");

        var report = string.Join("\n", lines.TakeLast(6));
        Assert.Contains(lines, l => l.StartsWith("storm: 200 events, ", StringComparison.Ordinal) && l.Contains(" 0 exceptions, 0 dead ends,", StringComparison.Ordinal));
        var missing = Assert.Single(lines, l => l.StartsWith("stderr: modes in which no match started: ", StringComparison.Ordinal));
        var story = Tessal.Harness.StormPilot.NameOf(Tessal.Modes.GameStoryPage.Definition);
        Assert.Equal(string.Join(", ", Tessal.Harness.StormPilot.Modes.Where(m => m != story)), missing["stderr: modes in which no match started: ".Length..]);
        Assert.True(code == 1, $"exit {code}:\n{report}");
    }
}
