using System.Diagnostics;
using System.Text.Json;
using System.Xml.Linq;

namespace Tessal.Tests.App;

/// <summary>
/// What each program carries, from the dependency lists its build wrote: the room service runs without the window's
/// and the drawing's libraries, and the game starts it as a program of its own instead of carrying it. And which kind
/// of build each command makes: the player's unless a test build is asked for.
/// </summary>
public sealed class ProjectLayoutTests
{
    private static readonly string[] WindowAndDrawing = ["Raylib-cs", "SkiaSharp", "HarfBuzzSharp", "Tessal.Engine", "Tessal.Platform"];

    /// <summary>The libraries a program's build lists in its dependency file, by name.</summary>
    private static List<string> Libraries(string program)
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, program + ".deps.json")));
        return deps.RootElement.GetProperty("libraries").EnumerateObject().Select(l => l.Name.Split('/')[0]).ToList();
    }

    [Fact]
    public void The_room_service_carries_no_window_or_drawing_library()
    {
        var libraries = Libraries("Tessal.Server");

        Assert.Contains("Tessal.Base", libraries);
        Assert.DoesNotContain(libraries, l => WindowAndDrawing.Any(w => l.StartsWith(w, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_game_does_not_reference_the_room_service()
    {
        var references = XDocument.Load(Path.Combine(SourceTree.Root, "app", "Tessal.App.csproj"))
            .Descendants("ProjectReference").Select(r => Path.GetFileName(r.Attribute("Include")!.Value)).ToList();

        Assert.Contains("Tessal.csproj", references);
        Assert.DoesNotContain("Tessal.Server.csproj", references);
        Assert.DoesNotContain("Tessal.Server", Libraries("Tessal.App"));
    }

    [Theory]
    [InlineData("", "master")]
    [InlineData("-p:Configuration=Debug", "master")]
    [InlineData("-p:RuntimeIdentifier=linux-x64 -p:_IsPublishing=true", "master")]
    [InlineData("-p:TessalMaster=false", "develop")]
    [InlineData("-p:TessalMaster=false -p:Configuration=Debug", "develop")]
    public void Every_build_is_the_players_unless_a_test_build_is_asked_for(string properties, string branch)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { "msbuild", Path.Combine(SourceTree.Root, "game", "Tessal.csproj"), "-getProperty:TessalBuildBranch" }
            .Concat(properties.Split(' ', StringSplitOptions.RemoveEmptyEntries)))
            info.ArgumentList.Add(arg);
        // The test run's own MSBuild settings would steer this evaluation.
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            info.Environment.Remove(key);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd().Trim();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the evaluation did not end");
        Assert.True(process.ExitCode == 0, output);
        Assert.Equal(branch, output);
    }
}
