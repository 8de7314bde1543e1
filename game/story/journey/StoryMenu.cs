using System.Numerics;
using Brackmor.UI;
using Tessal.Adventure.Levels;
using Tessal.Chests;
using Tessal.Engine;
using Tessal.Shell;

namespace Tessal.Adventure;

/// <summary>
/// The story menu: the journey over the adventure maps, with the play and back buttons and the stub notice.
/// Its journey is set up once, when the menu is created.
/// </summary>
public sealed class StoryMenu : MenuPage
{
    public const string TemplatePath = "UI/Menu/StoryMenu";

    public Transform? _adventureMapEntryPoint;
    public BaseButton? _playButton, _backButton;
    public Transform? _upper, _lower;
    public StubItem? _stubItem;
    public ChestProgressbar? _chestProgressbar;
    public MainChest? _mainChest;
    public Journey? _journey;

    /// <summary>Where the back button leads while the menu has no parent state (the interim start's way back).</summary>
    public Action? LeaveWithoutParent { get; set; }

    public Journey Journey => _journey ?? throw new InvalidOperationException("The story menu has no journey.");

    public LevelSystem? LevelSystem => _journey?.Map?.LevelSystem;

    public BaseButton? PlayButton => _playButton;

    public BaseButton? BackButton => _backButton;

    public StubItem? StubItem => _stubItem;

    public MainChest? MainChest => _mainChest;

    public ChestProgressbar? ChestProgressbar => _chestProgressbar;

    public override void OnCreate()
    {
        Journey.Init(_mainChest ?? throw new InvalidOperationException("The story menu has no main chest."), _stubItem,
            _chestProgressbar ?? throw new InvalidOperationException("The story menu has no chest bar."), _adventureMapEntryPoint ?? Transform);
        base.OnCreate();
    }

    public override void OpenStart()
    {
        Journey.OpenStart();
        base.OpenStart();
    }

    public override void PlayAnimationOpen(Action complete)
    {
        _isBackPressedLocked = true;
        Transform.Position = Transform.Position with { X = 0, Y = 0 };
        _isBackPressedLocked = false;
        complete();
    }

    public override void OpenComplete() => Journey.OpenComplete();

    public override void EnterFromTransition()
    {
        Journey.EnterFromTransition();
        base.EnterFromTransition();
    }

    public override void Subscribe()
    {
        if (_playButton is not null)
        {
            _playButton.Click -= OnPlayButtonClicked;
            _playButton.Click += OnPlayButtonClicked;
        }
        if (_backButton is not null)
        {
            _backButton.Click -= OnBackButtonClick;
            _backButton.Click += OnBackButtonClick;
        }
        base.Subscribe();
    }

    public override void Unsubscribe()
    {
        if (_playButton is not null)
            _playButton.Click -= OnPlayButtonClicked;
        if (_backButton is not null)
            _backButton.Click -= OnBackButtonClick;
        base.Unsubscribe();
    }

    public void OnPlayButtonClicked() => Journey.PlayLevel();

    public void OnBackButtonClick()
    {
        _stubItem?.Hide();
        if (Parent is null && LeaveWithoutParent is { } leave)
            leave();
        else
            BackPressed();
    }

    /// <summary>The map's world offset at rest, for views laid over it.</summary>
    public Vector3 MapPosition => Journey.MapWorkingPosition;
}
