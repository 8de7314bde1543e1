using Brackmor.Particles;

namespace Tessal.Content.Story;

/// <summary>
/// The backdrop of each stage's story levels ("UI/Page/GamePage/Backdrop/N"): the stage's place, with clouds
/// drifting across the sky over the header and, in the desert, the sun's glow breathing. A stage's maps name it for
/// the levels played from them; the match page puts it where its own backdrop stands.
/// </summary>
public static class StageBackdropContent
{
    public static string Path(int stage) => "UI/Page/GamePage/Backdrop/" + stage;

    /// <summary>The backdrop for the levels of a map of the stage being built; its picture starts drawing meanwhile.</summary>
    public static Template? ForMap(int stage)
    {
        StageBackdropArt.DrawAhead(stage);
        return Resources.Load<Template>(Path(stage));
    }

    /// <summary>The clouds of each stage: height, starting x, size, speed and opacity.</summary>
    private static readonly ImmutableArray<ImmutableArray<(float Y, float X, float Scale, float Speed, float Alpha)>> Clouds =
    [
        [(4.72f, -1.6f, 1.05f, 0.07f, 0.85f), (4.12f, 1.7f, 0.75f, 0.045f, 0.7f)],
        [(4.7f, 1.2f, 0.95f, 0.06f, 0.8f), (4.12f, -1.9f, 0.7f, 0.04f, 0.65f)],
        [(4.75f, -1.2f, 0.7f, 0.05f, 0.5f)],
    ];

    /// <summary>Past the widest page's edge with the cloud outside it: a cloud leaves on one side before it comes back on the other.</summary>
    private const float CloudSpan = 4.9f;

    public static void Register(int stages)
    {
        for (var s = 0; s < stages; s++)
        {
            var stage = s;
            Resources.RegisterTemplate(Path(s), () => Build(stage));
        }
    }

    private static SceneObject Build(int stage)
    {
        var root = new SceneObject("Backdrop " + stage) { Layer = UiContent.PageLayer };
        var b = new ViewBuilder(root, UiContent.PageLayer);
        var picture = b.Sprite("circle", 0, 0, 1f, -10);
        picture.SetSprite(StageBackdropArt.Catalogue(stage), StageBackdropArt.Sprite(stage));
        picture.SceneObject.Name = "Scenery";
        root.AddComponent<BackdropCover>().Picture = picture;
        foreach (var (y, x, scale, speed, alpha) in Clouds[Math.Clamp(stage, 0, Clouds.Length - 1)])
        {
            // In front of the board's covers (order 0), which show the picture around the board, and clear of its window.
            var cloud = b.Sprite("cloud", x, y, scale, 1);
            cloud.Color = Color.White.WithAlpha(alpha);
            var drift = cloud.SceneObject.AddComponent<SceneryDrift>();
            drift.WireDrift(speed: speed, span: CloudSpan);
        }
        if (stage == 2)
        {
            // The sun's glow over the drawn sun, beside the countdown.
            var glow = b.Sprite("particle_dot", StageBackdropArt.SunPoint.X, StageBackdropArt.SunPoint.Y, 3.4f, 1);
            glow.Color = new Color(1f, 0.96f, 0.8f, 0.55f);
            var breath = glow.SceneObject.AddComponent<SceneryDrift>();
            breath.WireBreath(breath: 4.5f, lowAlpha: 0.15f, sprite: glow);
        }
        return root;
    }
}
