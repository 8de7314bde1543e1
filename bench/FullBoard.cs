using Brackmor.UI;
using Tessal.Content;
using Tessal.Content.Board;
using Tessal.Core;
using Tessal.Data;
using Tessal.Engine;
using Tessal.Harness;
using Tessal.Shell;
using Utility;

namespace Tessal.Bench;

/// <summary>
/// The board screen after a seeded match against the bot has been played to its end on it, headless: the game's
/// content, cameras, input and pool, the board view with its hand panel, and every tile the match laid. What
/// the frame figures and the frame benchmarks measure.
/// </summary>
internal sealed class FullBoard
{
    private FullBoard(HeadlessHost host, HeadlessMatchDriver driver, string folder)
    {
        Host = host;
        Driver = driver;
        Folder = folder;
    }

    public HeadlessHost Host { get; }

    public HeadlessMatchDriver Driver { get; }

    /// <summary>The temporary data folder of the run.</summary>
    public string Folder { get; }

    public int Tiles => Driver.Controller.BoardController.TileBoard.Cast<BaseTile?>().Count(t => t is not null);

    /// <summary>
    /// How long the records may take to load, in real time: their load also prepares the encoders and compiles ahead,
    /// which on a busy machine takes far longer than any count of headless frames. A bound on a hang only.
    /// </summary>
    private const double LoadSeconds = 600;

    /// <summary>Sets the board screen up and plays the match on it; a few seconds of game time let the last animations end.</summary>
    public static FullBoard Play(long seed)
    {
        // A fresh engine state, which the host below takes: everything set here belongs to it.
        EngineState.Begin();
        var folder = Path.Combine(Path.GetTempPath(), "tessal-frames-" + Guid.NewGuid().ToString("N"));
        DataFolder.Use(folder);
        GameRandom.SetSharedSeed(seed);
        CoreAi.Random = new GameRandom(seed ^ 0x5DEECE66DL);
        Log.WriteToConsole = false;
        var host = new HeadlessHost();
        try
        {
            return Play(seed, host, folder);
        }
        catch
        {
            // A run that fails leaves neither its state nor its data folder behind.
            Release(host, folder);
            throw;
        }
    }

    private static FullBoard Play(long seed, HeadlessHost host, string folder)
    {
        GameBoot.Register();
        SceneManager.LoadScene(CamerasScene.Name);
        InputManager.Init();
        Recycler.Initialize();
        MainThreadHelper.Instance.Init();
        var loaded = false;
        DataManager.LoadAll(() => loaded = true);
        if (!host.RunUntilReal(() => loaded, LoadSeconds))
            throw new TimeoutException($"The records did not load in {LoadSeconds:0} s.");
        TileSkinManager.Init(SkinManagerConfig.TileInfo);
        var view = Resources.Instantiate(BoardContent.BoardViewPath)!.GetComponent<BoardView>()!;
        var panel = view.TilePanelView!;
        panel.Init();
        panel.SetIndicatorsSkin(TileSkinFaces.Current);
        host.RunFrame();

        var driver = new HeadlessMatchDriver(seed, DifficultyLevel.Hard, AiPlayer.FindMove);
        driver.Run(host);
        host.RunFor(5f);
        return new FullBoard(host, driver, folder);
    }

    public void Dispose() => Release(Host, Folder);

    private static void Release(HeadlessHost host, string folder)
    {
        host.Shutdown();
        CoreGameplayManager.Unload();
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
