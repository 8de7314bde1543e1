namespace Tessal.Story;

/// <summary>
/// The find-the-sum explanation, one page per opening: closing it (by its button or the back key) opens it again
/// on the next page, and closing the last page marks the explanation as seen. The popup instance lives as long
/// as the game, so an explanation left half-way resumes on the same page.
/// </summary>
public sealed class FindTheSumTutorialPopup : Popup
{
    private BaseButton? _closeButton;
    private readonly List<SceneObject> _steps = new();
    private int _step;
    private bool _isDismissed;

    public BaseButton? CloseButton => _closeButton;

    public IReadOnlyList<SceneObject> Steps => _steps;

    /// <summary>The page shown now.</summary>
    public int Step => _step;

    internal void Wire(BaseButton closeButton, IEnumerable<SceneObject> steps)
    {
        _closeButton = closeButton;
        _steps.Clear();
        _steps.AddRange(steps);
    }

    public override void OnCreate()
    {
        base.OnCreate();
        if (_closeButton is not null)
            _closeButton.Click += CloseLast;
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        for (var i = 0; i < _steps.Count; i++)
            _steps[i].SetActive(i == _step);
        _isDismissed = false;
        CloseAllStarted -= OnCloseAll;
        CloseAllStarted += OnCloseAll;
    }

    /// <summary>Every popup closing at once (the match is left): the explanation stops on its page, to resume there.</summary>
    private void OnCloseAll() => _isDismissed = true;

    public override void OnCloseComplete()
    {
        base.OnCloseComplete();
        CloseAllStarted -= OnCloseAll;
        // Hidden beneath a popup opened over it, or put away with all the others, the page stays where it is.
        if (_isDismissed || BasePopup.StackTypes.Contains(typeof(FindTheSumTutorialPopup)))
            return;
        if (_step >= _steps.Count - 1)
        {
            _step = 0;
            DataManager.Tutorial.SetHowToPlaySeen(GameFindSumPage.Definition.TutorialFlag!);
            DataManager.SaveTutorial();
            return;
        }
        _step++;
        Open<FindTheSumTutorialPopup>();
    }
}
