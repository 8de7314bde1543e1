using Tessal.Harness;
using Tessal.Platform.Online;
using Tessal.Tests.Server;

namespace Tessal.Tests.Modes;

/// <summary>
/// Online play as it runs between machines: a room service process and two game processes that tap their way from
/// the main page to a room and play a few turns of one match against each other.
/// </summary>
[TestsOneByOne]
public sealed class OnlineProcessTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessal-netplay-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// What a failed test shows: each game's lines, then what each server wrote, every line with its time, so that a
    /// match that went wrong is read from both ends.
    /// </summary>
    private static string Log(IEnumerable<NetplayProcess> peers, params ServerProcess[] servers) =>
        string.Join("\n", peers.SelectMany((p, i) => p.Output.Select(l => $"p{i}: {l}"))
            .Concat(servers.SelectMany((s, i) => s.Output.Select(l => $"s{i}: {l}"))));

    [Fact]
    public void Two_game_processes_meet_through_a_service_process_and_see_the_same_turns()
    {
        using var server = ServerProcess.Start();
        var game = new NetplayGame(seed: 7, players: 2, [server.Port], _folder) { Turns = 6, TimeoutSeconds = 150, GuestsStartAtOnce = true };

        game.Play();

        var log = Log(game.Peers, server);
        Assert.True(game.Passed, game.Summary() + "\n" + log);
        Assert.True(game.Rounds >= 6, game.Summary());
    }

    [Fact]
    public void A_game_that_sends_forged_calls_is_removed_by_the_room_and_the_honest_game_wins()
    {
        using var server = ServerProcess.Start();
        var game = new NetplayGame(seed: 9, players: 2, [server.Port], _folder) { Cheat = true, TimeoutSeconds = 150, GuestsStartAtOnce = true };

        game.Play();

        var log = Log(game.Peers, server);
        Assert.True(game.CheatCaught, game.Summary() + "\n" + log);
        Assert.True(game.CheaterLost, game.Summary() + "\n" + log);
        Assert.Equal(0, game.Invalid);
    }

    /// <summary>
    /// The guest's game process is killed mid-match and started again: its player's data kept the seat, so it takes
    /// it back, is shown the match so far (its own turns too) and plays it out with the host, the turns the same on both.
    /// </summary>
    [Fact]
    public void A_game_killed_mid_match_and_started_again_takes_its_seat_back_and_plays_on()
    {
        using var server = ServerProcess.Start();
        var game = new NetplayGame(seed: 12, players: 2, [server.Port], _folder) { Turns = 12, RestartLast = true, TimeoutSeconds = 180, GuestsStartAtOnce = true };

        game.Play();

        var log = Log(game.Killed.Concat(game.Peers), server);
        Assert.True(game.Killed.Count == 1, "the guest was not killed\n" + log);
        Assert.True(game.Passed, game.Summary() + "\n" + log);
        // The game started again saw the turns before its start as the host saw them.
        Assert.Contains(game.Peers[^1].Digests.Keys, step => step <= 6);
    }

    /// <summary>
    /// The guest's process is held for 15 s mid-match (its connection times out on both ends) while the machine is
    /// busy, four spinning threads to a core as a shared machine runs, and its own turn comes up meanwhile: once it
    /// runs again it takes its seat back within the room's minute and plays the match out with the host, the turns
    /// the same on both and nobody losing by a disconnect.
    /// </summary>
    [Fact]
    public void A_game_held_for_15_s_on_a_busy_machine_takes_its_seat_back_and_plays_on()
    {
        using var server = ServerProcess.Start();
        var game = new NetplayGame(seed: 2102, players: 2, [server.Port], _folder)
        {
            Turns = 12, DropSeconds = 15, BusyPerCore = 4, TimeoutSeconds = 240, GuestsStartAtOnce = true,
        };

        game.Play();

        var log = Log(game.Peers, server);
        Assert.True(game.Passed, game.Summary() + "\n" + log);
        // It played on once back: the turn it came back to and one more at least, to the 12 turns asked for or to the
        // end of a deal that ends before them (the service deals each match anew).
        Assert.True(game.Rounds >= NetplayGame.StopAfterDigests + 2, game.Summary() + "\n" + log);
    }

    /// <summary>
    /// Of three, the host's game quits early and the last guest's is killed later and started again: shown the match
    /// so far, it has the host in its seat until its leave, so its turns are the same as the other guest's.
    /// </summary>
    [Fact]
    public void A_game_started_again_after_another_player_left_has_that_player_leave_in_its_place()
    {
        using var server = ServerProcess.Start();
        var game = new NetplayGame(seed: 13, players: 3, [server.Port], _folder)
        {
            Turns = 12, CloseHostAfter = 3, RestartLast = true, TimeoutSeconds = 180, GuestsStartAtOnce = true,
        };

        game.Play();

        var log = Log(game.Killed.Concat(game.Peers), server);
        Assert.True(game.Killed.Count == 1, "the guest was not killed\n" + log);
        Assert.True(game.Passed, game.Summary() + "\n" + log);
        Assert.Contains(game.Peers[^1].Digests.Keys, step => step > 3 && step <= 6);
    }

    /// <summary>
    /// The server holding a match's room is killed mid-match: the room comes back on the other server of the cluster
    /// and both games take their seats back there, the host's through the next gateway of its "gateways" setting as its
    /// own is gone, and play the match out with the same turns and nothing refused.
    /// </summary>
    [SkippableFact]
    public void Two_games_play_on_through_the_other_gateway_when_the_server_holding_their_room_is_killed()
    {
        using var redis = new RedisFixture();
        string[] cluster = ["--clustering", "redis", "--redis", redis.Endpoint, "--cluster-id", "netplay-test-" + Guid.NewGuid().ToString("N")];
        // The room lives on the server of the gateway that made it: the host's, the first. The two start at once.
        var servers = ServerProcess.StartAll(2, cluster);
        using var holder = servers[0];
        using var other = servers[1];
        var killed = false;
        var game = new NetplayGame(seed: 11, players: 2, [holder.Port, other.Port], _folder)
        {
            Turns = 8, ServerLost = true, TimeoutSeconds = 150, GuestsStartAtOnce = true, MidMatch = () => { holder.Kill(); killed = true; },
        };

        game.Play();

        var log = Log(game.Peers, servers);
        Assert.True(killed, "the match ended before the server was killed\n" + log);
        Assert.True(game.Passed, game.Summary() + "\n" + log);
        Assert.True(game.Peers.All(p => p.Lines.Any(l => l.Contains("Back in the seat", StringComparison.Ordinal))), "a game did not take its seat back\n" + log);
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

        var log = Log(game.Peers);
        Assert.True(game.Passed, game.Summary() + "\n" + log);
        // The guest won because its friend left, its own connection kept until its match page closed.
        Assert.DoesNotContain(game.Peers[1].Lines, l => l.StartsWith("netplay: disconnected", StringComparison.Ordinal) && !l.EndsWith(nameof(DisconnectCause.DisconnectByClientLogic), StringComparison.Ordinal));
        Assert.True(servedAfterHost, "the service ended with the game that started it");
        HostWaits.Until(() => RoomClient.IsLocalPortFree("127.0.0.1", port), "the service did not stop with no player left");
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
