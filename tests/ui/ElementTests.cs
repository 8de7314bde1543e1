/*
 * Checks UI elements on their own, under a dragging pointer and in lists. The first two classes
 * build objects through the UiTest helpers and send presses, moves and releases through the input
 * pipeline, then compare the log that handlers wrote. The layout class needs no input: it gives
 * elements fixed sizes and reads the local positions that the arranging methods assign.
 */
using Brackmor.Extensions.Engine;

namespace Tessal.Tests.UI;

public sealed class ElementTests : UiTest
{
    /// <summary>
    /// Four pixels at 4 pixels per unit make a sprite of exactly 1 by 1 unit, centred on the given
    /// local position.
    /// </summary>
    private static SpriteRenderer SquareSprite(SceneObject parent, Vector3 local)
    {
        var obj = new SceneObject("sprite");
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = local;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(Texture2D.White, new Rect(0, 0, 4, 4), new Vector2(0.5f), 4);
        return renderer;
    }

    /// <summary>
    /// Without renderers the bounds shrink to the element's own position, so both Y limits are 2.
    /// With unit sprites at -1 and 1 they span -1.5 to 1.5, which is 3 wide, and the inactive
    /// sprite counts.
    /// </summary>
    [Fact]
    public void Bounds_cover_renderers_inactive_ones_too_and_stay_cached_until_recalculated()
    {
        var element = new SceneObject("plain").AddComponent<Element>();
        element.Transform.Position = new Vector3(1, 2, 0);
        Assert.Equal(Vector2.Zero, element.Size);
        Assert.Equal(2f, element.MaxY);
        Assert.Equal(2f, element.MinY);

        var holder = new SceneObject("holder").AddComponent<Element>();
        SquareSprite(holder.SceneObject, new Vector3(-1, 0, 0));
        SquareSprite(holder.SceneObject, new Vector3(1, 0, 0)).SceneObject.SetActive(false);
        Assert.Equal(new Vector2(3, 1), holder.Size);

        // Moving the element leaves the cached centre at 0 until RecalculateBounds runs, so code
        // that moves an element and then needs its bounds must call it. Assigning Size here does
        // not alter the measured value.
        holder.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(0f, holder.Bounds.Center.X);
        holder.RecalculateBounds();
        Assert.Equal(5f, holder.Bounds.Center.X);
        holder.Size = new Vector2(9, 9);
        Assert.Equal(new Vector2(3, 1), holder.Size);
    }

    /// <summary>
    /// The layer picks the camera on the first read only. A later change of layer does not reach an
    /// element that has already looked its camera up.
    /// </summary>
    [Fact]
    public void The_camera_of_an_element_is_kept_once_found()
    {
        var element = new SceneObject("e") { Layer = UiContent.PageLayer }.AddComponent<Element>();
        var page = element.Camera;
        Assert.Same(PageCamera, page);
        Assert.Same(page!.GetComponent<SpriteCamera>(), element.UiCamera);

        element.SceneObject.Layer = UiContent.PopupLayer;
        Assert.Same(page, element.Camera);
    }

    /// <summary>
    /// One click runs the once handlers, then the click handlers, then the static event. A once
    /// handler added while the once handlers run is dropped with them, so "late once" appears on
    /// neither tap.
    /// </summary>
    [Fact]
    public void A_once_handler_runs_on_the_first_click_only_before_the_click_handlers()
    {
        var button = Make<BaseButton>("button", Vector3.Zero);
        var log = new List<string>();
        button.ClickOnce += () =>
        {
            log.Add("once");
            button.ClickOnce += () => log.Add("late once");
        };
        button.Click += () => log.Add("click");
        BaseButton.StaticClick += b => log.Add($"static {b.Name}");

        Tap(Vector3.Zero);
        Tap(Vector3.Zero);

        Assert.Equal(new[] { "once", "click", "static button", "click", "static button" }, log);
    }
}

public sealed class DragElementTests : UiTest
{
    /// <summary>
    /// Logs each hover call under its object's name, so one shared list shows the order across
    /// several targets.
    /// </summary>
    private sealed class Target : Behaviour, IDragItemHoverable
    {
        public List<string> Log { get; set; } = new();
        public void OnHoverEnter(Vector3 touch) => Log.Add($"{SceneObject.Name}.enter");
        public void OnHoverOver(Vector3 touch) => Log.Add($"{SceneObject.Name}.over");
        public void OnHoverExit() => Log.Add($"{SceneObject.Name}.exit");
    }

    /// <summary>
    /// Makes selection switchable and records what it was dropped on; a null target is logged as
    /// "nothing".
    /// </summary>
    private sealed class Piece : DragElement
    {
        public List<string> Log { get; set; } = new();
        public bool Selected { get; set; } = true;
        public override bool IsSelected => Selected;

        protected override void OnDropped(IDragItemHoverable? target) =>
            Log.Add($"dropped on {(target as Component)?.Name ?? "nothing"}");
    }

    /// <summary>
    /// Shared by the piece and all targets of a test. Separate lists would lose the order between a
    /// drop and the hover exit.
    /// </summary>
    private readonly List<string> _log = new();

    private Target AddTarget(string name, Vector3 at, int layer = 0)
    {
        var target = Make<Target>(name, at, 1f, layer);
        target.Log = _log;
        return target;
    }

    /// <summary>
    /// At z = -1 the piece lies in front of the targets at z = 0, so the press hits it first. A
    /// touch has to travel more than 0.3 units on an axis to count as a drag.
    /// </summary>
    private Piece AddPiece()
    {
        var piece = Make<Piece>("piece", new Vector3(0, -2, -1), 0.5f);
        piece.Log = _log;
        piece.HorizontalDragDetectionOffset = piece.VerticalDragDetectionOffset = 0.3f;
        return piece;
    }

    /// <summary>
    /// Entering a target also gives an "over" in the same move, and the old target is left before
    /// the new one is entered. At the release the drop comes before the exit, so a target still
    /// counts as hovered when it receives the piece. The piece follows in x and y but keeps its own
    /// z of -1.
    /// </summary>
    [Fact]
    public void A_drag_enters_moves_over_and_leaves_targets_and_drops_on_the_last()
    {
        var piece = AddPiece();
        AddTarget("a", new Vector3(-1, 0, 0));
        AddTarget("b", new Vector3(1, 0, 0));

        Down(new Vector3(0, -2, 0));
        Move(new Vector3(-1, 0, 0));
        Move(new Vector3(-1, 0.1f, 0));
        Move(new Vector3(1, 0, 0));
        Up(new Vector3(1, 0, 0));

        Assert.Equal(new[] { "a.enter", "a.over", "a.over", "a.exit", "b.enter", "b.over", "dropped on b", "b.exit" }, _log);
        Assert.Equal(new Vector3(1, 0, -1), piece.Position);
        Assert.True(piece.IsHorizontalMoved && piece.IsVerticalMoved && piece.IsHorizontalTouchDragged);
        Assert.False(piece.IsPressed);
    }

    /// <summary>
    /// Here the exit comes before the drop, the reverse of a normal release. The later Up adds
    /// nothing, because the gesture is already over.
    /// </summary>
    [Fact]
    public void A_cancel_over_a_target_ends_the_hover_and_nothing_is_dropped_there()
    {
        AddPiece();
        AddTarget("a", Vector3.Zero);

        Down(new Vector3(0, -2, 0));
        Move(Vector3.Zero);
        InputManager.OnTransitionStart();
        Up(Vector3.Zero);

        // The pipeline releases the cancelled piece with no target under it, so it can settle back.
        Assert.Equal(new[] { "a.enter", "a.over", "a.exit", "dropped on nothing" }, _log);
    }

    /// <summary>
    /// IsSelected gates moving and hovering, not the press itself: TouchPosition still follows the
    /// pointer and IsPressed is true. The release still calls OnDropped, with a null target.
    /// </summary>
    [Fact]
    public void An_unselected_piece_tracks_the_touch_without_moving_or_hovering()
    {
        var piece = AddPiece();
        piece.Selected = false;
        AddTarget("a", Vector3.Zero);

        Down(new Vector3(0, -2, 0));
        Move(Vector3.Zero);

        Assert.Equal(new Vector3(0, -2, -1), piece.Position);
        Assert.Equal(0f, piece.TouchPosition.Y, 3);
        Assert.True(piece.IsPressed);
        Assert.Empty(_log);
        Up(Vector3.Zero);
        Assert.Equal(new[] { "dropped on nothing" }, _log);
    }

    /// <summary>
    /// The target lies right under the piece, so only its layer, 2, hides it from the plain search.
    /// An empty list of names means no layers, not all of them.
    /// </summary>
    [Fact]
    public void Targets_on_the_ignore_raycast_layer_are_found_only_when_named()
    {
        var piece = AddPiece();
        AddTarget("hidden", new Vector3(0, -2, 0), layer: 2);

        Assert.Null(piece.FindContainer());
        Assert.Equal("hidden", (piece.FindContainerInLayers(["Ignore Raycast"]) as Component)?.Name);
        Assert.Equal("hidden", UIHelper.FindComponent<Target>(new Vector3(0, -2, 0), ["Ignore Raycast"])?.Name);
        Assert.Null(UIHelper.FindComponent<Target>(new Vector3(0, -2, 0), []));
    }

    [Fact]
    public void A_touch_that_moves_exactly_the_offset_is_not_a_drag()
    {
        var piece = AddPiece();
        var down = new Vector3(0, -2, 0);
        Down(down);
        var upp = PageCamera.UnitsPerPixel;
        // Whole pixels, so the distance is exact in world units.
        piece.HorizontalDragDetectionOffset = 30 * upp;
        Move(down + new Vector3(30 * upp, 0, 0));
        // The comparison is strict: 30 pixels equal the offset and do not count, while 31 exceed
        // it.
        Assert.False(piece.IsHorizontalTouchDragged);
        Move(down + new Vector3(31 * upp, 0, 0));
        Assert.True(piece.IsHorizontalTouchDragged);
    }
}

public sealed class ElementLayoutTests : EngineTest
{
    /// <summary>
    /// Replaces the measured size with a set one, so layouts can be checked without any renderers.
    /// </summary>
    private sealed class Sized : Element
    {
        public Vector2 Fixed { get; set; }
        public override Vector2 Size => Fixed;
    }

    /// <summary>
    /// Each element starts at (7, 7, 7), so a coordinate that is left alone can be told from one
    /// reset to 0. ToList matters: a lazy query would create new scene objects on every
    /// enumeration, and the arranged ones would not be those checked.
    /// </summary>
    private static List<Sized> Items(params float[] sizes) =>
        sizes.Select(s =>
        {
            var e = new SceneObject("e").AddComponent<Sized>();
            e.Fixed = new Vector2(s, s);
            e.LocalPosition = new Vector3(7, 7, 7);
            return e;
        }).ToList();

    /// <summary>
    /// The widths 2 + 4 + 2 and two gaps of 1 make 10, so the row starts at -5. The centres follow
    /// at -5 + 1 = -4, then 0, then 4. A single element lands on 0, with no gap counted.
    /// </summary>
    [Fact]
    public void A_centred_row_places_each_element_in_its_own_width_and_keeps_the_other_coordinates()
    {
        var row = Items(2, 4, 2);
        row.ArrangeHorizontalByCenter(1);
        Assert.Equal(new[] { -4f, 0f, 4f }, row.Select(e => e.LocalPosition.X));
        Assert.All(row, e => Assert.Equal(7f, e.LocalPosition.Y));

        var single = Items(3);
        single.ArrangeVerticalByCenter(1);
        Assert.Equal(0f, single[0].LocalPosition.Y);
    }

    /// <summary>
    /// The first element sits at 0 and the second at 1 + 0.5 = 1.5, the first size plus the gap.
    /// Arranging by top sets x and z to 0, whereas arranging by bottom keeps them at 7.
    /// </summary>
    [Fact]
    public void Origin_forms_reset_the_other_coordinates()
    {
        var column = Items(1, 2);
        column.ArrangeVerticalByTop(0.5f);
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(0, -1.5f, 0) }, column.Select(e => e.LocalPosition));

        var row = Items(1, 2);
        row.ArrangeHorizontalByLeft(0.5f);
        Assert.Equal(new[] { 0f, 1.5f }, row.Select(e => e.LocalPosition.X));

        var up = Items(1, 2);
        up.ArrangeVerticalByBottom(0.5f);
        Assert.Equal(new[] { new Vector3(7, 0, 7), new Vector3(7, 1.5f, 7) }, up.Select(e => e.LocalPosition));
    }

    /// <summary>
    /// Seven unit elements at three per row give rows of 3, 3 and 1. With a gap of 1 the step is 2
    /// both ways, so the rows lie at y = 2, 0 and -2, and the lone last element is centred at x =
    /// 0. A limit of 0 means no limit: everything stays in one row.
    /// </summary>
    [Fact]
    public void A_grid_breaks_rows_at_the_limit_and_centres_the_last_one()
    {
        var items = Items(1, 1, 1, 1, 1, 1, 1);
        items.ArrangeHorizontalByCenter(1, 1, 3);

        Assert.Equal(new[] { 2f, 2f, 2f, 0f, 0f, 0f, -2f }, items.Select(e => e.LocalPosition.Y));
        Assert.Equal(0f, items[6].LocalPosition.X);
        Assert.Equal(new[] { -2f, 0f, 2f }, items.Take(3).Select(e => e.LocalPosition.X));

        var oneRow = Items(1, 1);
        oneRow.ArrangeHorizontalByCenter(1, 1, 0);
        Assert.Equal(new[] { 0f, 0f }, oneRow.Select(e => e.LocalPosition.Y));
    }
}
