using System.Runtime;
using Tessal.Engine;

namespace Tessal.App;

public static class Program
{
    public static int Main(string[] args) => Run(args, started: null);

    /// <summary>
    /// The game as a player starts it, with <paramref name="started"/> run as its start is under way (a harness that
    /// drives the player's own process measures what a player's start does).
    /// </summary>
    internal static int Run(IReadOnlyList<string> args, Action<GameHost>? started)
    {
        // The window opens first: the quiet start and the profile are set going on the thread that makes the game ready.
        return GameMain.Run(args, started: host => { CollectAgainOnceTheFirstPageIsDrawn(); started?.Invoke(host); },
            beside: () => StartJitProfile(CacheFolder.Path), readying: () => StartWithoutCollections());
    }

    /// <summary>What a start from its cache allocates up to its first page (its art's textures the most of it), with room to spare.</summary>
    private const long StartAllocationBudget = 256L << 20;

    /// <summary>
    /// No collection runs while the start makes its way to its first page: a start from the art cache allocates about
    /// 180 MB there (the textures' pixels, most of them in the large object heap), and the large object heap's first
    /// budgets set off three or four full collections, each stopping every thread of the start, the longer the busier
    /// the machine (3 to 80 ms in all, measured). A start that allocates beyond the budget (one that draws its art) is
    /// collected as usual from there on. Started before the making ready allocates anything (its start costs a
    /// collection of the little there is, several milliseconds the window's opening no longer waits for).
    /// </summary>
    private static bool StartWithoutCollections()
    {
        try
        {
            return GC.TryStartNoGCRegion(StartAllocationBudget);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// The collections come back at the end of the frame that drew the first page (or once the start has failed), if
    /// they were held. Once the work the start left for after that page has ended too (the art written, the music
    /// made: <see cref="Shell.FirstPageWatch.Settled"/>), one collection at the end of a frame gives the start's garbage
    /// back to the system (see <see cref="GiveBackTheStartsGarbage"/>).
    /// </summary>
    private static void CollectAgainOnceTheFirstPageIsDrawn() => CollectAgainOnceTheFirstPageIsDrawn(GiveBackTheStartsGarbage);

    /// <inheritdoc cref="CollectAgainOnceTheFirstPageIsDrawn()"/>
    internal static void CollectAgainOnceTheFirstPageIsDrawn(Action giveBack)
    {
        var regionEnded = false;
        void Check()
        {
            if (!regionEnded)
            {
                if (!Shell.FirstPageWatch.Drawn && !Shell.FirstPageWatch.Failed)
                    return;
                regionEnded = true;
                // Past its budget the region has ended by itself, with a collection.
                try
                {
                    if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
                        GC.EndNoGCRegion();
                }
                catch (InvalidOperationException)
                {
                }
            }
            if (!Shell.FirstPageWatch.Settled && !Shell.FirstPageWatch.Failed)
                return;
            GameLoop.RemoveHook(FramePhase.EndOfFrame, Check);
            giveBack();
        }
        GameLoop.AddHook(FramePhase.EndOfFrame, Check);
    }

    /// <summary>
    /// A start allocates several times what it keeps (the art's pixels, which the window holds once it has uploaded
    /// them; the music's synthesis, whose buffers are tens of megabytes a theme), most of it in the large object heap,
    /// which the collector neither compacts nor hands back by itself: without this the process kept the start's
    /// high-water mark (about 500 MB resident for less than 100 MB of objects). One full collection that compacts and
    /// hands the freed memory back (tens of milliseconds, between two frames of a settled page) brings it down to what
    /// is kept. It says so in the log ("Start's garbage given back N ms after the start"): the memory bench reads the
    /// start's memory from then on.
    /// </summary>
    internal static void GiveBackTheStartsGarbage()
    {
        GarbageGiveBack.Now();
        var started = System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info($"Start's garbage given back {(DateTime.Now - started).TotalMilliseconds:F0} ms after the start");
    }

    /// <summary>The profile of this build: one per set of the game's assemblies, since it names their methods.</summary>
    internal static string JitProfileName =>
        "start-" + string.Concat(new[] { typeof(Program), typeof(Shell.GameBoot), typeof(GameHost), typeof(Core.TilePool), typeof(Platform.Ads.AdvertState) }
            .Select(t => t.Assembly.ManifestModule.ModuleVersionId.ToString("N")[..8])) + ".jitprofile";

    /// <summary>
    /// What the JIT compiled at the last start of this build, kept in the cache folder as the process ended, is
    /// compiled again on other cores as this start begins (set going beside the window's opening), so the main thread
    /// finds most of it ready (what the images compiled ahead leave to the JIT: a few hundred methods, generic code
    /// they could not hold ahead, stubs and the code emitted at run time). A profile of another build is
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
