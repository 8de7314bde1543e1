using Tessal.Trophies.MenuPage.CollectionController;

namespace Tessal.Trophies.Model;

/// <summary>A themed collection of trophies, the coins its completion pays and its saved state.</summary>
public class CollectionModel : IdentifiableAsset
{
    public const int DefaultGoldReward = 100;

    private readonly int _goldReward;
    private readonly List<TrophyModel> _possibleTrophies;
    private readonly StateId _defaultState = StateId.Progress;
    private Data _data;

    public CollectionModel(string id, IEnumerable<TrophyModel> trophies, int goldReward = DefaultGoldReward)
    {
        Id = id;
        _possibleTrophies = [.. trophies];
        _goldReward = goldReward;
        _data = new Data(id, _defaultState);
    }

    /// <summary>Raised whenever <see cref="StateId"/> is written, also with an unchanged value.</summary>
    public event Action<StateId>? StateChanged;

    public IReadOnlyList<TrophyModel> Trophies => _possibleTrophies;

    public int GoldReward => _goldReward;

    public StateId StateId
    {
        get => _data.StateId;
        set
        {
            _data.StateId = value;
            StateChanged?.Invoke(value);
        }
    }

    /// <summary>Restores the trophies, then this collection's entry (put into the record, not saved yet).</summary>
    public void Init()
    {
        foreach (var trophy in _possibleTrophies)
            trophy.Init();
        var record = DataManager.CollectionSystemData;
        _data = record.GetCollectionData(Id) ?? new Data(Id, _defaultState);
        record.SetData(_data);
    }

    /// <summary>Puts the entry into the collection record and saves it.</summary>
    public void Save()
    {
        DataManager.CollectionSystemData.SetData(_data);
        DataManager.SaveCollectionSystem();
    }

    [ProtoContract]
    public sealed class Data
    {
        [ProtoMember(1)] private string? _id;

        [ProtoMember(2)] public StateId StateId;

        public Data()
        {
        }

        public Data(string? id, StateId stateId)
        {
            _id = id;
            StateId = stateId;
        }

        public string? Id => _id;
    }
}
