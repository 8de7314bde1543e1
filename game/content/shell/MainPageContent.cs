using Tessal.Content.Modes;
using UI.View;
using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The main page as an editor would have laid it out: the background, the tile logo, the page's buttons (settings
/// and quest at the top left, coins at the top right, mail and info in the bottom corners) and the main menu: the
/// profile, the big play button, the modes button and the body that rises with the records, collections and
/// puzzle buttons. Also the quit question and the skeletons of the logo and the menu buttons.
/// </summary>
public static class MainPageContent
{
    public const string LogoSkeleton = "MenuLogo";
    public const string ButtonSkeleton = "MenuButton";
    public const string ProfileSkeleton = "MenuProfile";

    /// <summary>The logo's word and the sum it turns into, tile by tile.</summary>
    public const string LogoWord = "TESSAL";
    public static readonly System.Collections.Immutable.ImmutableArray<string> LogoSum = ["6", "\u00D7", "7", "=", "4", "2"];

    private const float TileStep = 0.8f;
    private const float TileScale = 0.74f;
    private const float Half = 2.8125f;

    /// <summary>Safe to call again on a new host.</summary>
    public static void Register()
    {
        DefaultArt.Register();
        SkeletonTints.Register<ToolkitSprite>(s => s.Color, (s, c) => s.Color = c);
        SkeletonTints.Register<Label>(t => t.Color, (t, c) => t.Color = c);
        SkeletonData.Register(BuildLogoSkeleton());
        SkeletonData.Register(BuildButtonSkeleton());
        SkeletonData.Register(BuildProfileSkeleton());
        ViewTemplates.Page<MainPage>(Page.MainPageResourcePath, BuildMainPage);
        ViewTemplates.Popup<BeforeExitPopup>(BuildBeforeExitPopup);
    }

    // --- the page ---

    private static void BuildMainPage(ViewBuilder b, MainPage page)
    {
        var backdrop = b.Sprite("background", 0, 0, 1f, -20);
        backdrop.SceneObject.Name = "Backdrop";
        backdrop.Transform.LocalPosition = new Vector3(0, 0, 60);
        backdrop.SceneObject.AddComponent<BackdropCover>();
        // Faint clouds drifting across the sky and a few glints breathing in and out.
        for (var i = 0; i < 3; i++)
        {
            var cloud = b.Sprite("cloud", -2.4f + 2.2f * i, 3.3f - 1.9f * i, 1.3f - 0.25f * i, -19);
            cloud.Transform.LocalPosition = cloud.Transform.LocalPosition with { Z = 59 };
            cloud.Color = Color.White.WithAlpha(0.06f);
            var drift = cloud.SceneObject.AddComponent<Brackmor.Particles.SceneryDrift>();
            drift.WireDrift(speed: 0.05f + 0.03f * i, span: 4.2f);
        }
        foreach (var (x, y, s, breath) in new[] { (-2.2f, 2.6f, 0.35f, 3.1f), (2.3f, 3.6f, 0.28f, 2.3f), (1.9f, -0.9f, 0.3f, 3.7f), (-2.4f, -2.4f, 0.25f, 2.7f), (0.4f, 4.3f, 0.22f, 4.2f) })
        {
            var glint = b.Sprite("particle_star", x, y, s, -19);
            glint.Transform.LocalPosition = glint.Transform.LocalPosition with { Z = 59 };
            glint.Color = Color.White.WithAlpha(0.45f);
            var drift = glint.SceneObject.AddComponent<Brackmor.Particles.SceneryDrift>();
            drift.WireBreath(breath: breath, lowAlpha: 0.04f, sprite: glint);
        }

        var menuObject = b.Node("MainMenu", 0, 0, 0);
        var menu = menuObject.AddComponent<MainMenu>();
        page.mainMenu = menu;

        // The logo hangs from the top edge; the main menu moves it, the other states shrink or lift it.
        var logo = b.Node("Logo", 0, 4.85f, -2f);
        var animator = BuildLogo(b.Inside(logo.Transform));

        // Top left: settings and the daily quest, sliding down from above the screen.
        var upperLeft = b.Node("UpperLeft", -Half + 0.5f, 4.45f - MainMenu.upperButtonPositionYShowed, -3f);
        var panel = b.Inside(upperLeft.Transform).Node("UpperLeftButtons", 0, MainMenu.upperButtonPositionYHidden);
        var p = b.Inside(panel.Transform);
        var settingsButton = RoundButton(p, "SettingsButton", 0, 0, "button_round_grey", "icon_gear");
        var questSystemButton = DailyContent.QuestButton(p, 0.98f, 0);

        // Top right: the coins; a tap opens the coins popup.
        var coins = MatchContent.BuildCoins(b, "CoinsView", Half - 0.9f, 4.45f, 6);
        coins.Transform.LocalPosition = coins.Transform.LocalPosition with { Z = -3f };
        var coinButton = ViewBuilder.Clickable<BaseButton>(coins.SceneObject, new Vector2(1.6f, 0.6f), ClickSoundType.ShortTap);

        // Bottom corners: mail (with the unread mark) and info, rising from below the screen.
        var mailAnchor = b.Node("MailAnchor", -Half + 0.55f, -5f, -3f);
        var mail = b.Inside(mailAnchor.Transform).Node("MailButtonRoot", 0, MainMenu.lowerButtonsPositionYHidden);
        var mailButton = RoundButton(b.Inside(mail.Transform), "MailButton", 0, 0, "button_round_green", "icon_mail");
        var mark = b.Inside(mailButton.Transform).Node("WarningIcon", 0.3f, 0.3f, -0.05f);
        var m = b.Inside(mark.Transform);
        m.Sprite("circle", 0, 0, 0.34f, 8).Color = Red;
        m.Label("!", 0, 0.01f, TypeScale.Caption, Color.White, width: 0.3f, order: 9);
        var infoAnchor = b.Node("InfoAnchor", Half - 0.55f, -5f, -3f);
        var info = b.Inside(infoAnchor.Transform).Node("InfoButtonRoot", 0, MainMenu.lowerButtonsPositionYHidden);
        menu.Wire(logo: logo.Transform, logoAnimator: animator, upperLeftButtonsPanel: panel.Transform,
            questSystemButton: questSystemButton, mailButtonTransform: mail.Transform,
            infoButtonTranform: info.Transform);
        var infoButton = RoundButton(b.Inside(info.Transform), "InfoButton", 0, 0, "button_round_grey", "icon_question");
        page.Wire(logoAnimator: animator, settingsButton: settingsButton, coinButton: coinButton,
            mailButton: mailButton, warningIcon: mark, infoButton: infoButton);

        // In a window taller than 9:16 the corner buttons and the coins keep to the top and the bottom.
        var fit = b.Root.AddComponent<LayoutFit>();
        foreach (var corner in new[] { upperLeft.Transform, coins.Transform, mailAnchor.Transform, infoAnchor.Transform })
            fit.Add(corner, LayoutFit.Across.Stay, LayoutFit.Along.Edge);

        BuildMainMenu(b.Inside(menuObject.Transform), menu);
    }

    private static void BuildMainMenu(ViewBuilder b, MainMenu menu)
    {
        var shooter = b.Node("PopupsShooter").AddComponent<PopupsShooter>();
        var dailyBonus = shooter.SceneObject.AddComponent<Tessal.Data.DailyBonusController>();
        var facebookAuthorizationController = shooter.SceneObject.AddComponent<Brackmor.Social.FacebookAuthorizationController>();
        shooter.Wire(dailyBonus: dailyBonus, facebookAuthorizationController: facebookAuthorizationController);

        // The profile under the logo, popping up as the body rises past it.
        var profileRoot = b.Node("ProfileAppear", 0, 1.7f, -1f);
        var appear = profileRoot.AddComponent<SkeletonView>();
        appear.SkeletonDataName = ProfileSkeleton;
        var pop = b.Inside(profileRoot.Transform).Node("Pop");
        var holder = b.Inside(pop.Transform).Node("ProfileButton");
        var face = b.Inside(holder.Transform).Node("Face");
        var profileView = ProfileContent.ProfileView(b.Inside(face.Transform), -0.25f, 0);
        var profileButtonAnimation = AnimatedFace(holder, face.Transform);
        var profileBottom = b.Node("ProfileBottom", 0, 0.95f).Transform;

        var inviteFriendsButton = ShellPopupsContent.InviteFriendsButton(b, Half - 0.5f, 3.55f);

        // The body: a panel that rises from below with the smaller buttons on it; its origin is its top edge.
        var bodyRoot = b.Node("TopImageRoot", 0, 1.05f, 1f);
        var top = b.Inside(bodyRoot.Transform).Node("TopImage");
        var t = b.Inside(top.Transform);
        var ground = t.Sliced("panel_plain", 2 * Half - 0.3f, 7.2f, 0, -3.6f, 0, "Ground");
        ground.Color = BoardBlue.WithAlpha(0.9f);
        var random = new System.Random(7);
        for (var i = 0; i < 10; i++)
        {
            var speck = t.Sprite(i % 2 == 0 ? "icon_plus" : "icon_star", (float)(random.NextDouble() * 4.6 - 2.3),
                -0.6f - (float)(random.NextDouble() * 5.2), 0.3f + (float)random.NextDouble() * 0.25f, 1);
            speck.Color = Color.White.WithAlpha(0.08f);
        }
        const float rowY = -3.85f;
        var recordsButton = RoundButton(t, "RecordsButton", -1.45f, rowY, "button_round_orange", "icon_clock", 0.9f);
        Caption(t, recordsButton.Transform, "RECORDS");
        var collectionSystemButton = CollectionContent.CollectionButton(t, 0, rowY);
        Caption(t, collectionSystemButton.Transform, "COLLECTIONS");
        var puzzleButton = PuzzleContent.EventButton(t, 1.45f, rowY);
        Caption(t, puzzleButton.Transform, "PUZZLE");

        // The two big buttons stand in front of the body; each pops up when the body's edge passes below it.
        var (playButton, playButtonAnimation) = BigButton(b, "PlayButton", 0, 0.25f, 3.5f, 1.3f, "button_green", "PLAY", TypeScale.Title,
            "icon_play", ClickSoundType.Play);
        var playButtonBottom = b.Node("PlayButtonBottom", 0, -0.4f).Transform;
        var (modeButton, modeButtonAnimation) = BigButton(b, "ModeButton", 0, -1.2f, 3.0f, 0.95f, "button_orange", "GAME MODES", TypeScale.Button,
            null, ClickSoundType.Tap);
        var modeButtonBottom = b.Node("ModeButtonBottom", 0, -1.7f).Transform;
        menu.Wire(popupsShooter: shooter, profileAppearAnimation: appear, profileView: profileView,
            profileButtonAnimation: profileButtonAnimation, profileBottom: profileBottom,
            inviteFriendsButton: inviteFriendsButton, topImage: top.Transform, recordsButton: recordsButton,
            collectionSystemButton: collectionSystemButton, puzzleButton: puzzleButton,
            playButton: playButton, playButtonAnimation: playButtonAnimation, playButtonBottom: playButtonBottom,
            modeButton: modeButton, modeButtonAnimation: modeButtonAnimation, modeButtonBottom: modeButtonBottom);
    }

    /// <summary>A round button with an icon, pressed in by its face.</summary>
    private static BaseButton RoundButton(ViewBuilder b, string name, float x, float y, string sprite, string icon, float size = 0.85f) =>
        b.RoundButton(name, x, y, 0, size, sprite, size, icon, 0.05f, size * 0.72f, 5).Button;

    /// <summary>The name beneath a button of the body's row.</summary>
    private static void Caption(ViewBuilder b, Transform button, string caption) =>
        b.Inside(button).Label(caption, 0, -0.65f, TypeScale.Small, Color.White, width: 1.45f, outline: Shade, order: 6);

    /// <summary>A large button drawn by a skeleton: it pops in, shrinks under the finger and springs back.</summary>
    private static (BaseButton, ButtonData) BigButton(ViewBuilder b, string name, float x, float y, float width, float height, string sprite,
        string caption, TextStyle captionStyle, string? icon, ClickSoundType sound)
    {
        var node = b.Node(name, x, y, -0.5f);
        var button = ViewBuilder.Clickable<BaseButton>(node, new Vector2(width, height), sound);
        var c = b.Inside(node.Transform);
        var face = c.Node("Face");
        var f = c.Inside(face.Transform);
        f.Sliced(sprite, width, height, 0, 0, 5, "Plate");
        var textX = 0f;
        if (icon is not null)
        {
            f.Sprite(icon, -0.95f, 0.05f, height * 0.55f, 6);
            textX = 0.32f;
        }
        f.Label(caption, textX, 0.05f, captionStyle, Color.White, width: width - 0.4f, outline: Shade, order: 6);
        return (button, AnimatedFace(node, face.Transform));
    }

    /// <summary>The skeleton that plays a button's clips on its face, and the button's link to it.</summary>
    private static ButtonData AnimatedFace(SceneObject node, Transform face)
    {
        face.SceneObject.Name = "Face";
        var skeleton = node.AddComponent<SkeletonView>();
        skeleton.SkeletonDataName = ButtonSkeleton;
        var data = node.AddComponent<ButtonData>();
        data.SkeletonView = skeleton;
        return data;
    }

    // --- the logo ---

    private static LogoAnimator BuildLogo(ViewBuilder b)
    {
        var node = b.Node("LogoAnimator", 0, -2.07f);
        node.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var animator = node.AddComponent<LogoAnimator>();
        var spine = node.AddComponent<SkeletonView>();
        spine.SkeletonDataName = LogoSkeleton;
        animator.Wire(spine: spine);
        var l = b.Inside(node.Transform);
        var glow = l.Sprite("glow", 0, 0, 4.2f, 1);
        glow.Transform.LocalScale = new Vector3(4.2f * 1.35f, 4.2f * 0.45f, 1);
        glow.Color = EqualsSign.WithAlpha(0.55f);
        for (var i = 0; i < LogoWord.Length; i++)
        {
            var x = (i - (LogoWord.Length - 1) / 2f) * TileStep;
            // Every other tile a little higher, as if just laid.
            var tile = l.Node("LogoTile" + i, x, i % 2 == 0 ? 0.05f : -0.05f, -0.01f * i);
            var t = l.Inside(tile.Transform);
            t.Sprite("tile", 0, 0, TileScale, 3);
            var word = t.Node("LogoWord" + i, 0, 0, -0.02f);
            t.Inside(word.Transform).Label(LogoWord[i].ToString(), 0, 0.03f, TypeScale.Title, Ink, width: 0.7f, order: 4);
            var number = t.Node("LogoNum" + i, 0, 0, -0.02f);
            t.Inside(number.Transform).Label(LogoSum[i], 0, 0.03f, TypeScale.Title, FaceColour(LogoSum[i]), width: 0.7f, order: 4);
        }
        return animator;
    }

    private static SkeletonData BuildLogoSkeleton()
    {
        var one = Vector2.One;
        var idle = new SkeletonClip(LogoAnimator.WordIdleAnimation, 0.9f);
        for (var i = 0; i < LogoWord.Length; i++)
        {
            var at = 0.08f * i;
            idle.Scale("LogoTile" + i, SkeletonEase.Smooth, (0, one), (at, one), (at + 0.15f, one * 1.12f), (at + 0.3f, one))
                .Fade("LogoWord" + i, (0, 1f)).Fade("LogoNum" + i, (0, 0f));
        }
        return new SkeletonData(LogoSkeleton).Add(idle, Turn(LogoAnimator.NumberAnimation, "LogoWord", "LogoNum"),
            Turn(LogoAnimator.WordAnimation, "LogoNum", "LogoWord"));
    }

    /// <summary>The tiles turn over one after another, showing the other face from the middle of the turn.</summary>
    private static SkeletonClip Turn(string name, string from, string to)
    {
        var clip = new SkeletonClip(name, 0.12f * LogoWord.Length + 0.3f);
        var one = Vector2.One;
        var edge = new Vector2(0.02f, 1.08f);
        for (var i = 0; i < LogoWord.Length; i++)
        {
            var at = 0.12f * i;
            var middle = at + 0.12f;
            clip.Scale("LogoTile" + i, SkeletonEase.Smooth, (0, one), (at, one), (middle, edge), (middle + 0.12f, one))
                .Fade(from + i, (0, 1f), (middle, 1f), (middle + 0.001f, 0f))
                .Fade(to + i, (0, 0f), (middle, 0f), (middle + 0.001f, 1f));
        }
        return clip;
    }

    private static SkeletonData BuildButtonSkeleton()
    {
        var one = Vector2.One;
        var zero = Vector2.Zero;
        return new SkeletonData(ButtonSkeleton).Add(
            new SkeletonClip(ButtonData.AppearAnimation).Scale("Face", SkeletonEase.Smooth,
                (0, zero), (0.18f, one * 1.1f), (0.28f, one * 0.96f), (0.36f, one)),
            new SkeletonClip(ButtonData.HideIdleAnimation, 0.01f).Scale("Face", (0, zero)),
            new SkeletonClip(ButtonData.IdleAnimation, 0.01f).Scale("Face", (0, one)),
            new SkeletonClip(ButtonData.TapAnimation).Scale("Face", SkeletonEase.Smooth, (0, one), (0.08f, one * 0.95f)),
            new SkeletonClip(ButtonData.UntapAnimation).Scale("Face", SkeletonEase.Smooth, (0, one * 0.95f), (0.12f, one)));
    }

    private static SkeletonData BuildProfileSkeleton()
    {
        var one = Vector2.One;
        var zero = Vector2.Zero;
        return new SkeletonData(ProfileSkeleton).Add(
            new SkeletonClip(ButtonData.HideIdleAnimation, 0.01f).Scale("Pop", (0, zero)),
            new SkeletonClip(ButtonData.AppearAnimation).Scale("Pop", SkeletonEase.Smooth,
                (0, zero), (0.2f, one * 1.08f), (0.3f, one * 0.97f), (0.4f, one)));
    }

    // --- the quit question ---

    private static void BuildBeforeExitPopup(ViewBuilder b, BeforeExitPopup popup)
    {
        b.Panel(4.6f, 3.6f);
        b.Ribbon("QUIT", 3.2f, 1.7f);
        b.Sprite("circle", 0, 0.7f, 1.1f, ViewBuilder.PieceOrder).Color = Inset;
        b.Sprite("icon_home", 0, 0.73f, 0.72f, ViewBuilder.LabelOrder).Color = Muted;
        b.Label("Leave the game?", 0, -0.15f, TypeScale.Heading, Ink, width: 4f);
        var cancelButton = b.Button("STAY", -1.05f, -1.05f, 1.85f, 0.8f);
        var acceptButton = b.Button("QUIT", 1.05f, -1.05f, 1.85f, 0.8f, "button_grey");
        popup.Wire(cancelButton: cancelButton, acceptButton: acceptButton);
    }
}
