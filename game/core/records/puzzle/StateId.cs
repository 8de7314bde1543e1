namespace Tessal.PuzzleEvent;

/// <summary>The state of the week's puzzle.</summary>
public enum StateId
{
    Initial = 0,
    Progress = 1,
    WaitingForBuild = 2,
    Complete = 3,
}
