using Tessal.Trophies;
using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The "Splash" scene as an editor would have laid it out: a camera, the game's background and the logo (the
/// name spelt on tiles, with a sum beneath), and the splash screen that runs the start; and the empty loading page.
/// </summary>
public static class SplashContent
{
    public const string LogoName = "TessalLogo";

    private const string Word = "TESSAL";
    private const float TileScale = 0.82f;
    private const float TileStep = 0.86f;

    /// <summary>Safe to call again on a new host.</summary>
    public static void Register(string sceneName)
    {
        SceneManager.Register(sceneName, BuildScene);
        ViewTemplates.Page<LoadingPage>(Page.LoadingPageResourcePath);
    }

    private static void BuildScene(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = GameBoot.BackgroundTop;
        camera.OrthographicSize = 5f;
        camera.MinimumWidth = CamerasScene.DesignWidth;

        var background = new SceneObject("Background");
        background.Transform.Position = new Vector3(0, 0, 50);
        var sprite = background.AddComponent<ToolkitSprite>();
        sprite.SetSprite("background");
        sprite.SortingOrder = -20;
        background.AddComponent<BackdropCover>();

        // The testers' overlay, kept across scenes; a master build's removes itself.
        Resources.Instantiate(DebugContent.ControllerPath);
        var logo = BuildLogo();
        var splash = new SceneObject("SplashScreen").AddComponent<SplashScreen>();
        splash.TessalLogo = logo;
        splash.QuestSystem = QuestSystem.Instance;
        splash.CollectionSystem = CollectionSystem.Instance;
    }

    /// <summary>The name on a row of tiles that step up and down like a laid word, and "3 + 4 = 7" beneath.</summary>
    private static SceneObject BuildLogo()
    {
        var logo = new SceneObject(LogoName);
        logo.Transform.Position = new Vector3(0, 0.6f, 0);
        var b = new ViewBuilder(logo, 0);
        for (var i = 0; i < Word.Length; i++)
        {
            var x = (i - (Word.Length - 1) / 2f) * TileStep;
            var y = i % 2 == 0 ? 0.08f : -0.08f;
            var tile = b.Node("Tile " + Word[i], x, y);
            var face = ViewBuilder.Under(tile.Transform).Sprite<ToolkitSprite>("Face", "tile", new Vector3(0, 0, 0.02f), TileScale);
            face.SortingOrder = ViewBuilder.PieceOrder;
            var letter = ViewBuilder.Under(tile.Transform).Caption("Letter", new Vector3(0, 0.02f, 0), TypeScale.Title, new Vector2(0.7f, 0.6f), Ink);
            letter.SortingOrder = ViewBuilder.LabelOrder;
            letter.Value = Word[i].ToString();
        }
        b.Label("3 + 4 = 7", 0, -1.05f, TypeScale.Heading, Muted, width: 4f);
        return logo;
    }
}
