/*
 * Checks how the bonus inventory is loaded, saved and searched. Loading takes inventory.json when
 * it can be read, falls back to the copy kept beside it when the file is damaged, and otherwise
 * copies the template. The tests write or damage the file in DataDir, load through
 * Inventory.Instance or InventorySaveManager, and compare the slots as pairs of item and quantity.
 * An unreadable file is kept under a new name, never overwritten in place.
 */
using Tessal.Inventory;
using BonusInventory = Tessal.Inventory.Inventory;
using HintBonus = Tessal.Inventory.HintBonus;

namespace Tessal.Tests.Progress;

public sealed class InventoryTests : ProgressTest
{
    private string FilePath => Path.Combine(DataDir, "inventory.json");

    private static BonusInventory Template => Resources.Load<BonusInventory>("InventoryTemplate")!;

    [Fact]
    public void Without_a_file_the_inventory_is_a_copy_of_the_template()
    {
        var inventory = BonusInventory.Instance;

        Assert.Same(inventory, BonusInventory.Instance);
        Assert.Equal(Template.Slots.Select(s => (s.Item, s.Quantity)), inventory.Slots.Select(s => (s.Item, s.Quantity)));
        Assert.True(inventory.TryGetItemByType(ItemType.HintBonus, out var slot));
        // Changes the loaded slot so that the next assertion can tell a deep copy from one that
        // shares slot objects with the template.
        slot.RemoveQuantity(1);
        Assert.Equal(1, Template.Slots[0].Quantity); // the template stays as authored
        Assert.Contains(Logs, l => l.Text == "Couldn't find inventory.json, loading from template.");
        // Loading from the template writes nothing; the file appears only after a Save.
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// Each case breaks the file one level deeper: the syntax, the root type, the type of the list,
    /// the type of an item and the type of a quantity. The first must fail in parsing, the others
    /// parse as JSON and must fail on their shape. No copy exists here, so the template is the only
    /// fallback.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("{\"_inventory\": 5}")]
    [InlineData("{\"_inventory\": [{\"_item\": 3, \"_quantity\": 1}]}")]
    [InlineData("{\"_inventory\": [{\"_item\": \"Items/HintBonus\", \"_quantity\": \"many\"}]}")]
    public void An_unreadable_file_is_moved_aside_and_the_template_is_copied(string json)
    {
        File.WriteAllText(FilePath, json);

        var inventory = InventorySaveManager.LoadOrInitializeInventory();

        Assert.Equal(Template.Slots.Select(s => (s.Item, s.Quantity)), inventory.Slots.Select(s => (s.Item, s.Quantity)));
        Assert.NotSame(Template.Slots[0], inventory.Slots[0]);
        Assert.False(File.Exists(FilePath));
        // Single demands exactly one file set aside, and its text must equal the input, so the
        // damaged content stays available for inspection.
        Assert.Equal(json, File.ReadAllText(Assert.Single(Directory.GetFiles(DataDir, "inventory.json.corrupt-*"))));
    }

    [Fact]
    public void The_inventory_is_a_checked_file_a_damaged_one_comes_back_from_its_copy_and_a_start_logs_no_error()
    {
        var hint = Resources.Load<Item>(InventoryContent.HintBonusPath);
        // The quantity 5 differs from the template's 1, so the later comparison shows that the
        // slots came from the copy and not from the template.
        new BonusInventory([new InventorySlot(hint, 5)]).Save();
        Assert.Equal(File.ReadAllBytes(FilePath), File.ReadAllBytes(FilePath + ".bak"));
        Assert.Contains("\"inventory.json\"", File.ReadAllText(Path.Combine(DataDir, FileManifest.FileName)));
        // Only the main file is cut short. The .bak file and the manifest entry written by Save
        // stay intact for the recovery.
        File.WriteAllText(FilePath, "{\"_inventory\": [");

        var read = InventorySaveManager.LoadOrInitializeInventory();

        Assert.Equal([(hint, 5)], read.Slots.Select(s => (s.Item, s.Quantity)));
        Assert.Single(Directory.GetFiles(DataDir, "inventory.json.corrupt-*"));
        Assert.DoesNotContain(Errors, e => e.Contains("Did not find inventory", StringComparison.Ordinal) || e == "InitializeFromDefault");
    }

    [Fact]
    public void A_saved_inventory_reads_back_to_the_same_items()
    {
        var swap = new HintBonus { ItemType = ItemType.SwapTileBonus, Path = "Items/Test/Swap" };
        // The item must be registered under its path before loading, because a saved slot names
        // its item by resource path and the reader has to resolve it again.
        Resources.Register(swap.Path, swap);
        var hint = Resources.Load<Item>(InventoryContent.HintBonusPath);
        // Covers the slots a careless writer would drop: an item with quantity 0 and a quantity
        // without an item. Slot positions must survive too.
        new BonusInventory([new InventorySlot(hint, 0), new InventorySlot(null, 4), new InventorySlot(swap, 7)]).Save();

        var read = InventorySaveManager.LoadOrInitializeInventory();

        Assert.Equal([(hint, 0), (null, 4), (swap, 7)], read.Slots.Select(s => (s.Item, s.Quantity)));
        Assert.Contains("\n", File.ReadAllText(FilePath)); // indented
        Assert.Contains(Logs, l => l.Text == "Found file inventory.json, loading inventory.");
    }

    [Fact]
    public void Lookups_take_the_first_slot_of_a_type_and_skip_empty_slots()
    {
        var hint = Resources.Load<Item>(InventoryContent.HintBonusPath);
        var inventory = new BonusInventory([new InventorySlot(null, 3), new InventorySlot(hint, 0), new InventorySlot(hint, 5)]);

        // The search stops at slot 1, the first hint slot, and returns false because its quantity
        // is 0. It does not go on to slot 2, which holds 5. The slot is still handed out, so a
        // caller can tell "none left" from "no such type", where it gets null.
        Assert.False(inventory.TryGetItemByType(ItemType.HintBonus, out var empty));
        Assert.Same(inventory.Slots[1], empty); // found, but none left
        Assert.False(inventory.TryGetItemByType(ItemType.JokerBonus, out var none));
        Assert.Null(none);
        Assert.False(inventory.TryGetItemByIndex(0, out var noItem));
        Assert.Null(noItem);
        Assert.True(inventory.TryGetItemByIndex(2, out var third));
        Assert.Equal(5, third.Quantity);
        // Valid indices are 0 to 2. An index past the end or below zero counts as empty and does
        // not throw.
        Assert.True(inventory.IsSlotEmpty(3));
        Assert.True(inventory.IsSlotEmpty(-1));
    }
}
