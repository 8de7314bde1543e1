namespace Tessal.Platform.Desktop;

public interface IClipboard
{
    /// <summary>Puts the text on the clipboard; <paramref name="done"/> gets whether it worked, through the main-thread queue.</summary>
    void Copy(string text, Action<bool>? done = null);
}
