using Tessal.Engine;

namespace Tessal.Modes;

/// <summary>
/// The calls the bonuses make into views that are not built yet: the loading overlay and the tap-to-continue
/// message. Each does nothing yet and reports at once, so the bonus flow keeps its order; the real view drops in
/// here. Each call is named after the real operation, which its comment names.
/// </summary>
internal static class BonusServiceCalls
{
    static BonusServiceCalls() => EngineReset.Resetting += () => Called = null;

    /// <summary>Raised with a short text for every call made (tests watch the flow through it).</summary>
    internal static event Action<string>? Called;

    /// <summary><c>LoadingView.Show(shown)</c>: the loading overlay over the page, then <paramref name="shown"/>.</summary>
    internal static void ShowLoading(Action shown)
    {
        Note("LoadingView.Show");
        shown();
    }

    /// <summary><c>LoadingView.Hide(hidden)</c>: the overlay goes, then <paramref name="hidden"/>.</summary>
    internal static void HideLoading(Action hidden)
    {
        Note("LoadingView.Hide");
        hidden();
    }

    /// <summary><c>MessageView.Send(text, layer 0)</c>: a tap-to-continue message.</summary>
    internal static void SendMessage(string text) => Note("MessageView.Send " + text);

    private static void Note(string call) => Called?.Invoke(call);
}
