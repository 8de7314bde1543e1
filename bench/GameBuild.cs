namespace Tessal.Bench;

/// <summary>
/// A checkout's Release build of the game and of the harness, as the window benches start them: this checkout's
/// ("after") and, with --before, another's ("before"), each with an art cache of its own in the bench's folder.
/// </summary>
internal abstract record GameBuild(string Name, string Harness, string App)
{
    protected static string HarnessIn(string root) => Path.Combine(root, "harness", "bin", "Release", "net10.0", "Tessal.Harness.dll");

    protected static string AppIn(string root) => Path.Combine(root, "app", "bin", "Release", "net10.0", "Tessal.App.dll");

    /// <summary>The build's art cache in the bench's folder.</summary>
    public string Cache(DirectoryInfo work) => Path.Combine(work.FullName, "cache-" + Name);

    /// <summary>The builds a command measures, the one before first; none, said in one line, when one is not built.</summary>
    public static List<T>? Measured<T>(string command, string? before, Func<string, string, T> buildIn) where T : GameBuild
    {
        var builds = new List<T>();
        if (before is not null)
            builds.Add(buildIn("before", before));
        builds.Add(buildIn("after", StartupBench.FindRoot()));
        foreach (var build in builds)
            if (!File.Exists(build.Harness) || !File.Exists(build.App))
            {
                Console.Error.WriteLine($"{command}: {build.Harness} or {build.App} is missing; build the checkout in Release first.");
                return null;
            }
        return builds;
    }
}
