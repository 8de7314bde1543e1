/*
 * Counts the calls to Init and Show and leaves the outcome of a showing to the test, which plays
 * it out by calling the Raise methods in the order it wants. Loading is the exception: it reports
 * success at once.
 */
using Ads.Interface;

namespace Tessal.Tests.Shell;

/// <summary>A video provider driven by the test: it raises the events a real service would, when told to.</summary>
public sealed class FakeVideoProvider : IVideoProvider
{
    public bool IsAvailable { get; set; } = true;
    public int ShowCount { get; private set; }
    public int InitCount { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailLoaded;
    public event Action? Showed;
    public event Action? Closed;
    public event Action? Finished;
    public event Action<bool>? ClosedVideo;
    public event Action? Failed;

    public void Init() => InitCount++;
    public void Load() => Loaded?.Invoke();
    public void Show() => ShowCount++;
    public void Release() { }
    public void UpdateConsent(bool value) { }

    public void RaiseShowed() => Showed?.Invoke();
    public void RaiseFinished() => Finished?.Invoke();
    public void RaiseFailLoaded() => FailLoaded?.Invoke("Rewarded video failed to load");

    public void RaiseClose(bool finished)
    {
        // Closed comes before ClosedVideo, which carries whether the video was watched to its end.
        Closed?.Invoke();
        ClosedVideo?.Invoke(finished);
    }

    public void RaiseFailed()
    {
        // A failed showing also closes, after the failure is told.
        Failed?.Invoke();
        Closed?.Invoke();
    }
}
