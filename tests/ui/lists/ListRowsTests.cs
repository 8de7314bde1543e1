/*
 * Checks how lists take in rows, pass them data, choose a floating row, raise change events and
 * re-space rows whose size changes. The constructor registers a pooled template for Row, while
 * Glider rows are built by hand and have no template. Re-spacing tests place the rows at known
 * positions, call InvokeRescaled and let the host's clock run until the movement can be measured.
 */
namespace Tessal.Tests.UI.Lists;

/// <summary>Rows taken from the pool, added, removed and re-spaced.</summary>
public sealed class ListRowsTests : UiTest
{
    private sealed class Row : ListElement<string>
    {
        /// <summary>
        /// Placed tells whether the row already sat in the list's container when its data arrived.
        /// The tests expect false, meaning that data comes before layout.
        /// </summary>
        public List<(string Data, bool AsFloating, bool Placed)> Seen { get; } = new();

        protected override void OnSetData(string data, bool asFloating) => Seen.Add((data, asFloating, Transform.Parent == ListView?.Container));
    }

    private sealed class Glider : DynamicListElement;

    /// <summary>
    /// The test framework builds a new instance for each test, so the template is registered before
    /// each of them. Glider is left out on purpose for the test of a missing row type.
    /// </summary>
    public ListRowsTests()
    {
        Recycler.Instance.Add(UiContent.RecyclerTemplate("Row", UiContent.PageLayer, root =>
        {
            root.AddComponent<Row>().Size = new Vector2(3, 1);
        }), typeof(Row));
    }

    private static T MakeList<T>(float w = 4, float h = 10) where T : ListView, new()
    {
        var obj = new SceneObject("list") { Layer = UiContent.PageLayer };
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(w, h);
        var list = obj.AddComponent<T>();
        // The gap between neighbouring rows; the expected positions below include it.
        list.Space = 1f;
        return list;
    }

    private static Glider MakeGlider(float height)
    {
        var row = new SceneObject("glider") { Layer = UiContent.PageLayer }.AddComponent<Glider>();
        row.Size = new Vector2(3, height);
        return row;
    }

    [Fact]
    public void Pooled_rows_get_their_data_before_they_are_laid_out_and_only_the_first_asked_for_floats()
    {
        var list = MakeList<VerticalListView>();
        var changes = 0;
        list.Items.Changed += () => changes++;

        var pinned = list.Add<Row, string>("me", isFloating: true)!;
        // The floating place is already taken by the first row, so this request is ignored and the
        // row is told false along with its data.
        var other = list.Add<Row, string>("you", isFloating: true)!;
        var plain = list.Add<Row>(isFloating: true)!;

        Assert.Same(pinned, list.FloatingElement);
        Assert.Equal(("me", true, false), pinned.Seen.Single());
        Assert.Equal(("you", false, false), other.Seen.Single());
        Assert.Same(list, other.ListView);
        Assert.NotSame(plain, list.FloatingElement);
        Assert.Equal(3, changes);

        // Inserting raises no change event, so the count stays at three although the list grows.
        var inserted = list.Insert<Row, string>(0, "first")!;
        Assert.Same(inserted, list.Items[0]);
        Assert.Equal(3, changes);

        // The insertion moved the pinned row to index 1. The first removal takes the inserted row
        // and the second takes the pinned one, which frees the floating place for the next row
        // that asks.
        list.Remove(0);
        list.Remove(0);
        Assert.Equal(5, changes);
        Assert.Null(list.FloatingElement);
        Assert.Same(list.Add<Row>(isFloating: true), list.FloatingElement);
    }

    [Fact]
    public void A_pool_without_the_row_type_adds_nothing()
    {
        var list = MakeList<VerticalListView>();
        Assert.Null(list.Add<Glider>());
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Rows_that_change_size_are_re_spaced_below_the_first_one_which_stays()
    {
        var list = MakeList<DynamicVerticalListView>();
        Host.RunFrame();
        var rows = new[] { MakeGlider(2), MakeGlider(4), MakeGlider(2) };
        foreach (var row in rows)
            list.Add(row);
        rows[0].LocalPosition = Vector3.Zero;

        rows[1].InvokeRescaled();
        Host.RunFor(3f);

        // Centres lie half of each row plus the gap apart. With heights 2, 4 and 2 the second is
        // at 0 - 1 - 1 - 2 = -4 and the third at -4 - 2 - 1 - 1 = -8. The first stays at 0 even
        // though the second one raised the event.
        Assert.Equal(new[] { 0f, -4f, -8f }, rows.Select(r => MathF.Round(r.LocalPosition.Y, 3)));
        // From -4 to -6.5 is 2.5 units, which takes half a second at 5 units a second.
        Assert.Equal(2.5f / 5f, rows[1].CalculateMovementDuration(new Vector3(0, -6.5f, 0)), 4);
        Assert.Throws<ArgumentNullException>(() => list.Add((DynamicListElement)null!));
    }

    [Fact]
    public void A_row_rescaled_again_while_moving_redirects_its_neighbours_from_where_they_are()
    {
        var list = MakeList<DynamicVerticalListView>();
        Host.RunFrame();
        var rows = new[] { MakeGlider(2), MakeGlider(2) };
        foreach (var row in rows)
            list.Add(row);
        rows[0].LocalPosition = Vector3.Zero;
        rows[1].LocalPosition = new Vector3(0, -10, 0);

        rows[0].InvokeRescaled();
        Host.RunFor(0.5f);
        var halfway = rows[1].LocalPosition.Y;
        // The row heads from -10 to -3 at 5 units a second, so half a second brings it to about
        // -7.5. The range leaves room for a movement that starts a little late.
        Assert.InRange(halfway, -8.6f, -7.4f);

        rows[0].Size = new Vector2(3, 6);
        rows[0].InvokeRescaled();
        // Target -3 - 1 - 1 = -5 from where it is, at 5 units a second.
        Assert.Equal(MathF.Abs(-5f - halfway) / 5f, rows[1].CalculateMovementDuration(new Vector3(0, -5f, 0)), 3);
        // Even from -8.6, the far end of the range above, the new target is 3.6 units away, or
        // 0.72 seconds, so one second is enough.
        Host.RunFor(1f);
        Assert.Equal(-5f, rows[1].LocalPosition.Y, 3);
    }

    [Fact]
    public void A_disabled_list_stops_listening_and_clearing_forgets_the_rows()
    {
        var list = MakeList<DynamicVerticalListView>();
        Host.RunFrame();
        var rows = new[] { MakeGlider(2), MakeGlider(2) };
        foreach (var row in rows)
            list.Add(row);
        rows[0].LocalPosition = Vector3.Zero;
        rows[1].LocalPosition = new Vector3(0, -10, 0);

        list.Enabled = false;
        // The event is raised while the list is disabled, so the second row must not move at all,
        // hence the exact comparison.
        rows[0].InvokeRescaled();
        Host.RunFor(1f);
        Assert.Equal(-10f, rows[1].LocalPosition.Y);

        list.Enabled = true;
        rows[0].InvokeRescaled();
        Host.RunFor(3f);
        Assert.Equal(-3f, rows[1].LocalPosition.Y, 3);

        list.Clear();
        Assert.Empty(list.DynamicElements);
        // Puts the rows back where a listening list would pull the second one up to -3. Staying at
        // -10 shows that Clear also ended the subscription.
        rows[0].LocalPosition = Vector3.Zero;
        rows[1].LocalPosition = new Vector3(0, -10, 0);
        rows[0].InvokeRescaled();
        Host.RunFor(1f);
        Assert.Equal(-10f, rows[1].LocalPosition.Y);
    }

    [Fact]
    public void A_dynamic_list_fits_itself_between_its_anchors_and_sizes_its_masks()
    {
        var list = ControlTemplatesList();
        Host.RunFrame();

        // The centre is the midpoint of the anchors: (3 - 1) / 2 = 1 and (4.5 - 3.5) / 2 = 0.5.
        // Their distance gives the collider size of 4 by 8.
        Assert.Equal(new Vector3(1, 0.5f, 0), list.Position);
        // The anchors are children of the list, which has just moved, so they keep their world
        // positions only if the list makes up for its own shift.
        Assert.Equal(new Vector3(3, 4.5f, 0), list.TopRightAnchor!.Position);
        Assert.Equal(new Vector3(-1, -3.5f, 0), list.BottomLeftAnchor!.Position);
        Assert.Equal(new Vector2(4, 8), list.BoxCollider!.Size);
        // The mask takes its width from the list and keeps its own height of 2. The masks are
        // centred on the edges, half of 8 from the middle.
        Assert.Equal(new Vector2(4, 2), list.TopMask!.MeshSize);
        Assert.Equal(new Vector3(0, 4, 0), list.TopMask.LocalPosition);
        Assert.Equal(new Vector3(0, -4, 0), list.BottomMask!.LocalPosition);
    }

    private static DynamicVerticalListView ControlTemplatesList() =>
        new Template("dynamic", () =>
        {
            var root = new SceneObject("dynamic") { Layer = UiContent.PageLayer };
            root.AddComponent<BoxCollider2D>();
            var list = root.AddComponent<DynamicVerticalListView>();
            list.TopRightAnchor = Child(root, "TopRight", new Vector3(3, 4.5f, 0)).Transform;
            list.BottomLeftAnchor = Child(root, "BottomLeft", new Vector3(-1, -3.5f, 0)).Transform;
            list.TopMask = MaskChild(root, "Top");
            list.BottomMask = MaskChild(root, "Bottom");
            return root;
        }).Instantiate<DynamicVerticalListView>();

    private static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var obj = new SceneObject(name) { Layer = parent.Layer };
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = local;
        return obj;
    }

    private static Mask MaskChild(SceneObject parent, string name)
    {
        var obj = Child(parent, name, Vector3.Zero);
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>();
        var mask = obj.AddComponent<Mask>();
        mask.MeshSize = new Vector2(1, 2);
        return mask;
    }
}
