/*
 * Forwards popup opening and bulk loading to the static methods of BasePopup, keeping no state.
 */
namespace Brackmor.UI;

/// <summary>The popup stack's front door.</summary>
public static class PopupManager
{
    public static void Open<T>(ViewParam? viewParam = null, bool closeLast = false) where T : BasePopup => BasePopup.Open<T>(viewParam, closeLast);

    /// <summary>
    /// Nothing loads until the returned routine is run.
    /// </summary>
    public static IEnumerator LoadAll() => BasePopup.LoadAll(null);

    public static IEnumerator LoadAll(Action? complete) => BasePopup.LoadAll(complete);
}
