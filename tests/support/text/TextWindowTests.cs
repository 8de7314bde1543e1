/*
 * Renders a showcase of labels and sprites in a real window, saves a screenshot and checks it
 * twice: by looking for expected colours in chosen regions, then against a reference image.
 * BuildShowcase fills the scene through the Label and Sprite helpers, and must run after the
 * window opens and before its frames run. EmojiPictures then reads the live labels to find the
 * rectangles to leave out of the comparison when no colour emoji font is present. World positions
 * turn into pixels at 96 per unit, with y flipped.
 */
using SkiaSharp;
using UIText = Brackmor.UI.Text;

namespace Tessal.Tests.Support.Text;

/// <summary>Opens the real window and draws labels of every kind on the game's background; the screenshot is checked.</summary>
public sealed class TextWindowTests : EngineTest
{
    private static readonly Color Night = Color.FromHex("#1B1C4A");
    private static readonly Color Ink = Color.FromHex("#2A2440");

    /// <summary>
    /// Setup runs after the scale, box, order and rich text are set, so it can override them, but
    /// before the value and font, which it cannot change for good.
    /// </summary>
    private static UIText Label(string value, float y, float scale, Action<UIText>? setup = null, float x = 0, Vector2? box = null, int order = 5)
    {
        var obj = new SceneObject("Label " + value);
        obj.Transform.Position = new Vector3(x, y, 0);
        var label = obj.AddComponent<UIText>();
        label.Scale = scale;
        // Without a box of its own a label gets 5.3 units of width and 1.6 times its scale in
        // height: scale 0.5 gives 0.8.
        label.Boundary = box ?? new Vector2(5.3f, scale * 1.6f);
        label.SortingOrder = order;
        label.RichText = true;
        setup?.Invoke(label);
        label.Value = value;
        label.Font = UIText.DefaultFont;
        return label;
    }

    /// <summary>
    /// The sprite is set before setup runs, so setup can adjust the finished sprite, as the panel
    /// does with its dimensions.
    /// </summary>
    private static void Sprite<T>(string name, float x, float y, int order, Action<T>? setup = null) where T : ToolkitSprite, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, y, 0);
        var sprite = obj.AddComponent<T>();
        sprite.SetSprite(name);
        sprite.SortingOrder = order;
        setup?.Invoke(sprite);
    }

    internal static void BuildShowcase()
    {
        TextContent.Register();
        var camera = MakeCamera();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Night;
        // Order -10 keeps the background behind the panel at 1 and the labels at 5 and 6.
        Sprite<ToolkitSprite>("background", 0, 0, -10);

        Label("TESSAL", 3.95f, 1.25f, t =>
        {
            // Single throws unless exactly one gradient has this name, so a renamed or doubled
            // entry stops the test here.
            t.FontStyle = FontStyle.Bold;
            (t.IsGradientColor, t.GradientData) = (true, TextData.Instance.Gradients.Single(g => g.Name == "Golden"));
            (t.Outline, t.OutlineColor, t.OutlineOffset) = (true, Color.FromHex("#5A2A0A"), 0.03f);
            (t.Shadow, t.ShadowColor, t.ShadowOffset) = (true, Color.Black.WithAlpha(0.45f), new Vector2(0.05f, -0.07f));
        });
        Label("<b>Bold</b>, <i>italic</i>, <b><i>both</i></b> and <c=Plus>green</c>, <c=F29F1F>orange</c>, <c=E0584BFF>red</c>", 2.85f, 0.42f);
        Label("<c=Rainbow>Rainbow gradient across the line</c>", 2.2f, 0.5f, t => t.FontStyle = FontStyle.Bold);
        Label("Drop shadow", 1.45f, 0.62f, t =>
        {
            t.FontStyle = FontStyle.Bold;
            (t.Shadow, t.ShadowColor, t.ShadowOffset) = (true, Color.Black.WithAlpha(0.6f), new Vector2(0.06f, -0.06f));
        });
        Label("White with a dark outline", 0.7f, 0.5f, t =>
        {
            t.FontStyle = FontStyle.Bold;
            (t.Outline, t.OutlineColor, t.OutlineOffset) = (true, Color.FromHex("#1F7A43"), 0.025f);
        });
        // Smile, star and heart are three of the four pictures that EmojiPictures counts; adding
        // or removing an emoji here means changing that count.
        Label("Well done \U0001F600 \u2605 \u2665", -0.05f, 0.55f, t => (t.AllowEmoji, t.Color) = (true, Color.FromHex("#FFE27A")));

        Sprite<SlicedSprite>("panel", 0, -2.55f, 1, s => s.Dimensions = new Vector2(480, 330));
        Label("Progress <b>3<q=Slash>10</b>", -1.35f, 0.5f, t => t.Color = Ink, box: new Vector2(4.2f, 0.8f), order: 6);
        Label("A longer sentence on a panel breaks at its spaces to stay inside the box, \U0001F600 included.",
            -2.55f, 0.36f, t => (t.LineBreaking, t.AllowEmoji, t.TextAnchor, t.Color) = (true, true, TextAnchor.UpperLeft, Ink),
            box: new Vector2(4.3f, 1.35f), order: 6);
        Label("<s=1.3><c=Minus>-</c></s> <c=Divide>sizes</c> <size=0.3>small</size> <s=1.5><c=Equals>big</c></s>", -3.75f, 0.4f,
            t => t.Color = Ink, order: 6);
    }

    [WindowFact]
    public void The_window_draws_labels_with_markup_colours_gradients_outline_shadow_sprites_and_emoji()
    {
        // The folder is made first because File.Delete throws when the directory is missing,
        // though not when the file is.
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "text-window.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // An old screenshot would let the File.Exists check pass even if this run wrote nothing.
        File.Delete(shot);
        List<SKRectI> leftOut;
        using (var window = WindowShot.Open("Tessal text"))
        {
            BuildShowcase();
            window.Run(maxFrames: 3, screenshotPath: shot);
            // Must stay inside the using block and after Run: it searches the live labels for
            // their quads. With a colour font the list is empty and the whole image is compared.
            leftOut = EmojiRasterizer.HasColorFont ? [] : EmojiPictures();
        }
        Assert.True(File.Exists(shot), "no screenshot was written");
        using var image = SKBitmap.Decode(shot);
        Assert.Equal((Screen.DesignWidth, Screen.DesignHeight), (image.Width, image.Height));

        // Screen pixels of a region (world units, y up; 96 pixels per unit, the origin in the middle).
        IEnumerable<SKColor> Region(float x0, float y0, float x1, float y1)
        {
            // Rows count down from the top, so the upper edge y1 gives the first row. For the
            // title, y 3.5 to 4.4 covers rows 57 to 143, and x -2 to 2 covers columns 78 to 461.
            for (var y = (int)((5 - y1) * 96); y < (int)((5 - y0) * 96); y++)
                for (var x = (int)((x0 + 2.8125f) * 96); x < (int)((x1 + 2.8125f) * 96); x++)
                    yield return image.GetPixel(x, y);
        }
        var title = Region(-2f, 3.5f, 2f, 4.4f).ToList();
        Assert.Contains(title, p => p.Red > 230 && p.Green > 150 && p.Blue < 120);       // the golden gradient
        // The outline colour #5A2A0A is (90, 42, 10), a little under each limit, which leaves room
        // for blended edge pixels.
        Assert.Contains(title, p => p.Red < 110 && p.Green < 60 && p.Blue < 40);         // its brown outline
        // Finding both red and blue shows that the colours change along the line; one flat colour
        // would fail one of the two checks.
        var rainbow = Region(-2.5f, 2f, 2.5f, 2.4f).ToList();
        Assert.Contains(rainbow, p => p.Red > 180 && p.Green < 120 && p.Blue < 110);     // red
        Assert.Contains(rainbow, p => p.Blue > 170 && p.Red < 110);                      // blue
        var progress = Region(-1.5f, -1.6f, 1.5f, -1.1f).ToList();
        // Ink is (42, 36, 64), well inside these limits.
        Assert.Contains(progress, p => p.Red < 80 && p.Green < 80 && p.Blue < 100);      // dark text on the white panel
        // The reference shows the colour emoji font's pictures; without that font the emoji are other glyphs,
        // drawn in the same places, and only the rest is held against it.
        ReferenceImage.AssertMatches(shot, leftOut: leftOut);
        Assert.Empty(Errors);
    }

    /// <summary>The screen rectangles of the labels' emoji pictures, a pixel wider all round for their smoothed edge.</summary>
    private static List<SKRectI> EmojiPictures()
    {
        // A quad counts as an emoji when its scene object's name is a key of Emojis. Left and top
        // are cut down and right and bottom rounded up before the extra pixel: x from 0 to 0.5
        // gives 269 to 319.
        var pictures = EngineObject.FindObjectsOfType<UIText>()
            .SelectMany(t => t.Quads)
            .Where(q => UIText.Emojis.ContainsKey(q.SceneObject.Name))
            .Select(q => q.MeshRenderer.Bounds)
            .Select(b => new SKRectI((int)((b.Min.X + 2.8125f) * 96) - 1, (int)((5 - b.Max.Y) * 96) - 1,
                (int)MathF.Ceiling((b.Max.X + 2.8125f) * 96) + 1, (int)MathF.Ceiling((5 - b.Min.Y) * 96) + 1))
            .ToList();
        Assert.Equal(4, pictures.Count); // the smile, the star and the heart of the line, and the panel's smile
        return pictures;
    }
}
