using Tessal.Adventure.Levels;

namespace Tessal.Modes;

/// <summary>
/// Puts a <see cref="StoryTable"/> in its list for each story table of the catalogue, its rows shown for the
/// level it was given; a catalogue without tables gives an empty list. A table holds rows, not pins, so
/// <see cref="Build"/> yields no pins.
/// </summary>
public sealed class ScoreTableFactory : Behaviour, ILevelFactory
{
    private ListView? _listView;
    private int _level;
    private IReadOnlyList<StoryTableData>? _tableDatas;
    private readonly List<StoryTable> _tables = [];
    private bool _built;

    public ListView? ListView => _listView;

    public IReadOnlyList<StoryTable> Tables => _tables;

    /// <summary>Set by the template; <paramref name="tableDatas"/> replaces the catalogue's tables (for a test's own).</summary>
    internal void Wire(ListView? listView, int level, IReadOnlyList<StoryTableData>? tableDatas = null)
    {
        _listView = listView;
        _level = level;
        _tableDatas = tableDatas;
        // Wired after an empty start (a component added by code wakes before it is wired): build for what it got.
        if (_tables.Count == 0)
            _built = false;
    }

    protected override void Awake() => BuildTables();

    public List<ILevel> Build()
    {
        BuildTables();
        return [];
    }

    private void BuildTables()
    {
        if (_built)
            return;
        _built = true;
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
}
