using Tessal.UI;
using static Tessal.Content.Palette;

namespace Tessal.Content.Modes;

/// <summary>
/// The mode choice ("UI/Popup/ModePopup") and the setup of a match against the bot ("UI/Popup/BeforePvePopup"):
/// the difficulty switcher, the operator boxes, the facing avatars and the play button; and the pooled pieces
/// the setup popups show (popup avatars, the versus label, lobby rows).
/// </summary>
public static class SetupContent
{
    private static readonly Color Off = Color.FromHex("#C9CCE3");
    private static readonly Color JokerOff = Color.FromHex("#8C93C7");

    private static readonly ImmutableArray<(OperatorType Type, string Face, Color Colour)> OperatorFaces =
    [
        (OperatorType.Plus, "+", Plus), (OperatorType.Minus, "\u2212", Minus),
        (OperatorType.Multiplication, "\u00D7", Multiply), (OperatorType.Division, "\u00F7", FaceColour("\u00F7")),
    ];

    /// <summary>The choice of mode, shared by the modes.</summary>
    public static void Register() => RegisterModePopup(GameModes.All);

    /// <summary>The choice of mode with a row for each of <paramref name="modes"/> that is offered there.</summary>
    internal static void RegisterModePopup(IReadOnlyList<GameModeDefinition> modes) =>
        ViewTemplates.Popup<ModePopup>((b, popup) => BuildModePopup(b, popup, modes));

    /// <summary>The setup of a match against the bot: that mode's content.</summary>
    public static void RegisterAgainstTheBot() => ViewTemplates.Popup<BeforePvePopup>(BuildBeforePvePopup);

    // ---- The mode choice

    /// <summary>The rows of the choice of mode: each step down, and the height of a row.</summary>
    private const double RowStep = 1.05, RowHeight = 0.92;

    /// <summary>
    /// The panel's height and centre for <paramref name="rows"/> rows: the rows with a ribbon's room above and a
    /// margin below, about a fixed centre. Reckoned in double so each figure is the float its literal would be.
    /// </summary>
    private static (float Height, float Y, double Top) ModePanel(int rows)
    {
        const double centre = -0.07;
        var height = 1.1 + RowStep * rows;
        return ((float)height, (float)centre, centre + height / 2);
    }

    private static void BuildModePopup(ViewBuilder b, ModePopup popup, IReadOnlyList<GameModeDefinition> offered)
    {
        var modes = offered.Where(m => m.Choice is not null).ToList();
        var (height, centre, top) = ModePanel(modes.Count);
        b.Panel(4.9f, height, 0, centre);
        b.Ribbon("PLAY", 4.2f, (float)(top - 0.155));
        var backButton = b.CloseButton(2.05f, (float)(top - 0.355));
        var first = (float)(top - 1.255);
        // A row for each mode offered here, in the order the modes are registered.
        for (var row = 0; row < modes.Count; row++)
        {
            var c = modes[row].Choice!.Value;
            popup.WireChoice(modes[row], ModeButton(b, c.Name, c.Title, c.Line, c.Icon, c.Sprite, first - (float)RowStep * row));
        }
        // Covers every row but the first while the first match against the bot is still to be played: from just
        // above the second row to just below the last.
        var covered = Math.Max(modes.Count - 1, 0);
        var coverHeight = covered == 0 ? 0 : RowStep * (covered - 1) + RowHeight + 0.03;
        var size = new Vector2(4.3f, (float)coverHeight);
        var blocker = b.Node("ModeBlocker", 0, first - (float)(RowStep - RowHeight / 2 - 0.02 + coverHeight / 2), -0.3f);
        var cover = b.Inside(blocker.Transform).Sliced("panel_plain", size.X, size.Y, 0, 0, 6, "Cover");
        cover.Color = new Color(1, 1, 1, 0.82f);
        b.Inside(blocker.Transform).Sprite("icon_lock", 0, 0.2f, 1.1f, 7).Color = Muted;
        b.Inside(blocker.Transform).Label("Play one match against the bot first", 0, -0.6f, TypeScale.Note, Ink, width: 3.8f, order: 7);
        blocker.AddComponent<BoxCollider2D>().Size = size;
        popup.Wire(backButton: backButton, modeBlocker: blocker);
    }

    private static BaseButton ModeButton(ViewBuilder b, string name, string title, string line, string icon, string sprite, float y)
    {
        var (face, button) = b.SlicedButton<BaseButton>(sprite, 4.2f, 0.92f, 0, y, name);
        var c = b.Inside(face.Transform).PressedContent(face.SceneObject);
        var plate = c.Sprite("circle", -1.65f, 0.05f, 0.95f, 3);
        plate.Color = new Color(1, 1, 1, 0.9f);
        c.Sprite(icon, -1.65f, 0.05f, icon.StartsWith("mode", StringComparison.Ordinal) ? 0.6f : 0.82f, 4).Color =
            icon.StartsWith("mode", StringComparison.Ordinal) ? Color.White : Ink;
        var t = c.Label(title, 0.35f, 0.16f, TypeScale.Strong, Color.White, width: 3.0f, outline: Shade);
        t.TextAnchor = TextAnchor.MiddleLeft;
        t.Transform.LocalPosition = new Vector3(-1.1f + 1.5f, 0.16f, -0.02f);
        var l = c.Label(line, 0.35f, -0.16f, TypeScale.Fine, Color.White, width: 3.0f);
        l.TextAnchor = TextAnchor.MiddleLeft;
        l.Transform.LocalPosition = new Vector3(-1.1f + 1.5f, -0.17f, -0.02f);
        return button;
    }

    // ---- The match against the bot

    private static void BuildBeforePvePopup(ViewBuilder b, BeforePvePopup popup)
    {
        // The two sides of the match.
        Window(b, popup, "AGAINST THE BOT", 7.3f, -0.15f, -1.25f);
        var botAvatarContainer = b.Node("BotAvatar", 1.25f, 2.1f, -0.05f).Transform;
        var vsContainer = b.Node("Vs", 0, 2.15f, -0.06f).Transform;
        BuildVs(b.Inside(vsContainer).Node("VsView"));

        Choices(b, popup, 0.72f);

        // Covers the choices during the first match's setup.
        var blocker = b.Sliced("panel_plain", 4.4f, 2.8f, 0, -0.55f, 6, "SettingsBlocker");
        blocker.Color = new Color(1, 1, 1, 0.7f);
        blocker.Transform.LocalPosition = blocker.Transform.LocalPosition with { Z = -0.4f };
        blocker.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(4.4f, 2.8f);
        // It says why the choices are hidden, as the mode popup's cover does.
        var cover = b.Inside(blocker.Transform);
        cover.Sprite("icon_lock", 0, 0.35f, 1.1f, 7).Color = Muted;
        cover.Label("Your first match is on EASY\nwith every operator", 0, -0.55f, TypeScale.Body, Ink, width: 4.0f, order: 7).Boundary = new Vector2(4.0f, 0.9f);
        popup.Wire(botAvatarContainer: botAvatarContainer, vsContainer: vsContainer, settingsBlocker: blocker);

        var playButton = PlayButton(b, 0, -2.75f);
        popup.WirePlayButton(playButton);
    }

    /// <summary>
    /// A setup popup's window: its panel of the height at <paramref name="panelY"/>, the title ribbon with the
    /// close button, and the stage at the top with the player's avatar at <paramref name="playerX"/>.
    /// </summary>
    internal static void Window(ViewBuilder b, BeforeGamePopup popup, string title, float panelHeight, float panelY, float playerX)
    {
        b.Panel(5.0f, panelHeight, 0, panelY);
        b.Ribbon(title, 4.3f, 3.4f);
        var backButton = b.CloseButton(2.1f, 3.2f);
        var stage = b.Sliced("panel_inner", 4.3f, 1.95f, 0, 2.05f, ViewBuilder.PieceOrder, "Stage");
        stage.Color = Soft;
        var playerAvatarContainer = b.Node("PlayerAvatar", playerX, 2.1f, -0.05f).Transform;
        popup.WireWindow(backButton: backButton, playerAvatarContainer: playerAvatarContainer);
    }

    /// <summary>The difficulty switcher and the operator boxes of a setup popup, from their first caption at <paramref name="y"/> down.</summary>
    internal static void Choices(ViewBuilder b, BeforeGamePopup popup, float y)
    {
        DifficultyChoice(b, popup, y);
        OperatorChoice(b, popup, y - 1.34f);
    }

    /// <summary>The difficulty caption at <paramref name="y"/> and the three-way switcher under it.</summary>
    internal static void DifficultyChoice(ViewBuilder b, BeforeGamePopup popup, float y) => popup.WireDifficulty(DifficultyChoice(b, y));

    /// <summary>The difficulty caption at <paramref name="y"/> and the three-way switcher under it.</summary>
    internal static GameDifficultySwitcher DifficultyChoice(ViewBuilder b, float y)
    {
        b.Label("DIFFICULTY", 0, y, TypeScale.Strong, Ink);
        var switcherObject = b.Node("DifficultySwitcher", 0, y - 0.6f, -0.1f);
        switcherObject.AddComponent<BoxCollider2D>().Size = new Vector2(4.2f, 0.72f);
        var switcher = switcherObject.AddComponent<GameDifficultySwitcher>();
        var s = b.Inside(switcherObject.Transform);
        var track = s.Sliced("panel_inner", 4.3f, 0.78f, 0, 0, ViewBuilder.PieceOrder, "Track");
        track.Color = Color.FromHex("#B9BCE0");
        var mark = s.Node("Mark", -1.4f, 0, -0.01f);
        s.Inside(mark.Transform).Sliced("button_green", 1.42f, 0.66f, 0, 0, 3, "MarkFace");
        var markObject = mark.AddComponent<Element>();
        var switchButtons = new List<DifficultySwitchButton>();
        var levels = new[] { (DifficultyLevel.Easy, "EASY"), (DifficultyLevel.Normal, "NORMAL"), (DifficultyLevel.Hard, "HARD") };
        for (var i = 0; i < levels.Length; i++)
        {
            var (level, caption) = levels[i];
            var buttonObject = s.Node(caption + "Button", -1.4f + 1.4f * i, 0, -0.03f);
            buttonObject.AddComponent<BoxCollider2D>().Size = new Vector2(1.4f, 0.7f);
            var button = buttonObject.AddComponent<DifficultySwitchButton>();
            button.Wire(difficultyLevel: level);
            s.Inside(buttonObject.Transform).Label(caption, 0, 0.03f, TypeScale.Strong, Color.White, width: 1.3f, outline: Shade, order: 4);
            switchButtons.Add(button);
        }
        switcher.Wire(markObject: markObject, switchButtons: switchButtons);
        return switcher;
    }

    /// <summary>The four of arithmetic (one must stay ticked) and the jokers, under their caption at <paramref name="y"/>.</summary>
    private static void OperatorChoice(ViewBuilder b, BeforeGamePopup popup, float y)
    {
        var (operators, animator) = OperatorChoice(b, y);
        popup.WireOperators(operatorGroup: operators, operatorGroupAnimator: animator);
    }

    /// <summary>The four of arithmetic (one must stay ticked) and the jokers, under their caption at <paramref name="y"/>.</summary>
    internal static (OperatorGroupGroup Operators, OperatorsAppearAnimator Animator) OperatorChoice(ViewBuilder b, float y)
    {
        b.Label("OPERATORS", 0, y, TypeScale.Strong, Ink);
        var groupsObject = b.Node("Operators", 0, y - 0.73f, -0.1f);
        var groups = groupsObject.AddComponent<OperatorGroupGroup>();
        var animator = groupsObject.AddComponent<OperatorsAppearAnimator>();
        var arithmetic = b.Inside(groupsObject.Transform).Node("Arithmetic");
        var arithmeticGroup = arithmetic.AddComponent<OperatorGroup>();
        var jokers = b.Inside(groupsObject.Transform).Node("Jokers");
        var jokerGroup = jokers.AddComponent<OperatorGroup>();
        var boxes = new List<BaseOperatorCheckBox>();
        var containers = new List<Transform>();
        for (var i = 0; i < OperatorFaces.Length; i++)
        {
            var (type, face, colour) = OperatorFaces[i];
            var container = b.Inside(arithmetic.Transform).Node("Container " + type, -1.76f + 0.88f * i, 0);
            boxes.Add(OperatorBox(b.Inside(container.Transform), type, face, colour));
            containers.Add(container.Transform);
        }
        arithmeticGroup.Wire(enableCount: 1, checkBoxes: boxes);
        var jokerContainer = b.Inside(jokers.Transform).Node("Container Joker", 1.76f, 0);
        jokerGroup.Wire(enableCount: 0, checkBoxes: [JokerBox(b.Inside(jokerContainer.Transform))]);
        containers.Add(jokerContainer.Transform);
        animator.Wire(containers: containers);
        groups.Wire(groups: [arithmeticGroup, jokerGroup]);
        return (groups, animator);
    }

    internal static GameOperatorCheckBox OperatorBox(ViewBuilder b, OperatorType type, string face, Color colour)
    {
        var node = b.Node("CheckBox " + type, 0, 0, -0.02f);
        var box = ViewBuilder.Clickable<GameOperatorCheckBox>(node, new Vector2(0.8f), ClickSoundType.ShortTap);
        box.Wire(operatorType: type);
        var c = b.Inside(node.Transform);
        var sprite = c.Sprite("tile_extra", 0, 0, 0.72f, 3);
        var boxFace = c.Label(face, 0, 0.04f, TypeScale.Title, colour, width: 0.6f, order: 4);
        var checkSprite = Tick(c, out _);
        box.Wire(sprite: sprite, face: boxFace, checkSprite: checkSprite, offColor: Off);
        return box;
    }

    /// <summary>The jokers' box: the joker tile on a slot, tinted toward grey-blue when switched off (no tick).</summary>
    internal static JokerOperatorCheckBox JokerBox(ViewBuilder b)
    {
        var node = b.Node("CheckBox Joker", 0, 0, -0.02f);
        var box = ViewBuilder.Clickable<JokerOperatorCheckBox>(node, new Vector2(0.8f), ClickSoundType.ShortTap);
        box.Wire(operatorType: OperatorType.Joker);
        var c = b.Inside(node.Transform);
        var slot = c.Sprite("circle", 0, 0, 0.8f, 2);
        slot.Color = Off.WithAlpha(0.35f);
        var image = c.Sprite("tile_joker", 0, 0, 0.72f, 3);
        box.Wire(slot, image, JokerOff);
        return box;
    }

    /// <summary>The round tick at a box's corner: green when the box is ticked.</summary>
    private static ToolkitSprite Tick(ViewBuilder b, out ToolkitSprite mark)
    {
        var badge = b.Sprite("circle", 0.26f, -0.26f, 0.36f, 5);
        badge.SceneObject.Name = "Tick";
        badge.Color = Green;
        mark = b.Inside(badge.Transform).Sprite("icon_check", 0, 0, 0.95f, 6);
        return badge;
    }

    internal static StartGameButton PlayButton(ViewBuilder b, float x, float y)
    {
        var (face, button) = b.SlicedButton<StartGameButton>("button_green", 3.0f, 0.95f, x, y, "PlayButton", ClickSoundType.Play);
        var f = b.Inside(face.Transform);
        var unlock = f.Node("Unlock");
        var u = f.Inside(unlock.Transform);
        u.Sprite("icon_play", -0.62f, 0.07f, 0.55f, 4);
        u.Label("PLAY", 0.2f, 0.06f, TypeScale.Banner, Color.White, width: 1.6f, outline: Shade);
        var locked = f.Node("Lock");
        f.Inside(locked.Transform).Sprite("icon_lock", 0, 0.07f, 0.6f, 4);
        locked.SetActive(false);
        button.Wire(unlockState: unlock, lockState: locked);
        face.SceneObject.AddComponent<PressFeedback>().Content = face.Transform;
        return button;
    }

    // ---- Pooled pieces of the setup popups

    public static void BuildPopupAvatar(SceneObject root)
    {
        var view = root.AddComponent<PopupAvatarView>();
        var b = new ViewBuilder(root, root.Layer);
        var backSprite = b.Sprite("circle", 0, 0.12f, 1.95f, 3);
        view.Wire(backSprite: backSprite);
        backSprite.Color = Color.White;
        var sprite = b.Sprite("avatar_0", 0, 0.12f, 0.9f, 4);
        var userNameText = b.Label("Player", 0, -0.68f, TypeScale.Caption, Ink, width: 1.9f, order: 5);
        view.Wire(sprite: sprite, userNameText: userNameText);
    }

    public static void BuildVs(SceneObject root)
    {
        var view = root.AddComponent<VsView>();
        var b = new ViewBuilder(root, root.Layer);
        var sprite = b.Sprite("circle", 0, 0, 0.95f, 4);
        sprite.Color = Orange;
        var text = b.Label("VS", 0, 0.02f, TypeScale.Strong, Color.White, width: 0.7f, outline: Shade, order: 5);
        view.Wire(sprite: sprite, text: text);
    }

    public static void BuildPlayerRow(SceneObject root)
    {
        var view = root.AddComponent<PlayerDataView>();
        var b = new ViewBuilder(root, root.Layer);
        var back = b.Sliced("panel_inner", 4.0f, 0.6f, 0, 0, 2, "Background");
        var sprite = b.Sprite("avatar_0", -1.65f, 0, 0.38f, 3);
        var text = b.Label("Player", 0.25f, 0.01f, TypeScale.Caption, Ink, width: 3.0f, order: 4);
        text.TextAnchor = TextAnchor.MiddleLeft;
        view.Wire(sprite: sprite, text: text, sprites: [back, sprite], texts: [text]);
    }
}
