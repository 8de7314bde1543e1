/*
 * Runs the coin counter and the turn countdown on the test host's clock, reading values in
 * mid-movement as well as at the end. The coin tests build a counter from a template and follow
 * the balance from 500, first through rolls and then through a flight that raises it. The
 * countdown tests wire a bare timer to a label and count its TimeIsUp events. The expected values
 * depend on the exact times run, so a change to a duration can break them.
 */
using Brackmor.Particles;
using Tessal.Content.Modes;

namespace Tessal.Tests.Modes;

/// <summary>The coin counter's roll and the reward flight; the turn countdown of the single match.</summary>
public sealed class CoinsAndCountdownTests : ModesTest
{
    private static CoinsView Counter(Vector3 at)
    {
        // Built as a template is, its lifecycle held back until it is wired.
        var obj = new Template("Counter", () =>
        {
            var root = new SceneObject("Counter") { Layer = UiContent.PageLayer };
            MatchContent.BuildCoins(new ViewBuilder(root, UiContent.PageLayer), "CoinsView", at.X, at.Y, 4);
            root.Visit(o => o.Layer = UiContent.PageLayer);
            return root;
        }).Instantiate();
        // The counter is found among the children, as the template's root is only a holder for it.
        return obj.GetComponentInChildren<CoinsView>()!;
    }

    [Fact]
    public void The_counter_shows_the_balance_and_rolls_to_a_new_one()
    {
        var view = Counter(new Vector3(1.9f, 4.5f, 0));
        Host.RunFrame();
        Assert.Same(view, CoinsView.ActiveCoinsView);
        Assert.Equal("500", view.Text!.Value);

        DataManager.Item.GameMoney = 600;
        // After 0.4 s the value must lie strictly between 500 and 600, so the roll has begun but
        // not ended. The next roll therefore interrupts this one.
        view.UpdateViewAnimated(0.2f);
        Host.RunFor(0.4f);
        Assert.InRange(view.LastValue, 501, 599);
        // A second roll starts from the value shown.
        DataManager.Item.GameMoney = 700;
        var shown = view.LastValue;
        CoinsView.UpdateCurrent();
        Host.RunFrame();
        Assert.InRange(view.LastValue, shown, 700);
        Host.RunFor(0.6f);
        Assert.Equal("700", view.Text.Value);

        // Switching the object off must also clear the static reference, or later calls would
        // reach a counter no longer shown.
        view.SceneObject.SetActive(false);
        Assert.Null(CoinsView.ActiveCoinsView);
    }

    /// <summary>
    /// The flight must finish with or without a counter on the page: input is freed, the effects
    /// are returned and the callback comes exactly once in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void The_reward_flight_blocks_input_lands_on_the_counter_and_gives_its_coins_back(bool withCounter, int particles)
    {
        var view = withCounter ? Counter(new Vector3(1.9f, 4.5f, 0)) : null;
        Host.RunFrame();
        PlayerProgress.OfRun.Coins.Gain(100, CoinManager.GainReason.GameComplete);
        var done = 0;

        CoinsView.FlyCoinsAnimation(new Vector3(0, -1, 0), particles, () => done++);
        Host.RunFrame();
        // One block covers the whole flight, whether it has one particle or three.
        Assert.Equal(1, Blocker.Count);
        Assert.Equal(particles, FxManager.UsedEffects.Count);
        Host.RunFor(0.3f);
        // The counter is lifted to the popup layer while the coins fly and must be back on the
        // page layer once they have landed.
        if (view is not null)
            Assert.Equal(LayerManager.Popup, view.SceneObject.Layer);
        Host.RunFor(3f);

        Assert.Equal(1, done);
        Assert.Equal(0, Blocker.Count);
        Assert.Empty(FxManager.UsedEffects);
        if (view is not null)
        {
            // The starting 500 and the 100 gained above.
            Assert.Equal("600", view.Text!.Value);
            Assert.Equal(UiContent.PageLayer, view.SceneObject.Layer);
            Assert.True(view.PlusIcon!.ActiveSelf);
        }
        Assert.Empty(Errors);
    }

    private CountdownTimerForSingle Timer()
    {
        var root = new SceneObject("Timer") { Layer = UiContent.PageLayer };
        var timer = root.AddComponent<CountdownTimerForSingle>();
        timer.Wire(countdownText: new ViewBuilder(root, UiContent.PageLayer).Label("", 0, 0, TypeScale.Strong, Color.White));
        return timer;
    }

    [Fact]
    public void The_countdown_shows_the_seconds_warns_under_ten_and_ends_at_zero()
    {
        var timer = Timer();
        Host.RunFrame();
        var up = 0;
        timer.TimeIsUp += () => up++;
        timer.SetStartingTime(30);
        Assert.Equal("0:30", timer.CountdownText!.Value);
        timer.Play();
        // 9.5 s are left here and the label reads 0:10, so part of a second counts as a whole one.
        // The warning colour waits for the label to show 0:09.
        Host.RunFor(20.5f);
        Assert.Equal(("0:10", Color.White), (timer.CountdownText.Value, timer.CountdownText.Color));
        Host.RunFor(1f);
        Assert.Equal(("0:09", timer.CloseToEndingColor), (timer.CountdownText.Value, timer.CountdownText.Color));
        // Stopped at 0:09 and played again, it goes on from there.
        timer.Stop();
        // Time that passes while the timer is stopped must not count.
        Host.RunFor(5f);
        Assert.Equal(9, timer.RemainingTime);
        timer.Play();
        // Playing again starts from the whole 9 s, not the 8.5 s truly left: after 8.5 s the time
        // is not yet up, and after 9.5 s it is.
        Host.RunFor(8.5f);
        Assert.Equal(0, up);
        Host.RunFor(1f);
        Assert.Equal(1, up);
        Assert.Equal("0:00", timer.CountdownText.Value);
        Assert.False(timer.IsRunning);
    }

    /// <summary>
    /// No frame runs between the calls and the asserts, so TimeIsUp must be raised inside Play
    /// itself. The count reaching exactly 2 also shows that Stop and SetStartingTime raise nothing.
    /// </summary>
    [Fact]
    public void Playing_a_running_countdown_or_one_with_no_time_ends_the_turn_at_once()
    {
        var timer = Timer();
        Host.RunFrame();
        var up = 0;
        timer.TimeIsUp += () => up++;
        timer.SetStartingTime(30);
        timer.Play();
        timer.Play();
        Assert.Equal(1, up);
        timer.Stop();
        timer.SetStartingTime(0);
        timer.Play();
        Assert.Equal(2, up);
    }
}
