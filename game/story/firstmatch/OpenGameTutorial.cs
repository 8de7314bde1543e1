namespace Core.Tutorial;

/// <summary>
/// The first match's opening: the racks are dealt as the match page opens; once it stands, the board's zoom
/// is locked for the whole match, the goal is told and the rack is shown.
/// </summary>
public class OpenGameTutorial : SequenceTutorial
{
    public const string GoalText = "THE GOAL OF THE GAME IS\nTO MAKE SUMS\nAND HAVE TESSAL!";

    protected override void Build(ExecutableSequence sequence) => sequence
        .Append(new WaitBasePageOpenStart<GameSinglePage>())
        .Append(new InitTutorialGame())
        .Append(new WaitBasePageOpenComplete<GameSinglePage>())
        .Append(() =>
        {
            if (ScriptedMatch.Page?.Board?.Zoomer is { } zoomer)
                zoomer.IsLocked = true;
        })
        .Append(new SendClickableMessage(GoalText, 0))
        .Append(new HandMessageTutorial());
}
