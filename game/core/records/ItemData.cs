namespace Tessal.Data;

/// <summary>The skins the player owns and the coin balance (changed only through <see cref="CoinManager"/>).</summary>
[ProtoContract]
public sealed class ItemData : BaseData
{
    [ProtoMember(1)] public List<AvatarSkinType>? AvatarUnlockedSkins;

    [ProtoMember(2)] public List<TileSkinType>? TileUnlockedSkins;

    [ProtoMember(3)] public List<BoardSkinType>? BoardUnlockedSkins;

    [ProtoMember(4)] public int GameMoney = 500;

    public override void Init()
    {
        AvatarUnlockedSkins = Complete(AvatarUnlockedSkins, AvatarSkinType.Player, "avatar");
        TileUnlockedSkins = Complete(TileUnlockedSkins, TileSkinType.Default, "tile");
        BoardUnlockedSkins = Complete(BoardUnlockedSkins, BoardSkinType.Default, "board");
    }

    // A missing list holds the skin everyone owns; ids that no catalogue knows are dropped (lists show them).
    private List<T> Complete<T>(List<T>? list, T first, string kind) where T : struct, Enum
    {
        if (list is null)
            return [first];
        var unknown = list.RemoveAll(id => !Enum.IsDefined(id));
        if (unknown > 0)
            Repaired($"{unknown} unknown {kind} skin id(s) in the owned list");
        return list;
    }
}
