/*
 * Checks the desktop replacements for social sign-in and for sharing an invitation. Sign-in
 * answers through a queue that a frame empties, with an optional presenter deciding the outcome.
 * Sharing copies the text with an external tool, here a fake process runner, and reports whether
 * it counted as shared.
 */
using Tessal.Platform.Desktop;
using Tessal.Platform.Social;

namespace Tessal.Tests.Platform;

public sealed class SocialStandInTests : EngineTest
{
    [Fact]
    public void Sign_in_answers_through_the_queue_with_the_permissions_asked()
    {
        var login = new SimulatedSocialLogin();
        SocialLoginResult? result = null;
        login.Login(["public_profile"], r => result = r);
        // Still null after Login returns: the answer is not given inside the call.
        Assert.Null(result);
        Host.RunFrame();
        Assert.True(result!.IsLoggedIn);
        Assert.Equal(["public_profile"], result.GrantedPermissions);
        Assert.NotNull(result.UserId);
        Assert.True(login.IsLoggedIn);
    }

    [Fact]
    public void A_declined_dialog_answers_cancelled()
    {
        var login = new SimulatedSocialLogin { Presenter = new Dialog(false) };
        SocialLoginResult? result = null;
        login.Login(["public_profile"], r => result = r);
        Host.RunFrame();
        Assert.False(result!.IsLoggedIn);
        Assert.True(result.Cancelled);
        Assert.False(login.IsLoggedIn);
    }

    [Fact]
    public void An_invitation_goes_to_the_clipboard_and_counts_as_shared()
    {
        var runner = new FakeProcessRunner();
        // Makes xsel the one tool that the fake runner finds, and lets its run succeed.
        runner.Installed["xsel"] = ProcessOutcome.Succeeded;
        var sheet = new ClipboardShareSheet(new DesktopClipboard(runner));
        (ShareResult Result, string Target)? answer = null;
        sheet.Share("Come play this game!\nhttps://tessal.example/invite", (r, t) => answer = (r, t));
        Assert.True(RunUntilReal(() => answer is not null));
        Assert.Equal((ShareResult.Shared, ClipboardShareSheet.Target), answer);
        var run = Assert.Single(runner.Runs);
        Assert.Equal(["--clipboard", "--input"], run.Arguments);
        // The text goes in as the tool's input, not as an argument, and its line break must arrive
        // unchanged.
        Assert.Equal("Come play this game!\nhttps://tessal.example/invite", run.Input);
    }

    [Fact]
    public void Without_a_clipboard_tool_the_invitation_is_given_in_a_notice_and_not_counted()
    {
        // Nothing is put in Installed, so no clipboard tool can be found.
        var sheet = new ClipboardShareSheet(new DesktopClipboard(new FakeProcessRunner()));
        ShareResult? result = null;
        sheet.Share("Come play this game!", (r, _) => result = r);
        Assert.True(RunUntilReal(() => result is not null));
        Assert.Equal(ShareResult.NotShared, result);
        Assert.Contains(Logs, l => l.Text.Contains("the invitation is: Come play this game!"));
    }

    /// <summary>
    /// Answers at once inside Ask, so the wait for a frame in the declined test comes from the
    /// login, not from the dialog.
    /// </summary>
    private sealed class Dialog(bool accept) : ISignInPresenter
    {
        public void Ask(IReadOnlyList<string> permissions, Action<bool> answer) => answer(accept);
    }
}
