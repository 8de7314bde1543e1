/*
 * Execute sends the bubble and returns; the step completes later, in the bubble's Closed handler,
 * unless cancelled first.
 */
namespace Core.Tutorial;

/// <summary>On the single match page: a tap-to-continue bubble over the blackout that shows the player's rack.</summary>
public sealed class HandMessageTutorial : BaseExecutable
{
    public const string Text = "LOOK! YOU HAVE SOME TILES\nIN YOUR TILE RACK BELOW";

    private MessageView? _message;

    public override void Execute()
    {
        var message = _message = MessageView.Send(Text, true, 0);
        TutorialBlocker.Show(0.5f, 0.5f);
        TutorialBlocker.HighlightAndInteractive(message.SceneObject);
        // The rack is lit but, unlike the bubble, not made interactive; without it the step still
        // runs.
        if (BasePage.GetPage<GameSinglePage>()?.TilePanel?.HandObject is { } rack)
            TutorialBlocker.Highlight(rack);
        message.Position = MessageView.SendPosition;
        message.Closed += () =>
        {
            _message = null;
            // Hide in OnCancel may also raise Closed; a cancelled step must not go on to complete.
            if (IsCancelled)
                return;
            TutorialBlocker.Hide(0.3f);
            base.Execute();
        };
    }

    protected override void OnCancel()
    {
        _message?.Hide();
        _message = null;
    }
}
