namespace Tessal.PuzzleEvent.Fragments;

/// <summary>A puzzle fragment asset; its saved state is <see cref="Data"/>, kept in the event record by id.</summary>
public partial class FragmentModel : IdentifiableAsset
{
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
