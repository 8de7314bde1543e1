using System.Diagnostics.CodeAnalysis;

namespace Tessal.Inventory;

/// <summary>
/// The free match bonuses as slots of an item and a quantity. The one in use is loaded on first use from
/// "inventory.json" in the data folder, or copied from the "InventoryTemplate" asset.
/// </summary>
public sealed class Inventory
{
    public const string FileName = "inventory.json";
    public const string TemplatePath = "InventoryTemplate";

    private static readonly RunLocal<Inventory?> InstanceSlot = new();
    private static ref Inventory? _instance => ref InstanceSlot.Ref;

    private readonly InventorySlot[] _inventory;

    public Inventory(IEnumerable<InventorySlot>? slots = null) => _inventory = slots?.ToArray() ?? [];

    /// <summary>The inventory in use; loaded at the first call.</summary>
    public static Inventory Instance
    {
        get => _instance ??= InventorySaveManager.LoadOrInitializeInventory();
        internal set => _instance = value;
    }

    public IReadOnlyList<InventorySlot> Slots => _inventory;

    /// <summary>The first slot of that type (or none); true when it exists and holds at least one.</summary>
    public bool TryGetItemByType(ItemType itemType, [NotNullWhen(true)] out InventorySlot? inventorySlot)
    {
        inventorySlot = Array.Find(_inventory, s => s.IsTypeOf(itemType));
        return inventorySlot is { Quantity: > 0 };
    }

    /// <summary>The slot at the index; false with no slot when it is missing or holds no item.</summary>
    public bool TryGetItemByIndex(int index, [NotNullWhen(true)] out InventorySlot? item)
    {
        item = IsSlotEmpty(index) ? null : _inventory[index];
        return item is not null;
    }

    public bool IsSlotEmpty(int index) => index < 0 || index >= _inventory.Length || _inventory[index].Item is null;

    /// <summary>Writes "inventory.json".</summary>
    public void Save() => InventorySaveManager.Save(this);

    /// <summary>A copy whose slots can change without touching this one (the template stays as authored).</summary>
    public Inventory Copy() => new(_inventory.Select(s => new InventorySlot(s.Item, s.Quantity)));
}
