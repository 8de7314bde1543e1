/*
 * Renders a small scene of solid sprites to a screenshot and checks it twice: a few pixels against
 * the colours expected there, then the whole picture against a reference image. The sprites are
 * stacked by z in front of a camera at -10, so a lower z is nearer.
 */
using System.Numerics;
using SkiaSharp;
using Tessal.Engine;

namespace Tessal.Tests.Engine;

/// <summary>Opens the real window (under Xvfb on CI); skipped where no display can be had.</summary>
public sealed class WindowTests : EngineTest
{
    private static SpriteRenderer Solid(string name, Color color, Vector3 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(Texture2D.White, new Rect(0, 0, 4, 4), new Vector2(0.5f), 4);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = size;
        r.Color = color;
        return r;
    }

    [WindowFact]
    public void Window_draws_sprites_and_a_depth_mask_clips_what_lies_behind_it()
    {
        var background = Color.FromHex("#2B2E7A");
        var camera = MakeCamera();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = background;
        Solid("red", Color.FromHex("#E0584B"), new Vector3(0, 0, 0), new Vector2(20, 20));
        // Hides the red behind it without painting its own white, so the background shows within
        // its 2x2 units; the green at z -2 lies in front and stays visible.
        var mask = Solid("mask", Color.White, new Vector3(0, 0, -1), new Vector2(2, 2));
        mask.SharedMaterial = new Material(Material.DepthMaskShader);
        Solid("green", Color.FromHex("#37C26A"), new Vector3(0.5f, 0.5f, -2), new Vector2(0.6f, 0.6f));

        var shot = Path.Combine(DataDir, "window.png");
        WindowShot.Take(shot);

        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal(Screen.DesignWidth, bitmap.Width);
        Assert.Equal(Screen.DesignHeight, bitmap.Height);
        // 96 pixels per world unit; image rows run top-down.
        SKColor At(float wx, float wy) => bitmap.GetPixel((int)(270 + wx * 96), (int)(480 - wy * 96));
        // Inside the mask but outside the green, which spans 0.2 to 0.8: pixel 270 - 48 = 222, 480
        // + 48 = 528.
        AssertNear(background, At(-0.5f, -0.5f));
        AssertNear(Color.FromHex("#E0584B"), At(2f, 3f));
        AssertNear(Color.FromHex("#37C26A"), At(0.5f, 0.5f));
        Assert.True(bitmap.Pixels.Select(p => p.Red).Distinct().Count() > 2, "the screenshot is blank");
        // The data folder is deleted when the test ends, so the copy beside the binaries is the
        // one left to look at.
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "window-test.png"), overwrite: true);
        ReferenceImage.AssertMatches(Path.Combine(AppContext.BaseDirectory, "window-test.png"));
    }

    private static void AssertNear(Color expected, SKColor actual)
    {
        var e = expected.ToColor32();
        // Each channel may be off by at most 11; alpha is not compared.
        var ok = Math.Abs(e.R - actual.Red) < 12 && Math.Abs(e.G - actual.Green) < 12 && Math.Abs(e.B - actual.Blue) < 12;
        Assert.True(ok, $"expected {expected.ToHex()} but the pixel is {actual}");
    }
}
