using Tessal.Harness;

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
        var game = new NetplayGame(seed: 7, players: 2, [server], _folder) { Turns = 6, TimeoutSeconds = 150 };

        game.Play();

        var log = string.Join("\n", game.Peers.SelectMany((p, i) => p.Lines.Select(l => $"p{i}: {l}")));
        Assert.True(game.Passed, game.Summary() + "\n" + log);
        Assert.True(game.Rounds >= 6, game.Summary());
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
