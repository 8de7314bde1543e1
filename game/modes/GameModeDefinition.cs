namespace Tessal.Modes;

/// <summary>
/// One game mode, declared once by its match page (<c>Definition</c>) and registered in <see cref="GameModes"/>:
/// its page (template at "UI/Page/" and the class name), the controller of its matches, its setup popup, the name
/// analytics gives its page and its mode word, the tutorial flag its how-to-play sets, and what its matches are
/// like, its other popups and the registration of its templates. The view tables, the analytics screen names,
/// the content's registration and the rows of the choice of mode are built from these.
/// </summary>
/// <param name="Page">The match page.</param>
/// <param name="PagePlace">The page's analytics screen name, sent exactly so.</param>
/// <param name="Analytics">The mode the analytics events name ("mode").</param>
/// <param name="SetupPopup">The popup that sets a match of the mode up, when it has one.</param>
public sealed record GameModeDefinition(Type Page, string PagePlace, AnalyticsManager.GameMode Analytics, Type? SetupPopup = null)
{
    public string PagePath => "UI/Page/" + Page.Name;

    /// <summary>
    /// Makes the controller of a match of the mode from the settings its page was given and the services the page
    /// gives its matches; none when the settings make no match (a find-the-sum map that does not load).
    /// </summary>
    public required Func<GameController.Settings, IMatchServices, GameController?> Controller { get; init; }

    /// <summary>The controller of a match of the mode (<see cref="Controller"/>).</summary>
    public GameController? CreateController(GameController.Settings settings, IMatchServices services) => Controller(settings, services);

    /// <summary>A controller factory over the mode's own kind of settings; other settings are refused.</summary>
    public static Func<GameController.Settings, IMatchServices, GameController?> Makes<TSettings>(Func<TSettings, IMatchServices, GameController?> make)
        where TSettings : GameController.Settings =>
        (settings, services) => make(settings as TSettings
            ?? throw new ArgumentException($"A match of this mode is set up by {typeof(TSettings).Name}, not {settings.GetType().Name}.", nameof(settings)), services);

    /// <summary>The name of the tutorial flag the mode's how-to-play sets once seen (<see cref="TutorialData.HasSeenHowToPlay"/>); none for a mode without one.</summary>
    public string? TutorialFlag { get; init; }

    /// <summary>Whether the player has seen the mode's how-to-play; true for a mode without one.</summary>
    public bool HowToPlaySeen(TutorialData tutorial) => TutorialFlag is not { } flag || tutorial.HasSeenHowToPlay(flag);

    /// <summary>A match against the bot: the avatars show the bot beside the player.</summary>
    public bool AgainstTheBot { get; init; }

    /// <summary>Whether the avatars show each hand's tile count.</summary>
    public bool ShowsHandCounts { get; init; } = true;

    /// <summary>
    /// Registers the templates of the mode's setup popup and its other popups: the <c>Register</c> of its content
    /// file (templates live in game/content), called for every mode in one loop with the match pages; none when
    /// the mode has no templates of its own.
    /// </summary>
    public Action? Content { get; init; }

    /// <summary>The mode's popups besides its setup popup (a second setup step, how-to-play, completion), each with its analytics screen name.</summary>
    public IReadOnlyList<ModeView> Popups { get; init; } = [];

    /// <summary>Its button in the choice of mode (<see cref="ModePopup"/>), in the order of <see cref="GameModes.All"/>; none when it is not chosen there.</summary>
    public ModeChoice? Choice { get; init; }
}

/// <summary>A mode's button in the choice of mode: its object's name, title, line beneath, icon and button sprite.</summary>
public readonly record struct ModeChoice(string Name, string Title, string Line, string Icon, string Sprite);

/// <summary>A popup of a mode and the screen name analytics gives it, sent exactly so; none: its full type name.</summary>
public readonly record struct ModeView(Type Popup, string? Place = null);
