using Tessal.Data;
using Tessal.Engine;
using Tessal.Shell;

namespace Tessal.Tests.Harness;

/// <summary>
/// The game started on a test's host as the app starts it: the content registered, the first scene loaded, and the
/// start-up run. Unless a test asks for a first launch, the player is one who has been through the story onboarding
/// (its three stage flags saved), so the start ends on the main page.
/// </summary>
public static class GameStart
{
    /// <summary>Starts the game and runs frames until the start-up has handed over to its first page; false if it never did.</summary>
    /// <param name="setUp">Runs once the content is registered, before the first scene loads (a test's changes to the content).</param>
    /// <param name="frameRate">Leaves the testers' frame-rate counter on, as the game starts; off, window shots hold no changing number.</param>
    /// <param name="firstLaunch">Leaves the data folder as it is: on an empty one the onboarding runs.</param>
    public static bool Run(HeadlessHost host, double seconds = 20, Action? setUp = null, bool frameRate = false, bool firstLaunch = false) =>
        Begin(host, seconds, setUp, frameRate, firstLaunch) && host.RunUntilReal(() => SplashScreen.HandedOver, seconds);

    /// <summary>Starts the game and runs frames only until the saved records are in; false if they never came.</summary>
    public static bool Begin(HeadlessHost host, double seconds = 20, Action? setUp = null, bool frameRate = false, bool firstLaunch = false)
    {
        if (!firstLaunch && !File.Exists(TutorialPath(DataFolder.Path)))
            WriteOnboarding(DataFolder.Path, true, true, true);
        GameBoot.Register();
        setUp?.Invoke();
        GameBoot.Start();
        if (!frameRate)
            DebugController.FPSEnabled = false;
        // The records load on the worker, in real time, which frames outrun.
        return host.RunUntilReal(() => DataManager.IsLoaded, seconds);
    }

    private static string TutorialPath(string dataDir) => Tessal.Harness.SavedOnboarding.PathIn(dataDir);

    /// <summary>Saves the onboarding's three stage flags in the data folder, as a player who got that far has them.</summary>
    public static void WriteOnboarding(string dataDir, bool enterName, bool game, bool clickNext) =>
        Tessal.Harness.SavedOnboarding.Write(dataDir, enterName, game, clickNext);
}
