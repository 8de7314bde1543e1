using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Tessal.Harness;

/// <summary>A room service started as its own process on a free loopback port, ended when disposed.</summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process _process;

    /// <summary>A line the service wrote, and when it came.</summary>
    private readonly record struct Heard(DateTime At, string Line)
    {
        public bool IsInfo => Line.StartsWith("[Info]", StringComparison.Ordinal);
    }

    private readonly List<Heard> _heard;

    private ServerProcess(Process process, int port, List<Heard> heard)
    {
        _process = process;
        Port = port;
        _heard = heard;
    }

    /// <summary>Every line the service wrote so far, its info lines too, each after the time of day it came: what a failed test shows.</summary>
    public IReadOnlyList<string> Output
    {
        get
        {
            lock (_heard)
                return [.. _heard.Select(h => OutputLine.Stamped(h.At, h.Line))];
        }
    }

    /// <summary>What the service said above its info lines (its warnings and errors), so far.</summary>
    public IReadOnlyList<string> Said => SaidOf(_heard);

    private static List<string> SaidOf(List<Heard> heard)
    {
        lock (heard)
            return [.. heard.Where(h => !h.IsInfo).Select(h => h.Line)];
    }

    public int Port { get; }

    public int Pid => _process.Id;

    /// <param name="extra">More server options, e.g. "--clustering redis --redis 127.0.0.1:6379 --cluster-id X".</param>
    public static ServerProcess Start(params string[] extra) => Start(Path.Combine(AppContext.BaseDirectory, "Tessal.Server.dll"), [], extra);

    /// <summary>
    /// Starts <paramref name="count"/> room services at once (the servers of a cluster, say), each as <see cref="Start(string[])"/>
    /// does, and returns them in the order asked once all listen; when one does not start, those that did are ended.
    /// </summary>
    public static ServerProcess[] StartAll(int count, params string[] extra)
    {
        var starts = Enumerable.Range(0, count).Select(_ => Task.Run(() => Start(extra))).ToArray();
        try
        {
            return Task.WhenAll(starts).GetAwaiter().GetResult();
        }
        catch
        {
            foreach (var start in starts)
                if (start.IsCompletedSuccessfully)
                    start.Result.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Starts <paramref name="dll"/> (a room service's build, or another program that prints "room service listening"
    /// once it listens) with <paramref name="command"/>, then "--port N" and <paramref name="extra"/>.
    /// </summary>
    /// <summary>
    /// How long a process started for a test or a bench may take to listen: a bound on a hang, not a measure of
    /// speed (a machine loaded many times over its cores held a silo's start past a minute).
    /// </summary>
    public static readonly TimeSpan ListenBound = TimeSpan.FromMinutes(3);

    public static ServerProcess Start(string dll, string[] command, params string[] extra)
    {
        var port = FreeUdpPort();
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var arg in command)
            info.ArgumentList.Add(arg);
        info.ArgumentList.Add("--port");
        info.ArgumentList.Add(port.ToString(CultureInfo.InvariantCulture));
        foreach (var arg in extra)
            info.ArgumentList.Add(arg);
        var process = Process.Start(info) ?? throw new InvalidOperationException("The room service did not start.");
        var ready = new TaskCompletionSource();
        var heard = new List<Heard>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("room service listening", StringComparison.Ordinal) == true)
                ready.TrySetResult();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { Length: > 0 } line)
                return;
            var one = new Heard(DateTime.Now, line);
            lock (heard)
                heard.Add(one);
            if (!one.IsInfo)
                Console.Error.WriteLine("server: " + line);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // The wait ends as the process does: one that stopped before it listened is told at once, with what it said,
        // not at the end of the bound.
        var ended = process.WaitForExitAsync();
        if (Task.WaitAny([ready.Task, ended], ListenBound) != 0)
        {
            string Said() => SaidOf(heard) is { Count: > 0 } said ? ":\n" + string.Join("\n", said) : "";
            if (ended.IsCompleted)
                throw new InvalidOperationException($"The room service stopped with exit code {process.ExitCode} before it listened{Said()}");
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The room service did not report that it listens within {ListenBound.TotalSeconds:0} s{Said()}.");
        }
        return new ServerProcess(process, port, heard);
    }

    /// <summary>The process's resident memory, from /proc.</summary>
    public long ResidentBytes()
    {
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }
        return 0;
    }

    /// <summary>CPU time the process has used so far (user and system), from /proc.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{_process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    /// <summary>Ends the process at once, as a lost machine would: no goodbye to its peers or its cluster.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
    }

    /// <summary>Tells the process to stop, as a service manager does (SIGTERM): it stops in its own way.</summary>
    public void Terminate()
    {
        if (!_process.HasExited && SendSignal(_process.Id, 15) != 0)
            throw new InvalidOperationException($"SIGTERM could not be sent to the room service ({Marshal.GetLastPInvokeError()}).");
    }

    /// <summary>Waits for the process to end within the time, and then for the last of what it said.</summary>
    public bool WaitForExit(TimeSpan within)
    {
        if (!_process.WaitForExit(within))
            return false;
        _process.WaitForExit();
        return true;
    }

    /// <summary>The process's exit code, once it has ended.</summary>
    public int ExitCode => _process.ExitCode;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int SendSignal(int pid, int signal);

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit(5000);
        _process.Dispose();
    }

    public static int FreeUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
