using Service.Ads;
using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The shell's own views as an editor would have authored them: the loading overlay and the small loading
/// indicator (both pooled) and the full-screen simulated advertisement.
/// </summary>
public static partial class ShellViewsContent
{
    /// <summary>The loading overlay draws over any message box.</summary>
    public const int LoadingOrder = 1000;

    /// <summary>The advertisement draws over anything the tutorial lifts onto its layer.</summary>
    public const int AdvertOrder = 30000;

    private static readonly Color Deep = Color.FromHex("#0E0F2E");

    /// <summary>Safe to call again on a new host.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(SimulatedAdvertView.ResourcePath, BuildAdvert);
        RegisterLeaderboard();
        RegisterNotice();
        RegisterUnsavedQuit();
    }

    /// <summary>Adds the pooled loading overlay, loading indicator and leaderboard rows to the pool's catalogue.</summary>
    public static void AddPooled(Recycler recycler)
    {
        UiContent.AddPooled<LoadingView>(recycler, UiContent.MessageBoxLayer, BuildLoadingView);
        UiContent.AddPooled<LoadingIndicatorView>(recycler, UiContent.MessageBoxLayer, BuildLoadingIndicator);
        AddLeaderboardRows(recycler);
    }

    private static void BuildLoadingView(SceneObject root)
    {
        var b = new ViewBuilder(root, root.Layer);
        var plate = b.Sprite("circle", 0, 0, 2.1f, LoadingOrder);
        plate.Color = Shade.WithAlpha(0.92f);
        var marker = b.Node("Marker", 0, 0, -0.01f);
        var spinner = b.Inside(marker.Transform).Sprite("spinner", 0, 0, 1.05f, LoadingOrder + 1);
        spinner.Color = Color.White;
        var view = root.AddComponent<LoadingView>();
        view.Marker = marker.Transform;
    }

    private static void BuildLoadingIndicator(SceneObject root)
    {
        var sprite = root.AddComponent<ToolkitSprite>();
        sprite.SetSprite("spinner");
        sprite.Scale = new Vector3(0.7f, 0.7f, 1);
        sprite.Color = new Color(0f, 0.45f, 0.65f, 1f);
        sprite.SortingOrder = 20;
        root.AddComponent<LoadingIndicatorView>().IndicatorSprite = sprite;
    }

    // --- the simulated advertisement ---

    private static SceneObject BuildAdvert()
    {
        var layer = UiContent.TutorialLayer;
        var root = new SceneObject(nameof(SimulatedAdvertView)) { Layer = layer };
        var b = new ViewBuilder(root, layer);
        var view = root.AddComponent<SimulatedAdvertView>();

        // An advertisement covers the whole window, whatever its shape.
        ViewBuilder.ScreenCover(b.Node("Backdrop", 0, 0, 0.2f), Deep);

        // The "video": the game's own backdrop, with a sum laid in tiles.
        b.Sprite("background", 0, 0.15f, 0.86f, 1).Color = Color.White;
        b.Sliced("capsule", 2.2f, 0.5f, -1.25f, 4.3f, 2, "Badge");
        b.Label("ADVERTISEMENT", -1.25f, 4.3f, TypeScale.Caption, Color.White, width: 2.1f);
        b.Label("TESSAL", 0, 3.05f, TypeScale.Logo, Color.White, width: 5f, outline: Shade);
        b.Label("Make every row a true sum", 0, 2.25f, TypeScale.Body, Color.White, width: 4.6f);
        AdvertTiles(b, 1.05f);
        b.Sprite("coin", -1.25f, -0.3f, 0.5f, 3);
        b.Label("FREE TO PLAY", 0.2f, -0.3f, TypeScale.Heading, Gold, width: 2.4f, outline: Shade);

        // The countdown: a big number in a gold ring, and what it counts down to.
        b.Sprite("circle", 0, -1.55f, 1.75f, 3).Color = Gold;
        b.Sprite("circle", 0, -1.55f, 1.55f, 4).Color = Shade;
        view.CountdownText = b.Label("5", 0, -1.52f, TypeScale.Figure, Color.White, width: 1.2f, order: 5);
        view.StatusText = b.Label("Reward in 5 s", 0, -2.55f, TypeScale.Heading, Color.White, width: 4.6f, outline: Shade);

        // The video's progress along the bottom of the frame.
        var progress = ControlTemplates.ProgressBar(layer, root.Transform, 4);
        progress.Transform.LocalPosition = new Vector3(0, -3.4f, -0.01f);
        progress.Transform.LocalScale = new Vector3(1.3f, 0.8f, 1);
        view.Progress = progress;
        b.Label("Closing early forfeits the reward", 0, -4.45f, TypeScale.Note, Muted, width: 5f);

        // The close button, top right, always there: a rewarded video may be left at any time.
        view.CloseButton = b.IconButton(ViewBuilder.CloseFace, "icon_cross", 2.05f, 4.25f, 0.7f, 0.9f, 0.6f, 4);

        RaiseOrders(root, AdvertOrder);
        root.Visit(o => o.Layer = layer);
        return root;
    }

    private static void AdvertTiles(ViewBuilder b, float y)
    {
        string[] tiles = ["3", "+", "4", "=", "7"];
        const float step = 0.95f;
        for (var i = 0; i < tiles.Length; i++)
        {
            var x = (i - (tiles.Length - 1) / 2f) * step;
            var tile = b.Sprite(FaceSprite(tiles[i]), x, y, 0.95f, 3);
            b.Inside(tile.Transform).Label(tiles[i], 0, 0.02f, TypeScale.Figure, FaceColour(tiles[i]), width: 0.9f, order: 4);
        }
    }

    /// <summary>Lifts every sprite and label of a view above the pieces that share its layer.</summary>
    private static void RaiseOrders(SceneObject root, int by)
    {
        foreach (var text in root.GetComponentsInChildren<Label>(includeInactive: true))
            text.SortingOrder += by;
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(includeInactive: true))
            if (renderer is not MeshRenderer)
                renderer.SortingOrder += by;
    }
}
