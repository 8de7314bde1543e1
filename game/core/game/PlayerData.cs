namespace Tessal.Core;

/// <summary>One player of a match. The kinds (the local player, the bot, remote players) derive from it.</summary>
public class PlayerData : ITurnSeat
{
    public string Name;

    /// <summary>The hand in arrival order; it holds the tile objects themselves.</summary>
    public List<BaseTile> TilesInHand = new();

    public PlayerData(string playerName) => Name = playerName;

    List<BaseTile> ITurnSeat.TilesInHand => TilesInHand;

    /// <summary>The match the player plays in: the last one built with the player (a match binds its players as it is built).</summary>
    public GameController? Match { get; internal set; }

    /// <summary>False once the player has left an online match.</summary>
    public bool IsActive { get; set; } = true;

    /// <summary>Tiles the player still owes to draw (penalties).</summary>
    public int DrawCount { get; set; }

    /// <summary>Kept for the records of other screens; the turn flow counts steps on its end-turn controller.</summary>
    public int StepCount { get; set; }

    /// <summary>Tiles received in this match; it never decreases.</summary>
    public int AllTileCount { get; set; }

    /// <summary>The id of the picture shown for the player: the views know the pictures, the match only carries it.</summary>
    public int AvatarId { get; set; }

    public int TileCount => TilesInHand.Count;

    /// <summary>
    /// The codes of the tiles coded 9 or below added up: digits add their digit, operators and jokers their
    /// negative codes, joined numbers nothing. At equal tile counts the lower sum wins.
    /// </summary>
    public int SumNumbers => TurnModel.SumNumbers(TilesInHand);

    /// <summary>
    /// Whether the player plays on this device (the local player's kind answers true; in a hot-seat match every
    /// player does). The end state of a match is taken from these players.
    /// </summary>
    public virtual bool IsLocalPlayer => false;

    /// <summary>The player's turn begins.</summary>
    public virtual void HandleNextRound()
    {
    }

    /// <summary>Adds tiles the player owes.</summary>
    public virtual void SetExtraPenalty(int penalty) => BookExtraPenalty(penalty);

    /// <summary>Adds tiles the player owes, and nothing else (a penalty another peer or the room announced).</summary>
    public void BookExtraPenalty(int penalty) => DrawCount += penalty;

    /// <summary>Replaces the hand with <paramref name="tiles"/> in order and counts them as received.</summary>
    public void InitHand(List<BaseTile> tiles)
    {
        TilesInHand.Clear();
        TilesInHand.AddRange(tiles);
        AllTileCount += tiles.Count;
    }

    public void AddTileToHand(BaseTile tile)
    {
        TilesInHand.Add(tile);
        AllTileCount++;
    }

    /// <summary>
    /// Removes that very tile, else the first tile of the same code: the bot's and remote players' moves name
    /// their tiles by face. A tile of neither kind is logged and the hand stays as it is.
    /// </summary>
    public void RemoveTileFromHand(BaseTile tile)
    {
        if (TilesInHand.Remove(tile))
            return;
        var code = tile.GetIntValue();
        var index = TilesInHand.FindIndex(held => held.GetIntValue() == code);
        if (index >= 0)
            TilesInHand.RemoveAt(index);
        else
            Log.Error("REMOVE TILE ERROR " + tile.GetStringValue());
    }
}
