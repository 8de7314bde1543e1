using Tessal.PuzzleEvent.Menu;

namespace Tessal.PuzzleEvent;

/// <summary>
/// The puzzle's picture frame: the cells the fragments are dropped into and the fragments' views, one per
/// placement. It bounces when the last fragment is in and the coins of the reward fly from it.
/// </summary>
public sealed class PuzzleView : Behaviour
{
    public const string TemplatePathPrefix = "UI/Puzzle/";
    public const int CoinParticles = 5;

    private Vector3 _completeBounceScale = new(1.12f, 1.12f, 1f);
    private List<Cell> _cells = new();
    private List<FragmentView> _fragments = new();
    private Vector3 _originScale = Vector3.One;
    private Puzzle? _puzzle;

    internal void Wire(IEnumerable<Cell> cells, IEnumerable<FragmentView> fragments) =>
        (_cells, _fragments) = ([.. cells], [.. fragments]);

    /// <summary>The template of the puzzle with the given id.</summary>
    public static string TemplatePath(string puzzleId) => TemplatePathPrefix + puzzleId;

    public IReadOnlyList<Cell> Cells => _cells;

    public Puzzle? Puzzle => _puzzle;

    protected override void Awake() => _originScale = Transform.LocalScale;

    protected override void OnEnable() => _puzzle?.OnEnabled();

    protected override void OnDisable() => _puzzle?.OnDisabled();

    protected override void OnDestroy()
    {
        if (_puzzle is not null)
            _puzzle.Completed -= OnCompleted;
    }

    public Cell? GetCell(Cell.Type placement) => _cells.FirstOrDefault(c => c.Id == placement);

    /// <summary>The view of the fragment of a placement: the one standing on that cell in the template.</summary>
    public FragmentView? GetFragmentView(Cell.Type placement) => _fragments.FirstOrDefault(f => f.PuzzleCell?.Id == placement);

    /// <summary>Shows <paramref name="puzzle"/>: its states follow this object's enabling, its completion plays here.</summary>
    public void Bind(Puzzle puzzle)
    {
        _puzzle = puzzle;
        puzzle.View = this;
        puzzle.Completed -= OnCompleted;
        puzzle.Completed += OnCompleted;
    }

    private void OnCompleted()
    {
        CoinsView.FlyCoinsAnimation(Transform.Position, CoinParticles, null, SceneObject.Layer);
        PlayCompleteAnimation();
    }

    public void PlayCompleteAnimation()
    {
        Tweens.Kill(this);
        var bounce = _completeBounceScale;
        Tweens.Sequence()
            .Append(Transform.DOScale(bounce, 0.2f))
            .Append(Transform.DOScale(new Vector3(bounce.X * 0.9f, bounce.Y * 0.9f, bounce.Z), 0.4f))
            .Append(Transform.DOScale(_originScale, 0.3f))
            .SetTarget(this);
    }
}
