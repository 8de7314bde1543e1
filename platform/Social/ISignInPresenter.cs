namespace Tessal.Platform.Social;

/// <summary>The sign-in dialog of the simulated social network: asks the player and answers yes or no.</summary>
public interface ISignInPresenter
{
    void Ask(IReadOnlyList<string> permissions, Action<bool> answer);
}
