using Core.Tutorial;

namespace Core.Tutorial.Step;

/// <summary>
/// Story level 0 played under guidance, tile by tile: first the tile shared by the level's two sums, with a
/// message and a blinking ghost on its cell; then the other cells appear as ghosts one after another, and each
/// of their tiles is guided in turn after a short pause.
/// </summary>
public sealed class FirstLevelGameplayStep : BaseExecutable
{
    public const int MapNumber = 0;

    public const string FirstMessage = "GO AHEAD AND DRAG A TILE\nONTO THE GAME BOARD";

    /// <summary>Seconds between one ghost's appearance and the next.</summary>
    public const float PatternStep = 0.2f;

    public const float ZoneSeconds = 0.5f;

    public const float PauseSeconds = 0.5f;

    private readonly StoryMap _map = StoryLevelConfigs.GetMap(MapNumber);
    private ExecutableSequence? _sequence;
    private ExecutableSequence? _sum;

    /// <summary>The shared cell, guided first: the third cell of the level's second line.</summary>
    public Vector2Int FirstCell => _map.Lines[1][2];

    /// <summary>Every other cell of the level's lines, in the lines' order, each once, without its given tiles.</summary>
    public List<Vector2Int> OtherCells
    {
        get
        {
            var first = FirstCell;
            var cells = new List<Vector2Int>();
            foreach (var line in _map.Lines)
                foreach (var cell in line)
                    if (cell != first && !cells.Contains(cell) && _map.StaticTiles?.ContainsKey(cell) != true)
                        cells.Add(cell);
            return cells;
        }
    }

    public override void Execute()
    {
        var others = OtherCells;
        var pattern = new Dictionary<Vector2Int, BaseTile>();
        foreach (var cell in others)
            pattern[cell] = _map.GetTile(cell)!;
        var sequence = _sequence = ExecutableSequence.New()
            .Append(done => StoryLevelStarter.Start(MapNumber, BoardSkinType.Tutorial, null, done))
            .Append(done => Sum(FirstCell, pattern, [.. others], done));
        sequence.OnComplete(() =>
        {
            HintManager.Hide();
            base.Execute();
        });
        sequence.Run();
    }

    public void Sum(Vector2Int firstCoords, Dictionary<Vector2Int, BaseTile> sumTutorialParam, HashSet<Vector2Int> otherCoords, Action complete)
    {
        var sequence = _sum = ExecutableSequence.New()
            .Append(GetDropTileTutorial(firstCoords, FirstMessage, true))
            .Append(() => AnalyticsManager.TutorialStep(2))
            .Append(done => CreatePattern(sumTutorialParam, done));
        var step = 3;
        foreach (var cell in sumTutorialParam.Keys.Where(otherCoords.Contains))
        {
            var number = step++;
            sequence.Append(new AwaitTutorial(PauseSeconds))
                .Append(GetDropTileTutorial(cell, null, false))
                .Append(() => AnalyticsManager.TutorialStep(number));
        }
        sequence.OnComplete(complete);
        sequence.Run();
    }

    protected override void OnCancel()
    {
        _sum?.Cancel();
        _sequence?.Cancel();
        HintManager.Hide();
    }

    public DropTileTutorial<GameStoryPage> GetDropTileTutorial(Vector2Int coords, string? message, bool needPattern) =>
        new(_map.Map[coords.X, coords.Y]!.GetIntValue(), coords, message, null, needPattern);

    /// <summary>
    /// The cells join the board's game zone and their ghosts appear one after another; the board takes no touch
    /// until the last ghost has appeared and the zone is shown.
    /// </summary>
    public void CreatePattern(Dictionary<Vector2Int, BaseTile> param, Action complete)
    {
        var board = BoardView.Instance;
        var delay = 0f;
        Sequence? last = null;
        foreach (var (cell, tile) in param)
        {
            board?.AddSlotToGameZone(cell);
            var appear = HintManager.CreateHighPatternTile(cell, tile, out _);
            appear?.PrependInterval(delay);
            last = appear ?? last;
            delay += PatternStep;
        }
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(LayerManager.Page);
        var left = 2;
        void Done()
        {
            if (--left != 0)
                return;
            blocker?.Hide();
            complete();
        }
        if (last is null)
            Done();
        else
            last.CompleteCallback += Done;
        // The zone is shown together with the last ghost's appearance.
        DelayedCall.Run(Math.Max(0, delay - PatternStep), () =>
        {
            if (BoardView.Instance is { } view)
                view.ShowGameZone(ZoneSeconds).CompleteCallback += Done;
            else
                Done();
        });
    }
}
