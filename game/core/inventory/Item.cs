namespace Tessal.Inventory;

/// <summary>
/// An asset describing one kind of item. Items are registered as resources; "inventory.json" names an item by
/// its resource path, so a saved file reads back to the same items.
/// </summary>
public abstract class Item
{
    public ItemType ItemType { get; init; }

    public int IsNew { get; init; }

    /// <summary>The view shown for the item.</summary>
    public Template? ViewTemplate { get; init; }

    /// <summary>The resource path the item is registered at.</summary>
    public string Path { get; init; } = "";
}
