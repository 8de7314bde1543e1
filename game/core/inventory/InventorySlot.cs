namespace Tessal.Inventory;

/// <summary>One slot of the inventory: an item and how many of it (no bounds).</summary>
public sealed class InventorySlot
{
    private readonly Item? _item;
    private int _quantity = 1;

    public InventorySlot()
    {
    }

    public InventorySlot(Item? item, int quantity = 1)
    {
        _item = item;
        _quantity = quantity;
    }

    public Item? Item => _item;

    public int Quantity => _quantity;

    public bool IsTypeOf(ItemType itemType) => _item is not null && _item.ItemType == itemType;

    public void AddQuantity(int amount) => _quantity += amount;

    public void RemoveQuantity(int amount) => _quantity -= amount;
}
