namespace Core.Tutorial;

/// <summary>Turns 11 and 12: three operators drawn, 11 made of two 1 tiles, the fourth sum; the bot's second sum.</summary>
public class Step6Tutorial : SequenceTutorial
{
    public const string MultiDigitText = "You can make\nmulti-digit numbers\nby combining single numbers!";

    private int _step = 25;

    /// <summary>Each draw and each digit dropped sends the next step number.</summary>
    public void OnDraw() => ScriptedMatch.Step(_step++);

    protected override void Build(ExecutableSequence sequence)
    {
        var c = LeftOfFirst(6);
        sequence
            .Append(LockBack)
            .Append(new WaitBasePopupOpenComplete<DrawTilePopup>())
            .Append(new DrawTileTutorial(false, null, OnDraw))
            .Append(() => LockTurn(true));
        ZoomTo(sequence, () => c);
        sequence
            .Append(Blocker.Clear)
            .Append(new DropTileTutorial<GameSinglePage>(11, c, MultiDigitText, OnDraw, true))
            .Append(() =>
            {
                BaseSumTutorial.AddGameZone(c + new Vector2Int(4, 0));
                EnableEndTurn(true);
            })
            .Append(new Sum4Tutorial())
            .Append(() => ScriptedMatch.Step(31))
            .Append(() => LockTurn(false))
            .Append(new SkipTutorial())
            .Append(() => LockTurn(true))
            .Append(AddCorners)
            .Append(new BotSum2Tutorial())
            .Append(() => LockTurn(false));
    }
}
