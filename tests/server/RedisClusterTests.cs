using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Tessal.Platform.Online;
using Tessal.Server;

namespace Tessal.Tests.Server;

/// <summary>Two server processes' worth of silos in one cluster through a throw-away redis-server: a room made on one gateway is reached from the other.</summary>
public sealed class RedisClusterTests
{
    private static int FreeTcpPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    [SkippableFact]
    public async Task A_room_created_through_one_gateway_is_joined_and_relayed_through_the_other()
    {
        var redisPort = FreeTcpPort();
        Process? redis;
        try
        {
            redis = Process.Start(new ProcessStartInfo("redis-server")
            {
                ArgumentList = { "--bind", "127.0.0.1", "--port", redisPort.ToString(CultureInfo.InvariantCulture), "--save", "", "--appendonly", "no" },
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
        }
        catch (System.ComponentModel.Win32Exception)
        {
            redis = null;
        }
        Skip.If(redis is null, "redis-server is not installed (.ci/run installs it)");
        try
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                try { using var probe = new TcpClient("127.0.0.1", redisPort); break; }
                catch (SocketException) when (clock.Elapsed.TotalSeconds < 10) { await Task.Delay(50); }
            }
            var options = new RoomServerOptions
            {
                Address = "127.0.0.1", Port = 0, Clustering = RoomClustering.Redis,
                RedisEndpoint = "127.0.0.1:" + redisPort.ToString(CultureInfo.InvariantCulture), ClusterId = "test-" + Guid.NewGuid().ToString("N"),
            };
            await using var first = await Task.Run(() => RoomServer.StartAsync(options));
            await using var second = await Task.Run(() => RoomServer.StartAsync(options));

            using var host = new RoomClient { LocalProfile = new PlayerProfile("Host", new Dictionary<string, int>()) };
            using var guest = new RoomClient { LocalProfile = new PlayerProfile("Guest", new Dictionary<string, int>()) };
            host.Connect("127.0.0.1", first.Port);
            guest.Connect("127.0.0.1", second.Port);
            Pump.Until(() => host.IsConnectedAndReady && guest.IsConnectedAndReady, host, guest);
            host.CreateRoom("4242", 4, visible: true);
            Pump.Until(() => host.InRoom, 30, host, guest);
            guest.JoinRoom("4242");
            Pump.Until(() => guest.InRoom && host.PlayersInRoom.Count == 2, 30, host, guest);
            var calls = new List<RpcCall>();
            guest.RpcReceived += calls.Add;
            host.Rpc(RpcTarget.Others, "Hello", 7);
            Pump.Until(() => calls.Count == 1, 30, host, guest);

            Assert.Equal((1, "Hello", 7), (calls[0].SenderActor, calls[0].Method, (int)calls[0].Arguments[0]));
            Assert.Equal(new[] { "Host", "Guest" }, guest.PlayersInRoom.Select(p => p.NickName));
        }
        finally
        {
            if (!redis!.HasExited)
                redis.Kill();
            redis.WaitForExit(5000);
            redis.Dispose();
        }
    }
}
