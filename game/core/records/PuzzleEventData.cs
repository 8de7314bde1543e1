using Tessal.PuzzleEvent;
using Tessal.PuzzleEvent.Fragments;

namespace Tessal.Data;

/// <summary>The week's puzzle event: fragment entries, the puzzle entry, the missions' levels and the first access.</summary>
[ProtoContract]
public sealed class PuzzleEventData : BaseData
{
    [ProtoMember(1)] private List<FragmentModel.Data>? _fragmentData;

    [ProtoMember(2)] private PuzzleModel.Data? _puzzleData;

    [ProtoMember(3)] private List<int>? _levelsIndices;

    [ProtoMember(4)] private bool _isStarted;

    [ProtoMember(5)] private int _puzzleIndex = -1;

    [ProtoMember(6)] private string? _accessDate;

    public IReadOnlyList<FragmentModel.Data> FragmentData => _fragmentData ??= [];

    public PuzzleModel.Data PuzzleData
    {
        get => _puzzleData ??= new PuzzleModel.Data();
        set => _puzzleData = value;
    }

    public List<int> LevelsIndices
    {
        get => _levelsIndices ??= [];
        set => _levelsIndices = value;
    }

    public bool IsEventStarted
    {
        get => _isStarted;
        set => _isStarted = value;
    }

    /// <summary>Index of the current puzzle in the puzzle list; -1 until one is chosen.</summary>
    public int PuzzleIndex
    {
        get => _puzzleIndex;
        set => _puzzleIndex = value;
    }

    /// <summary>
    /// The first access to this week's event. The text is written and read in the invariant culture, so a
    /// change of the system's language cannot make it unreadable; text that does not parse counts as no date.
    /// </summary>
    public DateTime? LastEventFirstAccessDate
    {
        get => DateTime.TryParse(_accessDate, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;
        set => _accessDate = value?.ToString("G", CultureInfo.InvariantCulture) ?? "";
    }

    public override void Init()
    {
        _fragmentData ??= [];
        _puzzleData ??= new PuzzleModel.Data();
        _levelsIndices ??= [];
        if (_puzzleIndex < -1)
        {
            Repaired($"puzzle index {_puzzleIndex}");
            _puzzleIndex = -1;
        }
        if (_puzzleData.RepairState())
            Repaired("an unknown puzzle state");
        foreach (var fragment in _fragmentData)
            if (fragment.RepairState())
                Repaired($"an unknown state of fragment {fragment.Id}");
        var badLevels = _levelsIndices.RemoveAll(i => i < 0);
        if (badLevels > 0)
            Repaired($"{badLevels} negative mission level(s)");
    }

    /// <summary>Keeps the puzzle index and mission levels within their tables; the event set-up calls it.</summary>
    public void ClampToTables(int puzzlesCount, int levelsCount)
    {
        if (_puzzleIndex >= puzzlesCount)
        {
            Repaired($"puzzle index {_puzzleIndex} beyond the {puzzlesCount} puzzles");
            _puzzleIndex = -1;
        }
        var badLevels = LevelsIndices.RemoveAll(i => i >= levelsCount);
        if (badLevels > 0)
            Repaired($"{badLevels} mission level(s) beyond the {levelsCount} levels");
    }

    /// <summary>Replaces the fragment entry with the same id in place, or appends.</summary>
    public void SetData(FragmentModel.Data data) => CollectionSystemData.Put(_fragmentData ??= [], data, d => d.Id);

    public FragmentModel.Data? GetFragmentData(string? id) => _fragmentData?.Find(d => string.Equals(d.Id, id, StringComparison.Ordinal));

    /// <summary>Forgets the week (fragments, puzzle, missions, access date); the puzzle index stays. The caller saves.</summary>
    public void Clear()
    {
        _fragmentData?.Clear();
        _levelsIndices?.Clear();
        _puzzleData = null;
        _accessDate = null;
        _isStarted = false;
    }
}
