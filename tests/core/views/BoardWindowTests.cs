using SkiaSharp;
using static Tessal.Tests.Fixtures.PlayerDriver;

namespace Tessal.Tests.Core.Views;

/// <summary>The board screen in the real window (under Xvfb on CI): tiles laid, the hand, a lifted tile, then zoomed in.</summary>
public sealed class BoardWindowTests : BoardViewTest
{
    private static void PageBackground()
    {
        var obj = new SceneObject("PageBackground") { Layer = UiContent.PageLayer };
        obj.Transform.Position = new Vector3(0, 0, 50);
        var sprite = obj.AddComponent<ToolkitSprite>();
        sprite.SetSprite("background");
    }

    /// <summary>Lays tiles of a row from a cell as the hand panel would, then ends nothing.</summary>
    private static void Lay(GameController match, int x, int y, string faces, bool down = false)
    {
        var hand = match.HandController.CurrentPlayerData;
        foreach (var face in faces.Split(' '))
        {
            var tile = TestMatch.Hand(face)[0];
            hand.AddTileToHand(tile);
            match.BoardController.OnTileFromHandToBoardDropped(tile, new Vector2Int(x, y), false);
            if (down)
                y++;
            else
                x++;
        }
    }

    [WindowFact]
    public void The_board_with_tiles_a_laid_joker_the_hand_and_a_lifted_tile()
    {
        PageBackground();
        var match = StartMatch("1 3 5 5 7 8 9 + + - = = j oj", new Vector2Int(30, 30));
        // Earlier turns, locked; then this turn's tiles, lit.
        Lay(match, 11, 14, "3 + 4 = 7");
        match.BoardController.NextRound();
        Lay(match, 15, 10, "9 - 2 =", down: true);
        match.BoardController.NextRound();
        Lay(match, 11, 15, "* 2 = 6", down: true);
        match.BoardController.NextRound();
        Lay(match, 12, 18, "+ 1 = 7");
        // The 1 shown as a joker laid with that value: gold, its star in the corner.
        var joker = new OneNumberTile(true);
        joker.SetValue(1);
        BoardView.GetTileView(new Vector2Int(13, 18)).SetValue(joker);
        Host.RunFor(2.5f);
        // A wider view than the opening one: about fourteen cells across.
        Zoomer.SetZoom(Zoomer.MinZoom * 30f / 14f);
        Zoomer.UpdateContainerScale(0, Vector3.Zero);
        var centre = (SlotPoint(13, 14) + SlotPoint(14, 14)) / 2f;
        var board = Zoomer.Container!;
        board.Position -= centre with { Y = centre.Y - 0.7f, Z = 0 };
        Zoomer.UpdateContainerScale();
        // Come to rest there, as the player's own zoom would.
        Zoomer.Settle(0, Vector2.Zero);
        Host.RunFrame();
        match.HandController.UpdatePanelView();

        // Lift an 8 from the hand over an empty slot by the laid tiles, and keep holding it.
        var eight = Panel.GetTileIndicator(8)!;
        Person.Drag(FacePoint(eight), PointerFor(SlotPoint(16, 16)), release: false);
        Host.RunFor(0.5f);
        InputManager.Enable = false;

        var shot = Path.Combine(DataDir, "board.png");
        var zoomed = Path.Combine(DataDir, "board-zoomed.png");
        using (var window = WindowShot.Open())
        {
            window.Run(maxFrames: 3, screenshotPath: shot);
            Zoomer.UpdateContainerScale(Zoomer.MaxZoom.X - Zoomer.CurrentZoom, SlotPoint(14, 16));
            var pivot = SlotPoint(14, 16);
            Zoomer.Settle(0, new Vector2(pivot.X, pivot.Y));
            window.Run(maxFrames: 3, screenshotPath: zoomed);
        }

        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        var distinct = new HashSet<SKColor>();
        for (var y = 0; y < bitmap.Height; y += 16)
            for (var x = 0; x < bitmap.Width; x += 16)
                distinct.Add(bitmap.GetPixel(x, y));
        Assert.True(distinct.Count > 50, $"only {distinct.Count} colours");
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "board-window.png"), overwrite: true);
        File.Copy(zoomed, Path.Combine(AppContext.BaseDirectory, "board-window-zoomed.png"), overwrite: true);
        ReferenceImage.AssertMatches(Path.Combine(AppContext.BaseDirectory, "board-window.png"));
        ReferenceImage.AssertMatches(Path.Combine(AppContext.BaseDirectory, "board-window-zoomed.png"));
    }
}
