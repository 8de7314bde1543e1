namespace Brackmor.Social;

/// <summary>
/// The main menu's invite button: opens the invitation popup, with an attention sign until three invitations
/// were shared. The menu calls <see cref="Init"/> and subscribes <see cref="OnFriendInvited"/> when it opens, and
/// <see cref="Hide"/> and unsubscribes when it closes.
/// </summary>
public class InviteFriendsButton : ButtonBehaviour
{
    public const int FriendsToHideWarningSign = 3;

    private SceneObject? _warningSign;

    public SceneObject? WarningSign => _warningSign;

    internal void Wire(BaseButton interactableButton, SceneObject warningSign)
    {
        Wire(interactableButton);
        _warningSign = warningSign;
    }

    public void Init()
    {
        SceneObject.SetActive(true);
        if (DataManager.IsLoaded && DataManager.Profile.InvitedFriendsCount >= FriendsToHideWarningSign)
            _warningSign?.SetActive(false);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void OnFriendInvited(FriendInvitedCommand command)
    {
        if (command.TotalCount >= FriendsToHideWarningSign)
            _warningSign?.SetActive(false);
    }

    protected override void OnClick() => Popup.Open<InviteFriendsPopup>();
}
