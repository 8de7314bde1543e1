/*
 * Joins three sources: the tile skins registered through Init, the saved list of owned ones and
 * the profile's current id. One controller, made on first use, does the lookups and the lock
 * checks, and most methods only forward to it or read one field of the entry it returns. Init has
 * to register the catalogue before the getters or Select can find a skin. Select is the only
 * method here that writes the profile.
 */
namespace Tessal.Data;

/// <summary>The tile skin catalogue over the owned list <see cref="ItemData.TileUnlockedSkins"/>.</summary>
public static class TileSkinManager
{
    private static readonly RunLocal<GameItemController<TileSkinType, TileData>?> ControllerSlot = new();
    private static ref GameItemController<TileSkinType, TileData>? _controller => ref ControllerSlot.Ref;

    /// <summary>
    /// The owned list is passed as a delegate, so it is fetched when the controller asks for it,
    /// not when the controller is made. Item data without a list gets one holding only Default. The
    /// second delegate comes back through GetInfo, so it needs the id registered.
    /// </summary>
    public static GameItemController<TileSkinType, TileData> Controller => _controller ??= new(
        () => DataManager.Item.TileUnlockedSkins ??= [TileSkinType.Default],
        id => [GetSpriteName(id), GetExtraSpriteName(id)],
        () => DataManager.SaveItem());

    public static GameItemController<TileSkinType, TileData> Instance => Controller;

    /// <summary>The entry of the profile's current tile skin.</summary>
    public static TileData Current => GetInfo(DataManager.Profile.CurrenTileSkin);

    public static void Init(IEnumerable<TileData> infos)
    {
        foreach (var info in infos)
            Controller.Registration(info.Id, info);
    }

    public static TileData GetInfo(TileSkinType id) => Controller.GetProperty(id);

    public static int GetCost(TileSkinType id) => GetInfo(id).Cost;

    /// <summary>The background of number faces.</summary>
    public static string GetSpriteName(TileSkinType id) => GetInfo(id).SpriteName;

    /// <summary>The background of operator faces.</summary>
    public static string GetExtraSpriteName(TileSkinType id) => GetInfo(id).ExtraSpriteName;

    public static Color GetTextColor(TileSkinType id) => GetInfo(id).FontColor;

    public static Color GetExtraTextColor(TileSkinType id) => GetInfo(id).ExtraFontColor;

    public static Color GetCounterBackgroundColor(TileSkinType id) => GetInfo(id).CounterBackgroundColor;

    public static Color GetExtraCounterBackgroundColor(TileSkinType id) => GetInfo(id).ExtraCounterBackgroundColor;

    public static string[] GetAllSpriteNames(TileSkinType id) => Controller.GetAllSpriteNames(id);

    public static List<TileSkinType> GetPublic() => Controller.GetPublic();

    public static List<TileSkinType> GetCanBuy() => Controller.GetCanBuy();

    public static List<TileSkinType> GetAll() => Controller.GetAll();

    public static List<TileSkinType> GetLocked() => Controller.GetLocked();

    public static List<TileSkinType> GetUnlocked() => Controller.GetUnlocked();

    public static bool IsLock(TileSkinType id) => Controller.IsLock(id);

    public static void Lock(TileSkinType id) => Controller.Lock(id);

    public static void Unlock(TileSkinType id) => Controller.Unlock(id);

    /// <summary>Makes an owned tile skin the current one and saves the profile; false (logged) for one not owned.</summary>
    public static bool Select(TileSkinType id)
    {
        // An unregistered or locked id stops here: the profile keeps its previous skin and nothing
        // is saved.
        if (!SkinChoice.CanWear(Controller, id))
            return false;
        // Set before the save, so that the stored profile holds the new choice.
        DataManager.Profile.CurrenTileSkin = id;
        DataManager.SaveProfile();
        return true;
    }
}
