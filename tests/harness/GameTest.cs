using Tessal.Data;

namespace Tessal.Tests.Harness;

/// <summary>
/// Base of a test that plays the game on the engine's headless host: <see cref="EngineTest"/> with a person at the
/// screen (<see cref="Person"/>), who drives the game by the pointer only. Every match of the run, those the pages
/// start included, calls out through the run's <see cref="RecordingMatchServices"/>.
/// </summary>
public abstract class GameTest : EngineTest
{
    private PlayerDriver? _person;

    protected GameTest() => _ = RecordingMatchServices.ForRun;

    /// <summary>A person at the screen with the scripted pointer, each action a named step.</summary>
    protected PlayerDriver Person => _person ??= new PlayerDriver(Host);

    /// <summary>Loads the records as the start does, and waits until they are in.</summary>
    protected void LoadRecords()
    {
        var loaded = false;
        DataManager.LoadAll(() => loaded = true);
        Assert.True(RunUntilReal(() => loaded));
    }

    /// <summary>
    /// Waits for the worker (no frame runs), then decodes the record's file as it is on disk: what a booking queued
    /// is there, whatever happens to the process next.
    /// </summary>
    protected T ReadSaved<T>(string name) where T : BaseData, new()
    {
        Assert.True(DataManager.Controller.Flush(TimeSpan.FromSeconds(20)));
        return Serializer.Merge(File.ReadAllBytes(Path.Combine(DataDir, DataController.DirectoryName, name)), new T());
    }

    /// <summary>The avatar, tile and board skin catalogues, as the start loads them.</summary>
    protected static void InitSkins()
    {
        AvatarSkinManager.Init(SkinManagerConfig.AvatarInfo);
        TileSkinManager.Init(SkinManagerConfig.TileInfo);
        BoardSkinManager.Init(SkinManagerConfig.BoardInfo);
    }

    /// <inheritdoc/>
    protected override void RestartHost()
    {
        base.RestartHost();
        _person = null;
        _ = RecordingMatchServices.ForRun;
    }
}
