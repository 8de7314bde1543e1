namespace Tessal.Platform.Social;

/// <summary>A social network's sign-in. Answers come through the main-thread queue.</summary>
public interface ISocialLogin
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    void Init(Action<bool> complete);

    void Login(IReadOnlyList<string> permissions, Action<SocialLoginResult> answer);
}
