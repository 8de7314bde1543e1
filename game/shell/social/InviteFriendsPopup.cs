using Tessal.Platform.Desktop;
using Tessal.Platform.Social;

namespace Brackmor.Social;

/// <summary>
/// Inviting friends through the share sheet: each of the first three shared invitations pays its step's coins
/// and fades the step; later ones are still counted. The back key does not close it.
/// </summary>
public class InviteFriendsPopup : Popup
{
    public const string FriendInviteMessage = FacebookManager.FriendInviteMessage;
    public const int FlyingCoins = 5;

    private BaseButton? _exitButton;
    private BaseButton? _inviteButton;
    private List<StepFader> _stepFaders = new();

    /// <summary>Invitation number -> coins.</summary>
    public static readonly IReadOnlyDictionary<int, int> RewardsPerInvitedFriends = new Dictionary<int, int> { [1] = 100, [2] = 370, [3] = 610 };

    public BaseButton? InviteButton => _inviteButton;

    public IReadOnlyList<StepFader> StepFaders => _stepFaders;

    internal void Wire(BaseButton exitButton, BaseButton inviteButton, IEnumerable<StepFader> stepFaders)
    {
        _stepFaders = [.. stepFaders];
        _exitButton = exitButton;
        _inviteButton = inviteButton;
    }

    public static int MaximumInvitedFriendsCountToGetReward => RewardsPerInvitedFriends.Count;

    /// <summary>The invite link of the deployment (the "Links" settings), normalised; null when none is configured.</summary>
    public static string? GeneratedDynamicLink =>
        DesktopLinkOpener.TryNormalize(LinkSettings.InviteLink, out var link, out _) ? link : null;

    public override void OnCreate()
    {
        base.OnCreate();
        var invited = DataManager.IsLoaded ? DataManager.Profile.InvitedFriendsCount : 0;
        for (var i = 0; i < _stepFaders.Count && i < invited; i++)
            _stepFaders[i].FadeOut();
        HearWhileOpen(_inviteButton, Share);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        if (_exitButton is not null)
            _exitButton.ClickOnce += BasePopup.CloseLast;
    }

    public override void OnCloseStart()
    {
        base.OnCloseStart();
        if (_exitButton is not null)
            _exitButton.ClickOnce -= BasePopup.CloseLast;
    }

    public override void BackPressed() { }

    /// <summary>The message, a line break and the invite link, as handed to the share sheet.</summary>
    public static string InvitationText() => GeneratedDynamicLink is { } link ? FriendInviteMessage + "\n" + link : FriendInviteMessage;

    private void Share() => ServiceProviders.ShareSheet.Share(InvitationText(), OnShared);

    private void OnShared(ShareResult result, string target)
    {
        Log.Info(string.Format("Result = {0}, shreTarget = {1}", result, target));
        if (result == ShareResult.Shared)
            Invited();
    }

    private void Invited()
    {
        // The coins and the count of invited friends they are paid for are one commit.
        using var booking = DataManager.Book();
        var profile = DataManager.Profile;
        var n = profile.InvitedFriendsCount;
        if (n < MaximumInvitedFriendsCountToGetReward)
        {
            var k = Math.Min(n + 1, MaximumInvitedFriendsCountToGetReward);
            PlayerProgress.OfRun.Coins.Gain(RewardsPerInvitedFriends[k], CoinManager.GainReason.InAp);
            DataManager.WhenBooked(() =>
            {
                if (!this.IsAlive())
                    return;
                for (var i = 0; i < k && i < _stepFaders.Count; i++)
                    _stepFaders[i].FadeOutAnimation();
                CoinsView.FlyCoinsAnimation(_inviteButton?.Transform.Position ?? Transform.Position, FlyingCoins);
            });
        }
        CommandManager.InvokeCommand(new FriendInvitedCommand(n + 1));
        profile.InvitedFriendsCount = n + 1;
        DataManager.SaveProfile();
    }
}
