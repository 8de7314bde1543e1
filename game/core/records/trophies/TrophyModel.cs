namespace Tessal.Trophies.Model;

/// <summary>One collectible picture of a collection: whether it is owned, and the coins a second drop of it pays.</summary>
public class TrophyModel : IdentifiableAsset, ICollectable
{
    public const int DefaultDuplicateGoldReward = 50;

    private readonly int _duplicateGoldReward;
    private Data _data;

    public TrophyModel(string id, int duplicateGoldReward = DefaultDuplicateGoldReward)
    {
        Id = id;
        _duplicateGoldReward = duplicateGoldReward;
        _data = new Data(false, id);
    }

    /// <summary>Raised whenever <see cref="IsCollected"/> is set to true, also when it was true already.</summary>
    public event Action? Collected;

    public int DuplicateGoldReward => _duplicateGoldReward;

    public bool IsCollected
    {
        get => _data.IsCollected;
        set
        {
            _data.IsCollected = value;
            if (value)
                Collected?.Invoke();
        }
    }

    /// <summary>Takes the saved entry of this id, or a fresh one (not collected) that joins the record at the first save.</summary>
    public void Init()
    {
        _data = DataManager.CollectionSystemData.GetTrophyData(Id) ?? new Data(false, Id);
        DataManager.SaveCollectionSystem();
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
        [ProtoMember(1)] private bool _isCollected;

        [ProtoMember(2)] private string? _id;

        public Data()
        {
        }

        public Data(bool isCollected, string? id)
        {
            _isCollected = isCollected;
            _id = id;
        }

        public bool IsCollected
        {
            get => _isCollected;
            set => _isCollected = value;
        }

        public string? Id => _id;
    }
}
