using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;
using Tessal.Tests.Harness;

namespace Tessal.Tests.App;

/// <summary>
/// The Release build compiles the app's assemblies ahead in one version bubble and compiles an image again only when
/// its assembly or one before it in the build's order changed: an assembly listed before one it references would keep
/// an image compiled against that reference's old code, which the runtime refuses at the start.
/// </summary>
public sealed class ReadyToRunOrderTests
{
    private static List<string> Order()
    {
        var targets = File.ReadAllText(Path.Combine(SourceTree.Root, "Directory.Build.targets"));
        var order = Regex.Match(targets, "<_TessalReadyToRunOrder>([^<]+)</_TessalReadyToRunOrder>");
        Assert.True(order.Success, "no _TessalReadyToRunOrder in Directory.Build.targets");
        return [.. order.Groups[1].Value.Split(";", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
    }

    private static IEnumerable<string> ReferencedNames(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        var metadata = pe.GetMetadataReader();
        foreach (var handle in metadata.AssemblyReferences)
            yield return metadata.GetString(metadata.GetAssemblyReference(handle).Name) + ".dll";
    }

    [Fact]
    public void Each_assembly_compiled_ahead_comes_after_every_one_it_references()
    {
        var order = Order();
        var found = 0;
        for (var i = 0; i < order.Count; i++)
        {
            var path = Path.Combine(AppContext.BaseDirectory, order[i]);
            if (!File.Exists(path))
                continue;
            found++;
            foreach (var reference in ReferencedNames(path))
            {
                var at = order.IndexOf(reference);
                Assert.True(at <= i, $"{order[i]} references {reference}, which the order puts {(at < 0 ? "nowhere" : "after it")}");
            }
        }
        // The game's own assemblies are beside the tests: the check saw them.
        Assert.True(found >= 6, $"only {found} of the listed assemblies are beside the tests");
    }

    [Fact]
    public void Programs_beside_images_compiled_ahead_ask_for_exactly_the_runtime_they_run_on()
    {
        static bool CompiledAhead(string path)
        {
            using var pe = new PEReader(File.OpenRead(path));
            return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
        }
        // A build without ReadyToRun (Debug, another platform) rolls forward as usual.
        if (!Order().Select(name => Path.Combine(AppContext.BaseDirectory, name)).Any(path => File.Exists(path) && CompiledAhead(path)))
            return;
        var configs = Directory.GetFiles(AppContext.BaseDirectory, "*.runtimeconfig.json");
        Assert.NotEmpty(configs);
        foreach (var path in configs)
        {
            var options = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!["runtimeOptions"]!;
            Assert.True((string?)options["rollForward"] == "Disable", $"{Path.GetFileName(path)} may roll forward to another runtime");
            Assert.Equal(Environment.Version.ToString(3), (string?)options["framework"]!["version"]);
        }
    }
}
