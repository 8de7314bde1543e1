using Tessal.Platform.Online;
using Tessal.Platform.Settings;
using Tessal.Server;

namespace Tessal.Tests.Server;

/// <summary>The room service's command line and its "RoomService" settings: a bad value is told, never thrown.</summary>
public sealed class ServerOptionsTests : EngineTest
{
    [Theory]
    [InlineData("--port 99999", "--port 99999 is not a port")]
    [InlineData("--port -5", "--port -5 is not a port")]
    [InlineData("--port", "--port needs a value")]
    [InlineData("--address not-an-address", "--address not-an-address is not an IP address")]
    [InlineData("--silo-port 70000", "--silo-port 70000 is not a port")]
    [InlineData("--clustering cloud", "--clustering cloud is not localhost or redis")]
    [InlineData("--colour red", "Unknown option --colour")]
    public async Task A_bad_option_is_one_line_and_exit_2_before_anything_starts(string arguments, string line)
    {
        var args = arguments.Split(' ');
        Assert.StartsWith(line, ServerMain.ParseArguments(args, new RoomServerOptions(), out _));
        Assert.Equal(2, await ServerMain.Main(args));
    }

    [Fact]
    public void Good_options_are_taken()
    {
        Assert.Null(ServerMain.ParseArguments(["--address", "0.0.0.0", "--port", "47374", "--clustering", "redis"], new RoomServerOptions(), out var options));
        Assert.Equal(("0.0.0.0", 47374, RoomClustering.Redis), (options.Address, options.Port, options.Clustering));
    }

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
        File.WriteAllText(Path.Combine(DataDir, ServiceSettings.FileName), $$"""{ "RoomService": {{section}} }""");

        var settings = RoomServiceSettings.Load();
        RoomServiceSettings.Load();

        Assert.Equal((port, RoomClustering.Localhost), (settings.Port, settings.Clustering));
        var warnings = Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
        Assert.Equal(warning is null ? [] : [warning], warnings);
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
        var warnings = Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).Take(1).ToArray();
        Assert.Equal(warning is null ? [] : [warning], warnings);
    }
}
