namespace Service.Analytics;

/// <summary>
/// A screen as analytics names it. Two places are equal when their names are. Places of views are built from
/// the page and popup tables below, and those of the modes' match pages and popups from the modes'
/// definitions (<see cref="Tessal.Modes.GameModes"/>); the well-known ones give the hub its screen words.
/// </summary>
public readonly struct Place : IEquatable<Place>
{
    public enum PageType
    {
        ReadyPlayPage,
        ReadyPlay2Page,
        MainPage,
        LoadingPage,
    }

    public enum PopupType
    {
        SwapTilePopup,
        ShopPopup,
        SettingsPopup,
        ProfilePopup,
        PassRoundPopup,
        ModePopup,
        MarketPopup,
        ManageDataPopup,
        MailPopup,
        JokerPopup,
        JokerBonusPopup,
        InfoPopup,
        VictoryCompletedPopup,
        DefeatCompletedPopup,
        DrawTilePopup,
        BeforeExitPopup,
        TutorialPopup,
    }

    public static readonly Place Settings = new(PopupType.SettingsPopup);
    public static readonly Place Info = new(PopupType.InfoPopup);
    public static readonly Place Mail = new(PopupType.MailPopup);
    public static readonly Place Shop = new(PopupType.ShopPopup);
    public static readonly Place Profile = new(PopupType.ProfilePopup);

    private readonly string? _value;

    public Place(PageType type) => _value = GetName(type);

    public Place(PopupType type) => _value = GetName(type);

    /// <summary>The screen name.</summary>
    public string Value => _value ?? "";

    /// <summary>The names are sent exactly so.</summary>
    public static string GetName(PageType type) => type switch
    {
        PageType.ReadyPlayPage => "ReadyPlayPage",
        PageType.ReadyPlay2Page => "ReadyPlay2Page",
        PageType.MainPage => "MainPage",
        PageType.LoadingPage => "LoadingPage",
        _ => RawCase(type.ToString()),
    };

    public static string GetName(PopupType type) => Enum.IsDefined(type) ? type.ToString() : RawCase(type.ToString());

    /// <summary>The screen name of the page on top (or of the base main page); empty when there is none.</summary>
    public static string TopPage() => GetName(BasePage.TopPage ?? BasePage.BaseMainPage);

    /// <summary>The screen name of the popup on top; empty when none is open.</summary>
    public static string TopPopup() => GetName(BasePopup.Top);

    /// <summary>
    /// A view's screen name: a mode's match page and popups from the mode's definition
    /// (<see cref="ServiceSeams.ModeScreenName"/>), other pages and popups from the tables above; a view outside
    /// them (a page or popup without an entry, or any other view) by its full type name, logged as a raw case.
    /// </summary>
    public static string GetName(View? view) => view switch
    {
        null => "",
        _ when ServiceSeams.ModeScreenName(view) is { } mode => mode,
        BasePage when Enum.TryParse<PageType>(view.GetType().Name, out var page) => GetName(page),
        BasePopup when Enum.TryParse<PopupType>(view.GetType().Name, out var popup) => GetName(popup),
        _ => RawCase(view.GetType().FullName ?? view.GetType().Name),
    };

    public bool Equals(Place other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is Place other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Value);

    public override string ToString() => Value;

    public static bool operator ==(Place left, Place right) => left.Equals(right);

    public static bool operator !=(Place left, Place right) => !left.Equals(right);

    /// <summary>A name outside the tables: logged as an error and sent as it is.</summary>
    internal static string RawCase(string name)
    {
        Log.Error($"Raw case {name}!");
        return name;
    }
}
