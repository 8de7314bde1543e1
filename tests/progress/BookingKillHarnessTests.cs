namespace Tessal.Tests.Progress;

/// <summary>The kill harness in small: a game process killed at random moments of its bookings always starts again in a state the player saw.</summary>
public sealed class BookingKillHarnessTests
{
    [Fact]
    public void A_game_killed_during_its_bookings_starts_again_in_a_state_the_player_saw()
    {
        var outcome = Tessal.Harness.BookingKills.Run(kills: 6, seed: 7, split: false);

        Assert.Equal(7, outcome.Starts);
        Assert.True(outcome.Bookings > 0, "no booking was seen");
        Assert.True(outcome.Unseen == 0, $"states never seen: {string.Join(" | ", outcome.UnseenStates)}");
    }
}
