/*
 * Builds the login offer, the invitation popup, the menu's invite button and the rate prompt. The
 * two popup builders lay out a window on the builder they receive, then pass the created controls
 * to the popup through Wire. The rate prompt instead starts from a bare root, so it adds its own
 * view and makes its own builder. Reward figures are read from the game classes, which keeps the
 * captions in step with the amounts declared there.
 */
using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>The social login offer, the invitation popup with its reward steps, the invite button and the rate prompt.</summary>
public static partial class ShellPopupsContent
{
    private static readonly Color Friend = Color.FromHex("#3C8DDE");

    private static void BuildFacebookAuthorizationPopup(ViewBuilder b, FacebookAuthorizationPopup popup)
    {
        b.Panel(4.8f, 5.2f);
        b.Ribbon("LOG IN", 3.2f, 2.5f);
        var exitButton = b.CloseButton(2.05f, 2.3f);
        b.Label("Log in and get a gift of coins", 0, 1.6f, TypeScale.Body, Ink, width: 4.2f);
        b.Sprite("glow", 0, 0.45f, 1.6f, 2).Color = Gold.WithAlpha(0.6f);
        b.Sprite("coin", 0, 0.55f, 1.25f, 3);
        b.Label("+" + FacebookManager.AuthorizationReward, 0, -0.45f, TypeScale.Title, Gold, width: 2.4f, outline: Shade);
        var loginButton = b.Button("LOG IN", 0, -1.5f, 3.0f, 0.9f);
        popup.Wire(exitButton: exitButton, loginButton: loginButton);
    }

    private static void BuildInviteFriendsPopup(ViewBuilder b, InviteFriendsPopup popup)
    {
        b.Panel(5.0f, 6.0f);
        b.Ribbon("INVITE FRIENDS", 4.0f, 2.9f);
        var exitButton = b.CloseButton(2.15f, 2.7f);
        b.Label("Share the game and earn coins\nfor each of your first three friends", 0, 1.85f, TypeScale.Note, Ink, width: 4.4f).Boundary = new Vector2(4.4f, 0.8f);
        var rewards = InviteFriendsPopup.RewardsPerInvitedFriends;
        // Filled in step order, so index 0 holds step 1; the popup receives the list in that
        // order.
        var stepFaders = new List<StepFader>();
        // Steps count from 1, so rewards needs an entry for each number up to the maximum. Cards
        // stand 1.5 apart: steps 1, 2 and 3 land at x -1.5, 0 and 1.5. A fourth would land at 3.0,
        // beyond the panel's half width of 2.5, so raising the maximum means a new layout.
        for (var step = 1; step <= InviteFriendsPopup.MaximumInvitedFriendsCountToGetReward; step++)
            stepFaders.Add(Step(b, step, rewards[step], -1.5f + 1.5f * (step - 1)));
        var inviteButton = b.Button("INVITE", 0, -2.05f, 3.0f, 0.9f);
        popup.Wire(exitButton: exitButton, inviteButton: inviteButton, stepFaders: stepFaders);
    }

    /// <summary>One reward step: the friend's badge with its number, the coin and the award; left out of the popup's fades.</summary>
    private static StepFader Step(ViewBuilder b, int number, int coins, float x)
    {
        var node = b.Node("Step " + number, x, 0);
        var fader = node.AddComponent<StepFader>();
        var s = b.Inside(node.Transform);
        s.Sliced("panel_inner", 1.35f, 2.5f, 0, 0.05f, ViewBuilder.PieceOrder, "Card").Color = Inset;
        var human = s.Sprite("icon_user", 0, 0.75f, 0.6f, 4);
        human.Color = Friend;
        s.Label(number.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.42f, 1.0f, TypeScale.Caption, Friend, width: 0.4f);
        var coin = s.Sprite("coin", 0, -0.1f, 0.7f, 4);
        var award = s.Label("+" + coins, 0, -0.75f, TypeScale.Heading, Gold, width: 1.3f, outline: Shade);
        // The marker goes on the same three parts that the fader receives below; the card and the
        // number label go without it.
        foreach (var part in new Component[] { human, coin, award })
            part.SceneObject.AddComponent<AlpherIgnore>();
        fader.Wire(humanSprite: human, coinSprite: coin, awardText: award);
        return fader;
    }

    /// <summary>The main menu's invite button: a round button with a friend on it and an attention sign at its corner.</summary>
    public static InviteFriendsButton InviteFriendsButton(ViewBuilder b, float x, float y)
    {
        // The sign is built inside content, while the invite component sits on the outer node
        // beside it in the tree and reaches both through Wire.
        var (node, button, content) = b.RoundButton("InviteFriendsButton", x, y, -0.1f, 0.9f, "button_round_green", 0.8f, "icon_user", 0.05f, 0.6f, 4);
        var sign = content.WarningSign(0.32f, 0.32f, -0.01f, "circle", 0.34f, TypeScale.Caption, 6, Red);
        var invite = node.AddComponent<InviteFriendsButton>();
        invite.Wire(interactableButton: button, warningSign: sign);
        return invite;
    }

    // --- the rate prompt ---

    private static void BuildRateUsView(SceneObject root)
    {
        var view = root.AddComponent<RateUsView>();
        var b = new ViewBuilder(root, root.Layer);
        b.Sliced("panel", 4.8f, 4.4f, 0, 0, ViewBuilder.PanelOrder, "Panel");
        b.Ribbon("RATE US", 3.2f, 2.1f);
        // Five stars 0.72 apart, centred on the panel: x runs from -1.44 through 0 to 1.44.
        for (var i = 0; i < 5; i++)
            b.Sprite("star", -1.44f + 0.72f * i, 1.05f, 0.95f, 3);
        b.Label("Enjoying the game?\nTell others in the store!", 0, 0.05f, TypeScale.Body, Ink, width: 4.2f).Boundary = new Vector2(4.2f, 0.9f);
        var laterButton = b.Button("LATER", -1.1f, -1.25f, 1.9f, 0.8f, "button_grey");
        var rateButton = b.Button("RATE", 1.1f, -1.25f, 1.9f, 0.8f);
        view.Wire(laterButton: laterButton, rateButton: rateButton);
        // Runs last because the pieces must already exist to be given the root's layer.
        root.Visit(o => o.Layer = root.Layer);
    }
}
