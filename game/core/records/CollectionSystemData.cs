/*
 * Keeps the saved trophy and collection entries in two lists, each created on first need. Init
 * fills in missing lists and resets collection states the enum does not define. SetData writes
 * through Put and the getters search by id, both comparing ordinally.
 */
using Tessal.Trophies.Model;
using CollectionStateId = Tessal.Trophies.MenuPage.CollectionController.StateId;

namespace Tessal.Data;

/// <summary>The saved states of trophies and collections, one entry per asset id.</summary>
[ProtoContract]
public sealed class CollectionSystemData : BaseData
{
    [ProtoMember(1)] private List<TrophyModel.Data>? _trophyData;

    [ProtoMember(2)] private List<CollectionModel.Data>? _collectionData;

    public IReadOnlyList<TrophyModel.Data> TrophyData => _trophyData ??= [];

    public IReadOnlyList<CollectionModel.Data> CollectionData => _collectionData ??= [];

    public override void Init()
    {
        _trophyData ??= [];
        _collectionData ??= [];
        foreach (var entry in _collectionData)
            if (!Enum.IsDefined(entry.StateId))
            {
                // Reported before the reset, while the entry still holds the unknown number.
                Repaired($"unknown state {(int)entry.StateId} of collection {entry.Id}");
                entry.StateId = CollectionStateId.Progress;
            }
    }

    /// <summary>Replaces the entry with the same id in place, or appends.</summary>
    public void SetData(TrophyModel.Data data) => Put(_trophyData ??= [], data, d => d.Id);

    public void SetData(CollectionModel.Data data) => Put(_collectionData ??= [], data, d => d.Id);

    public TrophyModel.Data? GetTrophyData(string? id) => _trophyData?.Find(d => string.Equals(d.Id, id, StringComparison.Ordinal));

    /// <summary>
    /// Null when no id matches; otherwise the stored entry itself, so edits change the record.
    /// </summary>
    public CollectionModel.Data? GetCollectionData(string? id) => _collectionData?.Find(d => string.Equals(d.Id, id, StringComparison.Ordinal));

    /// <summary>
    /// Replaces the first entry with an equal id, so order holds; two null ids are equal.
    /// PuzzleEventData stores fragments through it too.
    /// </summary>
    internal static void Put<T>(List<T> list, T data, Func<T, string?> id)
    {
        ArgumentNullException.ThrowIfNull(data);
        var key = id(data);
        var index = list.FindIndex(d => string.Equals(id(d), key, StringComparison.Ordinal));
        if (index >= 0)
            list[index] = data;
        else
            list.Add(data);
    }
}
