namespace Tessal.Core;

/// <summary>How a match ended for the local player.</summary>
public enum GameEndState
{
    Victory = 0,
    Defeat = 1,
    Draw = 2,
    Disconnect = 3,
    Story = 4,
}
