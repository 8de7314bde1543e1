/*
 * Checks the message box queue, where boxes are shown one after another in the order requested. A
 * typical test queues boxes, lets the animations settle, closes the shown box and then looks at
 * the queue, the blocker count and the hook lines in ViewLog. The queue, the blockers, the dimming
 * background and the outside-tap collider are shared, so the tests check that they are released
 * when the last box goes. Taps and scale or alpha values cover input and animation.
 */
namespace Tessal.Tests.UI.Views;

public sealed class MessageBoxTests : ViewTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test here begins on the main page.
    /// </summary>
    public MessageBoxTests() => StartAtMainPage();

    [Fact]
    public void Boxes_open_one_at_a_time_in_request_order_each_with_its_own_param()
    {
        MessageBoxManager.Open<NoticeBox>(new ViewParam("notice"));
        MessageBoxManager.Open<RewardBox>(new ViewParam("reward"));
        Assert.Same(BoxOf<NoticeBox>(), BaseMessageBox.Top);
        Assert.Equal([typeof(NoticeBox), typeof(RewardBox)], BaseMessageBox.QueueTypes);
        // Two blockers exist while the first box opens; one is gone once it has settled, and the
        // other stays as long as a box is up.
        Assert.Equal(2, Blocker.Count);
        Settle();
        Assert.Equal(ViewState.Open, BoxOf<NoticeBox>().ViewState);
        Assert.False(BoxOf<RewardBox>().SceneObject.ActiveSelf);
        Assert.Equal(1, Blocker.Count);
        // The remaining blocker sits on the popup layer, which keeps popups beneath the box out of
        // reach while the box itself can be tapped.
        Assert.Equal(UiContent.PopupLayer, EngineObject.FindObjectOfType<Blocker>()!.SceneObject.Layer);
        Assert.Equal(Vector3.One, BoxOf<NoticeBox>().Container!.LocalScale);

        BaseMessageBox.CloseLast();
        Settle();
        Assert.Same(BoxOf<RewardBox>(), BaseMessageBox.Top);
        Assert.Equal("reward", BoxOf<RewardBox>().LastParam.Get(""));
        Assert.False(BoxOf<NoticeBox>().SceneObject.ActiveSelf);
        Assert.Equal(1, Blocker.Count);
        Assert.NotNull(EngineObject.FindObjectOfType<Background>());
        Assert.NotNull(MessageBox.BackPressedCollider);

        BaseMessageBox.CloseLast();
        Settle();
        Assert.True(BaseMessageBox.IsQueueEmpty);
        Assert.Equal(0, Blocker.Count);
        Assert.Null(EngineObject.FindObjectOfType<Background>());
        Assert.Null(MessageBox.BackPressedCollider);
        // The next box starts opening before the closing one runs its closed hook, hence
        // Reward.open ahead of Notice.closed.
        Assert.Equal(["Notice.open", "Notice.opened", "Notice.close", "Reward.open", "Notice.closed", "Reward.opened", "Reward.close", "Reward.closed"], ViewLog.Lines);
    }

    [Fact]
    public void A_box_still_opening_cannot_be_closed_and_says_so()
    {
        MessageBoxManager.Open<NoticeBox>();
        // Three frames leave the opening animation unfinished, which is the state in which a close
        // is refused.
        Host.RunFrames(3);
        Assert.True(MessageBox.OpenInProgress);
        BaseMessageBox.CloseLast();
        Assert.Contains("Popup NoticeBox already closed", Infos);
        Settle();
        Assert.Equal(ViewState.Open, BoxOf<NoticeBox>().ViewState);
        Assert.False(MessageBox.OpenInProgress);
    }

    [Fact]
    public void A_single_instance_box_is_queued_once_while_one_of_its_type_waits()
    {
        MessageBoxManager.Open<NoticeBox>();
        MessageBoxManager.Open<OnlyOnceBox>();
        MessageBoxManager.Open<OnlyOnceBox>();
        MessageBoxManager.Open<RewardBox>();
        MessageBoxManager.Open<RewardBox>();
        // OnlyOnceBox carries ISingleMessageBox, so its second request is dropped while the first
        // waits; RewardBox does not, so both of its requests are queued.
        Assert.Equal([typeof(NoticeBox), typeof(OnlyOnceBox), typeof(RewardBox), typeof(RewardBox)], BaseMessageBox.QueueTypes);
        Settle();
        BaseMessageBox.CloseLast();
        Settle();
        Assert.Same(BoxOf<OnlyOnceBox>(), BaseMessageBox.Top);
        Assert.Equal(Vector3.Zero, BoxOf<OnlyOnceBox>().Position);
        Assert.Equal(1, Blocker.Count);
    }

    [Fact]
    public void Close_all_closes_the_shown_box_drops_the_waiting_ones_and_parks_and_deactivates_the_box()
    {
        MessageBoxManager.Open<NoticeBox>();
        MessageBoxManager.Open<RewardBox>();
        Settle();
        var done = false;
        BaseMessageBox.CloseAll(() => done = true);
        // The blocker goes at once, before the closing animation has run; the callback is checked
        // after settling.
        Assert.Equal(0, Blocker.Count);
        Settle();

        Assert.True(done);
        Assert.True(BaseMessageBox.IsQueueEmpty);
        Assert.DoesNotContain("Reward.open", ViewLog.Lines);
        Assert.Null(EngineObject.FindObjectOfType<Background>());
        Assert.Null(MessageBox.BackPressedCollider);
        var notice = BoxOf<NoticeBox>();
        Assert.False(notice.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1000, 1000, 0), notice.Position);
    }

    [Fact]
    public void While_a_box_is_up_the_popup_beneath_cannot_be_touched_and_a_tap_outside_closes_the_box()
    {
        Popup.Open<FirstPopup>();
        Settle();
        MessageBoxManager.Open<NoticeBox>();
        Settle();
        var popup = PopupOf<FirstPopup>();
        // The popup's own button is hit, but the count stays at 0 because the box's blocker covers
        // that layer.
        Person.TapOn(UiContent.PopupLayer, popup.Button!.Position);
        Assert.Equal(0, popup.Clicks);

        // A point inside the box's 4.2 by 2.5 panel, so the tap must not close it.
        Person.TapOn(UiContent.MessageBoxLayer, new Vector3(0, 0.2f, 0));
        Settle();
        Assert.False(BaseMessageBox.IsQueueEmpty);

        // At y = 4 the tap is far above the panel, whose half height is 1.25, so it counts as
        // outside and closes the box.
        Person.TapOn(UiContent.MessageBoxLayer, new Vector3(2, 4, 0));
        Settle();
        Assert.True(BaseMessageBox.IsQueueEmpty);
        Assert.True(BasePopup.IsOpen<FirstPopup>());
        Person.TapOn(UiContent.PopupLayer, popup.Button.Position);
        Assert.Equal(1, popup.Clicks);
        Assert.Equal(1, Blocker.Count);
    }

    [Fact]
    public void An_animated_box_fades_its_parts_in_and_out()
    {
        MessageBoxManager.Open<NoticeBox>();
        var box = BoxOf<NoticeBox>();
        var labels = box.GetComponentsInChildren<Brackmor.UI.Text>();
        // Checked before a frame has run: the parts must start transparent and small, or the box
        // would flash at full size.
        Assert.All(labels, l => Assert.Equal(0f, l.Color.A));
        Assert.Equal(0.45f, box.Container!.LocalScale.X, 3);
        Settle();
        Assert.All(labels, l => Assert.Equal(1f, l.Color.A, 3));
        Assert.Equal(Vector3.One, box.Container.LocalScale);

        BaseMessageBox.CloseLast();
        Settle();
        Assert.All(labels, l => Assert.Equal(0f, l.Color.A, 3));
        // The closing animation ends at 0.67, not at the 0.45 from which the opening started.
        Assert.Equal(0.67f, box.Container.LocalScale.X, 3);
        Assert.False(box.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Refused_box_requests_are_logged()
    {
        BaseMessageBox.Open(typeof(OnlyOnceBox), null);
        Settle();
        BaseMessageBox.CloseAll(null);
        Settle();
        BaseMessageBox.Registration(null);
        // TestBox is abstract and has no row in the path table, so the request ends in an error
        // line and leaves no blocker behind.
        BaseMessageBox.Open(typeof(TestBox), null);
        Assert.Contains("[PopupStack] Can't open popup TestBox: not registered", Errors);
        BaseMessageBox.CloseLast();
        Assert.Equal(0, Blocker.Count);
    }
}
