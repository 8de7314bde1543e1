/*
 * Carries one avatar's id, price, picture name and public flag as an immutable value for the
 * catalogue to store.
 */
namespace Tessal.Data;

/// <summary>One avatar of the catalogue.</summary>
public readonly struct AvatarInfo : IGameItemInfo
{
    private readonly AvatarSkinType _id;
    private readonly int _cost;
    private readonly string _spriteName;
    private readonly bool _isPublic;

    public AvatarInfo(AvatarSkinType id, int cost, string spriteName, bool isPublic)
    {
        _id = id;
        _cost = cost;
        _spriteName = spriteName;
        _isPublic = isPublic;
    }

    public AvatarSkinType Id => _id;

    public int Cost => _cost;

    /// <summary>
    /// A default value of the struct skips the constructor, so its null name reads as empty.
    /// </summary>
    public string SpriteName => _spriteName ?? "";

    public bool IsPublic => _isPublic;
}
