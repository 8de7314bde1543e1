using System.Numerics;
using Brackmor.UI;
using Tessal.Adventure.Levels;
using Tessal.Data;
using Tessal.Engine;
using Tessal.Story;

namespace Tessal.Adventure.Map;

/// <summary>
/// One adventure map: its scenery, its level pins and the board skin of its levels. A tapped pin starts its
/// level; when every pin is passed the map raises <see cref="Passed"/> with its index in the stage.
/// </summary>
public sealed class AdventureMap : Behaviour
{
    public LevelSystem? _levelSystem;
    public float _backgroundWidth = 5.625f;
    public BoardSkinType _boardSkinType;

    private int _previousPassingProgress;
    private int _id;

    public event EventHandler<AdventureMapPassedEventArgs>? Passed;

    public LevelSystem LevelSystem => _levelSystem ?? throw new InvalidOperationException("An adventure map without its level system.");

    public float BackgroundWidth => _backgroundWidth;

    public BoardSkinType BoardSkinType => _boardSkinType;

    public int Id => _id;

    public int PassingProgress => LevelSystem.GetAmountOfPassedLevels();

    public bool IsProgressReachMaximum => PassingProgress == LevelSystem.LevelsCount;

    public bool IsPassed => IsProgressReachMaximum;

    public bool IsProgressIncrease => _previousPassingProgress < PassingProgress;

    public void Init(int mapIndex)
    {
        LevelSystem.Init();
        _id = mapIndex;
        _previousPassingProgress = PassingProgress;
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

    private void OnLevelSelected(LevelModel model) => StoryLevelStarter.Start(model.Index, _boardSkinType);

    /// <summary>The pins to the saved progress with their animations; a map just filled plays its completion.</summary>
    public void UpdateState()
    {
        LevelSystem.UpdateState();
        if (!IsProgressIncrease)
            return;
        _previousPassingProgress = PassingProgress;
        if (IsProgressReachMaximum)
            PlayCompleteSequence();
    }

    /// <summary>The map's completion: the back key is not read meanwhile, then <see cref="Passed"/>.</summary>
    public void PlayCompleteSequence()
    {
        BackManager.ActiveInput = false;
        // The pins' own animations play out before the map is left.
        Tweens.Sequence().SetTarget(this).AppendInterval(1.2f).OnComplete(OnPassed);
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
