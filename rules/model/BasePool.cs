namespace Tessal.Core;

/// <summary>The bag players draw from. Numbers and operators are drawn separately.</summary>
public abstract class BasePool
{
    private readonly HashSet<OperatorType> _enabledOperators;

    /// <summary>Keeps the caller's set (the two are one object) and adds equals, which is always enabled.</summary>
    protected BasePool(HashSet<OperatorType> enabledOperators)
    {
        _enabledOperators = enabledOperators;
        _enabledOperators.Add(OperatorType.Equally);
    }

    /// <summary>The match's operators; after a pool is filled it lists only real faces (no joker switch).</summary>
    public HashSet<OperatorType> EnabledOperators => _enabledOperators;

    public abstract int Count { get; }

    public abstract int NumbersCount { get; }

    public abstract int OperatorsCount { get; }

    /// <summary>The list must not be empty: callers check the counts first.</summary>
    public abstract OneNumberTile GetNumberTile();

    /// <summary>The list must not be empty: callers check the counts first.</summary>
    public abstract OperatorTile GetOperatorTile();

    public virtual void Reload()
    {
    }

    public abstract void Add(OneNumberTile tile);

    public abstract void Add(OperatorTile tile);

    /// <summary>
    /// A new tile for a tile code: -16 and -10 are fresh jokers whatever <paramref name="isJoker"/> says;
    /// operator values, digits and multi-digit numbers carry <paramref name="isJoker"/> as their mark.
    /// </summary>
    public static BaseTile Create(int code, bool isJoker)
    {
        BaseTile tile;
        switch (code)
        {
            case OperatorTile.JokerCode:
                return new OperatorTile(true);
            case OneNumberTile.JokerCode:
                return new OneNumberTile(true);
            case >= (int)OperatorType.Joker and <= (int)OperatorType.Plus:
                tile = new OperatorTile((OperatorType)code);
                break;
            case >= 0 and <= 9:
                tile = new OneNumberTile(code);
                break;
            case >= 10:
                tile = new MultiNumberTile(code);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(code), code, "Not a tile code.");
        }
        tile.IsJoker = isJoker;
        return tile;
    }

    /// <summary>
    /// Puts a new tile for a returned code back (the tile-swap bonus). Only tiles a hand can hold are taken:
    /// digits 1 to 9 (the pool has no 0), the five operators and the two jokers.
    /// </summary>
    public void Add(int code)
    {
        switch (code)
        {
            case OperatorTile.JokerCode:
                Add(new OperatorTile(true));
                break;
            case OneNumberTile.JokerCode:
                Add(new OneNumberTile(true));
                break;
            case >= 1 and <= 9:
                Add(new OneNumberTile(code));
                break;
            case >= (int)OperatorType.Equally and <= (int)OperatorType.Plus:
                Add(new OperatorTile((OperatorType)code));
                break;
            default:
                Log.Error($"[BasePool] [Add] Raw case! [{code}]");
                break;
        }
    }
}
