/*
 * Answers avatar questions by forwarding them to one lazily built controller, which joins the
 * registered entries to the saved list of owned ids. Init has to run before lookups, since an id
 * without an entry throws. Lock and Unlock save the item record, while Select saves the choice in
 * the profile.
 */
namespace Tessal.Data;

/// <summary>The avatar catalogue over the owned list <see cref="ItemData.AvatarUnlockedSkins"/>.</summary>
public static class AvatarSkinManager
{
    private static readonly RunLocal<GameItemController<AvatarSkinType, AvatarInfo>?> ControllerSlot = new();
    private static ref GameItemController<AvatarSkinType, AvatarInfo>? _controller => ref ControllerSlot.Ref;

    /// <summary>
    /// The list callback runs again at each call, so it follows the current item record. A null
    /// list becomes one holding Player, which is how that avatar is owned from the start.
    /// </summary>
    public static GameItemController<AvatarSkinType, AvatarInfo> Controller => _controller ??= new(
        () => DataManager.Item.AvatarUnlockedSkins ??= [AvatarSkinType.Player],
        id => [GetSpriteName(id)],
        () => DataManager.SaveItem());

    public static GameItemController<AvatarSkinType, AvatarInfo> Instance => Controller;

    /// <summary>The entry of the profile's current avatar.</summary>
    public static AvatarInfo Current => GetInfo(DataManager.Profile.CurrentAvatarSkin);

    /// <summary>Registers every entry, in order; a repeated id replaces its entry.</summary>
    public static void Init(IEnumerable<AvatarInfo> infos)
    {
        // The entry's lock flag is worked out here from the owned list and then stored, so a later
        // direct edit of that list does not change it.
        foreach (var info in infos)
            Controller.Registration(info.Id, info);
    }

    public static AvatarInfo GetInfo(AvatarSkinType id) => Controller.GetProperty(id);

    public static int GetCost(AvatarSkinType id) => GetInfo(id).Cost;

    public static string GetSpriteName(AvatarSkinType id) => GetInfo(id).SpriteName;

    public static string[] GetAllSpriteNames(AvatarSkinType id) => Controller.GetAllSpriteNames(id);

    public static List<AvatarSkinType> GetPublic() => Controller.GetPublic();

    public static List<AvatarSkinType> GetCanBuy() => Controller.GetCanBuy();

    public static List<AvatarSkinType> GetAll() => Controller.GetAll();

    public static List<AvatarSkinType> GetLocked() => Controller.GetLocked();

    public static List<AvatarSkinType> GetUnlocked() => Controller.GetUnlocked();

    public static bool IsLock(AvatarSkinType id) => Controller.IsLock(id);

    public static void Lock(AvatarSkinType id) => Controller.Lock(id);

    public static void Unlock(AvatarSkinType id) => Controller.Unlock(id);

    /// <summary>Makes an owned avatar the current one and saves the profile; false (logged) for one not owned.</summary>
    public static bool Select(AvatarSkinType id)
    {
        // Ownership is checked first, so a refused id leaves the profile unchanged and unsaved.
        if (!SkinChoice.CanWear(Controller, id))
            return false;
        DataManager.Profile.CurrentAvatarSkin = id;
        DataManager.SaveProfile();
        return true;
    }
}
