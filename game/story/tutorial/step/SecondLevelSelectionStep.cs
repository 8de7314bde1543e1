namespace Core.Tutorial.Step;

/// <summary>
/// When the main page opens on the story menu: every pin shown as it stands, then everything dark but the
/// current level's pin, with the hand pointing at it. The step ends when the tapped pin's level has taken the
/// main page's place.
/// </summary>
public sealed class SecondLevelSelectionStep : BaseExecutable
{
    public const float PointSeconds = 1f;

    private TutorialHand? _tutorialHand;

    public override void Execute()
    {
        BackManager.ActiveInput = false;
        BasePage.OpenStart += OnMainPageOpenStart;
        BasePage.OpenComplete += OnMainPageOpenComplete;
    }

    public void OnMainPageOpenStart(BasePage page)
    {
        if (page is not IMainPage)
            return;
        BasePage.OpenStart -= OnMainPageOpenStart;
        OnboardingPages.LevelSystem?.UpdateInstantlyAllLevels();
    }

    public void OnMainPageOpenComplete(BasePage page)
    {
        if (page is not IMainPage)
            return;
        BasePage.OpenComplete -= OnMainPageOpenComplete;
        BasePage.CloseComplete += MainPageCloseComplete;
        PlaySelectionSequence(page);
    }

    public void PlaySelectionSequence(BasePage page)
    {
        var pin = OnboardingPages.LevelSystem?.CurrentLevel.View;
        if (pin is null)
        {
            Log.Error("[StoryTutorial] The main page shows no level pin to point at");
            return;
        }
        var p = pin.Transform.Position;
        _tutorialHand = TutorialHand.Create();
        // From above, pointing down: below the pin lies the PLAY button, whose label the hand would cover.
        _tutorialHand.Rotate(new Vector3(0, 0, 180));
        _tutorialHand.DOPoint(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y + 1), PointSeconds);
        TutorialBlocker.Show(0.5f, 0.5f);
        TutorialBlocker.Highlight(_tutorialHand.SceneObject);
        TutorialBlocker.HighlightAndInteractive(pin.SceneObject);
    }

    /// <summary>The main page has closed: the tapped pin's level has taken its place. Other pages closing (the empty loading page beneath) are not it.</summary>
    public void MainPageCloseComplete(BasePage page)
    {
        if (page is not IMainPage)
            return;
        AnalyticsManager.TutorialStep(11);
        GiveBack();
        BackManager.IsLocked = false;
        base.Execute();
    }

    protected override void OnCancel() => GiveBack();

    private void GiveBack()
    {
        BasePage.OpenStart -= OnMainPageOpenStart;
        BasePage.OpenComplete -= OnMainPageOpenComplete;
        BasePage.CloseComplete -= MainPageCloseComplete;
        if (_tutorialHand is { } hand)
        {
            hand.Transform.DOKill();
            hand.Release();
            _tutorialHand = null;
        }
        BackManager.ActiveInput = true;
        if (TutorialBlocker.IsBlockEnabled)
            TutorialBlocker.Hide(0.3f);
    }
}
