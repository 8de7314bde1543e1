namespace Tessal.Core;

/// <summary>A result with an end of its own (<see cref="GameResult.OwnEnd"/>) that opens its own completion.</summary>
public interface IOwnCompletion
{
    void OpenOwnCompletion(IMatchServices services);
}
