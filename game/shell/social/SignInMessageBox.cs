namespace Brackmor.Social;

/// <summary>
/// The simulated social network's sign-in dialog: it names what the game asks for and answers once, yes with
/// the allow button, no with the cancel button, the back key or a tap beside it.
/// </summary>
public sealed class SignInMessageBox : AnimatedMessageBox
{
    public const string Path = "UI/MessageBox/SignInMessageBox";

    public sealed record Param(IReadOnlyList<string> Permissions, Action<bool> Answer);

    public Text? PermissionsText { get; set; }

    public BaseButton? AllowButton { get; set; }

    public BaseButton? CancelButton { get; set; }

    private Action<bool>? _answer;

    public static void Show(IReadOnlyList<string> permissions, Action<bool> answer) =>
        MessageBoxManager.Open<SignInMessageBox>(new ViewParam(new Param(permissions, answer)));

    public override void OnCreate()
    {
        base.OnCreate();
        if (AllowButton is { } allow)
            allow.Click += () => AnswerAndClose(true);
        if (CancelButton is { } cancel)
            cancel.Click += BackPressed;
    }

    public override void OnOpenStart(ViewParam? param)
    {
        var asked = param.Get<Param?>(null);
        _answer = asked?.Answer;
        if (PermissionsText is { } text)
            text.Value = "Tessal asks for: " + string.Join(", ", (asked?.Permissions ?? []).Select(Describe));
        base.OnOpenStart(param);
    }

    public override void BackPressed()
    {
        Answer(false);
        base.BackPressed();
    }

    public override void OnCloseComplete()
    {
        base.OnCloseComplete();
        // A box closed from elsewhere still answers, so the login that waits on it ends.
        Answer(false);
    }

    private void AnswerAndClose(bool accepted)
    {
        Answer(accepted);
        base.BackPressed();
    }

    private void Answer(bool accepted)
    {
        var answer = _answer;
        _answer = null;
        answer?.Invoke(accepted);
    }

    private static string Describe(string permission) => permission == "public_profile" ? "your public profile" : permission;
}
