namespace Tessal.PuzzleEvent.Fragments;

/// <summary>The state of one puzzle fragment; <see cref="HoldingDesk"/> means placed in the puzzle.</summary>
public enum StateId
{
    Uncollected = 0,
    Collected = 1,
    HoldingDesk = 2,
}
