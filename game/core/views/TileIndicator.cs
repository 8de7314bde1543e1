namespace Tessal.Core;

/// <summary>
/// One face of the hand panel: its value (a digit, a joker code or an operator) and how many tiles of it the
/// current hand holds. Pressing its face takes such a tile out of the hand for the drag; letting it go over a
/// slot hands that tile, with the slot and the half it landed on, to whoever listens (the board view).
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
        {
            face.ServicesSource = () => Board?.Services;
            face.Down += OnDown;
            face.Dropped += OnDropped;
            face.EmptyDropped += OnPutBack;
            face.Cancelled += OnPutBack;
        }
    }

    /// <summary>The board view the indicator's tiles are laid on; its board's hand is the one a press takes from.</summary>
    public BoardView? Board { get; set; }

    /// <summary>A hand tile was taken from this indicator.</summary>
    public event Action<TileIndicator, BaseTile>? Down;

    /// <summary>The tile taken was let go over a slot; true when the pointer was left of the slot's centre.</summary>
    public event Action<BaseTile, SlotView, bool>? Dropped;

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
        if (View.DragElement is { } face)
        {
            face.Down -= OnDown;
            face.Dropped -= OnDropped;
            face.EmptyDropped -= OnPutBack;
            face.Cancelled -= OnPutBack;
        }
        Down = null;
        Dropped = null;
        Board = null;
        _taken = null;
        Recycler.Release(View);
    }

    private void OnDown()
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

    private void OnDropped(IDragItemHoverable target, bool isLeftHalf)
    {
        var tile = _taken;
        _taken = null;
        // A lay changes the hand, and so the count, before the stored count is shown again.
        if (tile is not null && target is SlotView slot)
            Dropped?.Invoke(tile, slot, isLeftHalf);
        View.UpdateIndicator(_count);
    }

    private void OnPutBack()
    {
        _taken = null;
        View.UpdateIndicator(_count);
    }
}
