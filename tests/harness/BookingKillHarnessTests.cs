namespace Tessal.Tests.Harness;

/// <summary>
/// The kill harness in small: a game process killed during its bookings, at random moments or just after it went on
/// to show one, always starts again in a state the player saw, holding every booking it was shown.
/// </summary>
public sealed class BookingKillHarnessTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_killed_during_its_bookings_starts_again_in_a_state_the_player_saw_with_what_it_was_shown(bool afterShown)
    {
        var outcome = Tessal.Harness.BookingKills.Run(kills: 8, seed: 7, split: false, afterShown: afterShown);

        Assert.Equal(9, outcome.Starts);
        Assert.True(outcome.Bookings > 0, "no booking was seen");
        Assert.True(outcome.Unseen == 0, $"states never seen: {string.Join(" | ", outcome.UnseenStates)}");
        Assert.True(outcome.Lost == 0, $"shown bookings lost: {string.Join(" | ", outcome.LostStates)}");
    }
}
