using SkiaSharp;

namespace Tessal.Content;

/// <summary>
/// The backdrop a story level of a stage stands on: the stage's place as its map draws it, seen from within. A sky
/// deepening towards the top (so the header's gold and white stay readable on it), far hills with the stage's
/// landmark along the strip between the board and the hand (the house, a row of pines, a pyramid), nearer hills,
/// and the ground at the foot with what grows there, larger, around the page's buttons. As wide as the widest
/// page (4:3), so no screen stretches it. Drawn on a pool thread when a map of the stage is first built, or when a
/// level of the stage opens if that comes first (never at start-up), into a catalogue of its own at one texture pixel
/// per logical pixel, as the maps are.
/// </summary>
public static class StageBackdropArt
{
    public const int Width = 720;
    public const int Height = Screen.DesignHeight;

    /// <summary>Where the far hills meet the sky: just under the board, above the hand.</summary>
    private const float Horizon = 700;

    /// <summary>The desert's low sun beside the countdown, in the picture's pixels.</summary>
    private const float SunX = 562, SunY = 92;

    /// <summary>The sun in world units from the picture's middle, for what shines over it.</summary>
    public static readonly Vector2 SunPoint = new((SunX - Width / 2f) / SpriteCatalogue.DefaultPixelsPerUnit, (Height / 2f - SunY) / SpriteCatalogue.DefaultPixelsPerUnit);

    private static readonly Dictionary<int, SpriteCatalogue> Drawn = new();

    public static string Sprite(int stage) => "stage_backdrop_" + stage;

    /// <summary>Starts drawing the stage's backdrop on a pool thread, unless it is drawn: the first level opened from a map of the stage then finds it ready.</summary>
    public static void DrawAhead(int stage)
    {
        lock (Drawn)
            if (Drawn.ContainsKey(stage))
                return;
        _ = Task.Run(() => Catalogue(stage));
    }

    /// <summary>The catalogue holding the stage's backdrop, drawn on first ask (a second asker waits for the first).</summary>
    public static SpriteCatalogue Catalogue(int stage)
    {
        lock (Drawn)
        {
            if (Drawn.TryGetValue(stage, out var made))
                return made;
            var catalogue = new SpriteCatalogue("Stage backdrop " + stage, density: 1);
            catalogue.Add(Sprite(stage), Width, Height, (c, w, h) => Draw(c, w, h, stage));
            return Drawn[stage] = catalogue;
        }
    }

    /// <summary>The sky's colour at the top of the screen, deeper than the map's.</summary>
    private static readonly ImmutableArray<string> Zenith = ["#3F47A8", "#2F78B8", "#A8457A"];

    public static void Draw(SKCanvas c, float w, float h, int stage)
    {
        var look = SceneryArt.LookOf(stage);
        using (var sky = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Horizon),
                [ArtKit.Hex(Zenith[Math.Clamp(stage, 0, Zenith.Length - 1)]), look.SkyTop, look.SkyBottom], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
        })
            c.DrawRect(0, 0, w, Horizon + 40, sky);
        if (stage == 2)
        {
            // The low sun beside the countdown, its glow warming the sky around it.
            using var glow = ArtKit.Radial(new SKPoint(SunX, SunY), 150, ArtKit.WithAlpha(ArtKit.Hex("#FFF6D0"), 0.8f), ArtKit.WithAlpha(ArtKit.Hex("#FFF6D0"), 0));
            c.DrawCircle(SunX, SunY, 150, glow);
            using var disc = ArtKit.Fill(ArtKit.Hex("#FFF1B8"));
            c.DrawCircle(SunX, SunY, 30, disc);
        }
        else
        {
            using var light = ArtKit.Radial(new SKPoint(w / 2, h * 0.05f), w * 0.8f, ArtKit.WithAlpha(SKColors.White, 0.16f), ArtKit.WithAlpha(SKColors.White, 0));
            c.DrawRect(0, 0, w, Horizon, light);
        }

        // Far hills, paler with the distance, and the stage's landmark on them.
        SceneryKit.Hills(c, w, h, Horizon - 6, 9, stage, ArtKit.Shade(look.Far, -0.06f), ArtKit.Shade(look.Far, -0.4f));
        switch (stage)
        {
            case 0:
                SceneryKit.House(c, w * 0.66f, Horizon + 14, 0.8f);
                break;
            case 1:
                for (var x = 8f; x < w; x += 23)
                    SceneryKit.Pine(c, x, Horizon + 16 - x * 7 % 11, 16 + x % 7, ArtKit.Hex("#2F8A52"));
                break;
            default:
                SceneryKit.Pyramid(c, w * 0.36f, Horizon + 16, 0.62f);
                SceneryKit.Pyramid(c, w * 0.47f, Horizon + 16, 0.4f);
                break;
        }
        SceneryKit.Hills(c, w, h, Horizon + 22, 7, stage + 1, look.Near, ArtKit.Shade(look.Near, -0.35f));
        var groundTop = Horizon + 40;
        using (var ground = ArtKit.Vertical(SKRect.Create(0, groundTop, w, h - groundTop), look.Ground, ArtKit.Shade(look.Ground, 0.16f)))
            c.DrawRect(0, groundTop, w, h - groundTop, ground);
        using (var patch = ArtKit.Soft(ArtKit.WithAlpha(ArtKit.Shade(look.Ground, -0.25f), 0.35f), 14))
            foreach (var (x, y, rx) in new[] { (150f, 800f, 70f), (470f, 870f, 90f), (300f, 930f, 60f), (620f, 780f, 60f) })
                c.DrawOval(x, y, rx, rx * 0.25f, patch);

        // The foot of the page, nearest: the page's buttons stand on it, so what grows there shows around them
        // (the phone's page is the middle 540 pixels; a wider screen sees the sides as well).
        switch (stage)
        {
            case 0: Meadow(c); break;
            case 1: Forest(c); break;
            default: Desert(c, w); break;
        }
    }

    private static void Meadow(SKCanvas c)
    {
        SceneryKit.RoundTree(c, 48, 870, 44, ArtKit.Hex("#4FB36A"));
        SceneryKit.RoundTree(c, 676, 880, 40, ArtKit.Hex("#48A85F"));
        SceneryKit.Bush(c, 110, 960, 20, ArtKit.Hex("#58BD72"));
        SceneryKit.RoundTree(c, 232, 930, 34, ArtKit.Hex("#4FB36A"));
        SceneryKit.Bush(c, 300, 948, 16, ArtKit.Hex("#58BD72"));
        SceneryKit.Bush(c, 412, 950, 18, ArtKit.Hex("#52B66C"));
        SceneryKit.Bush(c, 622, 955, 18, ArtKit.Hex("#58BD72"));
        SKColor[] petals = [ArtKit.Hex("#FF8FA3"), ArtKit.Hex("#FFFFFF"), ArtKit.Hex("#FFD86B"), ArtKit.Hex("#B7A6FF")];
        foreach (var (x, y, k) in new[] { (186f, 950f, 0), (198f, 958f, 2), (274f, 956f, 1), (352f, 958f, 3), (364f, 952f, 0), (520f, 958f, 1), (590f, 946f, 2), (150f, 800f, 3), (600f, 812f, 0) })
            SceneryKit.Flower(c, x, y, 7, petals[k]);
    }

    private static void Forest(SKCanvas c)
    {
        SceneryKit.Pine(c, 40, 900, 62, ArtKit.Hex("#2E8B47"));
        SceneryKit.Pine(c, 684, 905, 58, ArtKit.Hex("#3FA85A"));
        SceneryKit.RoundTree(c, 600, 820, 34, ArtKit.Hex("#48A85F"));
        SceneryKit.Pine(c, 212, 942, 44, ArtKit.Hex("#3FA85A"));
        SceneryKit.RoundTree(c, 292, 950, 32, ArtKit.Hex("#5DBB63"));
        SceneryKit.Pine(c, 410, 958, 34, ArtKit.Hex("#2E8B47"));
        SceneryKit.Toadstool(c, 250, 958, 1.1f);
        SceneryKit.Toadstool(c, 356, 956, 0.9f);
        SceneryKit.Bush(c, 130, 960, 18, ArtKit.Hex("#48A85F"));
        SceneryKit.Bush(c, 616, 958, 16, ArtKit.Hex("#48A85F"));
    }

    private static void Desert(SKCanvas c, float w)
    {
        using (var crest = ArtKit.Stroke(ArtKit.WithAlpha(ArtKit.Hex("#FFF1C8"), 0.55f), 3))
            foreach (var y in new[] { 790f, 880f })
            {
                using var line = ArtKit.Path(b =>
                {
                    b.MoveTo(-10, y);
                    b.QuadTo(w * 0.3f, y - 22, w * 0.55f, y - 4);
                    b.QuadTo(w * 0.8f, y + 12, w + 10, y - 8);
                });
                c.DrawPath(line, crest);
            }
        // An oasis on the left side, for wider screens; cacti and rocks around the buttons.
        using (var pool = ArtKit.Vertical(SKRect.Create(4, 905, 84, 22), ArtKit.Hex("#7FD3FF"), ArtKit.Hex("#3C8DDE")))
            c.DrawOval(44, 916, 40, 12, pool);
        SceneryKit.Palm(c, 22, 912, 52);
        SceneryKit.Palm(c, 66, 916, 44);
        SceneryKit.Palm(c, 684, 900, 50);
        SceneryKit.Cactus(c, 214, 946, 40, ArtKit.Hex("#5DAE5B"));
        SceneryKit.Rock(c, 274, 956, 16, ArtKit.Hex("#C98A5B"));
        SceneryKit.Cactus(c, 404, 956, 32, ArtKit.Hex("#5DAE5B"));
        SceneryKit.Rock(c, 612, 958, 14, ArtKit.Hex("#C98A5B"));
        SceneryKit.Bush(c, 330, 958, 10, ArtKit.Hex("#A7B04A"));
        SceneryKit.Cactus(c, 620, 820, 28, ArtKit.Hex("#5DAE5B"));
        SceneryKit.Rock(c, 130, 812, 12, ArtKit.Hex("#C98A5B"));
    }
}
