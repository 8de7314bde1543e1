using System.Diagnostics;
using Tessal.Engine;

namespace Tessal.Harness;

/// <summary>
/// The second player of the storm's online match: a headless game process of its own (<see cref="NetplayPeer"/>)
/// that joins the room the storm hosts, on the same room service, and plays its turns. Disposing it ends the process.
/// </summary>
public sealed class StormPeer : IDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private StormPeer(Process process, string folder)
    {
        _process = process;
        _folder = folder;
    }

    /// <summary>Starts the peer on a data folder of its own that reaches the room service as the storm's does.</summary>
    public static StormPeer Join(string room, string settingsFile)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessal-storm-peer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (File.Exists(settingsFile))
            File.Copy(settingsFile, Path.Combine(folder, Path.GetFileName(settingsFile)));
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tessal.Harness.dll"));
        foreach (var arg in new[] { NetplayPeer.Command, "--data-dir", folder, "--join", room })
            info.ArgumentList.Add(arg);
        info.Environment[DataFolder.EnvironmentVariable] = folder;
        var process = Process.Start(info) ?? throw new InvalidOperationException("The storm's second player did not start.");
        // Read and dropped, so the pipes never fill.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new StormPeer(process, folder);
    }

    public bool HasExited => _process.HasExited;

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
