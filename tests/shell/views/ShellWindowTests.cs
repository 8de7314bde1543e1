using Brackmor.Social;
using Service.Ads;
using SkiaSharp;
using Tessal.Platform.Ads;
using Tessal.Platform.GamesService;
using Tessal.Tests.UI.Views;

namespace Tessal.Tests.Shell.Views;

/// <summary>The shell's full-screen views in the real window (under Xvfb on CI).</summary>
public sealed class ShellWindowTests : ViewTest
{
    public ShellWindowTests()
    {
        ShellViewsContent.Register();
        ServiceProviders.Analytics = () => [];
    }

    private static string Shoot(string name)
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        WindowShot.Take(shot, "Tessal shell");
        ReferenceImage.AssertMatches(shot);
        return shot;
    }

    /// <summary>Mean lightness around a world point (96 pixels per unit, the origin in the middle, y up).</summary>
    private static float Light(SKBitmap image, float x, float y)
    {
        var p = image.GetPixel((int)((x + 2.8125f) * 96), (int)((5 - y) * 96));
        return (p.Red + p.Green + p.Blue) / 3f;
    }

    [WindowFact]
    public void The_simulated_advertisement_covers_the_screen_with_its_title_countdown_and_close_button()
    {
        var video = new SimulatedAdService(loadSeconds: 0f);
        ServiceProviders.AdService = video;
        StartAtMainPage();
        AdsController.Init();
        Assert.True(Host.RunUntil(() => AdsController.IsAvailableVideo, 10));
        bool? answer = null;
        AdsController.ShowVideo(a => answer = a, AdsPlace.Reward2X);
        Host.RunFor(1.5f);

        using var image = SKBitmap.Decode(Shoot("advert-window.png"));
        Assert.Equal((Screen.DesignWidth, Screen.DesignHeight), (image.Width, image.Height));
        // The page's green button under the advertisement is hidden by the video; the close button's cross and the
        // cream tiles show; below the video lies the advertisement's own dark backdrop.
        Assert.InRange(Light(image, -2f, -2.6f), 15, 90);
        Assert.InRange(Light(image, 2.05f, 4.28f), 200, 255);
        Assert.InRange(Light(image, -2.2f, 1.3f), 200, 255);
        Assert.InRange(Light(image, 0, -4.75f), 0, 40);
        Assert.Null(answer);

        // Once the countdown is over the view says the reward is earned, for a moment before it closes.
        Host.RunFor(video.CountdownSeconds - 1.5f + 0.1f);
        using var watched = SKBitmap.Decode(Shoot("advert-window-watched.png"));
        Assert.Null(answer);
        Host.RunFor(SimulatedAdvertView.RewardHoldSeconds);
        Assert.Equal(true, answer);
        Assert.Empty(Errors);
    }

    [WindowFact]
    public void The_leaderboard_box_lists_the_best_sums_with_the_local_players_row_marked()
    {
        string[] names = ["Mira", "Jonas", "Tess", "Olek", "Ada", "Ravi", "Noor", "Kai", "Lena", "Bo", "Ilse", "Tomas"];
        var scores = names.Select((n, i) => new LeaderboardScore("id" + i, n, i + 1, 2480 - i * 173)).ToList();
        scores.Insert(4, new LeaderboardScore("me", "Local", 5, 1760));
        ServiceProviders.GamesService = new FakeGamesService { Scores = new LeaderboardScores(scores, scores[4]) };
        ProgressContent.Register();
        StartAtMainPage();
        GameServiceController.Login();
        Host.RunFrames(2);
        MessageBoxManager.Open<LeaderboardMessageBox>();
        Settle();
        var box = BaseMessageBox.Get<LeaderboardMessageBox>()!;
        Assert.Equal(13, box.ListView!.Count);

        using var image = SKBitmap.Decode(Shoot("leaderboard-window.png"));
        // The selected tab is white on the blue bar; the panel is white; the page beneath is dimmed.
        Assert.InRange(Light(image, -1.5f, 2.3f), 230, 255);
        Assert.InRange(Light(image, 0.75f, 2.45f), 40, 130);
        Assert.InRange(Light(image, -2.75f, -4.6f), 0, 60);
        Assert.Empty(Errors);
    }
}
