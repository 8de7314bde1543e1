using Tessal.Adventure.Levels;
using static Tessal.Content.Palette;

namespace Tessal.Content.Story;

/// <summary>
/// The level pins of the adventure maps: the current pin (a green disc with its number), the passed pin (a gold
/// disc with a star) and the locked pin (a grey disc under a lock), and the view provider that hands them out.
/// </summary>
public static class PinContent
{
    public const string CurrentPath = "Adventure/Pin/CurrentAdventure";
    public const string PassedPath = "Adventure/Pin/PassedAdventure";
    public const string LockedPath = "Adventure/Pin/LockedAdventure";

    public const float PinSize = 0.78f;

    private static readonly RunLocal<LevelViewProvider?> ProviderSlot = new();

    /// <summary>The adventure views by status, shared by every pin.</summary>
    public static LevelViewProvider Views => ProviderSlot.Value ??= BuildProvider();

    public static void Register()
    {
        Resources.RegisterTemplate(CurrentPath, () => Build<CurrentAdventure>("CurrentAdventure", "button_round_green", (b, v) =>
        {
            var label = b.Label("1", 0, 0.05f, TypeScale.Button, Color.White, width: 0.8f, outline: Shade, order: 7);
            v.Wire(levelIndexText: label);
        }));
        Resources.RegisterTemplate(PassedPath, () => Build<PassedAdventure>("PassedAdventure", "button_round_orange", (b, _) =>
            b.Sprite("icon_star", 0, 0.05f, 0.5f, 7)));
        Resources.RegisterTemplate(LockedPath, () => Build<LockedAdventure>("LockedAdventure", "button_round_grey", (b, v) =>
        {
            var padlock = b.Sprite("icon_lock", 0, 0.06f, 0.46f, 7);
            padlock.Color = Soft;
            padlock.Transform.LocalPosition = padlock.Transform.LocalPosition with { Z = -0.05f };
            v.Wire(@lock: padlock.SceneObject);
        }));
    }

    private static SceneObject Build<T>(string name, string disc, Action<ViewBuilder, T> dress) where T : LevelView, new()
    {
        var root = new SceneObject(name) { Layer = UiContent.PageLayer };
        var b = new ViewBuilder(root, UiContent.PageLayer);
        var shadow = b.Sprite("circle", 0.03f, -0.07f, PinSize * 0.95f, 4);
        shadow.Color = new Color(0, 0, 0, 0.22f);
        var face = b.Sprite(disc, 0, 0, PinSize, 5);
        var view = root.AddComponent<T>();
        var baseButton = ViewBuilder.Clickable<BaseButton>(root, new Vector2(PinSize * 0.95f), ClickSoundType.Tap);
        view.Wire(baseButton: baseButton);
        if (view is CurrentAdventure current)
            current.WireDisc(background: face.SceneObject, shadow: shadow.SceneObject);
        dress(b, view);
        return root;
    }

    private static LevelViewProvider BuildProvider() => new(
    [
        new(LevelStatus.Current, Template(CurrentPath)),
        new(LevelStatus.Passed, Template(PassedPath)),
        new(LevelStatus.Locked, Template(LockedPath)),
    ]);

    private static Template Template(string path) =>
        Resources.Load<Template>(path) ?? throw new InvalidOperationException("Template missing: " + path);

    /// <summary>A pin of the given level under a map, at a local point.</summary>
    public static Level Pin(Transform map, int levelIndex, Vector3 at)
    {
        var obj = ViewBuilder.Under(map).Node("Level " + (levelIndex + 1), at);
        var config = obj.AddComponent<LevelConfigProviderSo>();
        config.Wire(new LevelConfigSO(new LevelModel(levelIndex), Views));
        return obj.AddComponent<Level>();
    }
}
