/*
 * Sets two board pictures side by side above a puzzle picture, saves what the window shows and
 * checks the PNG for variety of colour, a match with its reference and an empty error list. The
 * art is registered and the scene built before WindowShot.Take runs.
 */
using SkiaSharp;

namespace Tessal.Tests.Content.Art;

/// <summary>The scenery pictures of the board skins and the weekly puzzle in the real window, held against their reference.</summary>
public sealed class SceneryWindowTests : EngineTest
{
    private static void Picture(string name, float x, float y, float scale)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, y, 0);
        var sprite = obj.AddComponent<ToolkitSprite>();
        sprite.SetSprite(name);
        sprite.Scale = new Vector3(scale, scale, 1);
    }

    [WindowFact]
    public void The_forest_and_castle_boards_and_the_lighthouse_are_drawn_as_places()
    {
        DefaultArt.Register();
        var camera = MakeCamera();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("#1B1C4A");
        Picture("board_greenforest", -1.35f, 3.2f, 1.25f);
        Picture("board_castle", 1.35f, 3.2f, 1.25f);
        Picture("puzzle_lighthouse", 0, -1.4f, 1.2f);

        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "scenery-pictures.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // Clears any earlier picture, so the decode below cannot read a stale one.
        File.Delete(shot);
        WindowShot.Take(shot, "Tessal scenery");
        using (var image = SKBitmap.Decode(shot))
        {
            // Samples every third pixel both ways; an empty frame would give only a colour or so,
            // far below 300.
            var colours = new HashSet<SKColor>();
            for (var y = 0; y < image.Height; y += 3)
                for (var x = 0; x < image.Width; x += 3)
                    colours.Add(image.GetPixel(x, y));
            Assert.True(colours.Count > 300, $"only {colours.Count} colours");
        }
        ReferenceImage.AssertMatches(shot);
        Assert.Empty(Errors);
    }
}
