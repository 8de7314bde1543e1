/*
 * Drives pages, popups and message boxes through failing, doubled or interrupted openings and
 * checks what is left behind: the blocker count, the in-progress flags, the back-press colliders
 * and the stacks. Each test makes its requests, runs the host for a few frames to stop midway or
 * for the full Settle time, and then asserts. Tests that begin with StartAtMainPage have all test
 * views loaded and the logs cleared. The two quick-open tests leave that out, so their views still
 * have to load when the second request arrives.
 */
namespace Tessal.Tests.UI.Views;

/// <summary>Faults of the view stacks that are mended: input never freezes, no orphan views, nothing left half-closed.</summary>
public sealed class ViewFaultTests : ViewTest
{
    [Theory]
    [InlineData("page")]
    [InlineData("popup")]
    public void A_view_whose_template_is_missing_or_fails_drops_its_blocker_and_the_input_goes_on(string kind)
    {
        // StartAtMainPage clears the logs last, so an error found below comes from the failed
        // opening and not from loading.
        var menu = StartAtMainPage();
        var clicks = 0;
        menu.Button!.Click += () => clicks++;

        if (kind == "page")
            Page.Open<GhostPage>();
        else
            Popup.Open<BrokenPopup>();
        // Open takes its blocker at once, before a frame has run. The zero after Settle therefore
        // shows a release on the failure path, not a blocker that was never taken.
        Assert.Equal(1, Blocker.Count);
        Settle();

        var path = kind == "page" ? "UI/Page/GhostPage" : "UI/Popup/BrokenPopup";
        Assert.Contains("[View] Can't instantiate view, path: " + path, Errors);
        Assert.Equal(0, Blocker.Count);
        Assert.False(BasePage.OpenInProgress);
        Assert.False(BasePopup.OpenInProgress);
        Assert.Null(Popup.BackPressedCollider);
        // The tap goes through the input at the button's position instead of calling its click
        // directly, so the count of 1 also shows that nothing still covers the page.
        Person.TapOn(UiContent.PageLayer, menu.Button.Position);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Two_quick_opens_of_a_popup_still_loading_make_one_instance_and_the_second_waits_its_turn()
    {
        Popup.Open<SecondPopup>();
        Popup.Open<SecondPopup>();
        // Each request takes its own blocker while the popup loads, hence 2. Once settled, the
        // open popup keeps one and the queued request holds none, hence 1.
        Assert.Equal(2, Blocker.Count);
        Settle();

        Assert.Single(EngineObject.FindObjectsOfType<SecondPopup>(includeInactive: true));
        Assert.Equal(1, ViewLog.Lines.Count(l => l == "Second.create"));
        Assert.DoesNotContain(Errors, e => e.Contains("already registered"));
        Assert.True(BasePopup.IsOpen<SecondPopup>());
        Assert.Equal(1, BasePopup.QueueCount);
        Assert.Equal(1, Blocker.Count);

        // Closing the first showing lets the queued request run, so the same type is open again
        // after this close. Only the second close brings the blockers to zero.
        BasePopup.CloseLast();
        Settle();
        Assert.True(BasePopup.IsOpen<SecondPopup>());
        BasePopup.CloseLast();
        Settle();
        Assert.Equal(0, Blocker.Count);
    }

    [Fact]
    public void Two_quick_opens_of_a_page_still_loading_make_one_instance()
    {
        Page.Open<ListPage>();
        Page.Open<ListPage>();
        Settle();
        Assert.Single(EngineObject.FindObjectsOfType<ListPage>(includeInactive: true));
        Assert.Equal(1, PageOf<ListPage>().Creates);
        Assert.DoesNotContain(Errors, e => e.Contains("already registered"));
        Assert.Same(PageOf<ListPage>(), BasePage.TopPage);
        // An open page keeps no blocker, unlike an open popup, so the count is zero here without
        // anything being closed.
        Assert.Equal(0, Blocker.Count);
    }

    [Fact]
    public void Close_all_during_an_opening_leaves_the_popup_at_its_design_scale_deactivated_and_closed()
    {
        StartAtMainPage();
        var popup = PopupOf<FirstPopup>();
        // The design scale is deliberately not 1: a close that simply reset the scale to one would
        // otherwise pass. OnCreate runs again after the change so that the popup takes up 1.2.
        popup.Scale = new Vector3(1.2f, 1.2f, 1);
        popup.OnCreate();
        Popup.Open<FirstPopup>();
        Host.RunFrames(8);
        // The upper bound of 1.1 lies below the design scale of 1.2, so a value in this range
        // proves that the opening is caught midway.
        Assert.InRange(popup.Scale.X, 0.05f, 1.1f);

        var done = false;
        BasePopup.CloseAll(() => done = true);
        // The blockers must be gone as soon as CloseAll returns, with no frame run in between. The
        // callback is checked only after Settle, so its exact moment is left open.
        Assert.Equal(0, Blocker.Count);
        Settle();

        Assert.True(done);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), popup.Scale);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(ViewState.Close, popup.ViewState);
        Assert.False(BasePopup.OpenInProgress);
        Assert.All(popup.Texts, t => Assert.Equal(1f, t.Color.A));
        Assert.Null(Popup.BackPressedCollider);
        Assert.Equal(0, Blocker.Count);
        // The cut-off opening must not report itself as finished later, even though Settle has
        // given its animation time to end.
        Assert.DoesNotContain("First.opened", ViewLog.Lines);

        // The popup opens cleanly again afterwards.
        Popup.Open<FirstPopup>();
        Settle();
        Assert.True(BasePopup.IsOpen<FirstPopup>());
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), popup.Scale);
        Assert.Equal(1, Blocker.Count);
    }

    [Fact]
    public void Close_all_while_one_popup_gives_way_to_another_leaves_both_closed_and_frees_the_input()
    {
        StartAtMainPage();
        Popup.Open<FirstPopup>();
        Settle();
        Popup.Open<SecondPopup>();
        // Five frames are well short of the settled time, so CloseAll arrives while both popups
        // are involved in the change.
        Host.RunFrames(5);
        BasePopup.CloseAll(null);
        Settle();

        Assert.True(BasePopup.IsStackEmpty);
        Assert.False(PopupOf<FirstPopup>().SceneObject.ActiveSelf);
        Assert.False(PopupOf<SecondPopup>().SceneObject.ActiveSelf);
        Assert.Equal(0, Blocker.Count);
        Assert.False(BasePopup.OpenInProgress);
        Assert.Null(Popup.BackPressedCollider);
    }

    [Fact]
    public void A_queued_popup_request_is_dropped_by_close_all()
    {
        StartAtMainPage();
        Popup.Open<FirstPopup>();
        Host.RunFrames(3);
        // Three frames in, the first popup is still opening, so this request is queued instead of
        // shown.
        Popup.Open<SecondPopup>();
        Assert.Equal(1, BasePopup.QueueCount);
        BasePopup.CloseAll(null);
        Settle();
        // Closing a popup is what starts a queued request. Opening and closing a third one gives a
        // leftover entry its chance to appear, without which the missing "Second.open" would prove
        // little.
        Popup.Open<ThirdPopup>();
        Settle();
        BasePopup.CloseLast();
        Settle();

        Assert.Equal(0, BasePopup.QueueCount);
        Assert.DoesNotContain("Second.open", ViewLog.Lines);
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(0, Blocker.Count);
    }

    [Fact]
    public void Message_box_close_all_during_an_opening_parks_and_deactivates_the_box_and_releases_its_collider()
    {
        StartAtMainPage();
        MessageBoxManager.Open<NoticeBox>();
        Host.RunFrames(4);
        BaseMessageBox.CloseAll(null);
        Settle();

        var box = BoxOf<NoticeBox>();
        Assert.False(box.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1000, 1000, 0), box.Position);
        Assert.Equal(ViewState.Close, box.ViewState);
        Assert.False(MessageBox.OpenInProgress);
        Assert.Null(MessageBox.BackPressedCollider);
        Assert.Equal(0, Blocker.Count);

        // Opening again shows that the parked box is still usable: its container must return to
        // full scale whatever scale the interruption left it at.
        MessageBoxManager.Open<NoticeBox>();
        Settle();
        Assert.Equal(ViewState.Open, box.ViewState);
        Assert.Equal(Vector3.One, box.Container!.LocalScale);
    }

    [Fact]
    public void The_loading_page_closes_every_box_and_popup_first_then_covers_the_stack()
    {
        StartAtMainPage();
        Page.Open<ListPage>();
        Settle();
        Popup.Open<FirstPopup>();
        Settle();
        MessageBoxManager.Open<NoticeBox>();
        Settle();

        PageManager.OpenLoadingPage();
        // Twice the usual wait, because the boxes and popups have to close before the page change
        // can finish.
        Settle(3);
        Assert.True(BaseMessageBox.IsQueueEmpty);
        Assert.True(BasePopup.IsStackEmpty);
        // The loading page is open and yet the stack is empty, so it is not counted as a stack
        // entry. It is looked up by its interface, not by a concrete page type.
        Assert.True(BasePage.IsStackEmpty);
        Assert.True(BasePage.IsOpened(typeof(ILoadingPage)));
        Assert.Equal(0, Blocker.Count);
        Assert.False(BoxOf<NoticeBox>().SceneObject.ActiveSelf);
        Assert.False(PopupOf<FirstPopup>().SceneObject.ActiveSelf);
    }
}
