namespace Tessal.Shell;

/// <summary>
/// Asks before a quit that would lose progress (see <see cref="UnsavedQuit"/>): try again saves once more and quits
/// when it lands (else the text says what still is not saved); quit anyway quits; the back key stays in the game.
/// </summary>
public sealed class UnsavedQuitMessageBox : AnimatedMessageBox
{
    public const string Path = "UI/MessageBox/UnsavedQuitMessageBox";

    /// <param name="TryAgain">Saves once more; the text to show when it still fails, null when it quits.</param>
    public sealed record Param(string Text, Func<string?> TryAgain, Action QuitAnyway);

    public Text? MessageText { get; set; }

    public BaseButton? TryAgainButton { get; set; }

    public BaseButton? QuitButton { get; set; }

    private Param? _asked;

    public static void Show(string text, Func<string?> tryAgain, Action quitAnyway) =>
        MessageBoxManager.Open<UnsavedQuitMessageBox>(new ViewParam(new Param(text, tryAgain, quitAnyway)));

    public override void OnCreate()
    {
        base.OnCreate();
        if (TryAgainButton is { } again)
            again.Click += () =>
            {
                if (_asked?.TryAgain() is { } still && MessageText is { } text)
                    text.Value = still;
            };
        if (QuitButton is { } quit)
            quit.Click += () => _asked?.QuitAnyway();
    }

    public override void OnOpenStart(ViewParam? param)
    {
        _asked = param.Get<Param?>(null);
        if (MessageText is { } text)
            text.Value = _asked?.Text ?? "";
        base.OnOpenStart(param);
    }
}
