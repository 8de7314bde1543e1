namespace Tessal.Platform.Desktop;

/// <summary>How a helper program run ended.</summary>
public enum ProcessOutcome
{
    /// <summary>It exited with code 0.</summary>
    Succeeded,
    /// <summary>It exited with another code.</summary>
    Failed,
    /// <summary>It could not be started.</summary>
    NotStarted,
    /// <summary>It was still running when the wait ended (left running, e.g. a browser that stays in front).</summary>
    StillRunning,
}

/// <summary>
/// Starts desktop helper programs (xdg-open, notify-send, clipboard tools). Arguments always travel as a list
/// straight to the program, never through a shell, so no text can be read as a command.
/// </summary>
public interface IProcessRunner
{
    /// <summary>The full path of a program found on PATH, or null.</summary>
    string? Find(string program);

    /// <summary>Runs the program, feeding it <paramref name="standardInput"/> when given, and waits up to <paramref name="timeout"/>.</summary>
    ProcessOutcome Run(string path, IReadOnlyList<string> arguments, string? standardInput, TimeSpan timeout);
}
