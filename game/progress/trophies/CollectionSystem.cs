using Tessal.Trophies.CollectionSOController;

namespace Tessal.Trophies;

/// <summary>
/// Every trophy collection, in display order: restores them from the collection record at start-up and unlocks
/// the games-service achievement when a collection completes (the first ones "good start", the last "collector").
/// </summary>
public sealed class CollectionSystem
{
    public const string ResourcePath = "Config/CollectionSystem";

    /// <summary>One collection: its card in the collections menu (none for a collection not shown there) and its controller.</summary>
    public sealed class CollectionWrapper(CollectionSO controllerSO, Template? cardTemplate = null)
    {
        public Template? CardTemplate { get; } = cardTemplate;

        public CollectionSO ControllerSO { get; } = controllerSO;
    }

    private readonly List<CollectionWrapper> _collections;
    private readonly List<Template> _collectionCardTemplates = new();
    private readonly List<CollectionSO> _collectionsSO = new();
    private IProgressServices? _services;

    /// <summary>The games service's id names of the collection achievements: a first collection complete, and all of them.</summary>
    internal static string AchievementGoodStart => GPGSIds.achievement_good_start;
    internal static string AchievementCollector => GPGSIds.achievement_collector;

    public CollectionSystem(IEnumerable<CollectionWrapper> collections) => _collections = [.. collections];

    /// <summary>The game's collections, authored in the content.</summary>
    public static CollectionSystem? Instance => Resources.Load<CollectionSystem>(ResourcePath);

    public IReadOnlyList<Template> CollectionCardTemplates => _collectionCardTemplates;

    /// <summary>The collections as authored, in display order.</summary>
    public IReadOnlyList<CollectionWrapper> Wrappers => _collections;

    /// <summary>The collections' controllers, in display order, once <see cref="Init"/> ran.</summary>
    public IReadOnlyList<CollectionSO> Collections => _collectionsSO;

    /// <summary>
    /// Once the records are loaded: restores every trophy and collection, then starts each collection's machine. A
    /// collection that completes during its own start raises its event before the system listens, so no
    /// achievement follows from it. A completed collection's achievement goes to <paramref name="services"/>.
    /// </summary>
    public void Init(IProgressServices services)
    {
        _services = services;
        foreach (var so in _collectionsSO)
            so.Collected -= OnCollectionComplete;
        _collectionCardTemplates.Clear();
        _collectionsSO.Clear();
        foreach (var wrapper in _collections)
        {
            if (wrapper.CardTemplate is { } card)
                _collectionCardTemplates.Add(card);
            _collectionsSO.Add(wrapper.ControllerSO);
        }
        ReportUnknownEntries();
        foreach (var so in _collectionsSO)
            so.Model.Init();
        foreach (var so in _collectionsSO)
        {
            so.Init();
            so.Collected += OnCollectionComplete;
        }
    }

    /// <summary>True when some collection waits in its reward state.</summary>
    public bool HasUncollectedReward() => _collectionsSO.Any(c => c.CanCollectReward);

    private void OnCollectionComplete()
    {
        var id = _collectionsSO.All(c => c.IsCompleted) ? AchievementCollector : AchievementGoodStart;
        _services?.UnlockAchievement(id);
    }

    /// <summary>
    /// Saved entries whose id no trophy or collection carries any more (renamed or removed content) are left in the
    /// record untouched, in case the content comes back, and play no part; they are only logged.
    /// </summary>
    private void ReportUnknownEntries()
    {
        var record = DataManager.CollectionSystemData;
        var trophies = _collectionsSO.SelectMany(c => c.Trophies).Select(t => t.Id).ToHashSet(StringComparer.Ordinal);
        var collections = _collectionsSO.Select(c => c.Model.Id).ToHashSet(StringComparer.Ordinal);
        foreach (var entry in record.TrophyData)
            if (entry.Id is null || !trophies.Contains(entry.Id))
                Log.Warning($"[CollectionSystem] Unknown trophy {entry.Id} in the saved records; ignored");
        foreach (var entry in record.CollectionData)
            if (entry.Id is null || !collections.Contains(entry.Id))
                Log.Warning($"[CollectionSystem] Unknown collection {entry.Id} in the saved records; ignored");
    }
}
