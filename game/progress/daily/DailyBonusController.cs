namespace Tessal.Data;

/// <summary>
/// The first step of the main menu's popup chain: once a day it offers the daily coins in
/// <see cref="DailyRewardPopup"/>. The bonus is booked in "LastGameEntryTime" when it is collected, so a bonus left
/// uncollected (the game quit with the popup open) is offered again.
/// </summary>
public class DailyBonusController : Behaviour
{
    public const string KeyOfLastTimeAccess = "LastGameEntryTime";
    public const int TermInDays = 1;

    private PopupWait? _wait;

    /// <summary>
    /// Whether at least a day has passed since the last bonus, on the clock face; no readable date (first run, a
    /// damaged entry) counts as due, and a clock turned back counts as no time passed.
    /// </summary>
    public static bool CanGetReward() =>
        !Preferences.TryGetDate(KeyOfLastTimeAccess, out var last) || WallClock.Since(last).TotalDays >= TermInDays;

    /// <summary>Opens the bonus popup when a bonus is due and ends the step when it has closed; otherwise ends it at once.</summary>
    public void TryShow(Action? complete)
    {
        _wait?.Cancel();
        if (!CanGetReward())
        {
            complete?.Invoke();
            return;
        }
        _wait = PopupWait.For<DailyRewardPopup>(complete);
        Popup.Open<DailyRewardPopup>();
    }

    /// <summary>Pays the bonus and books it as collected now: one commit of the coins and the date.</summary>
    public static void Collect(int bonusSize)
    {
        using var booking = DataManager.Book();
        PlayerProgress.OfRun.Coins.Gain(bonusSize, CoinManager.GainReason.CollectDailyBonus);
        BookCollected();
    }

    /// <summary>Books the bonus as collected now, written at once.</summary>
    public static void BookCollected()
    {
        Preferences.SetDate(KeyOfLastTimeAccess, WallClock.Now);
        Preferences.FlushPending();
    }

    protected override void OnDestroy() => _wait?.Cancel();
}
