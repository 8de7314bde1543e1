/*
 * Drives a BoardController through its input methods and checks the outcome in three places: the
 * board's cells and counters, the hand, and the calls the view recorded. Give puts a tile in the
 * hand, Drop reports it over a cell and Lay does both; At and GetTile then read the cell back.
 * xUnit builds a new instance of the class for each test case, so hand, view and board start fresh
 * and share nothing between tests. Tests that count events subscribe after their setup drops when
 * only later ones should count.
 */
using static Tessal.Tests.Rules.BoardText;

namespace Tessal.Tests.Rules;

public class BoardControllerTests
{
    /// <summary>Records what the board asks of its view; removals wait until released when held.</summary>
    private sealed class View : IBoardView
    {
        /// <summary>
        /// Entries stand in call order and are compared as exact text, so rewording one breaks the
        /// assertions that quote it. Removal animations leave no entry here.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// Completion callbacks in the order the board asked for them; the count tells how many
        /// removals are still running.
        /// </summary>
        public readonly Queue<Action> PendingRemovals = new();
        /// <summary>
        /// False by default: a removal then completes inside the board's own call, and a test can
        /// read the emptied cell straight after Undo.
        /// </summary>
        public bool HoldRemovals;

        public void CreateBoard(Vector2Int size) => Calls.Add($"create {size}");
        public void Reload() => Calls.Add("reload");
        public void Unload() => Calls.Add("unload");
        public void SetNewTile(Vector2Int index, BaseTile tile) => Calls.Add($"new {index} {tile}");
        public void MoveTile(Vector2Int from, Vector2Int to) => Calls.Add($"move {from} {to}");
        public void RemoveTile(Vector2Int index) => Calls.Add($"remove {index}");
        public void SetTileLockState(Vector2Int index, bool locked) => Calls.Add($"lock {index}");
        public void PlayCombineAnimation(Vector2Int index, bool isLeftConnect) => Calls.Add($"combine {index}");
        public void UpdateMultiTileViewValue(Vector2Int index) => Calls.Add($"update {index}");
        public void PlaySetAnimation(Vector2Int index) => Calls.Add($"set {index}");

        public void PlayRemoveAnimation(Vector2Int index, Action complete)
        {
            if (HoldRemovals)
                PendingRemovals.Enqueue(complete);
            else
                complete();
        }

        public void ReleaseRemovals()
        {
            // Checks the count again on each pass, so a removal queued by one of the callbacks is
            // released too. HoldRemovals stays as it was, and later removals are held again.
            while (PendingRemovals.Count > 0)
                PendingRemovals.Dequeue()();
        }
    }

    private readonly TestHand _hand = new();
    private readonly View _view = new();
    private readonly BoardController _board;

    /// <summary>
    /// The view goes in through the constructor and is asked to create the board there, which is
    /// why "create (8, 8)" opens the log; the hand is attached only afterwards.
    /// </summary>
    public BoardControllerTests() => _board = new BoardController(new(8, 8), _view) { Hand = _hand };

    private static readonly Vector2Int A = Cell(3, 3);
    private static readonly Vector2Int B = Cell(5, 5);

    /// <summary>
    /// Returns the tile under its own type, so a test can read members such as IsJoker or Value
    /// without a cast.
    /// </summary>
    private T Give<T>(T tile) where T : BaseTile
    {
        _hand.Tiles.Add(tile);
        return tile;
    }

    /// <summary>Drags a hand tile onto a cell, as the hand panel reports it.</summary>
    private void Drop(BaseTile tile, Vector2Int cell, bool isLeftHalf = false)
    {
        _board.OnTileFromHandToBoardDropped(tile, cell, isLeftHalf);
    }

    /// <summary>
    /// Returns the tile whether or not the board took it. A joker is still in the hand at this
    /// point and reaches the cell only after OnJokerSelected.
    /// </summary>
    private T Lay<T>(T tile, Vector2Int cell) where T : BaseTile
    {
        Drop(Give(tile), cell);
        return tile;
    }

    /// <summary>
    /// Writes a cell as BoardText does: "." for empty, otherwise the tile's face, so a 4 joined
    /// before a 7 reads "47".
    /// </summary>
    private string At(Vector2Int cell) => _board.GetTile(cell)?.GetStringValue() ?? ".";

    [Fact]
    public void A_hand_tile_laid_on_an_empty_cell_leaves_the_hand_and_unlocks_the_cell()
    {
        var seated = new List<(BaseTile, Vector2Int)>();
        _board.TileSeted += (tile, cell) => seated.Add((tile, cell));
        var seven = Lay(new OneNumberTile(7), A);

        Assert.Same(seven, _board.GetTile(A));
        Assert.Empty(_hand.Tiles);
        Assert.Equal(new[] { A }, _board.UnlockedTileIndices);
        Assert.Equal(new[] { ((BaseTile)seven, A) }, seated);
        // Compares the whole log, so an extra view call or a changed order fails here as well as a
        // missing one.
        Assert.Equal(new[] { "create (8, 8)", $"new {A} 7", $"set {A}" }, _view.Calls);
    }

    /// <summary>
    /// The half decides the side: 4 dropped on the left of 7 gives 47, on the right 74. A null
    /// expectation means refusal, either for a leading 0 (0 before 5) or for a fourth digit (999
    /// and 1); 5 before 0 is fine and gives 50.
    /// </summary>
    [Theory]
    [InlineData(7, 4, true, "47")]
    [InlineData(7, 4, false, "74")]
    [InlineData(5, 0, true, null)] // a leading 0
    [InlineData(5, 0, false, "50")]
    [InlineData(0, 5, false, null)]
    [InlineData(0, 5, true, "50")]
    [InlineData(99, 9, false, "999")]
    [InlineData(999, 1, true, null)] // four digits
    [InlineData(999, 1, false, null)]
    [InlineData(123, 0, false, null)]
    public void Joining_a_hand_digit_to_a_number_laid_this_turn(int laid, int dropped, bool isLeftHalf, string? expected)
    {
        // Places the number without going through the hand, yet it counts as laid this turn;
        // otherwise the join would be refused as it is for locked numbers.
        _board.SetTile(A, Number(laid));
        var tile = Give(new OneNumberTile(dropped));
        Drop(tile, A, isLeftHalf);

        Assert.Equal(expected ?? laid.ToString(), At(A));
        // On refusal the dropped tile must still be in the hand; on success it must be gone.
        Assert.Equal(expected is null, _hand.Tiles.Contains(tile));
        Assert.Equal(new[] { A }, _board.UnlockedTileIndices);
    }

    /// <summary>
    /// The joined number is built around the two existing tiles, listed from left to right. Undo
    /// relies on this, since it can then hand back the very objects that were laid.
    /// </summary>
    [Fact]
    public void Joining_keeps_the_laid_digit_object_and_raises_TileSeted_for_the_dropped_one()
    {
        var seven = Lay(new OneNumberTile(7), A);
        BaseTile? seated = null;
        _board.TileSeted += (tile, _) => seated = tile;
        var four = Give(new OneNumberTile(4));
        Drop(four, A, isLeftHalf: true);

        var joined = Assert.IsType<MultiNumberTile>(_board.GetTile(A));
        Assert.Equal(new BaseTile[] { four, seven }, joined.SubTiles);
        Assert.Same(four, seated);
        Assert.Contains($"combine {A}", _view.Calls);
    }

    /// <summary>
    /// The same drop would give 47 within one turn; NextRound has locked the 7, so the 4 stays in
    /// the hand.
    /// </summary>
    [Fact]
    public void Numbers_laid_in_an_earlier_turn_cannot_grow()
    {
        Lay(new OneNumberTile(7), A);
        _board.NextRound();
        var four = Give(new OneNumberTile(4));
        Drop(four, A, isLeftHalf: true);
        Assert.Equal("7", At(A));
        Assert.Contains(four, _hand.Tiles);
    }

    [Fact]
    public void Joining_can_be_switched_off()
    {
        _board.CanCombineMultipleTiles = false;
        Lay(new OneNumberTile(7), A);
        Drop(Give(new OneNumberTile(4)), A, isLeftHalf: true);
        Assert.Equal("7", At(A));
    }

    [Fact]
    public void An_operator_dropped_on_a_number_is_refused()
    {
        Lay(new OneNumberTile(7), A);
        var plus = Give(new OperatorTile(OperatorType.Plus));
        Drop(plus, A);
        Assert.Equal("7", At(A));
        Assert.Contains(plus, _hand.Tiles);
    }

    /// <summary>
    /// A joker is laid in two steps. The drop only asks for a face and leaves cell and hand
    /// untouched; OnJokerSelected then finishes the drop.
    /// </summary>
    [Fact]
    public void A_number_joker_waits_for_its_digit_then_lays_as_a_joker_and_undoes_back_to_the_hand()
    {
        var requests = new List<TileType>();
        _board.JokerFaceRequested += requests.Add;
        var joker = Give(new OneNumberTile(true));
        Drop(joker, A);

        Assert.Equal(new[] { TileType.Number }, requests);
        Assert.True(_board.IsWaitingForJokerFace);
        Assert.Null(_board.GetTile(A));
        Assert.Contains(joker, _hand.Tiles);

        _board.OnJokerSelected(6);
        Assert.Same(joker, _board.GetTile(A));
        // The text shows the chosen digit, while the integer value remains the joker's own code,
        // -10. Code that needs the digit must not take it from GetIntValue.
        Assert.Equal(("6", -10), (joker.GetStringValue(), joker.GetIntValue()));
        Assert.Empty(_hand.Tiles);

        _board.Undo();
        Assert.Null(_board.GetTile(A));
        Assert.Equal(new BaseTile[] { joker }, _hand.Tiles);
        // Undo returns the joker with its last digit still set; it does not reset the face.
        Assert.Equal((true, 6), (joker.IsJoker, joker.Value));
    }

    /// <summary>
    /// The half given with the drop is kept until the digit is chosen: 2 was dropped on the left of
    /// 7, so the result is 27 and not 72.
    /// </summary>
    [Fact]
    public void A_number_joker_can_be_joined_once_its_digit_is_chosen()
    {
        Lay(new OneNumberTile(7), A);
        Drop(Give(new OneNumberTile(true)), A, isLeftHalf: true);
        _board.OnJokerSelected(2);
        Assert.Equal("27", At(A));
        Assert.Empty(_hand.Tiles);
    }

    /// <summary>
    /// The face is set on the joker before the placement is judged. The number refuses the
    /// operator, so the joker stays in the hand showing multiplication, and the wait for a face
    /// ends all the same.
    /// </summary>
    [Fact]
    public void An_operator_joker_on_a_number_keeps_its_face_in_the_hand()
    {
        var requests = new List<TileType>();
        _board.JokerFaceRequested += requests.Add;
        Lay(new OneNumberTile(7), A);
        var joker = Give(new OperatorTile(true));
        Drop(joker, A);
        _board.OnJokerSelected((int)OperatorType.Multiplication);

        Assert.Equal(new[] { TileType.Operator }, requests);
        Assert.Equal("7", At(A));
        Assert.Contains(joker, _hand.Tiles);
        Assert.Equal((OperatorType.Multiplication, -16), (joker.OperatorType, joker.GetIntValue()));
        Assert.False(_board.IsWaitingForJokerFace);
    }

    [Fact]
    public void While_a_tutorial_holds_jokers_a_drop_only_reports_itself()
    {
        var requests = 0;
        var seated = 0;
        _board.JokerFaceRequested += _ => requests++;
        _board.TileSeted += (_, _) => seated++;
        // With this flag set, dropping a joker raises TileSeted once but neither asks for a face
        // nor leaves a joker pending.
        _board.TutKostil = true;
        Drop(Give(new OneNumberTile(true)), A);
        Assert.Equal((0, 1), (requests, seated));
        Assert.False(_board.IsWaitingForJokerFace);
    }

    [Fact]
    public void A_choice_without_a_pending_joker_does_nothing()
    {
        _board.OnJokerSelected(4);
        Assert.Equal(0, _board.UndoCount);
        Assert.Empty(_board.UnlockedTileIndices);
    }

    /// <summary>
    /// Undo works back one drop at a time. The first call splits 47 and leaves the same 7 on the
    /// board; the second takes the 7 away, which needs an animation and so can be held open.
    /// </summary>
    [Fact]
    public void Undo_takes_a_joined_digit_off_then_removes_the_first_one_waiting_for_its_animation()
    {
        var undos = 0;
        _board.UndoUsed += () => undos++;
        var seven = Lay(new OneNumberTile(7), A);
        var four = Give(new OneNumberTile(4));
        Drop(four, A, isLeftHalf: true);

        _board.Undo();
        Assert.Same(seven, _board.GetTile(A));
        Assert.Equal(new BaseTile[] { four }, _hand.Tiles);
        Assert.Contains($"update {A}", _view.Calls);

        _view.HoldRemovals = true;
        _board.Undo();
        Assert.True(_board.IsBusy);
        Assert.Same(seven, _board.GetTile(A)); // still shown while it animates out
        // The tile is in the hand before its animation ends, so for a while both the hand and the
        // cell hold it. Only the completion callback clears the cell, its unlocked entry and
        // IsBusy.
        Assert.Contains(seven, _hand.Tiles);

        _board.Undo(); // refused while busy
        // UndoUsed was raised for the two accepted calls only, which shows that the refused one
        // had no effect.
        Assert.Equal(2, undos);

        _view.ReleaseRemovals();
        Assert.False(_board.IsBusy);
        Assert.Null(_board.GetTile(A));
        Assert.Empty(_board.UnlockedTileIndices);
        _board.Undo(); // nothing left
        Assert.Equal(2, undos);
    }

    /// <summary>
    /// The number goes back to the hand as its digits, left to right. Undo takes both out again and
    /// restores the same joined object, not a new tile of equal value.
    /// </summary>
    [Fact]
    public void Returning_a_joined_number_gives_back_its_digits_and_undo_puts_it_back()
    {
        var seven = Lay(new OneNumberTile(7), A);
        var four = Give(new OneNumberTile(4));
        Drop(four, A, isLeftHalf: true);
        var joined = _board.GetTile(A);

        _board.OnTileViewDoubleTap(A);
        Assert.Equal(new BaseTile[] { four, seven }, _hand.Tiles);
        Assert.Null(_board.GetTile(A));
        Assert.Empty(_board.UnlockedTileIndices);

        _board.Undo();
        Assert.Empty(_hand.Tiles);
        Assert.Same(joined, _board.GetTile(A));
        Assert.Equal(new[] { A }, _board.UnlockedTileIndices);
    }

    [Fact]
    public void A_joker_digit_changed_in_the_hand_shows_in_the_number_put_back()
    {
        // Lay only leaves the joker pending here; the choice of 6 on the next line puts it on the
        // cell. Joined with the 4 on its left it reads 46.
        var joker = Lay(new OneNumberTile(true), A);
        _board.OnJokerSelected(6);
        Drop(Give(new OneNumberTile(4)), A, isLeftHalf: true);
        _board.OnTileDropToPanel(A); // 4 and the joker go back
        Drop(joker, B);
        _board.OnJokerSelected(9);

        _board.Undo(); // the joker back to the hand, still showing 9
        _board.Undo(); // the joined number back on the board
        // The joined number holds the joker object itself, which now shows 9, so its value must
        // follow its digits: 49, where a value stored at joining time would still say 46.
        Assert.Equal(49, ((NumberTile)_board.GetTile(A)!).Value);
    }

    [Fact]
    public void Moving_a_joined_number_and_undoing_it()
    {
        Lay(new OneNumberTile(7), A);
        Drop(Give(new OneNumberTile(4)), A, isLeftHalf: true);
        var joined = _board.GetTile(A);

        // Reports the press that comes before a drag. The other board-to-board tests leave it out,
        // so the drop does not depend on it.
        _board.OnTileViewDown(A);
        _board.OnTileFromBoardDropToBoard(A, B, isLeftHalf: false);
        Assert.Same(joined, _board.GetTile(B));
        Assert.Null(_board.GetTile(A));
        Assert.Equal(new[] { B }, _board.UnlockedTileIndices);

        _board.Undo();
        Assert.Null(_board.GetTile(B));
        Assert.Same(joined, _board.GetTile(A));
        Assert.Equal(new[] { A }, _board.UnlockedTileIndices);
    }

    /// <summary>
    /// Joining two laid tiles frees the source cell and its unlocked entry, and undo restores both
    /// tiles to their own cells. TileSeted stays silent because no tile came from the hand.
    /// </summary>
    [Fact]
    public void A_laid_digit_dropped_on_a_laid_number_joins_it_and_undo_splits_them_again()
    {
        var seven = Lay(new OneNumberTile(7), A);
        var three = Lay(new OneNumberTile(3), B);
        var seated = 0;
        _board.TileSeted += (_, _) => seated++;

        _board.OnTileFromBoardDropToBoard(B, A, isLeftHalf: false);
        Assert.Equal(("73", "."), (At(A), At(B)));
        Assert.Equal(new[] { A }, _board.UnlockedTileIndices);
        Assert.Equal(0, seated);

        _board.Undo();
        Assert.Same(seven, _board.GetTile(A));
        Assert.Same(three, _board.GetTile(B));
    }

    /// <summary>
    /// Two digits and two digits make four on either side, 1234 or 3412, so both halves are tried.
    /// The first refusal must leave both numbers in place for the second to mean anything.
    /// </summary>
    [Fact]
    public void Laid_joined_numbers_of_four_digits_are_refused()
    {
        _board.SetTile(A, Number(34));
        _board.SetTile(B, Number(12));
        _board.OnTileFromBoardDropToBoard(B, A, isLeftHalf: true);
        _board.OnTileFromBoardDropToBoard(B, A, isLeftHalf: false);
        Assert.Equal(("34", "12"), (At(A), At(B)));
    }

    /// <summary>
    /// Undoing a move returns the tile to the cell it came from and not to the hand. The left half
    /// makes no difference on an empty cell.
    /// </summary>
    [Fact]
    public void Moving_a_digit_to_an_empty_cell_and_undoing_it()
    {
        var three = Lay(new OneNumberTile(3), A);
        _board.OnTileFromBoardDropToBoard(A, B, isLeftHalf: true);
        Assert.Same(three, _board.GetTile(B));
        _board.Undo();
        Assert.Same(three, _board.GetTile(A));
        Assert.Null(_board.GetTile(B));
        Assert.Empty(_hand.Tiles);
    }

    [Fact]
    public void NextRound_locks_the_turns_tiles_and_forgets_its_undo_records()
    {
        Lay(new OneNumberTile(3), A);
        Lay(new OperatorTile(OperatorType.Plus), B);
        _board.NextRound();

        // The locks are expected in the order the tiles were laid, one for each cell of the turn.
        Assert.Equal(new[] { $"lock {A}", $"lock {B}" }, _view.Calls.Where(c => c.StartsWith("lock")));
        Assert.Empty(_board.UnlockedTileIndices);
        Assert.Equal(0, _board.UndoCount);
        _board.Undo();
        Assert.Equal(("3", "+"), (At(A), At(B)));
    }

    /// <summary>
    /// The hand was emptied by laying the 3, so finding it still empty shows that the drop on the
    /// panel gave nothing back.
    /// </summary>
    [Fact]
    public void Locked_tiles_cannot_be_moved_or_taken_back()
    {
        Lay(new OneNumberTile(3), A);
        _board.NextRound();
        _board.OnTileFromBoardDropToBoard(A, B, isLeftHalf: false);
        _board.OnTileDropToPanel(A);
        Assert.Equal(("3", "."), (At(A), At(B)));
        Assert.Empty(_hand.Tiles);
    }

    [Fact]
    public void UndoAll_returns_every_tile_of_the_turn_and_keeps_the_records_for_the_turn_end()
    {
        var old = Lay(new OneNumberTile(1), Cell(0, 0));
        _board.NextRound();
        var seven = Lay(new OneNumberTile(7), A);
        var four = Give(new OneNumberTile(4));
        Drop(four, A, isLeftHalf: true);
        var plus = Lay(new OperatorTile(OperatorType.Plus), B);

        _view.HoldRemovals = true;
        _board.UndoAll();
        Assert.Equal(new BaseTile[] { four, seven, plus }, _hand.Tiles);
        // Three tiles go back but only two cells are cleared: the 4 and the 7 share one removal,
        // the plus has the other. The hand is filled before either finishes.
        Assert.Equal(2, _view.PendingRemovals.Count);

        _view.ReleaseRemovals();
        Assert.Equal((".", "."), (At(A), At(B)));
        Assert.Empty(_board.UnlockedTileIndices);
        Assert.Same(old, _board.GetTile(Cell(0, 0)));
        // One record for each drop of this turn: 7, 4 and plus. The 1 does not count, because
        // NextRound had already dropped its record.
        Assert.Equal(3, _board.UndoCount);
    }

    /// <summary>
    /// UndoAll is accepted while a removal is running, unlike Undo. The 2 already went to the hand
    /// when its undo began, so UndoAll must add only the 7, making two tiles and not three.
    /// </summary>
    [Fact]
    public void UndoAll_during_an_undo_animation_gives_no_tile_back_twice()
    {
        var seven = Lay(new OneNumberTile(7), A);
        Lay(new OneNumberTile(2), B);
        _view.HoldRemovals = true;
        _board.Undo(); // the 2 is on its way back
        _board.UndoAll();
        _view.ReleaseRemovals();

        Assert.Equal(2, _hand.Tiles.Count);
        Assert.Contains(seven, _hand.Tiles);
        Assert.Empty(_board.UnlockedTileIndices);
    }

    /// <summary>
    /// Reload clears tiles, unlocked cells and undo records but keeps the 8 by 8 size.
    /// </summary>
    [Fact]
    public void Reload_empties_the_board_and_Unload_drops_a_pending_joker()
    {
        Lay(new OneNumberTile(7), A);
        Drop(Give(new OneNumberTile(true)), B);
        _board.Reload();
        Assert.Equal((".", 0, 0), (At(A), _board.UnlockedTileIndices.Count, _board.UndoCount));
        Assert.Equal(new Vector2Int(8, 8), _board.Size);

        _board.Unload();
        Assert.False(_board.IsWaitingForJokerFace);
        Assert.Equal(new[] { "reload", "unload" }, _view.Calls.TakeLast(2));
    }

    /// <summary>
    /// Builds its own board because the shared one has a view. With nothing to call back, Undo must
    /// finish the removal itself, or the board would stay busy.
    /// </summary>
    [Fact]
    public void A_board_without_a_view_completes_its_removals_at_once()
    {
        var hand = new TestHand();
        var board = new BoardController(new(4, 4)) { Hand = hand };
        var tile = new OneNumberTile(5);
        hand.Tiles.Add(tile);
        board.OnTileFromHandToBoardDropped(tile, Cell(1, 1), false);
        board.Undo();
        Assert.False(board.IsBusy);
        Assert.Null(board.GetTile(Cell(1, 1)));
        Assert.Equal(new BaseTile[] { tile }, hand.Tiles);
    }
}
