namespace UI.WowEffect;

/// <summary>
/// Match feedback of the story levels: a short praising phrase picked at random, shown with an animated
/// backdrop and a burst of particles, and the "Level Complete" title. Requests that come while a phrase
/// plays wait their turn.
/// </summary>
public class ComplementPanelController : Behaviour
{
    public const string LevelCompleteText = "Level Complete";

    private Text? _text;
    private ToolkitSprite? _levelCompleteBackground;
    private ToolkitSprite? _background;
    private List<string> _replicas = new();
    private ComplementPanelAnimation? _panelAnimation;
    private int _lastReplicaIndex;
    private readonly List<Action> _actions = new();
    private Sequence? _animationSequence;

    public Text? Text => _text;

    public ToolkitSprite? Background => _background;

    public int LastReplicaIndex => _lastReplicaIndex;

    public int WaitingCount => _actions.Count;

    public bool IsPlaying => _animationSequence is { IsActive: true, IsComplete: false };

    /// <summary>Set by the template (what an editor would have wired).</summary>
    public void Wire(Text text, ToolkitSprite levelCompleteBackground, ToolkitSprite background, IEnumerable<string> replicas,
        ComplementPanelAnimation panelAnimation)
    {
        _text = text;
        _levelCompleteBackground = levelCompleteBackground;
        _background = background;
        _replicas = replicas.ToList();
        _panelAnimation = panelAnimation;
    }

    protected override void Start()
    {
        if (_background is not null)
            _background.Transform.LocalScale = Vector3.Zero;
        if (_text is not null)
            _text.Transform.LocalScale = Vector3.Zero;
    }

    public void FireComplement()
    {
        if (IsPlaying)
        {
            _actions.Add(FireComplement);
            return;
        }
        if (_text is not null)
            _text.Value = GetRandomReplica();
        _animationSequence = _panelAnimation?.Animate(this);
    }

    public void FireEndLevelTitle()
    {
        if (IsPlaying)
        {
            _actions.Add(FireEndLevelTitle);
            return;
        }
        if (_text is null)
            return;
        var text = _text;
        var remembered = text.Transform.Position;
        text.Transform.Position = remembered with { Z = -100 };
        text.Value = LevelCompleteText;
        var sequence = Tweens.Sequence();
        sequence.Append(text.Transform.DOScale(1.3f, 0.2f));
        if (_levelCompleteBackground is { } backdrop)
        {
            var before = backdrop.Color;
            sequence.Join(backdrop.DOColor(before with { A = 1f }, 0.2f));
            sequence.AppendInterval(0.5f);
            sequence.Append(text.Transform.DOScale(0f, 0.2f));
            sequence.Join(backdrop.DOColor(before, 0.2f));
        }
        else
        {
            sequence.AppendInterval(0.5f);
            sequence.Append(text.Transform.DOScale(0f, 0.2f));
        }
        sequence.OnComplete(() => text.Transform.Position = remembered);
    }

    /// <summary>A phrase chosen uniformly from the list; its index is kept.</summary>
    public string GetRandomReplica()
    {
        if (_replicas.Count == 0)
            return "";
        _lastReplicaIndex = GameRandom.Shared.Range(0, _replicas.Count);
        return _replicas[_lastReplicaIndex];
    }

    /// <summary>Runs the first waiting request; a compliment calls it when it ends.</summary>
    public void FireNextTitle()
    {
        if (_actions.Count == 0)
            return;
        var next = _actions[0];
        _actions.RemoveAt(0);
        next();
    }
}
