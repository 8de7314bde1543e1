/*
 * Sends back presses to a page, a popup and a message box lying over each other and checks which
 * view hears each press and which one closes. OpenPagePopupAndBox opens one of each and empties
 * the shared ViewLog, from which Backs then picks the presses. Settle lets transitions end before
 * the state is read.
 */
namespace Tessal.Tests.UI.Views;

public sealed class BackKeyTests : ViewTest
{
    public BackKeyTests() => StartAtMainPage();

    private void OpenPagePopupAndBox()
    {
        Page.Open<ListPage>();
        Settle();
        Popup.Open<FirstPopup>();
        Settle();
        MessageBoxManager.Open<NoticeBox>();
        Settle();
        ViewLog.Lines.Clear();
    }

    private List<string> Backs() => ViewLog.Lines.Where(l => l.EndsWith(".back")).ToList();

    [Fact]
    public void Each_press_reaches_the_front_box_then_the_top_popup_then_the_top_page_then_the_main_page()
    {
        OpenPagePopupAndBox();

        Person.PressBack();
        Settle();
        Assert.True(BaseMessageBox.IsQueueEmpty);
        Assert.True(BasePopup.IsOpen<FirstPopup>());
        Person.PressBack();
        Settle();
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Same(PageOf<ListPage>(), BasePage.TopPage);
        Person.PressBack();
        Settle();
        // The main page is not part of the stack: the stack is empty while that page is still
        // open, and it hears the fourth press without closing.
        Assert.True(BasePage.IsStackEmpty);
        Person.PressBack();
        Settle();

        Assert.Equal(["Notice.back", "First.back", "List.back", "Menu.back"], Backs());
        Assert.True(BasePage.IsOpened(typeof(IMainPage)));
        Assert.Equal(0, Blocker.Count);
    }

    [Fact]
    public void With_the_key_locked_a_box_still_closes_but_popups_and_pages_stay_though_they_hear_the_press()
    {
        OpenPagePopupAndBox();
        BackManager.IsLocked = true;

        Person.PressBack();
        Settle();
        Assert.True(BaseMessageBox.IsQueueEmpty);
        Person.PressBack();
        Settle();
        // The popup stays in front while the key is locked, so it hears this press as well and the
        // page below hears none.
        Person.PressBack();
        Settle();

        Assert.True(BasePopup.IsOpen<FirstPopup>());
        Assert.Same(PageOf<ListPage>(), BasePage.TopPage);
        Assert.Equal(["Notice.back", "First.back", "First.back"], Backs());
    }

    [Fact]
    public void With_input_off_the_key_is_not_read_and_a_key_held_down_does_nothing_until_released()
    {
        OpenPagePopupAndBox();
        BackManager.ActiveInput = false;
        Person.PressBack();
        Settle();
        Assert.Empty(Backs());

        BackManager.ActiveInput = true;
        Host.KeyDown(KeyCode.Escape);
        // The press counts when the key is released, so holding it for several frames adds nothing
        // to the log.
        Host.RunFrames(5);
        Assert.Empty(Backs());
        Host.KeyUp(KeyCode.Escape);
        Host.RunFrames(2);
        Assert.Equal(["Notice.back"], Backs());
    }

    [Fact]
    public void A_press_on_a_popup_still_opening_reaches_it_and_is_dropped_by_the_stack()
    {
        Popup.Open<FirstPopup>();
        // Three frames are too few for the opening to end, and the stack answers the press with a
        // warning instead of closing the popup.
        Host.RunFrames(3);
        BackManager.Back(PopupOf<FirstPopup>());
        Settle();
        Assert.True(BasePopup.IsOpen<FirstPopup>());
        Assert.Contains("[PopupStack] Popup with type - FirstPopup already closed.", Warnings);
    }

    [Fact]
    public void The_default_handling_closes_the_top_of_the_views_own_stack_only_when_that_stack_is_in_front()
    {
        Page.Open<ListPage>();
        Settle();
        Popup.Open<FirstPopup>();
        Settle();

        // None of these calls closes anything: the page stack lies behind the popup, null names no
        // view, and no box is open.
        BackManager.Back(PageOf<ListPage>());
        BackManager.Back(null);
        BackManager.Back(BoxOf<NoticeBox>());
        Settle();
        Assert.True(BasePopup.IsOpen<FirstPopup>());
        Assert.Same(PageOf<ListPage>(), BasePage.TopPage);
        Assert.False(BackManager.PageLayerActive);
        Assert.True(BackManager.PopupLayerActive);
        Assert.False(BackManager.IsEmpty);

        // A popup of another type closes the top popup: the handling goes by stack, not by view.
        BackManager.Back(PopupOf<SecondPopup>());
        Settle();
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Same(PageOf<ListPage>(), BasePage.TopPage);
        // The popup is gone and the page stack is in front, so passing the menu page closes the
        // list page on top.
        BackManager.Back(PageOf<MenuPage>());
        Settle();
        Assert.True(BackManager.IsEmpty);
    }
}
