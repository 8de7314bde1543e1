using System.Runtime;
using Tessal.Engine;

namespace Tessal.App;

public static class Program
{
    public static int Main(string[] args) => GameMain.Run(args, started: null, beside: () => StartJitProfile(CacheFolder.Path));

    /// <summary>The profile of this build: one per set of the game's assemblies, since it names their methods.</summary>
    internal static string JitProfileName =>
        "start-" + string.Concat(new[] { typeof(Program), typeof(Shell.GameBoot), typeof(GameHost), typeof(Core.TilePool), typeof(Platform.Ads.AdvertState) }
            .Select(t => t.Assembly.ManifestModule.ModuleVersionId.ToString("N")[..8])) + ".jitprofile";

    /// <summary>
    /// What the JIT compiled at the last start of this build, kept in the cache folder as the process ended, is
    /// compiled again on other cores as this start begins (set going beside the window's opening), so the main thread finds most of it ready (ReadyToRun
    /// leaves the generic code the game instantiates over its own types to the JIT). A profile of another build is
    /// removed; without a folder to keep it in, the start goes on without one.
    /// </summary>
    private static void StartJitProfile(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var name = JitProfileName;
            foreach (var old in Directory.EnumerateFiles(folder, "start-*.jitprofile"))
                if (Path.GetFileName(old) != name)
                    File.Delete(old);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
