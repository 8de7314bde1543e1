using System.Numerics;
using Tessal.Engine;

namespace Tessal.Tests.Harness;

/// <summary>Tests that touch the engine or the game share process-wide state, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}

/// <summary>
/// Base of every test that runs the engine: a headless host with an engine state and a run of its own, a fresh
/// temporary data folder, and the log captured (warnings and errors are in <see cref="Logs"/>).
/// Nothing is reset by hand: the host's state, and the game's run in it, end with the host.
/// It knows nothing of the game (the engine's tests build without it); the game's tests derive <see cref="GameTest"/>.
/// </summary>
[Collection(EngineCollection.Name)]
public abstract class EngineTest : IDisposable
{
    private readonly Action<LogLevel, string> _capture;

    protected EngineTest()
    {
        // Never the state the process made before any host: a fresh one, which the host takes; all set below is in it.
        EngineState.Begin();
        Host = new HeadlessHost();
        DataDir = Path.Combine(Path.GetTempPath(), "tessal-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, DataDir);
        DataFolder.Use(DataDir);
        Log.WriteToConsole = false;
        Log.MinimumLevel = LogLevel.Info;
        _capture = (level, text) => { lock (Logs) Logs.Add((level, text)); };
        Log.Logged += _capture;
    }

    protected HeadlessHost Host { get; private set; }

    protected string DataDir { get; }

    protected List<(LogLevel Level, string Text)> Logs { get; } = new();

    protected IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>
    /// The game restarted: a new host in place of this test's, so a fresh engine state and run (what was in memory
    /// is gone, what was written stays), on the same data folder.
    /// </summary>
    protected virtual void RestartHost()
    {
        var step = Host.Step;
        Host.Dispose();
        Host = new HeadlessHost(step);
        DataFolder.Use(DataDir);
    }

    /// <summary>Runs frames until the condition holds or real time runs out: for work on other threads, which frames outrun.</summary>
    protected bool RunUntilReal(Func<bool> condition, double seconds = HostWaits.DefaultSeconds) => Host.RunUntilReal(condition, seconds);

    /// <summary>An orthographic camera of the 10-unit design height at the given z.</summary>
    protected static Camera MakeCamera(string name = "Camera", float depth = 0, int cullingMask = -1, float z = -10f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0, 0, z);
        var camera = obj.AddComponent<Camera>();
        camera.Depth = depth;
        camera.CullingMask = cullingMask;
        return camera;
    }

    public virtual void Dispose()
    {
        Log.Logged -= _capture;
        // Ends the host's state: pending writes land in the data folder before it is deleted.
        Host.Dispose();
        Log.WriteToConsole = true;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
