/*
 * Finds helper programs and runs them in two steps. Find turns a bare name into a full path, and
 * callers hand that path to Run, which reports the end as a ProcessOutcome. Nothing is kept
 * between calls, so PATH is read anew at each lookup.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Tessal.Platform.Desktop;

/// <summary>Runs programs found on PATH with an argument list and no shell.</summary>
public sealed class DesktopProcessRunner : IProcessRunner
{
    private const UnixFileMode AnyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    public string? Find(string program)
    {
        // Only bare names are looked up; a path or an option-like name is never run.
        if (string.IsNullOrWhiteSpace(program) || program.Contains('/') || program.StartsWith('-'))
            return null;
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
            return null;
        // Folders are tried in PATH order and the first match wins; one that cannot be read is
        // passed over.
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir))
                continue; // a relative PATH entry would run whatever sits in the current folder
            var candidate = Path.Combine(dir, program);
            try
            {
                // One execute bit is enough: mode 755 is taken, 644 is skipped. The Windows check
                // must come first, as GetUnixFileMode throws there.
                if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & AnyExecute) != 0))
                    return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return null;
    }

    public ProcessOutcome Run(string path, IReadOnlyList<string> arguments, string? standardInput, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardInput = standardInput is not null,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(info);
            if (process is null)
                return ProcessOutcome.NotStarted;
            if (standardInput is not null)
            {
                process.StandardInput.Write(standardInput);
                // Closing marks the end of the input; a tool that reads to the end, such as xclip,
                // would otherwise wait until the timeout.
                process.StandardInput.Close();
            }
            // Nothing is killed here: disposing the Process object only releases the handle, and
            // the program runs on.
            if (!process.WaitForExit(timeout))
                return ProcessOutcome.StillRunning;
            return process.ExitCode == 0 ? ProcessOutcome.Succeeded : ProcessOutcome.Failed;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            return ProcessOutcome.NotStarted;
        }
    }
}
