using Brackmor.Particles;
using SkiaSharp;
using Tessal.Shell;
using Names = Brackmor.Particles.Effects;
using UIText = Brackmor.UI.Text;

namespace Tessal.Tests.Support.Effects;

/// <summary>Opens the real window over a victory popup: confetti falling and a string of coins flying to the counter.</summary>
public sealed class FxWindowTests : EngineTest
{
    private static readonly Vector3 RewardPoint = new(0, -1.1f, 0);
    private static readonly Vector3 CounterPoint = new(1.1f, 4.42f, 0);

    private static T Sprite<T>(string name, int layer, Vector3 position, int order, float scale = 1f) where T : ToolkitSprite, new()
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var sprite = obj.AddComponent<T>();
        sprite.SetSprite(name);
        sprite.SortingOrder = order;
        sprite.Scale = new Vector3(scale, scale, 1);
        return sprite;
    }

    private static void Label(string value, int layer, Vector3 position, float scale, Color color, Color outline, int order)
    {
        var obj = new SceneObject("Label " + value) { Layer = layer };
        obj.Transform.Position = position;
        var label = obj.AddComponent<UIText>();
        label.Scale = scale;
        label.Boundary = new Vector2(5f, scale * 1.6f);
        label.SortingOrder = order;
        label.FontStyle = FontStyle.Bold;
        label.Color = color;
        (label.Outline, label.OutlineColor, label.OutlineOffset) = (true, outline, 0.025f);
        label.Value = value;
        label.Font = UIText.DefaultFont;
    }

    /// <summary>The main page behind a dimmed victory popup, with the coin counter brought to the front.</summary>
    private static void BuildScene()
    {
        var page = UiContent.PageLayer;
        var popup = UiContent.PopupLayer;
        Sprite<ToolkitSprite>("background", page, Vector3.Zero, -10);
        var dim = new Color(0.05f, 0.05f, 0.15f, 0.55f);
        Background.Show(dim, popup, fade: false)!.SetA(dim.A);

        Sprite<SlicedSprite>("capsule", popup, new Vector3(1.86f, 4.42f, 0), 1).Dimensions = new Vector2(170, 54);
        Sprite<ToolkitSprite>("coin", popup, CounterPoint, 2, 0.82f);
        Label("1 250", popup, new Vector3(2.02f, 4.42f, 0), 0.4f, Color.White, Color.FromHex("#1B1C4A"), 3);

        Sprite<SlicedSprite>("panel", popup, new Vector3(0, -0.6f, 0), 1).Dimensions = new Vector2(440, 330);
        Sprite<SlicedSprite>("ribbon", popup, new Vector3(0, 0.95f, 0), 2).Dimensions = new Vector2(330, 72);
        Label("VICTORY", popup, new Vector3(0, 1.0f, 0), 0.42f, Color.White, Color.FromHex("#8E2B2A"), 3);
        Sprite<ToolkitSprite>("glow", popup, RewardPoint, 2, 1.5f).Color = Color.FromHex("#FFE27A").WithAlpha(0.6f);
        Sprite<ToolkitSprite>("chest_open", popup, RewardPoint, 3, 0.8f);
        Label("+250", popup, new Vector3(0, -2.0f, 0), 0.44f, Color.FromHex("#FF9F2E"), Color.White, 4);
    }

    /// <summary>A coin as the reward flight moves one: a small bounce out of the chest, then straight to the counter.</summary>
    private static void FlyCoin(int index)
    {
        var coin = FxManager.GetAndPlay(Names.CurrencyFXs.FlightCoins, null, RewardPoint with { Z = -1 }, true)!;
        coin.SetLayer(UiContent.PopupLayer);
        coin.ParticleSystems[0].Main.StartLifetime = 1.3f;
        var angle = index * 2.4f;
        var bounce = RewardPoint + new Vector3(MathF.Cos(angle), MathF.Sin(angle) * 0.6f + 0.4f, -1) * 0.8f;
        var flight = Tweens.Sequence();
        flight.Append(coin.DOMove(bounce, 0.8f));
        flight.Append(coin.DOMove(CounterPoint with { Z = -1 }, 0.5f).SetEase(Ease.Linear));
    }

    [WindowFact]
    public void Confetti_and_a_coin_flight_over_the_game_background()
    {
        GameBoot.Register();
        SceneManager.LoadScene(CamerasScene.Name);
        Host.RunFrame();
        FxManager.Init();
        Host.RunFrames(3);
        BuildScene();
        ConfettiFx.Show(UiContent.PopupLayer);
        // Coins leave a tenth of a second apart, so the shot catches them strung along the way.
        var clock = 0f;
        for (var i = 0; i < 5; i++)
        {
            FlyCoin(i);
            Host.RunFor(0.1f);
            clock += 0.1f;
        }
        Host.RunFor(1.2f - clock);

        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "fx-window.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        WindowShot.Take(shot, "Tessal effects", frames: 2);

        Assert.True(File.Exists(shot), "no screenshot was written");
        using var image = SKBitmap.Decode(shot);
        Assert.Equal((Screen.DesignWidth, Screen.DesignHeight), (image.Width, image.Height));
        IEnumerable<SKColor> Region(float x0, float y0, float x1, float y1)
        {
            for (var y = (int)((5 - y1) * 96); y < (int)((5 - y0) * 96); y++)
                for (var x = (int)((x0 + 2.8125f) * 96); x < (int)((x1 + 2.8125f) * 96); x++)
                    yield return image.GetPixel(x, y);
        }
        // Confetti over the top of the screen: pieces of several of the game's colours.
        var top = Region(-2.8f, 1.5f, 2.8f, 4f).ToList();
        Assert.Contains(top, p => p.Green > 140 && p.Red < 90 && p.Blue < 110);   // green
        Assert.Contains(top, p => p.Red > 190 && p.Green < 110 && p.Blue < 110);  // red
        Assert.Contains(top, p => p.Blue > 180 && p.Red < 110);                   // blue
        // Gold coins along the way from the chest to the counter.
        var path = Region(0.1f, 0.2f, 1.2f, 3.8f).ToList();
        Assert.True(path.Count(p => p.Red > 220 && p.Green > 160 && p.Blue < 90) > 200, "no gold coins along the flight");
        // Particles and flights are caught at a slightly different moment on each run.
        ReferenceImage.AssertMatches(shot, 0.15);
        Assert.Empty(Errors);
    }
}
