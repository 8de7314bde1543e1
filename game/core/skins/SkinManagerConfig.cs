namespace Tessal.Data;

/// <summary>The skin catalogue asset at "Config/SkinManager": every avatar, tile and board skin in catalogue order.</summary>
public sealed class SkinManagerConfig
{
    public const string ResourcePath = "Config/SkinManager";

    private static readonly RunLocal<SkinManagerConfig?> InstanceSlot = new();
    private static ref SkinManagerConfig? _instance => ref InstanceSlot.Ref;

    public SkinManagerConfig(IEnumerable<AvatarInfo>? avatarInfo = null, IEnumerable<TileData>? tileInfo = null, IEnumerable<BoardData>? boardInfo = null)
    {
        _avatarInfo = avatarInfo?.ToArray() ?? [];
        _tileInfo = tileInfo?.ToArray() ?? [];
        _boardInfo = boardInfo?.ToArray() ?? [];
    }

    private readonly AvatarInfo[] _avatarInfo;
    private readonly TileData[] _tileInfo;
    private readonly BoardData[] _boardInfo;

    /// <summary>The loaded asset; an empty catalogue (logged) when none is registered.</summary>
    public static SkinManagerConfig Instance
    {
        get
        {
            if (_instance is not null)
                return _instance;
            _instance = Resources.Load<SkinManagerConfig>(ResourcePath);
            if (_instance is null)
            {
                Log.Error($"[SkinManagerConfig] No catalogue at {ResourcePath}; the skin catalogue is empty");
                _instance = new SkinManagerConfig();
            }
            return _instance;
        }
    }

    public static IReadOnlyList<AvatarInfo> AvatarInfo => Instance._avatarInfo;

    public static IReadOnlyList<TileData> TileInfo => Instance._tileInfo;

    public static IReadOnlyList<BoardData> BoardInfo => Instance._boardInfo;

    /// <summary>
    /// The avatar shown for a player known only by name: the same name gives the same public avatar on every run
    /// and machine. Empty when the catalogue offers no public avatar.
    /// </summary>
    public static string GetAvatarSpriteByName(string? name)
    {
        var all = Instance._avatarInfo;
        var offered = all.Where(a => a.IsPublic).ToArray();
        if (offered.Length == 0)
            return "";
        var hash = NameHash(name ?? "");
        // The magnitude in unsigned arithmetic: int.MinValue has no positive int32.
        var magnitude = hash < 0 ? (uint)-(long)hash : (uint)hash;
        var index = (int)(magnitude % (uint)offered.Length);
        index = Math.Clamp(index, 0, all.Length - 1);
        return offered[index].SpriteName;
    }

    /// <summary>
    /// The text hash of avatar names: two djb2-style accumulators over the even and odd UTF-16 units, up to the
    /// first zero unit, combined as h1 + h2 × 1566083941, in unsigned 32-bit arithmetic so it can never overflow.
    /// </summary>
    public static int NameHash(string text)
    {
        uint h1 = 5381, h2 = 5381;
        for (var i = 0; i < text.Length && text[i] != '\0'; i++)
        {
            if ((i & 1) == 0)
                h1 = unchecked((h1 * 33) ^ text[i]);
            else
                h2 = unchecked((h2 * 33) ^ text[i]);
        }
        return unchecked((int)(h1 + h2 * 1566083941u));
    }
}
