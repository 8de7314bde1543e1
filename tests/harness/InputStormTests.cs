using Tessal.Harness;
using Tessal.Shell;

namespace Tessal.Tests.Harness;

/// <summary>
/// A small seeded storm of purposeful and random input over the whole game from an empty data folder: no exception,
/// never a screen left blank, and it plays on past the onboarding's guided first level into the next match.
/// </summary>
public sealed class InputStormTests : EngineTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_seeded_storm_of_taps_drags_and_back_keys_throws_nothing_and_finds_no_dead_end(long seed)
    {
        // The storm's game looks for its room service on a port of its own, not on the default one, where another
        // run's service (another checkout's build, say) may answer; one it starts there stops soon after it.
        File.WriteAllText(Path.Combine(DataDir, Tessal.Platform.Settings.ServiceSettings.FileName),
            $$"""{ "RoomService": { "address": "127.0.0.1", "port": {{ServerProcess.FreeUdpPort()}}, "idleMinutes": "0.1" } }""");
        GameBoot.Register();
        var storm = new InputStorm(Host, seed);
        storm.StartGame();
        Assert.True(SplashScreen.HandedOver, "the game did not start");

        storm.Run(1500);

        Assert.True(storm.ExceptionCount == 0, storm.Summary + "\n" + string.Join("\n", storm.Exceptions.Take(3)));
        Assert.True(storm.DeadEnds == 0, storm.Summary + " after: " + string.Join(", ", storm.DeadEndCauses));
        Assert.True(storm.Pilot.MatchesFinished >= 1 && storm.Pilot.MatchesStarted >= 2, storm.Summary);
        Assert.True(DataManager.Tutorial.ClickNext, "the onboarding was not finished: " + storm.Summary);
    }
}
