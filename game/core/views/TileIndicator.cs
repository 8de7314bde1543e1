namespace Tessal.Core;

/// <summary>
/// One face of the hand panel: its value (a digit, a joker code or an operator) and how many tiles of it the
/// current hand holds. Pressing its face takes such a tile out of the hand for the drag; letting it go over a
/// slot hands that tile, with the slot's cell and the half it landed on, to whoever listens (the board view).
/// </summary>
public class TileIndicator
{
    private int _count;
    // The hand tile taken by the press in progress: only a press that found one may put it on the board.
    private BaseTile? _taken;

    public TileIndicator(int value, Transform viewParent, float scale)
    {
        Value = value;
        View = Recycler.Get<TileIndicatorView>() ?? throw new InvalidOperationException("The pool has no tile indicator template.");
        View.Init(GetLabel(), 0, scale);
        View.Transform.SetParent(viewParent, worldPositionStays: false);
        View.Transform.LocalScale = View.DefaultScale;
        if (View.DragElement is { } face)
            face.ServicesSource = () => Board?.Services;
        View.Down += OnDown;
        View.IndicatorToBoardDropped += OnBoardDropped;
        View.IndicatorToHoverableDropped += OnHoverableDropped;
        View.EmptyDropped += OnPutBack;
    }

    /// <summary>The board view the indicator's tiles are laid on; its board's hand is the one a press takes from.</summary>
    public BoardView? Board { get; set; }

    /// <summary>A hand tile was taken from this indicator.</summary>
    public event Action<TileIndicator, BaseTile>? Down;

    /// <summary>
    /// The tile taken was let go over a board slot: the tile, the slot's cell, and true when the pointer was left
    /// of the slot's centre. The tile travels with the event because the indicator, not the board, holds it.
    /// </summary>
    public event Action<BaseTile, Vector2Int, bool>? TileFromHandToBoardDropped;

    /// <summary>The face was let go over a drop target, a slot or any other, with the stored count shown again.</summary>
    public event Action<TileIndicator, IDragItemHoverable>? IndicatorToHoverableDropped;

    public TileIndicatorView View { get; }

    /// <summary>A digit 0 to 9, -10 the number joker, -16 the operator joker, or an operator's value.</summary>
    public int Value { get; }

    /// <summary>Setting it shows the new count, popping the face in when it arrives and bouncing it when it grows.</summary>
    public int Count
    {
        get => _count;
        set
        {
            if (value > 0 && _count <= 0)
                View.Appear();
            else if (value > _count)
                View.Bounce2();
            _count = value;
            View.UpdateIndicator(value);
            View.UpdateDragElement(value);
        }
    }

    public string GetLabel() => Value switch
    {
        OperatorTile.JokerCode => "OJ",
        OneNumberTile.JokerCode => "NJ",
        >= 0 and <= 9 => Value.ToString(CultureInfo.InvariantCulture),
        _ when Enum.IsDefined((OperatorType)Value) => ((OperatorType)Value).GetStringValue(),
        _ => "Unknown type",
    };

    /// <summary>Whether a hand tile counts for this face (joined numbers never do).</summary>
    public bool Counts(BaseTile tile) => tile switch
    {
        MultiNumberTile => false,
        OneNumberTile { IsJoker: true } => Value == OneNumberTile.JokerCode,
        OperatorTile { IsJoker: true } => Value == OperatorTile.JokerCode,
        _ => tile.GetIntValue() == Value,
    };

    public void UpdateCount(IEnumerable<BaseTile> baseTiles) => Count = baseTiles.Count(Counts);

    /// <summary>Counts without the arrival clips.</summary>
    public void UpdateCountTest(IEnumerable<BaseTile> baseTiles)
    {
        _count = baseTiles.Count(Counts);
        UpdateCount();
    }

    public void UpdateCount()
    {
        View.UpdateIndicator(_count);
        View.UpdateDragElement(_count);
    }

    /// <summary>The view goes back to the pool, its face no longer heard here.</summary>
    public void Release()
    {
        View.Down -= OnDown;
        View.IndicatorToBoardDropped -= OnBoardDropped;
        View.IndicatorToHoverableDropped -= OnHoverableDropped;
        View.EmptyDropped -= OnPutBack;
        Down = null;
        TileFromHandToBoardDropped = null;
        IndicatorToHoverableDropped = null;
        Board = null;
        _taken = null;
        Recycler.Release(View);
    }

    private void OnDown(TileIndicatorView view)
    {
        _taken = Board?.Board?.Hand?.TilesInHand.FirstOrDefault(t => t.GetIntValue() == Value);
        if (_taken is null)
            return;
        // A number joker leaves the hand showing 5 until the popup gives it its face.
        if (_taken is OneNumberTile { IsJoker: true } joker)
            joker.SetValue(5);
        View.UpdateIndicator(_count - 1);
        Down?.Invoke(this, _taken);
    }

    private void OnBoardDropped(SlotView slot, bool isLeftHalf)
    {
        var tile = _taken;
        _taken = null;
        // A lay changes the hand, and so the count, before the stored count is shown again.
        if (tile is not null)
            TileFromHandToBoardDropped?.Invoke(tile, slot.Index, isLeftHalf);
    }

    private void OnHoverableDropped(TileIndicatorView view, IDragItemHoverable target)
    {
        _taken = null;
        View.UpdateIndicator(_count);
        IndicatorToHoverableDropped?.Invoke(this, target);
    }

    private void OnPutBack()
    {
        _taken = null;
        View.UpdateIndicator(_count);
    }
}
