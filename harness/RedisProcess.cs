/*
 * Runs a redis-server child process that keeps nothing on disk and hands callers its address
 * through `Endpoint`. `Start` picks a port and `Launch` returns only once a TCP connection to it
 * succeeds, so a caller can connect straight away. `Restart` swaps the process but keeps the port,
 * so an `Endpoint` handed out earlier stays valid.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace Tessal.Harness;

/// <summary>A throw-away redis-server on a free loopback port (no persistence), for a cluster of room services.</summary>
public sealed class RedisProcess : IDisposable
{
    private Process _process;
    private readonly int _port;

    private RedisProcess(Process process, int port)
    {
        _process = process;
        _port = port;
        Endpoint = "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
    }

    public string Endpoint { get; }

    public static RedisProcess Start()
    {
        // Port 0 has the system choose a free port; the listener is stopped before the launch
        // because redis-server must bind that same port.
        var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new RedisProcess(Launch(port), port);
    }

    /// <summary>Kills the server and starts it again on the same port: as it keeps nothing, it comes back empty.</summary>
    public void Restart(TimeSpan down)
    {
        _process.Kill();
        // The old process holds the port until it ends, so its exit is awaited, for up to five
        // seconds, before the relaunch.
        _process.WaitForExit(5000);
        _process.Dispose();
        Thread.Sleep(down);
        _process = Launch(_port);
    }

    private static Process Launch(int port)
    {
        var info = new ProcessStartInfo("redis-server") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "--bind", "127.0.0.1", "--port", port.ToString(CultureInfo.InvariantCulture), "--save", "", "--appendonly", "no" })
            info.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("redis-server did not start.");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("A cluster needs redis-server (apt-get install redis-server).");
        }
        // Both redirected streams are drained, since a full pipe would block redis-server on its
        // next write.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < ServerProcess.ListenBound)
        {
            try
            {
                // A refused connection throws and is retried after 50 ms; the first accepted one
                // proves the server listens and is closed on return.
                using var probe = new TcpClient("127.0.0.1", port);
                return process;
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }
        process.Kill();
        throw new TimeoutException($"redis-server did not listen within {ServerProcess.ListenBound.TotalSeconds:0} s.");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill();
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}
