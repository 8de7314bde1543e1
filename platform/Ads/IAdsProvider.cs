namespace Ads.Interface;

/// <summary>One advertisement format. Its events are raised on the main thread.</summary>
public interface IAdsProvider
{
    /// <summary>An advertisement of this format is loaded and ready to show.</summary>
    bool IsAvailable { get; }

    event Action? Loaded;

    event Action<string>? FailLoaded;

    event Action? Showed;

    event Action? Closed;

    void Init();

    void Load();

    void Show();

    void Release();

    /// <summary>The consent to personalised advertising.</summary>
    void UpdateConsent(bool value);
}
