/*
 * Renders a page, a dim background and a popup through the layer cameras in a real window, then
 * checks the screenshot. Single pixels prove the drawing order, and the whole picture is then
 * compared with a reference image.
 */
using SkiaSharp;

namespace Tessal.Tests.UI;

/// <summary>The layer cameras in the real window (under Xvfb on CI); skipped where no display can be had.</summary>
public sealed class UiWindowTests : EngineTest
{
    private static void Solid(string name, int layer, Color color, Vector3 position, Vector2 size)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var r = obj.AddComponent<SpriteRenderer>();
        // Four pixels at 4 per unit make a sprite one unit wide; sliced drawing then stretches it
        // to the given size.
        r.Sprite = Sprite.Create(Texture2D.White, new Rect(0, 0, 4, 4), new Vector2(0.5f), 4);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = size;
        r.Color = color;
    }

    [WindowFact]
    public void A_dim_background_on_the_popup_layer_darkens_the_page_but_not_the_popup()
    {
        UiContent.Register();
        SceneManager.LoadScene(CamerasScene.Name);
        var orange = Color.FromHex("#FF9F2E");
        Solid("page", UiContent.PageLayer, orange, Vector3.Zero, new Vector2(20, 20));
        Solid("popup", UiContent.PopupLayer, Color.White, Vector3.Zero, new Vector2(3, 2));
        var dim = new Color(0.1f, 0.1f, 0.2f, 0.8f);
        Background.Show(dim, UiContent.PopupLayer, fade: false)!.SetA(dim.A);

        var shot = Path.Combine(DataDir, "layers.png");
        WindowShot.Take(shot);

        using var bitmap = SKBitmap.Decode(shot);
        // Maps world units to pixels: the origin is at (270, 480), a unit is 96 pixels, and y is
        // flipped because bitmap rows run downwards.
        SKColor At(float wx, float wy) => bitmap.GetPixel((int)(270 + wx * 96), (int)(480 - wy * 96));
        var dimmed = Color.Lerp(orange, dim with { A = 1 }, dim.A).ToColor32();
        // This point, pixel (462, 96), is on the page but outside the 3 by 2 popup. The blend
        // there is 0.2 orange plus 0.8 dim, about 71 red and 52 green.
        var page = At(2, 4);
        Assert.True(Math.Abs(page.Red - dimmed.R) < 12 && Math.Abs(page.Green - dimmed.G) < 12, $"page pixel {page}, expected {dimmed}");
        Assert.Equal(new SKColor(255, 255, 255), At(0, 0));
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "ui-layers.png"), overwrite: true);
        ReferenceImage.AssertMatches(Path.Combine(AppContext.BaseDirectory, "ui-layers.png"));
    }
}
