/*
 * Checks the six waits for pages and popups against real views being opened and closed. A wait is
 * picked by a name from Waits: Make turns the name into a step, and OpenAndClose uses its first
 * word to choose between pages and popups. The main test puts the awaited view before the step
 * runs, then another view, then the awaited one twice, and expects one completion. The last test
 * compares the two stages of opening by the popup's state.
 */
using Core.Tutorial;
using Tessal.Tests.UI.Views;
using Vesk;

namespace Tessal.Tests.Story.Tutorial;

/// <summary>The page and popup waits of the tutorial steps: on which view and stage each completes, once, and what it ignores.</summary>
public sealed class TutorialWaitsTests : ViewTest
{
    public static TheoryData<string> Waits => new()
    {
        "page open start", "page open complete",
        "popup open start", "popup open complete", "popup close start", "popup close complete",
    };

    /// <summary>
    /// The last arm stands for "popup close complete", so a name added to Waits needs its own arm
    /// above it or it would get that step.
    /// </summary>
    private static BaseExecutable Make(string wait) => wait switch
    {
        "page open start" => new WaitBasePageOpenStart<ListPage>(),
        "page open complete" => new WaitBasePageOpenComplete<ListPage>(),
        "popup open start" => new WaitBasePopupOpenStart<FirstPopup>(),
        "popup open complete" => new WaitBasePopupOpenComplete<FirstPopup>(),
        "popup close start" => new WaitBasePopupCloseStart<FirstPopup>(),
        _ => new WaitBasePopupCloseComplete<FirstPopup>(),
    };

    /// <summary>Opens and closes the view of the wait's kind: the other one first, then the awaited one.</summary>
    private void OpenAndClose(string wait, bool awaited)
    {
        if (wait.StartsWith("page", StringComparison.Ordinal))
        {
            if (awaited)
                Page.Open<ListPage>();
            else
                Page.Open<DetailPage>();
            Settle();
            return;
        }
        if (awaited)
            Popup.Open<FirstPopup>();
        else
            Popup.Open<SecondPopup>();
        // The popup must be fully open before it is closed, so that the stages of opening and
        // closing are all raised in order.
        Settle();
        BasePopup.CloseLast();
        Settle();
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_completes_once_on_its_view_at_its_stage_and_ignores_other_views_and_the_past(string wait)
    {
        StartAtMainPage();
        // Raised before the wait runs: never counted.
        OpenAndClose(wait, awaited: true);
        if (wait.StartsWith("page", StringComparison.Ordinal))
        {
            // Another page goes on top, so that opening ListPage later is a new opening.
            Page.Open<MenuPage>();
            Settle();
        }

        var step = Make(wait);
        var completed = 0;
        step.OnComplete(() => completed++);
        step.Run();
        Settle();
        Assert.Equal(0, completed);

        OpenAndClose(wait, awaited: false);
        Assert.Equal(0, completed);
        // Only the popup-open waits name the views they pass over.
        var debug = Logs.Where(l => l.Text.StartsWith("Debug: is", StringComparison.Ordinal)).Select(l => l.Text).Distinct().ToList();
        Assert.Equal(wait is "popup open start" or "popup open complete" ? ["Debug: is SecondPopup"] : [], debug);

        OpenAndClose(wait, awaited: true);
        Assert.Equal(1, completed);

        // It no longer listens: the same view again changes nothing.
        if (wait.StartsWith("page", StringComparison.Ordinal))
        {
            Page.Open<MenuPage>();
            Settle();
        }
        OpenAndClose(wait, awaited: true);
        Assert.Equal(1, completed);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_open_start_wait_completes_before_the_popup_is_open_and_the_open_complete_wait_once_it_is()
    {
        StartAtMainPage();
        var start = new WaitBasePopupOpenStart<FirstPopup>();
        var complete = new WaitBasePopupOpenComplete<FirstPopup>();
        // The state is read inside the callbacks; read after Settle, it would be Open for both.
        var states = new List<(string, ViewState)>();
        start.OnComplete(() => states.Add(("start", BasePopup.Get<FirstPopup>()!.State)));
        complete.OnComplete(() => states.Add(("complete", BasePopup.Get<FirstPopup>()!.State)));
        // Both waits listen to the same opening, so the order of the entries is the order of the
        // stages.
        start.Run();
        complete.Run();

        Popup.Open<FirstPopup>();
        Settle();
        Assert.Equal(["start", "complete"], states.Select(s => s.Item1));
        Assert.NotEqual(ViewState.Open, states[0].Item2);
        Assert.Equal(ViewState.Open, states[1].Item2);
    }
}
