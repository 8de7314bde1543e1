/*
 * Drives a CountdownClock by hand through Advance, so no real time passes, and checks its ticks,
 * events and restarts. The constructor records both end events with the remaining time at the
 * moment they fire, which lets the tests compare order and value together. Init sets the time and
 * Play must follow it before Advance has an effect.
 */
namespace Tessal.Tests.Core;

public class CountdownClockTests
{
    private readonly CountdownClock _clock = new();
    private readonly List<string> _events = new();

    public CountdownClockTests()
    {
        _clock.OnNearedEnd += () => _events.Add($"near {_clock.RemainingTime}");
        _clock.OnTimeIsUp += () => _events.Add($"up {_clock.RemainingTime}");
    }

    [Fact]
    public void Counts_down_a_second_at_a_time_and_runs_out_one_second_after_zero()
    {
        _clock.Init(3);
        _clock.Play();
        var shown = new List<float>();
        _clock.Changed += () => shown.Add(_clock.RemainingTime);
        // Five seconds of 1/60 frames, more than the four ticks needed, so a tick too many would
        // show up in the lists.
        for (var frame = 0; frame < 60 * 5; frame++)
            _clock.Advance(1 / 60f);

        Assert.Equal(new[] { 2f, 1f, 0f, -1f }, shown);
        // Reaching 0 only announces the near end; time is up a tick later, at -1, where the near
        // event fires once more before it.
        Assert.Equal(new[] { "near 0", "near -1", "up -1" }, _events);
        Assert.Equal(4, _clock.TimePassed);
        Assert.True(_clock.IsRunning);

        _clock.Play(); // a count-down that ran out must be stopped before it plays again
        Assert.Equal("up -1", _events[^1]);
        Assert.Equal(4, _events.Count);
    }

    [Fact]
    public void Play_with_no_time_left_reports_the_time_up_at_once()
    {
        _clock.Init(0);
        _clock.Play();
        Assert.Equal(new[] { "up 0" }, _events);
        Assert.False(_clock.IsRunning);
    }

    [Fact]
    public void Stopping_at_zero_and_adding_time_runs_again_from_the_added_time()
    {
        _clock.Init(1);
        // Stopping inside the near-end event holds the clock at 0, before the tick that would
        // report the time up.
        _clock.OnNearedEnd += _clock.Stop;
        _clock.Play();
        _clock.Advance(1);
        Assert.Equal((0f, false), (_clock.RemainingTime, _clock.IsRunning));

        _clock.AddTime(30);
        _clock.Play();
        Assert.True(_clock.IsRunning);
        _clock.Advance(2);
        // 0 left plus 30 added minus 2 played is 28; the added time is kept apart from the
        // allotted 1.
        Assert.Equal((28f, 30f, 1f), (_clock.RemainingTime, _clock.AdditionalTime, _clock.AllottedTime));
        Assert.DoesNotContain(_events, e => e.StartsWith("up"));
    }

    [Fact]
    public void Stop_and_play_pause_and_resume_with_a_fresh_second()
    {
        _clock.Init(10);
        _clock.Play();
        // Had the part-second been kept, 0.6 + 0.6 would pass one second and show 9. Stop discards
        // it, so after the restart 0.6 + 0.4 is needed, and the 5 seconds while stopped do not
        // count.
        _clock.Advance(0.6f);
        _clock.Stop();
        _clock.Advance(5);
        _clock.Play();
        _clock.Advance(0.6f);
        Assert.Equal(10, _clock.RemainingTime);
        _clock.Advance(0.4f);
        Assert.Equal(9, _clock.RemainingTime);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void Adding_no_time_changes_nothing(float seconds)
    {
        _clock.Init(20);
        _clock.AddTime(seconds);
        Assert.Equal((20f, 0f), (_clock.RemainingTime, _clock.AdditionalTime));
    }

    [Theory]
    [InlineData(65f, false)]
    [InlineData(10f, false)]
    [InlineData(9.5f, true)]
    public void The_last_ten_seconds_are_close_to_the_end(float seconds, bool close)
    {
        _clock.Init(seconds);
        // The limit itself is outside: 10 is not yet close, 9.5 is.
        Assert.Equal(close, _clock.IsCloseToEnd);
    }

    [Fact]
    public void The_fast_count_down_shows_every_second_and_flies_a_coin_every_third_step()
    {
        var steps = CountdownClock.FastCountdownSteps(7).ToList();
        Assert.Equal(new[] { 7f, 6, 5, 4, 3, 2, 1, 0 }, steps.Select(s => s.Shown));
        // Indices are zero-based, so coins fly on the third and sixth steps, the ones that show 5
        // and 2.
        Assert.Equal(new[] { 2, 5 }, steps.Select((s, i) => (s, i)).Where(p => p.s.FlyCoin).Select(p => p.i));
    }
}
