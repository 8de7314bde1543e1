using Tessal.PuzzleEvent.Menu;

namespace Tessal.PuzzleEvent;

/// <summary>
/// The main page's state of the weekly puzzle: the puzzle with its placed fragments, the tray of won ones, the
/// play button that starts the current mission's story level, and the way back. The puzzle is built once, when
/// the menu is created; a mission's level won grants its fragment, which shows when the menu opens again.
/// </summary>
public sealed class PuzzleMenu : SlidingMenuPage
{
    public const string TemplatePath = "UI/Menu/PuzzleMenu";

    private PuzzleMenuPlayButton? _playButton;
    private EventSetup? _eventSetup;
    private FragmentsPanel? _fragmentsPanel;
    private Transform? _puzzleWorkingPoint;
    private Puzzle? _puzzle;

    internal void Wire(Transform puzzleWorkingPoint, FragmentsPanel fragmentsPanel, PuzzleMenuPlayButton playButton,
        EventSetup eventSetup)
    {
        _puzzleWorkingPoint = puzzleWorkingPoint;
        _fragmentsPanel = fragmentsPanel;
        _playButton = playButton;
        _eventSetup = eventSetup;
    }

    public Puzzle Puzzle => _puzzle ?? throw new InvalidOperationException("The puzzle menu is not created.");

    public PuzzleMenuPlayButton? PlayButton => _playButton;

    public FragmentsPanel? FragmentsPanel => _fragmentsPanel;

    /// <summary>The event set-up the menu builds from; tests give their own before the menu is created.</summary>
    public EventSetup? EventSetup { get => _eventSetup; set => _eventSetup = value; }

    public override void OnCreate()
    {
        var setup = _eventSetup ?? throw new InvalidOperationException("The puzzle menu has no event set-up.");
        _puzzle = setup.Build(_puzzleWorkingPoint ?? Transform, _fragmentsPanel ?? throw new InvalidOperationException("The puzzle menu has no tray."));
        base.OnCreate();
    }

    /// <summary>
    /// The page opens on this state (also back from a mission's level): the fragments catch up with the record, so a
    /// fragment just won shows in the tray. The state is shown first, so that the puzzle listens to its fragments.
    /// </summary>
    public override void OpenStart()
    {
        StoryLevelOutcome.PuzzleLevelBooked -= OnStoryLevelComplete;
        base.OpenStart();
        Puzzle.UpdateState();
        ShowCompletedLook();
    }

    public override void EnterFromTransition()
    {
        base.EnterFromTransition();
        ShowCompletedLook();
    }

    public override void Subscribe()
    {
        if (_playButton is not null)
        {
            _playButton.Click -= OnPlayButtonClick;
            _playButton.Click += OnPlayButtonClick;
        }
        base.Subscribe();
    }

    public override void Unsubscribe()
    {
        StoryLevelOutcome.PuzzleLevelBooked -= OnStoryLevelComplete;
        if (_playButton is not null)
            _playButton.Click -= OnPlayButtonClick;
        base.Unsubscribe();
    }

    /// <summary>
    /// Plays the current mission's story level as an event level (no story progress or record is booked). Its end
    /// clears the flag and opens the main page on this state again; a story page that cannot open clears it at once.
    /// </summary>
    public void OnPlayButtonClick()
    {
        if (Puzzle.IsEventCompleted)
            return;
        var mission = Puzzle.GetCurrentMission();
        GameCompleteManager.ExitSequence = () =>
        {
            GameCompleteManager.IsOpenFromPuzzle = false;
            GamePage.RunServices.OpenMainPage();
        };
        GameCompleteManager.IsOpenFromPuzzle = true;
        StoryLevelStarter.Start(mission.LevelIndex, BoardSkinType.Default, null, TrackPassage,
            refused: OnStoryPageRefused);
    }

    /// <summary>No mission is played after all, unless a story page is on its way already (a second request refused).</summary>
    private static void OnStoryPageRefused()
    {
        if (BasePage.TopPage is not GameStoryPage)
            GameCompleteManager.IsOpenFromPuzzle = false;
    }

    /// <summary>The story page is open: its win is this mission's.</summary>
    public void TrackPassage()
    {
        StoryLevelOutcome.PuzzleLevelBooked -= OnStoryLevelComplete;
        StoryLevelOutcome.PuzzleLevelBooked += OnStoryLevelComplete;
    }

    /// <summary>
    /// A story level was won: the mission's fragment, booked with the level's coins as they are, unless the level
    /// was not one started from here.
    /// </summary>
    public void OnStoryLevelComplete()
    {
        if (!GameCompleteManager.IsOpenFromPuzzle)
        {
            StoryLevelOutcome.PuzzleLevelBooked -= OnStoryLevelComplete;
            return;
        }
        Puzzle.GetCurrentMission().Reward.Apply();
    }

    /// <summary>
    /// Test builds: Space grants the current mission as if its level had been won. Nothing happens once every
    /// mission is won, nor while a mission's level is being played.
    /// </summary>
    protected override void Update()
    {
        if (!DebugTools.IsShown || !Input.GetKeyDown(KeyCode.Space) || _puzzle is null)
            return;
        if (_puzzle.IsEventCompleted || GameCompleteManager.IsOpenFromPuzzle)
            return;
        _puzzle.GetCurrentMission().Reward.Apply();
        _puzzle.UpdateState();
        ShowCompletedLook();
    }

    private void ShowCompletedLook()
    {
        if (_puzzle is { IsEventCompleted: true })
            _playButton?.SetCompletedState();
    }
}
