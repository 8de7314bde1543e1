using System.Text.Json.Nodes;

namespace Tessal.Tests.App;

/// <summary>
/// The daily build is the plain .NET build: every program asks for its runtime's major and minor version and rolls
/// forward to the newest patch installed, so a runtime's security patch reaches a built program (the room service
/// included) without a new build.
/// </summary>
public sealed class RuntimeConfigTests
{
    [Fact]
    public void Every_program_takes_the_newest_patch_of_its_runtime()
    {
        var configs = Directory.GetFiles(AppContext.BaseDirectory, "*.runtimeconfig.json");
        Assert.Contains(configs, c => Path.GetFileName(c) == "Tessal.App.runtimeconfig.json");
        Assert.Contains(configs, c => Path.GetFileName(c) == "Tessal.Server.runtimeconfig.json");
        foreach (var path in configs)
        {
            var options = JsonNode.Parse(File.ReadAllText(path))!["runtimeOptions"]!;
            Assert.True((string?)options["rollForward"] is null or "LatestPatch" or "Minor" or "LatestMinor" or "Major" or "LatestMajor",
                $"{Path.GetFileName(path)} does not roll forward");
            Assert.Equal($"{Environment.Version.Major}.{Environment.Version.Minor}.0", (string?)options["framework"]!["version"]);
        }
    }
}
