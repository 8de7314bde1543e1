namespace Tessal.Modes;

/// <summary>The inventory item of a match bonus.</summary>
public class Bonus : Item
{
}
