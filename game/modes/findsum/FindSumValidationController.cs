namespace Tessal.Modes;

/// <summary>
/// The find-the-sum puzzle's judge: the whole hand must be used and every equation correct; the line and
/// joining rules of ordinary turns do not apply.
/// </summary>
public class FindSumValidationController : BaseValidationController
{
    private readonly PlayerData _player;

    /// <summary><paramref name="player"/> is the puzzle's one player (the first of the match).</summary>
    public FindSumValidationController(BoardController boardController, PlayerData player) : base(boardController, false)
    {
        _player = player;
    }

    public override bool Validate() =>
        NewTileIndices.Count > 0 && _player.TilesInHand.Count == 0 && IsCorrectEqaullyAndWithoutFreeTiles();
}
