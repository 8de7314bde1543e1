using Tessal.Platform.Social;

namespace Brackmor.Social;

/// <summary>Sent after every login that ended logged in.</summary>
public sealed class FacebookLoggedInCommand : Command
{
    public FacebookLoggedInCommand(SocialLoginResult loginResult) => LoginResult = loginResult;

    public SocialLoginResult LoginResult { get; }
}
