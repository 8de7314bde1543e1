namespace Tessal.Modes;

/// <summary>
/// The calls the bonuses make into the shell's views: the loading overlay and the tap-to-continue message. Each
/// is noted first, so tests can follow the bonus flow through <see cref="Called"/>.
/// </summary>
internal static class BonusServiceCalls
{
    private static readonly RunLocal<Action<string>?> CalledSlot = new();
    /// <summary>Raised with a short text for every call made (tests watch the flow through it).</summary>
    internal static event Action<string>? Called { add => CalledSlot.Value += value; remove => CalledSlot.Value -= value; }

    /// <summary><c>LoadingView.Show(shown)</c>: the loading overlay over the page, then <paramref name="shown"/>.</summary>
    internal static void ShowLoading(Action shown)
    {
        Note("LoadingView.Show");
        Brackmor.UI.LoadingView.Show();
        shown();
    }

    /// <summary><c>LoadingView.Hide(hidden)</c>: the overlay goes, then <paramref name="hidden"/>.</summary>
    internal static void HideLoading(Action hidden)
    {
        Note("LoadingView.Hide");
        Brackmor.UI.LoadingView.Hide(hidden);
    }

    /// <summary><c>MessageView.Send(text, layer 0)</c>: a tap-to-continue message.</summary>
    internal static void SendMessage(string text)
    {
        Note("MessageView.Send " + text);
        MessageView.Send(text, true, 0);
    }

    private static void Note(string call) => CalledSlot.Value?.Invoke(call);
}
