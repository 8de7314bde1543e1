namespace Tessal.Modes;

/// <summary>
/// The story level's hint: one line of the level is shown on the board as faint tiles, the line with the most
/// cells still wrong and unshown first. Once every line has been shown (or a line would be shown again) the
/// hint goes free: each press then shows a line picked at random among those not shown since.
/// </summary>
public class StoryHintBonus : BaseBonus
{
    private const float Invisible = 0.0001f;

    private readonly StoryMap _map;
    private readonly HashSet<int> _usedLines = new();
    private bool _freeMode;

    public StoryHintBonus(StoryMap map) => _map = map;

    public bool IsFreeMode => _freeMode;

    public IReadOnlyCollection<int> UsedLines => _usedLines;

    public override ItemType GetItemType() => ItemType.HintBonus;

    public override AnalyticsManager.BonusType AnalyticsType => AnalyticsManager.BonusType.Hint;

    public override void Execute()
    {
        GameStoryPage.ShakeWrongTiles(LiveMatch);
        var count = _map.Lines.Count;
        if (count == 0)
        {
            FailFinish();
            return;
        }
        if (_usedLines.Count >= count)
            StartFreeMode();
        int index;
        if (_freeMode)
        {
            do
                index = GameRandom.Shared.Range(0, count);
            while (_usedLines.Contains(index));
        }
        else
        {
            index = GetLineIndex();
        }
        if (_usedLines.Contains(index))
            StartFreeMode();
        _usedLines.Add(index);
        ShowLine(_map.Lines[index]);
    }

    private void StartFreeMode()
    {
        _freeMode = true;
        _usedLines.Clear();
    }

    /// <summary>The unused line with the strictly most cells wrong and unshown (the first on ties); line 0 when none has any.</summary>
    public int GetLineIndex()
    {
        var best = 0;
        var bestCount = 0;
        var board = LiveMatch?.BoardController as StoryBoardController;
        for (var i = 0; i < _map.Lines.Count; i++)
        {
            if (_usedLines.Contains(i))
                continue;
            var missing = 0;
            foreach (var cell in _map.Lines[i])
            {
                var laid = board?.GetTile(cell);
                var wanted = _map.GetTile(cell);
                var correct = laid is not null && wanted is not null && laid.GetIntValue() == wanted.GetIntValue();
                var hidden = board is null || !board.HintTileViews.TryGetValue(cell, out var hint) || hint.Alpha < Invisible;
                if (!correct && hidden)
                    missing++;
            }
            if (missing > bestCount)
            {
                best = i;
                bestCount = missing;
            }
        }
        return best;
    }

    /// <summary>Frames the line, then its hint tiles fade in one after another (the laid ones bounce); the bonus ends with the last.</summary>
    private void ShowLine(List<Vector2Int> line)
    {
        // Up while the line is framed and revealed, instant animations too.
        var blocker = TileAnimations.ShowPooledBlocker();
        if (LiveMatch is not { BoardController: StoryBoardController board } match)
        {
            Log.Error("BoardController should be StoryBoardController");
            blocker?.Hide();
            FailFinish();
            return;
        }
        if (line.Count == 0)
        {
            blocker?.Hide();
            FailFinish();
            return;
        }
        foreach (var cell in line)
            match.Services.AddSlotToGameZone(cell);
        var free = _freeMode;
        match.Services.ShowGameZone(0.5f, () =>
        {
            SoundController.Player.Hint();
            var sequence = Tweens.Sequence();
            for (var i = 0; i < line.Count; i++)
            {
                var cell = line[i];
                if (!board.HintTileViews.TryGetValue(cell, out var hint) || !hint.IsAlive())
                    continue;
                sequence.Insert(0.1f * i, Tweens.Sequence().AppendCallback(() => Reveal(board, cell, hint)).AppendInterval(0.5f));
            }
            sequence.OnComplete(() =>
            {
                blocker?.Hide();
                if (!free)
                    SuccessFinish();
            });
            if (TileAnimations.IsInstant)
                sequence.Complete();
        });
    }

    private static void Reveal(StoryBoardController board, Vector2Int cell, TileView hint)
    {
        var wasVisible = hint.Alpha > Invisible;
        hint.SetVisibleText(true);
        hint.DOFade(0.5f, 0.2f);
        if (BoardView.FindSlotView(cell)?.TileView is { } laid && board.HasTile(cell))
            laid.EnemySuccess(1f, laid.Transform.LocalScale);
        else
            hint.EnemySuccess(0.55f, wasVisible ? hint.Transform.LocalScale : null);
    }
}
