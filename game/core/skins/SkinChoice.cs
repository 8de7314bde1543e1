namespace Tessal.Data;

/// <summary>The rule shared by the three catalogues' <c>Select</c>: only a listed skin the player owns can be worn.</summary>
internal static class SkinChoice
{
    public static bool CanWear<TId, TProperty>(GameItemController<TId, TProperty> controller, TId id)
        where TId : struct, Enum
        where TProperty : IGameItemInfo
    {
        if (controller.IsRegistered(id) && !controller.IsLock(id))
            return true;
        Log.Warning($"Item ({id}) cannot be chosen: it is locked or not in the catalogue");
        return false;
    }
}
