/*
 * Drives the story menu from a journey written straight into the progress record and holds the
 * window's picture against stored references. A test opens the menu with Open, lets game time run
 * with the inherited Settle to a chosen moment, then calls Shoot. Next to the picture it samples
 * pixels or reads the menu's own objects, which tells a wrong state apart from a wrong drawing.
 */
using SkiaSharp;
using Tessal.Adventure;
using Tessal.Adventure.State;
using Tessal.Content.Story;
using Tessal.Story;

namespace Tessal.Tests.Story;

/// <summary>
/// The story menu in the real window (under Xvfb on CI), each shot held against its reference: the first map's
/// passed, current and locked pins, a slide between maps, a stage's main chest waiting to be collected, and the
/// notice at the journey's end.
/// </summary>
public sealed class StoryMenuWindowTests : StoryTest
{
    /// <summary>
    /// Put before a state's type name to make the namespace-qualified name kept in the record; the
    /// first map's test passes its state name without it.
    /// </summary>
    private const string Prefix = "Tessal.Adventure.State.";

    public StoryMenuWindowTests()
    {
        // The base constructor has already registered the shared content; the records are loaded
        // here because Open writes into DataManager.Progress.
        AdventureContent.Register();
        LoadRecords();
    }

    /// <summary>
    /// World to pixel at 96 pixels a unit, with y turned over because image rows count downwards.
    /// World (0, 0) falls on pixel (270, 480) and the top left corner is (-2.8125, 5).
    /// </summary>
    private static SKColor At(SKBitmap image, System.Numerics.Vector3 p) =>
        image.GetPixel((int)((p.X + 2.8125f) * 96), (int)((5 - p.Y) * 96));

    /// <summary>The story menu over the game's background, set up from a saved journey and opened.</summary>
    private StoryMenu Open(string state, int stage, int map, int level)
    {
        Tessal.Tests.Fixtures.Backdrop.Show();
        // The record is filled before the menu is instantiated, so the menu is created with the
        // wanted journey already in place.
        var progress = DataManager.Progress;
        (progress.JourneyStateName, progress.StageIndex, progress.MapLevel, progress.Level) = (state, stage, map, level);
        var menu = Resources.Instantiate(StoryMenu.TemplatePath)!.GetComponent<StoryMenu>()!;
        menu.OnCreate();
        menu.OpenStart();
        menu.OpenComplete();
        return menu;
    }

    private static string Shoot(string name, string title)
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // Without this, a picture left by an earlier run could be compared in place of a failed
        // capture. The directory is made first because File.Delete accepts a missing file but
        // throws on a missing directory.
        File.Delete(shot);
        WindowShot.Take(shot, title);
        ReferenceImage.AssertMatches(shot);
        return shot;
    }

    [WindowFact]
    public void The_first_map_shows_its_passed_pins_in_gold_the_current_in_green_and_the_locked_in_grey()
    {
        // At level 3, pin 1 is passed, pin 3 is current and pin 5 is locked.
        var menu = Open("TutorialState", 0, 0, 3);
        Settle(1f);

        var shot = Shoot("story-map-pins.png", "Tessal story map");
        using var image = SKBitmap.Decode(shot);
        var origin = menu.MapPosition;
        // The disc's rim, beside the number or icon drawn on its middle.
        var side = new System.Numerics.Vector3(0.25f, 0, 0);
        var passed = At(image, origin + AdventureContent.PinPoint(1) + side);
        var current = At(image, origin + AdventureContent.PinPoint(3) + side);
        var locked = At(image, origin + AdventureContent.PinPoint(5) + side);
        // Wide channel ranges stand for the colours, so shading does not matter: gold is strong
        // red with weak blue, grey has red and blue close together.
        Assert.True(passed.Red > 180 && passed.Blue < 120, $"passed pin {passed}");
        Assert.True(current.Green > 150 && current.Red < 120, $"current pin {current}");
        Assert.True(Math.Abs(locked.Red - locked.Blue) < 60 && locked.Green < 200, $"locked pin {locked}");
        // The first stage has no main chest: nothing of it shows.
        var chest = menu.MainChest!;
        Assert.Equal(0f, chest.Chest.Sprite!.Color.A);
        Assert.Equal((0f, 0f, 0f), (chest.Indicator!.BackSprite!.Color.A, chest.Indicator.FrontSprite!.Color.A, chest.CollectText!.Color.A));
        Assert.Empty(Errors);
    }

    [WindowFact]
    public void The_green_forest_has_a_map_of_its_own() => ShootStage(1, 0, 12, "story-map-forest.png");

    [WindowFact]
    public void The_desert_has_a_map_of_its_own() => ShootStage(2, 2, 70, "story-map-desert.png");

    private void ShootStage(int stage, int map, int level, string name)
    {
        Open(Prefix + "MapPassingProcess", stage, map, level);
        Settle(1f);
        Shoot(name, "Tessal story stage");
        Assert.Empty(Errors);
    }

    [WindowFact]
    public void Halfway_through_a_slide_the_passed_map_leaves_to_the_left_as_the_next_comes_in()
    {
        var menu = Open(Prefix + "MapsTransition", 1, 0, 20);
        // Stops the clock while the slide is still running; the state check below proves it has
        // not finished.
        Settle(0.4f);
        var map = menu.Journey.Map!;
        Assert.IsType<MapsTransition>(menu.Journey.State);

        Shoot("story-map-slide.png", "Tessal story slide");
        Assert.Equal(2, menu.GetComponentsInChildren<Tessal.Adventure.Map.AdventureMap>().Count());
        // A negative offset means left of the resting place. For a background 8 units wide the map
        // must stand between -6 and -2.
        Assert.InRange(map.Transform.Position.X - menu.MapPosition.X, -0.75f * map.BackgroundWidth, -0.25f * map.BackgroundWidth);
        Assert.Empty(Errors);
    }

    [WindowFact]
    public void A_full_stage_shows_its_main_chest_shaking_among_sparkles_with_the_prompt_to_collect()
    {
        var menu = Open(Prefix + "StageExitPoint", 1, 2, 44);
        Settle(1.3f);
        var chest = menu.MainChest!;
        Assert.True(chest.IsShaking);
        Assert.Equal((3, 3), (chest.Progress, chest.MaxProgress));

        Shoot("story-main-chest-waiting.png", "Tessal main chest");
        Assert.Empty(Errors);
    }

    [WindowFact]
    public void At_the_journeys_end_the_play_button_shows_the_notice()
    {
        // Levels count from 0, so a level equal to the count is one past the last.
        var menu = Open(Prefix + "JourneyComplete", 2, 2, StoryLevelConfigs.LevelsCount);
        Settle(2f);
        Person.Tap(menu.PlayButton!);
        Settle(0.6f);
        Assert.Equal(1f, menu.StubItem!.Alpha);

        Shoot("story-journey-end.png", "Tessal journey end");
        Assert.Empty(Errors);
    }
}
