namespace Tessal.Core;

/// <summary>A player's result at the end of a match; the kinds carry their own data.</summary>
public abstract class GameResult
{
    /// <summary>The end a result of this kind gives the whole match, whoever holds it; none for the usual results.</summary>
    public virtual GameEndState? OwnEnd => null;
}
