using Tessal.Platform.Settings;

namespace Tessal.Shell.Services;

/// <summary>
/// The addresses the game links to, from the "Links" section of the settings file, e.g.
/// <c>{ "Links": { "support_mail": "help@example.org", "web_site": "https://example.org" } }</c>. None has a
/// built-in value: a link that is not configured is not opened.
/// </summary>
public static class LinkSettings
{
    public const string Section = "Links";

    /// <summary>The support mail address (without "mailto:").</summary>
    public static string? SupportMail => Get("support_mail");

    /// <summary>The game's web site; the rules, privacy notice and terms are pages under it.</summary>
    public static string? WebSite => Get("web_site");

    /// <summary>The home page of the web site (the FAQ).</summary>
    public static string? HomePage => Get("home_page");

    /// <summary>The game's page in the app store.</summary>
    public static string? StorePage => Get("store_page");

    /// <summary>The link an invitation carries.</summary>
    public static string? InviteLink => Get("invite_link");

    private static string? Get(string key) => ServiceSettings.Get(Section, key) is { Length: > 0 } value ? value.Trim() : null;
}
