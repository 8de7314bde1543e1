using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessal.Inventory;

/// <summary>
/// Reads and writes "inventory.json": an object whose member "_inventory" is an array of slots, each with
/// "_item" (the item's resource path) and "_quantity". It is a checked file of the data folder, kept with a copy
/// and its manifest entry as the preferences are; when neither it nor its copy can be read, both are moved aside
/// and the template is copied instead.
/// </summary>
public static class InventorySaveManager
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public static string FilePath => DataFolder.Combine(Inventory.FileName);

    /// <summary>Makes the inventory in use from the file when there is one, else from the template.</summary>
    public static Inventory LoadOrInitializeInventory()
    {
        // Every start comes here: the lines say what it found, they are not errors.
        Log.Info("Did not find inventory, loading from file or template.");
        var path = FilePath;
        // A file the manifest names is looked for even when it and its copy are gone, so that their loss is told.
        if (File.Exists(path) || Directory.Exists(path) || File.Exists(CheckedFolder.CopyPath(path)) || Preferences.Folder.Manifest.Names(Inventory.FileName))
        {
            Log.Info("Found file inventory.json, loading inventory.");
            if (TryRead() is { } loaded)
                return Inventory.Instance = loaded;
        }
        else
            Log.Info("Couldn't find inventory.json, loading from template.");
        return LoadFromTemplate();
    }

    /// <summary>Makes a copy of the template the inventory in use (an empty one when no template is registered).</summary>
    public static Inventory LoadFromTemplate()
    {
        Log.Info("InitializeFromDefault");
        var template = Resources.Load<Inventory>(Inventory.TemplatePath);
        if (template is null)
            Log.Error($"[Inventory] No template at {Inventory.TemplatePath}; the inventory is empty");
        return Inventory.Instance = template?.Copy() ?? new Inventory();
    }

    /// <summary>Deletes the file; the inventory in use keeps its slots.</summary>
    public static void Delete()
    {
        try
        {
            Preferences.Folder.Delete(Inventory.FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Inventory] {Inventory.FileName} could not be deleted: {e.Message}");
        }
    }

    /// <summary>Writes the inventory in use.</summary>
    public static void Save() => Save(Inventory.Instance);

    /// <summary>Writes the inventory; a file that cannot be written is reported to <see cref="SaveHealth"/>, not thrown.</summary>
    public static void Save(Inventory inventory)
    {
        // The player's data was deleted for good: nothing is written until the game quits.
        if (DataManager.SavesStopped)
            return;
        var path = FilePath;
        Log.Info($"Saving inventory to {path}");
        try
        {
            Preferences.Folder.Write(Inventory.FileName, System.Text.Encoding.UTF8.GetBytes(ToJson(inventory)));
            SaveHealth.Saved(Inventory.FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveHealth.Failed(Inventory.FileName, e);
        }
    }

    public static string ToJson(Inventory inventory)
    {
        var slots = new JsonArray();
        foreach (var slot in inventory.Slots)
            slots.Add(new JsonObject { ["_item"] = slot.Item?.Path, ["_quantity"] = slot.Quantity });
        return new JsonObject { ["_inventory"] = slots }.ToJsonString(Indented);
    }

    /// <summary>Reads the inventory from JSON text; throws <see cref="JsonException"/> when it is not one.</summary>
    public static Inventory FromJson(string json)
    {
        if (JsonNode.Parse(json) is not JsonObject root)
            throw new JsonException("The inventory is not a JSON object.");
        if (root["_inventory"] is not { } array)
            return new Inventory();
        if (array is not JsonArray slots)
            throw new JsonException("\"_inventory\" is not an array.");
        return new Inventory(slots.Select(ReadSlot));
    }

    private static InventorySlot ReadSlot(JsonNode? node)
    {
        if (node is not JsonObject slot)
            throw new JsonException("An inventory slot is not an object.");
        Item? item = null;
        if (slot["_item"] is { } reference)
        {
            var path = reference.GetValue<string>();
            item = Resources.Load<Item>(path);
            if (item is null)
                Log.Warning($"[Inventory] No item at {path}; its slot is empty");
        }
        var quantity = slot["_quantity"] is { } count ? count.GetValue<int>() : 1;
        return new InventorySlot(item, quantity);
    }

    // The file, or its copy where that is the good one; null (logged, both moved aside) when neither can be used.
    private static Inventory? TryRead()
    {
        try
        {
            return Preferences.Folder.Load(Inventory.FileName, Inventory.FileName, bytes => FromJson(System.Text.Encoding.UTF8.GetString(bytes)), out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Inventory] {Inventory.FileName} could not be read, using the template: {e.Message}");
            return null;
        }
    }
}
