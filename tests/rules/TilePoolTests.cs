/*
 * Checks what a pool deals for a set of enabled operators, how its tiles are drawn and put back,
 * and which tile each integer code stands for. Most tests build a TilePool from a fresh operator
 * set and a fixed seed, drain it through DrawAll or the two draw calls, and compare the codes that
 * come out. Numbers and operators are separate lists with their own counts, so each has its own
 * draw loop. Building a pool changes the set passed in, so a set must not be reused for a second
 * pool that should hold jokers.
 */
namespace Tessal.Tests.Rules;

public class TilePoolTests
{
    /// <summary>
    /// Turns a string such as "+-" into the set a pool is built from. Any character other than '+',
    /// '-' and '*' falls to the last arm and enables division, so a typo does not fail here.
    /// </summary>
    private static HashSet<OperatorType> Set(string operators, bool jokers)
    {
        var set = new HashSet<OperatorType>();
        foreach (var c in operators)
            set.Add(c switch
            {
                '+' => OperatorType.Plus,
                '-' => OperatorType.Minus,
                '*' => OperatorType.Multiplication,
                _ => OperatorType.Division,
            });
        // Jokers are asked for through the set itself: the Joker member acts as a switch, which
        // the pool takes out when it is built.
        if (jokers)
            set.Add(OperatorType.Joker);
        return set;
    }

    /// <summary>
    /// Empties the pool and returns the codes in draw order, the numbers before the operators.
    /// Tests that compare whole lists rely on that order, and the pool is unusable afterwards
    /// unless it is refilled.
    /// </summary>
    private static List<int> DrawAll(BasePool pool)
    {
        var codes = new List<int>();
        while (pool.NumbersCount > 0)
            codes.Add(pool.GetNumberTile().GetIntValue());
        while (pool.OperatorsCount > 0)
            codes.Add(pool.GetOperatorTile().GetIntValue());
        return codes;
    }

    /// <summary>
    /// The columns after the joker flag are plus, minus, times, divide, equals and the operator
    /// total. The total also counts the two operator jokers, which have no column: for "+" with
    /// jokers, 28 + 45 + 2 = 75. Turning jokers on can also change the plain counts, as "+" without
    /// them has 33 plus and 50 equals, so each set needs both rows.
    /// </summary>
    [Theory]
    [InlineData("", false, 0, 0, 0, 0, 85, 85)]
    [InlineData("", true, 0, 0, 0, 0, 59, 61)]
    [InlineData("+", false, 33, 0, 0, 0, 50, 83)]
    [InlineData("+", true, 28, 0, 0, 0, 45, 75)]
    [InlineData("-", false, 0, 33, 0, 0, 50, 83)]
    [InlineData("-", true, 0, 28, 0, 0, 45, 75)]
    [InlineData("*", false, 0, 0, 28, 0, 56, 84)]
    [InlineData("*", true, 0, 0, 21, 0, 49, 72)]
    [InlineData("/", false, 0, 0, 0, 28, 56, 84)]
    [InlineData("/", true, 0, 0, 0, 21, 49, 72)]
    [InlineData("+-", false, 22, 22, 0, 0, 39, 83)]
    [InlineData("+-", true, 20, 20, 0, 0, 37, 79)]
    [InlineData("+*", false, 26, 0, 15, 0, 43, 84)]
    [InlineData("+*", true, 23, 0, 12, 0, 40, 77)]
    [InlineData("+/", false, 26, 0, 0, 15, 43, 84)]
    [InlineData("+/", true, 23, 0, 0, 12, 40, 77)]
    [InlineData("-*", false, 0, 26, 15, 0, 43, 84)]
    [InlineData("-*", true, 0, 23, 12, 0, 40, 77)]
    [InlineData("-/", false, 0, 26, 0, 15, 43, 84)]
    [InlineData("-/", true, 0, 23, 0, 12, 40, 77)]
    [InlineData("*/", false, 0, 0, 19, 19, 47, 85)]
    [InlineData("*/", true, 0, 0, 15, 15, 43, 75)]
    [InlineData("+-*", false, 19, 19, 8, 0, 36, 82)]
    [InlineData("+-*", true, 19, 19, 8, 0, 36, 84)]
    [InlineData("+-/", false, 19, 19, 0, 8, 36, 82)]
    [InlineData("+-/", true, 19, 19, 0, 8, 36, 84)]
    [InlineData("+*/", false, 22, 0, 11, 11, 39, 83)]
    [InlineData("+*/", true, 21, 0, 10, 10, 38, 81)]
    [InlineData("-*/", false, 0, 22, 11, 11, 39, 83)]
    [InlineData("-*/", true, 0, 21, 10, 10, 38, 81)]
    [InlineData("+-*/", false, 18, 18, 7, 7, 35, 85)]
    [InlineData("+-*/", true, 18, 18, 7, 7, 35, 87)]
    public void Pool_holds_the_operator_counts_of_its_set(string operators, bool jokers,
        int plus, int minus, int multiplication, int division, int equally, int operatorTotal)
    {
        var pool = new TilePool(Set(operators, jokers), new GameRandom(1));
        // The counts must be read before the draw below, which brings them down to zero. 93
        // numbers are ten each of 1 to 9 plus three jokers.
        Assert.Equal(operatorTotal, pool.OperatorsCount);
        Assert.Equal(jokers ? 93 : 90, pool.NumbersCount);
        Assert.Equal(pool.NumbersCount + pool.OperatorsCount, pool.Count);

        var codes = DrawAll(pool);
        int Of(int code) => codes.Count(c => c == code);
        // Division is code -3 and multiplication -4, so the expected tuple swaps the two against
        // the order of the parameters.
        Assert.Equal((plus, minus, division, multiplication, equally), (Of(-1), Of(-2), Of(-3), Of(-4), Of(-5)));
        Assert.Equal(jokers ? 2 : 0, Of(-16));
        Assert.Equal(jokers ? 3 : 0, Of(-10));
        Assert.All(Enumerable.Range(1, 9), digit => Assert.Equal(10, Of(digit)));
        Assert.Equal(0, pool.Count);
    }

    /// <summary>
    /// The pool keeps the caller's own set object and edits it: "+" with jokers goes in as Plus and
    /// Joker and comes out as Equally and Plus. Equally sorts first because its value is the lower
    /// one.
    /// </summary>
    [Fact]
    public void The_callers_set_gains_equals_and_loses_the_joker_switch()
    {
        var set = Set("+", jokers: true);
        var pool = new TilePool(set, new GameRandom(1));
        Assert.Same(set, pool.EnabledOperators);
        Assert.Equal(new[] { OperatorType.Equally, OperatorType.Plus }, set.Order());
    }

    /// <summary>
    /// A HashSet may enumerate in an order that depends on how it was filled, so a pool that built
    /// its tiles straight from that enumeration could deal differently for equal sets. The last
    /// assertion shows that the seed does matter: 42 and 43 give different deals.
    /// </summary>
    [Fact]
    public void The_same_seed_deals_the_same_tiles_whatever_order_the_set_was_built_in()
    {
        var forward = new HashSet<OperatorType> { OperatorType.Plus, OperatorType.Minus, OperatorType.Joker };
        var backward = new HashSet<OperatorType> { OperatorType.Joker, OperatorType.Minus, OperatorType.Plus };
        Assert.Equal(DrawAll(new TilePool(forward, 42)), DrawAll(new TilePool(backward, 42)));
        Assert.NotEqual(DrawAll(new TilePool(Set("+-", true), 42)), DrawAll(new TilePool(Set("+-", true), 43)));
    }

    /// <summary>
    /// By the time Reload runs, Joker is gone from the set, so the refill cannot learn from
    /// EnabledOperators that jokers belong in it. The counts must still return to 93 and 87, which
    /// include three number jokers and two operator jokers.
    /// </summary>
    [Fact]
    public void Reload_refills_the_same_pool_jokers_included()
    {
        var pool = new TilePool(Set("+-*/", jokers: true), new GameRandom(3));
        pool.GetNumberTile();
        pool.GetOperatorTile();
        pool.Reload();
        Assert.Equal((93, 87), (pool.NumbersCount, pool.OperatorsCount));
        Assert.DoesNotContain(OperatorType.Joker, pool.EnabledOperators);
    }

    /// <summary>
    /// A "+" pool without jokers starts with 90 numbers and 83 operators. One number goes out and
    /// back, while the plus is a new tile, so the operators end one above the start, at 84.
    /// </summary>
    [Fact]
    public void Drawn_tiles_leave_the_pool_and_added_ones_return()
    {
        var pool = new TilePool(Set("+", false), new GameRandom(5));
        var tile = pool.GetNumberTile();
        Assert.Equal(89, pool.NumbersCount);
        pool.Add(tile);
        pool.Add(new OperatorTile(OperatorType.Plus));
        Assert.Equal((90, 84), (pool.NumbersCount, pool.OperatorsCount));
    }

    /// <summary>
    /// The scripted pool does not shuffle: tiles leave in queue order, and an added tile joins the
    /// end of its own queue. The 5 therefore comes out fourth, after 9, the joker and 0, and ahead
    /// of the nine operators that DrawAll takes second.
    /// </summary>
    [Fact]
    public void Tutorial_pool_hands_out_its_queues_in_order()
    {
        var pool = TutorialPool.CreateScripted();
        Assert.Equal(new[] { OperatorType.Plus, OperatorType.Minus, OperatorType.Division, OperatorType.Multiplication, OperatorType.Equally },
            pool.EnabledOperators.OrderDescending());
        Assert.Equal((3, 9), (pool.NumbersCount, pool.OperatorsCount));
        pool.Add(new OneNumberTile(5));
        Assert.Equal(new[] { 9, -10, 0, 5, -3, -3, -5, -3, -3, -3, -5, -5, -1 }, DrawAll(pool));
    }

    /// <summary>
    /// With the flag set, the code gives only the face and the tile answers a joker code: -4
    /// becomes a -16 tile showing "*", and 5 a -10 tile showing "5". The joker codes themselves
    /// need no flag and start on "=" and "0". Code -6 is the Joker operator type, which does not
    /// count as a joker tile.
    /// </summary>
    [Theory]
    [InlineData(-16, false, -16, "=", true)]
    [InlineData(-10, false, -10, "0", true)]
    [InlineData(-6, false, -6, "JJ", false)]
    [InlineData(-4, true, -16, "*", true)]
    [InlineData(5, true, -10, "5", true)]
    [InlineData(0, false, 0, "0", false)]
    [InlineData(47, false, 47, "47", false)]
    public void Create_makes_the_tile_of_a_code(int code, bool isJoker, int expectedCode, string face, bool expectedJoker)
    {
        // A face marked as a joker is a joker showing that face.
        var tile = BasePool.Create(code, isJoker);
        Assert.Equal((expectedCode, face, expectedJoker), (tile.GetIntValue(), tile.GetStringValue(), tile.IsJoker));
    }

    /// <summary>
    /// Pins the concrete class behind each code, which callers see only as a BaseTile. 47 is split
    /// into the digit tiles 4 and 7, and a negative code with no tile, such as -7, throws.
    /// </summary>
    [Fact]
    public void Create_gives_jokers_and_multi_digit_numbers_their_own_kinds()
    {
        Assert.Equal(OperatorType.Equally, Assert.IsType<OperatorTile>(BasePool.Create(-16, false)).OperatorType);
        Assert.Equal(OperatorType.Joker, Assert.IsType<OperatorTile>(BasePool.Create(-6, false)).OperatorType);
        Assert.Equal(new[] { 4, 7 }, Assert.IsType<MultiNumberTile>(BasePool.Create(47, false)).SubTiles.Select(t => t.Value));
        Assert.Throws<ArgumentOutOfRangeException>(() => BasePool.Create(-7, false));
    }

    /// <summary>
    /// Every tile of a list can come out at every place of the draw: five known tiles put back into an emptied
    /// pool, drawn over many seeds, each seen at each of the five places.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_tile_can_be_drawn_at_every_place(bool operators)
    {
        var seen = new HashSet<(int Tile, int Place)>();
        for (var seed = 0; seed < 200; seed++)
        {
            var pool = new TilePool(Set("+-*/", jokers: true), new GameRandom(seed));
            var tiles = new List<BaseTile>();
            if (operators)
            {
                // The dealt tiles must go first, so that the five known ones are the only tiles
                // left to draw.
                while (pool.OperatorsCount > 0)
                    pool.GetOperatorTile();
                foreach (var type in new[] { OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division, OperatorType.Equally })
                {
                    var tile = new OperatorTile(type);
                    tiles.Add(tile);
                    pool.Add(tile);
                }
            }
            else
            {
                while (pool.NumbersCount > 0)
                    pool.GetNumberTile();
                for (var digit = 1; digit <= 5; digit++)
                {
                    var tile = new OneNumberTile(digit);
                    tiles.Add(tile);
                    pool.Add(tile);
                }
            }
            for (var place = 0; place < tiles.Count; place++)
            {
                BaseTile drawn = operators ? pool.GetOperatorTile() : pool.GetNumberTile();
                // IndexOf finds the very object that was added, since tiles compare by reference.
                // A tile from elsewhere would give -1 and add a pair that does not belong.
                seen.Add((tiles.IndexOf(drawn), place));
            }
        }
        // Five tiles at five places make 25 pairs. The seeds are fixed at 0 to 199, so the result
        // does not vary from run to run.
        Assert.Equal(25, seen.Count);
    }

    /// <summary>Every face of a fresh pool, jokers included, comes out first in some deal and last in another.</summary>
    [Fact]
    public void Every_face_of_the_deal_can_come_first_and_last()
    {
        // Both ends of the draw are collected because a shuffle that is off by one tends to leave
        // a tile stuck at the first or last place.
        var firstNumbers = new HashSet<int>();
        var lastNumbers = new HashSet<int>();
        var firstOperators = new HashSet<int>();
        var lastOperators = new HashSet<int>();
        for (var seed = 0; seed < 300; seed++)
        {
            var pool = new TilePool(Set("+-*/", jokers: true), new GameRandom(seed));
            var numbers = new List<int>();
            while (pool.NumbersCount > 0)
                numbers.Add(pool.GetNumberTile().GetIntValue());
            var ops = new List<int>();
            while (pool.OperatorsCount > 0)
                ops.Add(pool.GetOperatorTile().GetIntValue());
            firstNumbers.Add(numbers[0]);
            lastNumbers.Add(numbers[^1]);
            firstOperators.Add(ops[0]);
            lastOperators.Add(ops[^1]);
        }
        // There is no 0 here, as a fresh deal holds only 1 to 9 and jokers. The sets are compared
        // whole, so an unexpected face fails as surely as a missing one.
        int[] numberFaces = [1, 2, 3, 4, 5, 6, 7, 8, 9, OneNumberTile.JokerCode];
        int[] operatorFaces = [-1, -2, -3, -4, -5, OperatorTile.JokerCode];
        Assert.Equal(numberFaces.Order(), firstNumbers.Order());
        Assert.Equal(numberFaces.Order(), lastNumbers.Order());
        Assert.Equal(operatorFaces.Order(), firstOperators.Order());
        Assert.Equal(operatorFaces.Order(), lastOperators.Order());
    }
}


/// <summary>Captures the log for the refused codes.</summary>
public class BasePoolAddTests : IsolatedTest
{
    /// <summary>
    /// Starting from empty queues, the one tile drawn must be the one that Add made from the code.
    /// The joker codes come back as jokers, not as the faces they show.
    /// </summary>
    [Theory]
    [InlineData(-16, 0, 1)]
    [InlineData(-10, 1, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(9, 1, 0)]
    [InlineData(-1, 0, 1)]
    [InlineData(-5, 0, 1)]
    public void Returnable_codes_go_back_into_the_pool(int code, int numbers, int operators)
    {
        var pool = new TutorialPool(Array.Empty<OneNumberTile>(), Array.Empty<OperatorTile>());
        pool.Add(code);
        Assert.Equal((numbers, operators), (pool.NumbersCount, pool.OperatorsCount));
        var tile = numbers > 0 ? (BaseTile)pool.GetNumberTile() : pool.GetOperatorTile();
        Assert.Equal(code, tile.GetIntValue());
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Add refuses these codes by logging, without throwing, even for -7, where Create throws. A
    /// plain 0 and numbers of several digits can be made as tiles but not returned by code, so a
    /// joined number has to go back digit by digit.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(47)]
    [InlineData(10)]
    [InlineData(-6)]
    [InlineData(-7)]
    public void Other_codes_add_nothing_and_are_logged(int code)
    {
        var pool = new TutorialPool(Array.Empty<OneNumberTile>(), Array.Empty<OperatorTile>());
        pool.Add(code);
        Assert.Equal(0, pool.Count);
        Assert.Equal(new[] { $"[BasePool] [Add] Raw case! [{code}]" }, Errors);
    }
}
