/*
 * Taps the bonus buttons on a match against the bot and follows the coins, the hand and the
 * popups. StartSingleMatch sets the balance, 100 unless a test says otherwise, and binds the
 * buttons to new bonuses, so it must run before any tap. The tests show that opening the joker
 * popup is free, that the price of 50 is taken when a joker is chosen, and that a button charges
 * only for the bonus it is bound to now.
 */
using UI.Custom.Button;

namespace Tessal.Tests.Modes.Bonus;

/// <summary>The bonus buttons on a real match: the price shown, the balance checked, the extra joker's choice.</summary>
public sealed class BonusButtonTests : BonusTest
{
    private Vector3 At(string which) => which switch
    {
        "swap" => SwapAt,
        "joker" => JokerAt,
        _ => HintAt,
    };

    [Fact]
    public void Bound_buttons_show_the_price_on_the_cyan_capsule_and_are_for_sale()
    {
        StartSingleMatch("1 2");
        foreach (var button in new[] { SwapButton, JokerButton, HintButton })
        {
            Assert.Equal("50", button.Text!.Value);
            Assert.IsType<AvailableToPurchase>(button.CurrentState);
            Assert.Equal(AvailableToPurchase.Cyan.R, button.TextBackground!.Color.R, 2);
            Assert.Equal(1f, button.CoinIcon!.Color.A, 2);
        }
        Assert.IsType<HintBonus>(HintButton.Bonus);
        Assert.IsType<ExtraJokerBonus>(JokerButton.Bonus);
        Assert.IsType<SwapTileBonus>(SwapButton.Bonus);
    }

    [Theory]
    [InlineData("swap")]
    [InlineData("joker")]
    [InlineData("hint")]
    public void With_49_coins_no_50_coin_bonus_starts(string which)
    {
        // One coin below the price of 50, the nearest balance that must be refused.
        StartSingleMatch("1 + 2 = 3", coins: 49);
        var started = 0;
        // Only the hint's start is counted; a swap or joker that went ahead would show as an open
        // popup or a changed hand.
        Bonuses.Hint.Start += () => started++;
        var hand = Faces(Me);

        Tap(At(which));
        Host.RunFor(1f);

        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(0, started);
        Assert.False(HintManager.IsShow);
        Assert.Equal(49, Coins);
        Assert.Equal(hand, Faces(Me));
    }

    [Theory]
    [InlineData(true, OperatorTile.JokerCode)]
    [InlineData(false, OneNumberTile.JokerCode)]
    public void Choosing_a_joker_adds_it_to_the_hand_and_takes_the_price_once_with_exactly_enough_coins(bool operatorJoker, int code)
    {
        StartSingleMatch("1 2", coins: 50);
        var successful = 0;
        JokerButton.Successful += _ => successful++;

        Tap(JokerAt);
        var popup = OpenPopup<JokerBonusPopup>();
        Assert.Equal(50, Coins);
        var choice = operatorJoker ? popup.OperatorButton! : popup.NumberButton!;
        // Full scale means the popup has finished growing, so the position read for the tap is the
        // final one.
        Assert.Equal(Vector3.One, choice.Transform.LocalScale);
        Tap(choice.Position with { Z = 0 });
        SettlePopups();

        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(1, successful);
        Assert.Equal(0, Coins);
        Assert.Equal(3, Me.TileCount);
        // The new joker is expected at the end of the hand, after the two tiles dealt.
        Assert.Equal(code, Me.TilesInHand[^1].GetIntValue());
        Assert.True(Me.TilesInHand[^1].IsJoker);
        // The hand panel shows the new joker.
        Assert.Equal(1, Panel.GetTileIndicator(code == OneNumberTile.JokerCode)!.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Closing_the_joker_popup_with_back_charges_nothing_and_a_later_choice_is_charged_once()
    {
        StartSingleMatch("1 2");
        Tap(JokerAt);
        var popup = OpenPopup<JokerBonusPopup>();
        Tap(popup.BackButton!.Position with { Z = 0 });
        SettlePopups();
        Assert.True(BasePopup.IsStackEmpty);
        // Still the default 100, so backing out cost nothing; the later choice brings it to 100 -
        // 50 = 50.
        Assert.Equal(100, Coins);
        Assert.Equal(2, Me.TileCount);

        Tap(JokerAt);
        popup = OpenPopup<JokerBonusPopup>();
        Tap(popup.NumberButton!.Position with { Z = 0 });
        SettlePopups();
        Assert.Equal(50, Coins);
        Assert.Equal(3, Me.TileCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_button_bound_to_a_new_match_forgets_the_old_bonus()
    {
        StartSingleMatch("1 2");
        var old = Bonuses.ExtraJoker;
        StartSingleMatch("1 2");
        Assert.NotSame(old, JokerButton.Bonus);

        // The old bonus finishing charges nothing any more.
        old.SuccessFinish();
        // Had the button still listened to the old bonus, the balance would be 50 here.
        Assert.Equal(100, Coins);
        Bonuses.ExtraJoker.SuccessFinish();
        Assert.Equal(50, Coins);
    }
}
