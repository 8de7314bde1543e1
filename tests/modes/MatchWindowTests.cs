using SkiaSharp;

namespace Tessal.Tests.Modes;

/// <summary>The setup popup, a match in progress and its victory popup in the real window (under Xvfb on CI).</summary>
public sealed class MatchWindowTests : ModesTest
{
    internal static string Shot(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        return path;
    }

    internal static void AssertNotBlank(string path)
    {
        using var bitmap = SKBitmap.Decode(path);
        Assert.NotNull(bitmap);
        var distinct = new HashSet<SKColor>();
        for (var y = 0; y < bitmap.Height; y += 16)
            for (var x = 0; x < bitmap.Width; x += 16)
                distinct.Add(bitmap.GetPixel(x, y));
        Assert.True(distinct.Count > 40, $"only {distinct.Count} colours");
    }

    [WindowFact]
    public void The_setup_popup_a_match_in_progress_and_its_victory_popup()
    {
        var setup = Shot("setup-popup.png");
        var matchShot = Shot("match.png");
        var victoryShot = Shot("match-victory.png");
        // The run's seed decides the deal: the same hand in every shot, whatever the pages drew before the match.
        GameRandom.SetSharedSeed(3);
        OpenSetup();
        Person.Tap(Top<Tessal.Modes.BeforePvePopup>().DifficultySwitcher!.SwitchButtons[1]);
        // The minus switched off: no tick on its box, its tile dimmed.
        Person.Tap(Top<Tessal.Modes.BeforePvePopup>().OperatorGroup!.Groups.SelectMany(g => g.CheckBoxes).First(b => b.OperatorType == OperatorType.Minus));
        Settle();
        WindowShot.Take(setup, "Tessal setup");
        AssertNotBlank(setup);
        ReferenceImage.AssertMatches(setup);

        BotPasses();
        Person.Tap(Top<Tessal.Modes.BeforePvePopup>().StartButton!);
        Assert.True(RunUntilReal(() => SinglePage is { ViewState: ViewState.Open }));
        Settle(2.5f);
        var match = SinglePage!.Controller!;
        Lay(match, 14, 15, "3 + 4 = 7");
        match.HandController.UpdatePanelView();
        Settle(1.2f);
        WindowShot.Take(matchShot, "Tessal match");
        AssertNotBlank(matchShot);
        // The board's opening zoom and the tiles' light are caught at a slightly different moment on each run.
        ReferenceImage.AssertMatches(matchShot, 0.08);

        // The person's sum ended the match: the victory popup over the page.
        var players = match.Players;
        SinglePage.Win([(players[0], new VictoryResult()), (players[1], new MoreTilesResult(players[1].TileCount))]);
        Assert.True(RunUntilReal(() => Brackmor.UI.BasePopup.Top is Tessal.Modes.VictoryCompletedPopup { ViewState: ViewState.Open }));
        Settle(1.2f);
        WindowShot.Take(victoryShot, "Tessal victory");
        AssertNotBlank(victoryShot);
        // Its confetti and glow are at another point of their loop on each run.
        ReferenceImage.AssertMatches(victoryShot, 0.2);
    }

    [WindowFact]
    public void A_turn_whose_time_runs_out_says_so_over_the_board()
    {
        var shot = Shot("match-time-up.png");
        GameRandom.SetSharedSeed(3);
        OpenSetup();
        BotPasses();
        Person.Tap(Top<Tessal.Modes.BeforePvePopup>().StartButton!);
        Assert.True(RunUntilReal(() => SinglePage is { ViewState: ViewState.Open }));
        Settle(2.5f);
        Lay(SinglePage!.Controller!, 14, 15, "3 + 4 = 7");
        SinglePage.TimeIsUp();
        Settle(0.5f);
        WindowShot.Take(shot, "Tessal time up");
        AssertNotBlank(shot);
        ReferenceImage.AssertMatches(shot, 0.08);
    }
}
