namespace Tessal.Modes;

/// <summary>Something that corresponds to a kind of item of the bonus inventory.</summary>
public interface IInventoryContained
{
    ItemType GetItemType();
}
