using Tessal.Engine;

namespace Tessal.Platform.Social;

/// <summary>
/// A social sign-in that stands in for a real network's: it asks <see cref="Presenter"/> (the sign-in dialog)
/// when there is one and accepts otherwise, grants the permissions asked for and answers through the
/// main-thread queue. The user id is made up for the session; no name or token exists.
/// </summary>
public sealed class SimulatedSocialLogin : ISocialLogin
{
    private string? _userId;

    public ISignInPresenter? Presenter { get; set; }

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => _userId is not null;

    /// <summary>The simulated network's dialogs are drawn inside the game, so it never covers the game.</summary>
    public void Init(Action<bool> complete, Action<bool>? gameShown = null) => MainThread.Post(() =>
    {
        IsInitialized = true;
        complete(true);
    });

    /// <summary>The simulated network has no server to count activations or app events; they go no further.</summary>
    public void ActivateApp() { }

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) { }

    public void Login(IReadOnlyList<string> permissions, Action<SocialLoginResult> answer)
    {
        var asked = permissions.ToArray();
        if (Presenter is null)
        {
            MainThread.Post(() => Answer(true, asked, answer));
            return;
        }
        try
        {
            // The dialog's answer may come inside Ask; it is still handed on through the queue.
            Presenter.Ask(asked, accepted => MainThread.Post(() => Answer(accepted, asked, answer)));
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Social] The sign-in dialog failed");
            MainThread.Post(() => answer(new SocialLoginResult(false, false, null, [], e.Message)));
        }
    }

    /// <summary>No friends exist on the simulated network: the request is sent to nobody and answered as sent.</summary>
    public void AppRequest(string message, Action<AppRequestResult> answer)
    {
        var id = "local-request-" + Guid.NewGuid().ToString("N")[..12];
        MainThread.Post(() => answer(new AppRequestResult(false, id, "{\"request\":\"" + id + "\",\"to\":[]}")));
    }

    private void Answer(bool accepted, string[] permissions, Action<SocialLoginResult> answer)
    {
        if (!accepted)
        {
            answer(new SocialLoginResult(false, true, null, [], ""));
            return;
        }
        _userId ??= "local-" + Guid.NewGuid().ToString("N")[..12];
        answer(new SocialLoginResult(true, false, _userId, permissions, ""));
    }
}
