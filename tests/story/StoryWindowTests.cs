using Tessal.Story;
using Tessal.Tests.Modes;
using static Tessal.Tests.Modes.MatchWindowTests;

namespace Tessal.Tests.Story;

/// <summary>A story level in play, its buy-time offer, its complete popup and the records list in the real window (under Xvfb on CI).</summary>
public sealed class StoryWindowTests : HotseatTest
{
    private void Capture(string path, double tolerance)
    {
        using (var window = WindowShot.Open("Tessal story", GameHost.DefaultStep))
            window.Run(maxFrames: 3, screenshotPath: path);
        AssertNotBlank(path);
        ReferenceImage.AssertMatches(path, tolerance);
    }

    [WindowFact]
    public void A_story_level_in_play_its_offer_of_time_its_complete_popup_and_the_records()
    {
        StoryLevelStarter.Start(3, BoardSkinType.Default);
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } && !BasePage.OpenInProgress));
        Wait(2.5f);
        var page = (GameStoryPage)BasePage.TopPage!;
        var match = page.StoryController!;
        var line = match.StoryMap.Lines[0];
        Person.Look(line);
        foreach (var cell in line.Where(c => match.BoardController.GetTile(c) is null).Take(2))
            Person.DragToCell(match.Players[0].TilesInHand.First(t => t.GetStringValue() == match.StoryMap.GetTile(cell)!.GetStringValue()), cell);
        Wait(1.2f);
        Capture(Shot("story-level.png"), 0.06);

        // The time runs out: the offer of 30 seconds more.
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<OfferBuyTimePopup>() && !BasePopup.OpenInProgress, 60));
        Wait(1.2f);
        Capture(Shot("story-buy-time.png"), 0.02);
        Person.Tap(Open<OfferBuyTimePopup>().PurchaseButton!);
        Wait();

        // Every other tile laid: the level is won and its popup shows the coins granted and a trophy dropped.
        Tessal.Rewards.Trophies.TrophyRewards.Instance!.Random = new StoryMatchTests.Draws(0f, 0);
        foreach (var l in match.StoryMap.Lines)
        {
            var open = l.Where(c => match.BoardController.GetTile(c) is null).ToList();
            if (open.Count == 0)
                continue;
            Person.Look(l);
            foreach (var cell in open)
                Person.DragToCell(match.Players[0].TilesInHand.First(t => t.GetStringValue() == match.StoryMap.GetTile(cell)!.GetStringValue()), cell);
        }
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<StoryCompletePopup>() && !BasePopup.OpenInProgress));
        Wait(2f);
        // Its confetti and crowns are at another point of their loop on each run.
        Capture(Shot("story-complete.png"), 0.2);
        Person.Tap(Open<StoryCompletePopup>().RewardButton!);
        Assert.True(RunUntilReal(() => Tessal.Tests.Fixtures.MainPageStart.IsBack));
        Wait();

        // The records: levels 1 to 4 passed (the first without a time), the rest still dimmed.
        DataManager.Progress.Level = 4;
        DataManager.HighScoreTable.TryUpdateResult(new LevelResult(1, 12f));
        DataManager.HighScoreTable.TryUpdateResult(new LevelResult(2, 71f));
        Popup.Open<RecordsPopup>();
        Wait();
        Capture(Shot("story-records.png"), 0.02);
    }
}
