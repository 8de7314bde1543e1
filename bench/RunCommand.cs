using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Tessal.Harness;

namespace Tessal.Bench;

/// <summary>
/// `run [--runs N] [--before DIR]`: what a player waits for who types `dotnet run --project app` a second time:
/// the time from the command to the game's first drawn page (its "First page drawn" line), the build's up-to-date
/// check included, against a bare Raylib project's `dotnet run` to its first drawn frame (a project of one file made
/// in a temporary folder, which references Raylib-cs as the engine does), in the same rounds; with <c>--before</c>
/// another checkout's game too, before and after from one run. Each is run once untimed first (its build), so both
/// start warm alike. Each `dotnet run` gets the environment a player has: the variables that tune MSBuild, the
/// compiler server or the CLI's build server (MSBUILDDISABLENODEREUSE, as this machine's shells set, and what the
/// bench's own `dotnet run` passes down) are left out, so the build's nodes are reused between runs as on a player's
/// machine. The game is asked for a few frames and both programs end by themselves: killing their process tree
/// would also end the reused build nodes. Run it under xvfb-run when no display is set. Closes with "run: game G s,
/// bare B s, ratio R" (medians; and "before G0 s" when given).
/// </summary>
internal static class RunCommand
{
    private const string BareLine = "bare project drawn";

    /// <summary>How long a `dotnet run` may take to its first page, its build included: a bound on a hang only.</summary>
    private const int HangSeconds = 600;

    public static Command Command()
    {
        var runs = CommandOptions.Runs(5);
        var before = CommandOptions.Checkout("--before", "another checkout's game, run in the same rounds", "Tessal.slnx");
        return CommandOptions.Command("run", "A second `dotnet run` of the app to its first page, against a bare Raylib project's.",
            parse => Run(parse.GetValue(runs), parse.GetValue(before)), runs, before);
    }

    public static int Run(int runs, string? before)
    {
        var bare = Directory.CreateTempSubdirectory("tessal-bare-raylib-");
        var data = Directory.CreateTempSubdirectory("tessal-run-data-");
        try
        {
            File.WriteAllText(Path.Combine(bare.FullName, "Bare.csproj"), """
                <Project Sdk="Microsoft.NET.Sdk">
                  <PropertyGroup>
                    <OutputType>Exe</OutputType>
                    <TargetFramework>net10.0</TargetFramework>
                  </PropertyGroup>
                  <ItemGroup>
                    <PackageReference Include="Raylib-cs" Version="7.0.2" />
                  </ItemGroup>
                </Project>
                """);
            File.WriteAllText(Path.Combine(bare.FullName, "Program.cs"), $$"""
                using Raylib_cs;
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.InitWindow(540, 960, "bare");
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.DarkBlue);
                Raylib.EndDrawing();
                System.Console.WriteLine("{{BareLine}}");
                Raylib.CloseWindow();
                """);
            var root = StartupBench.FindRoot();
            var starts = new List<(string Name, string Project, string Line, string[] Extra)>
            {
                ("game", Path.Combine(root, "app"), "First page drawn", ["--", "--data-dir", data.FullName, "--frames", "30"]),
                ("bare", bare.FullName, BareLine, []),
            };
            if (before is not null)
                starts.Add(("before", Path.Combine(before, "app"), "First page drawn", ["--", "--data-dir", data.FullName, "--frames", "30"]));
            var times = starts.ToDictionary(s => s.Name, _ => new List<double>());
            foreach (var start in starts)
                if (Time(start.Project, start.Line, start.Extra) is null)
                {
                    Console.Error.WriteLine($"run: {start.Name} did not reach its first frame");
                    return 1;
                }
            for (var run = 1; run <= runs; run++)
            {
                // The order turns each round, so a load that comes and goes falls on all alike.
                foreach (var start in run % 2 == 1 ? starts : Enumerable.Reverse(starts))
                {
                    var seconds = Time(start.Project, start.Line, start.Extra);
                    if (seconds is null)
                    {
                        Console.Error.WriteLine($"run: {start.Name} did not reach its first frame");
                        return 1;
                    }
                    times[start.Name].Add(seconds.Value);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run} {start.Name}: {seconds:F2} s"));
                }
            }
            var (game, bareTime) = (Median(times["game"]), Median(times["bare"]));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run: game {game:F2} s, bare {bareTime:F2} s, ratio {game / bareTime:F2}{(before is null ? "" : $"; before {Median(times["before"]):F2} s")}"));
            return 0;
        }
        finally
        {
            foreach (var folder in new[] { bare, data })
                try { folder.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Seconds from `dotnet run` to the line that says the first frame is drawn (then the program is ended); null when it never came.</summary>
    private static double? Time(string project, string line, string[] extra)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "run", "--project", project }.Concat(extra))
            info.ArgumentList.Add(arg);
        foreach (var name in info.Environment.Keys.Where(IsBuildTuning).ToList())
            info.Environment.Remove(name);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet run did not start.");
        var reached = new TaskCompletionSource<double>();
        void Read(object _, DataReceivedEventArgs e)
        {
            if (e.Data?.Contains(line, StringComparison.Ordinal) == true)
                reached.TrySetResult(clock.Elapsed.TotalSeconds);
        }
        process.OutputDataReceived += Read;
        process.ErrorDataReceived += Read;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Task.WhenAny(reached.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(HangSeconds))).GetAwaiter().GetResult();
        // A program seen to exit may still have its last lines on their way: the plain wait reads them.
        if (!reached.Task.IsCompleted && process.HasExited)
            process.WaitForExit();
        double? seconds = reached.Task.IsCompletedSuccessfully ? reached.Task.Result : null;
        // Both end by themselves once drawn; a tree is killed only when stuck (its build nodes with it).
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds is null ? 0 : 60)))
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return seconds;
    }

    /// <summary>
    /// Whether an environment variable tunes the build rather than being one a player's shell has: MSBuild's own
    /// (MSBUILD*, and the MSBuildExtensionsPath, MSBuildSDKsPath and the like a `dotnet run` passes to its program),
    /// the CLI's build server and host path, and the compiler server switch.
    /// </summary>
    private static bool IsBuildTuning(string name) =>
        name.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)
        || name.StartsWith("DOTNET_CLI_USE_MSBUILD", StringComparison.OrdinalIgnoreCase)
        || name.Equals("DOTNET_HOST_PATH", StringComparison.OrdinalIgnoreCase)
        || name.Equals("UseSharedCompilation", StringComparison.OrdinalIgnoreCase)
        || name.Equals("UseRazorBuildServer", StringComparison.OrdinalIgnoreCase);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
