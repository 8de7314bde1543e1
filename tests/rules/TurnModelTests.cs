namespace Tessal.Tests.Rules;

/// <summary>The turn rules at the edges a match reaches late: the pool's last tiles, a leave once it is empty, a second deal.</summary>
public class TurnModelTests
{
    private static PlayerData[] Seats(int count) => Enumerable.Range(0, count).Select(i => new PlayerData("Seat " + i)).ToArray();

    /// <summary>A pool of <paramref name="numbers"/> digits and no operators.</summary>
    private static TutorialPool Pool(int numbers) => new(Enumerable.Range(0, numbers).Select(i => new OneNumberTile(i % 9 + 1)), []);

    /// <summary>
    /// Seat 0 owes a penalty of three (hard) as its turn begins with <paramref name="poolTiles"/> left: it must draw
    /// what it owes as far as the pool holds it, no more, before it may end the turn, whether it draws one by one
    /// (<paramref name="byChoice"/>, the draw popup and a peer's calls) or all at once without choosing.
    /// </summary>
    [Theory]
    [InlineData(5, true, 3)]
    [InlineData(5, false, 3)]
    [InlineData(2, true, 2)]
    [InlineData(2, false, 2)]
    [InlineData(0, true, 0)]
    [InlineData(0, false, 0)]
    public void Near_the_pools_end_a_turn_ends_once_the_seat_drew_what_the_pool_held(int poolTiles, bool byChoice, int draws)
    {
        var seats = Seats(2);
        var turns = new TurnModel(DifficultyLevel.Hard, seats);
        var pool = Pool(poolTiles);
        // Seat 0 passes, owing three; seat 1 passes too and hands the turn back.
        turns.HandOn(laid: false, pool.Count);
        turns.HandOn(laid: false, pool.Count);
        Assert.Equal((0, 3), (turns.Current, seats[0].DrawCount));

        if (byChoice)
        {
            for (var i = 0; i < draws; i++)
            {
                Assert.Equal(TurnModel.DrawsNotDrawn, turns.CheckEndTurn());
                seats[0].AddTileToHand(pool.GetNumberTile());
                turns.Drew();
            }
        }
        else
        {
            Assert.Equal(draws, turns.DrawOwed(pool, _ =>
            {
                seats[0].AddTileToHand(pool.GetNumberTile());
                turns.Drew();
            }));
        }

        Assert.Null(turns.CheckEndTurn());
        Assert.Equal(3 - draws, seats[0].DrawCount);
        Assert.Equal(draws, seats[0].TilesInHand.Count);
    }

    /// <summary>
    /// Once the pool is empty, the pass rule ends the match after a pass of every seat in a row, those who left
    /// included; a leave on the seat's own turn is its pass. The passes after the leave until the match is over.
    /// </summary>
    [Theory]
    [InlineData(2, -1, 2)] // nobody leaves: both pass
    [InlineData(3, 0, 2)] // seat 0 leaves in its turn, which counts its pass: seats 1 and 2 pass
    [InlineData(3, 1, 3)] // seat 1 leaves during seat 0's turn: seats 0, 2 and 0 again pass
    [InlineData(4, 3, 4)] // seat 3 leaves during seat 0's turn: 0, 1, 2 and 0 again
    public void With_the_pool_empty_every_seat_passes_in_a_row_before_the_match_ends_those_who_left_included(int seatCount, int leaver, int passes)
    {
        var seats = Seats(seatCount);
        var match = new RulesMatch(7, [OperatorType.Plus], DifficultyLevel.Easy, seats);
        while (match.Pool.NumbersCount > 0)
            match.Pool.GetNumberTile();
        while (match.Pool.OperatorsCount > 0)
            match.Pool.GetOperatorTile();

        if (leaver >= 0)
            match.Leave(seats[leaver]);
        var passed = 0;
        while (!match.Turns.IsOver && passed <= passes)
        {
            passed++;
            match.Close(laid: false);
        }

        Assert.Equal(passes, passed);
        Assert.True(match.Turns.IsOver);
    }

    /// <summary>
    /// A match dealt again (a rematch on the same match) starts afresh: each row names the one thing the first
    /// deal's turns left that the second must clear. The second deal gives a tile a seat and empties the pool.
    /// </summary>
    [Theory]
    [InlineData("passes in a row")]
    [InlineData("whose turn")]
    [InlineData("draws due")]
    [InlineData("over")]
    public void A_second_deal_starts_the_turns_afresh(string what)
    {
        var seats = Seats(3);
        var turns = new TurnModel(DifficultyLevel.Easy, seats);
        var pool = Pool(5);
        turns.Deal(pool, numbers: 1, operators: 0);
        // Seat 0 lays tiles, seat 1 draws what that made it owe and passes: seat 2's turn, one pass in a row, a draw due.
        Assert.True(turns.CloseTurn(laid: true, pool.Count));
        seats[1].AddTileToHand(pool.GetNumberTile());
        turns.Drew();
        Assert.True(turns.CloseTurn(laid: false, pool.Count));
        Assert.Equal((2, 1, TurnModel.DrawsNotDrawn), (turns.Current, turns.PassesInARow, turns.CheckEndTurn()));
        if (what == "over")
            turns.End();

        turns.Deal(Pool(3), numbers: 1, operators: 0);

        switch (what)
        {
            case "passes in a row":
                // Two passes on the empty pool: the third seat has not passed yet.
                Assert.True(turns.CloseTurn(laid: false, poolCount: 0));
                Assert.True(turns.CloseTurn(laid: false, poolCount: 0));
                break;
            case "whose turn":
                Assert.Equal(0, turns.Current);
                break;
            case "draws due":
                Assert.Null(turns.CheckEndTurn());
                break;
            case "over":
                Assert.Null(turns.CheckTurn(turns.CurrentSeat));
                break;
        }
    }
}
