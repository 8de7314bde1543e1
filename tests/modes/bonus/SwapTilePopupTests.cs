/*
 * Plays the swap popup with taps and drags on a running match, and checks its two tables, the
 * player's hand and the coins. OpenSwap starts a match and opens the popup, PointOf turns a tile
 * value into a point to touch, and Stacks flattens a table into a string to compare. Stacks are
 * found by tile value, where operators and jokers have negative codes. Stacks and popups move over
 * several frames, so the tests run the host after an action before they read settled positions,
 * the hand or the balance.
 */
namespace Tessal.Tests.Modes.Bonus;

/// <summary>The tile swap popup played with the pointer: stacks, taps, drags, confirmation and closing.</summary>
public sealed class SwapTilePopupTests : BonusTest
{
    /// <summary>
    /// A confirmed swap takes 50 coins, so the default 100 pays for one and leaves a remainder to
    /// check.
    /// </summary>
    private SwapTilePopup OpenSwap(string hand, int coins = 100)
    {
        StartSingleMatch(hand, coins);
        Tap(SwapAt);
        return OpenPopup<SwapTilePopup>();
    }

    /// <summary>
    /// The point is looked up afresh at each call, so ask again after a table has changed. A value
    /// with no stack fails the test here, not later as a tap on nothing.
    /// </summary>
    private static Vector3 PointOf(SwapTileTable table, int value)
    {
        var index = table.FindIndex(value);
        Assert.True(index >= 0, $"no stack of {value}");
        return table[index].Drag!.Position with { Z = 0 };
    }

    /// <summary>
    /// Keeps the table's own order, so a comparison checks places as well as counts: "7x2 -1x1" is
    /// two 7s followed by one plus.
    /// </summary>
    private static string Stacks(SwapTileTable table) =>
        string.Join(" ", table.Select(s => s.Value + "x" + s.Count));

    [Fact]
    public void The_hand_shows_as_stacks_in_the_hand_panels_order_with_a_count_badge_from_two()
    {
        // The two 7s merge although a plus lies between them. Numbers come first, then the number
        // joker (-10), the operator joker (-16) and last the plus (-1).
        var popup = OpenSwap("7 + 7 j oj");

        Assert.Equal("7x2 -10x1 -16x1 -1x1", Stacks(popup.Hand!));
        Assert.Equal(0, popup.Bin!.Count);
        var sevens = popup.Hand![0];
        Assert.True(sevens.CountText!.SceneObject.ActiveInHierarchy);
        Assert.Equal("2", sevens.CountText.Value);
        Assert.False(popup.Hand[3].CountText!.SceneObject.ActiveInHierarchy);
        var plus = popup.Hand[3].Drag!.View!;
        Assert.True(plus.ValueText!.SceneObject.ActiveInHierarchy);
        Assert.Equal("+", plus.ValueText.Value);
        // Jokers show their picture and no value.
        foreach (var (index, picture) in new[] { (1, "number"), (2, "Operator") })
        {
            var view = popup.Hand[index].Drag!.View!;
            Assert.False(view.ValueText!.SceneObject.ActiveInHierarchy);
            Assert.True(view.JokerSprite!.SceneObject.ActiveInHierarchy);
            Assert.Equal(picture, view.JokerSprite.SpriteName);
        }
        // Stacks lie on the grid: a full row's width, the first row half a spacing up.
        Assert.Equal(popup.Hand.GetPosition(4), popup.Hand.Select(s => s.LocalPosition).ToList());
        // A row has nine places 0.54 apart centred on 0, so the first lies at -4 * 0.54 even for a
        // single stack. With ten stacks, index 9 starts the second row, 0.6 lower.
        Assert.Equal(new Vector3(-4 * 0.54f, 0.3f, 0), popup.Hand.GetPosition(1)[0]);
        Assert.Equal(new Vector3(-4 * 0.54f, -0.3f, 0), popup.Hand.GetPosition(10)[9]);
    }

    [Fact]
    public void Stacks_keep_their_places_while_tiles_are_chosen_so_each_tap_takes_the_tile_under_it()
    {
        var popup = OpenSwap("9 7 - 1 2");
        var hand = popup.Hand!;
        var bin = popup.Bin!;
        // Taken before any tap, so a stack that later slides into a gap no longer matches its
        // point.
        var points = hand.ToDictionary(s => s.Value, s => s.Drag!.Position with { Z = 0 });

        // The 7 is chosen: its place stays empty and nothing slides into it, in either table.
        Tap(points[7]);
        Host.RunFor(0.6f);
        Assert.Equal("1x1 2x1 9x1 -2x1", Stacks(hand));
        foreach (var stack in hand)
            Assert.Equal(points[stack.Value], stack.Drag!.Position with { Z = 0 });
        // Kept to the end of the test, when the 7 has left the bin and the 9 must not have moved
        // into this place.
        var sevenInBin = PointOf(bin, 7);

        // The next tap where the 9 was takes the 9.
        Tap(points[9]);
        Host.RunFor(0.6f);
        Assert.Equal("7x1 9x1", Stacks(bin));
        Assert.Equal("1x1 2x1 -2x1", Stacks(hand));

        // Sent back, the 7 takes its own place again; the 9 stays where it was put in the bin.
        Tap(sevenInBin);
        Host.RunFor(0.6f);
        Assert.Equal(points[7], PointOf(hand, 7));
        Assert.Equal("9x1", Stacks(bin));
        // The 9 is now the bin's only stack and still does not take the first place.
        Assert.NotEqual(sevenInBin, PointOf(bin, 9));
    }

    [Fact]
    public void Picking_tiles_by_tap_and_drag_then_confirming_swaps_exactly_those_and_charges_once()
    {
        var popup = OpenSwap("7 7 + 3 =");
        var hand = popup.Hand!;
        var bin = popup.Bin!;
        // The tiles that will not be chosen, gathered before the swap so the hand can be searched
        // for them afterwards.
        var kept = Me.TilesInHand.Where(t => t.GetIntValue() is 3 or (int)OperatorType.Equally).ToList();
        var total = TilesOffBoard;
        var successful = 0;
        SwapButton.Successful += _ => successful++;

        // Two taps move both 7s; the hand's stack goes with its remove animation after the second.
        Tap(PointOf(hand, 7));
        // One tap takes one tile, so the stack of two stays with a count of one.
        Assert.Equal("3x1 7x1 -5x1 -1x1", Stacks(hand));
        Assert.Equal("7x1", Stacks(bin));
        Tap(PointOf(hand, 7));
        // The emptied stack leaves the table only when its remove animation ends, so the hand is
        // read after a wait.
        Host.RunFor(0.5f);
        Assert.Equal("3x1 -5x1 -1x1", Stacks(hand));
        Assert.Equal("7x2", Stacks(bin));
        Assert.True(bin[0].CountText!.SceneObject.ActiveInHierarchy);

        // A dragged stack of one is taken off at once, and lands in the bin.
        var binPoint = bin.Transform.Position with { X = 1.5f, Z = 0 };
        Down(PointOf(hand, (int)OperatorType.Plus));
        // The plus must be looked up before this move takes effect: once its stack is off the
        // table, PointOf would fail.
        Move(PointOf(hand, (int)OperatorType.Plus) + new Vector3(0.4f, -0.3f, 0));
        Move(PointOf(hand, 3) with { Y = binPoint.Y + 0.8f });
        // Read with the pointer still down: the plus has left the hand before it is dropped
        // anywhere.
        Assert.Equal("3x1 -5x1", Stacks(hand));
        Move(binPoint);
        Up(binPoint);
        Host.RunFor(0.5f);
        Assert.Equal("7x2 -1x1", Stacks(bin));

        // Dropped outside both tables, a tile goes back where it came from.
        var outside = popup.ConfirmButton!.Position with { X = -2.3f, Z = 0 };
        Person.Drag(PointOf(hand, 3), outside);
        Host.RunFor(0.5f);
        // The 3 comes back behind the equals sign, so the hand is no longer in its opening order.
        Assert.Equal("-5x1 3x1", Stacks(hand));

        // A tap in the bin sends a tile back to the hand.
        Tap(PointOf(bin, 7));
        Tap(PointOf(hand, 7));
        Assert.Equal("7x2 -1x1", Stacks(bin));

        // Choosing tiles changes only the popup's tables; the player's hand and coins stay as they
        // were until the confirmation.
        Assert.Equal(5, Me.TileCount);
        Assert.Equal(100, Coins);
        Tap(popup.ConfirmButton.Position with { Z = 0 });
        SettlePopups();

        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(0, popup.Hand!.Count);
        Assert.Equal(0, popup.Bin!.Count);
        Assert.Equal(5, Me.TileCount);
        foreach (var tile in kept)
            Assert.Contains(tile, Me.TilesInHand);
        // The swap only moves tiles between hand and pool, so their total must not change.
        Assert.Equal(total, TilesOffBoard);
        Assert.Equal(1, successful);
        Assert.Equal(50, Coins);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Closing_with_the_close_button_or_confirming_an_empty_bin_changes_nothing_and_charges_nothing()
    {
        var popup = OpenSwap("1 2 +");
        // ToList makes a copy, so the later comparisons are with the hand as it was, order
        // included.
        var before = Me.TilesInHand.ToList();
        // Leaves a tile in the bin, so that closing has a choice to drop.
        Tap(PointOf(popup.Hand!, 1));
        Tap(popup.CloseButton!.Position with { Z = 0 });
        SettlePopups();
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(before, Me.TilesInHand);
        Assert.Equal(100, Coins);

        Tap(SwapAt);
        popup = OpenPopup<SwapTilePopup>();
        // The 1 is back among the hand's stacks: a choice does not outlive the popup it was made
        // in.
        Assert.Equal("1x1 2x1 -1x1", Stacks(popup.Hand!));
        Assert.Equal(0, popup.Bin!.Count);
        Tap(popup.ConfirmButton!.Position with { Z = 0 });
        SettlePopups();
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(before, Me.TilesInHand);
        Assert.Equal(100, Coins);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_swap_that_leaves_the_hinted_tiles_in_the_hand_keeps_the_hint()
    {
        StartSingleMatch("5 + 3 9");
        // The hint needs a 5 and a plus. These are new tile objects, not the hand's own, so the
        // hint can stay only if the hand is matched by what its tiles are.
        var move = new Dictionary<BaseTile, Vector2Int> { [new OneNumberTile(5)] = new(10, 12), [new OperatorTile(OperatorType.Plus)] = new(11, 12) };
        Assert.True(HintManager.Show(move, move.Keys.ToList()));

        Tap(SwapAt);
        var popup = OpenPopup<SwapTilePopup>();
        // Only the 9 goes, so the 5 and the plus remain whichever tile comes in.
        Tap(PointOf(popup.Hand!, 9));
        Tap(popup.ConfirmButton!.Position with { Z = 0 });
        SettlePopups();

        Assert.True(HintManager.IsShow);
        Assert.Equal(2, HintManager.Patterns.Count);
    }
}
