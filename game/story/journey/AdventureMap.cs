using Tessal.Adventure.Levels;
using Tessal.Chests;

namespace Tessal.Adventure.Map;

/// <summary>
/// One adventure map: its scenery, its level pins and the board skin of its levels. A tapped pin starts its
/// level; new progress shows on the shared chest bar, and when every pin is passed the bar's chest opens and the
/// map raises <see cref="Passed"/> with its index in the stage.
/// </summary>
public sealed class AdventureMap : Behaviour
{
    private LevelSystem? _levelSystem;
    private float _backgroundWidth = 5.625f;
    private BoardSkinType _boardSkinType;
    private Template? _levelBackdrop;

    internal void Wire(LevelSystem levelSystem, float backgroundWidth, BoardSkinType boardSkinType, Template? levelBackdrop = null)
    {
        _levelSystem = levelSystem;
        _backgroundWidth = backgroundWidth;
        _boardSkinType = boardSkinType;
        _levelBackdrop = levelBackdrop;
    }

    private ChestProgressbar? _chestProgressbar;
    private int _previousPassingProgress;
    private int _id;
    private bool _completing;

    public event EventHandler<AdventureMapPassedEventArgs>? Passed;

    public LevelSystem LevelSystem => _levelSystem ?? throw new InvalidOperationException("An adventure map without its level system.");

    public float BackgroundWidth => _backgroundWidth;

    public BoardSkinType BoardSkinType => _boardSkinType;

    /// <summary>What the levels played from this map stand on: the backdrop of its stage (none: the match's own).</summary>
    public Template? LevelBackdrop => _levelBackdrop;

    public int Id => _id;

    public int PassingProgress => LevelSystem.GetAmountOfPassedLevels();

    public bool IsProgressReachMaximum => PassingProgress == LevelSystem.LevelsCount;

    public bool IsPassed => IsProgressReachMaximum;

    public bool IsProgressIncrease => _previousPassingProgress < PassingProgress;

    /// <summary>The completion has started: the chest bar's chest is opening or open.</summary>
    public bool IsCompleting => _completing;

    public ChestProgressbar ChestProgressbar => _chestProgressbar ?? throw new InvalidOperationException("The adventure map is not set up.");

    public void Init(ChestProgressbar chestProgressbar, int mapIndex)
    {
        LevelSystem.Init();
        chestProgressbar.Init(PassingProgress, LevelSystem.LevelsCount);
        _id = mapIndex;
        _chestProgressbar = chestProgressbar;
        _previousPassingProgress = PassingProgress;
        chestProgressbar.Hide();
    }

    protected override void OnEnable()
    {
        if (_levelSystem is null)
            return;
        _levelSystem.LevelSelected -= OnLevelSelected;
        _levelSystem.LevelSelected += OnLevelSelected;
    }

    protected override void OnDisable()
    {
        if (_levelSystem is not null)
            _levelSystem.LevelSelected -= OnLevelSelected;
    }

    private void OnLevelSelected(LevelModel model) => StoryLevelStarter.Start(model.Index, this);

    /// <summary>
    /// The pins show, with their animations, the progress they heard; new progress shows on the chest bar, and a
    /// map just filled plays its completion.
    /// </summary>
    public void UpdateState()
    {
        LevelSystem.Show();
        if (!IsProgressIncrease)
            return;
        _previousPassingProgress = PassingProgress;
        if (IsProgressReachMaximum)
            PlayCompleteSequence();
        else
            ChestProgressbar.ShowUpdateProgressSequence(PassingProgress, null);
    }

    /// <summary>
    /// The map's completion, once per map: the chest bar fills and opens its chest, whose reward is granted, then
    /// <see cref="Passed"/>. The back key is not read meanwhile.
    /// </summary>
    public void PlayCompleteSequence()
    {
        if (_completing)
            return;
        _completing = true;
        BackManager.ActiveInput = false;
        ChestProgressbar.ShowCompleteSequence(PassingProgress, OnPassed);
    }

    private void OnPassed()
    {
        BackManager.ActiveInput = true;
        Passed?.Invoke(this, new AdventureMapPassedEventArgs(_id));
    }

    public void UpdateLevelsOfCurrentState() => LevelSystem.UpdateInstantlyLevelsOfCurrentState();

    public Sequence MoveToPointAnimation(Vector3 endPoint, Action? complete) =>
        Tweens.Sequence().SetTarget(this).Append(Transform.DOMove(endPoint, 0.8f)).OnComplete(complete);

    protected override void OnDestroy() => Tweens.Kill(this);
}
