using SkiaSharp;
using Tessal.Adventure;
using Tessal.Content;
using Tessal.Content.Story;
using Tessal.Data;
using Tessal.Engine;
using Tessal.Tests.Harness;

namespace Tessal.Tests.Story;

/// <summary>The adventure map in the real window (under Xvfb on CI): passed, current and locked pins.</summary>
public sealed class StoryMenuWindowTests : StoryTest
{
    public StoryMenuWindowTests()
    {
        AdventureContent.Register();
        LoadRecords();
    }

    private static SKColor At(SKBitmap image, System.Numerics.Vector3 p) =>
        image.GetPixel((int)((p.X + 2.8125f) * 96), (int)((5 - p.Y) * 96));

    [WindowFact]
    public void The_first_map_shows_its_passed_pins_in_gold_the_current_in_green_and_the_locked_in_grey()
    {
        var backdrop = new SceneObject("Backdrop") { Layer = UiContent.PageLayer };
        backdrop.Transform.Position = new System.Numerics.Vector3(0, 0, 60);
        backdrop.AddComponent<ToolkitSprite>().SetSprite("background");
        (DataManager.Progress.Level, DataManager.Progress.JourneyStateName) = (3, "TutorialState");
        var menu = Resources.Instantiate(StoryMenu.TemplatePath)!.GetComponent<StoryMenu>()!;
        menu.OnCreate();
        menu.OpenStart();
        menu.OpenComplete();
        Settle(1f);

        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "story-map-pins.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        WindowShot.Take(shot, "Tessal story map");
        using var image = SKBitmap.Decode(shot);
        var origin = menu.MapPosition;
        // The disc's rim, beside the number or icon drawn on its middle.
        var side = new System.Numerics.Vector3(0.25f, 0, 0);
        var passed = At(image, origin + AdventureContent.PinPoint(1) + side);
        var current = At(image, origin + AdventureContent.PinPoint(3) + side);
        var locked = At(image, origin + AdventureContent.PinPoint(5) + side);
        Assert.True(passed.Red > 180 && passed.Blue < 120, $"passed pin {passed}");
        Assert.True(current.Green > 150 && current.Red < 120, $"current pin {current}");
        Assert.True(Math.Abs(locked.Red - locked.Blue) < 60 && locked.Green < 200, $"locked pin {locked}");
    }
}
