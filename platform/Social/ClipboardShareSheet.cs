using Tessal.Platform.Desktop;

namespace Tessal.Platform.Social;

/// <summary>
/// Sharing on the desktop: the text goes to the clipboard for the player to paste where they like. With no
/// clipboard tool the text is given in a notice instead and the share counts as not made.
/// </summary>
public sealed class ClipboardShareSheet : IShareSheet
{
    public const string Target = "clipboard";

    private readonly IClipboard _clipboard;

    public ClipboardShareSheet(IClipboard clipboard) => _clipboard = clipboard;

    public void Share(string text, Action<ShareResult, string> answer) =>
        _clipboard.Copy(text, copied =>
        {
            if (copied)
                DesktopNotice.Show("The invitation was copied to the clipboard.");
            else
                DesktopNotice.Show("No clipboard tool (wl-copy, xclip or xsel) was found; the invitation is: " + text);
            answer(copied ? ShareResult.Shared : ShareResult.NotShared, copied ? Target : "");
        });
}
