/*
 * Keeps the board skin catalogue and the choice of the current board. Init fills a controller
 * created on first use, and lookups, lists and lock changes then go through it. Select writes to
 * the profile instead of the item record.
 */
namespace Tessal.Data;

/// <summary>The board skin catalogue over the owned list <see cref="ItemData.BoardUnlockedSkins"/>.</summary>
public static class BoardSkinManager
{
    private static readonly RunLocal<GameItemController<BoardSkinType, BoardData>?> ControllerSlot = new();
    private static ref GameItemController<BoardSkinType, BoardData>? _controller => ref ControllerSlot.Ref;

    /// <summary>
    /// A missing owned list is replaced by one holding Default, stored back in the item record. The
    /// sprite callback comes back to this property, which works because it runs only after the
    /// controller has been assigned.
    /// </summary>
    public static GameItemController<BoardSkinType, BoardData> Controller => _controller ??= new(
        () => DataManager.Item.BoardUnlockedSkins ??= [BoardSkinType.Default],
        id => [GetSpriteName(id)],
        () => DataManager.SaveItem());

    public static GameItemController<BoardSkinType, BoardData> Instance => Controller;

    public static void Init(IEnumerable<BoardData> infos)
    {
        foreach (var info in infos)
            Controller.Registration(info.Id, info);
    }

    public static BoardData GetInfo(BoardSkinType id) => Controller.GetProperty(id);

    public static string GetSpriteName(BoardSkinType id) => GetInfo(id).SpriteName;

    public static string[] GetAllSpriteNames(BoardSkinType id) => Controller.GetAllSpriteNames(id);

    public static List<BoardSkinType> GetPublic() => Controller.GetPublic();

    /// <summary>
    /// Public entries that are still locked, in order of first registration: an owned Default is
    /// left out, and so is a locked skin whose IsPublic is false.
    /// </summary>
    public static List<BoardSkinType> GetCanBuy() => Controller.GetCanBuy();

    public static List<BoardSkinType> GetAll() => Controller.GetAll();

    public static List<BoardSkinType> GetLocked() => Controller.GetLocked();

    public static List<BoardSkinType> GetUnlocked() => Controller.GetUnlocked();

    public static bool IsLock(BoardSkinType id) => Controller.IsLock(id);

    public static void Lock(BoardSkinType id) => Controller.Lock(id);

    public static void Unlock(BoardSkinType id) => Controller.Unlock(id);

    /// <summary>Makes an owned board skin the current one and saves the profile; false (logged) for one not owned.</summary>
    public static bool Select(BoardSkinType id)
    {
        if (!SkinChoice.CanWear(Controller, id))
            return false;
        DataManager.Profile.CurrentBoardSkin = id;
        DataManager.SaveProfile();
        return true;
    }
}
