using SkiaSharp;
using Tessal.Platform.Ads;
using Tessal.Shell;

namespace Tessal.Tests.Shell;

/// <summary>The splash and the testers' overlay in the real window.</summary>
public sealed class StartupWindowTests : GameTest
{
    private static string ShotPath(string name)
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        return shot;
    }

    [WindowFact]
    public void The_splash_shows_the_name_on_tiles_over_the_background_while_the_records_load()
    {
        // The records are held back, so the splash stays as it is while they load.
        var gate = new ManualResetEventSlim();
        try
        {
            DataManager.Controller.QueueJob(() => gate.Wait(HostWaits.Bound));
            GameBoot.Register();
            GameBoot.Start();
            DebugController.FPSEnabled = false;
            var shot = ShotPath("splash.png");
            Assert.True(WindowShot.Take(shot, "Tessal splash", frames: 1));
            Assert.False(DataManager.IsLoaded);

            using var image = SKBitmap.Decode(shot);
            // A cream tile face beside its letter, the deep blue background above the row.
            var tile = image.GetPixel(200, 440);
            var sky = image.GetPixel(270, 60);
            Assert.True(tile.Red > 220 && tile.Green > 210, $"tile {tile}");
            Assert.True(sky.Blue > sky.Red + 30, $"background {sky}");
            ReferenceImage.AssertMatches(shot);
        }
        finally
        {
            gate.Set();
        }
    }

    [WindowFact]
    public void The_overlay_shows_the_frame_rate_and_the_log_in_red_over_the_settings_with_the_testers_buttons()
    {
        ServiceProviders.AdService = new SimulatedAdService(loadSeconds: 0f);
        ServiceProviders.Analytics = () => [];
        Assert.True(GameStart.Run(Host, setUp: () => Brackmor.DebugTools.ShowAs(true), frameRate: true));
        Assert.True(Host.RunUntil(() => FirstPageWatch.Reached && !BasePopup.OpenInProgress, 300));
        BasePopup.CloseAll(null);
        Host.RunFor(1f);
        Popup.Open<SettingsPopup>();
        Assert.True(Host.RunUntil(() => BasePopup.Top is SettingsPopup { ViewState: ViewState.Open }, 300));
        DebugController.LoggerEnabled = true;
        Log.Info("[Debug] The log shows each message for ten seconds");
        Log.Warning("A message longer than one line of the log is cut into pieces of forty-eight characters");
        Host.RunFrames(2);

        var shot = ShotPath("debug-overlay.png");
        Assert.True(WindowShot.Take(shot, "Tessal debug"));
        using var image = SKBitmap.Decode(shot);
        bool IsRed(SKColor c) => c.Red > 200 && c.Green < 120 && c.Blue < 120;
        // At the top middle, clear of the pages' corner buttons.
        var redAtTop = 0;
        for (var x = image.Width / 2 - 40; x < image.Width / 2 + 40; x++)
            for (var y = 2; y < 30; y++)
                if (IsRed(image.GetPixel(x, y)))
                    redAtTop++;
        Assert.True(redAtTop > 20, "no red frame rate at the top middle");
        // The frame rate changes from shot to shot: a few pixels of digits within the tolerance.
        ReferenceImage.AssertMatches(shot);
    }
}
