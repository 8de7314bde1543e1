namespace Tessal.Modes;

/// <summary>
/// The find-the-sum hint: one missing tile of the puzzle revealed. The wrong tiles laid so far shake, then the
/// next ghost, in the board's fixed random order, whose cell is still empty shows its value. With every cell
/// filled there is nothing to reveal and the hint fails (costing nothing).
/// </summary>
public class FindSumHintBonus : BaseBonus
{
    public const float ZoomSeconds = 0.5f;

    public override ItemType GetItemType() => ItemType.HintBonus;

    public override AnalyticsManager.BonusType AnalyticsType => AnalyticsManager.BonusType.Hint;

    public override void Execute()
    {
        if (!FindHint())
            FailFinish();
    }

    /// <summary>Takes the next ghost over an empty cell out of the board's order and shows it; false when there is none.</summary>
    public bool FindHint()
    {
        if (LiveMatch is not FindSumGameController match || match.BoardController is not FindSumBoardController board)
            return false;
        GameFindSumPage.ShakeWrongTiles(match);
        for (var i = 0; i < board.Indexes.Count; i++)
        {
            var (slot, ghost) = board.Indexes[i];
            if (board.GetTile(slot.Index) is not null)
                continue;
            board.Indexes.RemoveAt(i);
            ShowHint(ghost);
            return true;
        }
        return false;
    }

    /// <summary>Frames the board's game zone under a blocker, then the ghost's value appears.</summary>
    public void ShowHint(TileView ghost)
    {
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(LayerManager.MessageBox);
        void Reveal()
        {
            SoundController.Player.Hint();
            if (ghost.IsAlive())
                ghost.DOVisibleText(true);
            blocker?.Hide();
            SuccessFinish();
        }
        if (BoardView.Instance is { } view)
            view.ShowGameZone(ZoomSeconds).OnComplete(Reveal);
        else
            Reveal();
    }
}
