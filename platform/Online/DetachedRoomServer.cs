using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Tessal.Engine;

namespace Tessal.Platform.Online;

/// <summary>
/// Lets a game start the room service as a process of its own when none runs on the machine: in a session of its
/// own (so neither the window's close nor a Ctrl+C in its terminal ends it), with nothing of the game's output
/// attached, and told to stop by itself after some minutes with no player connected.
/// </summary>
public static class DetachedRoomServer
{
    /// <summary>How long a started service may take to say that it listens.</summary>
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    public static void Install() => LocalRoomService.Starter = StartAsync;

    private static async Task<bool> StartAsync(string address, int port)
    {
        var idleMinutes = RoomServiceSettings.Load().IdleMinutes;
        using var process = Start(StartInfo(address, port, idleMinutes));
        process.StandardInput.Close();
        process.StandardError.Close();
        var output = process.StandardOutput;
        using var timeout = new CancellationTokenSource(StartTimeout);
        try
        {
            while (await output.ReadLineAsync(timeout.Token).ConfigureAwait(false) is { } line)
            {
                if (line.StartsWith(RoomProtocol.ListeningLine, StringComparison.Ordinal))
                {
                    Log.Info($"[RoomService] Started the room service as process {process.Id}; it stops after {idleMinutes.ToString(CultureInfo.InvariantCulture)} minutes with no player.");
                    return true;
                }
            }
            // It ended before it listened: most likely another game's service took the port a moment earlier.
            return !RoomClient.IsLocalPortFree(address, port);
        }
        catch (OperationCanceledException)
        {
            Log.Warning("[RoomService] The room service started here did not say that it listens.");
            return !RoomClient.IsLocalPortFree(address, port);
        }
        finally
        {
            // The service goes on alone; what it prints from here on is its own affair.
            output.Close();
        }
    }

    private static Process Start(ProcessStartInfo info)
    {
        var detached = new ProcessStartInfo("setsid") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        detached.ArgumentList.Add(info.FileName);
        foreach (var arg in info.ArgumentList)
            detached.ArgumentList.Add(arg);
        try
        {
            return Process.Start(detached) ?? throw new InvalidOperationException("The room service did not start.");
        }
        catch (Win32Exception)
        {
            // No setsid on this system: the service still outlives a closed window, though not a Ctrl+C in its terminal.
            return Process.Start(info) ?? throw new InvalidOperationException("The room service did not start.");
        }
    }

    /// <summary>
    /// The service's program, which a game's build keeps in its "server" folder (a build that references the service
    /// has it beside itself): its own launcher when published so, else through dotnet.
    /// </summary>
    internal static ProcessStartInfo StartInfo(string address, int port, double idleMinutes)
    {
        var dll = ProgramPath();
        var launcher = Path.ChangeExtension(dll, null);
        var underDotnet = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet";
        var info = !underDotnet && File.Exists(launcher)
            ? new ProcessStartInfo(launcher)
            : new ProcessStartInfo(underDotnet ? Environment.ProcessPath! : "dotnet") { ArgumentList = { dll } };
        info.RedirectStandardInput = info.RedirectStandardOutput = info.RedirectStandardError = true;
        info.UseShellExecute = false;
        foreach (var arg in new[] { "--address", address, "--port", port.ToString(CultureInfo.InvariantCulture), "--idle-minutes", idleMinutes.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(arg);
        return info;
    }

    private static string ProgramPath()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "server", ProgramFile);
        return File.Exists(folder) ? folder : Path.Combine(AppContext.BaseDirectory, ProgramFile);
    }

    private const string ProgramFile = "Tessal.Server.dll";
}
