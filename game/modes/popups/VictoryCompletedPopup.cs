namespace Tessal.Modes;

/// <summary>The completion popup of a won match: confetti while it is open and the win sound.</summary>
public class VictoryCompletedPopup : GameCompletedPopup
{
    protected override bool IsWin => true;
}
