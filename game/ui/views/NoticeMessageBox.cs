namespace Tessal.Shell;

/// <summary>
/// A short notice for the player with an OK button: progress that cannot be saved, an address that was copied
/// to the clipboard instead of opened. Notices that come while one is shown wait their turn in the box queue.
/// </summary>
public sealed class NoticeMessageBox : AnimatedMessageBox
{
    public sealed record Param(string Text);

    public Text? MessageText { get; set; }

    public BaseButton? OkButton { get; set; }

    public static void Show(string text) => MessageBoxManager.Open<NoticeMessageBox>(new ViewParam(new Param(text)));

    public override void OnCreate()
    {
        base.OnCreate();
        if (OkButton is { } ok)
            ok.Click += BackPressed;
    }

    public override void OnOpenStart(ViewParam? param)
    {
        if (MessageText is { } text)
            text.Value = param.Get<Param?>(null)?.Text ?? "";
        base.OnOpenStart(param);
    }
}
