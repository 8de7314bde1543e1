using Ads.Interface;
using Tessal.Engine;

namespace Tessal.Platform.Ads;

/// <summary>
/// A rewarded video that behaves like an advertising service's: it loads, shows full screen through
/// <see cref="Presenter"/> with a countdown (5 s unless told otherwise) and a close button, and reloads after each
/// show. Watched to the end and then closed: <c>Finished</c>, then <c>Closed</c> and <c>ClosedVideo(true)</c>;
/// closed early, by the button or the back key: <c>Closed</c> and <c>ClosedVideo(false)</c>; a show that cannot
/// happen: <c>Failed</c> and <c>Closed</c>. Every event comes through the main-thread queue, never inside a call.
/// The countdown runs on unscaled time, so a paused game does not hold it.
/// </summary>
public sealed class SimulatedVideoProvider : IVideoProvider
{
    public const float DefaultCountdownSeconds = 5f;
    public const float DefaultLoadSeconds = 1f;

    private readonly float _loadSeconds;
    private readonly Action _tick;
    private float _loadLeft;
    private bool _initialised;

    public SimulatedVideoProvider(float countdownSeconds = DefaultCountdownSeconds, float loadSeconds = DefaultLoadSeconds)
    {
        if (countdownSeconds <= 0 || loadSeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(countdownSeconds), "The countdown must be positive and the load time not negative.");
        CountdownSeconds = countdownSeconds;
        _loadSeconds = loadSeconds;
        _tick = Tick;
    }

    /// <summary>The view that shows the advertisement; with none, every show fails.</summary>
    public IAdPresenter? Presenter { get; set; }

    public float CountdownSeconds { get; }

    public AdvertState State { get; private set; } = AdvertState.NotLoaded;

    public float SecondsLeft { get; private set; }

    public int WholeSecondsLeft => (int)MathF.Ceiling(SecondsLeft);

    /// <summary>The last personalised-advertising consent passed in (kept only; nothing is personalised here).</summary>
    public bool IsConsentGiven { get; private set; }

    public bool IsAvailable => State == AdvertState.Ready;

    public bool IsOnScreen => State is AdvertState.Showing or AdvertState.Watched;

    public event Action? Loaded;
    /// <summary>A simulated video always loads, so this is never raised.</summary>
    public event Action<string>? FailLoaded { add { } remove { } }
    public event Action? Showed;
    public event Action? Closed;
    public event Action? Finished;
    public event Action<bool>? ClosedVideo;
    public event Action? Failed;

    public void Init()
    {
        if (_initialised)
            return;
        _initialised = true;
        Load();
    }

    public void Load()
    {
        if (State != AdvertState.NotLoaded)
            return;
        State = AdvertState.Loading;
        _loadLeft = _loadSeconds;
        GameLoop.AddHook(FramePhase.Tweens, _tick);
    }

    public void Show()
    {
        if (IsOnScreen)
        {
            Log.Warning("[Ads] A video is already on screen; the new show is refused.");
            return;
        }
        if (State != AdvertState.Ready || Presenter is null)
        {
            Log.Warning(Presenter is null ? "[Ads] No view to show the video in." : "[Ads] No video is loaded.");
            PostFailure();
            return;
        }
        bool opened;
        try { opened = Presenter.Open(this); }
        catch (Exception e)
        {
            Log.Exception(e, "[Ads] The video view failed to open");
            opened = false;
        }
        if (!opened)
        {
            PostFailure();
            return;
        }
        State = AdvertState.Showing;
        SecondsLeft = CountdownSeconds;
        ShowCountdown();
        GameLoop.AddHook(FramePhase.Tweens, _tick);
        MainThread.Post(() => Showed?.Invoke());
    }

    /// <summary>The close button: watched when the countdown is over, closed early otherwise.</summary>
    public void PressClose() => EndShow(State == AdvertState.Watched);

    /// <summary>The back key closes like the close button: early while the countdown runs.</summary>
    public void PressBack() => EndShow(State == AdvertState.Watched);

    /// <summary>Takes a video that is on screen away as closed early.</summary>
    public void Release()
    {
        if (IsOnScreen)
            EndShow(false);
    }

    public void UpdateConsent(bool value) => IsConsentGiven = value;

    private void EndShow(bool finished)
    {
        if (!IsOnScreen)
            return;
        State = AdvertState.NotLoaded;
        SecondsLeft = 0;
        try { Presenter?.Close(); }
        catch (Exception e) { Log.Exception(e, "[Ads] The video view failed to close"); }
        // One posted action, so whoever resumes sound on Closed does it before the answer runs.
        MainThread.Post(() =>
        {
            Closed?.Invoke();
            ClosedVideo?.Invoke(finished);
        });
        Load(); // the next video is fetched at once, as a real service caches the next one
    }

    private void PostFailure() => MainThread.Post(() =>
    {
        Failed?.Invoke();
        Closed?.Invoke();
    });

    private void Tick()
    {
        var dt = Time.UnscaledDeltaTime;
        switch (State)
        {
            case AdvertState.Loading:
                _loadLeft -= dt;
                if (_loadLeft <= 0)
                {
                    State = AdvertState.Ready;
                    MainThread.Post(() => Loaded?.Invoke());
                }
                break;
            case AdvertState.Showing:
                SecondsLeft = MathF.Max(0, SecondsLeft - dt);
                if (SecondsLeft <= 0)
                {
                    State = AdvertState.Watched;
                    MainThread.Post(() => Finished?.Invoke());
                }
                // After the state, so a view that closes itself on seeing 0 closes a watched video.
                ShowCountdown();
                break;
        }
        if (State is not (AdvertState.Loading or AdvertState.Showing))
            GameLoop.RemoveHook(FramePhase.Tweens, _tick);
    }

    private void ShowCountdown()
    {
        try { Presenter?.ShowCountdown(WholeSecondsLeft); }
        catch (Exception e) { Log.Exception(e, "[Ads] The video view failed to show the countdown"); }
    }
}
