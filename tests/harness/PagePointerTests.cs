using Tessal.Harness;
using Tessal.Tests.Modes;

namespace Tessal.Tests.Harness;

/// <summary>
/// The pointer the harness's drivers press with (the bot match's, the openings'): a tap and the start of a drag press
/// on what they aim at, wherever the pointer stood before, as a mouse moved there and pressed does.
/// </summary>
public sealed class PagePointerTests : ModesTest
{
    public static TheoryData<string> Presses => new() { "tap", "drag" };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_lands_on_its_target_not_where_the_pointer_stood(string press)
    {
        var page = StartSingleMatch();
        var hand = CoreGameplayManager.GameController!.HandController.CurrentPlayerData;
        Assert.True(hand is MyPlayer, "the person does not open the match");
        // The pointer rests far from the target, as after a driver's last step elsewhere.
        Host.PointerMove(new Vector2(3, 3));
        Host.RunFrame();
        var pressed = new List<Vector2>();
        void Note()
        {
            if (Input.GetMouseButtonDown(0))
                pressed.Add(new Vector2(Input.MousePosition.X, Input.MousePosition.Y));
        }
        GameLoop.AddHook(FramePhase.Input, Note);

        var pointer = new PagePointer();
        Vector2 target;
        if (press == "tap")
        {
            target = PlayerDriver.ToScreen(page.EndTurnButton!);
            PagePointer.Tap(page.EndTurnButton);
        }
        else
        {
            var face = page.TilePanel!.GetTileIndicator(hand.TilesInHand[0]);
            Assert.True(face is { Count: > 0 }, "the hand panel shows no face of the hand's first tile");
            target = PlayerDriver.ToScreen(PlayerDriver.FacePoint(face!));
            Assert.True(pointer.DragToCell(face!, new Vector2Int(15, 15)), "no face or cell to drag");
        }
        for (var frame = 0; frame < 4 || pointer.IsBusy; frame++)
        {
            pointer.Step();
            Host.RunFrame();
        }
        GameLoop.RemoveHook(FramePhase.Input, Note);

        var at = Assert.Single(pressed);
        Assert.True(Vector2.Distance(at, target) < 0.5f, $"pressed at {at}, aimed at {target}");
    }
}
