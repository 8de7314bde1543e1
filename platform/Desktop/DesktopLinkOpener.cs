using Tessal.Engine;

namespace Tessal.Platform.Desktop;

/// <summary>
/// Opens addresses with xdg-open, the address passed as one argument (no shell). When xdg-open is missing or
/// fails, the address is copied to the clipboard and the player is told so.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public const string Opener = "xdg-open";

    public static readonly IReadOnlySet<string> AllowedSchemes = new HashSet<string>(StringComparer.Ordinal) { "http", "https", "mailto" };

    // A browser started by xdg-open may stay in front of it; after this wait the page counts as opened.
    private static readonly TimeSpan OpenWait = TimeSpan.FromSeconds(5);

    private readonly IProcessRunner _runner;
    private readonly IClipboard _clipboard;

    public DesktopLinkOpener(IProcessRunner runner, IClipboard clipboard)
    {
        _runner = runner;
        _clipboard = clipboard;
    }

    public bool Open(string address)
    {
        if (!TryNormalize(address, out var normalized, out var reason))
        {
            Log.Warning($"[Links] Address refused: {reason}");
            return false;
        }
        Task.Run(() => OpenNow(normalized));
        return true;
    }

    private void OpenNow(string address)
    {
        var outcome = ProcessOutcome.NotStarted;
        try
        {
            var path = _runner.Find(Opener);
            if (path is not null)
                outcome = _runner.Run(path, [address], null, OpenWait);
        }
        catch (Exception e)
        {
            Log.Warning($"[Links] {Opener} failed: {e.Message}");
        }
        if (outcome is ProcessOutcome.Succeeded or ProcessOutcome.StillRunning)
            return;
        _clipboard.Copy(address, copied => DesktopNotice.Show(copied
            ? $"Could not open {address}; the address was copied to the clipboard."
            : $"Could not open {address}; please open it yourself."));
    }

    /// <summary>
    /// Checks an address: absolute, one of the allowed schemes, a host for web pages, no control characters or
    /// blanks. Gives the canonical form that is handed to the opener.
    /// </summary>
    public static bool TryNormalize(string? address, out string normalized, out string reason)
    {
        normalized = "";
        var text = address?.Trim() ?? "";
        if (text.Length == 0)
        {
            reason = "empty address";
            return false;
        }
        // Format characters (bidirectional overrides, zero-width joiners) can make an address read as another.
        if (text.Any(c => char.IsControl(c) || char.IsWhiteSpace(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format))
        {
            reason = "the address holds blanks, control or format characters";
            return false;
        }
        if (!TryParseAbsolute(text, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }
        var scheme = uri.Scheme.ToLowerInvariant();
        if (!AllowedSchemes.Contains(scheme))
        {
            reason = $"scheme \"{scheme}\" is not one of http, https, mailto";
            return false;
        }
        if (scheme != "mailto" && string.IsNullOrEmpty(uri.Host))
        {
            reason = "a web address without a host";
            return false;
        }
        if (scheme == "mailto" && uri.AbsoluteUri.Length <= "mailto:".Length)
        {
            reason = "a mail link without an address";
            return false;
        }
        normalized = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    // Uri.TryCreate itself throws on some inputs rather than answering false.
    private static bool TryParseAbsolute(string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        try { return Uri.TryCreate(text, UriKind.Absolute, out uri); }
        catch (Exception e) when (e is UriFormatException or ArgumentException or IndexOutOfRangeException)
        {
            uri = null;
            return false;
        }
    }
}
