using Tessal.Adventure.Levels;

namespace Tessal.Modes;

/// <summary>
/// Puts a <see cref="StoryTable"/> in its list for each story table of the catalogue as it wakes, its rows shown
/// for the level it was given; a catalogue without tables gives an empty list. A table holds rows, not pins:
/// asking it for pins (<see cref="Build"/>) is a programming error.
/// </summary>
public sealed class ScoreTableFactory : Behaviour, ILevelFactory
{
    private ListView? _listView;
    private int _level;
    private IReadOnlyList<StoryTableData>? _tableDatas;
    private readonly List<StoryTable> _tables = [];

    public ListView? ListView => _listView;

    public IReadOnlyList<StoryTable> Tables => _tables;

    /// <summary>Set by the template; <paramref name="tableDatas"/> replaces the catalogue's tables (for a test's own).</summary>
    internal void Wire(ListView? listView, int level, IReadOnlyList<StoryTableData>? tableDatas = null)
    {
        _listView = listView;
        _level = level;
        _tableDatas = tableDatas;
    }

    protected override void Awake()
    {
        var count = _tableDatas?.Count ?? StoryLevelConfigs.TableCount;
        for (var i = 0; i < count; i++)
        {
            var data = _tableDatas is null ? StoryLevelConfigs.GetTableData(i) : _tableDatas[i];
            var table = StoryTable.Create(data.Title, data.ItemDatas, _level);
            table.UpdateItems(_level);
            _tables.Add(table);
            _listView?.Add(table);
        }
    }

    public List<ILevel> Build() => throw new NotImplementedException("A score table factory makes tables, not level pins.");
}
