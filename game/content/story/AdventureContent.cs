using Tessal.Adventure;
using Tessal.Adventure.Levels;
using Tessal.Adventure.Map;
using Tessal.Chests;
using static Tessal.Content.Palette;

namespace Tessal.Content.Story;

/// <summary>
/// The journey as an editor would have laid it out: three stages of adventure maps ("First steps" with a single
/// map, then "Green forest" and "Desert" of three maps each), their pins laid along a winding path, and the story
/// menu with its bands, buttons and the notice at the journey's end.
/// </summary>
public static class AdventureContent
{
    public const float MapWidth = 5.625f;

    /// <summary>A stage: its name, the scenery's colours, the board skin of its levels and the pins of each map.</summary>
    private sealed record StageLayout(string Name, Color Ground, Color Path, BoardSkinType Board, ImmutableArray<int> Pins);

    private static readonly ImmutableArray<StageLayout> Layouts =
    [
        new("First steps", Color.FromHex("#4E58B8"), Color.FromHex("#FFF4D6"), BoardSkinType.Default, [8]),
        new("Green forest", Color.FromHex("#2E8F5A"), Color.FromHex("#DFF5E6"), BoardSkinType.GreenForest, [12, 12, 12]),
        new("Desert", Color.FromHex("#C98A3B"), Color.FromHex("#FFF0C8"), BoardSkinType.Desert, [12, 12, 14]),
    ];

    private static readonly ImmutableArray<float> RowY = [-2.75f, -1.05f, 0.65f, 2.35f];
    private static readonly ImmutableArray<float> ColumnX = [-1.8f, -0.6f, 0.6f, 1.8f];

    private static readonly RunLocal<List<JourneyStage>?> StagesSlot = new();

    public static string MapPath(int stage, int map) => $"Adventure/Map/{stage}/{map}";

    /// <summary>The main chest at the top of the map, where the pins' winding path leaves it; from the map's centre.</summary>
    public static readonly Vector3 MainChestPoint = new(-1.55f, 2.35f, -0.5f);

    /// <summary>The map's chest bar, along the bottom of the map under the first row of pins; from the map's centre.</summary>
    public static readonly Vector3 ChestProgressbarPoint = new(-0.3f, -3.52f, -0.6f);

    public static void Register()
    {
        PinContent.Register();
        MainChestContent.Register();
        StageBackdropContent.Register(Layouts.Length);
        var first = 0;
        for (var s = 0; s < Layouts.Length; s++)
            for (var m = 0; m < Layouts[s].Pins.Length; m++)
            {
                var (stage, map, from) = (s, m, first);
                Resources.RegisterTemplate(MapPath(s, m), () => BuildMap(stage, Layouts[stage], map, from));
                first += Layouts[s].Pins[m];
            }
        Resources.RegisterTemplate(StoryMenu.TemplatePath, BuildStoryMenu);
    }

    /// <summary>The stages with their map templates, made once per run.</summary>
    public static IReadOnlyList<JourneyStage> Stages() => StagesSlot.Value ??= Layouts
        .Select((l, s) => new JourneyStage(l.Name, l.Pins.Select((_, m) => Resources.Load<Template>(MapPath(s, m))!).ToList()))
        .ToList();

    /// <summary>Where the pin of the given place on a map stands: rows from the bottom, each row running back the other way.</summary>
    public static Vector3 PinPoint(int place)
    {
        var row = place / ColumnX.Length;
        var column = place % ColumnX.Length;
        if (row % 2 == 1)
            column = ColumnX.Length - 1 - column;
        // Every other pin a little higher, so the path winds.
        var lift = column % 2 == 0 ? 0f : 0.25f;
        return new Vector3(ColumnX[column], RowY[Math.Min(row, RowY.Length - 1)] + lift, -0.1f);
    }

    private static SceneObject BuildMap(int stage, StageLayout layout, int mapIndex, int firstLevel)
    {
        var root = new SceneObject("AdventureMap " + layout.Name + " " + (mapIndex + 1)) { Layer = UiContent.PageLayer };
        var b = new ViewBuilder(root, UiContent.PageLayer);
        var count = layout.Pins[mapIndex];
        // The stage's scenery around the path through this map's pins, and two clouds drifting over its sky.
        var points = Enumerable.Range(0, count).Select(PinPoint).ToList();
        var ground = b.Sprite("circle", SceneryArt.MapCentre.X, SceneryArt.MapCentre.Y, 1f, 0);
        ground.SetSprite(SceneryArt.Map(stage, mapIndex, points), SceneryArt.MapSprite(stage, mapIndex));
        ground.SceneObject.Name = "Background";
        for (var i = 0; i < 2; i++)
        {
            var cloud = b.Sprite("cloud", -1.2f + 2.1f * i, 2.75f - 0.3f * i, 0.55f - 0.12f * i, 1);
            cloud.Color = Color.White.WithAlpha(0.75f);
            var drift = cloud.SceneObject.AddComponent<Brackmor.Particles.SceneryDrift>();
            drift.WireDrift(speed: 0.06f + 0.04f * i, span: 1.9f, wrap: false);
        }
        // The map's heading, in the capitals of the game's names.
        b.Label(layout.Name.ToUpperInvariant() + " \u00B7 " + (mapIndex + 1), 0, 3.15f, TypeScale.Heading, Color.White, width: 4.8f, outline: Shade);

        for (var i = 0; i + 1 < count; i++)
        {
            var (from, to) = (PinPoint(i), PinPoint(i + 1));
            for (var d = 1; d <= 3; d++)
            {
                var at = Vector3.Lerp(from, to, d / 4f);
                b.Sprite("circle", at.X, at.Y, 0.13f, 2).Color = Color.White.WithAlpha(0.85f);
            }
        }
        var pins = b.Node("Pins");
        var factory = pins.AddComponent<EditorReferencesFactory>();
        factory.Wire(Enumerable.Range(0, count).Select(i => PinContent.Pin(pins.Transform, firstLevel + i, PinPoint(i))));
        var map = root.AddComponent<AdventureMap>();
        var levelSystem = pins.AddComponent<LevelSystem>();
        map.Wire(levelSystem: levelSystem, backgroundWidth: MapWidth, boardSkinType: layout.Board,
            levelBackdrop: StageBackdropContent.ForMap(stage));
        return root;
    }

    private static SceneObject BuildStoryMenu()
    {
        var root = new SceneObject("StoryMenu") { Layer = UiContent.PageLayer };
        root.Transform.Position = new Vector3(0, 0, 5);
        var b = new ViewBuilder(root, UiContent.PageLayer);
        var menu = root.AddComponent<StoryMenu>();
        var adventureMapEntryPoint = b.Node("AdventureMapEntryPoint", 0, -0.1f, 0).Transform;

        // The two bands rest at the menu's origin, their pieces at the top and the bottom of the screen; the
        // menu slides them in and out from there.
        var (upper, back, u) = b.MenuUpperBand("STORY", 0, 3f);

        var lower = b.Node("Lower", 0, 0, -1f);
        var playButton = b.Inside(lower.Transform).Button("PLAY", 0, -4.35f, 2.6f, 0.9f);

        var stub = b.Node("StubItem", 0, 0.2f, -2f);
        var s = b.Inside(stub.Transform);
        var notice = stub.AddComponent<StubItem>();
        // The journey's end, a scene of its own: the way walked seen from its summit, the trophy standing there.
        var backing = s.Sprite("circle", 0, 0, 1f, 30);
        backing.SetSprite(SceneryArt.JourneyEnd(), SceneryArt.JourneyEndSprite);
        backing.SceneObject.Name = "Backing";
        var picture = s.Sprite("trophy", 0, 0.85f, 1.1f, 31);
        var text = s.Label("You have walked the whole journey! New maps are on their way.", 0, -1.35f, TypeScale.Strong, Color.White, width: 4.2f, outline: Shade, order: 31);
        text.LineBreaking = true;
        text.Boundary = new Vector2(4.2f, 1.1f);
        notice.Wire(backing: backing, sprite: picture, text: text);
        // Both stand over the maps, which slide beneath them.
        var entry = adventureMapEntryPoint;
        var chest = Resources.Instantiate(MainChestContent.MainChestPath, entry)!;
        chest.Transform.LocalPosition = MainChestPoint;
        var mainChest = chest.GetComponent<MainChest>();
        var bar = ChestContent.BuildChestProgressbar(MainChestContent.Order);
        bar.Transform.SetParent(entry, false);
        bar.Transform.LocalPosition = ChestProgressbarPoint;
        var chestProgressbar = bar.GetComponent<ChestProgressbar>();

        var journey = new Journey(Stages());
        menu.Wire(adventureMapEntryPoint: adventureMapEntryPoint, backButton: back, upper: upper,
            playButton: playButton, lower: lower.Transform, stubItem: notice, mainChest: mainChest,
            chestProgressbar: chestProgressbar, journey: journey);
        return root;
    }
}
