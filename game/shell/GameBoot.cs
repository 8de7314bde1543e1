using Tessal.Content;
using Tessal.Engine;

namespace Tessal.Shell;

/// <summary>
/// Registers the game's scenes and content and names the first scene. Until the splash and start-up
/// flow exist, the first scene is an empty one with a camera and the background colour.
/// </summary>
public static class GameBoot
{
    public const string FirstSceneName = "Splash";

    public static readonly Color BackgroundTop = Color.FromHex("#2B2E7A");

    /// <summary>Registers everything the game loads by name; safe to call again on a new host.</summary>
    public static void Register()
    {
        UiContent.Register();
        SceneManager.Register(FirstSceneName, BuildFirstScene);
        TextContent.Register();
        ProgressContent.Register();
        ProfileContent.Register();
        DailyContent.Register();
        Tessal.Content.Board.BoardContent.Register();
        AudioContent.Register();
        FxContent.Register();
        BonusContent.Register();
        Tessal.Content.Modes.MatchPopupsContent.Register();
        ShellViewsContent.Register();
        ShellPopupsContent.Register();
        Tessal.Content.Modes.MatchContent.Register();
        TutorialContent.Register();
        Tessal.Content.Story.StoryContent.Register();
        Tessal.Content.Story.AdventureContent.Register();
        Tessal.Content.Modes.HotseatContent.Register();
        Tessal.Content.Modes.FindSumMapsContent.Register();
        Tessal.Content.Modes.OnlineContent.Register();
        Tessal.Content.Modes.FindSumContent.Register();
    }

    private static void BuildFirstScene(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = BackgroundTop;
        camera.OrthographicSize = 5f;
    }
}
