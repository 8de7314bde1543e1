/*
 * Runs the menu as one state of a page: it prepares its buttons on entry, animates them in and
 * out, and turns clicks into events or popups. OpenStart and EnterFromTransition both go through
 * Enter, which sets up the features, resets the logo and starts the play button's bounce;
 * CloseStart, ExitState and OnDestroy stop that bounce. PlayAnimationOpen and
 * PlayOpenStateAnimation share OpenButtonAnimations, where the rising top image decides when each
 * button appears. Play, collections and puzzle clicks only raise events for a listener to act on,
 * while modes, records and profile open their popups here. The Wire overloads have to fill the
 * fields before any of this runs.
 */
using Tessal.PuzzleEvent.Menu;
using Tessal.Trophies;
using Tessal.Trophies.MenuPage.CollectionController;
using UI.View;

namespace Tessal.Shell;

/// <summary>
/// The main menu, the first state of the main page: the play button (into the story), the modes, records,
/// collections and puzzle buttons, the profile, the daily quest and invite buttons. It rises into view when the
/// page opens or a state comes back to it, and asks for the daily popups each time it is entered.
/// </summary>
public sealed class MainMenu : MenuPage
{
    /// <summary>
    /// Local heights of the mail and info buttons, which come up from -1 to 0.5. The upper-left
    /// panel goes the other way: its hidden height, 0.5, is above its shown one, -1.71.
    /// </summary>
    public const float lowerButtonsPositionYHidden = -1f;
    public const float lowerButtonsPositionYShowed = 0.5f;
    public const float upperButtonPositionYHidden = 0.5f;
    public const float upperButtonPositionYShowed = -1.71f;

    /// <summary>
    /// Counted from the start of one bounce to the start of the next, since the routine does not
    /// wait for the tween. It has to stay above the tween's 0.95 seconds, or two bounces would
    /// scale the button at once.
    /// </summary>
    public const float BounceInterval = 6f;

    private PopupsShooter? _popupsShooter;
    private BaseButton? _playButton, _modeButton, _recordsButton;
    private InviteFriendsButton? _inviteFriendsButton;
    private QuestSystemButton? _questSystemButton;

    /// <summary>The collections and puzzle buttons: they say that they were pressed; the page opens their states.</summary>
    private CollectionSystemButton? _collectionSystemButton;
    private MenuPuzzleEventButton? _puzzleButton;

    private ProfileView? _profileView;
    /// <summary>
    /// The top image is the body that rises; the three "Bottom" transforms are anchors whose world
    /// height tells when the body has reached that button.
    /// </summary>
    private Transform? _topImage, _logo, _profileBottom, _playButtonBottom, _modeButtonBottom, _upperLeftButtonsPanel;
    private Transform? _mailButtonTransform, _infoButtonTranform;
    private ButtonData? _playButtonAnimation, _modeButtonAnimation, _profileButtonAnimation;
    private SkeletonView? _profileAppearAnimation;
    private LogoAnimator? _logoAnimator;

    private Routine? _bounce;
    /// <summary>
    /// Held apart from the routine because stopping the routine does not end a tween it has already
    /// started.
    /// </summary>
    private Tween? _bounceTween;
    /// <summary>
    /// Null until the first bounce routine runs; StopBounce leaves the button's scale alone until
    /// then.
    /// </summary>
    private Vector3? _playRestScale;
    /// <summary>
    /// Finished waits stay listed until the next OpenButtonAnimations empties the list.
    /// </summary>
    private readonly List<Routine> _appearWaits = [];
    private bool _isSubscribed;

    public event Action? PlayButtonClicked;
    public event Action? CollectionButtonClicked;
    public event Action? PuzzleButtonClicked;

    public Transform? TopImage => _topImage;

    public Transform? UpperLeftButtonsPanel => _upperLeftButtonsPanel;

    public Transform? MailButtonTransform => _mailButtonTransform;

    public Transform? InfoButtonTranform => _infoButtonTranform;

    public ButtonData? ProfileButtonAnimation => _profileButtonAnimation;

    public SkeletonView? ProfileAppearAnimation => _profileAppearAnimation;

    public ButtonData? PlayButtonAnimation => _playButtonAnimation;

    public ButtonData? ModeButtonAnimation => _modeButtonAnimation;

    /// <summary>
    /// The two overloads fill different fields, so both are needed for a full menu. A part left
    /// null is skipped by the code that uses it.
    /// </summary>
    internal void Wire(Transform logo, LogoAnimator logoAnimator, Transform upperLeftButtonsPanel,
        QuestSystemButton questSystemButton, Transform mailButtonTransform, Transform infoButtonTranform)
    {
        _logo = logo;
        _logoAnimator = logoAnimator;
        _upperLeftButtonsPanel = upperLeftButtonsPanel;
        _questSystemButton = questSystemButton;
        _mailButtonTransform = mailButtonTransform;
        _infoButtonTranform = infoButtonTranform;
    }

    /// <summary>
    /// Several neighbouring parameters are plain transforms, so the compiler will not notice a
    /// swap; a wrong anchor shows only as a button that pops up too early or too late.
    /// </summary>
    internal void Wire(PopupsShooter popupsShooter, SkeletonView profileAppearAnimation, ProfileView profileView,
        ButtonData profileButtonAnimation, Transform profileBottom, InviteFriendsButton inviteFriendsButton,
        Transform topImage, BaseButton recordsButton, CollectionSystemButton collectionSystemButton,
        MenuPuzzleEventButton puzzleButton, BaseButton playButton, ButtonData playButtonAnimation,
        Transform playButtonBottom, BaseButton modeButton, ButtonData modeButtonAnimation, Transform modeButtonBottom)
    {
        _playButton = playButton;
        _playButtonAnimation = playButtonAnimation;
        _modeButton = modeButton;
        _modeButtonAnimation = modeButtonAnimation;
        _popupsShooter = popupsShooter;
        _profileAppearAnimation = profileAppearAnimation;
        _profileView = profileView;
        _profileButtonAnimation = profileButtonAnimation;
        _profileBottom = profileBottom;
        _inviteFriendsButton = inviteFriendsButton;
        _topImage = topImage;
        _recordsButton = recordsButton;
        _collectionSystemButton = collectionSystemButton;
        _puzzleButton = puzzleButton;
        _playButtonBottom = playButtonBottom;
        _modeButtonBottom = modeButtonBottom;
    }

    public BaseButton? PlayButton => _playButton;
    public BaseButton? ModeButton => _modeButton;
    public BaseButton? RecordsButton => _recordsButton;
    public CollectionSystemButton? CollectionButton => _collectionSystemButton;
    public MenuPuzzleEventButton? PuzzleButton => _puzzleButton;
    public ProfileView? ProfileView => _profileView;
    public QuestSystemButton? QuestButton => _questSystemButton;
    public InviteFriendsButton? InviteButton => _inviteFriendsButton;

    /// <summary>The play button's bounce is waiting or playing.</summary>
    public bool IsBouncing => _bounce is { IsDone: false };

    private static QuestSystem Quests => QuestSystem.Instance;

    public override void OpenStart()
    {
        base.OpenStart();
        Enter();
        // The mail and info buttons start below, so that the opening slide has somewhere to come
        // from. EnterFromTransition does not need this after an exit animation, which ends at the
        // same -1.
        SetLocalY(_mailButtonTransform, lowerButtonsPositionYHidden);
        SetLocalY(_infoButtonTranform, lowerButtonsPositionYHidden);
        RefreshProfile();
    }

    public override void EnterFromTransition()
    {
        base.EnterFromTransition();
        Enter();
        RefreshProfile();
    }

    private void Enter()
    {
        _popupsShooter?.TryShowPopups(null);
        if (_questSystemButton is not null)
        {
            _questSystemButton.Init(Quests);
            CommandManager.AddCommandListener<QuestCompletedCommand>(_questSystemButton.ShowWarningSign);
        }
        if (_inviteFriendsButton is not null)
        {
            _inviteFriendsButton.Init();
            CommandManager.AddCommandListener<FriendInvitedCommand>(_inviteFriendsButton.OnFriendInvited);
        }
        // Without a collection system the button is left as it is. The pattern also gives the
        // lambda locals that cannot be null.
        if (CollectionSystem.Instance is { } collections && _collectionSystemButton is { } collectionButton)
            Try("The collections button", () => collectionButton.Init(collections));
        if (_puzzleButton is { } puzzleButton)
            Try("The puzzle button", puzzleButton.Init);
        if (_logoAnimator is not null)
        {
            // Undoes the small, tucked-away logo of PlaceLogoAway and the exit animation: scale
            // 0.37 goes back to 0.8 and local y from -0.95 to -2.07, at once and with z kept.
            var t = _logoAnimator.Transform;
            t.LocalScale = new Vector3(0.8f, 0.8f, 1);
            t.LocalPosition = t.LocalPosition with { X = 0, Y = -2.07f };
        }
        StartBounce();
    }

    /// <summary>A feature whose state cannot be read (a damaged system) costs its button's look, not the whole menu.</summary>
    private static void Try(string what, Action action)
    {
        try
        {
            // Only what the action throws while it runs is caught; a callback it leaves for later
            // is outside this guard.
            action();
        }
        catch (Exception e)
        {
            // The exception goes no further, so Enter carries on to the next button, the logo and
            // the bounce.
            Log.Exception(e, $"[MainMenu] {what} failed; the menu goes on without it");
        }
    }

    /// <summary>
    /// The listeners are removed by naming the same methods on the same buttons as in Enter; C#
    /// treats such delegates as equal, so no reference to the first ones has to be kept.
    /// </summary>
    public override void CloseStart()
    {
        _inviteFriendsButton?.Hide();
        if (_questSystemButton is not null)
            CommandManager.RemoveCommandListener<QuestCompletedCommand>(_questSystemButton.ShowWarningSign);
        if (_inviteFriendsButton is not null)
            CommandManager.RemoveCommandListener<FriendInvitedCommand>(_inviteFriendsButton.OnFriendInvited);
        StopBounce();
        base.CloseStart();
    }

    /// <summary>
    /// Stopping the bounce also puts the play button back to its rest scale, so a state left in
    /// mid-bounce does not keep an enlarged button.
    /// </summary>
    public override void ExitState()
    {
        StopBounce();
        base.ExitState();
    }

    /// <summary>The quit question, unless something (a transition, a loading overlay) holds the screen.</summary>
    public override void BackPressed()
    {
        // A press made while the screen is held is dropped, not remembered for later.
        if (Blocker.Count != 0)
            return;
        Popup.Open<BeforeExitPopup>();
    }

    // --- buttons ---

    public override void Subscribe()
    {
        // A second call must add nothing: with doubled handlers one tap would raise the event, or
        // open the popup, twice.
        if (_isSubscribed)
            return;
        _isSubscribed = true;
        _playButton?.HearClick(OnPlay);
        _modeButton?.HearClick(OnMode);
        _recordsButton?.HearClick(OnRecords);
        if (_collectionSystemButton is not null)
            _collectionSystemButton.Click += OnCollection;
        if (_puzzleButton is not null)
            _puzzleButton.Click += OnPuzzle;
        if (_profileView is not null)
            _profileView.Clicked += OnProfile;
        // This event is static and outlives the menu, so a missing removal would keep a destroyed
        // menu referenced and refreshing its profile.
        BasePopup.CloseComplete += OnPopupClosed;
    }

    /// <summary>
    /// Mirrors Subscribe handler by handler; one added there needs its counterpart here. The flag
    /// makes repeated calls harmless, which OnDestroy relies on.
    /// </summary>
    public override void Unsubscribe()
    {
        if (!_isSubscribed)
            return;
        _isSubscribed = false;
        _playButton?.HearClick(OnPlay, false);
        _modeButton?.HearClick(OnMode, false);
        _recordsButton?.HearClick(OnRecords, false);
        if (_collectionSystemButton is not null)
            _collectionSystemButton.Click -= OnCollection;
        if (_puzzleButton is not null)
            _puzzleButton.Click -= OnPuzzle;
        if (_profileView is not null)
            _profileView.Clicked -= OnProfile;
        BasePopup.CloseComplete -= OnPopupClosed;
    }

    private void OnPlay() => PlayButtonClicked?.Invoke();

    private static void OnMode()
    {
        AnalyticsManager.GameModesButtonTapped();
        Popup.Open<ModePopup>();
    }

    private static void OnRecords() => Popup.Open<RecordsPopup>();

    private static void OnProfile(ProfileView view) => Popup.Open<ProfilePopup>();

    private void OnCollection() => CollectionButtonClicked?.Invoke();

    private void OnPuzzle() => PuzzleButtonClicked?.Invoke();

    /// <summary>
    /// Any popup's closing counts, whichever it was, so a name or avatar changed while it was up
    /// shows in the menu afterwards.
    /// </summary>
    private void OnPopupClosed(BasePopup popup) => RefreshProfile();

    private void RefreshProfile()
    {
        // Before the data is loaded the view keeps what it had; the next entry or popup close
        // tries again.
        if (_profileView is null || !DataManager.IsLoaded)
            return;
        _profileView.Sprite = AvatarSkinManager.GetSpriteName(DataManager.Profile.CurrentAvatarSkin);
        _profileView.Username = DataManager.Profile.Name;
    }

    // --- the play button's bounce ---

    private void StartBounce()
    {
        // Enter can run many times, so the earlier routine ends first; this leaves one bounce loop
        // and a button at rest scale.
        StopBounce();
        if (_playButton is null)
            return;
        _bounce = DelayedCall.StartRoutine(Bounce(_playButton.Transform));
    }

    /// <summary>
    /// The order matters: the routine stops first so that it starts no new tween, then the running
    /// tween is killed so that it writes no more scales, and only then is the rest scale put back.
    /// </summary>
    private void StopBounce()
    {
        DelayedCall.Stop(_bounce);
        _bounce = null;
        _bounceTween?.Kill();
        _bounceTween = null;
        if (_playButton is not null && _playRestScale is { } rest)
            _playButton.Transform.LocalScale = rest;
    }

    private IEnumerator Bounce(Transform button)
    {
        // The scale at rest is taken once, so a bounce cut short never becomes the new rest.
        var s = _playRestScale ??= button.LocalScale;
        while (true)
        {
            // The wait comes first, so the button stays still for 6 seconds after each entry
            // before it bounces.
            yield return new WaitForSeconds(BounceInterval);
            // The button may have been destroyed during the wait, so it is checked before a tween
            // is put on it.
            if (button.IsDestroyed)
                yield break;
            // Scales are multiples of the rest scale, with z kept: a rest of 2 goes to 2.3, 2.1,
            // 2.3 and back to exactly 2 in 0.15 + 0.2 + 0.1 + 0.5 = 0.95 seconds.
            _bounceTween = Tweens.Sequence()
                .Append(button.DOScale(new Vector3(1.15f * s.X, 1.15f * s.Y, s.Z), 0.15f))
                .Append(button.DOScale(new Vector3(1.05f * s.X, 1.05f * s.Y, s.Z), 0.2f).SetEase(Ease.Flash))
                .Append(button.DOScale(new Vector3(1.15f * s.X, 1.15f * s.Y, s.Z), 0.1f))
                .Append(button.DOScale(s, 0.5f));
        }
    }

    // --- animations ---

    public override void PlayAnimationOpen(Action complete)
    {
        SoundController.Player.MenuMusic();
        Transform.Position = Transform.Position with { X = 0, Y = 0 };
        // OpenButtonAnimations lowers the image too, but only once the fader is gone; without this
        // line the body would be seen at its old height while the screen clears.
        SetLocalY(_topImage, -8f);
        // Read before the next step moves the logo, because this is the height it must settle on;
        // read afterwards, it would be the moved one.
        var logoRest = _logo?.LocalPosition ?? Vector3.Zero;
        if (_logo is not null)
            _logo.Position = _logo.Position with { Y = 0 };
        // The fader clears first, then the logo moves to 0.23 above its rest and settles while the
        // buttons animate beside it. Each step has to call its done on every path, even with no
        // logo, or complete would not be reached.
        ExecutableSequence.New()
            .Append(done => Fader.Hide(done))
            .Append(done =>
            {
                if (_logo is null)
                    done();
                else
                    Tweens.Sequence()
                        .Append(_logo.DOLocalMoveY(logoRest.Y + 0.23f, 0.4333f).SetEase(Ease.InOutSine))
                        .Append(_logo.DOLocalMoveY(logoRest.Y, 0.3333f).SetEase(Ease.InOutSine))
                        .OnComplete(done);
            })
            .Join(OpenButtonAnimations)
            .Append(complete)
            .Run();
    }

    /// <summary>Back from another menu (the story has music of its own): the menu music, then the buttons.</summary>
    public override void PlayOpenStateAnimation(Action complete)
    {
        SoundController.Player.MenuMusic();
        OpenButtonAnimations(complete);
    }

    /// <summary>The menu's body rises; each button pops up as the body passes it; the side panels slide in.</summary>
    public void OpenButtonAnimations(Action complete)
    {
        // Everything is set to its starting pose here, before the sequence runs, because the menu
        // may come back with its buttons still shown from the last time.
        Transform.Position = Transform.Position with { X = 0, Y = 0 };
        SetLocalY(_topImage, -8f);
        _modeButtonAnimation?.Hide();
        _playButtonAnimation?.Hide();
        _profileAppearAnimation?.AnimationState.SetAnimation(0, ButtonData.HideIdleAnimation, false);
        _profileButtonAnimation?.Idle();
        // Waits left from an earlier run watch the same image, so they would play the buttons'
        // appearance a second time if they went on.
        foreach (var wait in _appearWaits)
            wait.Stop();
        _appearWaits.Clear();

        var sequence = ExecutableSequence.New();
        sequence.Append(done =>
        {
            // The body climbs from -8 to 0.23 and sinks back to 0, about 0.77 seconds in all. The
            // waits joined below measure themselves against this movement.
            if (_topImage is null)
                done();
            else
                Tweens.Sequence()
                    .Append(_topImage.DOLocalMoveY(0.23f, 0.4333f).SetEase(Ease.InOutSine))
                    .Append(_topImage.DOLocalMoveY(0f, 0.3333f).SetEase(Ease.InOutSine))
                    .OnComplete(done);
        });
        // The three waits run beside the rise, and the heights of their anchors set the order: the
        // lowest anchor is passed first, whatever the order of these lines.
        sequence.Join(done => WaitForBody(_modeButtonBottom, () => _modeButtonAnimation?.Appear(), done));
        sequence.Join(done => WaitForBody(_playButtonBottom, () => _playButtonAnimation?.Appear(), done));
        sequence.Join(done => WaitForBody(_profileBottom,
            () => _profileAppearAnimation?.AnimationState.SetAnimation(0, ButtonData.AppearAnimation, false), done));
        sequence.Join(done =>
        {
            var panels = Tweens.Sequence();
            JoinButtonPanels(panels, upperButtonPositionYShowed, lowerButtonsPositionYShowed, Ease.OutBack);
            panels.SetEase(Ease.OutBack).OnComplete(done);
        });
        // The caller hears of the end only after the body, the three buttons and the side panels
        // have all reported done.
        sequence.Append(complete).Run();
    }

    /// <summary>Calls <paramref name="appear"/> once the rising body's edge has passed the anchor, then <paramref name="done"/>.</summary>
    private void WaitForBody(Transform? anchor, Action appear, Action done)
    {
        // With no anchor or no body there is nothing to wait for, so the button appears at once;
        // done is still called to let the sequence finish.
        if (anchor is null || _topImage is null)
        {
            appear();
            done();
            return;
        }
        _appearWaits.Add(DelayedCall.StartRoutine(Wait()));

        IEnumerator Wait()
        {
            // Both heights are world ones, since the two transforms need not share a parent. The
            // anchor's is read once, so moving it later does not shift the mark.
            var y = anchor.Position.Y;
            // With the anchor at -3 and the body rising from -8, this loops until the first frame
            // with the body at -3 or higher. A destroyed body ends the loop as well, so that done
            // is still called.
            while (!_topImage.IsDestroyed && y > _topImage.Position.Y)
                yield return null;
            appear();
            done();
        }
    }

    /// <summary>Where the logo sits while another state is current: small, tucked under the state's header.</summary>
    public const float LogoAwayY = -0.95f;

    /// <summary>
    /// Shared by PlaceLogoAway and the exit animation, so the logo ends up alike whether it was
    /// placed or moved there.
    /// </summary>
    public static readonly Vector3 LogoAwayScale = new(0.37f, 0.37f, 1);

    /// <summary>The logo put where leaving the main menu takes it, at once (the page opened straight on another state).</summary>
    public void PlaceLogoAway()
    {
        if (_logoAnimator is null)
            return;
        var t = _logoAnimator.Transform;
        // A tween still running on the logo would overwrite the values set next.
        t.DOKill();
        t.LocalScale = LogoAwayScale;
        t.LocalPosition = t.LocalPosition with { Y = LogoAwayY };
    }

    public override void PlayExitStateAnimation(Action complete)
    {
        var sequence = Tweens.Sequence();
        if (_logoAnimator is not null)
        {
            var logo = _logoAnimator.Transform;
            sequence.Join(logo.DOLocalMoveY(LogoAwayY, 0.4f).SetEase(Ease.InOutSine));
            sequence.Join(logo.DOScale(LogoAwayScale, 0.4f).SetEase(Ease.InOutSine));
        }
        // The longest part of the exit at 0.6 seconds, against 0.4 for the logo and 0.35 for the
        // panels. The target is a world height, while the opening sets a local one.
        if (_topImage is not null)
            sequence.Join(_topImage.DOMoveY(-8f, 0.6f).SetEase(Ease.InOutBack));
        // The panels end at the heights from which the next opening slides them in.
        JoinButtonPanels(sequence, upperButtonPositionYHidden, lowerButtonsPositionYHidden, Ease.InBack);
        sequence.SetEase(Ease.InBack).OnComplete(complete);
    }

    /// <summary>Joins the slide of the upper-left buttons' panel and the mail and info buttons' move, with its ease, to their heights.</summary>
    private void JoinButtonPanels(Sequence sequence, float upperY, float lowerY, Ease lowerEase)
    {
        // Only the mail and info buttons take the ease passed in; the upper panel's move sets none
        // of its own. Opening calls this with -1.71 and 0.5, leaving with 0.5 and -1.
        if (_upperLeftButtonsPanel is not null)
            sequence.Join(_upperLeftButtonsPanel.DOLocalMoveY(upperY, 0.35f));
        if (_mailButtonTransform is not null)
            sequence.Join(_mailButtonTransform.DOLocalMoveY(lowerY, 0.3f).SetEase(lowerEase));
        if (_infoButtonTranform is not null)
            sequence.Join(_infoButtonTranform.DOLocalMoveY(lowerY, 0.3f).SetEase(lowerEase));
    }

    public override void PlayAnimationClose(Action complete)
    {
        // The music stops alongside the fade; complete goes to the fader alone, so the end of the
        // close does not depend on the music.
        SoundController.StopMusic(1f);
        Fader.Show(Fader.DefaultColor, complete);
    }

    private static void SetLocalY(Transform? t, float y)
    {
        // The position is a struct returned by a property, so one coordinate cannot be set in
        // place: a copy with the new y is assigned back, keeping x and z.
        if (t is not null)
            t.LocalPosition = t.LocalPosition with { Y = y };
    }

    protected override void OnDestroy()
    {
        // The routines are started through DelayedCall and not on this object, so they are stopped
        // by hand here, even if the menu goes without a regular close.
        StopBounce();
        foreach (var wait in _appearWaits)
            wait.Stop();
        Unsubscribe();
    }
}
