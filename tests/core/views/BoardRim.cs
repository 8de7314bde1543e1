using Tessal.Content.Board;

namespace Tessal.Tests.Core.Views;

/// <summary>
/// What the board's window shows at its edges, worked out from the camera that draws the board and the cells'
/// pitch: the window is the hole in the board's rim, a cell its slot's square of one pitch.
/// </summary>
public static class BoardRim
{
    /// <summary>A cell edge this close to the window's edge is on it (a sliver this thin is not seen).</summary>
    public const float TolerancePixels = 0.5f;

    /// <summary>The hole in the rim, in world units: the rim's box less its width on every side.</summary>
    public static Bounds Window(BoardView view)
    {
        var rim = view.Transform.Find("Rim")!.GetComponent<SlicedSprite>()!;
        var box = rim.Bounds;
        return new Bounds(box.Center with { Z = 0 }, new Vector3(box.Size.X - 2 * BoardContent.RimWidth, box.Size.Y - 2 * BoardContent.RimWidth, 0));
    }

    /// <summary>The cells the window shows cut at one of its edges, each named with the pixels cut off; none when all it shows are whole.</summary>
    public static List<string> CutCells(BoardView view)
    {
        var camera = CameraManager.GetCamera(view.SceneObject.Layer)!;
        Vector2 Screen(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world with { Z = 0 });
            return new Vector2(p.X, p.Y);
        }
        var window = Window(view);
        var low = Screen(window.Min);
        var high = Screen(window.Max);
        var cut = new List<string>();
        foreach (var slot in BoardView.SlotViews)
        {
            var centre = slot.Transform.Position;
            var half = new Vector3(BoardView.SlotPitch / 2 * slot.Transform.LossyScale.X, BoardView.SlotPitch / 2 * slot.Transform.LossyScale.Y, 0);
            var a = Screen(centre - half);
            var b = Screen(centre + half);
            // Only a cell the window shows something of can be cut by its edge.
            if (b.X <= low.X + TolerancePixels || a.X >= high.X - TolerancePixels || b.Y <= low.Y + TolerancePixels || a.Y >= high.Y - TolerancePixels)
                continue;
            void Edge(string side, float outside)
            {
                if (outside > TolerancePixels)
                    cut.Add(FormattableString.Invariant($"{slot.Index} by {outside:0.0} px at the {side}"));
            }
            Edge("left", low.X - a.X);
            Edge("right", b.X - high.X);
            Edge("bottom", low.Y - a.Y);
            Edge("top", b.Y - high.Y);
        }
        return cut;
    }

    /// <summary>Fails, naming the rest and the first cut cells, when the window shows a cell cut at its edges.</summary>
    public static void AssertWholeCells(BoardView view, string rest)
    {
        var cut = CutCells(view);
        var zoom = view.Zoomer!.CurrentZoom;
        Assert.True(cut.Count == 0, FormattableString.Invariant(
            $"{rest}: {cut.Count} cells cut at the window's edges at zoom {zoom:0.###}, {string.Join("; ", cut.Take(4))}"));
    }
}
