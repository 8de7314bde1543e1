/*
 * Queues the scripted opening turns as one sequence in which each step starts after the one before
 * it. The player drops the 2, SumCompleteTutorial guides the sum around it, and the bot's turn and
 * the drawing message follow. Step numbers reach ScriptedMatch in rising order; 8 is sent by
 * SumCompleteTutorial itself, between the 7 and 9 sent here.
 */
namespace Core.Tutorial;

/// <summary>Turns 1 and 2: the first tile, the first sum and the end of the turn; the bot's first sum; drawing explained.</summary>
public class Step1Tutorial : SequenceTutorial
{
    public const string DragText = "GO AHEAD AND DRAG A TILE\nONTO THE GAME BOARD";
    public const string EndTurnText = "WELL DONE!\nNOW LET\u2019S END YOUR TURN";
    public const string DrawText = "AT THE BEGINNING OF YOUR TURN,\nYOU MUST DRAW A TILE.\nWHITE TILES ARE NUMBERS AND\nBLUE TILES ARE OPERATORS";

    protected override void Build(ExecutableSequence sequence)
    {
        // SumCompleteTutorial falls back to the same 16 by 16 and halves it the same way, so both
        // agree on the centre: the 2 lands on (8, 8), and the 1 and 3 are then expected on (6, 8)
        // and (10, 8).
        var size = ScriptedMatch.Page?.Board?.Size ?? new Vector2Int(16, 16);
        var centre = new Vector2Int(size.X / 2, size.Y / 2);
        sequence
            .Append(new DropTileTutorial<GameSinglePage>(2, centre, DragText, null, true))
            .Append(() => ScriptedMatch.Step(7))
            .Append(new SumCompleteTutorial())
            .Append(() => LockTurn(true))
            .Append(new TurnClickTutorial(EndTurnText))
            .Append(() => ScriptedMatch.Step(9))
            .Append(new BotSum1Tutorial())
            .Append(new AfterBotMakeSumTutorial())
            .Append(() => ScriptedMatch.Step(10))
            .Append(new SendClickableMessage(DrawText, 0))
            .Append(() => ScriptedMatch.Step(11));
    }
}
