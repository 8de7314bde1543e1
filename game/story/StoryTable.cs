using Tessal.Chests;

namespace Tessal.Story;

/// <summary>
/// Story level rows under a title, with a progress bar of the levels passed among them and a chest that opens
/// once all are passed. A click on a passed row raises <see cref="Clicked"/> with its level.
/// </summary>
public sealed class StoryTable : ListElement
{
    public const string TemplatePath = "UI/Story/StoryTable";

    /// <summary>The icon drawn between the progress's value and its maximum.</summary>
    public const string SlashMarkup = "<q=Slash>";

    private Text? _titleText;
    private Text? _progressText;
    private Transform? _container;
    private Transform? _offsetContainer;
    private Indicator? _progressIndicator;
    private Chest? _chest;
    private Template? _tableItemSelector;

    private readonly List<StoryTableItem> _items = [];
    private readonly List<SceneObject> _separators = [];
    private int _currentLevel = -1;
    private int _progress = -1;
    private int _max;
    private int _minLevel;
    private int _prevLevel;
    private int _nextLevel;

    /// <summary>A passed level's row was clicked.</summary>
    public event Action<int>? Clicked;

    public int MaxLevel => _max + _minLevel;

    public int Progress => _progress;

    public int Max => _max;

    public Text? TitleText => _titleText;

    public Text? ProgressText => _progressText;

    public Indicator? ProgressIndicator => _progressIndicator;

    public Chest? Chest => _chest;

    public IReadOnlyList<StoryTableItem> Items => _items;

    internal void Wire(Text titleText, Text progressText, Transform container, Transform offsetContainer,
        Indicator progressIndicator, Chest chest, Template tableItemSelector)
    {
        _titleText = titleText;
        _progressText = progressText;
        _container = container;
        _offsetContainer = offsetContainer;
        _progressIndicator = progressIndicator;
        _chest = chest;
        _tableItemSelector = tableItemSelector;
    }

    /// <summary>A table of a row per data, in order, with separators between them; <paramref name="level"/> does not change it.</summary>
    public static StoryTable Create(string title, List<StoryTableItemData> datas, int level)
    {
        var obj = Resources.Instantiate(TemplatePath) ?? throw new InvalidOperationException("No story table template at " + TemplatePath + ".");
        var table = obj.GetComponent<StoryTable>() ?? throw new InvalidOperationException("A story table template without its StoryTable.");
        table.Build(title, datas);
        return table;
    }

    private void Build(string title, List<StoryTableItemData> datas)
    {
        if (_titleText is not null)
            _titleText.Value = title;
        foreach (var row in _items)
            if (row.IsAlive())
                Destroy(row.SceneObject);
        foreach (var separator in _separators)
            if (separator.IsAlive())
                Destroy(separator);
        _items.Clear();
        _separators.Clear();
        Clicked = null;

        // Rows go down from the container's top, each separator in the gap below its row.
        var minLevel = int.MaxValue;
        var y = 0f;
        for (var i = 0; i < datas.Count; i++)
        {
            var data = datas[i];
            var row = StoryTableItem.Create(data, data.LevelIndex);
            var h = row.Size.Y;
            if (_container is not null)
                row.Transform.SetParent(_container, worldPositionStays: false);
            row.Transform.LocalPosition = new Vector3(0, y - h / 2, 0);
            y -= h;
            var level = data.LevelIndex;
            row.Clicked += () => OnItemClicked(level);
            _items.Add(row);
            minLevel = Math.Min(minLevel, level);
            if (i + 1 < datas.Count && _tableItemSelector is not null && _container is not null)
            {
                var separator = _tableItemSelector.Instantiate(_container);
                var s = separator.GetComponent<ListElement>()?.Size.Y ?? 0f;
                separator.Transform.LocalPosition = new Vector3(0, y - s / 2, -1);
                y -= s;
                _separators.Add(separator);
            }
        }
        if (_offsetContainer is not null)
            _offsetContainer.LocalPosition = new Vector3(0, -y / 2, 0);
        _minLevel = datas.Count > 0 ? minLevel : 0;
        SetProgressMax(datas.Count);
    }

    public StoryTableItem GetTableItem(int index) => _items[index];

    public static string GetProgressText(int value, int max) =>
        value.ToString(CultureInfo.InvariantCulture) + SlashMarkup + max.ToString(CultureInfo.InvariantCulture);

    public void SetProgressMax(int max)
    {
        _max = max;
        ShowProgress();
        _progressIndicator?.SetMaxWithSeparators(max);
    }

    public void SetProgressValue(int value)
    {
        _progress = value;
        ShowProgress();
        _progressIndicator?.SetValue(value);
    }

    public void SetProgressValueAnimation(int value, Action? complete)
    {
        if (value == _progress)
        {
            complete?.Invoke();
            return;
        }
        _progress = value;
        ShowProgress();
        if (_progressIndicator is null)
            complete?.Invoke();
        else
            _progressIndicator.SetValueAnimation(value, complete);
    }

    /// <summary>Every row and the progress shown for <paramref name="level"/> at once; the chest open when all are passed.</summary>
    public void UpdateItems(int level)
    {
        Advance(level);
        SetProgressValue(_nextLevel);
        foreach (var row in _items)
            row.UpdateState(_currentLevel);
        if (level - _minLevel + 1 >= _max)
            _chest?.Open(false);
    }

    /// <summary>The progress grows to <paramref name="currentLevel"/>, then <paramref name="complete"/>.</summary>
    public void UpdateItemsAnimation(int currentLevel, Action? complete)
    {
        Advance(currentLevel);
        SetProgressValueAnimation(_nextLevel, complete);
    }

    /// <summary>The progress grows, the rows passed meanwhile light up, the chest opens when the last was passed before.</summary>
    public void OpenAnimation(Action? complete)
    {
        SetProgressValueAnimation(Passed(_currentLevel), () =>
        {
            var pending = _items.Count + 1;
            void Done()
            {
                if (--pending > 0)
                    return;
                if (_prevLevel == _max)
                    _chest?.Open(true);
                complete?.Invoke();
            }
            foreach (var row in _items)
                row.UpdateStateAnimation(_currentLevel, Done);
            Done();
        });
    }

    private void Advance(int level)
    {
        _prevLevel = Passed(_currentLevel);
        _nextLevel = Passed(level);
        _currentLevel = level;
    }

    private int Passed(int level) => Math.Clamp(level - _minLevel + 1, 0, _max);

    private void ShowProgress()
    {
        if (_progressText is not null)
            _progressText.Value = GetProgressText(_progress, _max);
    }

    private void OnItemClicked(int level)
    {
        if (level < _currentLevel)
            Clicked?.Invoke(level);
    }
}
