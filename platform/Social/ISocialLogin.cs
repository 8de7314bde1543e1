namespace Tessal.Platform.Social;

/// <summary>A social network's sign-in. Answers come through the main-thread queue.</summary>
public interface ISocialLogin
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>
    /// Starts the service. <paramref name="gameShown"/> hears false when the service's own screens cover the game
    /// and true when the game shows again.
    /// </summary>
    void Init(Action<bool> complete, Action<bool>? gameShown = null);

    void Login(IReadOnlyList<string> permissions, Action<SocialLoginResult> answer);

    /// <summary>Tells the network the app was opened (its app-activation event).</summary>
    void ActivateApp();

    /// <summary>An app event with its name, an optional value to sum and its parameters. Only once the network has started.</summary>
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters);

    /// <summary>Sends an app request with <paramref name="message"/> to friends the player picks.</summary>
    void AppRequest(string message, Action<AppRequestResult> answer);
}
