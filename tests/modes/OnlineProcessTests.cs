using Tessal.Harness;
using Tessal.Platform.Online;

namespace Tessal.Tests.Modes;

/// <summary>
/// Online play as it runs between machines: a room service process and two game processes that tap their way from
/// the main page to a room and play a few turns of one match against each other.
/// </summary>
public sealed class OnlineProcessTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessal-netplay-test-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Two_game_processes_meet_through_a_service_process_and_see_the_same_turns()
    {
        using var server = ServerProcess.Start();
        var game = new NetplayGame(seed: 7, players: 2, [server.Port], _folder) { Turns = 6, TimeoutSeconds = 150 };

        game.Play();

        var log = string.Join("\n", game.Peers.SelectMany((p, i) => p.Lines.Select(l => $"p{i}: {l}")));
        Assert.True(game.Passed, game.Summary() + "\n" + log);
        Assert.True(game.Rounds >= 6, game.Summary());
    }

    [Fact]
    public void A_game_that_sends_forged_calls_is_removed_by_the_room_and_the_honest_game_wins()
    {
        using var server = ServerProcess.Start();
        var game = new NetplayGame(seed: 9, players: 2, [server.Port], _folder) { Cheat = true, TimeoutSeconds = 150 };

        game.Play();

        var log = string.Join("\n", game.Peers.SelectMany((p, i) => p.Lines.Select(l => $"p{i}: {l}")));
        Assert.True(game.CheatCaught, game.Summary() + "\n" + log);
        Assert.True(game.HonestWon, game.Summary() + "\n" + log);
        Assert.Equal(0, game.Invalid);
    }

    [Fact]
    public void The_service_a_game_started_plays_on_when_that_game_is_closed_and_stops_once_no_player_is_left()
    {
        // Nothing listens on the port the games are given: the host's game starts the service there.
        var port = ServerProcess.FreeUdpPort();
        var game = new NetplayGame(seed: 8, players: 2, [port], _folder) { CloseHostAfter = 3, IdleMinutes = 0.1, TimeoutSeconds = 150 };

        // Whether the service still runs is looked at the moment the host's game is gone, while the guest still
        // plays: by the time every game has exited the service may rightly have been idle for its 6 s already.
        var play = new Thread(game.Play);
        play.Start();
        bool? servedAfterHost = null;
        while (play.IsAlive)
        {
            if (servedAfterHost is null && game.Peers.Count > 0 && game.Peers[0].Process.HasExited)
                servedAfterHost = !RoomClient.IsLocalPortFree("127.0.0.1", port);
            Thread.Sleep(20);
        }

        var log = string.Join("\n", game.Peers.SelectMany((p, i) => p.Lines.Select(l => $"p{i}: {l}")));
        Assert.True(game.Passed, game.Summary() + "\n" + log);
        // The guest won because its friend left, its own connection kept until its match page closed.
        Assert.DoesNotContain(game.Peers[1].Lines, l => l.StartsWith("netplay: disconnected", StringComparison.Ordinal) && !l.EndsWith(nameof(DisconnectCause.DisconnectByClientLogic), StringComparison.Ordinal));
        Assert.True(servedAfterHost, "the service ended with the game that started it");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!RoomClient.IsLocalPortFree("127.0.0.1", port))
        {
            Assert.True(clock.Elapsed.TotalSeconds < 40, "the service did not stop with no player left");
            Thread.Sleep(200);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
