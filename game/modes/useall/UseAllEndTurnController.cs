namespace Tessal.Core;

/// <summary>The use-all rules: passes never end the game, only an empty hand does.</summary>
public class UseAllEndTurnController : EndTurnController
{
    protected override bool ProcessPass() => false;
}
