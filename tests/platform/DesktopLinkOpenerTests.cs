/*
 * Tests how links leave the program: which addresses are accepted, what is launched and what
 * happens when launching fails. Open passes only an address accepted by TryNormalize to xdg-open,
 * and falls back to the clipboard with a notice. The fake runner plays the system: Installed says
 * which programs exist and how they end, Runs records what was started. Launches are awaited with
 * RunUntilReal, not expected at the moment Open returns.
 */
using Tessal.Platform.Desktop;

namespace Tessal.Tests.Platform;

public sealed class DesktopLinkOpenerTests : EngineTest
{
    private readonly FakeProcessRunner _runner = new();

    /// <summary>
    /// Outer spaces go, scheme and host become lower case and an empty path becomes "/"; path,
    /// query and mail subject stay as given.
    /// </summary>
    [Theory]
    [InlineData("https://tessal.example/rules", "https://tessal.example/rules")]
    [InlineData("  http://tessal.example  ", "http://tessal.example/")]
    [InlineData("HTTPS://Tessal.Example/a?b=c", "https://tessal.example/a?b=c")]
    [InlineData("mailto:support@tessal.example?subject=Hi", "mailto:support@tessal.example?subject=Hi")]
    public void Web_and_mail_addresses_are_accepted_in_canonical_form(string address, string expected)
    {
        Assert.True(DesktopLinkOpener.TryNormalize(address, out var normalized, out _));
        Assert.Equal(expected, normalized);
    }

    /// <summary>
    /// Besides other schemes and missing hosts, these cover text a program could read as an option,
    /// inner spaces and line breaks, and U+202E, which reverses the text shown after it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://tessal.example/file")]
    [InlineData("market://details?id=x")]
    [InlineData("tessal.example/rules")]
    [InlineData("--help")]
    [InlineData("https://tessal.example/a b")]
    [InlineData("https://tessal.example/\nrm")]
    [InlineData("http:///nohost")]
    [InlineData("mailto:")]
    [InlineData("file://\u202e/etc/passwd")]
    [InlineData("https://tessal.example/\u202egnp.exe")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused(string? address)
    {
        Assert.False(DesktopLinkOpener.TryNormalize(address, out _, out var reason));
        Assert.NotEmpty(reason);
    }

    [Fact]
    public void A_refused_address_is_logged_and_nothing_runs()
    {
        var opener = new DesktopLinkOpener(_runner, new DesktopClipboard(_runner));
        // The program is present and would succeed, so an empty run list shows that the refusal
        // itself stopped the launch.
        _runner.Installed["xdg-open"] = ProcessOutcome.Succeeded;
        Assert.False(opener.Open("file:///etc/passwd"));
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[Links] Address refused: scheme \"file\""));
        // Gives a delayed launch the chance to show up before the list is checked.
        Host.RunFrames(2);
        Assert.Empty(_runner.Runs);
    }

    [Fact]
    public void An_address_is_opened_with_xdg_open_as_a_single_argument()
    {
        _runner.Installed["xdg-open"] = ProcessOutcome.Succeeded;
        var opener = new DesktopLinkOpener(_runner, new DesktopClipboard(_runner));
        Assert.True(opener.Open("https://tessal.example/rules?a=1&b=2"));
        Assert.True(RunUntilReal(() => _runner.Runs.Count == 1));
        Assert.Equal("/usr/bin/xdg-open", _runner.Runs[0].Path);
        // The "&" arrives intact within one argument, as no shell splits the address.
        Assert.Equal(["https://tessal.example/rules?a=1&b=2"], _runner.Runs[0].Arguments);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_working_xdg_open_the_address_is_copied_to_the_clipboard_with_a_notice(bool xdgOpenFails)
    {
        // Covers both a missing xdg-open and one that runs but fails; the outcome must be the
        // same.
        if (xdgOpenFails)
            _runner.Installed["xdg-open"] = ProcessOutcome.Failed;
        _runner.Installed["xclip"] = ProcessOutcome.Succeeded;
        var notices = new List<string>();
        DesktopNotice.Raised += notices.Add;
        var opener = new DesktopLinkOpener(_runner, new DesktopClipboard(_runner));
        opener.Open("mailto:support@tessal.example");

        Assert.True(RunUntilReal(() => notices.Count == 1));
        // Picked by name, as the list may also hold the failed xdg-open attempt.
        var copy = _runner.Runs.Single(r => r.Path.EndsWith("xclip"));
        Assert.Equal(["-selection", "clipboard"], copy.Arguments);
        // The address goes in as the program's input; the arguments only select the clipboard.
        Assert.Equal("mailto:support@tessal.example", copy.Input);
        Assert.Equal("Could not open mailto:support@tessal.example; the address was copied to the clipboard.", notices[0]);
    }
}
