namespace Brackmor.UI;

/// <summary>
/// Where the views play their sounds; each call forwards to the game's sound front-end (<c>SoundController.Player</c>)
/// once that exists. Until then they play nothing.
/// </summary>
internal static class ViewSoundCalls
{
    /// <summary>A popup or an animated message box starts to appear: <c>SoundController.Player.PopupOpen</c>.</summary>
    public static void PopupOpen() { }

    /// <summary>A popup or an animated message box starts to close: <c>SoundController.Player.PopupClose</c>.</summary>
    public static void PopupClose() { }
}
