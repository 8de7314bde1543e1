using Tessal.Platform.Desktop;

namespace Tessal.Tests.Shell.Popups;

/// <summary>Records the addresses handed to the link opener, checked as the desktop opener checks them.</summary>
public sealed class FakeLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        if (!DesktopLinkOpener.TryNormalize(address, out var normalized, out _))
            return false;
        Opened.Add(normalized);
        return true;
    }
}
