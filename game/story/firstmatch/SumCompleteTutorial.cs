namespace Core.Tutorial;

/// <summary>
/// The first sum, 1 + 2 = 3, around the 2 at the board's centre. Unlike the later sums it completes as soon as
/// the sum is laid and valid, before the turn is ended.
/// </summary>
public class SumCompleteTutorial : BaseSumTutorial
{
    public const string Text = "Nice!\nTry to make a sum!";

    protected override int BlockerLayer => 0;

    public override void CreatePattern()
    {
    }

    protected override void Begin()
    {
        Prepare();
        _endTurn = ScriptedMatch.EndTurn;
        _message = MessageView.Send(Text, false, 0);
        _message.Position = new Vector3(0, 2.5f, -60);
        ShowBlackout();
        TutorialBlocker.Highlight(_message.SceneObject);
        var size = ScriptedMatch.Board?.Size ?? new Vector2Int(16, 16);
        var (cx, cy) = (size.X / 2, size.Y / 2);
        (Vector2Int Cell, BaseTile Tile, float Delay)[] sum =
        [
            (new Vector2Int(cx - 2, cy), new OneNumberTile(1), 0f),
            (new Vector2Int(cx - 1, cy), new OperatorTile(OperatorType.Plus), 0.1f),
            (new Vector2Int(cx + 1, cy), new OperatorTile(OperatorType.Equally), 0.3f),
            (new Vector2Int(cx + 2, cy), new OneNumberTile(3), 0.4f),
        ];
        foreach (var (cell, tile, delay) in sum)
        {
            var ghost = HintManager.CreateHighPatternTile(cell, tile, out _);
            if (delay > 0)
                ghost?.PrependInterval(delay);
        }
        foreach (var (cell, tile, _) in sum)
        {
            OpenTilePanelIndicator(tile);
            OpenSlot(cell, tile);
        }
        Highlight();
        ListenToBoard();
    }

    /// <summary>A tile of the wrong code goes back to the rack; once the sum is valid the step completes.</summary>
    protected override void CheckCells()
    {
        if (_board is not { } board)
            return;
        foreach (var (slot, accepted) in _slotChecker)
        {
            if (board.GetTile(slot.Index) is { } t && !accepted.Contains(t.GetIntValue()))
            {
                if (t is MultiNumberTile)
                    board.Undo();
                else
                    board.OnTileDropToPanel(slot.Index);
                return;
            }
        }
        if (_endTurn?.IsCurrentStateValid != true)
            return;
        ScriptedMatch.Step(8);
        HintManager.Hide();
        HideMessage();
        HideBlackout();
        Restore();
        Finish();
    }
}
