namespace Tessal.Modes;

/// <summary>
/// One game mode, declared once by its match page (<c>Definition</c>) and registered in <see cref="GameModes"/>:
/// its page (template at "UI/Page/" and the class name), its setup popup, the name analytics gives its page and
/// its mode word, the tutorial flag its how-to-play sets, and what its matches are like. The view tables and the
/// analytics screen names are built from these.
/// </summary>
/// <param name="Page">The match page.</param>
/// <param name="PagePlace">The page's analytics screen name, sent exactly so.</param>
/// <param name="Analytics">The mode word of the analytics events.</param>
/// <param name="SetupPopup">The popup that sets a match of the mode up, when it has one.</param>
public sealed record GameModeDefinition(Type Page, string PagePlace, AnalyticsManager.GameMode Analytics, Type? SetupPopup = null)
{
    public string PagePath => "UI/Page/" + Page.Name;

    /// <summary>Whether the how-to-play of the mode has been seen; none for a mode without one.</summary>
    public Func<TutorialData, bool>? TutorialSeen { get; init; }

    /// <summary>A match against the bot: the avatars show the bot beside the player.</summary>
    public bool AgainstTheBot { get; init; }

    /// <summary>Whether the avatars show each hand's tile count.</summary>
    public bool ShowsHandCounts { get; init; } = true;

    /// <summary>Its button in the choice of mode (<see cref="ModePopup"/>), in the order of <see cref="GameModes.All"/>; none when it is not chosen there.</summary>
    public ModeChoice? Choice { get; init; }
}

/// <summary>A mode's button in the choice of mode: its object's name, title, line beneath, icon and button sprite.</summary>
public readonly record struct ModeChoice(string Name, string Title, string Line, string Icon, string Sprite);
