namespace Tessal.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The engine's log. Writes to standard error and to any capture hooks (tests use them).</summary>
public static class Log
{
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Every line logged at or above <see cref="MinimumLevel"/>, in order.</summary>
    public static event Action<LogLevel, string>? Logged;

    public static bool WriteToConsole { get; set; } = true;

    private static readonly object Gate = new();

    // The capture of the flow that logs (a test and the work it starts), whatever other flows log meanwhile.
    private static readonly AsyncLocal<Action<LogLevel, string>?> FlowCapture = new();

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? exception.ToString() : $"{context}: {exception}";
        Write(LogLevel.Error, text);
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        lock (Gate)
        {
            if (WriteToConsole)
                Console.Error.WriteLine($"[{level}] {message}");
            Logged?.Invoke(level, message);
            FlowCapture.Value?.Invoke(level, message);
        }
    }

    /// <summary>
    /// Hands the capture every line logged from now on by the calling flow and the work it starts (tasks, pool
    /// threads), but not by other flows: a test running beside others sees only its own lines. Dispose to stop.
    /// </summary>
    public static IDisposable CaptureFlow(Action<LogLevel, string> capture)
    {
        var previous = FlowCapture.Value;
        FlowCapture.Value = capture;
        return new FlowCaptureEnd(previous);
    }

    private sealed class FlowCaptureEnd(Action<LogLevel, string>? previous) : IDisposable
    {
        public void Dispose() => FlowCapture.Value = previous;
    }
}
