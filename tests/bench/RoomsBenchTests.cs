using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tessal.Tests.Bench;

/// <summary>
/// The rooms bench in a small form (a few rooms, one second), so the figures of the room service keep coming; the
/// oversized-frame bench in one (two connections of 4 MB frames), sent away with the service's memory as it was; and
/// the private rooms' bench in one (a stranger of four connections, two seconds of creates).
/// </summary>
public sealed partial class RoomsBenchTests
{
    [GeneratedRegex(@"^rooms: 4 rooms, \d+ calls/s, relay p50 [\d.]+ ms, p99 [\d.]+ ms; bare transport p50 [\d.]+ ms, p99 [\d.]+ ms; p99 ratio [\d.]+; lost 0 of [1-9]\d*, -?[\d.]+ KiB per room")]
    private static partial Regex ClosingLine();

    [Fact]
    public async Task A_short_run_against_the_service_and_the_bare_transport_closes_with_its_figures_and_loses_nothing()
    {
        // The bench's build beside this one: tests/bin/CONFIG/TFM and bench/bin/CONFIG/TFM.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var bench = Path.Combine(here.Parent!.Parent!.Parent!.Parent!.FullName, "bench", "bin", here.Parent.Name, here.Name, "Tessal.Bench.dll");
        Assert.True(File.Exists(bench), $"The bench is built with the tests: {bench}");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { bench, "rooms", "--rooms", "4", "--seconds", "1", "--warmup", "1", "--rate", "5", "--baseline" })
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        // A bound on a hang past the bench's own bounds on each of its steps (the setup alone may take two minutes).
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(10));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
        }
        var text = await output;
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.True(process.HasExited && process.ExitCode == 0 && lines.Length > 0 && ClosingLine().IsMatch(lines[^1]), text + await error);
    }

    [GeneratedRegex(@"^oversized: 2 connections of 4 MB frames; after: dropped 2 of 2 in [\d.]+ s, memory ratio [\d.]+, 1 s later [\d.]+$")]
    private static partial Regex OversizedLine();

    [Fact]
    public void A_short_oversized_frame_attack_sends_every_connection_away_and_closes_with_its_figures()
    {
        Assert.True(File.Exists(BenchCommandsTests.BenchDll), $"The bench is built with the tests: {BenchCommandsTests.BenchDll}");
        var (code, lines) = BenchCommandsTests.Bench("oversized", "--connections", "2", "--megabytes", "4", "--settle", "1");
        Assert.True(code == 0 && OversizedLine().IsMatch(lines.Last(l => !l.StartsWith("stderr: ", StringComparison.Ordinal))),
            $"exit {code}:\n" + string.Join("\n", lines.TakeLast(15)));
    }

    [GeneratedRegex(@"^private: after: \d+ rooms created \(\d+ a second\), \d+ keys never handed out; friends' rooms entered 0 of 5 \(\d+ keys tried, \d+ failed\); guests joined 5 of 5; honest create answered in [\d.]+ s at worst; honest match's mean step [\d.]+ ms in the flood, [\d.]+ ms without, ratio [\d.]+$")]
    private static partial Regex PrivateLine();

    [SkippableFact]
    public void A_short_flood_of_creates_enters_no_friends_room_and_closes_with_its_figures()
    {
        Skip.If(Tessal.Harness.NetworkAddress.Find() is null, "this machine has no network address but its loopback, and the stranger must come from one");
        Assert.True(File.Exists(BenchCommandsTests.BenchDll), $"The bench is built with the tests: {BenchCommandsTests.BenchDll}");
        var (code, lines) = BenchCommandsTests.Bench("private", "--seconds", "2", "--calm", "2", "--try-seconds", "1", "--connections", "4");
        Assert.True(code == 0 && PrivateLine().IsMatch(lines.Last(l => !l.StartsWith("stderr: ", StringComparison.Ordinal))),
            $"exit {code}:\n" + string.Join("\n", lines.TakeLast(15)));
    }
}
