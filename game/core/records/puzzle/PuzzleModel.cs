namespace Tessal.PuzzleEvent;

/// <summary>A weekly puzzle asset; its saved state is <see cref="Data"/>, the puzzle entry of the event record.</summary>
public partial class PuzzleModel : IdentifiableAsset
{
    [ProtoContract]
    public sealed class Data
    {
        [ProtoMember(1)] private string? _id;

        [ProtoMember(2)] private StateId _stateId;

        [ProtoMember(3)] private int _progress;

        public Data()
        {
        }

        public Data(string? id, StateId stateId, int progress)
        {
            _id = id;
            _stateId = stateId;
            _progress = progress;
        }

        public string? Id => _id;

        public StateId StateId => _stateId;

        public int Progress => _progress;

        /// <summary>An unknown state would find no state object; such an entry starts over.</summary>
        internal bool RepairState()
        {
            if (Enum.IsDefined(_stateId))
                return false;
            _stateId = StateId.Initial;
            return true;
        }
    }
}
