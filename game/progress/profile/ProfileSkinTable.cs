namespace Tessal.Data;

/// <summary>
/// A titled grid of skin views, one row of the profile's list. Cells fill rows left to right from the top, the
/// grid centred on the container; the table's size and its frame grow with the number of rows.
/// </summary>
public sealed class ProfileSkinTable : ListElement, IReceivable, IAnimatedViewElement
{
    /// <summary>Frame height per row, in the frame's own units.</summary>
    public const float BackgroundRowSize = 600;

    /// <summary>Frame height besides the rows.</summary>
    public const float BackgroundEmptySize = 200;

    private Transform? _container;
    private Label? _headerText;
    private SlicedSprite? _background;
    private float _headerY = 1;
    private float _headerHeight = 1;
    private Vector2 _space = Vector2.One;
    private int _maxCountColumns = 4;
    private ToolkitSprite[] _sprites = [];
    private Label[] _texts = [];

    private readonly List<Transform> _transforms = new();
    private readonly List<BaseSkinView> _views = new();

    public string HeaderText
    {
        get => _headerText?.Value ?? "";
        set
        {
            if (_headerText is not null)
                _headerText.Value = value;
        }
    }

    public int Count => _transforms.Count;

    /// <summary>The cell at a position, in adding order.</summary>
    public Transform this[int index] => _transforms[index];

    public IReadOnlyList<BaseSkinView> Views => _views;

    private int Columns => Math.Max(1, _maxCountColumns);

    public SlicedSprite? Background => _background;

    public Vector2 Space => _space;

    internal void Wire(Vector2 space, float headerHeight, float headerY, int maxCountColumns, SlicedSprite background,
        Label headerText, Transform container, ToolkitSprite[] sprites, Label[] texts)
    {
        _space = space;
        _headerHeight = headerHeight;
        _headerY = headerY;
        _maxCountColumns = maxCountColumns;
        _background = background;
        _headerText = headerText;
        _container = container;
        _sprites = sprites;
        _texts = texts;
    }

    public void Add(BaseSkinView view)
    {
        var cell = view.Transform;
        cell.SetParent(_container ?? Transform, worldPositionStays: false);
        cell.LocalRotation = Quaternion.Identity;
        cell.LocalPosition = GetItemPosition(_transforms.Count);
        _transforms.Add(cell);
        _views.Add(view);
        Resize();
    }

    public void AddRange(IEnumerable<BaseSkinView> views)
    {
        foreach (var view in views)
            Add(view);
    }

    /// <summary>Forgets the cells (their views belong to whoever took them from the pool) and resizes.</summary>
    public void Clear()
    {
        _transforms.Clear();
        _views.Clear();
        Resize();
    }

    /// <summary>Where cell <paramref name="number"/> lies under the container.</summary>
    public Vector3 GetItemPosition(int number)
    {
        var columns = Columns;
        var column = number % columns;
        var row = number / columns;
        return new Vector3(_space.X * (column - (columns - 1) / 2f), -_space.Y * row, 0);
    }

    public void OnReceived()
    {
        PooledText.EnsureFont(_texts);
        Clear();
    }

    public void AddReferences(IAnimatedView view) => view.AddLive(_sprites, _texts);

    private void Resize()
    {
        var columns = Columns;
        var rows = (_transforms.Count - 1) / columns + 1;
        var top = MathF.Max(_headerHeight + _headerY, 0);
        var bottom = MathF.Max(_headerHeight - _headerY - _space.Y * rows, 0);
        var height = _space.Y * rows + (top + bottom) / 2f;
        Size = new Vector2(_space.X * columns, height);
        var containerY = (height - (top + bottom + _space.Y)) / 2f + 0.15f;
        if (_container is not null)
            _container.LocalPosition = _container.LocalPosition with { Y = containerY };
        if (_background is not null)
        {
            _background.Dimensions = _background.Dimensions with { Y = rows * BackgroundRowSize + BackgroundEmptySize };
            // The frame stays centred on the grid whatever the number of rows.
            var gridCentre = containerY - _space.Y * (rows - 1) / 2f;
            _background.Transform.LocalPosition = _background.Transform.LocalPosition with { Y = gridCentre };
        }
        // The heading keeps to the top of its band, clear of the frame's edge below it.
        if (_headerText is not null)
            _headerText.Transform.LocalPosition = _headerText.Transform.LocalPosition with { Y = height / 2f - _headerHeight * 0.3f };
        InvokeRescaled();
    }
}
