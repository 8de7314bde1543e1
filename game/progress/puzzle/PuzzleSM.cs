namespace Tessal.PuzzleEvent;

/// <summary>The machine of the week's puzzle; each state saves and leaves through its own Exit.</summary>
public sealed class PuzzleSM : StateMachine<Puzzle, PuzzleState>
{
}
