namespace Tessal.Tests.Harness;

/// <summary>
/// The progress code's services that tell each call, with its name and arguments, and pass it on to the game's
/// own (<see cref="ProgressServices"/>). <see cref="ForRun"/> begins the run's progress with one.
/// </summary>
public sealed class RecordingProgressServices(IProgressServices inner) : IProgressServices
{
    private static readonly RunLocal<RecordingProgressServices?> ForRunSlot = new();

    private readonly IProgressServices _inner = inner;

    /// <summary>The run's recording services, those of <see cref="PlayerProgress.OfRun"/> from the first call on.</summary>
    public static RecordingProgressServices ForRun
    {
        get
        {
            if (ForRunSlot.Value is { } recorder)
                return recorder;
            recorder = new RecordingProgressServices(new ProgressServices());
            ForRunSlot.Value = recorder;
            PlayerProgress.Begin(recorder);
            return recorder;
        }
    }

    /// <summary>Each call with its name and arguments.</summary>
    public event Action<string, object?[]>? Called;

    private void Tell(string name, params object?[] args) => Called?.Invoke(name, args);

    public void CoinsGained(int count, int balance, string reason)
    {
        Tell(nameof(CoinsGained), count, balance, reason);
        _inner.CoinsGained(count, balance, reason);
    }

    public void CoinsSpent(int count, int balance, string reason)
    {
        Tell(nameof(CoinsSpent), count, balance, reason);
        _inner.CoinsSpent(count, balance, reason);
    }

    public void EarnStoryCoins(int coins)
    {
        Tell(nameof(EarnStoryCoins), coins);
        _inner.EarnStoryCoins(coins);
    }

    public void UnlockAchievement(string id)
    {
        Tell(nameof(UnlockAchievement), id);
        _inner.UnlockAchievement(id);
    }

    public void SetScreen(Place place)
    {
        Tell(nameof(SetScreen), place);
        _inner.SetScreen(place);
    }

    public void MailAction(AnalyticsManager.MailEvent action)
    {
        Tell(nameof(MailAction), action);
        _inner.MailAction(action);
    }

    public void ProfileAction(AnalyticsManager.ProfileEvent action)
    {
        Tell(nameof(ProfileAction), action);
        _inner.ProfileAction(action);
    }

    public void DataChanged(bool isAds, bool state)
    {
        Tell(nameof(DataChanged), isAds, state);
        _inner.DataChanged(isAds, state);
    }

    public void UpdateAdsConsent(bool value)
    {
        Tell(nameof(UpdateAdsConsent), value);
        _inner.UpdateAdsConsent(value);
    }

    public void SetSendAnalytics(bool value)
    {
        Tell(nameof(SetSendAnalytics), value);
        _inner.SetSendAnalytics(value);
    }

    public void OpenShop()
    {
        Tell(nameof(OpenShop));
        _inner.OpenShop();
    }
}
