/*
 * Covers HandController and the hands kept in PlayerData: dealing, debts for a turn, passing the
 * turn, results, and the moves of tiles between pool, hand and board. A controller that deals or
 * draws needs a match with a pool, so those tests first make a match current, while GetResult and
 * PenaltyPoint are tried on a bare controller. CurrentPlayerIndex ties the parts together: draws,
 * the board and the penalties all act on the seat it names. Hands are written and compared as
 * faces separated by spaces.
 */
using static Tessal.Tests.Core.TestMatch;

namespace Tessal.Tests.Core;

/// <summary>The hands read the pool and the board of the current match, so these run in the engine collection.</summary>
public class HandControllerTests : EngineTest
{
    private static PlayerData[] Players(int count) => Enumerable.Range(0, count).Select(i => new PlayerData("P" + i)).ToArray();

    /// <summary>
    /// Keeps the order of the hand, so comparisons also check where a tile was added or removed.
    /// </summary>
    private static string Faces(PlayerData player) => string.Join(" ", player.TilesInHand.Select(t => t.GetStringValue()));

    [Fact]
    public void Dealing_gives_each_player_in_seat_order_its_numbers_then_its_operators()
    {
        // This pool gives out its tiles in the listed order, which makes the deal predictable.
        // Seat 0 takes 1, 2 and plus before seat 1 takes 3, 4 and minus, whose face is "ˉ".
        var pool = new TutorialPool(
            new[] { 1, 2, 3, 4, 5 }.Select(v => new OneNumberTile(v)),
            new[] { OperatorType.Plus, OperatorType.Minus, OperatorType.Equally }.Select(t => new OperatorTile(t)));
        var players = Players(2);
        // A debt left from earlier, which dealing must cancel.
        players[1].DrawCount = 4;
        // The factory replaces the match's usual hand controller by one dealing two numbers and
        // one operator.
        var match = new TestGameController(players, pool) { Hands = p => new HandController(DifficultyLevel.Easy, 2, 1, p) };

        CoreGameplayManager.SetGameSettings(match);

        Assert.Equal(new[] { "1 2 +", "3 4 ˉ" }, players.Select(Faces));
        Assert.All(players, p => Assert.Equal(0, p.DrawCount));
        Assert.All(players, p => Assert.Equal(3, p.AllTileCount));
        Assert.Equal(0, match.HandController.CurrentPlayerIndex);
        // Eight tiles less two hands of three; the 5 and the equals sign remain.
        Assert.Equal(2, pool.Count);
    }

    [Theory]
    [InlineData(8, 5, 1)]
    [InlineData(8, 5, 4)]
    [InlineData(0, 0, 2)] // the scripted first match: empty hands
    public void Dealing_from_the_match_pool(int numbers, int operators, int playerCount)
    {
        var players = Players(playerCount);
        var match = new GameController(new GameController.Settings(DifficultyLevel.Easy, players,
            new HashSet<OperatorType> { OperatorType.Plus, OperatorType.Minus })
        {
            Seed = 7,
        }, RecordingMatchServices.ForRun);
        // A second controller over the same players, so its Init deals to seats that the match has
        // already dealt to.
        var hands = new HandController(DifficultyLevel.Easy, numbers, operators, players);
        CoreGameplayManager.SetGameSettings(match);
        // Comes after SetGameSettings, because only then does the match have the pool that Init
        // draws from.
        hands.Bind(match);
        // Read after the match's own deal, so the later difference is the second deal alone: 4 ×
        // 13 = 52 tiles for four players.
        var before = match.TilePool.Count;

        // Starts at the last seat to show that Init goes back to seat 0; with a single player the
        // two are the same.
        hands.CurrentPlayerIndex = playerCount - 1;
        hands.Init();

        foreach (var player in players)
        {
            Assert.Equal(numbers, player.TilesInHand.Take(numbers).OfType<OneNumberTile>().Count());
            Assert.Equal(operators, player.TilesInHand.Skip(numbers).OfType<OperatorTile>().Count());
            // The players held tiles already, so this total proves that Init replaces a hand and
            // does not add to it. With sizes of 0 it empties the hand.
            Assert.Equal(numbers + operators, player.TileCount);
        }
        Assert.Equal(before - playerCount * (numbers + operators), match.TilePool.Count);
        Assert.Equal(0, hands.CurrentPlayerIndex);
    }

    [Theory]
    [InlineData(DifficultyLevel.Easy, 1)]
    [InlineData(DifficultyLevel.Normal, 2)]
    [InlineData(DifficultyLevel.Hard, 3)]
    [InlineData((DifficultyLevel)6, 1)]
    public void Penalty_points_follow_the_difficulty(DifficultyLevel level, int expected)
    {
        var hands = new HandController(level, 8, 5, Players(2));

        Assert.Equal(expected, hands.PenaltyPoint);
        // An undefined level falls back to a penalty of 1 and logs one error; the defined ones log
        // none.
        Assert.Equal(Enum.IsDefined(level) ? 0 : 1, Errors.Count(e => e == "Raw case!"));
    }

    /// <summary>
    /// Players as letters in seat order: a active, x inactive; upper case the current player. With Normal the
    /// penalty is 2. Owed is each player's debt after the turn; next is the new current index.
    /// </summary>
    [Theory]
    [InlineData("Aa", true, "0 2", 1)]
    [InlineData("Aa", false, "2 0", 1)]
    [InlineData("aA", true, "2 0", 0)]
    [InlineData("Axa", true, "0 0 2", 2)]
    [InlineData("axA", false, "0 0 2", 0)]
    [InlineData("Axx", true, "0 0 0", 0)] // nobody else is active: the turn stays
    [InlineData("Axx", false, "2 0 0", 0)]
    [InlineData("aaaA", true, "2 2 2 0", 0)]
    [InlineData("aAxa", true, "2 0 0 2", 3)]
    public void A_turn_books_the_penalties_and_hands_on_to_the_next_active_player(string seats, bool laid, string owed, int next)
    {
        var players = Players(seats.Length);
        for (var i = 0; i < seats.Length; i++)
            players[i].IsActive = char.ToLowerInvariant(seats[i]) != 'x';
        var match = new TestGameController(players, EmptyPool(), DifficultyLevel.Normal);
        CoreGameplayManager.SetGameSettings(match);
        // Exactly one letter must be upper case: without one First throws, and with two only the
        // first would count.
        var current = seats.IndexOf(seats.First(char.IsUpper));
        // Set after SetGameSettings, since dealing puts the index back to 0.
        match.HandController.CurrentPlayerIndex = current;
        // A tile laid this turn decides who pays. In "aAxa" with one laid, seats 0 and 3 owe 2
        // each and the inactive seat owes nothing; without one only the current player owes.
        if (laid)
            match.BoardController.SetTile(new Vector2Int(0, 0), new OneNumberTile(4));
        // Subscribed after the set-up, so only events raised by NextRound are collected.
        var changed = new List<PlayerData>();
        match.HandController.Changed += changed.Add;

        match.HandController.NextRound();

        Assert.Equal(owed, string.Join(" ", players.Select(p => p.DrawCount)));
        Assert.Equal(next, match.HandController.CurrentPlayerIndex);
        // One event per turn, carrying the new current player, even when the turn stays with the
        // same seat.
        Assert.Equal(new[] { players[next] }, changed);
    }

    /// <summary>Hands per player split by '|', a leading ~ marks a player who left; expected results in seat order.</summary>
    [Theory]
    [InlineData("1 2 +|5 0 0", "win less3")]
    [InlineData("4|7 8", "win more1")]
    [InlineData("1 2|2 1", "win win")]
    [InlineData("~1|5 5|3 3 3", "gone win more1")]
    [InlineData("= =|1 1", "win less12")] // operators add their negative codes
    [InlineData("j 1|1 1", "win less11")] // so do jokers
    [InlineData("12 1|2 2", "win less3")] // joined numbers add nothing
    [InlineData("1 2|3|4 5 6", "more1 win more2")]
    [InlineData("2|2|3", "win win less1")]
    [InlineData("7 7|1 1 1|9 9", "win more1 less4")]
    [InlineData("~1|~2", "gone gone")]
    [InlineData("|", "win win")]
    public void Winners_and_results(string hands, string expected)
    {
        var players = hands.Split('|').Select((h, i) =>
        {
            var player = new PlayerData("P" + i) { IsActive = !h.StartsWith('~') };
            player.InitHand(Hand(h.TrimStart('~')));
            return player;
        }).ToArray();
        // No tiles are dealt and no match is bound, so the sizes of 0 have no effect; the results
        // come from the players' hands alone.
        var controller = new HandController(DifficultyLevel.Easy, 0, 0, players);

        // The fewest tiles among active players win, and equal counts are settled by the lower
        // sum. In "7 7|1 1 1|9 9" the sums of the two-tile hands are 14 and 18, so the third
        // player is 4 behind, while the middle one has a tile too many whatever its sum. A player
        // who left is passed over in the comparison, even with the shortest hand.
        var results = controller.GetResult();

        Assert.Equal(players, results.Select(r => r.Player));
        Assert.Equal(expected, string.Join(" ", results.Select(r => r.Result switch
        {
            VictoryResult => "win",
            DisconnectResult => "gone",
            MoreTilesResult more => "more" + more.Count,
            LessScoreResult less => "less" + less.Count,
            _ => "?",
        })));
        // GetWinners must agree with the results in seat order, including a shared win and, when
        // all have left, an empty list.
        Assert.Equal(results.Where(r => r.Result is VictoryResult).Select(r => r.Player), controller.GetWinners());
    }

    /// <summary><paramref name="held"/> names a tile of the hand by index; otherwise a new tile of face <paramref name="face"/> is removed.</summary>
    [Theory]
    [InlineData("4 7 4", 2, "", "4 7")] // that very object goes, not the first of its face
    [InlineData("4 7 4", -1, "4", "7 4")] // a tile not held: the first tile of that face
    [InlineData("j 7", -1, "j", "7")] // a number joker by its joker code, whatever face it shows
    [InlineData("4 7", -1, "5", "4 7")]
    public void Removing_a_tile_from_a_hand(string hand, int held, string face, string left)
    {
        var player = new PlayerData("P");
        player.InitHand(Hand(hand));
        // Remembered before the removal, so its absence can be checked by object; null in the rows
        // without a joker.
        var joker = player.TilesInHand.FirstOrDefault(t => t.IsJoker);
        // A tile made from the face is equal in look but is a different object, which forces the
        // search by face.
        var tile = held >= 0 ? player.TilesInHand[held] : Hand(face)[0];

        player.RemoveTileFromHand(tile);

        Assert.Equal(left, Faces(player));
        // Only the face 5 is missing from its hand: the hand stays as it was and one error names
        // the face.
        Assert.Equal(face == "5" ? new[] { "REMOVE TILE ERROR 5" } : Array.Empty<string>(), Errors);
        if (joker is not null)
            Assert.DoesNotContain(joker, player.TilesInHand);
    }

    [Fact]
    public void A_hand_counts_every_tile_it_receives()
    {
        var player = new PlayerData("P");
        player.InitHand(Hand("1 2"));
        player.AddTileToHand(new OneNumberTile(3));
        player.RemoveTileFromHand(player.TilesInHand[0]);
        player.InitHand(Hand("4"));

        // Counts what came in and never what left: 2 from the first hand, 1 added and 1 from the
        // second hand. InitHand adds to the total instead of restarting it.
        Assert.Equal(4, player.AllTileCount);
    }

    [Fact]
    public void Draws_take_from_the_pool_into_the_current_hand_and_lower_the_debt()
    {
        var players = Players(2);
        var match = Start(new TestGameController(players, Pool(2, 2)), "", "");
        var hands = match.HandController;
        hands.CurrentPlayerIndex = 1;
        // The debt belongs to seat 1, made current above, so every draw must land there and leave
        // seat 0 empty.
        players[1].DrawCount = 3;

        hands.DrawRandomNumberTile();
        hands.DrawRandomOperatorTile();
        // Puts no tile into the hand and takes none out, as the two tiles counted below are those
        // of the two draws.
        hands.RemoveTile();
        // Takes a number tile from the pool and returns it without adding it to a hand.
        var shown = hands.GetNumberTile();

        Assert.Equal(0, players[1].DrawCount);
        Assert.Equal(2, players[1].TileCount);
        Assert.Equal(0, players[0].TileCount);
        Assert.DoesNotContain(shown, players[1].TilesInHand);
        // Of two numbers and two operators, two went to the hand and one was only shown.
        Assert.Equal(1, match.TilePool.Count);
    }

    [Fact]
    public void The_board_lays_from_and_returns_to_the_current_hand()
    {
        var players = Players(2);
        var match = Start(new TestGameController(players, EmptyPool()), "1", "4 5");
        match.HandController.CurrentPlayerIndex = 1;
        // Started once the hands and the current seat are set, so the list holds just the two
        // moves below.
        var calls = TraceCalls();

        Lay(match, new Vector2Int(2, 2), "5");
        match.BoardController.OnTileDropToPanel(new Vector2Int(2, 2));

        Assert.Equal("4 5", Faces(players[1]));
        Assert.Equal("1", Faces(players[0]));
        // One update for laying and one for returning, both for the current player P1 and none for
        // P0.
        Assert.Equal(new[] { "OnCurrentPlayerDataUpdatedAnimation P1", "OnCurrentPlayerDataUpdatedAnimation P1" }, calls);
    }

    [Fact]
    public void Reload_deals_again_from_seat_zero_and_unload_empties_the_seats()
    {
        var players = Players(2);
        // The pool has to last for two deals, which take 8 numbers and 4 operators in all.
        var match = new TestGameController(players, Pool(9, 9)) { Hands = p => new HandController(DifficultyLevel.Easy, 2, 1, p) };
        CoreGameplayManager.SetGameSettings(match);
        match.HandController.CurrentPlayerIndex = 1;

        // Called on the hand controller itself, so the new deal and the return to seat 0 are its
        // own work and not the match's.
        match.HandController.Reload();

        Assert.Equal(0, match.HandController.CurrentPlayerIndex);
        Assert.All(players, p => Assert.Equal(3, p.TileCount));
        match.HandController.Unload();
        Assert.Empty(match.HandController.PlayersInSession);
    }
}
