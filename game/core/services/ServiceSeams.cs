namespace Tessal.Shell.Services;

/// <summary>
/// Where the service front-ends reach parts of the game in later folders. Each does nothing (or names nothing)
/// until the shell connects it as it registers the game's content (<c>GameBoot.ConnectSeams</c>). A new run
/// starts from the defaults.
/// </summary>
public static class ServiceSeams
{
    private static readonly RunLocal<Func<View, string?>> ModeScreenNameSlot = new(() => NoModeScreenName);
    /// <summary>
    /// The screen name a mode gives its match page or one of its popups, none for a view of no mode:
    /// GameModes.ScreenName, handed over when the game's content is registered.
    /// </summary>
    public static Func<View, string?> ModeScreenName { get => ModeScreenNameSlot.Value; set => ModeScreenNameSlot.Value = value; }

    private static readonly RunLocal<Action> OpenShopSlot = new(() => Nothing);
    /// <summary>Popup.Open&lt;ShopPopup&gt;: the coins shop, handed over when the game's content is registered.</summary>
    public static Action OpenShop { get => OpenShopSlot.Value; set => OpenShopSlot.Value = value; }

    private static string? NoModeScreenName(View view) => null;
    private static void Nothing() { }
}
