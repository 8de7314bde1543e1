namespace Tessal.Core;

/// <summary>
/// What the board model asks of whatever shows it. The model changes its grid first and then tells the view;
/// only the removal waits for the view, because a removed tile leaves the grid when its animation ends.
/// With no view attached every step completes at once.
/// </summary>
public interface IBoardView
{
    /// <summary>Builds one slot per cell of a new board.</summary>
    void CreateBoard(Vector2Int size);

    void Reload();

    void Unload();

    /// <summary>A lit (unlocked) tile view for a tile just set.</summary>
    void SetNewTile(Vector2Int index, BaseTile tile);

    void MoveTile(Vector2Int from, Vector2Int to);

    void RemoveTile(Vector2Int index);

    void SetTileLockState(Vector2Int index, bool locked);

    /// <summary>A digit was joined to the number at the cell: play the combine and show the joined value.</summary>
    void PlayCombineAnimation(Vector2Int index, bool isLeftConnect);

    /// <summary>An undo took digits off the number at the cell: show its new value and bounce it.</summary>
    void UpdateMultiTileViewValue(Vector2Int index);

    void PlaySetAnimation(Vector2Int index);

    /// <summary>Plays the removal of the tile at the cell and then calls <paramref name="complete"/>.</summary>
    void PlayRemoveAnimation(Vector2Int index, Action complete);
}
