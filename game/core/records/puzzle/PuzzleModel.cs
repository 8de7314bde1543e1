using Tessal.PuzzleEvent.Fragments;

namespace Tessal.PuzzleEvent;

/// <summary>A weekly puzzle asset; its saved state is <see cref="Data"/>, the puzzle entry of the event record.</summary>
public class PuzzleModel : IdentifiableAsset
{
    private readonly int _reward;
    private readonly IReadOnlyList<FragmentModel> _fragments;
    private Data? _data;

    public PuzzleModel(string id, int reward, IReadOnlyList<FragmentModel> fragments)
    {
        Id = id;
        _reward = reward;
        _fragments = fragments ?? throw new ArgumentNullException(nameof(fragments));
    }

    /// <summary>Coins paid when the puzzle is complete.</summary>
    public int Reward => _reward;

    /// <summary>The fragments in mission order.</summary>
    public IReadOnlyList<FragmentModel> Fragments => _fragments;

    /// <summary>Missions won.</summary>
    public int Progress { get; set; }

    /// <summary>The state to save.</summary>
    public StateId StateId { get; set; }

    /// <summary>True when the record holds a saved puzzle entry (a fresh record's empty entry has no id).</summary>
    public bool CanRestore() => !string.IsNullOrEmpty(DataManager.PuzzleEventData.PuzzleData.Id);

    public void Restore()
    {
        if (!CanRestore())
            throw new InvalidOperationException("Cannot restore");
        _data = DataManager.PuzzleEventData.PuzzleData;
        StateId = _data.StateId;
        Progress = _data.Progress;
    }

    /// <summary>Puts a new entry of the model's values into the record and saves it.</summary>
    public void Save()
    {
        _data = new Data(Id, StateId, Progress);
        DataManager.PuzzleEventData.PuzzleData = _data;
        DataManager.SavePuzzleEvent();
    }

    /// <summary>
    /// Why the record's event cannot go on with this puzzle (another puzzle's entry, missions that do not match
    /// the fragments, progress beyond them), or null when it can.
    /// </summary>
    internal string? FindRestoreFault(PuzzleEventData record, int levelsCount)
    {
        if (!CanRestore())
            return null;
        var entry = record.PuzzleData;
        if (!string.Equals(entry.Id, Id, StringComparison.Ordinal))
            return $"the saved puzzle {entry.Id} is not the current puzzle {Id}";
        // The game leaves Initial before its first save, so a saved Initial entry is one whose unknown state the
        // record's repair turned back.
        if (!Enum.IsDefined(entry.StateId) || entry.StateId == StateId.Initial)
            return $"unknown puzzle state {(int)entry.StateId}";
        var levels = record.LevelsIndices;
        if (levels.Count != _fragments.Count)
            return $"{levels.Count} mission levels for {_fragments.Count} fragments";
        if (levels.Any(i => i < 0 || i >= levelsCount))
            return $"a mission level outside the {levelsCount} story levels";
        if (entry.Progress < 0 || entry.Progress > _fragments.Count)
            return $"progress {entry.Progress} beyond the {_fragments.Count} missions";
        return null;
    }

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
