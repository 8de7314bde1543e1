using Brackmor.UI;
using Tessal.Engine;

namespace Brackmor.Social;

/// <summary>
/// Offers the social login popup at most every <see cref="TermInDays"/> days to a player who has not logged in;
/// the very first offer is made to everyone. The time of the last offer is a preference.
/// </summary>
public class FacebookAuthorizationController : Behaviour
{
    public const string KeyOfLastTimeAccess = "FacebookAuthorization";
    public const int TermInDays = 3;

    private Action? _executionComplete;

    /// <summary>Opens the offer when it is due and calls <paramref name="complete"/> once it has closed; otherwise calls it at once.</summary>
    public void TryShow(Action complete)
    {
        _executionComplete = complete;
        if (!IsDue())
        {
            complete();
            return;
        }
        Preferences.SetDate(KeyOfLastTimeAccess, WallClock.Now);
        BasePopup.CloseComplete -= OnPopupClosed;
        BasePopup.CloseComplete += OnPopupClosed;
        Popup.Open<FacebookAuthorizationPopup>();
    }

    /// <summary>No offer stored (or none readable), or the last is 3 days or more ago and the player has not logged in.</summary>
    public static bool IsDue() =>
        !Preferences.TryGetDate(KeyOfLastTimeAccess, out var last)
        || (WallClock.Since(last).TotalDays >= TermInDays && !FacebookManager.IsAuthorized);

    private void OnPopupClosed(BasePopup popup)
    {
        if (popup is not FacebookAuthorizationPopup)
            return;
        BasePopup.CloseComplete -= OnPopupClosed;
        var complete = _executionComplete;
        _executionComplete = null;
        complete?.Invoke();
    }

    protected override void OnDestroy() => BasePopup.CloseComplete -= OnPopupClosed;
}
