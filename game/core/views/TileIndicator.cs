using System.Globalization;
using Brackmor.UI;
using Tessal.Engine;

namespace Tessal.Core;

/// <summary>
/// One face of the hand panel: its value (a digit, a joker code or an operator) and how many tiles of it the
/// current hand holds. Pressing its view takes such a tile out of the hand for the drag; dropping it on a slot
/// asks the board to place it.
/// </summary>
public class TileIndicator
{
    private int _count;
    // A press that found a tile in the hand: only such a press may put one on the board.
    private bool _picked;

    static TileIndicator() => EngineReset.Resetting += () =>
    {
        Down = null;
        TileFromHandToBoardDropped = null;
    };

    public TileIndicator(int value, Transform viewParent, float scale)
    {
        Value = value;
        View = Recycler.Get<TileIndicatorView>() ?? throw new InvalidOperationException("The pool has no tile indicator template.");
        View.Init(GetLabel(), 0, scale);
        View.Transform.SetParent(viewParent, worldPositionStays: false);
        View.Transform.LocalScale = View.DefaultScale;
        View.IndicatorToBoardDropped += OnIndicatorToBoardDropped;
        View.IndicatorToHoverableDropped += OnIndicatorToHoverableDropped;
        View.EmptyDropped += OnEmptyDropped;
        View.Down += OnDown;
    }

    /// <summary>A hand tile was picked up from an indicator (every indicator raises it).</summary>
    public static event Action<TileIndicator, BaseTile>? Down;

    /// <summary>A hand tile was released over the slot of a cell; true when the finger was left of the slot's centre.</summary>
    public static event Action<Vector2Int, bool>? TileFromHandToBoardDropped;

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

    private void OnDown(TileIndicatorView view)
    {
        var hand = CoreGameplayManager.GameController?.HandController?.CurrentPlayerData.TilesInHand;
        var tile = hand?.FirstOrDefault(t => t.GetIntValue() == Value);
        _picked = tile is not null;
        if (tile is null)
            return;
        // A number joker leaves the hand showing 5 until the popup gives it its face.
        if (tile is OneNumberTile { IsJoker: true } joker)
            joker.SetValue(5);
        View.UpdateIndicator(_count - 1);
        Down?.Invoke(this, tile);
    }

    private void OnIndicatorToBoardDropped(SlotView slot, bool isLeftHalf)
    {
        if (_picked)
            TileFromHandToBoardDropped?.Invoke(slot.Index, isLeftHalf);
    }

    private void OnIndicatorToHoverableDropped(TileIndicatorView view, IDragItemHoverable target)
    {
        _picked = false;
        View.UpdateIndicator(_count);
        IndicatorToHoverableDropped?.Invoke(this, target);
    }

    private void OnEmptyDropped()
    {
        _picked = false;
        View.UpdateIndicator(_count);
    }
}
