using System.Numerics;
using Brackmor.UI.Core;
using Tessal.Engine;

namespace Brackmor.UI;

/// <summary>
/// A column or row of pooled rows held by a container that scrolling moves, with an optional floating row
/// pinned at the list's edge. This class keeps the rows and the list's state; the vertical and horizontal
/// layouts place the rows and give the scroll range.
/// </summary>
public abstract class ListView : Element
{
    public enum AnchorPosition
    {
        StartListArea = 0,
        Center = 1,
        EndListArea = 2,
    }

    private Transform? _container;

    /// <summary>Gap between neighbouring rows, world units.</summary>
    public float Space;

    public ObservableList<ListElement> Items = new();

    /// <summary>The pinned row, which is also one of <see cref="Items"/>.</summary>
    public ListElement? FloatingElement;

    /// <summary>Container world position minus the world position of the floating row's slot.</summary>
    public Vector3 FloatingElementPositionOffset;

    /// <summary>Lowest z of any row's bounds, relative to the container's world z.</summary>
    public float MinZ = 2147483648f;

    /// <summary>The last movement applied by the finger.</summary>
    public Vector3 DeltaTouchPosition;

    /// <summary>The child that holds the rows; made on first use when the template names none.</summary>
    public Transform Container
    {
        get
        {
            if (!_container.IsAlive())
            {
                var obj = new SceneObject("Container") { Layer = SceneObject.Layer };
                obj.Transform.SetParent(Transform, worldPositionStays: false);
                _container = obj.Transform;
            }
            return _container!;
        }
        set => _container = value;
    }

    public int Count => Items.Count;

    public ListElement? FirstElement => Items.Count > 0 ? Items[0] : null;

    public virtual ListElement? LastElement => Items.Count > 0 ? Items[^1] : null;

    public virtual float FloatingElementOffsetByZ => MinZ - 0.1f;

    /// <summary>World position of the floating row's slot in the container.</summary>
    public Vector3 FloatingElementPositionInContainer => Container.Position - FloatingElementPositionOffset;

    /// <summary>A box on the collider's centre with the collider's own width and height and no depth.</summary>
    public override Bounds Bounds
    {
        get
        {
            var collider = BoxCollider;
            if (collider is null)
                return new Bounds(Position, Vector3.Zero);
            var centre = Transform.TransformPoint(new Vector3(collider.Offset, 0));
            return new Bounds(centre, new Vector3(collider.Size, 0));
        }
    }

    public override float MaxY => Size.Y / 2f;

    public override float MinY => -Size.Y / 2f;

    public override float MaxX => Size.X / 2f;

    public override float MinX => -Size.X / 2f;

    public abstract bool LimitReached { get; }

    public abstract float ContentLength { get; }

    /// <summary>0 with the first row at the start, 1 scrolled to the end.</summary>
    public abstract float ContainerNormalizedPosition { get; set; }

    protected override void Start() => ResetContainer();

    public abstract void Add(ListElement? row);

    /// <summary>Adds the row and makes it the floating row.</summary>
    public virtual void AddFloating(ListElement? row)
    {
        Add(row);
        if (row is null)
            return;
        FloatingElement = row;
        FloatingElementPositionOffset = Container.Position - row.Position;
    }

    public abstract void Insert(int index, ListElement? row);

    /// <summary>Inserts the row; it becomes the floating row only when there is none yet.</summary>
    public virtual void InsertFloating(int index, ListElement? row)
    {
        Insert(index, row);
        if (row is null || FloatingElement is not null)
            return;
        FloatingElement = row;
        FloatingElementPositionOffset = Container.Position - row.Position;
    }

    public abstract void Show(int index, AnchorPosition anchorPosition);

    public abstract void Remove(int index);

    /// <summary>Gives every row back to the pool and puts the container back at the start.</summary>
    public virtual void Clear()
    {
        foreach (var row in Items.ToArray())
            Recycler.Release(row);
        Items.Clear();
        FloatingElement = null;
        ResetContainer();
        DeltaTouchPosition = Vector3.Zero;
    }

    /// <summary>A finger movement filtered to the list's axis.</summary>
    public abstract Vector3 DeltaTouchPositionHandle(Vector3 delta);

    /// <summary>A container position clamped to the scroll range.</summary>
    public abstract Vector3 PositionHandle(Vector3 position);

    public abstract void UpdateFloatingElementPosition();

    private void ResetContainer()
    {
        var container = Container;
        container.LocalPosition = new Vector3(0, 0, container.LocalPosition.Z);
        container.LocalScale = Vector3.One;
    }
}
