namespace Brackmor;

/// <summary>Base of configuration assets that carry a unique text id (trophies, collections, puzzles, fragments).</summary>
public abstract class IdentifiableAsset
{
    /// <summary>Ids seen by the editor aid <see cref="IsUnique"/>; nothing in the game fills it.</summary>
    public static readonly Dictionary<string, IdentifiableAsset?> IdsLookup = new();

    private string _id = "";

    /// <summary>The asset's id, the key of its saved entry.</summary>
    public string Id
    {
        get => _id;
        init => _id = value ?? "";
    }

    /// <summary>
    /// True when no other asset holds the candidate id. A stale entry (its asset gone, or no longer carrying
    /// that id) is removed and counts as free.
    /// </summary>
    public bool IsUnique(string candidate)
    {
        if (!IdsLookup.TryGetValue(candidate, out var holder) || ReferenceEquals(holder, this))
            return true;
        if (holder is null || holder.Id != candidate)
        {
            IdsLookup.Remove(candidate);
            return true;
        }
        return false;
    }
}
