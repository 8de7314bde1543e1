/*
 * Builds the profile's views in code and hands the finished parts to their components through Wire
 * calls. Register ties a builder to each popup type and AddPooled ties one to each pooled piece,
 * while ProfileView builds at once and returns its view. Popup builders receive a ready
 * ViewBuilder; pooled builders get a bare root and make their own on Layer. The three skin views
 * end in FinishSkinView, which needs the picture sprites they have just created. Overlap is
 * settled by z, where lower is nearer, and by sorting order.
 */
using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The profile's templates: the profile popup ("UI/Popup/ProfilePopup"), the skin purchase popup, the
/// data-privacy popup, the pooled skin views and skin tables, and the main menu's profile button.
/// </summary>
public static class ProfileContent
{
    /// <summary>Distance between neighbouring cells of a skin table, both ways, world units.</summary>
    public const float CellPitch = 1.12f;

    /// <summary>Everything of the profile popup but its list lies nearer than the list's masks (z -1 of the list).</summary>
    private const float Front = -2f;

    /// <summary>
    /// Shared by the pooled pieces and by the fields and list of the profile popup, so the rows are
    /// built on the same layer as the list that shows them.
    /// </summary>
    private const int Layer = UiContent.PopupLayer;

    /// <summary>
    /// Skin views use the range from 3 to 7: a glow one below the picture, digits one above it,
    /// then the badge discs at 6 and their icons at 7. Raising this value without BadgeOrder would
    /// put the digits level with the badges.
    /// </summary>
    private const int PictureOrder = 4;
    private const int BadgeOrder = 6;

    /// <summary>
    /// Tints the disc behind the avatar and the divider line of the profile popup.
    /// </summary>
    private static readonly Color Halo = Color.FromHex("#E4E6F7");
    /// <summary>
    /// Serves both as the price label's first colour and as the gameColor handed to the market
    /// popup, so the two agree; the tile view's glow uses it as well.
    /// </summary>
    private static readonly Color PriceGold = Color.FromHex("#FFE066");

    /// <summary>Registers the popups' templates and the board pictures; safe to call again on a new host.</summary>
    public static void Register()
    {
        // Comes first because the templates ask for sprites by name. AddPooled makes the same
        // call, so neither method depends on the other having run.
        DefaultArt.Register();
        ViewTemplates.Popup<ProfilePopup>(BuildProfilePopup);
        ViewTemplates.Popup<MarketPopup>(BuildMarketPopup);
        ViewTemplates.Popup<ManageDataPopup>(BuildManageDataPopup);
    }

    /// <summary>The pooled skin views and skin tables.</summary>
    public static void AddPooled(Recycler recycler)
    {
        DefaultArt.Register();
        UiContent.AddPooled<AvatarSkinView>(recycler, Layer, BuildAvatarSkinView);
        UiContent.AddPooled<TileSkinView>(recycler, Layer, BuildTileSkinView);
        UiContent.AddPooled<BoardSkinView>(recycler, Layer, BuildBoardSkinView);
        UiContent.AddPooled<ProfileSkinTable>(recycler, Layer, BuildSkinTable);
    }

    /// <summary>The main menu's profile button: the avatar in a dark capsule with the player's name beside it.</summary>
    public static ProfileView ProfileView(ViewBuilder b, float x, float y)
    {
        // The caller places the root; the positions below are relative to it.
        var root = b.Node("ProfileView", x, y);
        var inside = b.Inside(root.Transform);
        const float width = 2.6f;
        inside.Sliced("capsule", width, 0.8f, 0.25f, 0, ViewBuilder.PanelOrder);
        // The capsule is centred at 0.25 and so spans -1.05 to 1.55, with the avatar's centre
        // close to its left end. The extra half unit of width lets the click area take in the
        // avatar as well.
        ViewBuilder.Clickable<BaseButton>(root, new Vector2(width + 0.5f, 0.9f), ClickSoundType.Tap);
        var view = root.AddComponent<ProfileView>();

        var avatarNode = inside.Node("Avatar", -1.0f, 0, -0.01f);
        var avatar = avatarNode.AddComponent<AvatarView>();
        var sprite = inside.Inside(avatarNode.Transform).Sprite("avatar_0", 0, 0, 0.72f, ViewBuilder.PieceOrder);
        var name = inside.Label("PLAYER", 0.55f, 0.02f, TypeScale.Heading, Color.White, width: 1.9f, outline: Shade);
        name.TextAnchor = TextAnchor.MiddleLeft;
        // The same label goes to the avatar view here and to the profile view below, so both
        // components hold one text and a change by either shows in both.
        avatar.Wire(sprite: sprite, userNameText: name);
        // Fetches the button that Clickable added to the root, so that call has to come earlier.
        var button = root.GetComponent<BaseButton>();
        view.Wire(avatarView: avatar, usernameText: name, button: button);
        return view;
    }

    // --- the profile popup ---

    private static void BuildProfilePopup(ViewBuilder b, ProfilePopup popup)
    {
        // Two builders are in use from here on: f places things on this nearer node, b on the
        // popup's root. Sheet, header and fields belong to f; the list and the tap-stopping body
        // stay with b, behind them.
        var front = b.Node("Front", 0, 0, Front);
        var f = b.Inside(front.Transform);

        // A sheet taller than the screen: the list's masks reach past its top and bottom edges, and wherever a
        // mask lies the sheet has to be there to be seen.
        f.Sliced("panel", 5.4f, 10.8f, 0, 0, ViewBuilder.PanelOrder, "Panel");
        // Taps on the sheet stop behind the list, so they never reach the rows or the tap-outside collider.
        b.Node("Body", 0, 0, 0.5f).AddComponent<BoxCollider2D>().Size = new Vector2(5.2f, 10.5f);

        f.Ribbon("PROFILE", 3.2f, 4.45f);
        var backButton = RoundButton(f, ViewBuilder.CloseFace, "icon_cross", 2.12f, 4.5f, 0.72f);

        f.Sprite("circle", -1.42f, 2.98f, 2.75f, ViewBuilder.PieceOrder).Color = Halo;
        var avatar = f.Sprite("avatar_0", -1.42f, 2.98f, 1.22f, ViewBuilder.LabelOrder);

        // Each caption stands clear of the field beneath it and of the one above.
        CaptionLabel(f, "NAME", 1.03f, 3.86f, 2.75f);
        // Placed under the front node by hand, since the control does not come from the builder;
        // the small negative z lifts it off the sheet.
        var name = ControlTemplates.InputField(Layer, 2.75f, "Your name", front.Transform, ViewBuilder.PieceOrder);
        name.Transform.LocalPosition = new Vector3(1.03f, 3.36f, -0.05f);

        CaptionLabel(f, "AGE", 1.03f, 2.84f, 2.75f);
        var age = ControlTemplates.InputField(Layer, 1.5f, "Years", front.Transform, ViewBuilder.PieceOrder);
        // Centred at 0.4 with a width of 1.5, the field starts at -0.35, in line with the name
        // field above, whose 2.75 around 1.03 start at -0.345. Changing a width means moving the
        // centre too.
        age.Transform.LocalPosition = new Vector3(0.4f, 2.32f, -0.05f);
        age.KeyboardType = TouchScreenKeyboardType.NumberPad;
        // Limits the length only. The field is wired below under the name yearField.
        age.MaxCharacters = 3;

        f.Fill(Halo, 4.9f, 0.03f, 0, 1.87f, ViewBuilder.PieceOrder, "Divider");

        // Hangs on the popup's root and not on the front node, which keeps its masks behind the
        // header. With 6.3 units around -1.2 it spans -4.35 to 1.95, so the top indent of 0.1
        // starts the rows at 1.85, just beneath the divider at 1.87.
        var list = ControlTemplates.VerticalList(Layer, new Vector2(4.9f, 6.3f), 8f, b.Root.Transform);
        list.Transform.LocalPosition = new Vector3(0, -1.2f, 0);
        list.Space = 0.12f;
        list.TopIndent = 0.1f;
        list.BottomIndent = 0.3f;
        popup.Wire(backButton: backButton, avatar: avatar, nameField: name, yearField: age, verticalList: list);
    }

    /// <summary>
    /// Takes the same x and width as the field column, so that the left-aligned text begins at the
    /// fields' left edge.
    /// </summary>
    private static void CaptionLabel(ViewBuilder f, string text, float x, float y, float width)
    {
        var label = f.Label(text, x, y, TypeScale.Caption, Muted, width: width);
        label.TextAnchor = TextAnchor.MiddleLeft;
    }

    // --- the skin purchase popup ---

    private static void BuildMarketPopup(ViewBuilder b, MarketPopup popup)
    {
        b.Panel(4.7f, 5.3f);
        b.Ribbon("UNLOCK", 3.0f, 2.57f);
        var backButton = RoundButton(b, ViewBuilder.CloseFace, "icon_cross", 2.0f, 2.3f, 0.7f);

        b.Sliced("panel_inner", 3.7f, 2.9f, 0, 0.5f, ViewBuilder.PieceOrder, "Showcase").Color = Inset;
        // Left empty here and handed to the popup; its z of -0.2 puts what is placed in it in
        // front of the showcase panel.
        var container = b.Node("Container", 0, 0.5f, -0.2f).Transform;

        // The button's own text is empty because its face is made of three parts, the word, the
        // coin and the price, which the popup receives separately through Wire.
        var buy = b.Button("", 0, -1.6f, 3.0f, 0.95f);
        var inside = b.Inside(buy.Transform);
        var getText = inside.Label("GET", -0.7f, 0.05f, TypeScale.Banner, Color.White, width: 1.4f, outline: Shade);
        var coin = inside.Sprite("coin", 0.18f, 0.05f, 0.62f, ViewBuilder.LabelOrder);
        var price = inside.Label("0", 0.88f, 0.05f, TypeScale.Banner, PriceGold, width: 1.1f, outline: Shade);
        price.TextAnchor = TextAnchor.MiddleLeft;
        // Moves the left-aligned price a little away from the coin; the with expression changes X
        // alone and keeps the height and depth that the builder set.
        price.Transform.LocalPosition = price.Transform.LocalPosition with { X = 0.95f };
        popup.Wire(backButton: backButton, container: container, getText: getText, gameMoney: coin.SceneObject,
            priceText: price, buyButton: buy, gameColor: PriceGold);
    }

    // --- the data-privacy popup ---

    private static void BuildManageDataPopup(ViewBuilder b, ManageDataPopup popup)
    {
        b.Panel(4.8f, 4.9f);
        b.Ribbon("PRIVACY", 3.2f, 2.37f);
        b.Label("Choose how your data is used.", 0, 1.55f, TypeScale.Body, Ink, width: 4.2f);
        // The rows are 1.05 apart and 0.86 high, which leaves a gap of 0.19 between them.
        var targetAdsButton = SwitchRow(b, "PERSONALISED ADS", 0.7f);
        var analyticsButton = SwitchRow(b, "SHARE ANALYTICS", -0.35f);
        var bakeButton = b.Button("OK", 0, -1.6f, 2.4f, 0.85f);
        popup.Wire(targetAdsButton: targetAdsButton, analyticsButton: analyticsButton, bakeButton: bakeButton);
    }

    /// <summary>
    /// Builds a plate, a caption and a checkbox and returns only the checkbox component, the one
    /// part the popup needs. The text also goes into the node names, which keeps the two rows apart
    /// in the scene tree.
    /// </summary>
    private static DataManagerCheckBox SwitchRow(ViewBuilder b, string text, float y)
    {
        b.Sliced("panel_inner", 4.1f, 0.86f, 0, y, ViewBuilder.PieceOrder, "Row " + text).Color = Inset;
        var label = b.Label(text, -0.4f, y, TypeScale.Strong, Ink, width: 3.0f);
        label.TextAnchor = TextAnchor.MiddleLeft;
        var node = b.Node("CheckBox " + text, 1.55f, y, -0.1f);
        // Sits on the checkbox node, so this 0.8 square is the tap area and not the whole row.
        node.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f);
        var box = node.AddComponent<ToolkitSprite>();
        box.SetSprite("checkbox");
        box.SortingOrder = ViewBuilder.LabelOrder;
        box.Scale = new Vector3(1.1f, 1.1f, 1);
        var check = node.AddComponent<DataManagerCheckBox>();
        // One order above the box, or the tick could vanish behind it. The component gets the
        // tick's transform as its mark.
        var mark = b.Inside(node.Transform).Sprite("icon_check", 0, 0.02f, 0.8f, ViewBuilder.LabelOrder + 1);
        mark.Color = Green;
        check.Wire(markObject: mark.Transform);
        return check;
    }

    // --- pooled skin views and tables ---

    private static void BuildAvatarSkinView(SceneObject root)
    {
        // The component goes on the root first and is wired in two steps: the picture here, the
        // badges in FinishSkinView.
        var view = root.AddComponent<AvatarSkinView>();
        var b = new ViewBuilder(root, Layer);
        var sprite = b.Sprite("avatar_0", 0, 0, 0.72f, PictureOrder);
        view.WirePicture(sprite: sprite);
        FinishSkinView(b, view, [sprite]);
    }

    private static void BuildTileSkinView(SceneObject root)
    {
        var view = root.AddComponent<TileSkinView>();
        var b = new ViewBuilder(root, Layer);
        var decor = b.Sprite("glow", 0, 0, 1.0f, PictureOrder - 1);
        decor.Color = PriceGold.WithAlpha(0.75f);
        // Starts hidden; the view receives the object as its marketDecor and can switch it on.
        decor.SceneObject.SetActive(false);
        var sprite = b.Sprite("tile", -0.23f, 0.02f, 0.5f, PictureOrder);
        var sprite2 = b.Sprite("tile_extra", 0.23f, 0.02f, 0.5f, PictureOrder);
        view.Wire(marketDecor: decor.SceneObject, sprite2: sprite2);
        // The two characters sit on the two tiles, one order above them, and go to the view as
        // texts, apart from the sprites.
        var digit = PooledLabel(b, "7", -0.23f, 0.04f, TypeScale.TileFace, Ink, 0.4f, PictureOrder + 1);
        var plus = PooledLabel(b, "+", 0.23f, 0.04f, TypeScale.TileFace, Plus, 0.4f, PictureOrder + 1);
        view.WirePicture(sprite: sprite, texts: [digit, plus]);
        FinishSkinView(b, view, [decor, sprite, sprite2]);
    }

    private static void BuildBoardSkinView(SceneObject root)
    {
        var view = root.AddComponent<BoardSkinView>();
        var b = new ViewBuilder(root, Layer);
        // Takes the name from ProfileArt, so the template follows if the naming rule changes.
        var sprite = b.Sprite(ProfileArt.PictureName(BoardSkinType.Default), 0, 0, 0.47f, PictureOrder);
        view.WirePicture(sprite: sprite);
        FinishSkinView(b, view, [sprite]);
    }

    /// <summary>The collider, the green "current" mark at the top right and the lock badge at the bottom right.</summary>
    private static void FinishSkinView(ViewBuilder b, BaseSkinView view, ToolkitSprite[] pictures)
    {
        // One unit square against a cell pitch of 1.12, so neighbouring skins in a table keep 0.12
        // between their tap areas.
        b.Root.AddComponent<BoxCollider2D>().Size = new Vector2(1.0f);
        var mark = b.Node("Mark", 0.34f, 0.34f, -0.02f);
        var m = b.Inside(mark.Transform);
        var disc = m.Sprite("circle", 0, 0, 0.52f, BadgeOrder);
        disc.Color = Green;
        var tick = m.Sprite("icon_check", 0, 0, 0.36f, BadgeOrder + 1);
        // Both badges are built hidden, so a freshly made view shows neither until its component
        // turns one on.
        mark.SetActive(false);

        var lockNode = b.Node("Lock", 0.32f, -0.32f, -0.02f);
        var l = b.Inside(lockNode.Transform);
        var plate = l.Sprite("circle", 0, 0, 0.5f, BadgeOrder);
        var padlock = l.Sprite("icon_lock", 0, 0.01f, 0.3f, BadgeOrder + 1);
        padlock.Color = Shade;
        lockNode.SetActive(false);

        // Hands over the caller's pictures together with the four badge sprites as one array. A
        // sprite added to a skin view has to be put in this array too, or the view will not know
        // of it.
        view.WireBadges(mark: mark, lockIcon: lockNode, sprites: [.. pictures, disc, tick, plate, padlock]);
    }

    private static void BuildSkinTable(SceneObject root)
    {
        var table = root.AddComponent<ProfileSkinTable>();
        var b = new ViewBuilder(root, Layer);

        // The positive z sets the frame behind the header and the cells.
        var frame = b.Node("Frame", 0, 0, 0.02f).AddComponent<SlicedSprite>();
        frame.SetSprite(ProfileArt.Frames, ProfileArt.FrameSprite);
        // Measured in the frame catalogue's pixels, not in world units, hence the multiplication:
        // 4.62 units at about 535.7 pixels make some 2475. That is 0.14 wider than four columns of
        // 1.12, or 0.07 more on each side.
        frame.Dimensions = new Vector2(4.62f * ProfileArt.Frames.PixelsPerUnit, ProfileSkinTable.BackgroundEmptySize);
        frame.SortingOrder = ViewBuilder.PieceOrder;

        var header = PooledLabel(b, "", 0, 0, TypeScale.Heading, Ink, 4.5f, ViewBuilder.LabelOrder);
        header.TextAnchor = TextAnchor.MiddleLeft;
        var container = b.Node("Container", 0, 0, -0.02f).Transform;
        table.Wire(space: new Vector2(CellPitch, CellPitch), headerHeight: 0.8f, headerY: 0.8f, maxCountColumns: 4,
            background: frame, headerText: header, container: container, sprites: [frame], texts: [header]);
        // Starts at the size of a single full row, 4.48 by 1.12, before any skins are placed.
        table.Size = new Vector2(CellPitch * 4, CellPitch);
    }

    /// <summary>A label of a pooled piece, its font left to the piece (<see cref="ViewBuilder.PooledLabel"/>).</summary>
    private static Label PooledLabel(ViewBuilder b, string value, float x, float y, TextStyle style, Color color, float width, int order)
    {
        // The value in the first argument only helps to name the node; the text itself is set on
        // the next line, and without that the label would not receive it.
        var label = b.PooledLabel("Label " + value, x, y, style, color, width, order);
        label.Value = value;
        return label;
    }

    /// <summary>
    /// The last two sizes follow the scale, so one number resizes the whole button: at 0.72 they
    /// are about 0.70 and 0.45.
    /// </summary>
    private static BaseButton RoundButton(ViewBuilder b, string sprite, string icon, float x, float y, float scale) =>
        b.IconButton(sprite, icon, x, y, scale, 0.97f * scale, 0.62f * scale, ViewBuilder.PieceOrder);
}
