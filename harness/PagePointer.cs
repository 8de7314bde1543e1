using System.Numerics;
using Tessal.Content;
using Tessal.Core;
using Brackmor.UI;
using Tessal.Engine;

namespace Tessal.Harness;

/// <summary>
/// The pointer of a driver that runs inside the game's own frames (window or headless): taps on controls, and drags
/// that take a frame a step, the press, the moves and the release each reaching the game's input in a frame of its
/// own, as a mouse's do. The driver calls <see cref="Step"/> once a frame while <see cref="IsBusy"/>.
/// </summary>
public sealed class PagePointer
{
    /// <summary>Moves between the press and the release of a drag.</summary>
    private const int DragSteps = 8;

    /// <summary>Frames left alone after a release, for what it set going to start.</summary>
    private const int SettleFrames = 2;

    private readonly Queue<InputEvent[]> _frames = new();

    /// <summary>True while a drag's steps are still to be sent.</summary>
    public bool IsBusy => _frames.Count > 0;

    /// <summary>Sends this frame's step of the drag under way.</summary>
    public void Step()
    {
        if (_frames.TryDequeue(out var events))
            foreach (var e in events)
                Input.Enqueue(e);
    }

    /// <summary>
    /// Takes the main menu's offers of the day as a player would, when one is the popup on top: the daily bonus
    /// collected, the quest offered accepted. False when neither is up.
    /// </summary>
    public static bool TakeOffersOfTheDay()
    {
        switch (BasePopup.Top)
        {
            case Tessal.Data.DailyRewardPopup { ViewState: ViewState.Open } reward:
                Tap(reward.CollectButton);
                return true;
            case Tessal.Quests.DailyQuestOfferPopup { ViewState: ViewState.Open } offer:
                Tap(offer.AcceptButton);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A click on the middle of a control, through the camera that draws its layer, as the pointer would make it.</summary>
    public static void Tap(Component? control)
    {
        if (control is null || !control.SceneObject.ActiveInHierarchy
            || (CameraManager.GetCamera(control.SceneObject.Layer) ?? CameraManager.GetCamera(UiContent.PageLayer)) is not { } camera)
            return;
        var screen = HeadlessHost.ToScreen(control.Transform.Position with { Z = 0 }, camera);
        Input.Enqueue(new InputEvent(InputEventKind.PointerMove, screen));
        Input.Enqueue(new InputEvent(InputEventKind.PointerDown, screen));
        Input.Enqueue(new InputEvent(InputEventKind.PointerUp, screen));
    }

    /// <summary>
    /// A hand face dragged from the hand panel onto the middle of a board cell; false when the face or the cell is not
    /// there. The dragged tile sits under the mouse, so the drop aims at the cell itself.
    /// </summary>
    public bool DragToCell(TileIndicator indicator, Vector2Int cell)
    {
        if (indicator.View.DragElement is not { } face || BoardView.FindSlotView(cell) is not { } slot
            || (CameraManager.GetCamera(UiContent.PageLayer) ?? Camera.Main) is not { } camera)
            return false;
        // A drag is followed in the page's world, whatever layers the face and the cell are drawn on.
        var from = HeadlessHost.ToScreen(face.Transform.Position with { Z = 0 }, camera);
        var to = HeadlessHost.ToScreen(slot.Transform.Position with { Z = 0 }, camera);
        _frames.Enqueue([new InputEvent(InputEventKind.PointerMove, from), new InputEvent(InputEventKind.PointerDown, from)]);
        for (var i = 1; i <= DragSteps; i++)
            _frames.Enqueue([new InputEvent(InputEventKind.PointerMove, Vector2.Lerp(from, to, i / (float)DragSteps))]);
        // Held a frame over the cell, then let go there.
        _frames.Enqueue([new InputEvent(InputEventKind.PointerMove, to)]);
        _frames.Enqueue([new InputEvent(InputEventKind.PointerUp, to)]);
        for (var i = 0; i < SettleFrames; i++)
            _frames.Enqueue([]);
        return true;
    }
}
