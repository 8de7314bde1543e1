/*
 * Drives scripted pointer gestures against a live match and checks that the board's model, the
 * player's hand and the views agree afterwards. Begin, or StartMatch directly, puts the match in
 * _match, and Board and the assertions read from it, so a match has to be started first. Points on
 * the board are computed from where slots and tiles stand at that moment, which is why tests let
 * the opening zoom settle and set their own zoom before aiming. Waits between gesture and
 * assertion give drop, join and tap animations time to finish.
 */
using static Tessal.Tests.Fixtures.PlayerDriver;

namespace Tessal.Tests.Core.Views;

/// <summary>Tiles dragged with the scripted pointer from the hand panel to board slots, and moved, joined and returned there.</summary>
public sealed class DragAndDropTests : BoardViewTest
{
    /// <summary>
    /// Two cells of one row with a column between them, so a tile on one does not touch the other.
    /// On the default 9 by 9 board, whose indices run from 0 to 8, A is the middle cell.
    /// </summary>
    private static readonly Vector2Int A = new(4, 4);
    private static readonly Vector2Int B = new(6, 4);

    /// <summary>
    /// Null until the test starts a match, so reading Board before that throws. xUnit builds a new
    /// instance for each test case, so no match carries over from one to the next.
    /// </summary>
    private ViewMatch _match = null!;

    private BoardController Board => _match.BoardController;

    /// <summary>
    /// The board is square. Settling here outlasts the opening zoom; without it a slot's point
    /// could be computed in mid-zoom and the slot would have moved on before the pointer arrived.
    /// </summary>
    private void Begin(string hand, int size = 9)
    {
        _match = StartMatch(hand, new Vector2Int(size, size));
        Settle();
    }

    /// <summary>
    /// Ordinal sorting makes the text independent of the order of tiles in the hand and puts "+"
    /// before the digits: a hand of 7 and + reads "+ 7". An empty hand gives an empty string.
    /// </summary>
    private string HandText => string.Join(" ", Me.TilesInHand.Select(t => t.GetStringValue()).OrderBy(s => s, StringComparer.Ordinal));

    /// <summary>
    /// Follows one drop through every layer: the board's tile and unlocked list, the event, the
    /// hand, the panel's count, and the link between tile view and slot.
    /// </summary>
    [Fact]
    public void A_hand_tile_dragged_onto_an_empty_slot_is_laid_there_by_the_board()
    {
        Begin("4 7 +");
        var seted = new List<Vector2Int>();
        // Subscribed before the drag, and kept as a list rather than a flag, so that a second
        // raise for the same drop would fail the test.
        Board.TileSeted += (_, cell) => seted.Add(cell);

        Person.DragFaceToCell(Panel.GetTileIndicator(4), A);

        Assert.Equal("4", Board.GetTile(A)?.GetStringValue());
        Assert.Equal([A], Board.UnlockedTileIndices);
        Assert.Equal([A], seted);
        Assert.Equal("+ 7", HandText);
        Assert.Equal(0, Panel.GetTileIndicator(4)!.Count);
        var view = BoardView.GetTileView(A);
        Assert.Same(BoardView.GetSlotView(A), view.SlotView);
        Assert.False(view.IsLocked);
        Assert.True(view.Light!.SceneObject.ActiveSelf);
        // The drop animation needs time to end, since the scale is then compared with the default
        // exactly.
        Host.RunFor(1);
        Assert.Equal(view.DefaultScale, view.Transform.LocalScale);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The 7 is laid first and the 4 is dropped on it, so the left half must give 47 and the right
    /// half 74. Both digits leave the hand, yet one tile remains on the board.
    /// </summary>
    [Theory]
    [InlineData(true, "47")]
    [InlineData(false, "74")]
    public void A_digit_dropped_on_a_half_of_a_number_laid_this_turn_joins_it_on_that_side(bool leftHalf, string joined)
    {
        Begin("4 7");
        Person.DragFaceToCell(Panel.GetTileIndicator(7), A);
        // The pointer a little left or right of the slot's centre chooses the side.
        Person.DragFaceToCell(Panel.GetTileIndicator(4), A, leftHalf ? CellHalf.Left : CellHalf.Right);
        var slot = BoardView.GetSlotView(A);
        // Long enough for the slot to come back from its raised side to Center, and for the joined
        // tile to accept dragging again.
        Host.RunFor(0.6f);

        Assert.Equal(joined, Board.GetTile(A)?.GetStringValue());
        Assert.Equal(joined, BoardView.GetTileView(A).ValueText!.Value);
        Assert.Empty(Me.TilesInHand);
        Assert.Equal(RaiseType.Center, slot.RaiseType);
        Assert.True(BoardView.GetTileView(A).TileDragElement!.Enabled);
    }

    /// <summary>
    /// The counterpart of the joining test: the same digits and the same drop, but the round has
    /// moved on, so the 7 is locked and the 4 must return to its face with its count and background
    /// restored.
    /// </summary>
    [Fact]
    public void A_digit_dropped_on_a_number_of_an_earlier_turn_stays_in_the_hand()
    {
        Begin("4 7");
        Person.DragFaceToCell(Panel.GetTileIndicator(7), A);
        // Locks the 7. Without this call the 4 would join it, as a tile laid this turn accepts
        // digits.
        Board.NextRound();
        Host.RunFor(0.6f);

        Person.DragFaceToCell(Panel.GetTileIndicator(4), A);

        Assert.Equal("7", Board.GetTile(A)?.GetStringValue());
        Assert.Equal("4", HandText);
        Assert.Equal(1, Panel.GetTileIndicator(4)!.Count);
        Assert.True(Panel.GetTileIndicator(4)!.View.BackgroundSprite!.SceneObject.ActiveSelf);
        Assert.True(BoardView.GetTileView(A).IsLocked);
    }

    /// <summary>
    /// Runs the same return through two kinds of input: bare host clicks, and the driver's own
    /// double tap. Both must take the tile off the board, drop its view and put it back in the
    /// hand.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_double_tap_returns_a_laid_tile_and_undo_lays_it_again(bool clicksOfNoLength)
    {
        Begin("4");
        Person.DragFaceToCell(Panel.GetTileIndicator(4), A);
        Host.RunFor(1);

        if (clicksOfNoLength)
        {
            // A double click whose presses and releases all reach the game at once (a touchpad's taps).
            Host.Click(ToScreen(TilePoint(A)));
            Host.Click(ToScreen(TilePoint(A)));
            // The clicks are only queued as input, so a few frames are run for the game to act on
            // them.
            Host.RunFrames(6);
        }
        else
            Person.DoubleTapCell(A);

        Assert.Null(Board.GetTile(A));
        Assert.Equal("4", HandText);
        Assert.Empty(BoardView.TileViews);
        Assert.Equal(1, Panel.GetTileIndicator(4)!.Count);

        // The return is the latest action, so undoing it lays the 4 on A again and takes it out of
        // the hand, rather than undoing the first drop.
        Board.Undo();
        Assert.Equal("4", Board.GetTile(A)?.GetStringValue());
        Assert.Empty(Me.TilesInHand);
        Assert.Single(BoardView.TileViews);
    }

    /// <summary>
    /// Guards against a lone tap being taken for a drag or a double tap. A 30 by 30 board at its
    /// smallest zoom has the smallest cells, where a slight shift counts for most.
    /// </summary>
    [Fact]
    public void A_single_tap_on_a_laid_tile_moves_nothing_even_zoomed_out()
    {
        Begin("4", size: 30);
        Zoomer.SetZoom(Zoomer.MinZoom);
        Person.DragFaceToCell(Panel.GetTileIndicator(4), A);
        Host.RunFor(1);

        Tap(TilePoint(A));
        // Leaves time for a delayed reaction to the tap to show before the tile is checked.
        Host.RunFor(0.5f);

        Assert.Equal("4", Board.GetTile(A)?.GetStringValue());
        Assert.Equal([A], Board.UnlockedTileIndices);
    }

    /// <summary>
    /// Takes one tile through both destinations in turn, from A to B and then from B to the hand,
    /// so the second half depends on the first having succeeded.
    /// </summary>
    [Fact]
    public void A_laid_tile_dragged_to_another_slot_moves_and_dropped_on_the_hand_goes_back()
    {
        Begin("4 +");
        Person.DragFaceToCell(Panel.GetTileIndicator(4), A);
        Host.RunFor(1);

        Person.DragCellToCell(A, B);

        Assert.Null(Board.GetTile(A));
        Assert.Equal("4", Board.GetTile(B)?.GetStringValue());
        Assert.Same(BoardView.GetSlotView(B), BoardView.GetTileView(B).SlotView);
        // Slot and tile view refer to each other, so the slot left behind must let go of its view
        // as well as the new one taking it.
        Assert.Null(BoardView.GetSlotView(A).TileView);

        Person.DragCellToHand(B);

        Assert.Null(Board.GetTile(B));
        Assert.Equal("+ 4", HandText);
        Assert.Empty(Board.UnlockedTileIndices);
    }

    /// <summary>
    /// Covers both sources of a drag: a face in the hand panel, and a tile already on the board.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_face_pressed_and_dropped_sounds_through_the_services_of_its_own_match(bool fromBoard)
    {
        // Services of the match's own, not the run's: a face finding them anywhere else is not heard here.
        var own = new RecordingMatchServices(new MatchServices());
        // Begin takes no services, so the match is started and settled by hand here.
        _match = StartMatch("4 +", services: own);
        Settle();
        if (fromBoard)
        {
            Person.DragFaceToCell(Panel.GetTileIndicator(4), A);
            Host.RunFor(1);
        }
        var calls = new List<string>();
        // Listening starts only after any preparatory drop, so the sounds of laying the tile on A
        // are not counted with those of the drag under test.
        own.Called += calls.Add;

        if (fromBoard)
            Person.DragCellToCell(A, B);
        else
            Person.DragFaceToCell(Panel.GetTileIndicator(4), A);

        // Other service calls are filtered out, but the two that remain must come once each and in
        // this order.
        Assert.Equal(["DragTile", "DropTile"], calls.Where(c => c is "DragTile" or "DropTile"));
    }

    /// <summary>
    /// The drop only opens a question. Until OnJokerSelected answers it the cell stays empty and
    /// the joker still counts in the hand; the answer lays the tile and brings the count to 0.
    /// </summary>
    [Fact]
    public void A_dropped_joker_asks_for_its_face_and_is_laid_with_the_chosen_digit()
    {
        Begin("j 3");
        var calls = TestMatch.TraceCalls();
        var requested = new List<TileType>();
        Board.JokerFaceRequested += requested.Add;
        var joker = Panel.GetTileIndicator(numberJoker: true);
        Assert.Equal(1, joker.Count);
        Assert.True(joker.View.IsJoker);

        Person.DragFaceToCell(joker, A);

        Assert.Equal([TileType.Number], requested);
        Assert.Contains("OpenJokerPopup Number", calls);
        Assert.True(Board.IsWaitingForJokerFace);
        Assert.Null(Board.GetTile(A));
        Assert.Equal(1, joker.Count);
        Assert.True(joker.View.IndicatorJokerSprite!.SceneObject.ActiveSelf);

        // What the popup's digit button does.
        Board.OnJokerSelected(6);

        var laid = Assert.IsType<OneNumberTile>(Board.GetTile(A));
        Assert.True(laid.IsJoker);
        Assert.Equal("6", BoardView.GetTileView(A).ValueText!.Value);
        // The text shows the chosen 6 while the view's code remains that of a joker, so the two
        // must not be expected to match.
        Assert.Equal(OneNumberTile.JokerCode, BoardView.GetTileView(A).IntValue);
        Assert.Equal(0, joker.Count);
    }

    [Fact]
    public void Pressing_a_face_shows_one_fewer_until_it_is_let_go_over_nothing()
    {
        Begin("5 5 5");
        var five = Panel.GetTileIndicator(5)!;
        Assert.Equal("3", five.View.CountText!.Value);

        Person.Drag(FacePoint(five), FacePoint(five) + new Vector3(0, 1.2f, 0), release: false);
        Assert.Equal("2", five.View.CountText!.Value);
        // Only the badge drops to 2 during the drag. The indicator's count stays 3, because the
        // tile has not left the hand, and letting go over nothing just restores the badge.
        Assert.Equal(3, five.Count);

        // Over the screen's top, far from any drop target.
        Move(new Vector3(0, 4.6f, 0));
        Up(new Vector3(0, 4.6f, 0));
        Assert.Equal("3", five.View.CountText!.Value);
        Assert.Equal(3, Me.TileCount);
    }

    [Fact]
    public void A_face_let_go_over_any_drop_target_reports_that_target_and_only_a_slot_takes_the_tile()
    {
        Begin("5 5 5");
        var five = Panel.GetTileIndicator(5)!;
        var targets = new List<IDragItemHoverable>();
        five.IndicatorToHoverableDropped += (indicator, target) =>
        {
            Assert.Same(five, indicator);
            targets.Add(target);
        };

        // The hand panel takes dropped tiles too, but gives a hand tile nowhere to go.
        Person.Drag(FacePoint(five), FacePoint(Panel.GetTileIndicator(8)!));
        Assert.Equal([(IDragItemHoverable)Panel], targets);
        Assert.Equal("3", five.View.CountText!.Value);
        Assert.Equal(3, Me.TileCount);

        Person.DragFaceToCell(five, A);
        // The list still holds the panel from the first drop, so the slot comes second.
        Assert.Equal([Panel, BoardView.GetSlotView(A)], targets);
        Assert.Equal("5", Board.GetTile(A)?.GetStringValue());
        Assert.Equal("2", five.View.CountText!.Value);
    }

    [Fact]
    public void Hovering_highlights_an_empty_slot_and_lifts_a_number_that_can_take_the_digit()
    {
        Begin("4 7 +");
        Person.DragFaceToCell(Panel.GetTileIndicator(7), A);
        var empty = BoardView.GetSlotView(B);
        var filled = BoardView.GetSlotView(A);

        Person.Drag(FacePoint(Panel.GetTileIndicator(4)!), PointerFor(SlotPoint(B.X, B.Y)), release: false);
        Assert.True(empty.IsHighlighted);

        // The collider's size is local, and the scale turns it into world units. A slot's edge
        // lies 0.5 of its width from the centre, so 0.3 stays inside the slot while falling
        // clearly in its left half.
        var side = filled.BoxCollider!.Size.X * filled.Transform.LossyScale.X * 0.3f;
        Move(PointerFor(SlotPoint(A.X, A.Y), -side));
        Move(PointerFor(SlotPoint(A.X, A.Y), -side));
        Assert.False(empty.IsHighlighted);
        Assert.True(filled.IsHighlighted);
        Assert.Equal(RaiseType.Left, filled.RaiseType);
        // Over a number it can join, the dragged face is also shifted; letting go elsewhere must
        // bring this offset back to 0.
        Assert.Equal(BoardView.JoinOffsetY, Panel.GetTileIndicator(4)!.View.DragElement!.OffsetY);

        Move(new Vector3(0, 4.6f, 0));
        Up(new Vector3(0, 4.6f, 0));
        Host.RunFor(0.3f);
        Assert.False(filled.IsHighlighted);
        Assert.Equal(RaiseType.Center, filled.RaiseType);
        Assert.Equal(0f, Panel.GetTileIndicator(4)!.View.DragElement!.OffsetY);

        // An operator cannot join a number: the filled slot shows nothing.
        Person.Drag(FacePoint(Panel.GetTileIndicator(OperatorType.Plus)), PointerFor(SlotPoint(A.X, A.Y)), release: false);
        Assert.False(filled.IsHighlighted);
        Assert.Equal(RaiseType.Center, filled.RaiseType);
        Move(new Vector3(0, 4.6f, 0));
        Up(new Vector3(0, 4.6f, 0));
    }

    [Fact]
    public void Tiles_of_an_earlier_turn_cannot_be_picked_up()
    {
        Begin("4");
        Person.DragFaceToCell(Panel.GetTileIndicator(4), A);
        Board.NextRound();
        Host.RunFor(1);

        Person.DragCellToCell(A, B);

        Assert.Equal("4", Board.GetTile(A)?.GetStringValue());
        Assert.Null(Board.GetTile(B));
        Assert.False(BoardView.GetTileView(A).Light!.SceneObject.ActiveSelf);
        // Both corners of the used area are still A, as the 4 is the only tile laid and has not
        // moved.
        Assert.Equal((A, A), View.GetCorners);
    }

    /// <summary>
    /// Rows count downwards, so row 7 lies above row 8. A mouse aimed at row 8 lays there; a finger
    /// aimed there holds the face higher, over row 7; a finger lowered by exactly FloatAboveFinger
    /// brings the face back to row 8.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 8)]
    [InlineData(true, 0f, 7)]
    [InlineData(true, -TileDragElement.FloatAboveFinger, 8)]
    public void On_the_zoomed_out_board_a_mouse_lays_under_the_pointer_and_a_finger_under_the_face_above_it(bool touch, float belowCentre, int row)
    {
        Begin("4", size: 16);
        Zoomer.SetZoom(Zoomer.MinZoom);
        // Lets the new zoom take effect before points are computed from the slots.
        Host.RunFrame();
        var to = SlotPoint(8, 8) + new Vector3(0, belowCentre, 0);
        var from = FacePoint(Panel.GetTileIndicator(4)!);
        // The single match's board seen whole: cells a third of a unit high, and the float above a finger most of one.
        Assert.InRange(SlotPoint(8, 7).Y - SlotPoint(8, 8).Y, 0.3f, 0.4f);

        if (touch)
            Person.TouchDrag(from, to);
        else
            Person.Drag(from, to);

        Assert.Equal("4", Board.GetTile(new Vector2Int(8, row))?.GetStringValue());
    }

    [Fact]
    public void A_tile_let_go_over_the_screen_around_the_board_does_not_land_on_a_hidden_cell()
    {
        Begin("4", size: 30);
        var cell = new Vector2Int(15, 15);
        Person.DragFaceToCell(Panel.GetTileIndicator(4), cell);
        Host.RunFor(1);
        // Above the board's window the board goes on, hidden under the screen around it.
        var above = new Vector3(0.5f, 4.3f, 0);
        // Checks the premise: a slot outside the board's window does lie near that height. Without
        // one, the drop would have nothing to hit and the test would prove nothing.
        Assert.Contains(BoardView.SlotViews, s => !s.IsInsideBoardWindow && MathF.Abs(s.Transform.Position.Y - above.Y) < 0.5f);

        Person.Drag(TilePoint(cell), above);

        Assert.Equal("4", Board.GetTile(cell)?.GetStringValue());
        Assert.Equal([cell], Board.UnlockedTileIndices);
    }

    [Fact]
    public void A_face_whose_tile_is_not_in_the_current_hand_lays_nothing()
    {
        Begin("1 2");
        // The board still remembers the last tile taken, now lying at B.
        Person.DragFaceToCell(Panel.GetTileIndicator(1), B);
        var shown = new MyPlayer("Shown");
        shown.InitHand(TestMatch.Hand("5"));
        // The panel now shows a player who is not the one in the match, so its 5 can be dragged
        // although the match's hand holds only the 2.
        Panel.OnCurrentPlayerDataUpdated(shown);
        var five = Panel.GetTileIndicator(5)!;
        Assert.Equal(1, five.Count);

        Person.DragFaceToCell(Panel.GetTileIndicator(5), A);

        Assert.Null(Board.GetTile(A));
        Assert.Equal("1", Board.GetTile(B)?.GetStringValue());
        Assert.Equal("2", HandText);
        Assert.Empty(Errors);
    }

    /// <summary>The board cell whose slot lies under a world point, as the board stands now; none off the cells.</summary>
    private static Vector2Int? CellUnder(Vector3 point)
    {
        // Only the drop layer is searched and the point's Z is ignored. Colliders there without a
        // SlotView are passed over.
        foreach (var collider in Physics2D.OverlapPointAll(new Vector2(point.X, point.Y), LayerMask.GetMask("TileDropContainer")))
            if (collider.GetComponent<SlotView>() is { } slot)
                return slot.Index;
        return null;
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter, which C# allows only for a type
    /// at least as accessible.
    /// </summary>
    public enum LateRelease
    {
        /// <summary>The pointer held still while the board re-centres; let go in the frame a cell edge has passed under it.</summary>
        BoardMovedUnderIt,
        /// <summary>The last move and the release arrive in one frame, onto the next cell.</summary>
        MovedAndLetGoInOneFrame,
    }

    [Theory]
    [InlineData(LateRelease.BoardMovedUnderIt)]
    [InlineData(LateRelease.MovedAndLetGoInOneFrame)]
    public void A_lifted_tile_lands_on_the_cell_under_the_pointer_when_it_is_let_go(LateRelease release)
    {
        Begin("4 7 +", size: 15);
        var face = FacePoint(Panel.GetTileIndicator(4)!);
        var aim = SlotPoint(7, 7);
        if (release == LateRelease.BoardMovedUnderIt)
        {
            // The board re-centres on a zone away from the pointer, as after a move.
            View.AddSlotToGameZone(new Vector2Int(9, 6));
            View.AddSlotToGameZone(new Vector2Int(12, 9));
            // Started before the tile is lifted, so that the board is still moving while the
            // pointer holds still.
            View.ShowGameZone(0.5f);
        }
        Person.Drag(face, aim, release: false);
        var heldOver = CellUnder(aim);
        Vector2Int? under;
        if (release == LateRelease.BoardMovedUnderIt)
        {
            // Each frame's hold finds the cell as the board stood before that frame's step of the zoom.
            for (var i = 0; i < 60 && CellUnder(aim) == heldOver; i++)
            {
                // Read before the frame runs, so when the loop ends heldOver is the cell from
                // before the last step and CellUnder gives the one after it. The limit of 60
                // frames ends the loop if the cell never changes, and the check below then fails.
                heldOver = CellUnder(aim);
                Host.RunFrame();
            }
            under = CellUnder(aim);
            Assert.NotEqual(heldOver, under);
            Person.Up(aim);
        }
        else
        {
            var next = SlotPoint(8, 7);
            under = CellUnder(next);
            // No frame is run here between this move and the release, so the game has not yet
            // handled the new position when the button goes up.
            Host.PointerMove(ToScreen(next));
            Person.Up(next);
        }
        Host.RunFrames(2);

        Assert.NotNull(under);
        Assert.Equal("4", Board.GetTile(under!.Value)?.GetStringValue());
        Assert.Equal([under.Value], Board.UnlockedTileIndices);
    }
}
