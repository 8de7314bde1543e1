namespace Tessal.Core;

/// <summary>
/// The board of a match and every change made to it while a turn is laid out: tiles laid from the hand,
/// digits joined to numbers laid this turn, joker faces, moves, returns to the hand, undo step by step or all
/// at once, and locking the turn's tiles when it ends. Views call the handlers below with the cells they
/// resolved and are told of each change through <see cref="View"/>.
/// </summary>
public class BoardController : BaseBoardController
{
    /// <summary>Joined numbers stay below this (at most three digits).</summary>
    public const int JoinLimit = 1000;

    /// <summary>The cells of the tiles laid this turn, in the order laid. The rest of the board is locked.</summary>
    public readonly List<Vector2Int> UnlockedTileIndices = new();

    /// <summary>Whether digits may be joined; tutorials and story levels switch it.</summary>
    public bool CanCombineMultipleTiles = true;

    /// <summary>While true a joker drop only raises <see cref="BaseBoardController.TileSeted"/> (a tutorial step sets it).</summary>
    public bool TutKostil;

    private readonly Stack<Action> _undoActions = new();
    // Cells whose removal animation still runs: their tiles are already on the way back to the hand.
    private readonly HashSet<Vector2Int> _removing = new();
    private BaseTile? _raisedTile;
    private BaseTile? _jokerTile;
    private Vector2Int _jokerIndex;
    private bool _isLeftHalf;
    private bool _isJokerPending;
    private bool _isBusy;

    public BoardController(Vector2Int boardSize, IBoardView? view = null) : this(view)
    {
        TileBoard = new BaseTile?[boardSize.X, boardSize.Y];
        View?.CreateBoard(boardSize);
    }

    /// <summary>For boards that set <see cref="BaseBoardController.TileBoard"/> themselves.</summary>
    protected BoardController(IBoardView? view = null) => View = view;

    /// <summary>A joker was dropped: the popup should offer faces of this kind and report the choice to <see cref="OnJokerSelected"/>.</summary>
    public event Action<TileType>? JokerFaceRequested;

    /// <summary>An undo step ran (reported to analytics).</summary>
    public event Action? UndoUsed;

    public IBoardView? View { get; }

    /// <summary>The current player's hand; the match sets it once its hands exist.</summary>
    public IBoardHand? Hand { get; set; }

    /// <summary>The tile being dragged, from the hand or from the board.</summary>
    public BaseTile? RaisedTile => _raisedTile;

    /// <summary>True while an undo's removal animation runs; undo waits it out by refusing.</summary>
    public bool IsBusy => _isBusy;

    public bool IsWaitingForJokerFace => _isJokerPending;

    public int UndoCount => _undoActions.Count;

    public override void SetTile(Vector2Int index, BaseTile tile)
    {
        View?.SetNewTile(index, tile);
        UnlockedTileIndices.Add(index);
        base.SetTile(index, tile);
    }

    public override void MoveTile(Vector2Int from, Vector2Int to)
    {
        UnlockedTileIndices.Remove(from);
        UnlockedTileIndices.Add(to);
        View?.MoveTile(from, to);
        base.MoveTile(from, to);
    }

    public override void RemoveTile(Vector2Int index)
    {
        UnlockedTileIndices.Remove(index);
        View?.RemoveTile(index);
        base.RemoveTile(index);
    }

    /// <summary>Locks the turn's tiles and forgets its undo records: nothing laid before can move, join or be undone.</summary>
    public void NextRound()
    {
        LockUnlockedTiles();
        _undoActions.Clear();
    }

    public virtual void LockUnlockedTiles()
    {
        foreach (var cell in UnlockedTileIndices)
            View?.SetTileLockState(cell, true);
        UnlockedTileIndices.Clear();
    }

    public override void Reload()
    {
        _undoActions.Clear();
        UnlockedTileIndices.Clear();
        TileBoard = new BaseTile?[TileBoard.GetLength(0), TileBoard.GetLength(1)];
        View?.Reload();
    }

    public override void Unload()
    {
        _isJokerPending = false;
        _jokerTile = null;
        View?.Unload();
    }

    /// <summary>Removes the tile at <paramref name="index"/> once its removal animation has played.</summary>
    public void AnimationRemoveTile(Vector2Int index, Action? complete)
    {
        _removing.Add(index);
        void Done()
        {
            _removing.Remove(index);
            RemoveTile(index);
            complete?.Invoke();
        }
        if (View is null)
            Done();
        else
            View.PlayRemoveAnimation(index, Done);
    }

    public void AnimationSetTile(Vector2Int index, BaseTile tile)
    {
        SetTile(index, tile);
        View?.PlaySetAnimation(index);
    }

    /// <summary>
    /// Whether <paramref name="tile"/> may be joined to the number at <paramref name="cell"/> on that half:
    /// both numbers, the cell's laid this turn, no leading 0, and the joined number below <see cref="JoinLimit"/>.
    /// </summary>
    public bool IsTileCanBeConnectedToTileOnTheBoard(Vector2Int cell, BaseTile tile, bool isLeftHalf)
    {
        if (!CanCombineMultipleTiles || !UnlockedTileIndices.Contains(cell))
            return false;
        var onBoard = GetTile(cell);
        if (onBoard is null || ReferenceEquals(onBoard, tile))
            return false;
        if (onBoard is not NumberTile boardNumber || tile is not NumberTile dragged)
            return false;
        var (first, second) = isLeftHalf ? (dragged, boardNumber) : (boardNumber, dragged);
        return first.Value != 0 && Conncat(first.Value, second.Value) < JoinLimit;
    }

    private static long Conncat(int first, int second) =>
        long.Parse(string.Format(CultureInfo.InvariantCulture, "{0}{1}", first, second), CultureInfo.InvariantCulture);

    // ---- Picking up (the tile raised is what the slots under the drag answer to)

    public void OnTileIndicatorDown(BaseTile tile) => _raisedTile = tile;

    public void OnTileViewDown(Vector2Int cell)
    {
        if (GetTile(cell) is { } tile)
            _raisedTile = tile;
    }

    // ---- Dropping a hand tile

    /// <summary>
    /// A hand tile was let go over <paramref name="cell"/>, on its left half or not: laid on an empty cell,
    /// joined to the number there, or, for a joker, laid once the popup has given it its face.
    /// </summary>
    public void OnTileFromHandToBoardDropped(BaseTile tile, Vector2Int cell, bool isLeftHalf)
    {
        if (!BoardCells.IsInside(TileBoard, cell))
            return;
        if (tile.IsJoker)
            OnJokerFromHandToBoardDropped(cell, tile, isLeftHalf);
        else if (HasTile(cell))
            ConnectBoardTileWithTileFromHand(cell, tile, isLeftHalf);
        else
            LayFromHand(cell, tile);
    }

    private void LayFromHand(Vector2Int cell, BaseTile tile)
    {
        RequireHand().RemoveTile(tile);
        SetTile(cell, tile);
        View?.PlaySetAnimation(cell);
        _undoActions.Push(() => UndoLaidFromHand(tile, cell, false));
    }

    private void ConnectBoardTileWithTileFromHand(Vector2Int cell, BaseTile tile, bool isLeftHalf)
    {
        if (!IsTileCanBeConnectedToTileOnTheBoard(cell, tile, isLeftHalf))
            return;
        RequireHand().RemoveTile(tile);
        ConnectTileToTile(cell, (NumberTile)tile, isLeftHalf);
        _undoActions.Push(() => UndoLaidFromHand(tile, cell, isLeftHalf));
        OnTileSeted(tile, cell);
    }

    /// <summary>A one-digit tile becomes a new joined number; a joined number grows in place.</summary>
    private void ConnectTileToTile(Vector2Int cell, NumberTile numberTile, bool isLeftConnect)
    {
        var onBoard = (NumberTile)TileBoard[cell.X, cell.Y]!;
        TileBoard[cell.X, cell.Y] = onBoard.Connect(numberTile, isLeftConnect);
        View?.PlayCombineAnimation(cell, isLeftConnect);
    }

    private void OnJokerFromHandToBoardDropped(Vector2Int cell, BaseTile joker, bool isLeftHalf)
    {
        // Raised before the joker is on the board: a tutorial listening here may set TutKostil.
        OnTileSeted(joker, cell);
        if (TutKostil)
            return;
        _jokerTile = joker;
        _jokerIndex = cell;
        _isLeftHalf = isLeftHalf;
        _isJokerPending = true;
        JokerFaceRequested?.Invoke(joker is OperatorTile ? TileType.Operator : TileType.Number);
    }

    /// <summary>
    /// The joker popup's choice: 0 to 9 for a digit, an operator value for an operator. The joker keeps its
    /// joker code; it is laid, or joined, or stays in the hand with its new face when the join is refused.
    /// </summary>
    public void OnJokerSelected(int value)
    {
        if (!_isJokerPending || _jokerTile is not { } joker)
            return;
        _isJokerPending = false;
        switch (joker)
        {
            case OneNumberTile number when value is >= 0 and <= 9:
                number.SetValue(value);
                break;
            case OperatorTile op when value is >= (int)OperatorType.Equally and <= (int)OperatorType.Plus:
                op.OperatorType = (OperatorType)value;
                break;
            default:
                Log.Error($"[BoardController] [OnJokerSelected] Raw case! [{value}]");
                return;
        }
        if (HasTile(_jokerIndex))
            ConnectBoardTileWithTileFromHand(_jokerIndex, joker, _isLeftHalf);
        else
            LayFromHand(_jokerIndex, joker);
    }

    // ---- Moving and returning laid tiles

    /// <summary>A tile laid this turn was dropped on another cell: moved there, or joined to the number there.</summary>
    public void OnTileFromBoardDropToBoard(Vector2Int from, Vector2Int to, bool isLeftHalf)
    {
        var tile = GetTile(from);
        if (tile is null || !UnlockedTileIndices.Contains(from) || !BoardCells.IsInside(TileBoard, to))
            return;
        if (!HasTile(to))
        {
            MoveTile(from, to);
            if (tile is MultiNumberTile)
                _undoActions.Push(() => UndoMovedMultiNumber(tile, from, to));
            else
                _undoActions.Push(() => UndoJoined(tile, from, to, isLeftHalf));
        }
        else if (IsTileCanBeConnectedToTileOnTheBoard(to, tile, isLeftHalf))
        {
            ConnectTileToTile(to, (NumberTile)tile, isLeftHalf);
            RemoveTile(from);
            _undoActions.Push(() => UndoJoined(tile, from, to, isLeftHalf));
        }
    }

    /// <summary>A tile laid this turn goes back to the hand (dropped on the hand panel).</summary>
    public void OnTileDropToPanel(Vector2Int cell)
    {
        var tile = GetTile(cell);
        if (tile is null || !UnlockedTileIndices.Contains(cell) || _removing.Contains(cell))
            return;
        GiveBack(tile);
        RemoveTile(cell);
        _undoActions.Push(() => UndoReturnedToHand(tile, cell));
    }

    public void OnTileViewDoubleTap(Vector2Int cell) => OnTileDropToPanel(cell);

    // ---- Undo

    public void Undo()
    {
        if (_undoActions.Count == 0 || _isBusy)
            return;
        UndoUsed?.Invoke();
        _undoActions.Pop()();
    }

    /// <summary>
    /// Every tile laid this turn back to the hand (the turn timer ran out). The undo records stay: the caller
    /// ends the turn, which forgets them, before input is accepted again.
    /// </summary>
    public void UndoAll()
    {
        // A copy: cells leave the list as their removals complete, possibly at once.
        foreach (var cell in UnlockedTileIndices.ToArray())
        {
            if (_removing.Contains(cell) || GetTile(cell) is not { } tile)
                continue;
            if (tile is MultiNumberTile)
            {
                GiveBack(tile);
                AnimationRemoveTile(cell, null);
            }
            else
            {
                AnimationRemoveTile(cell, null);
                GiveBack(tile);
            }
        }
    }

    private void UndoLaidFromHand(BaseTile tile, Vector2Int to, bool isLeftHalf)
    {
        if (GetTile(to) is MultiNumberTile)
            Disconnect(to, (NumberTile)tile, isLeftHalf);
        else
            RemoveBusy(to);
        RequireHand().SetTileToHandAnimation(tile);
    }

    private void UndoReturnedToHand(BaseTile tile, Vector2Int from)
    {
        var hand = RequireHand();
        if (tile is MultiNumberTile multi)
        {
            foreach (var sub in multi.SubTiles)
                hand.RemoveTile(sub);
            // A joker digit may have been given another face while it sat in the hand.
            multi.Value = MultiNumberTile.SubTilesToValue(multi.SubTiles);
        }
        else
        {
            hand.RemoveTile(tile);
        }
        SetTile(from, tile);
        View?.PlaySetAnimation(from);
    }

    private void UndoMovedMultiNumber(BaseTile tile, Vector2Int from, Vector2Int to)
    {
        RemoveBusy(to);
        SetTile(from, tile);
        View?.PlaySetAnimation(from);
    }

    /// <summary>Undo of a join (and of a move of a one-digit or operator tile).</summary>
    private void UndoJoined(BaseTile tile, Vector2Int from, Vector2Int to, bool isLeftHalf)
    {
        if (GetTile(to) is MultiNumberTile)
            Disconnect(to, (NumberTile)tile, isLeftHalf);
        else
            RemoveBusy(to);
        SetTile(from, tile);
        View?.PlaySetAnimation(from);
    }

    /// <summary>Takes the tile's digits off the joined number; a lone digit left replaces the joined tile.</summary>
    private void Disconnect(Vector2Int cell, NumberTile tile, bool isLeftHalf)
    {
        var multi = (MultiNumberTile)TileBoard[cell.X, cell.Y]!;
        multi.Disconnect(tile, isLeftHalf);
        if (multi.SubTiles.Count == 1)
            TileBoard[cell.X, cell.Y] = multi.SubTiles[0];
        View?.UpdateMultiTileViewValue(cell);
    }

    private void RemoveBusy(Vector2Int cell)
    {
        _isBusy = true;
        AnimationRemoveTile(cell, () => _isBusy = false);
    }

    /// <summary>A joined number goes back as its digits, in order; any other tile as itself.</summary>
    private void GiveBack(BaseTile tile)
    {
        var hand = RequireHand();
        if (tile is MultiNumberTile multi)
            foreach (var sub in multi.SubTiles)
                hand.SetTileToHandAnimation(sub);
        else
            hand.SetTileToHandAnimation(tile);
    }

    private IBoardHand RequireHand() =>
        Hand ?? throw new InvalidOperationException("The board has no hand attached.");
}
