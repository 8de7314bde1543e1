/*
 * Checks the full-screen loading overlay and the small loading indicator by running the host for
 * set spans of time and looking at their state between. The overlay is driven through static Show
 * and Hide calls, which may come while an earlier animation still runs; the tests pin down which
 * wait, which join and when the callbacks fire. They also follow what the overlay holds while up:
 * one blocker, the back key's lock and a dim background. The indicator is taken from the pool and
 * must return to it clean.
 */
using Tessal.Tests.UI.Views;

namespace Tessal.Tests.Shell.Views;

public sealed class LoadingViewTests : ViewTest
{
    /// <summary>
    /// Names of the hide callbacks that have run, in order, so a missing, repeated or early one
    /// shows up.
    /// </summary>
    private readonly List<string> _done = new();

    public LoadingViewTests() => StartAtMainPage();

    private static float ScaleX => LoadingView.Instance!.Transform.LocalScale.X;

    /// <summary>
    /// Null when no background is active. Two active ones make SingleOrDefault throw, so reading
    /// this also checks that there is no second.
    /// </summary>
    private static Background? ShownBackground =>
        EngineObject.FindObjectsOfType<Background>().SingleOrDefault(b => b.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// The first span stops 0.1 s before the scale-in ends and the next goes 0.1 s past it, so the
    /// checks fall on either side of the moment the waiting hide starts.
    /// </summary>
    [Fact]
    public void A_hide_right_after_a_show_waits_for_the_scale_in_then_scales_out_and_completes_once()
    {
        LoadingView.Show();
        LoadingView.Hide(() => _done.Add("hidden"));
        Assert.True(LoadingView.IsShowing);
        Assert.Equal(1, Blocker.Count);
        Assert.Equal(UiContent.MessageBoxLayer, ShownBackground!.SceneObject.Layer);

        Host.RunFor(LoadingView.OpenDuration - 0.1f);
        Assert.False(LoadingView.IsHiding);
        // The upper bound lies above 1, so the scale may overshoot on its way in.
        Assert.InRange(ScaleX, 0.5f, 1.2f);

        Host.RunFor(0.2f); // the scale-in is over: the waiting hide has started
        Assert.True(LoadingView.IsHiding);
        Assert.Empty(_done);
        Assert.True(BackManager.IsLocked);

        // The hide began within the last 0.1 s, so a full closing time from here takes it past its
        // end, but by no more than that.
        Host.RunFor(LoadingView.CloseDuration);
        Assert.Equal(["hidden"], _done);
        Assert.False(LoadingView.IsShown);
        Assert.False(BackManager.IsLocked);
        Assert.Equal(0, Blocker.Count);
        Assert.Equal(1, Recycler.IdleCount<LoadingView>());

        // The dim background fades out after the view has gone, over its own 0.3 s.
        var background = ShownBackground!;
        var alpha = background.Sprite!.Color.A;
        // The fade has run for 0.1 s at most, so the background must still be visible and no
        // stronger than its full colour.
        Assert.InRange(alpha, 0.05f, LoadingView.BackgroundColor.A);
        Host.RunFor(Background.FadeDuration + 0.05f);
        Assert.False(background.SceneObject.ActiveInHierarchy);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// The show comes 0.2 s into the scale-out. It does not cut the hide short: the first callback
    /// still fires, and only then does the overlay scale in again.
    /// </summary>
    [Fact]
    public void A_show_during_the_scale_out_shows_the_overlay_again_once_it_has_ended()
    {
        LoadingView.Show();
        Host.RunFor(LoadingView.OpenDuration + 0.1f);
        LoadingView.Hide(() => _done.Add("first hide"));
        Host.RunFor(0.2f);
        LoadingView.Show();
        Assert.True(LoadingView.IsHiding);

        Host.RunFor(LoadingView.CloseDuration);
        Assert.Equal(["first hide"], _done);
        Assert.True(LoadingView.IsShown);
        Assert.True(LoadingView.IsShowing);
        Assert.True(BackManager.IsLocked);
        Host.RunFor(LoadingView.OpenDuration + 0.1f);
        Assert.Equal(1f, ScaleX, 3);
        // One blocker, not two: the first show's was given back before the second took its own.
        Assert.Equal(1, Blocker.Count);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// The requests are hide a, hide b, show, hide c. Hide b shares the running scale-out, so a and
    /// b finish together; c has to wait for the new scale-in and its own scale-out, and comes last.
    /// </summary>
    [Fact]
    public void Requests_that_wait_run_in_the_order_they_came()
    {
        LoadingView.Show();
        Host.RunFor(LoadingView.OpenDuration + 0.1f);
        LoadingView.Hide(() => _done.Add("a"));
        LoadingView.Hide(() => _done.Add("b")); // joins the running hide
        LoadingView.Show();
        LoadingView.Hide(() => _done.Add("c"));
        Host.RunFor(LoadingView.CloseDuration + 0.05f);
        Assert.Equal(["a", "b"], _done);
        Assert.True(LoadingView.IsShowing);
        Host.RunFor(LoadingView.OpenDuration + LoadingView.CloseDuration + 0.1f);
        Assert.Equal(["a", "b", "c"], _done);
        Assert.False(LoadingView.IsShown);
        Assert.Equal(0, Blocker.Count);
    }

    [Fact]
    public void Showing_twice_keeps_one_overlay_and_hiding_nothing_completes_at_once()
    {
        LoadingView.Hide(() => _done.Add("nothing to hide"));
        // No frame has run since the call, so the callback was made inside Hide itself.
        Assert.Equal(["nothing to hide"], _done);
        Assert.Equal(["LoadingView already hided"], Warnings);

        LoadingView.Show();
        Host.RunFor(0.2f);
        var first = LoadingView.Instance;
        LoadingView.Show();
        Assert.Same(first, LoadingView.Instance);
        Assert.Equal(1, Blocker.Count);
        Assert.Equal(["LoadingView already hided", "LoadingView already shown"], Warnings);
        Assert.Single(EngineObject.FindObjectsOfType<LoadingView>());
    }

    /// <summary>
    /// The lock is set by hand before the show to prove that the end of the hide clears it and does
    /// not restore the earlier value.
    /// </summary>
    [Fact]
    public void The_back_key_is_locked_until_the_hide_has_ended_and_unlocked_even_if_it_was_locked_before()
    {
        Popup.Open<FirstPopup>();
        Settle();
        BackManager.IsLocked = true;
        LoadingView.Show();
        Host.RunFor(LoadingView.OpenDuration + 0.1f);
        // A back press would close the popup; it stays on top because the key is locked.
        Person.PressBack();
        Assert.Same(PopupOf<FirstPopup>(), BasePopup.Top);

        LoadingView.Hide(null);
        Host.RunFor(LoadingView.CloseDuration / 2);
        Assert.True(BackManager.IsLocked);
        Host.RunFor(LoadingView.CloseDuration);
        Assert.False(BackManager.IsLocked);
        Person.PressBack();
        Settle();
        Assert.True(BasePopup.IsStackEmpty);
    }

    /// <summary>
    /// The same tap is made twice, under the overlay and after it has gone. The second one counting
    /// shows that the first was aimed right and was really blocked.
    /// </summary>
    [Fact]
    public void While_shown_it_takes_every_touch_and_its_marker_turns()
    {
        var page = PageOf<MenuPage>();
        var clicks = 0;
        page.Button!.Click += () => clicks++;
        LoadingView.Show();
        Host.RunFor(LoadingView.OpenDuration + 0.1f);
        var marker = LoadingView.Instance!.Marker!;
        var before = marker.LocalEulerAngles.Z;
        Host.RunFor(0.25f);
        // Compared to one decimal, so a rounding difference does not pass for a turn.
        Assert.NotEqual(before, marker.LocalEulerAngles.Z, 1);

        Person.TapOn(UiContent.PageLayer, page.Button.Position);
        Assert.Equal(0, clicks);
        LoadingView.Hide(null);
        Settle();
        Person.TapOn(UiContent.PageLayer, page.Button.Position);
        Assert.Equal(1, clicks);
    }
}

public sealed class LoadingIndicatorViewTests : ViewTest
{
    /// <summary>
    /// Follows one indicator from the pool and back. The hide is checked at half its fade time,
    /// when the callback must not have run, and at one and a half times, when it must have run
    /// once.
    /// </summary>
    [Fact]
    public void It_pops_in_spins_and_on_hide_shrinks_back_into_the_pool_unturned()
    {
        var indicator = Recycler.Get<LoadingIndicatorView>()!;
        var sprite = indicator.IndicatorSprite!;
        Assert.Equal(0f, sprite.Color.A);
        indicator.Show();
        Host.RunFor(LoadingIndicatorView.FadeDuration + 0.02f);
        Assert.Equal(1f, sprite.Color.A, 3);
        Assert.Equal(1f, indicator.Transform.LocalScale.X, 3);
        var angle = indicator.Transform.LocalEulerAngles.Z;
        Host.RunFor(0.25f);
        Assert.NotEqual(angle, indicator.Transform.LocalEulerAngles.Z, 1);

        var done = 0;
        indicator.Hide(() => done++);
        Host.RunFor(LoadingIndicatorView.FadeDuration / 2);
        Assert.Equal(0, done);
        Assert.True(indicator.SceneObject.ActiveSelf);
        Host.RunFor(LoadingIndicatorView.FadeDuration);
        Assert.Equal(1, done);
        Assert.False(indicator.SceneObject.ActiveSelf);
        Assert.Equal(1, Recycler.IdleCount<LoadingIndicatorView>());
        // The turn is undone on the way into the pool, so the next user does not start with a
        // tilted indicator.
        Assert.Equal(0f, indicator.Transform.LocalEulerAngles.Z, 3);
        Assert.False(Tweens.IsTweening(sprite));
        // One more second shows that no tween left behind calls the callback again.
        Host.RunFor(1f);
        Assert.Equal(1, done);
        Assert.Empty(Errors);
    }
}
