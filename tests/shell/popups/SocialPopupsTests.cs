/*
 * Covers the login offer, the paid invitations, the menu's invite button and the requests made to
 * the social network. Login and sharing go through fakes: the login waits until the test answers
 * it, while the share sheet answers inside the call with the result set beforehand. Rewards are
 * checked against a starting balance of 500 coins, and progress against the profile. The offer's
 * schedule depends on the wall clock, which a test moves through Now, while Settle and the host
 * run the time that fades and delays need.
 */
using Brackmor.Commands;
using Brackmor.Social;
using Tessal.Platform.Social;

namespace Tessal.Tests.Shell.Popups;

public sealed class SocialPopupsTests : ShellPopupTest
{
    /// <summary>A share sheet the test answers.</summary>
    private sealed class FakeShareSheet : IShareSheet
    {
        public List<string> Texts { get; } = new();
        public ShareResult Result { get; set; } = ShareResult.Shared;

        /// <summary>
        /// Keeps the text for later checks and answers before returning, so a test sets Result
        /// before it presses the button.
        /// </summary>
        public void Share(string text, Action<ShareResult, string> answer)
        {
            Texts.Add(text);
            answer(Result, Result == ShareResult.Shared ? "clipboard" : "");
        }
    }

    /// <summary>
    /// Field initialisers run before the base constructor in C#, so the sheet exists even if
    /// StartRun is called from there.
    /// </summary>
    private readonly FakeShareSheet _share = new();
    private readonly List<int> _invited = new();

    protected override void StartRun()
    {
        base.StartRun();
        ServiceProviders.ShareSheet = _share;
    }

    /// <summary>
    /// A named method, so that adding and removing the listener pass equal delegates; two separate
    /// lambdas would not match.
    /// </summary>
    private void OnInvited(FriendInvitedCommand command) => _invited.Add(command.TotalCount);

    // --- the login offer ---

    [Fact]
    public void The_offer_hides_its_exit_for_two_seconds_ignores_the_back_key_and_pays_the_login_once()
    {
        Popup.Open<FacebookAuthorizationPopup>();
        Host.RunFor(1.5f);
        var popup = PopupOf<FacebookAuthorizationPopup>();
        Assert.False(popup.ExitButton!.SceneObject.ActiveSelf);
        // Pressed at 1.5 seconds, while the exit is still hidden. The same popup on top a second
        // later shows that the key was ignored.
        Person.PressBack();
        Host.RunFor(1f);
        Assert.True(popup.ExitButton.SceneObject.ActiveSelf);
        Assert.Same(popup, BasePopup.Top);

        Person.Tap(popup.LoginButton!);
        Person.Tap(popup.LoginButton!);
        Assert.Equal(1, Social.LoginCount);
        Social.Answer(accepted: true);
        // The popup closes itself once the coins have arrived, so the time given here has to cover
        // the whole payment.
        Settle(3f);

        Assert.Equal(1000, DataManager.Item.GameMoney);
        Assert.Equal(1, ReadSaved<ProfileData>("ProfileData")!.FacebookAuthorized);
        Assert.Single(Calls, c => c.StartsWith("CoinsGained 500 1000 inApp", StringComparison.Ordinal));
        Assert.True(BasePopup.IsStackEmpty); // closed once the coins arrived
    }

    [Fact]
    public void A_cancelled_login_leaves_the_offer_open_and_its_exit_closes_it()
    {
        Popup.Open<FacebookAuthorizationPopup>();
        // Past the two seconds, so the exit is there to be tapped later on.
        Settle(2.5f);
        var popup = PopupOf<FacebookAuthorizationPopup>();
        Person.Tap(popup.LoginButton!);
        Social.Answer(accepted: false);
        Settle();
        Assert.Same(popup, BasePopup.Top);
        Assert.Equal(500, DataManager.Item.GameMoney);

        Person.Tap(popup.ExitButton!);
        Settle();
        Assert.True(BasePopup.IsStackEmpty);
    }

    [Fact]
    public void The_offer_is_made_first_to_everyone_then_every_three_days_to_a_player_not_logged_in()
    {
        var controller = new SceneObject("Offer").AddComponent<FacebookAuthorizationController>();
        var completed = 0;
        // The callback runs at once when no offer is made, and otherwise only when the offer
        // closes, so the count tells the two cases apart.
        void TryShow()
        {
            controller.TryShow(() => completed++);
            Settle(3f);
        }

        // Even a player already logged in gets the very first offer, since no earlier one is
        // stored; from then on the login decides.
        DataManager.Profile.FacebookAuthorized = 1;
        TryShow();
        var popup = Assert.IsType<FacebookAuthorizationPopup>(BasePopup.Top);
        Assert.Equal(0, completed);
        Person.Tap(popup.ExitButton!);
        Settle();
        Assert.Equal(1, completed);
        Assert.True(Preferences.TryGetDate(FacebookAuthorizationController.KeyOfLastTimeAccess, out var offered));
        Assert.Equal(Start, offered);

        // Three days on, but logged in: no offer.
        Now = Start.AddDays(3);
        TryShow();
        Assert.Equal(2, completed);
        Assert.True(BasePopup.IsStackEmpty);

        DataManager.Profile.FacebookAuthorized = 0;
        // One minute short of three days since the stored offer: still none. The full three days
        // below are enough.
        Now = Start.AddDays(3).AddMinutes(-1);
        TryShow();
        Assert.Equal(3, completed);
        Assert.True(BasePopup.IsStackEmpty);

        Now = Start.AddDays(3);
        TryShow();
        Assert.IsType<FacebookAuthorizationPopup>(BasePopup.Top);
        // Still three, because this offer is open and its callback waits for the close.
        Assert.Equal(3, completed);
    }

    // --- invitations ---

    [Fact]
    public void The_first_three_shares_pay_100_370_and_610_and_later_ones_are_only_counted()
    {
        CommandManager.AddCommandListener<FriendInvitedCommand>(OnInvited);
        var popup = Open<InviteFriendsPopup>();
        var coins = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // The gain is taken per round, so each step's payment shows by itself, and the fourth
            // round must leave the balance as it was.
            var before = DataManager.Item.GameMoney;
            Person.Tap(popup.InviteButton!);
            Settle(2f);
            coins.Add(DataManager.Item.GameMoney - before);
        }

        Assert.Equal([100, 370, 610, 0], coins);
        Assert.Equal([1, 2, 3, 4], _invited);
        Assert.Equal(4, ReadSaved<ProfileData>("ProfileData")!.InvitedFriendsCount);
        Assert.All(popup.StepFaders, s => Assert.Equal(StepFader.FadedAlpha, s.CoinSprite!.Color.A, 3));
        Assert.Equal(InviteFriendsPopup.FriendInviteMessage, _share.Texts[0]);
        // Undoes the registration made at the start, so later invitations no longer reach this
        // object.
        CommandManager.RemoveCommandListener<FriendInvitedCommand>(OnInvited);
    }

    [Fact]
    public void A_share_not_made_pays_and_counts_nothing()
    {
        // The provider holds this same object, so the result can still be changed after the run
        // has started.
        _share.Result = ShareResult.NotShared;
        var popup = Open<InviteFriendsPopup>();
        Person.Tap(popup.InviteButton!);
        Settle();
        Assert.Equal(500, DataManager.Item.GameMoney);
        Assert.Equal(0, DataManager.Profile.InvitedFriendsCount);
        Assert.Equal(1f, popup.StepFaders[0].CoinSprite!.Color.A);
    }

    [Fact]
    public void After_two_invitations_a_new_start_shows_the_first_two_steps_faded_and_the_back_key_does_not_close_it()
    {
        DataManager.Profile.InvitedFriendsCount = 2;
        var popup = Open<InviteFriendsPopup>();
        // Rounding to one decimal absorbs float noise in the alpha values. Two invitations fade
        // the first two steps and leave the third at full strength.
        Assert.Equal([0.5f, 0.5f, 1f], popup.StepFaders.Select(s => MathF.Round(s.AwardText!.Color.A, 1)));
        Person.PressBack();
        Settle();
        Assert.Same(popup, BasePopup.Top);
    }

    [Fact]
    public void The_invite_link_of_the_settings_follows_the_message_on_its_own_line()
    {
        // Written once the run is under way, so the text has to take the link from the file later
        // than the start.
        File.WriteAllText(Path.Combine(DataDir, "settings.json"), """{ "Links": { "invite_link": "https://example.org/join" } }""");
        Assert.Equal("Come play this game!\nhttps://example.org/join", InviteFriendsPopup.InvitationText());
    }

    [Fact]
    public void The_invite_buttons_sign_goes_from_the_third_invitation_on_and_its_press_opens_the_popup()
    {
        // Made as the menu's template makes it: wired before it wakes.
        Resources.RegisterTemplate("Test/InviteFriendsButton", () =>
        {
            var root = new SceneObject("Menu") { Layer = UiContent.PageLayer };
            ShellPopupsContent.InviteFriendsButton(new ViewBuilder(root, UiContent.PageLayer), 0, -3);
            return root;
        });
        InviteFriendsButton Make() => Resources.Instantiate("Test/InviteFriendsButton")!.GetComponentInChildren<InviteFriendsButton>()!;
        var button = Make();
        // No one is invited yet, so the sign shows. From here the command's own count decides: 2
        // keeps the sign, 3 removes it.
        button.Init();
        Assert.True(button.WarningSign!.ActiveSelf);
        button.OnFriendInvited(new FriendInvitedCommand(2));
        Assert.True(button.WarningSign.ActiveSelf);
        button.OnFriendInvited(new FriendInvitedCommand(3));
        Assert.False(button.WarningSign.ActiveSelf);

        // This time the count stands in the profile before Init, which has to hide the sign
        // without any command arriving.
        DataManager.Profile.InvitedFriendsCount = 3;
        var other = Make();
        other.Init();
        Assert.False(other.WarningSign!.ActiveSelf);
        other.Hide();
        Assert.False(other.SceneObject.ActiveSelf);

        Person.Tap(button.Button!);
        Settle();
        Assert.IsType<InviteFriendsPopup>(BasePopup.Top);
    }

    // --- the network's own requests ---

    [Fact]
    public void Inviting_friends_sends_the_invitation_text_and_hands_the_answer_to_the_caller()
    {
        var manager = FacebookManager.Instance;
        var answers = new List<AppRequestResult>();
        // The answer is expected within two frames, and Single checks that the caller hears it
        // just once.
        manager.InviteFriends(answers.Add);
        Host.RunFrames(2);
        // No link was set for this run, so the message goes out alone, without a second line.
        Assert.Equal(["Come play this game!"], Social.AppRequests);
        Assert.Equal("test-request", Assert.Single(answers).RequestId);
    }

    [Fact]
    public void The_game_stops_its_clock_while_the_network_covers_it_and_goes_on_when_shown_again()
    {
        // Reading Instance is enough to bring up the manager, which gives the network its handler;
        // the value itself is not needed.
        _ = FacebookManager.Instance;
        Host.RunFrames(2);
        var gameShown = Assert.IsType<Action<bool>>(Social.GameShown);
        gameShown(false);
        Assert.Equal(0f, Time.TimeScale);
        gameShown(true);
        Assert.Equal(1f, Time.TimeScale);
    }
}
