namespace Tessal.Content;

/// <summary>The inventory's item assets and its template, "InventoryTemplate": one free hint per run.</summary>
public static class InventoryContent
{
    public const string HintBonusPath = "Items/HintBonus";

    public static void Register()
    {
        var hint = new Tessal.Inventory.HintBonus { ItemType = ItemType.HintBonus, Path = HintBonusPath };
        Resources.Register(HintBonusPath, hint);
        Resources.Register(Tessal.Inventory.Inventory.TemplatePath, new Tessal.Inventory.Inventory([new InventorySlot(hint, 1)]));
    }
}
