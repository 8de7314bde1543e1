/*
 * Checks the popup stack: popups opened over one another, closed singly or all at once, and
 * requests that arrive at an awkward moment. Tests interrupt an animation by running a few frames,
 * or let it finish by settling, and then read the stack, the queue and the view log. An open popup
 * holds one blocker and a transition adds a second, so counts of 2, 1 and 0 tell the phases apart.
 * The dimming background and the outside-tap collider are shared by the whole stack and must go
 * with its last popup.
 */
namespace Tessal.Tests.UI.Views;

public sealed class PopupStackTests : ViewTest
{
    /// <summary>
    /// Runs before each test, so popups open above a settled main page and the blocker count starts
    /// from 0.
    /// </summary>
    public PopupStackTests() => StartAtMainPage();

    [Fact]
    public void The_first_popup_blocks_the_pages_dims_them_and_lays_the_tap_outside_collider_then_the_last_close_frees_everything()
    {
        Popup.Open<FirstPopup>();
        // One blocker keeps the pages out of reach while a popup is up, and the other lasts only
        // as long as the opening.
        Assert.Equal(2, Blocker.Count);
        Assert.True(BasePopup.OpenInProgress);
        var first = PopupOf<FirstPopup>();
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, first.Position);
        Settle();

        Assert.True(BasePopup.IsOpen<FirstPopup>());
        Assert.False(BasePopup.OpenInProgress);
        Assert.Equal(1, Blocker.Count);
        Assert.Equal(Vector3.One, first.Scale);
        var background = EngineObject.FindObjectOfType<Background>()!;
        Assert.Equal(UiContent.PopupLayer, background.SceneObject.Layer);
        Assert.Equal(0.8f, background.Sprite!.Color.A, 3);
        var collider = Popup.BackPressedCollider!;
        Assert.Equal(UiContent.PopupLayer, collider.SceneObject.Layer);
        // Far behind the popup, which stands at z = 0, so the popup's own parts meet a tap before
        // this collider does.
        Assert.Equal(100, collider.Position.Z);

        BasePopup.CloseLast();
        Settle();
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(0, Blocker.Count);
        Assert.Null(EngineObject.FindObjectOfType<Background>());
        Assert.Null(Popup.BackPressedCollider);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1000, 1000, 0), first.Position);
        // The closing animation changes scale and alpha, and the instance is used again, so both
        // must be back at full value once it has closed.
        Assert.Equal(Vector3.One, first.Scale);
        Assert.All(first.Texts, t => Assert.Equal(1f, t.Color.A));
        Assert.Equal(["First.open", "First.opened", "First.close", "First.closed"], ViewLog.Lines);
    }

    [Theory]
    [InlineData(false, new[] { typeof(SecondPopup), typeof(FirstPopup) })]
    [InlineData(true, new[] { typeof(SecondPopup) })]
    public void A_popup_over_another_keeps_it_beneath_or_replaces_it(bool closeLast, Type[] stack)
    {
        // Counts how often the param's open action runs, which tells a popup that was revealed
        // again from one that was replaced.
        var param = new ViewParam("first");
        var opens = 0;
        param.Open = () => opens++;
        Popup.Open<FirstPopup>(param);
        Settle();
        Popup.Open<SecondPopup>(null, closeLast);
        // One blocker held by the open stack plus one for the transition.
        Assert.Equal(1 + 1, Blocker.Count);
        Settle();
        Assert.Equal(stack, BasePopup.StackTypes);
        Assert.Same(PopupOf<SecondPopup>(), BasePopup.Top);
        Assert.False(PopupOf<FirstPopup>().SceneObject.ActiveSelf);
        Assert.Equal(1, Blocker.Count);
        // Both cases log the same lines: the first popup is animated out whether it stays in the
        // stack or not. The difference shows when the second one closes.
        Assert.Equal(["First.open", "First.opened", "First.close", "Second.open", "First.closed", "Second.opened"], ViewLog.Lines);
        ViewLog.Lines.Clear();

        BasePopup.CloseLast();
        Settle();
        if (closeLast)
        {
            Assert.True(BasePopup.IsStackEmpty);
            Assert.Equal(0, Blocker.Count);
            // The replaced popup never returns, so its open action has run just the once.
            Assert.Equal(1, opens);
            return;
        }
        // The popup beneath comes back with the param it was opened with, though its open hook gets none.
        Assert.Same(PopupOf<FirstPopup>(), BasePopup.Top);
        Assert.True(BasePopup.IsOpen<FirstPopup>());
        Assert.Null(PopupOf<FirstPopup>().LastParam);
        // The stack kept the param and ran its open action a second time, although the hook
        // received null.
        Assert.Equal(2, opens);
        Assert.Equal(1, Blocker.Count);
        Assert.NotNull(Popup.BackPressedCollider);
        Assert.Equal(["Second.close", "First.open", "Second.closed", "First.opened"], ViewLog.Lines);

        BasePopup.CloseLast();
        Settle();
        Assert.Equal(0, Blocker.Count);
        Assert.Null(Popup.BackPressedCollider);
    }

    [Fact]
    public void A_request_during_an_opening_waits_until_the_last_popup_has_closed()
    {
        Popup.Open<FirstPopup>();
        Host.RunFrames(3);
        Popup.Open<SecondPopup>(new ViewParam(2));
        // The line speaks of skipping, but the request is kept: the stack is unchanged and the
        // queue count is 1.
        Assert.Contains("Skip opening popup with type SecondPopup", Infos);
        Assert.Equal([typeof(FirstPopup)], BasePopup.StackTypes);
        Assert.Equal(1, BasePopup.QueueCount);
        Settle();
        // The end of the opening does not start the waiting popup; that happens when the stack
        // becomes empty.
        Assert.True(BasePopup.IsOpen<FirstPopup>());
        Assert.False(BasePopup.IsOpen<SecondPopup>());

        BasePopup.CloseLast();
        Settle();
        Assert.Equal([typeof(SecondPopup)], BasePopup.StackTypes);
        Assert.True(BasePopup.IsOpen<SecondPopup>());
        // The param waited together with its request and reaches the popup unchanged.
        Assert.Equal(2, PopupOf<SecondPopup>().LastParam.Get(0));
        Assert.Equal(1, Blocker.Count);

        BasePopup.CloseLast();
        Settle();
        Assert.Equal(0, Blocker.Count);
        Assert.Null(Popup.BackPressedCollider);
    }

    [Fact]
    public void Close_all_animates_only_the_top_popup_then_reports_and_empties_the_stack_at_once()
    {
        Popup.Open<FirstPopup>();
        Settle();
        Popup.Open<SecondPopup>();
        Settle();
        ViewLog.Lines.Clear();
        var calls = new List<string>();
        BasePopup.AllClosed += () => calls.Add("AllClosed");

        BasePopup.CloseAll(() => calls.Add("complete"));
        // The stack and the blockers are cleared within the call itself, while the animation and
        // the callbacks are still to come.
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(0, Blocker.Count);
        Settle();

        Assert.Equal(["AllClosed", "complete"], calls);
        // FirstPopup was already hidden beneath the second, so it leaves the stack without running
        // its close hooks again.
        Assert.Equal(["Second.close", "Second.closed"], ViewLog.Lines);
        Assert.False(PopupOf<SecondPopup>().SceneObject.ActiveSelf);
        Assert.Null(EngineObject.FindObjectOfType<Background>());
        Assert.Null(Popup.BackPressedCollider);

        var done = false;
        // With nothing open there is no animation to wait for, so the callback runs before
        // CloseAll returns.
        BasePopup.CloseAll(() => done = true);
        Assert.True(done);
    }

    [Fact]
    public void A_popup_asked_for_again_while_a_close_all_pops_it_out_opens_once_that_close_is_over_and_closes_whole()
    {
        Popup.Open<FirstPopup>();
        Settle();
        var first = PopupOf<FirstPopup>();
        var completed = 0;
        // The close-all's own follow-up closes everything once more, as the way back to the menu does.
        BasePopup.CloseAll(() =>
        {
            completed++;
            BasePopup.CloseAll(null);
        });
        // Three frames in, the popup is still animating out, so the same instance is wanted by a
        // close and by a new open.
        Host.RunFrames(3);
        Popup.Open<FirstPopup>();
        // The request must not enter the stack yet, or the running close and the new opening would
        // animate one instance together.
        Assert.True(BasePopup.IsStackEmpty);
        Settle();
        // The follow-up passes null to its own close, so the count can reach 2 only if the first
        // callback runs twice.
        Assert.Equal(1, completed);

        // Whatever the follow-up did, the popup is either shown whole or gone, and a close of it completes.
        if (BasePopup.IsOpen<FirstPopup>())
        {
            BasePopup.CloseLast();
            Settle();
        }
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(1, completed);
        Assert.Equal(0, Blocker.Count);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Null(EngineObject.FindObjectOfType<Background>());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_popup_opened_again_while_a_close_all_pops_it_out_waits_for_that_close_then_opens()
    {
        Popup.Open<FirstPopup>();
        Settle();
        var completed = false;
        BasePopup.CloseAll(() => completed = true);
        Host.RunFrames(3);
        // The same clash as in the test above but without a follow-up close, so here the popup
        // must be open after settling.
        Popup.Open<FirstPopup>();
        Settle();

        Assert.True(completed);
        Assert.True(BasePopup.IsOpen<FirstPopup>());
        BasePopup.CloseLast();
        Settle();
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(0, Blocker.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_popup_opened_over_itself_stands_twice_and_one_that_may_not_close_stays_silently()
    {
        Popup.Open<FirstPopup>();
        Settle();
        Popup.Open<FirstPopup>();
        Settle();
        // Two entries stand for one type, because the stack keeps requests and does not merge
        // repeated ones.
        Assert.Equal([typeof(FirstPopup), typeof(FirstPopup)], BasePopup.StackTypes);
        Assert.True(BasePopup.IsOpen<FirstPopup>());

        PopupOf<FirstPopup>().CanClose = false;
        // Emptied so that the check below proves the refused closes wrote nothing at all.
        Logs.Clear();
        BasePopup.CloseLast();
        Person.PressBack();
        Settle();
        Assert.Equal(2, BasePopup.StackCount);
        Assert.Empty(Logs);
        Assert.Equal(1, Blocker.Count);
    }

    [Fact]
    public void Refused_requests_are_logged_and_change_nothing()
    {
        BasePopup.CloseLast();
        // BrokenPopup has a path, but its template throws when it is built, so there is never an
        // instance to open or close.
        BasePopup.Open(typeof(BrokenPopup), null, false);
        BasePopup.Close(typeof(BrokenPopup));
        Popup.Open<FirstPopup>();
        // Sent while FirstPopup is still opening: it is refused with a warning and the opening
        // carries on to its end.
        BasePopup.Close(typeof(FirstPopup));
        Settle();

        Assert.Contains("[PopupStack] Can't open popup BrokenPopup: not registered", Errors);
        Assert.Contains("[PopupStack] Unregistered Popup with type - BrokenPopup.", Errors);
        Assert.Contains("[PopupStack] Popup with type - FirstPopup already closed.", Warnings);
        Assert.True(BasePopup.IsOpen<FirstPopup>());
        Assert.Equal(1, Blocker.Count);
    }

    [Fact]
    public void A_tap_outside_the_window_is_the_back_key_and_a_tap_on_the_window_or_with_the_key_locked_is_not()
    {
        Popup.Open<FirstPopup>();
        Settle();
        var layer = UiContent.PopupLayer;

        // Inside the 4.8 by 3.4 panel, which reaches 1.7 up from its centre, so this tap must not
        // count as outside.
        Person.TapOn(layer, new Vector3(0, 0.6f, 0));
        Person.TapOn(layer, PopupOf<FirstPopup>().Button!.Position);
        Settle();
        Assert.True(BasePopup.IsOpen<FirstPopup>());
        Assert.Equal(1, PopupOf<FirstPopup>().Clicks);

        BackManager.IsLocked = true;
        // Outside the panel, but the back key is locked, so the popup must stay.
        Person.TapOn(layer, new Vector3(0, 4, 0));
        Settle();
        Assert.True(BasePopup.IsOpen<FirstPopup>());
        // The single line comes from the tap made under the lock: the popup's handler logs before
        // it calls its base, which then closes nothing. The two taps on the window added none.
        Assert.Equal(["back"], ViewLog.Of("First").Where(l => l == "back"));

        BackManager.IsLocked = false;
        Assert.NotNull(Popup.BackPressedCollider);
        // Past the panel's edge on both axes, 2.4 across and 1.7 down, and with the lock off it
        // closes the popup.
        Person.TapOn(layer, new Vector3(-2.5f, -4.5f, 0));
        Settle();
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(0, Blocker.Count);
    }

    [Fact]
    public void While_a_popup_is_up_the_page_beneath_cannot_be_touched()
    {
        var menu = PageOf<MenuPage>();
        var clicks = 0;
        menu.Button!.Click += () => clicks++;
        // A tap with no popup up proves that the button and its position work; otherwise the
        // unchanged count below would prove nothing.
        Person.TapOn(UiContent.PageLayer, menu.Button.Position);
        Assert.Equal(1, clicks);

        Popup.Open<FirstPopup>();
        Settle();
        Person.TapOn(UiContent.PageLayer, menu.Button.Position);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Parts_marked_to_keep_their_alpha_stay_opaque_and_parts_added_while_open_fade_until_it_has_closed()
    {
        Popup.Open<FirstPopup>();
        Host.RunFrames(2);
        var popup = PopupOf<FirstPopup>();
        // The template gives the coin an AlpherIgnore component, which keeps it out of the fade
        // set and at full alpha.
        var coin = popup.GetComponentsInChildren<ToolkitSprite>().Single(s => s.SpriteName == "coin");
        Assert.Equal(1f, coin.Color.A);
        Assert.DoesNotContain(coin, popup.Sprites);
        Assert.Contains(popup.Message!, popup.Texts);
        // Two frames into the opening the message is still under half alpha, while the coin is
        // already opaque.
        Assert.True(popup.Message!.Color.A < 0.5f);
        Settle();

        // Created as an object of its own after the popup opened, so it joins the fade only by
        // being added by hand in the lines below.
        var extra = new SceneObject("extra") { Layer = UiContent.PopupLayer }.AddComponent<ToolkitSprite>();
        extra.SetSprite("icon_star");
        ((IAnimatedView)popup).Add(extra);
        Assert.Same(extra, Assert.Single(popup.DynamicSpriteViews));
        Assert.Empty(popup.DynamicTextViews);
        BasePopup.CloseLast();
        // Twelve frames land inside the closing fade: the added sprite has begun to fade and the
        // coin has not.
        Host.RunFrames(12);
        Assert.True(extra.Color.A < 1f);
        Assert.Equal(1f, coin.Color.A);
        Settle();
        // Parts added by hand belong to one showing, so the set is emptied once the popup has
        // closed.
        Assert.Empty(popup.DynamicSpriteViews);
    }
}
