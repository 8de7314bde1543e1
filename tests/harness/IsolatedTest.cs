using Tessal.Engine;

namespace Tessal.Tests.Harness;

/// <summary>
/// Base of a test that needs no host and no state of the process (pure logic over files and values): it runs beside
/// other tests, with a temporary folder of its own and the log lines its own flow writes (in <see cref="Logs"/>).
/// </summary>
public abstract class IsolatedTest : IDisposable
{
    private readonly IDisposable _capture;

    protected IsolatedTest()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "tessal-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        _capture = Log.CaptureFlow((level, text) => { lock (Logs) Logs.Add((level, text)); });
    }

    protected string DataDir { get; }

    protected List<(LogLevel Level, string Text)> Logs { get; } = new();

    protected IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public virtual void Dispose()
    {
        _capture.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
