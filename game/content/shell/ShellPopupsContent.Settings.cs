using Tessal.Content.Modes;
using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>The settings popup with its switches and the information popup with its links.</summary>
public static partial class ShellPopupsContent
{
    private static readonly Color ToggleOn = Green;
    private static readonly Color ToggleOff = Color.FromHex("#C9CCE3");

    /// <summary>How much taller the settings window is in a test build, for the testers' row under LOG IN.</summary>
    internal const float TestersRowHeight = 0.4f;

    private static void BuildSettingsPopup(ViewBuilder b, SettingsPopup popup)
    {
        // The player's window ends under LOG IN; a test build's is taller by the testers' row. Either stands in the
        // middle of the screen: without the row, everything else lies lower by half of it.
        var testers = DebugTools.IsShown;
        var lower = testers ? 0 : -TestersRowHeight / 2;
        b.Panel(5.0f, 8.5f + (testers ? TestersRowHeight : 0));
        b.Ribbon("SETTINGS", 3.6f, 4.1f + lower);
        var backButton = b.CloseButton(2.2f, 3.9f + lower);
        var musicCheckBox = ToggleRow(b, "MUSIC", "icon_music", 3.25f + lower);
        var soundCheckBox = ToggleRow(b, "SOUND", "icon_sound_on", 2.4f + lower);
        var vibrationCheckBox = ToggleRow(b, "VIBRATION", "icon_vibration", 1.55f + lower);
        var notificationCheckBox = ToggleRow(b, "REMINDERS", "icon_clock", 0.7f + lower);
        var difficulty = SetupContent.DifficultyChoice(b, -0.05f + lower);
        var (operatorGroup, _) = SetupContent.OperatorChoice(b, -0.05f - 1.34f + lower);

        var login = b.Button("", 0, -3.3f + lower, 3.8f, 0.85f, "button_orange");
        var l = b.Inside(login.Transform);
        l.Label("LOG IN", -0.45f, 0.04f, TypeScale.Button, Color.White, width: 2.0f, outline: Shade);
        l.Sprite("coin", 0.75f, 0.03f, 0.42f, 4);
        l.Label("+500", 1.3f, 0.04f, TypeScale.Strong, Color.White, width: 0.8f, outline: Shade);
        popup.Wire(backButton: backButton, musicCheckBox: musicCheckBox, soundCheckBox: soundCheckBox,
            vibrationCheckBox: vibrationCheckBox, notificationCheckBox: notificationCheckBox, difficulty: difficulty,
            operatorGroup: operatorGroup, facebookLoginButton: login);
        // Built in both: the popup shows the row in a test build and hides it in the player's.
        DebugContent.AddSettingsButtons(b, popup, -4.05f + lower);
    }

    /// <summary>A row of the settings: its icon and name on a light inset, the switch at the right.</summary>
    private static SettingsToggle ToggleRow(ViewBuilder b, string caption, string icon, float y)
    {
        b.Sliced("panel_inner", 4.4f, 0.76f, 0, y, ViewBuilder.PieceOrder, "Row " + caption).Color = Inset;
        b.Sprite(icon, -1.8f, y, 0.45f, 3).Color = Ink;
        // The name keeps clear of the switch's ON / OFF: a longer name shrinks to its box.
        var label = b.Label(caption, -0.65f, y, TypeScale.Strong, Ink, width: 1.8f);
        label.TextAnchor = TextAnchor.MiddleLeft;
        return Toggle(b, 1.45f, y);
    }

    /// <summary>The sliding switch: a capsule track that turns green when on, a white knob, the state beside it.</summary>
    private static SettingsToggle Toggle(ViewBuilder b, float x, float y)
    {
        const float width = 1.1f, height = 0.52f, knob = 0.44f;
        var node = b.Node("SettingsToggle", x, y, -0.1f);
        var toggle = ViewBuilder.Clickable<SettingsToggle>(node, new Vector2(width, height), ClickSoundType.ShortTap);
        var t = b.Inside(node.Transform);
        var track = t.Sliced("capsule_white", width, height, 0, 0, 3, "Track");
        track.Color = ToggleOff;
        var knobNode = t.Node("Knob", -(width - knob) / 2f, 0, -0.01f);
        var knobSprite = t.Inside(knobNode.Transform).Sprite("circle", 0, 0, knob / 0.9f, 4);
        knobSprite.Color = Color.White;
        var indicator = knobNode.AddComponent<ToggleIndicator>();
        indicator.SizeX = knob;
        var status = t.Label(SettingsToggle.OffText, -0.85f, 0.01f, TypeScale.Small, Muted, width: 0.5f);
        toggle.Wire(backSprite: track, indicator: indicator, statusText: status, onColor: ToggleOn,
            offColor: ToggleOff);
        return toggle;
    }

    private static void BuildInfoPopup(ViewBuilder b, InfoPopup popup)
    {
        b.Panel(4.8f, 7.0f);
        b.Ribbon("INFO", 3.2f, 3.15f);
        var backButton = b.CloseButton(2.1f, 2.95f);
        b.Label("Questions, rules and your data", 0, 2.3f, TypeScale.Body, Ink, width: 4.2f);
        const float step = 0.88f;
        var y = 1.5f;
        var supportButton = InfoButton(b, "WRITE TO SUPPORT", "icon_mail", "button_green", y);
        var ruleButton = InfoButton(b, "RULES OF THE GAME", "icon_question", "button_grey", y -= step);
        var faqButton = InfoButton(b, "FAQ", "icon_question", "button_grey", y -= step);
        var privacyPolicyButton = InfoButton(b, "PRIVACY NOTICE", "icon_lock", "button_grey", y -= step);
        var termUsButton = InfoButton(b, "TERMS OF SERVICE", "icon_user", "button_grey", y -= step);
        var manageDataButton = InfoButton(b, "MANAGE MY DATA", "icon_gear", "button_orange", y - step);
        popup.Wire(backButton: backButton, supportButton: supportButton, ruleButton: ruleButton, faqButton: faqButton,
            privacyPolicyButton: privacyPolicyButton, termUsButton: termUsButton, manageDataButton: manageDataButton);
    }

    /// <summary>A wide button with its icon at the left and its caption beside it.</summary>
    private static BaseButton InfoButton(ViewBuilder b, string caption, string icon, string sprite, float y)
    {
        var button = b.Button("", 0, y, 3.9f, 0.74f, sprite);
        var inside = b.Inside(button.Transform);
        inside.Sprite(icon, -1.55f, 0.03f, 0.42f, 4).Color = Color.White;
        var label = inside.Label(caption, 0.25f, 0.04f, TypeScale.Strong, Color.White, width: 3.0f, outline: Shade);
        label.TextAnchor = TextAnchor.MiddleLeft;
        return button;
    }
}
