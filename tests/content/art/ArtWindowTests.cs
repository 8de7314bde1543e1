/*
 * Builds a full reward screen from named sprites, labels and particles in a real window, then
 * judges the saved picture. Sprite makes each scene object, and Sliced, Tile and RoundButton go
 * through it; BuildShowcase lays out the pieces, and SparkleBurst adds the stars. The test opens
 * the window, builds the scene, runs three frames and reads the PNG back. Positions are world
 * units with y up and the origin in the middle, while screenshot pixels count y down. Sorting
 * orders hold the layers together: the background at -10, the page at 0 to 5, the popup at 6 to 10
 * and the stars at 12.
 */
using SkiaSharp;
using Tessal.Tests.Engine.Media;

namespace Tessal.Tests.Content.Art;

/// <summary>Opens the real window, draws a reward screen made of the game's generated art and atlas text, and checks the screenshot.</summary>
public sealed class ArtWindowTests : EngineTest
{
    private static readonly Color Ink = Color.FromHex("#2A2440");
    private static readonly Color Night = Color.FromHex("#1B1C4A");
    private const float BoardY = 1.98f;

    /// <summary>
    /// The name serves twice, for the scene object and for the picture SetSprite shows. Returning
    /// the component as T lets callers go on to set what only that type has, such as Dimensions or
    /// ClipRect.
    /// </summary>
    private static T Sprite<T>(string name, float x, float y, float scale = 1f, int order = 0) where T : ToolkitSprite, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, y, 0);
        var s = obj.AddComponent<T>();
        s.SetSprite(name);
        s.Scale = new Vector3(scale, scale, 1);
        s.SortingOrder = order;
        return s;
    }

    /// <summary>
    /// Scale stays at 1 and the size goes through Dimensions, so a piece is resized by its
    /// nine-slice middle and its corners keep their shape.
    /// </summary>
    private static SlicedSprite Sliced(string name, float x, float y, float w, float h, int order = 0)
    {
        var s = Sprite<SlicedSprite>(name, x, y, 1, order);
        s.Dimensions = new Vector2(w, h);
        return s;
    }

    /// <summary>
    /// Text size follows the tile's scale, with 0.6 as the base: at that scale one character gets
    /// 0.5 and longer text such as "12" gets 0.4. Empty text, as on the joker, makes no label. The
    /// face sits at order 2 and the text at 3, above the board cells at 1.
    /// </summary>
    private static void Tile(float x, float y, string face, string text, Color colour, float scale = 0.6f)
    {
        Sprite<ToolkitSprite>(face, x, y, scale, order: 2);
        if (text.Length > 0)
            TestLabel.Create(text, new Vector3(x, y + 0.02f, 0), (text.Length > 1 ? 0.4f : 0.5f) * scale / 0.6f, FontStyle.Bold, colour, order: 3);
    }

    /// <summary>
    /// Stacks the disc, icon, badge and badge text at orders 1 to 4 so that each covers the one
    /// before. The badge sits 0.24 units right of and above the centre, and a null badge leaves out
    /// both its sprite and its text.
    /// </summary>
    private static void RoundButton(float x, float y, string colour, string icon, string? badge = null)
    {
        Sprite<ToolkitSprite>("button_round_" + colour, x, y, 0.74f, order: 1);
        Sprite<ToolkitSprite>(icon, x, y + 0.01f, 0.56f, order: 2);
        if (badge is null)
            return;
        Sprite<ToolkitSprite>("badge", x + 0.24f, y + 0.24f, 0.78f, order: 3);
        TestLabel.Create(badge, new Vector3(x + 0.24f, y + 0.24f, 0), 0.26f, FontStyle.Bold, Color.White, order: 4);
    }

    /// <summary>A daily-reward screen over the main page: every kind of piece this part of the engine makes.</summary>
    internal static void BuildShowcase()
    {
        // Registration comes before any piece is made, because the pieces are asked for by name
        // and SparkleBurst reads "star" straight from the default catalogue.
        DefaultArt.Register();
        var camera = MakeCamera();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Night;
        Sprite<ToolkitSprite>("background", 0, 0, order: -10);

        // Top bar: avatar, name, coins.
        Sprite<ToolkitSprite>("avatar_1", -2.2f, 4.42f, 0.62f);
        TestLabel.Create("Alex", new Vector3(-1.66f, 4.57f, 0), 0.42f, FontStyle.Bold, Color.White, Night, align: 0);
        TestLabel.Create("Level 12", new Vector3(-1.66f, 4.24f, 0), 0.3f, FontStyle.Normal, Color.White.WithAlpha(0.75f), align: 0);
        Sliced("capsule", 1.86f, 4.42f, 170, 54);
        Sprite<ToolkitSprite>("coin", 1.06f, 4.42f, 0.82f, order: 1);
        TestLabel.Create("1 250", new Vector3(2.02f, 4.42f, 0), 0.4f, FontStyle.Bold, Color.White, order: 2);

        // Board with a sum laid out on it.
        Sliced("board_backdrop", 0, BoardY, 480, 238);
        var cells = Sprite<TiledSprite>("board_cells", 0, BoardY, order: 1);
        cells.Dimensions = new Vector2(420, 180);
        // One cell is 60 wide, so the 420 by 180 board holds 7 columns and 3 rows. Tiles centred
        // on whole multiples of the pitch, from -3 to 3 across and -1 to 1 up, land in the cells.
        const float pitch = 60 / SpriteCatalogue.DefaultPixelsPerUnit;
        Tile(-2 * pitch, BoardY, "tile", "3", Ink);
        Tile(-1 * pitch, BoardY, "tile_extra", "+", Color.FromHex("#2FA84F"));
        Tile(0, BoardY, "tile", "4", Ink);
        Tile(1 * pitch, BoardY, "tile_extra", "=", Color.FromHex("#7C4DCC"));
        Tile(2 * pitch, BoardY, "tile", "7", Ink);
        Tile(3 * pitch, BoardY + pitch, "tile_joker", "", Ink);
        Tile(-3 * pitch, BoardY - pitch, "tile", "12", Ink);
        // Order 4 lays the light over both the face (2) and the text (3) of the "12" tile at the
        // same spot.
        Sprite<ToolkitSprite>("tile_light", -3 * pitch, BoardY - pitch, 0.6f, order: 4).Color = Color.FromHex("#FFE27A");
        Tile(2 * pitch, BoardY - pitch, "tile_extra", "×", Color.FromHex("#F29F1F"));
        TestLabel.Create("TESSAL", new Vector3(0, 3.62f, 0), 0.86f, FontStyle.Bold, Color.White, Night, order: 5).OutlineWidth = 0.045f;

        // The reward popup.
        Sliced("panel", 0, -1.5f, 470, 380, order: 6);
        Sliced("ribbon", 0, 0.42f, 330, 72, order: 7);
        TestLabel.Create("DAILY REWARD", new Vector3(0, 0.47f, 0), 0.4f, FontStyle.Bold, Color.White, Color.FromHex("#8E2B2A"), order: 8);
        Sprite<ToolkitSprite>("glow", -1.35f, -0.68f, 1.2f, order: 7).Color = Color.FromHex("#FFE27A").WithAlpha(0.55f);
        Sprite<ToolkitSprite>("chest_open", -1.35f, -0.72f, 0.78f, order: 8);
        SparkleBurst(new Vector3(-1.35f, -0.55f, 0));
        TestLabel.Create("+250", new Vector3(-1.5f, -1.45f, 0), 0.42f, FontStyle.Bold, Color.FromHex("#FF9F2E"), order: 8);
        Sprite<ToolkitSprite>("coin", -0.66f, -1.45f, 0.55f, order: 8);
        // Between them the lines use all four font styles and characters outside ASCII: a curly
        // apostrophe, Cyrillic, a multiplication sign and a macron.
        var lines = new (string Text, FontStyle Style)[]
        {
            ("It\u2019s day 7!", FontStyle.Normal),
            ("Привет, друг!", FontStyle.Bold),
            ("7 × 8 = 56", FontStyle.Italic),
            ("Bold italic x\u02C9", FontStyle.BoldAndItalic),
        };
        // Lines step down by 0.37 units, from -0.27 for the first to -1.38 for the fourth, which
        // keeps them above the progress bar at -2.28.
        for (var i = 0; i < lines.Length; i++)
            TestLabel.Create(lines[i].Text, new Vector3(-0.34f, -0.27f - i * 0.37f, 0), 0.31f, lines[i].Style, Ink, align: 0, order: 8);
        TestLabel.Create("Day 7 of 10", new Vector3(-1.67f, -1.93f, 0), 0.27f, FontStyle.Normal, Ink.WithAlpha(0.7f), align: 0, order: 8);
        Sprite<ToolkitSprite>("progress_track", 0, -2.28f, 1, order: 8);
        // The fill shares the track's position and scale and is cut to 0.7 of its width, in step
        // with the "7/10" label and "Day 7 of 10".
        Sprite<ClippedSprite>("progress_fill", 0, -2.28f, 1, order: 9).ClipRect = new Rect(0, 0, 0.7f, 1);
        TestLabel.Create("7/10", new Vector3(0, -2.27f, 0), 0.3f, FontStyle.Bold, Color.White, Night, order: 10);
        Sliced("button_grey", -1.15f, -2.95f, 170, 78, order: 8);
        TestLabel.Create("LATER", new Vector3(-1.15f, -2.9f, 0), 0.36f, FontStyle.Bold, Color.White, Color.FromHex("#5A5F9E"), order: 9).OutlineWidth = 0.02f;
        Sliced("button_green", 0.83f, -2.95f, 230, 78, order: 8);
        TestLabel.Create("CLAIM", new Vector3(0.83f, -2.9f, 0), 0.4f, FontStyle.Bold, Color.White, Color.FromHex("#1F7A43"), order: 9).OutlineWidth = 0.02f;

        // Bottom bar.
        RoundButton(-2.1f, -4.35f, "grey", "icon_home");
        RoundButton(-1.05f, -4.35f, "grey", "icon_trophy");
        RoundButton(0, -4.35f, "orange", "icon_gift", badge: "3");
        RoundButton(1.05f, -4.35f, "grey", "icon_mail");
        RoundButton(2.1f, -4.35f, "grey", "icon_gear");
    }

    /// <summary>A burst of golden stars out of the open chest, already part-way through its flight.</summary>
    private static void SparkleBurst(Vector3 position)
    {
        var obj = new SceneObject("Sparkles");
        obj.Transform.Position = position;
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Main.Loop = false;
        ps.Main.Duration = 1f;
        ps.Main.StartLifetime = new MinMaxCurve(0.8f, 1.2f);
        ps.Main.StartSpeed = new MinMaxCurve(1.5f, 3f);
        ps.Main.StartSize = new MinMaxCurve(0.12f, 0.26f);
        ps.Main.StartRotation = new MinMaxCurve(0f, MathF.PI);
        ps.Main.StartColor = new MinMaxGradient(Color.FromHex("#FFCF3A"), Color.FromHex("#FFF4D6"));
        ps.Main.GravityModifier = 0.25f;
        ps.Shape.ShapeType = ParticleSystemShapeType.Circle;
        ps.Shape.Radius = 0.2f;
        // With no steady rate and no loop, the single burst of 24 at time zero is the only source
        // of stars.
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts(new ParticleBurst(0f, 24));
        ps.Renderer.Sprite = SpriteCatalogue.Default.Get("star");
        ps.Renderer.SortingOrder = 12;
        ps.Play();
        // Moves the burst on by a quarter of a second so the stars have left the chest. The
        // shortest lifetime is 0.8 s, so none has expired by then; at speeds of 1.5 to 3 they have
        // flown roughly 0.4 to 0.75 units.
        ps.Simulate(0.25f);
    }

    [WindowFact]
    public void The_window_draws_generated_art_and_atlas_text()
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "art-window.png");
        // The folder must exist before the delete: File.Delete accepts a missing file but throws
        // on a missing directory. Removing the old picture means the existence check below can
        // only pass on one written by this run.
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        using (var window = WindowShot.Open("Tessal media"))
        {
            BuildShowcase();
            window.Run(maxFrames: 3, screenshotPath: shot);
        }
        Assert.True(File.Exists(shot), "no screenshot was written");
        using var image = SKBitmap.Decode(shot);
        Assert.Equal((Screen.DesignWidth, Screen.DesignHeight), (image.Width, image.Height));

        var colours = new HashSet<SKColor>();
        // Reads every third pixel both ways, about a ninth of the picture, which is enough to
        // count colours.
        for (var y = 0; y < image.Height; y += 3)
            for (var x = 0; x < image.Width; x += 3)
                colours.Add(image.GetPixel(x, y));
        Assert.True(colours.Count > 400, $"only {colours.Count} colours: the frame looks blank");

        // Screen points of a few pieces (y down): the white popup body, the green button, the background.
        static (int X, int Y) At(float wx, float wy) => ((int)((wx + 2.8125f) * 96), (int)((5 - wy) * 96));
        // At maps a view of 5.625 by 10 units to 540 by 960 pixels, 96 to the unit. Here (2.0,
        // -0.6) becomes (462, 537), on the popup's right side.
        var panel = image.GetPixel(At(2.0f, -0.6f).X, At(2.0f, -0.6f).Y);
        Assert.True(panel.Red > 240 && panel.Green > 240 && panel.Blue > 240, $"panel pixel {panel}");
        // The point lies 0.97 units right of the centre of "CLAIM", to read the button's face and
        // not its lettering; it becomes pixel (442, 753).
        var button = image.GetPixel(At(1.8f, -2.85f).X, At(1.8f, -2.85f).Y);
        Assert.True(button.Green > 150 && button.Red < 120, $"button pixel {button}");
        var corner = image.GetPixel(4, 4);
        Assert.True(corner.Blue > corner.Red + 40, $"background pixel {corner}");
        // The sparkles are at another point of their loop on each run.
        ReferenceImage.AssertMatches(shot, 0.03);
        Assert.Empty(Errors);
    }
}
