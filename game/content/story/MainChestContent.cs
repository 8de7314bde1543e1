using Tessal.Chests;
using static Tessal.Content.Palette;

namespace Tessal.Content.Story;

/// <summary>
/// The chest at a stage's exit ("UI/Adventure/MainChest"): the big brown chest with its gold bands, the gold
/// "COLLECT" prompt under it, the stage's bar with one mark between maps, sparkles that come up when the
/// stage is full, and a tap area over the chest. It draws over the adventure maps.
/// </summary>
public static class MainChestContent
{
    public const string MainChestPath = "UI/Adventure/MainChest";

    public const float ChestScale = 0.92f;
    public const float BarWidth = 1.7f;

    /// <summary>Above the pins and paths of the maps it stands over.</summary>
    public const int Order = 20;

    public static readonly Vector2 TapSize = new(1.4f, 1.2f);

    public static void Register()
    {
        ChestContent.Register();
        Resources.RegisterTemplate(MainChestPath, Build);
    }

    private static SceneObject Build()
    {
        var root = new SceneObject(nameof(MainChest)) { Layer = UiContent.PageLayer };
        var b = new ViewBuilder(root, UiContent.PageLayer);
        var main = root.AddComponent<MainChest>();

        var container = b.Node("ChestContainer", 0, 0.12f, -0.02f);
        var inside = b.Inside(container.Transform);
        var chestNode = inside.Node("Chest", 0, 0, -0.01f);
        var chest = chestNode.AddComponent<Chest>();
        var sprite = b.Inside(chestNode.Transform).Sprite(ChestContent.ChestClosedSprite, 0, 0, ChestScale, Order + 1);
        chest.Wire(sprite: sprite, closeSpriteName: ChestContent.ChestClosedSprite,
            openSpriteName: ChestContent.ChestOpenSprite);

        var progressCompletedParticles = BuildSparkles(b.Node("Sparkles", 0, 0.17f, -0.05f));

        var prompt = b.Label("COLLECT", 0, -0.42f, TypeScale.Strong, Gold, width: 2.2f, outline: Shade, order: Order + 4);
        prompt.SetAlpha(0);

        var bar = b.Node("Indicator", 0, -0.74f, -0.01f);
        var indicator = ChestContent.BuildIndicator(b.Inside(bar.Transform), BarWidth, 0.2f, Order + 1);

        var tap = b.Node("TapArea", 0, 0.1f, -0.2f);
        var interactableButton = ViewBuilder.Clickable<BaseButton>(tap, TapSize, ClickSoundType.Tap);
        main.Wire(chest: chest, chestContainer: container.Transform,
            progressCompletedParticles: progressCompletedParticles, collectText: prompt, indicator: indicator,
            interactableButton: interactableButton);
        return root;
    }

    /// <summary>Gold stars twinkling around the chest, looping until stopped.</summary>
    private static ParticleSystem BuildSparkles(SceneObject obj)
    {
        var sparkles = FxCatalogue.AddSparkles(obj, Order + 3, radius: 0.6f, rate: 14f,
            lifetime: new MinMaxCurve(0.5f, 0.9f), speed: new MinMaxCurve(0.1f, 0.35f), size: new MinMaxCurve(0.12f, 0.26f),
            fadeFrom: 0.5f, growth: new ParticleCurve((0f, 0.2f), (0.3f, 1f), (1f, 0.2f)));
        // The same twinkle on every showing.
        sparkles.UseAutoRandomSeed = false;
        sparkles.RandomSeed = 7;
        return sparkles;
    }
}
