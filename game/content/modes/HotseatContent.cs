/*
 * Builds two popups for play on one device: the one shown between turns and the setup with its
 * list of seats. Register hands both builders to ViewTemplates. The setup builder makes one
 * PlayerNameField per seat through Seat, passes the whole array to the popup, and takes its
 * remaining choices and play button from SetupContent.
 */
using Tessal.UI;
using static Tessal.Content.Palette;

namespace Tessal.Content.Modes;

/// <summary>
/// The hot-seat screens: the pass-the-device popup and the setup popup (its match page is registered with every
/// mode's).
/// </summary>
public static class HotseatContent
{
    /// <summary>The seats of the hot-seat setup; the last two may be switched off.</summary>
    public const int SeatCount = 4;
    /// <summary>
    /// Seats with an index below this cannot be switched off, so indexes 0 and 1 are fixed while 2
    /// and 3 are optional.
    /// </summary>
    public const int RequiredSeats = 2;

    public static void Register()
    {
        ViewTemplates.Popup<NextTurnPopup>(BuildNextTurnPopup);
        ViewTemplates.Popup<BeforeHotseatPopup>(BuildBeforeHotseatPopup);
    }

    // ---- Pass the device

    private static void BuildNextTurnPopup(ViewBuilder b, NextTurnPopup popup)
    {
        b.Panel(4.7f, 3.9f, 0, 0);
        b.Ribbon("NEXT TURN", 4.0f, 1.62f);
        // Plate and picture share one centre; the lower draw order keeps the plate behind.
        var plate = b.Sprite("circle", 0, 0.62f, 1.05f, ViewBuilder.PieceOrder);
        plate.Color = Soft;
        var picture = b.Sprite("icon_user", 0, 0.62f, 0.95f, ViewBuilder.LabelOrder);
        picture.Color = BoardBlue;
        // Starts with the popup's own prefix, so the sample text has the shape of the real
        // message.
        var messageText = b.Label(NextTurnPopup.MessagePrefix + "Next Player", 0, -0.3f, TypeScale.Heading, Ink, width: 4.1f);
        var playButton = b.Button("I'M READY", 0, -1.15f, 2.6f, 0.85f);
        popup.Wire(avatarSprite: picture, messageText: messageText, playButton: playButton);
        // The feedback acts on the button's own transform, so face and caption move together.
        playButton.SceneObject.AddComponent<PressFeedback>().Content = playButton.Transform;
    }

    // ---- Hot-seat setup

    private static void BuildBeforeHotseatPopup(ViewBuilder b, BeforeHotseatPopup popup)
    {
        b.Panel(5.0f, 8.7f, 0, -0.1f);
        b.Ribbon("PASS AND PLAY", 4.3f, 4.0f);
        var backButton = b.CloseButton(2.1f, 3.8f);

        var seats = b.Sliced("panel_inner", 4.4f, 3.3f, 0, 1.95f, ViewBuilder.PieceOrder, "Seats");
        seats.Color = Soft;
        // Array order is seat order from the top: the rows stand at 3.15, 2.35, 1.55 and 0.75,
        // centred on the inner panel's 1.95. A larger SeatCount would run past the panel's lower
        // edge at 0.3.
        var fields = new PlayerNameField[SeatCount];
        for (var i = 0; i < SeatCount; i++)
            fields[i] = Seat(b, i, 3.15f - 0.8f * i);
        popup.Wire(namesField: fields);

        SetupContent.Choices(b, popup, -0.05f);
        var playButton = SetupContent.PlayButton(b, 0, -3.55f);
        popup.WireWindow(backButton: backButton);
        popup.WirePlayButton(playButton);
    }

    /// <summary>
    /// One seat: its avatar, the name entry with a switch-off cross (optional seats), or, while an optional seat
    /// is off, a button that adds the player.
    /// </summary>
    private static PlayerNameField Seat(ViewBuilder b, int index, float y)
    {
        var root = b.Node("Seat" + (index + 1), 0, y, -0.1f);
        var field = root.AddComponent<PlayerNameField>();
        // Set before the buttons are made, as the branch below reads it.
        field.MayBlocked = index >= RequiredSeats;
        var s = b.Inside(root.Transform);
        var plate = s.Sprite("circle", -1.75f, 0, 0.6f, 3);
        plate.Color = BoardBlue;
        field.Icon = s.Sprite("avatar_0", -1.75f, 0, 0.2f, 4);

        // The name entry sits in Container, while the two switch buttons are its siblings under
        // Tween, so the entry can be hidden without hiding the button that brings it back.
        var tween = s.Node("Tween", 0.3f, 0);
        field.TweenContainer = tween.Transform;
        var t = s.Inside(tween.Transform);
        var container = t.Node("Container");
        field.Container = container;
        var input = ControlTemplates.InputField(b.Layer, 3.05f, "Player " + (index + 1), container.Transform, 3);
        input.Transform.LocalPosition = new Vector3(-0.15f, 0, -0.01f);
        field.InputField = input;

        // A required seat gets neither button, so OffButton and OnButton stay unassigned here;
        // code using them must check MayBlocked first.
        if (field.MayBlocked)
        {
            // The entry ends at -0.15 + 1.525 = 1.375 and this hit area begins at 1.72 - 0.275 =
            // 1.445, so the two do not overlap.
            var off = t.Node("OffButton", 1.72f, 0, -0.05f);
            field.OffButton = ViewBuilder.Clickable<BaseButton>(off, new Vector2(0.55f), ClickSoundType.ShortTap);
            var o = t.Inside(off.Transform);
            o.Sprite("button_round_grey", 0, 0, 0.46f, 6);
            o.Sprite("icon_cross", 0, 0.04f, 0.36f, 7);

            // Slightly nearer than the cross, and drawn above the entry. Both buttons are built
            // active; nothing here picks which one shows.
            var on = t.Node("OnButton", 0, 0, -0.06f);
            field.OnButton = ViewBuilder.Clickable<BaseButton>(on, new Vector2(3.05f, 0.64f), ClickSoundType.ShortTap);
            var n = t.Inside(on.Transform);
            n.Sliced("button_grey", 3.05f, 0.64f, -0.15f, 0, 5, "AddFace");
            n.Sprite("icon_plus", -1.2f, 0.04f, 0.36f, 6);
            n.Label("ADD A PLAYER", 0.1f, 0.03f, TypeScale.Strong, Color.White, width: 2.3f, outline: Shade, order: 6);
            on.AddComponent<PressFeedback>().Content = on.Transform;
        }
        return field;
    }
}
