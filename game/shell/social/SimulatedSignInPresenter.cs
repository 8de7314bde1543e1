using Tessal.Platform.Social;

namespace Brackmor.Social;

/// <summary>
/// Asks the player in <see cref="SignInMessageBox"/> whether the simulated sign-in goes ahead, loading the box
/// first when needed. A box that cannot be loaded answers no, so the login waiting on it always ends.
/// </summary>
public sealed class SimulatedSignInPresenter : ISignInPresenter
{
    public void Ask(IReadOnlyList<string> permissions, Action<bool> answer)
    {
        if (BaseMessageBox.IsLoaded(typeof(SignInMessageBox)))
        {
            SignInMessageBox.Show(permissions, answer);
            return;
        }
        MainThreadHelper.StartRoutineMainThread(LoadAndAsk(permissions, answer));
    }

    private static System.Collections.IEnumerator LoadAndAsk(IReadOnlyList<string> permissions, Action<bool> answer)
    {
        var loaded = false;
        yield return BaseMessageBox.Load<SignInMessageBox>(() => loaded = true);
        if (loaded)
            SignInMessageBox.Show(permissions, answer);
        else
        {
            Log.Error("[Social] The sign-in dialog could not be loaded; the sign-in is refused.");
            answer(false);
        }
    }
}
