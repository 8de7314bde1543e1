namespace Tessal.Tests.Progress.Daily;

public sealed class DailyBonusTests : DailyTest
{
    private readonly DailyBonusController _controller = new SceneObject("DailyBonus").AddComponent<DailyBonusController>();
    private int _completed;

    /// <summary>Runs the chain's step and lets any popup it opens settle; true when the bonus popup is up.</summary>
    private bool TryShow()
    {
        _controller.TryShow(() => _completed++);
        Settle();
        return BasePopup.Top is DailyRewardPopup;
    }

    private void Collect()
    {
        Person.Tap(PopupOf<DailyRewardPopup>().CollectButton!);
        Settle(3f);
    }

    [Fact]
    public void The_first_run_offers_the_bonus_which_pays_once_books_the_time_and_ends_the_step()
    {
        var before = Coins;
        Assert.True(TryShow());
        Assert.Equal("100", PopupOf<DailyRewardPopup>().BonusText!.Value);
        Assert.Equal(0, _completed);

        Person.PressBack();
        Settle();
        Assert.IsType<DailyRewardPopup>(BasePopup.Top); // only collecting closes it

        var button = PopupOf<DailyRewardPopup>().CollectButton!;
        // Read from disk as the popup starts closing, in the frame of the booking: a kill then repeats nothing.
        (string? Booked, int Coins)? onDisk = null;
        void Read(BasePopup popup)
        {
            // The coins and the date are one commit: once the records' writes are done, both are on disk.
            var coins = ReadSaved<ItemData>("ItemData").GameMoney;
            var preferences = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(DataDir, Preferences.FileName)))!;
            onDisk ??= (preferences[DailyBonusController.KeyOfLastTimeAccess]?.GetValue<string>(), coins);
        }
        BasePopup.CloseStart += Read;
        Person.Tap(button);
        BasePopup.CloseStart -= Read;
        Assert.Equal((Start.ToString("o", System.Globalization.CultureInfo.InvariantCulture), before + DailyContent.DailyBonusSize), onDisk);
        Person.Tap(button);
        Settle(3f);
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(before + DailyContent.DailyBonusSize, Coins);
        Assert.Equal(1, _completed);
        Assert.True(Preferences.TryGetDate(DailyBonusController.KeyOfLastTimeAccess, out var booked));
        Assert.Equal(Start, booked);

        // Written through at once, and the coins with it.
        Restart();
        Assert.Equal(before + DailyContent.DailyBonusSize, Coins);
        Assert.False(DailyBonusController.CanGetReward());
    }

    [Fact]
    public void A_bonus_collected_at_eight_is_due_from_eight_the_next_day_across_the_short_spring_day()
    {
        Assert.True(TryShow());
        Collect();
        var before = Coins;

        // The clocks went forward in the night: 23 hours later it is eight in the evening again.
        Clock = new DateTimeOffset(2026, 3, 29, 19, 59, 0, TimeSpan.FromHours(2));
        Assert.False(TryShow());
        Assert.Equal(2, _completed);
        Clock = Clock.AddMinutes(1);
        Assert.True(TryShow());
        Collect();
        Assert.Equal(before + DailyContent.DailyBonusSize, Coins);

        // Not twice in one day.
        Clock = Clock.AddHours(23);
        Assert.False(TryShow());
        Assert.Equal(before + DailyContent.DailyBonusSize, Coins);
    }

    [Fact]
    public void A_clock_turned_back_gives_no_bonus_and_one_turned_forward_again_a_day_later_does()
    {
        Assert.True(TryShow());
        Collect();

        Clock = Start.AddDays(-3);
        Assert.False(TryShow());
        Clock = Start.AddHours(23);
        Assert.False(TryShow());
        Clock = Start.AddDays(1);
        Assert.True(TryShow());
        Assert.Equal(3, _completed); // the first collection and the two days that were not due
    }

    [Fact]
    public void Quitting_with_the_bonus_popup_open_pays_nothing_and_offers_it_again_at_the_next_start()
    {
        var before = Coins;
        Assert.True(TryShow());
        Restart();
        Assert.Equal(before, Coins);
        Assert.True(DailyBonusController.CanGetReward());
        var controller = new SceneObject("DailyBonus").AddComponent<DailyBonusController>();
        controller.TryShow(null);
        Settle();
        Assert.IsType<DailyRewardPopup>(BasePopup.Top);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("31.31.2026 25:61")]
    public void An_unreadable_booking_counts_as_none_and_the_bonus_is_due(string text)
    {
        Preferences.SetString(DailyBonusController.KeyOfLastTimeAccess, text);
        Assert.True(TryShow());
    }
}
