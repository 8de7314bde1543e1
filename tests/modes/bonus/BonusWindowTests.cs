/*
 * Photographs a match in the real window twice, first with a hint on the board and then with the
 * swap popup open, and compares each picture with its reference image. The steps depend on their
 * order: the hand and the row on the board come first, then the hint, then the popup with three
 * tiles tapped and the 8 held over the bin.
 */
using SkiaSharp;
using Tessal.Tests.Core;

namespace Tessal.Tests.Modes.Bonus;

/// <summary>The swap popup over a match in the real window (under Xvfb), a tile in the bin and one lifted.</summary>
public sealed class BonusWindowTests : BonusTest
{
    private static void PageBackground()
    {
        var obj = new SceneObject("PageBackground") { Layer = UiContent.PageLayer };
        obj.Transform.Position = new Vector3(0, 0, 50);
        obj.AddComponent<ToolkitSprite>().SetSprite("background");
    }

    private static string Shoot(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, name);
        WindowShot.Take(path);
        ReferenceImage.AssertMatches(path);
        return path;
    }

    /// <summary>
    /// Counts colours on a grid of every 16th pixel each way, so a 1280x720 picture needs 80 x 45 =
    /// 3600 reads. A blank picture gives 1.
    /// </summary>
    private static int DistinctColours(string path)
    {
        using var bitmap = SKBitmap.Decode(path);
        Assert.NotNull(bitmap);
        var distinct = new HashSet<SKColor>();
        for (var y = 0; y < bitmap.Height; y += 16)
            for (var x = 0; x < bitmap.Width; x += 16)
                distinct.Add(bitmap.GetPixel(x, y));
        return distinct.Count;
    }

    [WindowFact]
    public void The_swap_popup_over_a_match_hand()
    {
        PageBackground();
        StartSingleMatch("1 3 5 5 7 8 9 + + - = = j oj", coins: 320);
        foreach (var tile in TestMatch.Hand("3 + 4 = 7"))
            Me.AddTileToHand(tile);
        TestMatch.Lay(Match, new Vector2Int(13, 15), "3 + 4 = 7");
        Match.BoardController.NextRound();
        Match.HandController.UpdatePanelView();
        // A hint down the column of the 7: 7 - 5 = 2.
        var move = new Dictionary<BaseTile, Vector2Int>();
        // The row starts at column 13, so its fifth tile, the 7, lies at 13 + 4 = 17. The three
        // hint tiles take rows 16, 17 and 18 of that column.
        var y = 16;
        foreach (var tile in TestMatch.Hand("- 5 = 2"))
            move.Add(tile, new Vector2Int(17, y++));
        Assert.True(HintManager.Show(move, move.Keys.ToList()));
        Host.RunFor(1.5f);
        var page = Shoot("bonus-buttons-window.png");

        Tap(SwapAt);
        var popup = OpenPopup<SwapTilePopup>();
        var hand = popup.Hand!;
        // The index is looked up again for each tap, so it stays right even if an earlier tap
        // changed the hand.
        Tap(hand[hand.FindIndex(5)].Drag!.Position with { Z = 0 });
        Tap(hand[hand.FindIndex((int)OperatorType.Equally)].Drag!.Position with { Z = 0 });
        Tap(hand[hand.FindIndex(OperatorTile.JokerCode)].Drag!.Position with { Z = 0 });
        Host.RunFor(1f);
        // Lift the 8 over the bin and keep holding it.
        var eight = hand[hand.FindIndex(8)].Drag!.Position with { Z = 0 };
        Down(eight);
        Move(eight + new Vector3(0.3f, -0.4f, 0));
        Move(popup.Bin!.Transform.Position with { X = 1.2f, Y = popup.Bin.Transform.Position.Y + 0.15f, Z = 0 });
        Host.RunFor(0.3f);
        // Input goes off with the 8 still held, so nothing releases it while the picture is taken.
        InputManager.Enable = false;
        var shot = Shoot("swap-popup-window.png");

        Assert.True(DistinctColours(page) > 50);
        Assert.True(DistinctColours(shot) > 50);
    }
}
