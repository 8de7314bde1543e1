using Tessal.PuzzleEvent.Menu;

namespace Tessal.PuzzleEvent.Fragments;

/// <summary>A puzzle fragment asset; its saved state is <see cref="Data"/>, kept in the event record by id.</summary>
public class FragmentModel : IdentifiableAsset
{
    private readonly Cell.Type _placementId;
    private Data? _data;

    public FragmentModel(string id, Cell.Type placementId)
    {
        Id = id;
        _placementId = placementId;
    }

    /// <summary>The cell of the puzzle this fragment belongs in.</summary>
    public Cell.Type PlacementId => _placementId;

    public StateId StateId { get; set; }

    /// <summary>The view's local position to save.</summary>
    public Vector3 Position { get; set; }

    /// <summary>The view's scale to save.</summary>
    public Vector3 Scale { get; set; }

    /// <summary>True when the event record holds an entry of this id.</summary>
    public bool CanRestore() => DataManager.PuzzleEventData.GetFragmentData(Id) is not null;

    /// <summary>Takes the saved entry's state, position and scale.</summary>
    public void Restore()
    {
        _data = DataManager.PuzzleEventData.GetFragmentData(Id) ?? throw new InvalidOperationException("Cannot restore");
        StateId = _data.StateId;
        Position = _data.Position;
        Scale = _data.Scale;
    }

    /// <summary>Puts a new entry of the model's values into the event record and saves it.</summary>
    public void Save()
    {
        _data = new Data(Id, StateId, Position, Scale);
        DataManager.PuzzleEventData.SetData(_data);
        DataManager.SavePuzzleEvent();
    }

    [ProtoContract]
    public sealed class Data
    {
        [ProtoMember(1)] private string? _id;

        [ProtoMember(2)] private StateId _stateId;

        [ProtoMember(3)] private Vector3Serializable _position;

        [ProtoMember(4)] private Vector3Serializable _scale;

        public Data()
        {
        }

        public Data(string? id, StateId stateId, Vector3 position, Vector3 scale)
        {
            _id = id;
            _stateId = stateId;
            _position = position;
            _scale = scale;
        }

        public string? Id => _id;

        public StateId StateId
        {
            get => _stateId;
            set => _stateId = value;
        }

        public Vector3 Position
        {
            get => _position;
            set => _position = value;
        }

        public Vector3 Scale
        {
            get => _scale;
            set => _scale = value;
        }

        /// <summary>An unknown state would find no state object; such a fragment counts as not collected.</summary>
        internal bool RepairState()
        {
            if (Enum.IsDefined(_stateId))
                return false;
            _stateId = StateId.Uncollected;
            return true;
        }
    }
}
