namespace Tessal.PuzzleEvent.Menu;

/// <summary>
/// A place of the puzzle's 3 x 3 grid: a drop target on the puzzle, or a slot of the tray. A fragment snaps into
/// the puzzle's cell of its own placement; its outline shows where the picture still has a gap. It lies beside the
/// puzzle's models, whose fragments name their place by its <see cref="Type"/>.
/// </summary>
public sealed class Cell : Behaviour, IDragItemHoverable
{
    /// <summary>The places of the grid, rows from the top and columns from the left.</summary>
    public enum Type
    {
        UpperLeft = 0,
        UpperMiddle = 1,
        UpperRight = 2,
        CenterLeft = 3,
        CenterMiddle = 4,
        CenterRight = 5,
        LowerLeft = 6,
        LowerMiddle = 7,
        LowerRight = 8,
    }

    private Type _id;
    private ToolkitSprite? _carcassSprite;
    private BoxCollider2D? _collider;

    internal void Wire(Type id, ToolkitSprite? carcassSprite = null)
    {
        _id = id;
        _carcassSprite = carcassSprite;
    }

    public Type Id => _id;

    /// <summary>The cell's local scale: the size a fragment takes in it.</summary>
    public Vector3 Scale => Transform.LocalScale;

    public ToolkitSprite? CarcassSprite => _carcassSprite;

    public BoxCollider2D? Collider => _collider;

    protected override void Awake() => _collider = GetComponent<BoxCollider2D>();

    public bool CanTake(Type type) => type == _id;

    public void OnHoverEnter(Vector3 touch)
    {
    }

    public void OnHoverOver(Vector3 touch)
    {
    }

    public void OnHoverExit()
    {
    }
}
