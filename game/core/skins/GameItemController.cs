namespace Tessal.Data;

/// <summary>
/// One kind of skin: the catalogue entries by id and which ids the player owns. Ownership is the saved unlocked
/// list of <see cref="ItemData"/>, read at each call; <see cref="Lock"/> and <see cref="Unlock"/> keep it, the
/// table and the locked list in step and save the record.
/// </summary>
public sealed class GameItemController<TId, TProperty>
    where TId : struct, Enum
    where TProperty : IGameItemInfo
{
    private readonly Func<List<TId>> _getterUnlocked;
    private readonly Func<TId, string[]> _getterSpriteNames;
    private readonly Action _saveUnlocked;
    private readonly Dictionary<TId, Wrapper> _table = new();
    private readonly List<TId> _order = new();
    private readonly List<TId> _lockedItemList = new();

    public GameItemController(Func<List<TId>> getterUnlocked, Func<TId, string[]> getterSpriteNames, Action saveUnlocked)
    {
        _getterUnlocked = getterUnlocked;
        _getterSpriteNames = getterSpriteNames;
        _saveUnlocked = saveUnlocked;
    }

    /// <summary>A catalogue entry with its lock state.</summary>
    public readonly record struct Wrapper(TProperty Property, bool IsLocked);

    public TProperty this[TId id] => GetProperty(id);

    /// <summary>Stores the entry under the id, locked exactly when the player does not own it; a second registration replaces the entry.</summary>
    public void Registration(TId id, TProperty property)
    {
        var locked = !_getterUnlocked().Contains(id);
        if (!_table.ContainsKey(id))
            _order.Add(id);
        _table[id] = new Wrapper(property, locked);
        _lockedItemList.Remove(id);
        if (locked)
            _lockedItemList.Add(id);
    }

    public TProperty GetProperty(TId id) => Entry(id).Property;

    public bool IsLock(TId id) => Entry(id).IsLocked;

    public bool IsRegistered(TId id) => _table.ContainsKey(id);

    public List<TId> GetAll() => [.. _order];

    public List<TId> GetPublic() => _order.Where(id => _table[id].Property.IsPublic).ToList();

    public List<TId> GetCanBuy() => _order.Where(id => _table[id] is { IsLocked: true, Property.IsPublic: true }).ToList();

    public List<TId> GetLocked() => [.. _lockedItemList];

    public List<TId> GetUnlocked() => [.. _getterUnlocked()];

    public string[] GetAllSpriteNames(TId id) => _getterSpriteNames(id);

    public void Lock(TId id)
    {
        if (_lockedItemList.Contains(id))
        {
            Log.Warning($"Item ({id}) is already locked!");
            return;
        }
        var entry = Entry(id);
        _getterUnlocked().Remove(id);
        _saveUnlocked();
        _lockedItemList.Add(id);
        _table[id] = entry with { IsLocked = true };
    }

    public void Unlock(TId id)
    {
        var unlocked = _getterUnlocked();
        if (unlocked.Contains(id))
        {
            Log.Warning($"Item ({id}) is already unlocked!");
            return;
        }
        var entry = Entry(id);
        unlocked.Add(id);
        _saveUnlocked();
        _lockedItemList.Remove(id);
        _table[id] = entry with { IsLocked = false };
    }

    /// <summary>
    /// The purchase of <paramref name="id"/>: its <paramref name="cost"/> in coins spent (none for a free one) and the
    /// skin owned, booked as one commit that writes <see cref="ItemData"/> once.
    /// </summary>
    public void Buy(TId id, int cost)
    {
        using var booking = DataManager.Book();
        if (cost > 0)
            PlayerProgress.OfRun.Coins.Spend(cost, CoinManager.SpentReason.InGame);
        Unlock(id);
    }

    private Wrapper Entry(TId id) =>
        _table.TryGetValue(id, out var entry) ? entry : throw new KeyNotFoundException($"{typeof(TId).Name}.{id} is not in the skin catalogue.");
}
