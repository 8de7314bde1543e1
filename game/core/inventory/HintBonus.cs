namespace Tessal.Inventory;

/// <summary>The hint bonus as an inventory item.</summary>
public class HintBonus : Item
{
}
