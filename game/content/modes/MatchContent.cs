using Tessal.Content.Board;
using UI.Custom.Button;
using UI.WowEffect;
using static Tessal.Content.Palette;

namespace Tessal.Content.Modes;

/// <summary>
/// What an editor would have authored for the match screens: every mode's match page ("UI/Page/" and its
/// class), their layouts for every board skin in a phone and a tablet shape, the skeleton clips of the avatars,
/// the page buttons and their shadows, the coin counter, and the pooled avatars, lobby rows and versus label.
/// </summary>
public static class MatchContent
{
    public const string AvatarSkeleton = "GameAvatar";
    public const string ButtonFaceSkeleton = "PageButton";
    public const string ButtonShadowSkeleton = "PageButtonShadow";

    // Nearer than the board's covers (-8) and hand (-20): the band controls are hit first.
    private const float BandDepth = -25f;
    private const int BandOrder = 4;

    public static readonly Color Timer = Color.FromHex("#F0524F");

    /// <summary>The dark see-through capsule behind the coin counters and the countdown, and, fainter, behind the bonuses.</summary>
    private static readonly Color CounterCapsule = new(0.08f, 0.08f, 0.25f, 0.55f);

    /// <summary>The shadow colour of each shadow skin.</summary>
    private static readonly ImmutableArray<(string Skin, Color Colour)> ShadowSkins =
    [
        ("v_1", Color.FromHex("#10113A")), ("v_2", Color.FromHex("#0B0820")),
        ("v_3", Color.FromHex("#2A1A10")), ("v_4", Color.FromHex("#3A2410")),
    ];

    /// <summary>Safe to call again on a new host.</summary>
    public static void Register()
    {
        if (!Resources.Contains(BoardContent.BoardViewPath))
            BoardContent.Register();
        SkeletonTints.Register<ToolkitSprite>(s => s.Color, (s, c) => s.Color = c);
        SkeletonTints.Register<Label>(t => t.Color, (t, c) => t.Color = c);
        SkeletonData.Register(BuildAvatarSkeleton());
        SkeletonData.Register(new SkeletonData(ButtonFaceSkeleton).Add(new SkeletonClip("Init", 0.01f)));
        SkeletonData.Register(new SkeletonData(ButtonShadowSkeleton).Add(
            new SkeletonClip("Init", 0.01f).Scale("Strip", (0f, new Vector2(0.2f, 1f))),
            new SkeletonClip("Animation", 0.3f).Scale("Strip", SkeletonEase.Smooth, (0f, new Vector2(0.2f, 1f)), (0.3f, new Vector2(1f, 1f)))));
        // Each mode's match page, from its definition: the page lays its board skin's layout out as it opens; and
        // the templates of its popups, from its own content.
        foreach (var mode in GameModes.All)
        {
            ViewTemplates.Page(mode.Page, mode.PagePath);
            mode.Content?.Invoke();
        }
        foreach (var skin in Enum.GetValues<BoardSkinType>())
        {
            var s = skin;
            Resources.RegisterTemplate(GamePage.LayoutPath(s, false), () => BuildLayout(s, tablet: false));
            Resources.RegisterTemplate(GamePage.LayoutPath(s, true), () => BuildLayout(s, tablet: true));
        }
        SetupContent.Register();
    }

    /// <summary>The pooled avatars and lobby rows.</summary>
    public static void AddPooled(Recycler recycler)
    {
        // The pooled pieces carry labels: their font must be known before they are built.
        if (!Resources.Contains(TextData.ResourcePath))
            TextContent.Register();
        UiContent.AddPooled<GameAvatarView>(recycler, UiContent.PageLayer, root => BuildGameAvatar(root));
        UiContent.AddPooled<PopupAvatarView>(recycler, UiContent.PopupLayer, SetupContent.BuildPopupAvatar);
        UiContent.AddPooled<PlayerDataView>(recycler, UiContent.PopupLayer, SetupContent.BuildPlayerRow);
    }

    // ---- Skeletons

    private static SkeletonData BuildAvatarSkeleton()
    {
        const float back = 0.84f;
        var grey = new Color(0.6f, 0.6f, 0.65f, 1f);
        return new SkeletonData(AvatarSkeleton).Add(
            new SkeletonClip("Init", 0.01f).Scale("Frame", (0f, new Vector2(1f))).Fade("Frame", (0f, 1f)).Tint("Ring", (0f, Color.White)),
            // The player whose turn it is wears the gold ring from the start.
            new SkeletonClip("AppearFirst", 0.36f).Scale("Frame", SkeletonEase.Smooth, (0f, new Vector2(0f)), (0.22f, new Vector2(1.1f)), (0.36f, new Vector2(1f)))
                .Fade("Frame", (0f, 0f), (0.15f, 1f)).Tint("Ring", (0f, Color.White), (0.36f, Gold)),
            new SkeletonClip("AppearSecond", 0.36f).Scale("Frame", SkeletonEase.Smooth, (0f, new Vector2(0f)), (0.22f, new Vector2(back * 1.1f)), (0.36f, new Vector2(back)))
                .Fade("Frame", (0f, 0f), (0.15f, 0.85f)),
            new SkeletonClip("TurnStart", 0.3f).Scale("Frame", SkeletonEase.Smooth, (0f, new Vector2(back)), (0.2f, new Vector2(1.08f)), (0.3f, new Vector2(1f)))
                .Fade("Frame", (0f, 0.85f), (0.2f, 1f)).Tint("Ring", (0f, Color.White), (0.3f, Gold)),
            new SkeletonClip("TurnEnd", 0.25f).Scale("Frame", SkeletonEase.Smooth, (0f, new Vector2(1f)), (0.25f, new Vector2(back)))
                .Fade("Frame", (0f, 1f), (0.25f, 0.85f)).Tint("Ring", (0f, Gold), (0.25f, Color.White)),
            new SkeletonClip("FirstOff", 0.3f).Tint("Frame", (0f, Color.White), (0.3f, grey)),
            new SkeletonClip("SecondOff", 0.3f).Tint("Frame", (0f, Color.White), (0.3f, grey)).Scale("Frame", (0f, new Vector2(back))),
            Pop("HandFirstAdd", "Hand", 1.35f, GameAvatarView.HandCountEvent),
            Pop("HandSecondAdd", "Hand", 1.35f, GameAvatarView.HandCountEvent),
            Pop("HandFirstRemove", "Hand", 0.75f, GameAvatarView.HandCountEvent),
            Pop("HandSecondRemove", "Hand", 0.75f, GameAvatarView.HandCountEvent),
            Pop("PenaltyFirst", "Penalty", 1.4f, GameAvatarView.PenaltyAddEvent),
            Pop("PenaltySecond", "Penalty", 1.4f, GameAvatarView.PenaltyAddEvent));
    }

    private static SkeletonClip Pop(string name, string part, float peak, string eventName) =>
        new SkeletonClip(name, 0.3f).Scale(part, SkeletonEase.Smooth, (0f, new Vector2(1f)), (0.1f, new Vector2(peak)), (0.3f, new Vector2(1f)))
            .Event(eventName, 0.1f);

    // ---- Avatars

    /// <summary>A match avatar: a ring and picture in a frame, the name beneath, and the two counters under the picture.</summary>
    public static GameAvatarView BuildGameAvatar(SceneObject root)
    {
        var avatar = root.AddComponent<GameAvatarView>();
        var b = new ViewBuilder(root, root.Layer);
        var skeleton = root.AddComponent<SkeletonView>();
        skeleton.SkeletonDataName = AvatarSkeleton;
        var frame = b.Node("Frame");
        var f = b.Inside(frame.Transform);
        var ring = f.Sprite("circle", 0, 0, 0.86f, BandOrder);
        ring.SceneObject.Name = "Ring";
        var plate = f.Sprite("circle", 0, 0, 0.78f, BandOrder + 1);
        plate.Color = BoardBlue;
        var picture = f.Sprite("avatar_0", 0, 0, 0.27f, BandOrder + 2);
        picture.SceneObject.Name = "Picture";
        picture.Transform.LocalScale = GameAvatarView.PictureScale;
        var userNameText = f.Label("Player", 0, -0.62f, TypeScale.Tiny, Color.White, width: 0.95f, outline: Night, order: BandOrder + 3);
        avatar.Wire(sprite: picture, userNameText: userNameText);
        // Side by side within the frame's width, so a row of four seats keeps its counters apart.
        var indicator = Counter(f, "Hand", 0.22f, -0.34f, "tile", Ink);
        var penaltyIndicator = Counter(f, "Penalty", -0.22f, -0.34f, "tile", Red);
        // Behind the penalty counter, lit only while a tutorial points the counter out.
        var glow = f.Sliced("capsule", 0.64f, 0.42f, -0.2f, -0.34f, BandOrder + 2, "TutorialSprite");
        glow.Color = Gold;
        glow.SceneObject.SetActive(false);
        avatar.Wire(indicator: indicator, penaltyIndicator: penaltyIndicator, tutorialSprite: glow,
            skeletonView: skeleton);
        avatar.SetActiveIndicators(true);
        return avatar;
    }

    private static AvatarIndicatorView Counter(ViewBuilder b, string name, float x, float y, string icon, Color ink)
    {
        var node = b.Node(name, x, y, -0.05f);
        var view = node.AddComponent<AvatarIndicatorView>();
        var c = b.Inside(node.Transform);
        // Two digits keep clear of the capsule's rounded right end.
        c.Sliced("capsule", 0.44f, 0.24f, 0.02f, 0, BandOrder + 3, "Back");
        var iconSprite = c.Sprite(icon, -0.1f, 0, 0.17f, BandOrder + 4);
        iconSprite.SceneObject.Name = "Icon";
        if (ink == Red)
        {
            iconSprite.Color = Color.FromHex("#FFD9D4");
            // The sprite's scale sizes its picture only: the mark is sized in the counter's own units.
            c.Inside(iconSprite.Transform).Label("+", 0, 0.01f, TypeScale.Tiny, Red, width: 0.2f, order: BandOrder + 5);
        }
        var indicatorLabel = c.Label("0", 0.075f, 0.005f, TypeScale.Tiny, ink == Red ? Color.FromHex("#FFC2BB") : Color.White, width: 0.26f,
            outline: Night, order: BandOrder + 5);
        view.Wire(indicatorIcon: iconSprite.Transform, indicatorLabel: indicatorLabel);
        return view;
    }

    // ---- The coin counter

    /// <summary>A coin counter: a dark capsule with a coin, the balance and a plus sign.</summary>
    public static CoinsView BuildCoins(ViewBuilder b, string name, float x, float y, int order)
    {
        var node = b.Node(name, x, y);
        var view = node.AddComponent<CoinsView>();
        var c = b.Inside(node.Transform);
        // The coin keeps to the pill's left end, clear of the match header's last avatar beside it; five digits fit
        // between the coin and the plus.
        var capsule = c.Sliced("capsule", 1.35f, 0.46f, 0.08f, 0, order, "Capsule");
        capsule.Color = CounterCapsule;
        c.Sprite("coin", -0.52f, 0, 0.62f, order + 1);
        var text = c.Label("0", 0.075f, 0.01f, TypeScale.Caption, Color.White, width: 0.76f, outline: Night, order: order + 2);
        var plus = c.Sprite("button_round_green", 0.63f, -0.02f, 0.36f, order + 1);
        plus.SceneObject.Name = "Plus";
        c.Inside(plus.Transform).Sprite("icon_plus", 0, 0.06f, 0.45f, order + 2);
        view.Wire(text: text, plusIcon: plus.SceneObject);
        return view;
    }

    /// <summary>The banner that says a turn ended because its time ran out: over the board, hidden until then.</summary>
    private static void BuildTimeUpNotice(ViewBuilder b)
    {
        var node = b.Node("TimeUpNotice", 0, 0.6f, -20f);
        var notice = node.AddComponent<TimeUpNotice>();
        var content = b.Inside(node.Transform).Node("Content");
        var c = b.Inside(content.Transform);
        c.Sliced("capsule_white", 4.9f, 1.25f, 0, -0.05f, 40, "Shadow").Color = new Color(0, 0, 0, 0.12f);
        c.Sliced("capsule_white", 4.8f, 1.2f, 0, 0.04f, 41, "Background").Color = Red;
        c.Sprite("icon_clock", -1.85f, 0.04f, 0.75f, 42);
        c.Label(TimeUpNotice.TitleText, 0.35f, 0.25f, TypeScale.Banner, Color.White, width: 3.4f, outline: Shade, order: 42);
        c.Label(TimeUpNotice.LineText, 0.35f, -0.22f, TypeScale.Small, Color.White, width: 3.5f, outline: Shade, order: 42);
        notice.Wire(content.Transform);
        node.SetActive(false);
    }

    // ---- The layouts

    private static SceneObject BuildLayout(BoardSkinType skin, bool tablet)
    {
        var layer = UiContent.PageLayer;
        var root = new SceneObject("GamePageLayout " + skin + (tablet ? " Tablet" : "")) { Layer = layer };
        var page = root.AddComponent<GamePageAvatar>();
        var b = new ViewBuilder(root, layer);
        // Half the visible width: 9:16 on a phone, up to 4:3 on a tablet.
        var half = tablet ? 3.75f : 2.8125f;

        // The backdrop grows with a tablet's height; its sky is stretched to the width as well, its clouds are not.
        var backdrop = b.Node("Backdrop", 0, 0, 50);
        if (tablet)
            backdrop.Transform.LocalScale = new Vector3(1.05f, 1.05f, 1);
        var back = b.Inside(backdrop.Transform);
        var sky = back.Sprite("background", 0, 0, 1f, -10);
        if (tablet)
            sky.Transform.LocalScale = new Vector3(1.4f / 1.05f, 1, 1);
        // Faint clouds drifting over the header, in front of the board's covers (order 0) and clear of its window.
        foreach (var (cx, cy, scale, speed) in new[] { (-1.4f, 4.7f, 1.1f, 0.06f), (1.9f, 4.15f, 0.8f, 0.04f) })
        {
            var cloud = back.Sprite("cloud", cx, cy, scale, 1);
            cloud.Color = Color.White.WithAlpha(0.07f);
            var drift = cloud.SceneObject.AddComponent<Brackmor.Particles.SceneryDrift>();
            drift.WireDrift(speed: speed, span: 4.9f);
        }
        backdrop.AddComponent<BackdropCover>();
        page.WireBackdrop(backdrop);

        var boardObject = Resources.Instantiate(BoardContent.BoardViewPath, root.Transform)!;
        var board = boardObject.GetComponent<BoardView>()!;
        boardObject.GetComponentInChildren<BoardCover>()?.ShowArt(sky);
        var panelCollider = board.TilePanelView?.GetComponent<BoxCollider2D>();

        var upper = b.Node("Upper", 0, 0, BandDepth);
        var lower = b.Node("Lower", 0, 0, BandDepth);
        // The story header (level, avatar, coins, countdown) keeps the top band where it is: raised, its buttons would leave the screen.
        var top = b.Inside(upper.Transform);
        var bottom = b.Inside(lower.Transform);

        // Top band: back, the avatars facing each other, the coins, the countdown.
        var backX = -half + 0.46f;
        var (backButton, backAnimation, backShadowAnimation) =
            RoundButton(top, "BackButton", backX, 4.42f, "button_round_grey", "icon_home", 0.78f, half);
        // The avatars stand a little left of the middle: the coin counter and the countdown take the right; high
        // enough that the names under them keep off the board's rim.
        var group = top.Node("AvatarGroup", -0.35f, 4.38f);
        var groupView = group.AddComponent<AvatarGroupView>();
        var g = top.Inside(group.Transform);
        var spread = tablet ? 1.1f : 0.82f;
        var avatars = new List<GameAvatarView>();
        var slots = new List<Transform>();
        for (var i = 0; i < 2; i++)
        {
            var slot = g.Node("Slot" + i, i == 0 ? -spread : spread, 0);
            slots.Add(slot.Transform);
            var avatarObject = g.Node("Avatar" + i, slot.Transform.LocalPosition.X, 0);
            avatars.Add(BuildGameAvatar(avatarObject));
        }
        groupView.Wire(avatars: avatars, avatarsPositions: slots);
        var vs = g.Node("VS", 0, 0.02f);
        g.Inside(vs.Transform).Label("VS", 0, 0, TypeScale.Heading, Gold, width: 0.8f, outline: Night, order: BandOrder + 3);
        var coinsX = half - 0.83f;
        var coinsViewForSingleGame = BuildCoins(top, "CoinsViewForSingleGame", coinsX, 4.5f, BandOrder);
        var coinsView = BuildCoins(top, "CoinsView", coinsX, 4.5f, BandOrder);
        var countdownTimerForSingle = BuildCountdown(top, coinsX + 0.1f, 3.9f);
        var storyTimer = Resources.Instantiate(BoardContent.CountdownTimerPath, upper.Transform)!;
        storyTimer.Transform.LocalPosition = new Vector3(0, 3.75f, 0);
        var countdownTimer = storyTimer.GetComponent<CountdownTimer>();
        var storyAvatar = top.Node("StoryAvatar", -0.9f, 4.3f);
        var storyView = storyAvatar.AddComponent<AvatarView>();
        var sa = top.Inside(storyAvatar.Transform);
        var sprite = sa.Sprite("avatar_0", 0, 0, 0.42f, BandOrder + 1);
        var userNameText = sa.Label("Player", 0.95f, 0.1f, TypeScale.Caption, Color.White, width: 1.6f, outline: Night, order: BandOrder + 2);
        storyView.Wire(sprite: sprite, userNameText: userNameText);
        var levelLabel = top.Label("", 0.05f, 4.1f, TypeScale.Caption, Color.White, width: 1.8f, order: BandOrder + 2);
        // The online turn's seconds stand where the other modes' countdown does, under the coins, clear of the avatars' names.
        var online = top.Node("OnlineTimer", coinsX + 0.1f, 3.93f);
        OnlineContent.BuildTimer(top.Inside(online.Transform), online, BandOrder + 4);

        // Bottom band: undo, the bonuses, end turn.
        var y = -4.38f;
        var (undoButton, undoAnimation, undoShadowAnimation) =
            RoundButton(bottom, "UndoButton", -half + 0.55f, y, "button_round_orange", "icon_arrow_left", 0.86f, half);
        var endX = half - 1.12f;
        var (endTurnButton, endTurnAnimation, endTurnShadowAnimation, endTurnText) = EndTurnButton(bottom, endX, y, half);
        var bonusObject = bottom.Node("BonusButtons", 0, 0);
        var bb = bottom.Inside(bonusObject.Transform);
        var firstBonus = tablet ? -1.55f : -1.3f;
        var step = tablet ? 0.9f : 0.72f;
        var (swapBonus, swapAnimation, swapText) = Bonus(bb, "SwapBonus", firstBonus, y, "icon_swap", "50");
        var (extraJokerBonus, extraAnimation, extraText) = Bonus(bb, "ExtraJokerBonus", firstBonus + step, y, "icon_star", "50");
        var (hintBonus, hintAnimation, hintText) = Bonus(bb, "HintBonus", firstBonus + 2 * step, y, "icon_hint", "50");
        bonusObject.AddComponent<BonusSystem>().Wire(swapBonus, extraJokerBonus, hintBonus);
        var bonusLineShadow = bb.Sliced("capsule", 3 * step + 0.2f, 0.12f, firstBonus + step, y - 0.42f, BandOrder - 1, "BonusLineShadow");
        bonusLineShadow.Color = new Color(0, 0, 0, 0.18f);
        var bonusShadow = bb.Sliced("capsule", 3 * step + 0.25f, 0.9f, firstBonus + step, y - 0.02f, BandOrder - 2, "BonusShadow");
        bonusShadow.Color = CounterCapsule.WithAlpha(0.35f);
        // The story's line hint shows its price as the match's bonuses do.
        var (storyBonus, _, _) = Bonus(bottom, "StoryHintBonus", 0, y, "icon_hint", "50");

        BuildTimeUpNotice(b);

        var complement = Resources.Instantiate(BoardContent.ComplementPanelPath, root.Transform)!;
        complement.Transform.LocalPosition = new Vector3(0, 0.9f, -24f);
        var complementPanelController = complement.GetComponent<ComplementPanelController>();
        page.Wire(isTablet: tablet, shadowSkins: ShadowSkins, board: board, tilePanelView: board.TilePanelView, panelCollider: panelCollider,
            upperMovedContainer: upper.Transform, lowerMovedContainer: lower.Transform, upperOffset: 0f,
            lowerOffset: 0f, avatarGroupView: groupView, vsLabel: vs, coinsViewForSingleGame: coinsViewForSingleGame,
            coinsView: coinsView, countdownTimerForSingle: countdownTimerForSingle, countdownTimer: countdownTimer,
            storyAvatarView: storyView, levelLabel: levelLabel, levelLabelColor: Gold, timerView: online,
            bonusButtonObject: bonusObject, bonuses: bonusObject, bonusLineShadow: bonusLineShadow,
            bonusShadow: bonusShadow, storyBonus: storyBonus, complementPanelController: complementPanelController,
            backButton: backButton, backAnimation: backAnimation, backShadowAnimation: backShadowAnimation,
            undoButton: undoButton, undoAnimation: undoAnimation, undoShadowAnimation: undoShadowAnimation,
            endTurnButton: endTurnButton, endTurnAnimation: endTurnAnimation,
            endTurnShadowAnimation: endTurnShadowAnimation, endTurnText: endTurnText,
            swapBonus: swapBonus, swapAnimation: swapAnimation, swapText: swapText,
            extraJokerBonus: extraJokerBonus, extraAnimation: extraAnimation, extraText: extraText,
            hintBonus: hintBonus, hintAnimation: hintAnimation, hintText: hintText);

        FitToView(root, half, upper.Transform, lower.Transform, group.Transform, bonusObject.Transform);
        root.Visit(o => { if (o.Layer == 0) o.Layer = layer; });
        return root;
    }

    /// <summary>
    /// The bands follow the window: in a taller view they keep to its top and bottom; in a view narrower than the
    /// layout's the page buttons, coins and countdowns keep to its sides and the avatars and bonuses draw together.
    /// </summary>
    private static void FitToView(SceneObject root, float half, Transform upper, Transform lower, Transform avatarGroup, Transform bonuses)
    {
        var fit = root.AddComponent<LayoutFit>();
        fit.DesignHalfWidth = half;
        foreach (var band in new[] { upper, lower })
            foreach (var piece in band.Children.ToList())
            {
                if (piece == bonuses)
                    foreach (var bonus in piece.Children.ToList())
                        fit.Add(bonus, LayoutFit.Across.Middle, LayoutFit.Along.Edge);
                // The group keeps its place; its pair of seats draws together (a row of three or four is laid out as on a phone).
                else if (piece == avatarGroup)
                    fit.Add(piece, LayoutFit.Across.Stay, LayoutFit.Along.Edge);
                else
                    fit.Add(piece, MathF.Abs(piece.LocalPosition.X) >= 1.5f ? LayoutFit.Across.Side : LayoutFit.Across.Middle, LayoutFit.Along.Edge);
            }
        foreach (var seat in avatarGroup.Children.ToList())
            fit.Add(seat, LayoutFit.Across.Middle);
    }

    private static CountdownTimerForSingle BuildCountdown(ViewBuilder b, float x, float y)
    {
        var node = b.Node("CountdownTimerForSingle", x, y);
        var timer = node.AddComponent<CountdownTimerForSingle>();
        var c = b.Inside(node.Transform);
        var capsule = c.Sliced("capsule", 1.15f, 0.42f, 0, 0, BandOrder, "Capsule");
        capsule.Color = CounterCapsule;
        var timerIcon = c.Sprite("icon_clock", -0.36f, 0, 0.46f, BandOrder + 1);
        var countdownText = c.Label("0:30", 0.13f, 0.01f, TypeScale.Caption, Color.White, width: 0.75f, order: BandOrder + 2);
        timer.Wire(timerIcon: timerIcon, countdownText: countdownText, timerCloseToEndingColor: Timer);
        return timer;
    }

    /// <summary>A round page button: its shadow strip, the animated face and its icon; the collider on the button object.</summary>
    private static (BaseButton, SkeletonView, SkeletonView) RoundButton(ViewBuilder b, string name, float x, float y, string sprite, string icon, float scale, float half)
    {
        var shadow = Shadow(b, name + "Shadow", x, y, 0.7f);
        var node = b.Node(name, x, y);
        var button = ViewBuilder.Clickable<BaseButton>(node, new Vector2(0.8f), ClickSoundType.ShortTap);
        var face = FaceNode(b.Inside(node.Transform), node);
        var cb = b.Inside(face.Transform).PressedContent(node);
        cb.Sprite(sprite, 0, 0, scale, BandOrder + 1);
        cb.Sprite(icon, 0, 0.07f, scale * 0.85f, BandOrder + 2);
        return (button, face, shadow);
    }

    private static (BaseButton, SkeletonView, SkeletonView, Label) EndTurnButton(ViewBuilder b, float x, float y, float half)
    {
        var shadow = Shadow(b, "EndTurnShadow", x, y, 1.9f);
        var node = b.Node("EndTurnButton", x, y);
        var button = ViewBuilder.Clickable<BaseButton>(node, new Vector2(1.9f, 0.82f), ClickSoundType.Tap);
        var face = FaceNode(b.Inside(node.Transform), node);
        var cb = b.Inside(face.Transform).PressedContent(node);
        cb.Sliced("button_green", 1.9f, 0.82f, 0, 0, BandOrder + 1, "Face");
        var text = cb.Label("END TURN", 0, 0.06f, TypeScale.Button, Color.White, width: 1.9f - 2 * ViewBuilder.CaptionRoom, outline: Shade, order: BandOrder + 2);
        return (button, face, shadow, text);
    }

    private static (BonusButton, SkeletonView, Label) Bonus(ViewBuilder b, string name, float x, float y, string icon, string price)
    {
        var node = b.Node(name, x, y);
        var button = BonusFace(b.Inside(node.Transform), node, icon, out var face);
        var inside = b.Inside(node.Transform);
        var caption = inside.Label(price, 0.08f, -0.36f, TypeScale.Tiny, Gold, width: 0.45f, outline: Night, order: BandOrder + 3);
        caption.SceneObject.Name = "Price";
        var coin = inside.Sprite("coin", -0.15f, -0.36f, 0.2f, BandOrder + 3);
        coin.SceneObject.Name = "Coin";
        // The button shows its bonus's price in the caption once a match binds it.
        button.Wire(caption, coinIcon: coin);
        return (button, face, caption);
    }

    private static BonusButton BonusFace(ViewBuilder inside, SceneObject node, string icon, out SkeletonView face)
    {
        var button = ViewBuilder.Clickable<BonusButton>(node, new Vector2(0.62f), ClickSoundType.Tap);
        face = FaceNode(inside, node);
        var cb = inside.Inside(face.Transform).PressedContent(node);
        cb.Sprite("button_round_green", 0, 0.05f, 0.62f, BandOrder + 1).SceneObject.Name = "Sprite";
        cb.Sprite(icon, 0, 0.1f, 0.55f, BandOrder + 2).SceneObject.Name = "Icon";
        return button;
    }

    private static SkeletonView FaceNode(ViewBuilder b, SceneObject owner)
    {
        var face = b.Node("Face");
        var view = face.AddComponent<SkeletonView>();
        view.SkeletonDataName = ButtonFaceSkeleton;
        return view;
    }

    /// <summary>A faint strip behind a button, one unit tall at rest; the page stretches it to the screen's edge.</summary>
    private static SkeletonView Shadow(ViewBuilder b, string name, float x, float y, float width)
    {
        var node = b.Node(name, x, y, 0.5f);
        var view = node.AddComponent<SkeletonView>();
        view.SkeletonDataName = ButtonShadowSkeleton;
        // A soft shade, so that stretched to the screen's edge it shows no hard rectangle around the button.
        var strip = b.Inside(node.Transform).Sliced("soft_column", width * 1.3f, 1f, 0, 0, BandOrder - 1, "Strip");
        strip.Color = new Color(1, 1, 1, 0.16f);
        return view;
    }
}
