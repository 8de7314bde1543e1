namespace Tessal.Modes;

/// <summary>
/// One table of the swap popup (the hand or the bin): its stacks laid out in rows of <see cref="ColLimit"/>
/// from the top left, each row a full row wide. Each value keeps the place it first took until the table is
/// cleared: a stack taken away leaves its place empty and comes back to it, so no stack moves under the
/// pointer while tiles are chosen. A drag released over the table's collider lands here.
/// </summary>
public class SwapTileTable : Behaviour, IEnumerable<SwapTileIndicatorView>, IAnimatedViewElement
{
    private readonly List<SwapTileIndicatorView> _list = new();
    private readonly Dictionary<int, int> _places = new();
    private Transform? _container;
    private int _colLimit = 9;
    private float _xSpacing = 0.56f;
    private float _ySpacing = 0.6f;

    public int Count => _list.Count;

    public SwapTileIndicatorView this[int index] => _list[index];

    public int ColLimit => _colLimit;

    public Transform Container => _container ?? Transform;

    /// <summary>Set by the template (what an editor would have wired).</summary>
    public void Wire(Transform container, int colLimit = 9, float xSpacing = 0.56f, float ySpacing = 0.6f)
    {
        _container = container;
        _colLimit = Math.Max(1, colLimit);
        _xSpacing = xSpacing;
        _ySpacing = ySpacing;
    }

    public void Add(SwapTileIndicatorView stack)
    {
        Put(stack);
        SetPosition();
    }

    public void AddRange(IEnumerable<SwapTileIndicatorView> stacks)
    {
        foreach (var stack in stacks)
            Put(stack);
        SetPosition();
    }

    public void RemoveAt(int index)
    {
        var stack = _list[index];
        _list.RemoveAt(index);
        Recycler.Release(stack);
        SetPosition();
    }

    /// <summary>The stack shrinks away while the others close up at once; it goes back to the pool when it has gone.</summary>
    public void AnimationRemoveAt(int index)
    {
        var stack = _list[index];
        var drag = stack.Drag;
        if (drag is not null)
            drag.Enabled = false;
        _list.RemoveAt(index);
        TileAnimations.SwapTableRemoveTile(stack).CompleteCallback += () =>
        {
            if (drag is not null)
                drag.Enabled = true;
            Recycler.Release(stack);
            SetPosition();
        };
    }

    public int FindIndex(int value) => _list.FindIndex(s => s.Value == value);

    public void Clear()
    {
        foreach (var stack in _list)
        {
            Tweens.Kill(stack.Transform);
            Recycler.Release(stack);
        }
        _list.Clear();
        _places.Clear();
    }

    /// <summary>The place of a value: the one it took first, or the next one after every place taken so far.</summary>
    public int PlaceOf(int value)
    {
        if (!_places.TryGetValue(value, out var place))
            _places[value] = place = _places.Count;
        return place;
    }

    /// <summary>The local positions of <paramref name="count"/> stacks: row i = n div limit, column j = n mod limit.</summary>
    public List<Vector3> GetPosition(int count)
    {
        var positions = new List<Vector3>(count);
        for (var n = 0; n < count; n++)
            positions.Add(PlacePosition(n));
        return positions;
    }

    /// <summary>Each stack at its value's place.</summary>
    public void SetPosition()
    {
        foreach (var stack in _list)
            stack.LocalPosition = PlacePosition(PlaceOf(stack.Value));
    }

    private Vector3 PlacePosition(int n) =>
        new(((1 - _colLimit) / 2f + n % _colLimit) * _xSpacing, (0.5f - n / _colLimit) * _ySpacing, 0);

    public void AddReferences(IAnimatedView view)
    {
        foreach (var stack in _list)
            view.Add(stack);
    }

    public IEnumerator<SwapTileIndicatorView> GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Put(SwapTileIndicatorView stack)
    {
        stack.Transform.SetParent(Container, worldPositionStays: false);
        stack.Transform.LocalScale = Vector3.One;
        stack.SceneObject.SetLayerRecursive(SceneObject.Layer);
        _list.Add(stack);
    }
}
