namespace Tessal.Core;

/// <summary>A player's result at the end of a match; the kinds carry their own data.</summary>
public abstract class GameResult
{
}
