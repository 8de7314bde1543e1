using Tessal.Tests.UI;

namespace Tessal.Tests.Story;

/// <summary>
/// The view framework (content, "Cameras" scene, input manager, pool) with the text catalogue, the back key,
/// the tutorial's popups (the modes' how-to-play with their modes' content) and records. The pool is built
/// before the text catalogue is registered, as in the other view tests: the bubbles take their font when first
/// sent.
/// </summary>
public abstract class StoryTest : UiTest
{
    /// <summary>Longer than any popup or bubble animation.</summary>
    protected const float Settled = 1.5f;

    protected StoryTest()
    {
        MainThreadHelper.Instance.Init();
        TextContent.Register();
        ProgressContent.Register();
        TutorialContent.Register();
        // The modes' how-to-play popups are their modes' own content.
        foreach (var mode in GameModes.All)
            mode.Content?.Invoke();
        BackManager.Init();
    }

    protected static int Tutorial => UiContent.TutorialLayer;

    protected void Settle(float seconds = Settled) => Host.RunFor(seconds);

    /// <summary>Loads every record the way start-up does and waits for them.</summary>

    /// <summary>Waits for the save worker, then decodes the tutorial record as it is on disk.</summary>
    protected TutorialData SavedTutorial()
    {
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        var path = Path.Combine(DataDir, DataController.DirectoryName, "TutorialData");
        return File.Exists(path) ? Serializer.Merge(File.ReadAllBytes(path), new TutorialData()) : new TutorialData();
    }

    /// <summary>A button with a visible face on a layer at a world point, counting its clicks.</summary>
    protected static (BaseButton Button, Func<int> Clicks) MakeButton(string name, Vector3 position, int layer = UiContent.PageLayer, Vector2? size = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = size ?? new Vector2(2.4f, 0.8f);
        obj.AddComponent<BoxCollider2D>().Size = box;
        var face = obj.AddComponent<SlicedSprite>();
        face.SetSprite("button_green");
        face.Dimensions = box * SpriteCatalogue.DefaultPixelsPerUnit;
        face.SortingOrder = ViewBuilder.PieceOrder;
        var button = obj.AddComponent<BaseButton>();
        var clicks = 0;
        button.Click += () => clicks++;
        return (button, () => clicks);
    }

    protected IEnumerable<string> Warnings => Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
}
