/*
 * Drags one tile by finger from the panel to the middle of a 9 by 9 board, 81 slots, and checks
 * that it lands on (4, 4) without an error.
 */
using Tessal.Core;
using Tessal.Engine;

namespace Tessal.Tests.Core.Views;

public sealed class BoardSmokeTests : BoardViewTest
{
    [Fact]
    public void Smoke()
    {
        var match = StartMatch("1 2 + =");
        Settle();
        Assert.Equal(81, BoardView.SlotViews.Count);
        var one = Panel.GetTileIndicator(1)!;
        Drag(FacePoint(one), FingerFor(SlotPoint(4, 4)));
        Host.RunFor(1);
        Assert.Empty(Errors);
        Assert.NotNull(match.BoardController.GetTile(new Vector2Int(4, 4)));
    }
}
