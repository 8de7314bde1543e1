/*
 * A transition runs in two halves: Translate calls ExitState on the old state at once, and the
 * rest waits for the callback handed to PlayExitStateAnimation. SlowMenu keeps that callback in
 * PendingExit, so a test can look at the locks halfway and then finish the transition by invoking
 * it. A PendingExit still null therefore shows that no transition began. The back lock and the
 * blocker count are static, so the constructor, which xUnit runs before each test case,
 * initialises BackManager again.
 */
using Tessal.Shell;
using Tessal.Tests.UI;

namespace Tessal.Tests.Shell;

/// <summary>Transitions between menu states: the back key locked while they run and the lock found put back.</summary>
public sealed class MenuPageTests : UiTest
{
    public MenuPageTests() => BackManager.Init();

    /// <summary>A state whose exit animation completes when the test says so.</summary>
    private sealed class SlowMenu : MenuPage
    {
        public Action? PendingExit;
        public List<string> Calls { get; } = [];

        public override void ExitState() { Calls.Add("ExitState"); base.ExitState(); }
        public override void PlayExitStateAnimation(Action complete) => PendingExit = complete;
        public override void OnExitComplete() => Calls.Add("OnExitComplete");
        public override void EnterFromTransition() { Calls.Add("EnterFromTransition"); base.EnterFromTransition(); }
        public override void OnEnterStateComplete() => Calls.Add("OnEnterStateComplete");
    }

    private static (SlowMenu A, SlowMenu B) TwoStates()
    {
        var a = new SceneObject("A") { Layer = UiContent.PageLayer }.AddComponent<SlowMenu>();
        var b = new SceneObject("B") { Layer = UiContent.PageLayer }.AddComponent<SlowMenu>();
        // B starts inactive, so finding it active at the end shows that the transition switched it
        // on.
        b.SceneObject.SetActive(false);
        return (a, b);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_transition_locks_the_back_key_and_blocks_input_while_it_runs_then_restores_the_lock_it_found(bool lockedBefore)
    {
        var (a, b) = TwoStates();
        // With true, the lock must still be on after the transition: it is put back to what it
        // was, not simply cleared.
        BackManager.IsLocked = lockedBefore;
        (MenuPage, MenuPage)? changed = null;
        MenuPage.Changed += (p, n) => changed = (p, n);
        a.Translate(b);
        Assert.True(BackManager.IsLocked);
        Assert.Equal(1, Blocker.Count);
        Assert.Null(changed);
        a.PendingExit!();
        Assert.Equal(lockedBefore, BackManager.IsLocked);
        Assert.Equal(0, Blocker.Count);
        Assert.Equal((a, b), changed);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.Equal(["ExitState", "OnExitComplete"], a.Calls);
        Assert.Equal(["EnterFromTransition", "OnEnterStateComplete"], b.Calls);
    }

    [Fact]
    public void A_close_all_cutting_a_transition_short_puts_the_back_lock_back()
    {
        var (a, b) = TwoStates();
        a.Translate(b);
        Assert.True(BackManager.IsLocked);
        BasePopup.CloseAll(null);
        Assert.False(BackManager.IsLocked);
        Assert.Equal(0, Blocker.Count);
        // The late completion changes nothing any more.
        a.PendingExit!();
        // A stays active because its exit was cut off before it completed.
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.False(BackManager.IsLocked);
    }

    [Fact]
    public void The_back_press_goes_to_the_parent_unless_locked_and_without_a_parent_logs_and_stays()
    {
        var (a, b) = TwoStates();
        a.BackPressed();
        Assert.Contains("Paren == null", Errors);
        Assert.Null(a.PendingExit);

        a.SetParent(b);
        // A state's own lock and the global one are tried one at a time, with the parent already
        // set, so each refusal has a single cause.
        a.IsBackPressedLocked = true;
        a.BackPressed();
        Assert.Null(a.PendingExit);
        a.IsBackPressedLocked = false;
        BackManager.IsLocked = true;
        a.BackPressed();
        Assert.Null(a.PendingExit);
        BackManager.IsLocked = false;
        a.BackPressed();
        Assert.NotNull(a.PendingExit);
    }
}
