using Tessal.Adventure.Levels;
using Tessal.Chests;
using UI.View;

namespace Tessal.Adventure;

/// <summary>
/// The story menu: the journey over the adventure maps, with the play and back buttons and the stub notice.
/// Its journey is set up once, when the menu is created.
/// </summary>
public sealed class StoryMenu : MenuPage
{
    public const string TemplatePath = "UI/Menu/StoryMenu";

    /// <summary>Where the bands wait, local y, before they slide in.</summary>
    public const float UpperAway = 2f, LowerAway = -9f;

    private Transform? _adventureMapEntryPoint;
    private BaseButton? _playButton, _backButton;
    private Transform? _upper, _lower;
    private StubItem? _stubItem;
    private ChestProgressbar? _chestProgressbar;
    private MainChest? _mainChest;
    private Journey? _journey;

    /// <summary>The page's logo, found in the scene when the menu is created; the menu shrinks it over the map.</summary>
    private LogoAnimator? _logoAnimator;
    private Vector3 _openLogoScale = new(0.2f, 0.2f, 1);
    private Vector3 _closeLogoScale = new(0.8f, 0.8f, 1);

    public Transform? UpperBand => _upper;

    public Transform? LowerBand => _lower;

    internal void Wire(Transform adventureMapEntryPoint, BaseButton backButton, Transform upper, BaseButton playButton,
        Transform lower, StubItem stubItem, MainChest? mainChest, ChestProgressbar? chestProgressbar, Journey journey)
    {
        _adventureMapEntryPoint = adventureMapEntryPoint;
        _backButton = backButton;
        _upper = upper;
        _playButton = playButton;
        _lower = lower;
        _stubItem = stubItem;
        _mainChest = mainChest;
        _chestProgressbar = chestProgressbar;
        _journey = journey;
    }

    public Journey Journey => _journey ?? throw new InvalidOperationException("The story menu has no journey.");

    public LevelSystem? LevelSystem => _journey?.Map?.LevelSystem;

    public BaseButton? PlayButton => _playButton;

    public BaseButton? BackButton => _backButton;

    public StubItem? StubItem => _stubItem;

    public MainChest? MainChest => _mainChest;

    public ChestProgressbar? ChestProgressbar => _chestProgressbar;

    public override void OnCreate()
    {
        _logoAnimator = FindObjectOfType<LogoAnimator>();
        Journey.Init(_mainChest ?? throw new InvalidOperationException("The story menu has no main chest."), _stubItem,
            _chestProgressbar ?? throw new InvalidOperationException("The story menu has no chest bar."), _adventureMapEntryPoint ?? Transform);
        base.OnCreate();
    }

    /// <summary>
    /// The page opens on the story: the logo small above the map, the bands in place whichever way the menu was
    /// last left.
    /// </summary>
    public override void OpenStart()
    {
        Journey.OpenStart();
        if (_logoAnimator is not null)
        {
            var logo = _logoAnimator.Transform;
            logo.LocalScale = _openLogoScale;
            logo.LocalPosition = logo.LocalPosition with { X = 0, Y = -0.95f };
        }
        PlaceBands(0, 0);
        base.OpenStart();
    }

    /// <summary>The main page opens on the story: the story's own music, the map in place, the screen fader taken away.</summary>
    public override void PlayAnimationOpen(Action complete)
    {
        IsBackPressedLocked = true;
        SoundController.Player.StoryMusic();
        Transform.Position = Transform.Position with { X = 0, Y = 0 };
        Fader.Hide(() =>
        {
            IsBackPressedLocked = false;
            complete();
        });
    }

    /// <summary>The main page closes on the story (a level starts): the music stops and the fader covers the screen.</summary>
    public override void PlayAnimationClose(Action complete)
    {
        IsBackPressedLocked = true;
        SoundController.Player.StopMusic();
        Fader.Show(Fader.DefaultColor, () =>
        {
            IsBackPressedLocked = false;
            complete();
        });
    }

    public override void OpenComplete() => Journey.OpenComplete();

    /// <summary>Entered from another menu state: the bands wait above and below the screen, ready to slide in.</summary>
    public override void EnterFromTransition()
    {
        Journey.EnterFromTransition();
        base.EnterFromTransition();
        PlaceBands(UpperAway, LowerAway);
    }

    /// <summary>
    /// The story's music comes in; the logo settles above the map, the bottom band rises just past its place and settles, and the top band
    /// drops in with a little overshoot.
    /// </summary>
    public override void PlayOpenStateAnimation(Action complete)
    {
        IsBackPressedLocked = true;
        SoundController.Player.StoryMusic();
        var sequence = Tweens.Sequence().SetTarget(this);
        if (_logoAnimator is not null)
        {
            var logo = _logoAnimator.Transform;
            sequence.Join(Tweens.Sequence()
                .Append(logo.DOLocalMoveY(-0.95f, 0.4266664f).SetEase(Ease.InOutSine))
                .Append(logo.DOLocalMoveY(-1.1f, 0.1066666f).SetEase(Ease.InOutSine)));
        }
        if (_lower is not null)
            sequence.Join(Tweens.Sequence()
                .Append(_lower.DOMoveY(0.2f, 0.4266664f).SetEase(Ease.InOutSine))
                .Append(_lower.DOMoveY(0f, 0.1066666f).SetEase(Ease.InOutSine)));
        if (_upper is not null)
            sequence.Join(_upper.DOMoveY(0f, 0.533333f).SetEase(Ease.OutBack));
        sequence.OnComplete(() =>
        {
            IsBackPressedLocked = false;
            complete();
        });
    }

    /// <summary>
    /// The logo bobs up and grows back to its place over the next state, the bottom band lifts a little and drops
    /// away, and the top band rises off the screen.
    /// </summary>
    public override void PlayExitStateAnimation(Action complete)
    {
        IsBackPressedLocked = true;
        var sequence = Tweens.Sequence().SetTarget(this);
        if (_logoAnimator is not null)
        {
            var logo = _logoAnimator.Transform;
            var up = logo.LocalPosition.Y + 0.1f;
            sequence.Join(Tweens.Sequence()
                .Append(logo.DOLocalMoveY(up, 0.1066666f).SetEase(Ease.InOutSine))
                .Append(logo.DOLocalMoveY(-2.07f, 0.4266664f).SetEase(Ease.InOutSine))
                .Join(logo.DOScale(_closeLogoScale, 0.4266664f).SetEase(Ease.InOutSine)));
        }
        if (_lower is not null)
            sequence.Join(Tweens.Sequence()
                .Append(_lower.DOMoveY(0.2f, 0.1066666f).SetEase(Ease.InOutSine))
                .Append(_lower.DOMoveY(-10f, 0.4266664f).SetEase(Ease.InOutSine)));
        if (_upper is not null)
            sequence.Join(_upper.DOMoveY(2f, 0.533333f).SetEase(Ease.InOutBack));
        sequence.OnComplete(() =>
        {
            IsBackPressedLocked = false;
            complete();
        });
    }

    private void PlaceBands(float upperY, float lowerY)
    {
        if (_upper is not null)
            _upper.LocalPosition = _upper.LocalPosition with { Y = upperY };
        if (_lower is not null)
            _lower.LocalPosition = _lower.LocalPosition with { Y = lowerY };
    }

    public override void Subscribe()
    {
        _playButton?.HearClick(OnPlayButtonClicked);
        _backButton?.HearClick(OnBackButtonClick);
        base.Subscribe();
    }

    public override void Unsubscribe()
    {
        _playButton?.HearClick(OnPlayButtonClicked, false);
        _backButton?.HearClick(OnBackButtonClick, false);
        base.Unsubscribe();
    }

    public void OnPlayButtonClicked() => Journey.PlayLevel();

    public void OnBackButtonClick()
    {
        _stubItem?.Hide();
        BackPressed();
    }

    /// <summary>The map's world offset at rest, for views laid over it.</summary>
    public Vector3 MapPosition => Journey.MapWorkingPosition;

    protected override void OnDestroy() => Tweens.Kill(this);
}
