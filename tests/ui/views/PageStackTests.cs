/*
 * Checks how pages replace one another: the stack of opened pages, the main page that lies beneath
 * it and the loading page that stays outside it. A test opens or closes pages, settles the
 * transition, then compares the stack, the view states and the order of hooks. Settling between
 * requests matters, because a request made during a transition is refused. The blocker count, 1
 * during a change and 0 after it, shows that input is freed again. Replaced pages are parked at
 * (1000, 1000, 0).
 */
namespace Tessal.Tests.UI.Views;

public sealed class PageStackTests : ViewTest
{
    [Fact]
    public void At_start_up_the_loading_page_gives_way_to_the_first_page_behind_the_fader()
    {
        LoadAll();
        PageManager.OpenLoadingPage();
        Settle();
        Assert.True(BasePage.IsOpened(typeof(ILoadingPage)));
        // The loading page is open without being a stack entry.
        Assert.True(BasePage.IsStackEmpty);
        // Drops the creation and loading lines, so that the final comparison sees the page change
        // alone.
        ViewLog.Lines.Clear();

        Page.Open<ListPage>();
        Assert.True(BasePage.OpenInProgress);
        Assert.Equal(1, Blocker.Count);
        // Ten frames reach the middle of the change, when the fader is up; it must be gone after
        // the settle.
        Host.RunFrames(10);
        Assert.True(Fader.IsShown);
        Settle();

        Assert.Same(PageOf<ListPage>(), BasePage.TopPage);
        Assert.Equal([typeof(ListPage)], BasePage.StackTypes);
        Assert.False(BasePage.IsOpened(typeof(ILoadingPage)));
        Assert.False(PageOf<StartPage>().SceneObject.ActiveSelf);
        Assert.False(Fader.IsShown);
        Assert.Equal(0, Blocker.Count);
        Assert.Equal(Vector3.Zero, PageOf<ListPage>().Position);
        Assert.Equal(new Vector3(1000, 1000, 0), PageOf<StartPage>().Position);
        // The new page starts opening as the old one's close completes, before the old one's own close hook.
        Assert.Equal(["Start.close", "List.open", "Start.closed", "List.opened"], ViewLog.Lines);
    }

    [Fact]
    public void A_page_change_and_its_return_run_the_param_and_the_hooks_in_order_and_free_the_input()
    {
        var menu = StartAtMainPage();
        var calls = new List<string>();
        // The param's four actions and the static page events write to one list, so their order
        // relative to each other can be checked.
        var param = new ViewParam(7)
        {
            Open = () => calls.Add("param.Open"),
            Opened = () => calls.Add("param.Opened"),
            Close = () => calls.Add("param.Close"),
            Closed = () => calls.Add("param.Closed"),
        };
        BasePage.OpenStart += p => calls.Add("OpenStart " + ViewLog.ShortName(p.GetType()));
        BasePage.OpenComplete += p => calls.Add("OpenComplete " + ViewLog.ShortName(p.GetType()));
        BasePage.CloseStart += p => calls.Add("CloseStart " + ViewLog.ShortName(p.GetType()));
        BasePage.CloseComplete += p => calls.Add("CloseComplete " + ViewLog.ShortName(p.GetType()));

        Page.Open<ListPage>(param);
        Settle();
        var list = PageOf<ListPage>();
        Assert.Same(param, list.LastParam);
        // The value 7 given to the param comes back, not the 0 passed to Get.
        Assert.Equal(7, list.LastParam.Get(0));
        Assert.Equal(ViewState.Open, list.ViewState);
        Assert.Equal(ViewState.Close, menu.ViewState);
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.Equal(0, Blocker.Count);

        Page.Open<DetailPage>();
        Settle();
        // The stack is listed from the top down, and the main page beneath it is not part of the
        // list.
        Assert.Equal([typeof(DetailPage), typeof(ListPage)], BasePage.StackTypes);

        // Back to the list: it is revealed without a param and runs no open action.
        BasePage.CloseLast();
        Settle();
        Assert.Same(list, BasePage.TopPage);
        Assert.Null(list.LastParam);
        Assert.Equal(0, Blocker.Count);

        BasePage.CloseLast();
        Settle();
        Assert.True(BasePage.IsStackEmpty);
        Assert.Equal(ViewState.Open, menu.ViewState);
        Assert.True(BasePage.IsOpened(typeof(IMainPage)));
        Assert.Equal(0, Blocker.Count);

        // Each close completes by starting the next page's opening, then its own close hooks; the param's Closed comes last.
        Assert.Equal(
        [
            "CloseStart Menu", "param.Open", "OpenStart List", "CloseComplete Menu", "param.Opened", "OpenComplete List",
            "param.Close", "CloseStart List", "OpenStart Detail", "CloseComplete List", "param.Closed", "OpenComplete Detail",
            "CloseStart Detail", "OpenStart List", "CloseComplete Detail", "OpenComplete List",
            "CloseStart List", "OpenStart Menu", "CloseComplete List", "OpenComplete Menu",
        ], calls);
        // Four lines cover the first change from menu to list; the later changes are checked
        // through the calls above.
        Assert.Equal(["Menu.close", "List.open", "Menu.closed", "List.opened"], ViewLog.Lines.Take(4));
    }

    [Fact]
    public void Opening_a_page_already_in_the_stack_unwinds_to_it_without_animating_the_pages_between()
    {
        StartAtMainPage();
        // Every page is settled before the next is asked for, since a request during a transition
        // would be dropped. The stack ends as PlayPage, DetailPage, ListPage from the top.
        foreach (var open in new Action[] { () => Page.Open<ListPage>(), () => Page.Open<DetailPage>(), () => Page.Open<PlayPage>() })
        {
            open();
            Settle();
        }
        ViewLog.Lines.Clear();

        Page.Open<ListPage>();
        Settle();

        Assert.Equal([typeof(ListPage)], BasePage.StackTypes);
        // DetailPage lay between the two and leaves no line here: it is taken off the stack
        // without running its hooks.
        Assert.Equal(["Play.close", "List.open", "Play.closed", "List.opened"], ViewLog.Lines);
        Assert.Equal(ViewState.Close, PageOf<DetailPage>().ViewState);
        Assert.Equal(0, Blocker.Count);
    }

    [Fact]
    public void The_main_page_lies_beneath_the_stack_opening_it_clears_the_stack_and_it_cannot_be_closed()
    {
        var menu = StartAtMainPage();
        Page.Open<ListPage>();
        Settle();
        Page.Open<DetailPage>();
        Settle();
        ViewLog.Lines.Clear();

        Page.Open<MenuPage>();
        Settle();
        Assert.True(BasePage.IsStackEmpty);
        // With the stack empty there is no top page, even though the menu is showing; the main
        // page is held in BaseMainPage instead.
        Assert.Null(BasePage.TopPage);
        Assert.Same(menu, BasePage.BaseMainPage);
        Assert.Equal(ViewState.Close, PageOf<ListPage>().ViewState);
        Assert.Equal(["Detail.close", "Menu.open", "Detail.closed", "Menu.opened"], ViewLog.Lines);

        // Three requests that are refused: closing the main page, closing the last page of an
        // empty stack, and opening the main page while it is already open. Each leaves its own log
        // line, and none leaves a blocker.
        BasePage.Close(typeof(MenuPage));
        BasePage.CloseLast();
        Page.Open<MenuPage>();
        Host.RunFrame();
        Assert.Contains("Main page close impossible", Infos);
        Assert.Contains("Stack is empty", Warnings);
        Assert.Contains("[PageStack] Request on open MainPage rejected, already opened.", Warnings);
        Assert.Equal(0, Blocker.Count);
    }

    [Fact]
    public void Requests_during_a_transition_for_the_top_page_or_for_an_unregistered_page_are_dropped_with_their_lines()
    {
        StartAtMainPage();
        Page.Open<ListPage>();
        // Both this open and the close after it arrive while ListPage is still opening, so they
        // are dropped and not kept for later; the stack still holds ListPage alone after settling.
        Page.Open<DetailPage>();
        BasePage.CloseLast();
        Settle();
        // The transition is over by now, so this one is refused for another reason: ListPage is
        // already on top.
        Page.Open<ListPage>();
        // GhostPage has a path but no template, so no instance of it was ever registered with the
        // stack.
        BasePage.Open(typeof(GhostPage), null);
        Host.RunFrame();

        Assert.Equal([typeof(ListPage)], BasePage.StackTypes);
        Assert.Contains("[PageStack] Request on open DetailPage rejected, transition in progress.", Warnings);
        Assert.Contains("Transition in progress", Infos);
        Assert.Contains("[PageStack] Request on open ListPage rejected, already opened.", Warnings);
        Assert.Contains("[PageStack] Can't open page GhostPage: not registered", Errors);
        Assert.Equal(0, Blocker.Count);
    }

    [Fact]
    public void Pages_shown_on_demand_are_deactivated_once_replaced_and_an_always_active_page_stays_active()
    {
        StartAtMainPage();
        Page.Open<StayPage>();
        Settle();
        Page.Open<ListPage>();
        Settle();
        // StayPage is registered as AlwaysActive, so being replaced moves it off screen but leaves
        // its object active. ListPage uses the default behaviour and is switched off below.
        Assert.True(PageOf<StayPage>().SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1000, 1000, 0), PageOf<StayPage>().Position);

        Page.Open<DetailPage>();
        Settle();
        Assert.False(PageOf<ListPage>().SceneObject.ActiveSelf);
        Assert.True(PageOf<DetailPage>().SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_page_not_loaded_yet_is_loaded_behind_a_page_blocker_then_opened()
    {
        // Nothing has been loaded here, unlike in the tests that begin at the main page, so the
        // request must first load the page. The blocker on the page layer holds input back
        // meanwhile.
        Page.Open<ListPage>();
        Assert.Equal(1, Blocker.Count);
        Assert.Equal(UiContent.PageLayer, EngineObject.FindObjectOfType<Blocker>()!.SceneObject.Layer);
        Assert.False(BasePage.IsRegistered<ListPage>());
        Settle();

        var list = PageOf<ListPage>();
        Assert.Same(list, BasePage.TopPage);
        Assert.Equal(ViewState.Open, list.ViewState);
        Assert.Equal(BasePage.SceneName, list.SceneObject.Scene.Name);
        Assert.Equal(0, Blocker.Count);
        // One creation shows that loading and opening used the same instance.
        Assert.Equal(1, list.Creates);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Loading_a_registered_page_again_ends_at_once_without_its_completion()
    {
        RunRoutine(PageManager.Load<PlayPage>(() => ViewLog.Lines.Add("first")));
        // PlayPage is registered by the first run, so the second neither creates it again nor
        // calls its callback; "second" never reaches the log.
        RunRoutine(PageManager.Load<PlayPage>(() => ViewLog.Lines.Add("second")));
        Assert.Equal(["Play.create", "first"], ViewLog.Lines);
        // Loading alone does not show a page: it waits switched off at the parking position until
        // it is opened.
        Assert.False(PageOf<PlayPage>().SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1000, 1000, 0), PageOf<PlayPage>().Position);
    }
}
