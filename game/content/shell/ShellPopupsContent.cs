using Tessal.Content.Board;
using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The shell's popups as an editor would have laid them out: the coins popup with its video bundle, the
/// settings and information popups, the social login offer, the invitation popup and the rate prompt.
/// </summary>
public static partial class ShellPopupsContent
{
    /// <summary>Safe to call again on a new host.</summary>
    public static void Register()
    {
        DefaultArt.Register();
        ViewTemplates.Popup<ShopPopup>(BuildShopPopup);
        ViewTemplates.Popup<SettingsPopup>(BuildSettingsPopup);
        ViewTemplates.Popup<InfoPopup>(BuildInfoPopup);
        ViewTemplates.Popup<FacebookAuthorizationPopup>(BuildFacebookAuthorizationPopup);
        ViewTemplates.Popup<InviteFriendsPopup>(BuildInviteFriendsPopup);
        RegisterSignIn();
    }

    /// <summary>Adds the pooled rate prompt to the pool's catalogue.</summary>
    public static void AddPooled(Recycler recycler)
    {
        DefaultArt.Register();
        UiContent.AddPooled<RateUsView>(recycler, UiContent.MessageBoxLayer, BuildRateUsView);
    }

    // --- the coins popup ---

    private static void BuildShopPopup(ViewBuilder b, ShopPopup popup)
    {
        b.Panel(4.8f, 5.2f);
        b.Ribbon("COINS", 3.4f, 2.5f);
        var backButton = b.CloseButton(2.05f, 2.3f);
        b.Label("Watch a short video to earn coins", 0, 1.6f, TypeScale.Body, Ink, width: 4.2f);

        var node = b.Node("VideoBundle", 0, -0.3f, -0.1f);
        var bundle = node.AddComponent<VideoBundle>();
        popup.Wire(backButton: backButton, videoBundle: bundle);
        var v = b.Inside(node.Transform);
        const float width = 3.4f, height = 2.9f;
        var card = v.Sliced("panel_inner", width, height, 0, 0, ViewBuilder.PieceOrder, "Card");
        card.Color = Inset;
        var baseButton = ViewBuilder.Clickable<BaseButton>(node, new Vector2(width, height), ClickSoundType.Tap);
        node.AddComponent<PressFeedback>().Content = card.Transform;

        var c = v.Inside(card.Transform);
        c.Sprite("glow", 0, 0.45f, 1.5f, 3).Color = Gold.WithAlpha(0.6f);
        c.Sprite("coin", -0.28f, 0.55f, 0.95f, 4);
        c.Sprite("coin", 0.28f, 0.55f, 0.95f, 4);
        c.Sprite("coin", 0, 0.38f, 1.05f, 5);
        c.Label("+" + VideoBundle.Reward, 0, -0.45f, TypeScale.Title, Gold, width: 2.4f, outline: Shade, order: 6);

        // The video mark at the card's corner, visible while a video can be watched.
        var mark = c.Node("VideoIcon", 1.35f, 1.1f, -0.02f);
        mark.AddComponent<AlpherIgnore>();
        var markInside = c.Inside(mark.Transform);
        var plate = markInside.Sliced("button_round_green", 0.8f, 0.8f, 0, 0, 6, "Plate");
        plate.SceneObject.AddComponent<AlpherIgnore>();
        var play = markInside.Inside(plate.Transform).Sprite("icon_play", 0.03f, 0.04f, 0.55f, 7);
        play.SceneObject.AddComponent<AlpherIgnore>();

        // The cover that darkens the card while it rests; the countdown and the message lie over it.
        var fader = c.Sliced("panel_plain", width, height, 0, 0, 8, "Fader");
        fader.Color = Shade.WithAlpha(0);
        fader.Transform.LocalPosition = fader.Transform.LocalPosition with { Z = -0.03f };
        fader.SceneObject.AddComponent<AlpherIgnore>();

        var timer = Resources.Instantiate(BoardContent.CountdownTimerPath, card.Transform)!;
        timer.Transform.LocalPosition = new Vector3(0, -1.05f, -0.05f);
        timer.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1);
        foreach (var r in timer.GetComponentsInChildren<Renderer>(includeInactive: true))
            r.SortingOrder = 9;
        foreach (var t in timer.GetComponentsInChildren<Label>(includeInactive: true))
            t.SortingOrder = 10;
        timer.SetActive(false);
        var countdownTimer = timer.GetComponent<CountdownTimer>();

        // Over the dimmed coins, clear of the reward beneath them.
        var message = c.Label("", 0, 0.5f, TypeScale.Heading, Color.White, width: 3.0f, outline: Shade, order: 10);
        message.Boundary = new Vector2(3.0f, 1.2f);
        bundle.Wire(baseButton: baseButton, videoIcon: plate, fader: fader, countdownTimer: countdownTimer,
            timerText: message);
        b.Label("One video every 30 minutes", 0, -2.15f, TypeScale.Note, Muted, width: 4.2f);
    }
}
