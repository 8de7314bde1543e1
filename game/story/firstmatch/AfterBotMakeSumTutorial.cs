/*
 * Execute sets up the note, the lit sprite and the blackout, then waits for the message's Closed
 * event. That event runs OnClosed, which clears the step's state and calls base.Execute to
 * complete it. OnCancel takes back the message and sprite without completing.
 */
namespace Core.Tutorial;

/// <summary>
/// After the bot's first sum: a note that another player's sum fills the person's rack, with the person's
/// penalty counter lit above the blackout; it completes when the note has been tapped away.
/// </summary>
public class AfterBotMakeSumTutorial : BaseExecutable
{
    public const string Text = "WHEN OTHER PLAYERS MAKE SUMS,\nYOUR TILE RACK BELOW\nIS REPLENISHED!";

    private MessageView? _message;
    private ToolkitSprite? _sprite;

    public override void Execute()
    {
        _message = MessageView.Send(Text, true, 0);
        _message.Position = new Vector3(0, 0, -60);
        var avatar = ScriptedMatch.Page?.AvatarGroup?.Avatars.FirstOrDefault();
        _sprite = avatar?.TutorialSprite;
        if (_sprite is { } sprite)
        {
            sprite.SceneObject.SetActive(true);
            // Zero alpha first, so the fade to 1 starts from transparent whatever alpha was left.
            sprite.SetAlpha(0);
            FadeSprite(sprite, 1f);
        }
        TutorialBlocker.Show(0.5f, 0.5f);
        // Absent avatar parts are skipped; the message is lifted regardless, so the array is never
        // empty.
        var lifted = new List<SceneObject>();
        if (avatar?.PenaltyIndicator is { } penalty)
            lifted.Add(penalty.SceneObject);
        lifted.Add(_message.SceneObject);
        if (_sprite is not null)
            lifted.Add(_sprite.SceneObject);
        TutorialBlocker.Highlight(lifted.ToArray());
        _message.Closed += OnClosed;
    }

    private void OnClosed()
    {
        _message = null;
        HideSprite();
        TutorialBlocker.Hide(0.3f);
        base.Execute();
    }

    protected override void OnCancel()
    {
        if (_message is { } message)
        {
            // Unsubscribed before Hide, so a Closed raised by hiding cannot complete a cancelled
            // step.
            message.Closed -= OnClosed;
            message.Hide();
            _message = null;
        }
        HideSprite();
    }

    private void HideSprite()
    {
        if (_sprite is not { } sprite || !sprite.IsAlive())
            return;
        _sprite = null;
        // Stops a fade-in still running, which would compete with the fade-out over the same
        // alpha.
        Tweens.Kill(sprite);
        FadeSprite(sprite, 0f).OnComplete(() => sprite.SceneObject.SetActive(false));
    }

    private static Tweener FadeSprite(ToolkitSprite sprite, float alpha) => sprite.DOFade(alpha, 0.5f);
}
