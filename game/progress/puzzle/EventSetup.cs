namespace Tessal.PuzzleEvent;

/// <summary>
/// The weekly puzzle event: the reset at the first start-up of a new week, and the start of the week's event
/// (date, puzzle, missions) when the puzzle menu is first built in that week.
/// </summary>
public sealed class EventSetup
{
    private readonly IReadOnlyList<PuzzleModel> _puzzles;
    private readonly IRewardRandom _random;

    public EventSetup(IReadOnlyList<PuzzleModel> puzzles, IRewardRandom? random = null)
    {
        ArgumentNullException.ThrowIfNull(puzzles);
        if (puzzles.Count == 0)
            throw new ArgumentException("The event needs at least one puzzle.", nameof(puzzles));
        _puzzles = puzzles;
        _random = random ?? IRewardRandom.Shared;
    }

    public static bool IsEventAvailable => true;

    public static bool IsEventStarted => DataManager.PuzzleEventData.IsEventStarted;

    public static int PuzzleIndex => DataManager.PuzzleEventData.PuzzleIndex;

    public IReadOnlyList<PuzzleModel> Puzzles => _puzzles;

    /// <summary>
    /// The weekly reset, once at start-up: an event started before this week's start is forgotten (the puzzle
    /// index stays, so the next week brings another puzzle). A started event whose date is missing or
    /// unreadable cannot tell its week and is forgotten too.
    /// </summary>
    public static void Init()
    {
        var record = DataManager.PuzzleEventData;
        var started = record.LastEventFirstAccessDate;
        bool reset;
        if (started is { } date)
            reset = CalculateStartOfCurrentWeek() > date.Date;
        else
        {
            reset = record.IsEventStarted;
            if (reset)
                Log.Warning("The puzzle event has no readable start date; it starts over");
        }
        if (!reset)
            return;
        record.Clear();
        DataManager.SavePuzzleEvent();
    }

    /// <summary>
    /// Today's local midnight moved to the week's Monday; a Sunday gives the next day, so each event week
    /// runs from Sunday to Saturday.
    /// </summary>
    public static DateTime CalculateStartOfCurrentWeek()
    {
        var today = WallClock.Now.DateTime.Date;
        return today.AddDays(1 - (int)today.DayOfWeek);
    }

    /// <summary>
    /// Starts the week's event if it has not started, and makes the current puzzle with its saved state. A saved
    /// event that does not fit the current puzzle is logged, forgotten and started again.
    /// </summary>
    public Puzzle Build()
    {
        var puzzle = Prepare();
        puzzle.Init();
        return puzzle;
    }

    /// <summary>
    /// <see cref="Build()"/> with the puzzle shown: its picture frame made at <paramref name="position"/>, each
    /// fragment given its view before it takes its saved state, then the fragments not in the puzzle laid on the
    /// tray, whose slots become their homes.
    /// </summary>
    public Puzzle Build(Transform position, FragmentsPanel fragmentsPanel)
    {
        ArgumentNullException.ThrowIfNull(position);
        ArgumentNullException.ThrowIfNull(fragmentsPanel);
        var puzzle = Prepare();
        var path = PuzzleView.TemplatePath(puzzle.Model.Id);
        var obj = Resources.Instantiate(path) ?? throw new InvalidOperationException("No puzzle template at " + path);
        obj.Transform.SetParent(position, false);
        obj.Transform.LocalPosition = Vector3.Zero;
        var view = obj.GetComponent<PuzzleView>() ?? throw new InvalidOperationException("No puzzle view at " + path);
        foreach (var fragment in puzzle.Fragments)
            fragment.SetView(view.GetFragmentView(fragment.PuzzlePlacementId)
                ?? throw new InvalidOperationException($"The puzzle {puzzle.Model.Id} has no view for {fragment.PuzzlePlacementId}"));
        puzzle.Init();
        view.Bind(puzzle);
        fragmentsPanel.Init(puzzle.Fragments.Where(f => !f.InPuzzle).ToList());
        fragmentsPanel.ArrangeFragments();
        foreach (var fragment in puzzle.Fragments)
            fragment.InitView();
        return puzzle;
    }

    private Puzzle Prepare()
    {
        var record = DataManager.PuzzleEventData;
        record.ClampToTables(_puzzles.Count, StoryLevelConfigs.LevelsCount);
        if (record.IsEventStarted && record.PuzzleIndex < 0)
            Restart(record, "no puzzle is chosen");
        if (!record.IsEventStarted)
            Start(record);
        var fault = _puzzles[record.PuzzleIndex].FindRestoreFault(record, StoryLevelConfigs.LevelsCount);
        if (fault is not null)
        {
            Restart(record, fault);
            Start(record);
        }
        return new Puzzle(_puzzles[record.PuzzleIndex], _random);
    }

    private static void Restart(PuzzleEventData record, string fault)
    {
        Log.Warning($"The saved puzzle event starts over: {fault}");
        record.Clear();
    }

    private void Start(PuzzleEventData record)
    {
        record.IsEventStarted = true;
        record.LastEventFirstAccessDate = CalculateStartOfCurrentWeek();
        record.PuzzleIndex = SelectNextPuzzleIndex(record.PuzzleIndex);
        DataManager.SavePuzzleEvent();
    }

    /// <summary>Any puzzle in the first week; later weeks never repeat the week before (unless there is only one).</summary>
    private int SelectNextPuzzleIndex(int current)
    {
        if (_puzzles.Count == 1)
            return 0;
        int index;
        do
            index = _random.Range(0, _puzzles.Count);
        while (index == current);
        return index;
    }
}
