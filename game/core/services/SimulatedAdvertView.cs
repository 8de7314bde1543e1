using Tessal.Platform.Ads;

namespace Service.Ads;

/// <summary>
/// The full-screen simulated advertisement, drawn over everything on the tutorial layer's camera (the nearest) and
/// behind a blocker of that layer, so nothing beneath takes a touch. It shows the seconds left, a bar of the
/// video's progress and a close button. Once the countdown is over it says so and closes itself after a moment;
/// the close button or the back key before that closes it early. Everything runs on unscaled time.
/// </summary>
public sealed class SimulatedAdvertView : Element
{
    public const string ResourcePath = "UI/Ads/SimulatedAdvertView";

    /// <summary>How long "reward earned" stays on screen before the view closes by itself.</summary>
    public const float RewardHoldSeconds = 1.2f;

    public const string RewardEarnedText = "Reward earned!";

    private SimulatedAdService? _advert;
    private Blocker? _blocker;
    private float _holdLeft;
    private bool _watched;
    private bool? _backInput;

    public BaseButton? CloseButton { get; set; }

    /// <summary>The big number of seconds left.</summary>
    public Label? CountdownText { get; set; }

    /// <summary>The line under it: what the player gets and when.</summary>
    public Label? StatusText { get; set; }

    /// <summary>The video's progress, 0 to 1 over the countdown.</summary>
    public ProgressBar? Progress { get; set; }

    public bool IsOpen => _advert is not null;

    /// <summary>Puts the view in front of the tutorial camera; false when there is no such camera to draw on.</summary>
    public bool Open(SimulatedAdService advert)
    {
        if (CameraManager.GetCamera(LayerManager.Tutorial) is not { } camera)
        {
            Log.Warning("[Ads] No camera to show the video on.");
            return false;
        }
        _advert = advert;
        _watched = false;
        _holdLeft = RewardHoldSeconds;
        SceneObject.SetActive(true);
        _blocker = Recycler.Get<Blocker>();
        _blocker?.Show(LayerManager.Tutorial);
        // Just in front of the blocker, so the close button is the one thing a touch can reach.
        var at = camera.Transform.Position;
        Position = new Vector3(at.X, at.Y, at.Z + camera.NearClipPlane + 0.5f);
        InputManager.OnTransitionStart();
        // The back key is this view's while it is up: the views beneath must not hear it as well.
        _backInput ??= BackManager.ActiveInput;
        BackManager.ActiveInput = false;
        if (CloseButton is { } close)
            close.Click += OnCloseClicked;
        if (Progress is { } progress)
            progress.Value = 0f;
        return true;
    }

    /// <summary>The provider's countdown in whole seconds; 0 means the video has been watched.</summary>
    public void ShowCountdown(int secondsLeft)
    {
        if (CountdownText is { } countdown)
            countdown.Value = secondsLeft > 0 ? secondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture) : "✓";
        if (StatusText is { } status)
            status.Value = secondsLeft > 0 ? $"Reward in {secondsLeft} s" : RewardEarnedText;
        _watched = secondsLeft <= 0;
    }

    public void Close()
    {
        if (CloseButton is { } close)
            close.Click -= OnCloseClicked;
        _advert = null;
        _blocker?.Hide();
        _blocker = null;
        InputManager.OnTransitionStart();
        if (_backInput is { } before)
        {
            _backInput = null;
            // On the next frame: this frame's back key release has been this view's, and must stay so.
            MainThread.Post(() => BackManager.ActiveInput = before);
        }
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_advert is not { } advert)
            return;
        if (Input.GetKeyUp(BackManager.BackKey))
        {
            advert.PressBack();
            return;
        }
        if (Progress is { } progress)
            progress.Value = Math.Clamp(1f - advert.SecondsLeft / advert.CountdownSeconds, 0f, 1f);
        if (!_watched)
            return;
        _holdLeft -= Time.UnscaledDeltaTime;
        if (_holdLeft <= 0)
            advert.PressClose();
    }

    private void OnCloseClicked() => _advert?.PressClose();
}
