namespace Tessal.Platform.Desktop;

/// <summary>Opens web pages, mail links and the store page in the player's own programs.</summary>
public interface ILinkOpener
{
    /// <summary>
    /// Opens an http, https or mailto address; any other address is refused with a log line and false is returned.
    /// The opening itself happens off the main thread.
    /// </summary>
    bool Open(string address);
}
