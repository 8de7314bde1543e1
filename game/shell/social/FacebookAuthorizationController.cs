namespace Brackmor.Social;

/// <summary>
/// Offers the social login popup at most every <see cref="TermInDays"/> days to a player who has not logged in;
/// the very first offer is made to everyone. The time of the last offer is a preference.
/// </summary>
public class FacebookAuthorizationController : Behaviour
{
    public const string KeyOfLastTimeAccess = "FacebookAuthorization";
    public const int TermInDays = 3;

    private PopupWait? _wait;

    /// <summary>Opens the offer when it is due and calls <paramref name="complete"/> once it has closed; otherwise calls it at once.</summary>
    public void TryShow(Action complete)
    {
        _wait?.Cancel();
        if (!IsDue())
        {
            complete();
            return;
        }
        Preferences.SetDate(KeyOfLastTimeAccess, WallClock.Now);
        _wait = PopupWait.For<FacebookAuthorizationPopup>(complete);
        Popup.Open<FacebookAuthorizationPopup>();
    }

    /// <summary>No offer stored (or none readable), or the last is 3 days or more ago and the player has not logged in.</summary>
    public static bool IsDue() =>
        !Preferences.TryGetDate(KeyOfLastTimeAccess, out var last)
        || (WallClock.Since(last).TotalDays >= TermInDays && !FacebookManager.IsAuthorized);

    protected override void OnDestroy() => _wait?.Cancel();
}
