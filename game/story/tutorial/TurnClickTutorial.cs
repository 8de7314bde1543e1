namespace Core.Tutorial;

/// <summary>
/// On the single match page: the hand comes from above onto the end-turn button, a bubble says what to do and
/// everything else is dark and blocked; the next press of the button completes the step before the page
/// handles the press.
/// </summary>
public sealed class TurnClickTutorial(string messageText) : BaseExecutable
{
    private readonly string _messageText = messageText;
    private TutorialHand? _tutorialHand;
    private MessageView? _message;
    private BaseButton? _button;
    private Zoomer? _zoomer;

    public override void Execute()
    {
        var page = BasePage.GetPage<GameSinglePage>() ?? throw new InvalidOperationException("The single match page is not open.");
        _button = page.EndTurnButton ?? throw new InvalidOperationException("The match page has no end-turn button.");
        _zoomer = page.Board?.Zoomer;
        if (_zoomer is not null)
            _zoomer.IsLocked = true;

        var at = TutorialHand.EdgeOf(_button.SceneObject, 1);
        _tutorialHand = TutorialHand.Create();
        _tutorialHand.DOPoint(at, at + new Vector2(0, TutorialHand.Reach), 0.5f);
        _tutorialHand.Rotate(new Vector3(0, 0, 180), Space.Self);

        _message = MessageView.Send(_messageText, false, 0);
        _message.Position = new Vector3(0, 2, MessageView.SendPosition.Z);

        TutorialBlocker.Show(0.5f, 0.5f);
        TutorialBlocker.HighlightAndInteractive(_tutorialHand.SceneObject, _button.SceneObject, _message.SceneObject);
        _button.ClickOnce += OnEndTurnButtonClickOnce;
        if (page.EndTurnAnimation is { } bounce)
            NiceBounceAnimation.RelativeChange(bounce.Transform, null, null, 1.25f);
    }

    public void OnEndTurnButtonClickOnce()
    {
        GiveBack();
        TutorialBlocker.Hide(0.3f);
        base.Execute();
    }

    protected override void OnCancel()
    {
        if (_button is not null)
            _button.ClickOnce -= OnEndTurnButtonClickOnce;
        GiveBack();
    }

    private void GiveBack()
    {
        if (_tutorialHand is { } hand)
        {
            hand.Transform.DOKill();
            hand.Release();
            _tutorialHand = null;
        }
        _message?.Hide();
        _message = null;
        if (_zoomer.IsAlive())
            _zoomer!.IsLocked = false;
        _zoomer = null;
    }
}
