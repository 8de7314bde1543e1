/*
 * Photographs the match popups over a played board and holds each picture against a reference
 * image. A test calls Board for the common scene, opens a popup, runs frames up to a chosen moment
 * and calls Shoot. The time run before a shot is therefore part of the reference: changing a
 * RunFor changes the picture. Shoot may be called several times in a test, as the scene lives on
 * between shots.
 */
using SkiaSharp;
using Tessal.Tests.Core;
using Tessal.Tests.Core.Views;

namespace Tessal.Tests.Modes.Popups;

/// <summary>The victory popup and the draw popup over a match, in the real window (under Xvfb on CI).</summary>
public sealed class MatchPopupsWindowTests : PopupTest
{
    private static void PageBackground()
    {
        var obj = new SceneObject("PageBackground") { Layer = UiContent.PageLayer };
        obj.Transform.Position = new Vector3(0, 0, 50);
        obj.AddComponent<ToolkitSprite>().SetSprite("background");
    }

    /// <summary>A match with a few sums laid, as a finished or running game would show.</summary>
    private ViewMatch Board(BasePool pool)
    {
        PageBackground();
        var match = StartPopupMatch(pool, "1 3 5 7 8 + - = j");
        // The first sum runs along X from (1, 4) to (5, 4), the second along Y from (4, 1) to (4,
        // 5). They meet at (4, 4), where both have their "=".
        foreach (var (x, y, faces) in new[] { (1, 4, "3 + 4 = 7"), (4, 1, "9 - 2 = 7") })
        {
            var cell = new Vector2Int(x, y);
            foreach (var tile in TestMatch.Hand(faces))
            {
                // A tile has to be in the hand before it can be dropped from there, so each one
                // passes through it.
                Me.AddTileToHand(tile);
                match.BoardController.OnTileFromHandToBoardDropped(tile, cell, false);
                // The leading 9 marks the second sum, whose cells advance along Y instead of X.
                cell = faces.StartsWith('9') ? cell with { Y = cell.Y + 1 } : cell with { X = cell.X + 1 };
            }
            // Ends the round after each sum, so the two count as separate moves.
            match.BoardController.NextRound();
        }
        match.HandController.UpdatePanelView();
        Settle();
        return match;
    }

    /// <summary>The shot of the real window, held against its reference; a popup whose confetti or flights move may differ by <paramref name="allowance"/>.</summary>
    private string Shoot(string name, double allowance = ReferenceImage.AreaTolerance)
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // Removes the picture of an earlier run, so a capture that writes nothing cannot pass with
        // an old file.
        File.Delete(shot);
        // Input is off while the real window is up, so a stray pointer cannot alter the scene; it
        // comes back on because tests tap again between shots.
        InputManager.Enable = false;
        WindowShot.Take(shot, "Tessal match popups");
        InputManager.Enable = true;
        using var image = SKBitmap.Decode(shot);
        Assert.Equal((Screen.DesignWidth, Screen.DesignHeight), (image.Width, image.Height));
        var distinct = new HashSet<SKColor>();
        // Samples every twelfth pixel both ways; more than 40 colours rule out a blank or nearly
        // plain picture before the finer comparison.
        for (var y = 0; y < image.Height; y += 12)
            for (var x = 0; x < image.Width; x += 12)
                distinct.Add(image.GetPixel(x, y));
        Assert.True(distinct.Count > 40, $"only {distinct.Count} colours");
        ReferenceImage.AssertMatches(shot, allowance);
        return shot;
    }

    [WindowFact]
    public void The_victory_popup_over_a_finished_match()
    {
        Board(TestMatch.Pool(5, 5));
        GameCompleteManager.Process(RecordingMatchServices.ForRun, [(Me, new VictoryResult()), (new PlayerData("Bot"), new MoreTilesResult(4))]);
        WaitOpen<VictoryCompletedPopup>();
        Host.RunFor(1.2f);
        // Moving confetti differs from run to run, hence the wider allowance here.
        Shoot("victory-popup.png", allowance: 0.2);
        Assert.Empty(Errors);
    }

    [WindowFact]
    public void The_defeat_popup_over_a_finished_match()
    {
        Board(TestMatch.Pool(5, 5));
        GameCompleteManager.Process(RecordingMatchServices.ForRun, [(Me, new LessScoreResult(6)), (new PlayerData("Bot"), new VictoryResult())]);
        WaitOpen<DefeatCompletedPopup>();
        Host.RunFor(0.5f);
        Shoot("defeat-popup.png");
        Assert.Empty(Errors);
    }

    [WindowFact]
    public void The_draw_popup_with_a_tile_being_drawn()
    {
        Board(TestMatch.Pool(5, 5));
        Me.DrawCount = 3;
        RecordingMatchServices.ForRun.OpenDrawTilePopup(Me.Match!);
        var popup = WaitOpen<DrawTilePopup>();
        Shoot("draw-popup.png");
        Person.Tap(popup.NumberButton!);
        // Two moments of one draw: 0.35 seconds of frames after the tap, then as much again for
        // the tile in flight.
        Host.RunFor(0.35f);
        Shoot("draw-popup-drawing.png");
        Host.RunFor(0.35f);
        Shoot("draw-popup-flying.png");
        Assert.Empty(Errors);
    }

    [WindowFact]
    public void The_joker_and_pass_popups()
    {
        var match = Board(TestMatch.Pool(5, 5));
        var joker = Me.TilesInHand.First(t => t.IsJoker);
        match.BoardController.OnTileFromHandToBoardDropped(joker, new Vector2Int(6, 6), false);
        WaitOpen<JokerPopup>();
        Host.RunFor(0.5f);
        Shoot("joker-popup.png");
        BasePopup.CloseAll(null);
        // Lets the close play out, so the next popup is not photographed over the previous one.
        Host.RunFor(1f);
        Popup.Open<PassRoundPopup>();
        WaitOpen<PassRoundPopup>();
        Shoot("pass-popup.png");
        BasePopup.CloseAll(null);
        Host.RunFor(1f);
        Popup.Open<LeaveGamePopup>();
        WaitOpen<LeaveGamePopup>();
        Shoot("leave-popup.png");
    }
}
