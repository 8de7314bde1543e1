namespace Tessal.Core;

/// <summary>One player of a match. The kinds (the local player, the bot, remote players) derive from it.</summary>
public class PlayerData
{
    public string Name;

    /// <summary>The hand in arrival order; it holds the tile objects themselves.</summary>
    public List<BaseTile> TilesInHand = new();

    public PlayerData(string playerName) => Name = playerName;

    /// <summary>False once the player has left an online match.</summary>
    public bool IsActive { get; set; } = true;

    /// <summary>Tiles the player still owes to draw (penalties).</summary>
    public int DrawCount { get; set; }

    public int StepCount { get; set; }

    /// <summary>Tiles received in this match; it never decreases.</summary>
    public int AllTileCount { get; set; }

    public int TileCount => TilesInHand.Count;

    /// <summary>
    /// Whether the player plays on this device (the local player's kind answers true; in a hot-seat match every
    /// player does). The end state of a match is taken from these players.
    /// </summary>
    public virtual bool IsLocalPlayer => false;
}
