/*
 * Builds a match's popups in code and hands each finished piece to its popup through a Wire call.
 * Register is the entry point: it stores the skeleton clips under their names, gives ViewTemplates
 * one build method per popup type, and tops up the pool if there is one. A build method lays out
 * nodes with the ViewBuilder, names a skeleton on a SkeletonView, and wires last, when every part
 * exists. Clips and layouts meet only through strings, so bone names in the clips must equal the
 * node names, and BoneFollower names, used in the layouts. The draw order and Z given to
 * overlapping pieces have to be kept in step.
 */
using static Tessal.Content.Palette;

namespace Tessal.Content.Modes;

/// <summary>
/// What an editor would have authored for the popups of a match: the draw, joker, pass and leave popups, the
/// victory and defeat completion popups, their skeletons (the draw stacks, the draw caption, the victory banner),
/// the pooled joker buttons and result rows, and the coin picture of the reward texts.
/// </summary>
public static class MatchPopupsContent
{
    /// <summary>
    /// Each skeleton name is used twice, by the SkeletonData that is registered and by the
    /// SkeletonView that asks for it, so both sides go through these constants.
    /// </summary>
    public const string DrawStackSkeleton = "DrawStack";
    public const string DrawCaptionSkeleton = "DrawCaption";
    public const string CompleteBannerSkeleton = "CompleteBanner";

    /// <summary>The inline picture the reward texts name ("+100 &lt;q=Coins&gt;").</summary>
    public const string CoinsQuad = "Coins";

    /// <summary>Seconds into a draw clip at which its events fire.</summary>
    public const float NumberChangeTime = 0.1f;
    public const float TileTime = 0.15f;
    /// <summary>
    /// Also a key time in the draft clip, not just an event. It must stay after the lift's key at
    /// 0.25, and MoveStartTime + 0.01 must stay before TileBounceTime, or the keys fall out of
    /// order.
    /// </summary>
    public const float MoveStartTime = 0.45f;
    public const float TileBounceTime = 0.86f;
    public const float DraftDuration = 1f;

    /// <summary>
    /// Lowest draw order within a tile stack. The layers count up from it: resting tiles 4 and 5,
    /// the top tile 6, the joker picture 7 and the value 8.
    /// </summary>
    private const int TileOrder = 4;
    private const float TileScale = 1f;

    /// <summary>
    /// Registers the skeletons and the popup templates, and adds the pooled pieces to a pool made before the
    /// text catalogue was there; safe to call again on a new host.
    /// </summary>
    public static void Register()
    {
        // Gives the skeletons a way to read and write the colour of the two kinds of drawn piece
        // used here, sprites and labels.
        SkeletonTints.Register<ToolkitSprite>(s => s.Color, (s, c) => s.Color = c);
        SkeletonTints.Register<Label>(t => t.Color, (t, c) => t.Color = c);
        SkeletonData.Register(BuildDrawStack());
        SkeletonData.Register(BuildDrawCaption());
        SkeletonData.Register(BuildCompleteBanner());
        ViewTemplates.Popup<DrawTilePopup>(BuildDrawTilePopup);
        ViewTemplates.Popup<JokerPopup>(BuildJokerPopup);
        ViewTemplates.Popup<PassRoundPopup>(BuildPassRoundPopup);
        ViewTemplates.Popup<LeaveGamePopup>(BuildLeaveGamePopup);
        // Both completion popups share one build method; the flag picks the banner or the title
        // plate. It has to match the popup type, because the defeat popup is wired with parts that
        // only the defeat branch makes.
        ViewTemplates.Popup<VictoryCompletedPopup>((b, p) => BuildCompletePopup(b, p, victory: true));
        ViewTemplates.Popup<DefeatCompletedPopup>((b, p) => BuildCompletePopup(b, p, victory: false));
        if (Resources.Contains(Recycler.ResourcePath))
        {
            var pool = Recycler.Instance;
            // Adding an entry rebuilds the pool's table, which would forget the blocker registered outside the entries.
            pool.Table.TryGetValue(typeof(Blocker), out var blocker);
            // The order matters: the blocker is read before this call and put back after it. If
            // AddPooled returns early, the same value is just written over itself, and if no
            // blocker was registered nothing is written.
            AddPooled(pool);
            if (blocker is not null)
                pool.Table[typeof(Blocker)] = blocker;
        }
    }

    /// <summary>
    /// The pooled joker buttons and result rows. Their labels need the text catalogue: without it (a pool made
    /// for the interface alone) they are left out, and <see cref="Register"/> adds them later.
    /// </summary>
    public static void AddPooled(Recycler recycler)
    {
        // FinalView stands for both entries, since the two are added together: once it is in the
        // table, a repeated call adds nothing. A new pooled piece added below is covered by the
        // same test.
        if (!Resources.Contains(TextData.ResourcePath) || recycler.Table.ContainsKey(typeof(FinalView)))
            return;
        UiContent.AddPooled<JokerSelectButton>(recycler, UiContent.PopupLayer, BuildJokerSelectButton);
        UiContent.AddPooled<FinalView>(recycler, UiContent.PopupLayer, BuildFinalView);
    }

    // ---- Skeletons

    private static SkeletonData BuildDrawStack()
    {
        var one = Vector2.One;
        var zero = Vector2.Zero;
        // A single key at zero scale on both bones, one thirtieth of a second long, so the stack
        // is hidden until Appear grows it.
        var init = new SkeletonClip(DrawTilePopup.InitAnimation, 1f / 30f)
            .Scale("Body", (0, zero)).Scale("Tile", (0, zero));
        // The body overshoots to 1.12, dips to 0.96 and settles at 1. The tile is held at zero
        // until 0.1, so it pops up just after the body, and both settle together at 0.45. Ending
        // at scale 1 matters, because Disappear and the draft clips start from there.
        var appear = new SkeletonClip(DrawTilePopup.AppearAnimation)
            .Scale("Body", SkeletonEase.Smooth, (0, zero), (0.2f, one * 1.12f), (0.32f, one * 0.96f), (0.45f, one))
            .Scale("Tile", SkeletonEase.Smooth, (0, zero), (0.1f, zero), (0.3f, one * 1.15f), (0.45f, one));
        var disappear = new SkeletonClip(DrawTilePopup.DisappearAnimation)
            .Scale("Body", SkeletonEase.Smooth, (0, one), (0.1f, one * 1.08f), (0.3f, zero))
            .Scale("Tile", SkeletonEase.Smooth, (0, one), (0.1f, one * 1.08f), (0.3f, zero));
        // The number and operator drafts have the same motion and events and differ only in name,
        // so a change in Draft alters both.
        return new SkeletonData(DrawStackSkeleton).Add(init, appear, disappear,
            Draft(DrawTilePopup.DraftNumberAnimation), Draft(DrawTilePopup.DraftOperatorAnimation));
    }

    /// <summary>
    /// The top tile lifts and grows, shows its face, then flies (the popup takes the tile over from "MoveStart" to
    /// "TileBounce"); a fresh top tile pops up on the stack at the end.
    /// </summary>
    private static SkeletonClip Draft(string name)
    {
        var one = Vector2.One;
        var up = new Vector2(0, 1.05f);
        // The tile is up and at 1.3 by 0.25 and holds until 0.45. Within the next 0.01 it drops to
        // its rest place and shrinks to zero, too quickly for the return to be seen. It stays at
        // zero until 0.86, then grows to full size by 1.0. The body's brief squash to 1.04 by 0.93
        // is over by 0.2. Events come in the order NumberChange 0.1, Tile 0.15, MoveStart 0.45,
        // TileBounce 0.86.
        return new SkeletonClip(name, DraftDuration)
            .Move("Tile", SkeletonEase.Out, (0, Vector2.Zero), (0.25f, up), (MoveStartTime, up), (MoveStartTime + 0.01f, Vector2.Zero))
            .Scale("Tile", SkeletonEase.Smooth, (0, one), (0.25f, one * 1.3f), (MoveStartTime, one * 1.3f), (MoveStartTime + 0.01f, Vector2.Zero),
                (TileBounceTime, Vector2.Zero), (DraftDuration, one))
            .Scale("Body", SkeletonEase.Smooth, (0, one), (0.08f, new Vector2(1.04f, 0.93f)), (0.2f, one))
            .Event("NumberChange", NumberChangeTime)
            .Event("Tile", TileTime)
            .Event("MoveStart", MoveStartTime)
            .Event("TileBounce", TileBounceTime);
    }

    /// <summary>
    /// The caption has no Init clip as the stack has; its Appear starts from zero scale itself. The
    /// key times are in thirtieths of a second, so 16f / 30f, about 0.53, is where it settles.
    /// </summary>
    private static SkeletonData BuildDrawCaption()
    {
        var one = Vector2.One;
        var appear = new SkeletonClip(DrawTilePopup.AppearAnimation)
            .Scale("Body", SkeletonEase.Smooth, (0, Vector2.Zero), (7f / 30f, one * 1.055f), (12f / 30f, one * 0.99f), (16f / 30f, one));
        var disappear = new SkeletonClip(DrawTilePopup.DisappearAnimation)
            .Scale("Body", SkeletonEase.Smooth, (0, one), (0.1f, one * 1.04f), (0.35f, Vector2.Zero));
        return new SkeletonData(DrawCaptionSkeleton).Add(appear, disappear);
    }

    private static SkeletonData BuildCompleteBanner()
    {
        var zero = Vector2.Zero;
        var one = Vector2.One;
        var init = new SkeletonClip("Init", 0.1f)
            .Scale("Ribbon", (0, zero)).Scale("Crown0", (0, zero)).Scale("Crown1", (0, zero)).Scale("Crown2", (0, zero));
        // The ribbon opens first, then the crowns start 0.1 apart: the middle one (Crown1) at
        // 0.25, the left (Crown0) at 0.35, the right (Crown2) at 0.45. Each holds zero scale until
        // its turn, since without that second key it would start growing at 0. The last key, 0.8,
        // equals the clip's length, so a later key needs a longer clip.
        var animation = new SkeletonClip("Animation", 0.8f)
            .Scale("Ribbon", SkeletonEase.Smooth, (0, new Vector2(0.1f, 0.1f)), (0.18f, one * 1.08f), (0.3f, one * 0.97f), (0.38f, one))
            .Scale("Crown1", SkeletonEase.Smooth, (0, zero), (0.25f, zero), (0.45f, one * 1.25f), (0.55f, one))
            .Scale("Crown0", SkeletonEase.Smooth, (0, zero), (0.35f, zero), (0.55f, one * 1.25f), (0.65f, one))
            .Scale("Crown2", SkeletonEase.Smooth, (0, zero), (0.45f, zero), (0.65f, one * 1.25f), (0.8f, one));
        return new SkeletonData(CompleteBannerSkeleton).Add(init, animation);
    }

    // ---- Draw popup

    private static void BuildDrawTilePopup(ViewBuilder b, DrawTilePopup popup)
    {
        var caption = b.Node("Caption", 0, 0.95f);
        var captionView = caption.AddComponent<SkeletonView>();
        captionView.SkeletonDataName = DrawCaptionSkeleton;
        // Named for the bone that the caption's clips scale. The panel, ribbon, text and count
        // badge are built inside it, so they grow and shrink as one.
        var body = b.Inside(caption.Transform).Node("Body");
        var c = b.Inside(body.Transform);
        c.Panel(4.9f, 4.5f);
        c.Ribbon("DRAW TILES", 4.3f, 2.05f, "ribbon_blue");
        c.Label("Take the tiles you owe", 0, 1.42f, TypeScale.Strong, Muted, width: 4.2f);
        var badge = c.Sprite("circle", 0, 0.86f, 0.62f, ViewBuilder.PieceOrder);
        badge.Color = Gold;
        var count = c.Label("3", 0, 0.86f, TypeScale.Banner, Ink, width: 1f);

        // The stacks and buttons are built on the popup's own builder, outside the caption's body,
        // so the caption's clips do not scale them. Each stack has its own SkeletonView and can
        // play a draft alone.
        var number = BuildStack(b, "NumberStack", -1.15f, true);
        var @operator = BuildStack(b, "OperatorStack", 1.15f, false);
        var numberButton = b.Button("NUMBER", -1.15f, -0.68f, 2.2f, 0.78f, "button_green");
        var operatorButton = b.Button("OPERATOR", 1.15f, -0.68f, 2.2f, 0.78f, "button_orange");
        ViewBuilder.SinkCaptionOnPress(numberButton);
        ViewBuilder.SinkCaptionOnPress(operatorButton);
        // The swap nodes sit at their buttons' x and y but are not children of them, so a button's
        // own movement or scale does not carry them along.
        var numberSwap = b.Node("NumberSwap", -1.15f, -0.68f, -0.1f);
        var operatorSwap = b.Node("OperatorSwap", 1.15f, -0.68f, -0.1f);
        // BuildStack returns a stack without its Swap; the with expressions make copies that have
        // it, and the popup gets only those copies.
        popup.Wire(numberButton, operatorButton, count, captionView,
            number with { Swap = numberSwap.Transform }, @operator with { Swap = operatorSwap.Transform });
    }

    /// <summary>A stack of three tiles: two resting ones and the top one on its bone, which carries the drawn face.</summary>
    private static DrawTilePopup.Stack BuildStack(ViewBuilder b, string name, float x, bool isNumber)
    {
        var root = b.Node(name, x, 0.78f);
        var view = root.AddComponent<SkeletonView>();
        view.SkeletonDataName = DrawStackSkeleton;
        var sprite = isNumber ? "tile" : "tile_extra";
        var inside = b.Inside(root.Transform);
        var stackBody = inside.Node("Body");
        var tiles = new List<ToolkitSprite>();
        for (var i = 0; i < 2; i++)
        {
            // Each tile is 0.1 higher than the one below: y is -0.2 then -0.1, with the top tile
            // at 0. Draw order rises as Z falls (0.02, then 0.01), so both agree on which tile is
            // in front.
            var tile = b.Inside(stackBody.Transform).Sprite(sprite, 0, -0.2f + 0.1f * i, TileScale, TileOrder + i);
            tile.SceneObject.Name = "Rest" + i;
            tile.Transform.LocalPosition = tile.Transform.LocalPosition with { Z = 0.02f - 0.01f * i };
            tiles.Add(tile);
        }
        // An empty node that serves as the bone's target. Nothing is drawn on it; the visible tile
        // hangs on the follower below.
        inside.Node("Tile");
        // A sibling of the Tile node, not its child, so the drawn tile can be moved apart from the
        // bone while the popup has it in flight.
        var drawn = inside.Node("Drawn", 0, 0, -0.05f);
        var bone = drawn.AddComponent<BoneFollower>();
        bone.SkeletonView = view;
        bone.BoneName = "Tile";
        // The clips hide and show the tile by scale alone, so without this the drawn tile would
        // stay visible where the bone is at zero.
        bone.FollowScale = true;
        var d = b.Inside(drawn.Transform);
        var top = d.Sprite(sprite, 0, 0, TileScale, TileOrder + 2);
        top.SceneObject.Name = "Top";
        tiles.Add(top);
        var value = d.Label("", 0, 0.02f, TypeScale.Figure, Ink, width: 0.9f, order: TileOrder + 4);
        value.SceneObject.Name = "Value";
        // Shares the value's place on the tile, one order below it. Both go to the popup in the
        // Stack, and the flag picks the picture for a number or an operator.
        var joker = d.Sprite(isNumber ? "number" : "Operator", 0, 0.01f, 1.05f, TileOrder + 3);
        joker.SceneObject.Name = "Joker";
        // The tiles are listed from the bottom up: Rest0, Rest1, Top.
        return new DrawTilePopup.Stack(view, root, value, joker, bone, root.Transform, tiles);
    }

    // ---- Joker popup

    private static void BuildJokerPopup(ViewBuilder b, JokerPopup popup)
    {
        b.Panel(5.1f, 3.15f, 0, 0.25f);
        var ribbon = b.Ribbon("SELECT NUMBER", 4.4f, 1.6f);
        // The ribbon makes its own label, so it is looked up here to let the popup change the
        // title. The null-forgiving mark relies on the ribbon always having one.
        var header = ribbon.SceneObject.GetComponentInChildren<Label>()!;
        var back = RoundButton(b, "icon_cross", 2.2f, 1.62f);
        var container = b.Node("Container", 0, -0.12f, -0.1f);
        popup.Wire(back, container.Transform, header, offset: 0.9f, scale: 0.8f);
    }

    /// <summary>
    /// Fills a root object supplied by the pool, building on that root's layer. The tile, icon and
    /// text share a centre, so their rising orders decide what shows on top.
    /// </summary>
    private static void BuildJokerSelectButton(SceneObject root)
    {
        var b = new ViewBuilder(root, root.Layer);
        var button = ViewBuilder.Clickable<JokerSelectButton>(root, new Vector2(0.92f), ClickSoundType.ShortTap);
        var sprite = b.Sprite("tile", 0, 0, TileScale, TileOrder);
        var icon = b.Sprite("number", 0, 0.01f, 1.05f, TileOrder + 1);
        var text = b.Label("1", 0, 0.02f, TypeScale.Figure, Ink, width: 0.9f, order: TileOrder + 2);
        button.Wire(sprite, icon, text);
    }

    // ---- Pass popup

    private static void BuildPassRoundPopup(ViewBuilder b, PassRoundPopup popup)
    {
        // Counts the steps between stops, not the stops: 4 steps give 5 stops, hence the <= in the
        // loop below.
        const int anchors = 4;
        const float width = 3.6f;
        b.Panel(5.0f, 4.0f, 0, 0.15f);
        b.Ribbon("PASS THE TURN?", 4.4f, 1.95f, "ribbon_blue");
        var text = b.Label("Tiles you take as penalty", 0, 1.2f, TypeScale.Strong, Ink, width: 4.3f);
        var slider = ControlTemplates.Slider(b.Layer, width, anchors, b.Node("SliderHolder", 0, 0.45f, -0.1f).Transform, order: 3);
        // Taken right after the slider is built, and including inactive ones, so the popup has all
        // its sprites. The cover added later is not the slider's child and stays out of the list.
        var sliderSprites = slider.GetComponentsInChildren<ToolkitSprite>(includeInactive: true).ToList();
        var dots = new List<Label>();
        for (var i = 0; i <= anchors; i++)
            dots.Add(b.Label((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), -width / 2f + width / anchors * i, -0.12f, TypeScale.Strong, Ink, width: 0.6f));
        // Reaches from y -0.45 to 0.85, and 0.45 past each end of the track, so it hides both the
        // slider and its numbers. The high order and the Z below, in front of the holder's -0.1,
        // keep it on top.
        var cover = b.Sliced("panel_plain", width + 0.9f, 1.3f, 0, 0.2f, order: 8, name: "SliderCover");
        cover.Transform.LocalPosition = cover.Transform.LocalPosition with { Z = -0.3f };
        var cancel = b.Button("CANCEL", -1.15f, -1.05f, 2.0f, 0.8f, "button_grey");
        var pass = b.Button("PASS", 1.15f, -1.05f, 2.0f, 0.8f, "button_green");
        ViewBuilder.SinkCaptionOnPress(cancel);
        ViewBuilder.SinkCaptionOnPress(pass);
        // Pass comes before cancel here, although cancel is built first. Both are made by the same
        // method, so swapped arguments would still compile.
        popup.Wire(pass, cancel, slider, text, dots, sliderSprites, cover);
    }

    // ---- Leave popup

    private static void BuildLeaveGamePopup(ViewBuilder b, LeaveGamePopup popup)
    {
        b.Panel(4.9f, 3.4f, 0, 0.1f);
        b.Ribbon("LEAVE THE MATCH?", 4.3f, 1.62f, "ribbon");
        b.Label("If you leave now,\nthe match is lost.", 0, 0.55f, TypeScale.Heading, Ink, width: 4.2f);
        var leave = b.Button("LEAVE", -1.1f, -0.65f, 2.0f, 0.8f, "button_orange");
        var stay = b.Button("STAY", 1.1f, -0.65f, 2.0f, 0.8f, "button_green");
        ViewBuilder.SinkCaptionOnPress(leave);
        ViewBuilder.SinkCaptionOnPress(stay);
        // The order carries the meaning: both buttons are made by the same method, so swapping
        // them compiles and would make STAY leave the match.
        popup.Wire(leave, stay);
    }

    // ---- Completion popups

    /// <summary>
    /// A completion popup's window: banner or title plate, the reward caption and the two reward buttons. A popup with
    /// rows gets its row container; <paramref name="addContents"/> lays a popup's own parts (given the contents that
    /// bounce in, the take button and the double-reward button) before the popup is wired.
    /// </summary>
    internal static void BuildCompletePopup(ViewBuilder b, CompletePopup popup, bool victory,
        Action<ViewBuilder, List<Transform>, BaseButton, BaseButton>? addContents = null)
    {
        b.Panel(5.0f, 6.1f, 0, -0.35f);
        Label header;
        SkeletonView? banner = null;
        var crowns = new List<BoneFollower>();
        Transform? plate = null;
        Transform? figure = null;
        Transform? wordsNode = null;
        // The parts that bounce in, in the order they are added: the trophy or the words, then the
        // reward caption, then anything addContents puts in. The defeat figure is left out and
        // goes to WireTitle instead.
        var contents = new List<Transform>();
        if (victory)
        {
            banner = CompleteBanner(b, 2.6f, "VICTORY!", 3.6f, crowns, out header);
            var trophy = b.Node("Trophy", 0, 1.35f, -0.1f);
            var glow = b.Inside(trophy.Transform).Sprite("glow", 0, 0, 1.3f, ViewBuilder.PieceOrder);
            glow.Color = Gold.WithAlpha(0.55f);
            b.Inside(trophy.Transform).Sprite("trophy", 0, 0, 1.35f, ViewBuilder.LabelOrder);
            contents.Add(trophy.Transform);
        }
        else
        {
            var plateNode = b.Node("TitlePlate", 0, 2.6f, -0.2f);
            var ribbon = b.Inside(plateNode.Transform).Sliced("ribbon_blue", 4.6f, 0.95f, 0, 0, ViewBuilder.PieceOrder, "RibbonSprite");
            header = b.Inside(ribbon.Transform).Label("DEFEAT!", 0, 0.07f, TypeScale.Banner, Color.White, width: 3.6f, outline: Shade);
            plate = plateNode.Transform;
            var figureNode = b.Node("Figure", 0, 0.9f, -0.3f);
            b.Inside(figureNode.Transform).Sprite("avatar_0", 0, 0, 2.2f, ViewBuilder.LabelOrder + 2);
            figure = figureNode.Transform;
            var words = b.Node("Words", 0, 1.45f, -0.1f);
            b.Inside(words.Transform).Label("GOOD GAME!", 0, 0.2f, TypeScale.Title, Ink, width: 4.2f);
            b.Inside(words.Transform).Label("Win the next one for more coins", 0, -0.35f, TypeScale.Caption, Muted, width: 4.4f);
            contents.Add(words.Transform);
            wordsNode = words.Transform;
        }

        // Made for every completion popup, but handed on only to a GameCompletedPopup; for others
        // it stays an empty node.
        var rows = b.Node("Rows", 0, 0.3f, -0.1f);
        var caption = b.Node("RewardCaption", 0, -1.85f, -0.1f);
        b.Inside(caption.Transform).Label("YOUR REWARD", 0, 0, TypeScale.Caption, Muted, width: 4.2f);
        contents.Add(caption.Transform);

        var reward = b.Button("+100", -1.15f, -2.65f, 2.1f, 0.85f, "button_green");
        var rewardLabel = reward.GetComponentInChildren<Label>()!;
        // Needed for the label to read the Coins picture tag as markup and not show it as plain
        // text.
        rewardLabel.RichText = true;
        var (rewardx2, rewardX2Label) = b.VideoButton("+200", 1.15f, -2.65f);
        ViewBuilder.SinkCaptionOnPress(reward);
        ViewBuilder.SinkCaptionOnPress(rewardx2);

        // Runs before Wire so that the list is complete when the popup receives it. Register
        // passes no callback, and then nothing is added.
        addContents?.Invoke(b, contents, reward, rewardx2);
        // In a defeat the banner is null and the crown list is empty, so the popup's Wire has to
        // accept both.
        popup.Wire(reward, rewardx2, header, rewardLabel, rewardX2Label, contents, banner, crowns);
        if (popup is GameCompletedPopup withRows)
            withRows.WireRows(rows.Transform, rewardx2.Transform, reward.Transform);
        // The plate and figure exist only if victory was false. Building a DefeatCompletedPopup
        // with victory true would pass nulls here, which the null-forgiving marks hide from the
        // compiler.
        if (popup is DefeatCompletedPopup defeat)
            defeat.WireTitle(plate!, figure!, wordsNode);
    }

    /// <summary>
    /// The victory banner of a completion popup at <paramref name="y"/>: its ribbon with the title, and three crowns
    /// whose followers (added to <paramref name="crowns"/>) let the popup pulse them.
    /// </summary>
    internal static SkeletonView CompleteBanner(ViewBuilder b, float y, string title, float titleWidth,
        List<BoneFollower> crowns, out Label header)
    {
        var bannerNode = b.Node("Banner", 0, y, -0.2f);
        var banner = bannerNode.AddComponent<SkeletonView>();
        banner.SkeletonDataName = CompleteBannerSkeleton;
        var inBanner = b.Inside(bannerNode.Transform);
        var ribbonNode = inBanner.Node("Ribbon");
        var ribbon = b.Inside(ribbonNode.Transform).Sliced("ribbon", 4.6f, 0.95f, 0, 0, ViewBuilder.PieceOrder, "RibbonSprite");
        header = b.Inside(ribbon.Transform).Label(title, 0, 0.07f, TypeScale.Banner, Color.White, width: titleWidth, outline: Shade);
        // Each entry is x, y and star size. The middle crown stands higher and larger than the two
        // at its sides, and the index gives the bone's number, so reordering the entries changes
        // which crown appears first.
        var crownPlaces = new[] { (-1.45f, 0.72f, 0.85f), (0f, 0.98f, 1.15f), (1.45f, 0.72f, 0.85f) };
        for (var i = 0; i < crownPlaces.Length; i++)
        {
            var (x, cy, s) = crownPlaces[i];
            var crown = inBanner.Node("Crown" + i, x, cy, 0.05f);
            b.Inside(crown.Transform).Sprite("star", 0, 0, s, ViewBuilder.PieceOrder);
            // Made on the outer builder, not inside the banner, and with nothing drawn on it. It
            // is bound to the crown's bone by name, and with FollowPosition off it does not take
            // on the bone's place.
            var follower = b.Node("CrownFollower" + i).AddComponent<BoneFollower>();
            follower.SkeletonView = banner;
            follower.BoneName = "Crown" + i;
            follower.FollowPosition = false;
            // Appended in bone order, so a list that starts empty has crown i at index i.
            crowns.Add(follower);
        }
        return banner;
    }

    /// <summary>
    /// Fills a pooled root with one result row. The view's Size and the row sprite use the same 4.3
    /// by 0.52 and should change together.
    /// </summary>
    private static void BuildFinalView(SceneObject root)
    {
        var b = new ViewBuilder(root, root.Layer);
        var view = root.AddComponent<FinalView>();
        view.Size = new Vector2(4.3f, 0.52f);
        var row = b.Sliced("panel_inner", 4.3f, 0.52f, 0, 0, ViewBuilder.PieceOrder, "Row");
        var name = b.Label("Player", -0.95f, 0.01f, TypeScale.Strong, Ink, width: 2.1f);
        name.TextAnchor = TextAnchor.MiddleLeft;
        var result = b.Label("WINNER!", 1.05f, 0.01f, TypeScale.Strong, Ink, width: 1.95f);
        // With the name anchored left and the result anchored right, the two texts keep to
        // opposite ends of the row whatever their length.
        result.TextAnchor = TextAnchor.MiddleRight;
        view.Wire(name, result, [row]);
    }

    // ---- Pieces

    private static BaseButton RoundButton(ViewBuilder b, string icon, float x, float y)
    {
        var button = b.IconButton(ViewBuilder.CloseFace, icon, x, y, 0.75f, 0.7f, 0.8f, ViewBuilder.PieceOrder + 1);
        // Replaces only Z, keeping the x and y that IconButton set, to bring the button in front
        // of the panel and ribbon.
        button.Transform.LocalPosition = button.Transform.LocalPosition with { Z = -0.15f };
        return button;
    }
}
