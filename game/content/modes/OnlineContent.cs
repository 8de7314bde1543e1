using static Tessal.Content.Palette;

namespace Tessal.Content.Modes;

/// <summary>
/// The online screens: the way in ("UI/Popup/BeforeNetworkPopup": create a room or join one by its key), the
/// room's lobby ("UI/Popup/BeforeFriendPopup": the players' rows, the key, the host's choices) and the online
/// match's turn timer, and the how-to-play (its match page, "UI/Page/GameNetworkPage", is registered with every
/// mode's).
/// </summary>
public static class OnlineContent
{
    public static void Register()
    {
        ViewTemplates.Popup<BeforeNetworkPopup>(BuildBeforeNetworkPopup);
        ViewTemplates.Popup<BeforeFriendPopup>(BuildBeforeFriendPopup);
        ViewTemplates.Popup<MultiplayerTutorialPopup>(BuildHowToPlay);
    }

    // ---- How to play

    private static void BuildHowToPlay(ViewBuilder b, MultiplayerTutorialPopup popup)
    {
        b.Panel(4.8f, 4.6f);
        b.Ribbon("PLAY ONLINE", 3.6f, 2.15f, "ribbon_blue");
        b.Sprite("avatar_2", -0.75f, 1.05f, 0.55f);
        b.Sprite("avatar_3", 0.75f, 1.05f, 0.55f);
        b.Label("VS", 0, 1.05f, TypeScale.Heading, Orange, width: 0.8f, outline: Shade);
        var text = b.Label("Create a room and tell your friend\nits key, or type the key of a friend's\nroom to join it. The host picks the\nrules and starts; each turn lasts\ntwo minutes.", 0, -0.3f, TypeScale.Note, Ink, width: 4.2f);
        text.Boundary = new Vector2(4.2f, 1.6f);
        var button = b.Button("BACK", 0, -1.65f, 2.4f, 0.8f, "button_grey");
        popup.Wire(button);
    }

    // ---- The way in

    private static void BuildBeforeNetworkPopup(ViewBuilder b, BeforeNetworkPopup popup)
    {
        b.Panel(5.0f, 6.1f, 0, -0.1f);
        b.Ribbon("PLAY ONLINE", 4.3f, 2.8f);
        var backButton = b.CloseButton(2.1f, 2.6f);
        var infoButton = RoundIconButton(b, "InfoButton", -2.1f, 2.6f, "icon_question");

        b.Label("Start a room and tell\nyour friend its key", 0, 1.75f, TypeScale.Strong, Ink, width: 4.2f).Boundary = new Vector2(4.2f, 0.8f);
        var createButton = WideButton(b, "CreateButton", "CREATE A ROOM", "icon_plus", "button_green", 0, 0.8f);

        b.Fill(Soft, 3.9f, 0.04f, 0, 0.05f, ViewBuilder.PieceOrder, "Divider");
        b.Fill(Color.White, 0.7f, 0.4f, 0, 0.05f, ViewBuilder.PieceOrder + 1, "OrBack");
        b.Label("OR", 0, 0.06f, TypeScale.Caption, Muted, width: 0.8f, order: ViewBuilder.LabelOrder + 1);

        // Also the line that says why a join failed, or that it waits.
        var status = b.Label("Type your friend's room key", 0, -0.6f, TypeScale.Strong, Ink, width: 4.2f);
        var input = ControlTemplates.InputField(b.Layer, 3.0f, "Room key", b.Node("RoomKey", 0, -1.3f, -0.1f).Transform, ViewBuilder.PieceOrder);
        input.KeyboardType = TouchScreenKeyboardType.NumberPad;
        input.TextAnchor = TextAnchor.MiddleCenter;
        var joinButton = WideButton(b, "JoinButton", "JOIN", "icon_play", "button_orange", 0, -2.3f);
        popup.Wire(backButton: backButton, infoButton: infoButton, createButton: createButton, roomKeyInput: input,
            joinButton: joinButton, statusText: status);
    }

    // ---- The room's lobby

    private static void BuildBeforeFriendPopup(ViewBuilder b, BeforeFriendPopup popup)
    {
        b.Panel(5.0f, 8.4f, 0, -0.2f);
        var ribbon = b.Ribbon("HOST", 4.3f, 3.95f);
        var titleText = ribbon.SceneObject.GetComponentInChildren<Brackmor.UI.Text>(includeInactive: true);
        var closeButton = b.CloseButton(2.1f, 3.75f);
        var infoButton = RoundIconButton(b, "InfoButton", -2.1f, 3.75f, "icon_question");

        var key = b.Sliced("capsule", 3.4f, 0.55f, 0, 3.1f, ViewBuilder.PieceOrder, "RoomKeyPlate");
        key.Color = Soft;
        var roomKeyText = b.Label(BeforeFriendPopup.RoomKeyCaption, 0, 3.11f, TypeScale.Strong, Ink, width: 3.3f);

        // Four rows fit: the host's, then each guest's in the order they came.
        var stage = b.Sliced("panel_inner", 4.3f, 2.6f, 0, 1.5f, ViewBuilder.PanelOrder, "Players");
        stage.Color = Soft;
        var container = b.Node("Container", 0, 2.45f, -0.05f).Transform;

        // The host's choices with their captions, shown to the host only.
        var choices = b.Node("HostChoices");
        popup.Wire(titleText: titleText, closeButton: closeButton, infoButton: infoButton, roomKeyText: roomKeyText,
            container: container, playerDataOffsetY: -0.67f, hostChoices: choices);
        SetupContent.Choices(b.Inside(choices.Transform), popup, -0.1f);
        var playButton = SetupContent.PlayButton(b, 0, -3.6f);
        popup.WirePlayButton(playButton);
    }

    // ---- The turn timer, on every board skin's layout

    /// <summary>The timer of an online turn on <paramref name="node"/>: a round plate and the seconds left.</summary>
    public static TimerView BuildTimer(ViewBuilder b, SceneObject node, int order)
    {
        var timer = node.AddComponent<TimerView>();
        var container = b.Node("Container");
        var c = b.Inside(container.Transform);
        var backSprite = c.Sprite("circle", 0, 0, 0.74f, order);
        backSprite.Color = Red;
        var text = c.Label("120", 0, 0.02f, TypeScale.Strong, Color.White, width: 0.9f, outline: Shade, order: order + 1);
        timer.Wire(backSprite: backSprite, text: text, container: container.Transform);
        return timer;
    }

    // ---- Pieces

    private static BaseButton WideButton(ViewBuilder b, string name, string caption, string icon, string sprite, float x, float y)
    {
        // The icon keeps to the button's left end, clear of the caption centred in the rest.
        var (face, button) = b.SlicedButton<BaseButton>(sprite, 4.0f, 0.9f, x, y, name);
        var c = b.Inside(face.Transform).PressedContent(face.SceneObject);
        c.Sprite(icon, -1.5f, 0.06f, 0.46f, 4);
        c.Label(caption, 0.28f, 0.05f, TypeScale.Button, Color.White, width: 2.9f, outline: Shade);
        return button;
    }

    private static BaseButton RoundIconButton(ViewBuilder b, string name, float x, float y, string icon) =>
        b.RoundButton(name, x, y, -0.2f, 0.7f, "button_round_green", 0.62f, icon, 0.06f, 0.46f, 4).Button;
}
