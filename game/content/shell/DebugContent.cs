using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The testers' tools as an editor would have authored them: the overlay object with its own camera over every
/// other one, the red frame-rate counter and log; the achievements popup; the row of small buttons of the
/// settings popup.
/// </summary>
public static class DebugContent
{
    public const string ControllerPath = "Debug/DebugController";

    /// <summary>The overlay's render layer, which only its camera draws.</summary>
    public const int Layer = 14;
    public const string LayerName = "Debug";

    public const float CameraDepth = 10;

    private static readonly Color OverlayRed = Color.FromHex("#FF3B30");

    /// <summary>Safe to call again on a new host.</summary>
    public static void Register()
    {
        LayerMask.Define(Layer, LayerName);
        Resources.RegisterTemplate(ControllerPath, BuildController);
        ViewTemplates.Popup<AchievementsDebugPopup>(BuildAchievementsPopup);
    }

    private static SceneObject BuildController()
    {
        var camera = CamerasScene.OverlayCamera(nameof(DebugController), Layer, CameraDepth, 1 << Layer);
        var root = camera.SceneObject;

        var fps = Overlay(root, "FPS", TypeScale.Body);
        fps.TextAnchor = TextAnchor.UpperCenter;
        var meter = fps.SceneObject.AddComponent<FPSMeter>();
        (meter.Label, meter.Camera) = (fps, camera);
        // The log: a line is a 75th of the screen's height, broken at spaces to stay inside the screen.
        var log = Overlay(root, "Log", TypeScale.LogLine);
        log.LineBreaking = true;
        var logger = log.SceneObject.AddComponent<Logger>();
        (logger.Label, logger.Camera) = (log, camera);

        var controller = root.AddComponent<DebugController>();
        controller.Fps = meter;
        controller.Logger = logger;
        return root;
    }

    private static Brackmor.UI.Text Overlay(SceneObject root, string name, TextStyle style)
    {
        var text = ViewBuilder.Under(root.Transform).Node(name, 0, 0, 10).AddComponent<Brackmor.UI.Text>();
        text.Font = Brackmor.UI.Text.DefaultFont;
        style.ApplyTo(text);
        text.Color = OverlayRed;
        text.TextAnchor = TextAnchor.UpperLeft;
        text.SortingOrder = 100;
        text.Value = "";
        return text;
    }

    private static void BuildAchievementsPopup(ViewBuilder b, AchievementsDebugPopup popup)
    {
        b.Panel(5.5f, 8.6f);
        b.Ribbon("ACHIEVEMENTS", 3.6f, 3.95f);
        var exit = b.CloseButton(2.4f, 3.75f);
        // The first row at y = 3, each next one 0.78 lower.
        var y = 3.0f + 0.78f;
        BaseButton Row(string name) => b.Button(name.ToUpperInvariant(), 0, y -= 0.78f, 5.0f, 0.66f, "button_grey");
        var firststep = Row("First step");
        var goodStart = Row("Good start");
        var collctor = Row("Collector");
        var handyman = Row("Handyman");
        var clinkingCoins = Row("Clinking coins");
        var weneedMoreCoins = Row("We need more gold");
        var chapterIsOver = Row("Chapter is over");
        var endOfTheJourney = Row("End of the journey");
        var notLookig = Row("Not looking for easy ways");
        popup.Wire(exit: exit, firststep: firststep, goodStart: goodStart, collctor: collctor, handyman: handyman,
            clinkingCoins: clinkingCoins, weneedMoreCoins: weneedMoreCoins, chapterIsOver: chapterIsOver,
            endOfTheJourney: endOfTheJourney, notLookig: notLookig);
    }

    /// <summary>The settings popup's testers' row: seven small buttons along the bottom of its panel.</summary>
    public static void AddSettingsButtons(ViewBuilder b, SettingsPopup popup, float y)
    {
        const float width = 0.64f, step = 0.68f;
        var x = -3 * step;
        BaseButton Small(string caption, string sprite = "button_grey")
        {
            var button = b.Button("", x, y, width, 0.5f, sprite);
            b.Inside(button.Transform).Label(caption, 0, 0.03f, TypeScale.Tiny, Color.White, width: width - 0.2f, outline: Shade);
            x += step;
            return button;
        }
        var debugFpsButton = Small("FPS");
        var debugLoggerButton = Small("LOG");
        var achievementsButton = Small("ACH");
        var debugCollectionDropButton = Small("DROP");
        var debugSignOutButton = Small("OUT");
        var debugLeaderboardButton = Small("TOP");
        var debugDeleteDataButton = Small("DEL", "button_orange");
        popup.WireTesterButtons(debugFpsButton: debugFpsButton, debugLoggerButton: debugLoggerButton,
            achievementsButton: achievementsButton, debugCollectionDropButton: debugCollectionDropButton,
            debugSignOutButton: debugSignOutButton, debugLeaderboardButton: debugLeaderboardButton,
            debugDeleteDataButton: debugDeleteDataButton);
    }
}
