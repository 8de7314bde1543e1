/*
 * Stands in for the social sign-in so that a test decides when and how a login ends. Login only
 * queues its callback, and Answer later runs the oldest one with an accepted or a cancelled
 * result; Init and AppRequest call back at once.
 */
using Tessal.Platform.Social;

namespace Tessal.Tests.Shell.Popups;

/// <summary>A sign-in the test answers: each login waits until <see cref="Answer"/>.</summary>
public sealed class FakeSocialLogin : ISocialLogin
{
    private readonly Queue<Action<SocialLoginResult>> _pending = new();

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn { get; private set; }

    public int LoginCount { get; private set; }

    /// <summary>
    /// Logins still waiting; LoginCount also includes those already answered.
    /// </summary>
    public int PendingCount => _pending.Count;

    public Action<bool>? GameShown { get; private set; }

    public List<string> AppRequests { get; } = [];

    public void Init(Action<bool> complete, Action<bool>? gameShown = null)
    {
        GameShown = gameShown;
        IsInitialized = true;
        complete(true);
    }

    public void ActivateApp() { }

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) { }

    public void Login(IReadOnlyList<string> permissions, Action<SocialLoginResult> answer)
    {
        LoginCount++;
        _pending.Enqueue(answer);
    }

    public void AppRequest(string message, Action<AppRequestResult> answer)
    {
        AppRequests.Add(message);
        answer(new AppRequestResult(false, "test-request", "{\"request\":\"test-request\"}"));
    }

    /// <summary>Answers the oldest pending login: accepted or cancelled.</summary>
    public void Answer(bool accepted)
    {
        // Set before the callback runs, so the callback sees the new state. A cancelled login
        // after an accepted one leaves the player logged in.
        IsLoggedIn |= accepted;
        // Taken off the queue before it is called, so a callback that logs in again queues a new
        // entry. With no login pending, Dequeue throws.
        _pending.Dequeue()(accepted
            ? new SocialLoginResult(true, false, "local-test", ["public_profile"], "")
            : new SocialLoginResult(false, true, null, [], ""));
    }
}
