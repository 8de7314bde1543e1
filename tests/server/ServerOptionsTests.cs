/*
 * Checks how the room service takes its command line and its stored settings, and what it says
 * when either is bad. Arguments go through ServerMain.ParseArguments, which lays them over the
 * given RoomServerOptions and returns null when it accepts them or a message when it doesn't;
 * ServerMain.Main turns such a message into exit code 2. Stored values come through
 * RoomServiceSettings.Load, so those tests must write the settings file into DataDir first. Load
 * doesn't fail on a bad value but logs a warning and falls back, which the tests read from Logs.
 */
using Tessal.Platform.Online;
using Tessal.Platform.Settings;
using Tessal.Server;

namespace Tessal.Tests.Server;

/// <summary>The room service's command line and its "RoomService" settings: a bad value is told, never thrown.</summary>
public sealed class ServerOptionsTests : EngineTest
{
    /// <summary>
    /// The cases cover a value out of range, a missing value, a wrong form and an unknown option.
    /// ::1 is a valid IP address but not an IPv4 one. Infinity and the twenty-digit number both
    /// parse as a double, so parsing alone wouldn't refuse them as minutes.
    /// </summary>
    [Theory]
    [InlineData("--port 99999", "--port 99999 is not a port")]
    [InlineData("--port -5", "--port -5 is not a port")]
    [InlineData("--port", "--port needs a value")]
    [InlineData("--address not-an-address", "--address not-an-address is not an IPv4 address")]
    [InlineData("--address ::1", "--address ::1 is not an IPv4 address")]
    [InlineData("--idle-minutes 99999999999999999999", "--idle-minutes 99999999999999999999 is not a positive number of minutes")]
    [InlineData("--idle-minutes Infinity", "--idle-minutes Infinity is not a positive number of minutes")]
    [InlineData("--silo-port 70000", "--silo-port 70000 is not a port")]
    [InlineData("--clustering cloud", "--clustering cloud is not localhost or redis")]
    [InlineData("--colour red", "Unrecognized command or argument '--colour'")]
    public async Task A_bad_option_is_one_line_and_exit_2_before_anything_starts(string arguments, string line)
    {
        // "--port 99999" becomes two arguments and "--port" stays one, so no case can hold a value
        // with a space in it.
        var args = arguments.Split(' ');
        // Only the start is compared, so the message may go on after the expected words.
        Assert.StartsWith(line, ServerMain.ParseArguments(args, new RoomServerOptions(), out _));
        Assert.Equal(2, await ServerMain.Main(args));
    }

    /// <summary>A service started as the games start it keeps a lost seat for a minute, and ends a turn 20 s after the players' time.</summary>
    [Fact]
    public void A_service_keeps_a_lost_seat_a_minute_and_ends_a_turn_20_s_after_its_time()
    {
        // With no arguments, the result comes from the settings and their defaults alone.
        Assert.Null(ServerMain.ParseArguments([], RoomServerOptions.FromSettings(RoomServiceSettings.Load()), out var options));

        Assert.Equal(TimeSpan.FromSeconds(60), options.RejoinWindow);
        // The limit follows the game's own turn length: were TurnSeconds 40, a turn would have to
        // end at 60 s. Only the 20 s on top are fixed here.
        Assert.Equal(TimeSpan.FromSeconds(TurnModel.TurnSeconds + 20), options.TurnTime);
    }

    /// <summary>
    /// Load lets the bad address through, and ParseArguments refuses it even with no arguments. The
    /// message names the settings key, so the reader knows to look there and not at the command
    /// line.
    /// </summary>
    [Fact]
    public async Task An_address_in_the_settings_that_is_no_IP_address_is_one_line_and_exit_2()
    {
        File.WriteAllText(Path.Combine(DataDir, ServiceSettings.FileName), """{ "RoomService": { "address": "not-an-ip" } }""");

        Assert.StartsWith("The address \"not-an-ip\" (from RoomService.address in settings.json) is not an IPv4 address",
            ServerMain.ParseArguments([], RoomServerOptions.FromSettings(RoomServiceSettings.Load()), out _));
        // Main gets no arguments, so it has to read the same file itself to end with 2.
        Assert.Equal(2, await ServerMain.Main([]));
    }

    /// <summary>Each way a start can fail before the service listens: told in one line, exit 2, nothing thrown, no silo built.</summary>
    [Theory]
    [InlineData("port in use", "is in use")]
    [InlineData("--address 192.0.2.1", "The address 192.0.2.1 is not an address of this machine.")]
    [InlineData("redis", "did not answer")]
    public void A_start_that_cannot_succeed_is_one_line_and_exit_2(string what, string line)
    {
        // Port 0 lets the system pick a free port, and the socket stays open until the test ends,
        // so the port is still taken when CheckStart and Main try it.
        using var taken = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var takenPort = ((System.Net.IPEndPoint)taken.Client.LocalEndPoint!).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Starting and stopping a listener yields a port number on which nothing listens any more,
        // so a Redis client finds no server there.
        var noRedis = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        noRedis.Start();
        var noRedisPort = ((System.Net.IPEndPoint)noRedis.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        noRedis.Stop();
        string[] args = what switch
        {
            "port in use" => ["--port", takenPort],
            "redis" => ["--port", "0", "--clustering", "redis", "--redis", "127.0.0.1:" + noRedisPort],
            _ => [.. what.Split(' '), "--port", "0"],
        };

        // The options themselves are well formed, so parsing accepts them; the failure shows only
        // once CheckStart tries them on the machine.
        Assert.Null(ServerMain.ParseArguments(args, new RoomServerOptions(), out var options));
        Assert.Contains(line, OffTheEngine(() => ServerMain.CheckStart(options)));
        Assert.Equal(2, OffTheEngine(() => ServerMain.Main(args)));
        // The failure is told by the returned line and the exit code, and must not be logged as an
        // error too.
        Assert.DoesNotContain(Logs, l => l.Level == LogLevel.Error);
    }

    /// <summary>Runs on the pool and waits: the test's engine context runs continuations only between frames, which no test runs here.</summary>
    private static T OffTheEngine<T>(Func<Task<T>> run) => Task.Run(run).GetAwaiter().GetResult();

    /// <summary>
    /// Redis clustering parses without --redis, and no server is contacted to accept it.
    /// </summary>
    [Fact]
    public void Good_options_are_taken()
    {
        Assert.Null(ServerMain.ParseArguments(["--address", "0.0.0.0", "--port", "47374", "--clustering", "redis"], new RoomServerOptions(), out var options));
        Assert.Equal(("0.0.0.0", 47374, RoomClustering.Redis), (options.Address, options.Port, options.Clustering));
    }

    /// <summary>
    /// A port may be a JSON number or its text, but must be whole and in range; otherwise 47120 is
    /// used. In the last case 47120 is simply the default, as only the clustering is bad.
    /// </summary>
    [Theory]
    [InlineData("""{ "port": 47374 }""", 47374, null)]
    [InlineData("""{ "port": "47374" }""", 47374, null)]
    [InlineData("""{ "port": "abc" }""", 47120, "[Settings] RoomService.port \"abc\" is not valid; using 47120.")]
    [InlineData("""{ "port": "99999" }""", 47120, "[Settings] RoomService.port \"99999\" is not valid; using 47120.")]
    [InlineData("""{ "port": "-5" }""", 47120, "[Settings] RoomService.port \"-5\" is not valid; using 47120.")]
    [InlineData("""{ "port": 1.5 }""", 47120, "[Settings] RoomService.port \"1.5\" is not valid; using 47120.")]
    [InlineData("""{ "clustering": "cloud" }""", 47120, "[Settings] RoomService.clustering \"cloud\" is not valid; using localhost.")]
    public void Room_service_settings_take_a_number_port_and_warn_once_of_a_bad_value(string section, int port, string? warning)
    {
        // With two dollar signs only doubled braces insert a value, so the single ones stay as
        // JSON.
        File.WriteAllText(Path.Combine(DataDir, ServiceSettings.FileName), $$"""{ "RoomService": {{section}} }""");

        var settings = RoomServiceSettings.Load();
        // The second load meets the same bad value and must stay silent; a repeated warning would
        // make the list below two long.
        RoomServiceSettings.Load();

        Assert.Equal((port, RoomClustering.Localhost), (settings.Port, settings.Clustering));
        var warnings = Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
        Assert.Equal(warning is null ? [] : [warning], warnings);
    }

    /// <summary>
    /// Two outcomes differ in wording: a value of the wrong JSON kind is "ignored", while one of a
    /// permitted kind that can't be used is "not valid" and names its replacement. The last three
    /// cases make the whole section something other than an object.
    /// </summary>
    [Theory]
    [InlineData("""{ "port": true }""", "[Settings] RoomService.port is true or false, not a text or a number; ignored.")]
    [InlineData("""{ "address": 12345 }""", "[Settings] RoomService.address is a number, not a text; ignored.")]
    [InlineData("""{ "redis": { "host": "a" } }""", "[Settings] RoomService.redis is an object, not a text; ignored.")]
    [InlineData("""{ "idleMinutes": "soon" }""", "[Settings] RoomService.idleMinutes \"soon\" is not valid; using 5.")]
    [InlineData("""{ "idleMinutes": false }""", "[Settings] RoomService.idleMinutes is true or false, not a text or a number; ignored.")]
    [InlineData("""{ "idleMinutes": 99999999999999999999 }""", "[Settings] RoomService.idleMinutes \"99999999999999999999\" is not valid; using 5.")]
    [InlineData("[1, 2]", "[Settings] RoomService is a list, not an object of settings; ignored.")]
    [InlineData("\"on\"", "[Settings] RoomService is a text, not an object of settings; ignored.")]
    [InlineData("7", "[Settings] RoomService is a number, not an object of settings; ignored.")]
    public void A_setting_of_the_wrong_kind_is_warned_of_once_and_its_default_used(string section, string warning)
    {
        File.WriteAllText(Path.Combine(DataDir, ServiceSettings.FileName), $$"""{ "RoomService": {{section}} }""");

        // Both loads must give the defaults, though only the first one warns.
        for (var i = 0; i < 2; i++)
        {
            var settings = RoomServiceSettings.Load();
            Assert.Equal((RoomServiceSettings.DefaultAddress, RoomServiceSettings.DefaultPort, RoomServiceSettings.DefaultRedisEndpoint),
                (settings.Address, settings.Port, settings.RedisEndpoint));
            Assert.Equal(RoomServiceSettings.DefaultIdleMinutes, settings.IdleMinutes);
        }

        Assert.Equal([warning], Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text));
    }

    /// <summary>The silo's watchdog is heard when it measured a stall, not when it timed its first check from the machine's start.</summary>
    [Theory]
    [InlineData("Orleans.Runtime.Watchdog", 0.05, true)]
    [InlineData("Orleans.Runtime.Watchdog", 86400 * 400, false)]
    [InlineData("Orleans.Runtime.Silo.Other", 86400 * 400, true)]
    public void A_watchdog_stall_longer_than_the_process_has_run_is_no_warning(string category, double seconds, bool told)
    {
        var logger = new RoomServer.EngineLogProvider().CreateLogger(category);
        // The length of the stall travels as a TimeSpan in the state, since the formatted text
        // below doesn't contain it. 86400 * 400 seconds are 400 days, longer than the test process
        // has run, while 0.05 s is shorter.
        IReadOnlyList<KeyValuePair<string, object?>> state = [new("TimeSinceLastTick", TimeSpan.FromSeconds(seconds)), new("{OriginalFormat}", "Participant check thread has not completed for {TimeSinceLastTick}")];

        logger.Log(Microsoft.Extensions.Logging.LogLevel.Warning, new Microsoft.Extensions.Logging.EventId(1), state, null, (_, _) => "Participant check thread has not completed");

        // The third case has the same 400 days under another category and must still be logged, so
        // the filter may not go by duration alone.
        Assert.Equal(told ? 1 : 0, Logs.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith($"[Orleans] {category}: Participant check", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Unlike a port, the minutes may be a fraction: the text "0.5" loads as half a minute.
    /// </summary>
    [Theory]
    [InlineData("""{ "idleMinutes": 12 }""", 12)]
    [InlineData("""{ "idleMinutes": "0.5" }""", 0.5)]
    public void The_idle_minutes_setting_is_a_number_or_its_text(string section, double minutes)
    {
        File.WriteAllText(Path.Combine(DataDir, ServiceSettings.FileName), $$"""{ "RoomService": {{section}} }""");
        Assert.Equal(minutes, RoomServiceSettings.Load().IdleMinutes);
        Assert.DoesNotContain(Logs, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData("""{ "port": "47374" }""", "127.0.0.1:47374", null)]
    [InlineData("""{ "port": "47374", "gateways": "10.0.0.6:47120, 10.0.0.7:47121" }""", "127.0.0.1:47374 10.0.0.6:47120 10.0.0.7:47121", null)]
    [InlineData("""{ "port": "47374", "gateways": "127.0.0.1:47374,10.0.0.6:47120" }""", "127.0.0.1:47374 10.0.0.6:47120", null)]
    [InlineData("""{ "port": "47374", "gateways": "10.0.0.6, 10.0.0.7:0" }""", "127.0.0.1:47374",
        "[Settings] RoomService.gateways \"10.0.0.6\" is not valid; using the others.")]
    public void The_gateways_to_take_a_seat_back_through_are_the_configured_one_then_the_listed_others_each_once(string section, string gateways, string? warning)
    {
        File.WriteAllText(Path.Combine(DataDir, ServiceSettings.FileName), $$"""{ "RoomService": {{section}} }""");

        var settings = RoomServiceSettings.Load();

        Assert.Equal(gateways, string.Join(" ", settings.Gateways.Select(g => $"{g.Address}:{g.Port}")));
        // Only the first warning is compared, as the last case lists two unusable entries and
        // expects the text for the first.
        var warnings = Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).Take(1).ToArray();
        Assert.Equal(warning is null ? [] : [warning], warnings);
    }
}
