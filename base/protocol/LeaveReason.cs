namespace Tessal.Platform.Online;

/// <summary>
/// Why a player left a room, as the player-left frame ends with it: a plain leave writes no byte. The frame of an
/// older service knows only the removal for the rules (the one byte it ever wrote, 1), which reads as it did.
/// </summary>
public enum LeaveReason : byte
{
    /// <summary>It left, or its connection ended.</summary>
    Left = 0,
    /// <summary>The room removed it for calls that break the rules of the match.</summary>
    BrokeRules = 1,
    /// <summary>The room removed it: too many of its turns in a row ran out, and it forfeits.</summary>
    TurnsRanOut = 2,
}
