namespace Tessal.Story;

/// <summary>
/// One story level in a list: its number and mode icon, dimmed while the level is not passed; a passed level
/// shows its passed look with the best time (none for the onboarding level).
/// </summary>
public class StoryTableItem : ListElement
{
    public const string TemplatePath = "UI/Story/StoryTableItem";

    public const string LevelFormat = "Level {0}";

    public const string IconFormat = "mode_{0}_icon";

    /// <summary>Seconds a row takes to show that its level was passed.</summary>
    public const float StateDuration = 0.5f;

    public Text? ScoreText;
    private Text? _text;
    private ToolkitSprite? _backSprite;
    private ToolkitSprite? _icon;
    private Text? _completedScoreText;
    private Text? _completedLevelText;
    private Transform? _completedBody;
    private BaseButton? _button;
    private Color _enabledColor = Color.White;
    private Color _selectColor = Color.White;
    private float _disabledAlpha = 0.45f;

    public Text? Text => _text;

    public ToolkitSprite? BackSprite => _backSprite;

    public Text? CompletedScoreText => _completedScoreText;

    public Transform? CompletedBody => _completedBody;

    public BaseButton? Button => _button;

    public Color EnabledColor => _enabledColor;

    internal void Wire(BaseButton button, ToolkitSprite backSprite, Color enabledColor, ToolkitSprite icon, Text text,
        Text completedLevelText, Text completedScoreText, Transform completedBody)
    {
        _button = button;
        _backSprite = backSprite;
        _enabledColor = enabledColor;
        _icon = icon;
        _text = text;
        _completedLevelText = completedLevelText;
        _completedScoreText = completedScoreText;
        _completedBody = completedBody;
    }

    /// <summary>The story level index.</summary>
    public int Level { get; private set; }

    public event Action? Clicked;

    /// <summary>A row for the level; <paramref name="level"/> does not change it (<see cref="UpdateState"/> does).</summary>
    public static StoryTableItem Create(StoryTableItemData data, int level) => Create<StoryTableItem>(TemplatePath, data);

    /// <summary>A fresh row of <typeparamref name="T"/> from the template at <paramref name="path"/>, set up for the level.</summary>
    protected static T Create<T>(string path, StoryTableItemData data) where T : StoryTableItem
    {
        var obj = Resources.Instantiate(path) ?? throw new InvalidOperationException("No story row template at " + path + ".");
        var row = obj.GetComponent<T>() ?? throw new InvalidOperationException("A story row template without its " + typeof(T).Name + ".");
        if (row._text is not null)
            row._text.Value = string.Format(CultureInfo.InvariantCulture, LevelFormat, data.LevelIndex + 1);
        row.Level = data.LevelIndex;
        row.Clicked = null;
        row._icon?.SetSprite(string.Format(CultureInfo.InvariantCulture, IconFormat, data.Mode + 1));
        return row;
    }

    protected override void Awake()
    {
        base.Awake();
        if (_button is not null)
            _button.Click += () => Clicked?.Invoke();
    }

    /// <summary>Passed rows (below <paramref name="level"/>) show their best time at full strength; the others are dimmed.</summary>
    public virtual void UpdateState(int level)
    {
        UpdateResult(level);
        var alpha = Level < level ? 1f : _disabledAlpha;
        _text?.SetAlpha(alpha);
        _icon?.SetAlpha(alpha);
    }

    /// <summary>
    /// A passed row takes its passed colour and full strength over <see cref="StateDuration"/> seconds, then
    /// <paramref name="complete"/>; any other row calls it at once.
    /// </summary>
    public void UpdateStateAnimation(int level, Action? complete)
    {
        if (Level >= level)
        {
            complete?.Invoke();
            return;
        }
        var sequence = Tweens.Sequence();
        if (_backSprite is not null)
            sequence.Join(_backSprite.DOColor(_enabledColor, StateDuration));
        sequence.JoinFades(1f, StateDuration, _text, _icon);
        sequence.OnComplete(() => complete?.Invoke());
    }

    /// <summary>The time of a level's best pass as the rows show it; the onboarding level has none.</summary>
    protected string BestTimeText() => TextProcessor.GetDefaultFormatTime(DataManager.HighScoreTable.GetLevelResult(Level));

    /// <summary>The passed look with the best time, for a passed row only.</summary>
    public void UpdateResult(int level)
    {
        var passed = Level < level;
        _completedBody?.SceneObject.SetActive(passed);
        if (!passed)
        {
            _text?.SceneObject.SetActive(true);
            return;
        }
        _text?.SceneObject.SetActive(false);
        ScoreText?.SceneObject.SetActive(false);
        if (_completedLevelText is not null)
            _completedLevelText.Value = string.Format(CultureInfo.InvariantCulture, LevelFormat, Level + 1);
        if (_backSprite is not null)
            _backSprite.Color = _enabledColor;
        if (_completedScoreText is not null)
        {
            // The onboarding level has no countdown, so no time to show.
            _completedScoreText.SceneObject.SetActive(Level != 0);
            if (Level != 0)
                _completedScoreText.Value = BestTimeText();
        }
    }
}
