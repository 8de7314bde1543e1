/*
 * Builds the two first-launch pages in code and registers each builder under its page's resource
 * path. A builder receives a ViewBuilder to draw with and the page component to fill: it lays the
 * shared backdrop first, then the panel, ribbon and texts, and finally hands the interactive parts
 * to the page through its properties. Nothing is kept between builds; the static members are only
 * captions, sizes and colours.
 */
using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The first-launch pages as an editor would have laid them out: the age roulette in a white panel with the
/// chosen line marked, and the consent page with its two answers.
/// </summary>
public static class FirstLaunchContent
{
    public const string ReadyPlayPagePath = "UI/Page/ReadyPlayPage";
    public const string ReadyPlay2PagePath = "UI/Page/ReadyPlay2Page";

    public const string AgeTitle = "HOW OLD ARE YOU?";
    public const string AgeHint = "Spin the wheel to your age";
    public const string AcceptCaption = "OK";
    public const string ConsentTitle = "ADS FOR YOU";
    public const string ConsentText = "Tessal is free thanks to ads.\nMay we choose the ads you see\nby what you like?\nYou can change this at any time\nin the settings.";
    public const string ConsentAcceptCaption = "YES, PLEASE";
    public const string ConsentDenyCaption = "NO, THANKS";

    /// <summary>Height of the roulette's visible window, in world units.</summary>
    public const float WindowHeight = 2.8f;

    private static readonly Color Hint = Color.FromHex("#6B6F9E");
    private static readonly Color Band = Gold;
    private static readonly Color Badge = Orange;

    public static void Register()
    {
        ViewTemplates.Page<ReadyPlayPage>(ReadyPlayPagePath, BuildAgePage);
        ViewTemplates.Page<ReadyPlay2Page>(ReadyPlay2PagePath, BuildConsentPage);
    }

    private static void Backdrop(ViewBuilder b, string welcome)
    {
        // Sorting order -20 and Z 50 both put the picture behind the page's other parts; the with
        // expression changes Z alone and keeps X and Y.
        var background = b.Sprite("background", 0, 0, 1f, order: -20);
        background.Transform.LocalPosition = background.Transform.LocalPosition with { Z = 50 };
        background.SceneObject.AddComponent<BackdropCover>();
        b.Label(welcome, 0, 3.75f, TypeScale.Banner, Color.White, width: 5f, outline: Shade);
    }

    private static void BuildAgePage(ViewBuilder b, ReadyPlayPage page)
    {
        Backdrop(b, "WELCOME TO TESSAL!");
        b.Panel(4.9f, 5.6f, 0, 0.35f);
        b.Ribbon(AgeTitle, 4.4f, 3.0f);
        // Window, band and roulette share the centre y = 0.45, so move them together. The frame is
        // 0.3 taller than WindowHeight, 3.1 against 2.8, leaving 0.15 above and below the
        // roulette's area.
        b.Sliced("panel_inner", 2.8f, WindowHeight + 0.3f, 0, 0.45f, ViewBuilder.PieceOrder, "Window");
        var band = b.Sliced("capsule_white", 2.5f, 0.68f, 0, 0.45f, ViewBuilder.PieceOrder, "Chosen");
        // Translucent, so that it tints the chosen line's place without covering the window behind
        // it.
        band.Color = Band with { A = 0.45f };
        // The band has the window's sorting order, so depth separates them: window at 0, band at
        // -0.01, roulette nearest at -0.05.
        band.Transform.LocalPosition = band.Transform.LocalPosition with { Z = -0.01f };

        var roulette = b.Node("AgeScroller", 0, 0.45f, -0.05f);
        roulette.AddComponent<BoxCollider2D>().Size = new Vector2(2.8f, WindowHeight);
        var container = ViewBuilder.Under(roulette.Transform).Node("Container");
        var scroller = roulette.AddComponent<ReadyPlayAgeScroller>();
        scroller.Container = container.Transform;
        page.Slider = scroller;

        b.Label(AgeHint, 0, -1.5f, TypeScale.Caption, Hint, width: 4.2f);
        page.AcceptButton = b.Button(AcceptCaption, 0, -3.35f, 3.0f, 0.95f);
    }

    private static void BuildConsentPage(ViewBuilder b, ReadyPlay2Page page)
    {
        Backdrop(b, "ONE MORE THING");
        b.Panel(4.9f, 5.0f, 0, 0.35f);
        b.Ribbon(ConsentTitle, 4.4f, 2.7f);
        var badge = b.Sprite("circle", 0, 1.55f, 1.25f);
        badge.Color = Badge;
        b.Sprite("icon_gift", 0, 1.57f, 0.8f, ViewBuilder.LabelOrder);
        b.Label(ConsentText, 0, -0.05f, TypeScale.Body, Ink, width: 4.3f).Boundary = new Vector2(4.3f, 2.4f);
        // Both answers stand below the panel, whose lower edge is 0.35 - 2.5 = -2.15. This button
        // ends at -3.325 and the next starts at -3.525, a gap of 0.2.
        page.AcceptButton = b.Button(ConsentAcceptCaption, 0, -2.85f, 3.4f, 0.95f);
        page.DenyButton = b.Button(ConsentDenyCaption, 0, -3.95f, 3.4f, 0.85f, "button_grey");
    }
}
