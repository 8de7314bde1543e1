namespace Tessal.Tests.Modes;

/// <summary>
/// Every page at every window shape, from what the headless host would draw: each text, button, avatar and coin counter lies
/// inside the window, no two of them overlap (a text on its own button or avatar aside), and a text set on a plate
/// stays inside it.
/// </summary>
public sealed class PageLayoutTests : PageTour
{
    /// <summary>How far two pieces may share an edge (world units) before they count as overlapping.</summary>
    private const float Slack = 0.03f;

    private sealed record Piece(string Kind, string Name, Rect Box, SceneObject Owner, int Camera);

    [Theory]
    [MemberData(nameof(PagesAtShapes))]
    public void No_two_texts_buttons_or_avatars_of_a_page_overlap_and_each_fits_the_window_and_its_plate(string page, int width, int height)
    {
        OpenAt(page, width, height);
        var faults = Faults(Drawn());
        Assert.True(faults.Count == 0, $"{page} at {width}x{height}:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_label_moved_onto_another_is_caught()
    {
        OpenAt("match", 428, 760);
        Assert.Empty(Faults(Drawn()));
        var drawn = Drawn();
        var label = drawn.First(r => r.Renderer is MeshRenderer { Text: "BOT" }).Renderer;
        var vs = drawn.First(r => r.Renderer is MeshRenderer { Text: "VS" }).Renderer;
        label.Transform.Position = vs.Transform.Position;
        Host.RunFrame();
        Assert.Contains(Faults(Drawn()), f => f.Contains("overlaps") && f.Contains("VS"));
    }

    private List<DrawRecord> Drawn()
    {
        Host.Recorder.Enabled = true;
        Host.RunFrame();
        var drawn = Host.Recorder.LastFrame.ToList();
        Host.Recorder.Enabled = false;
        return drawn;
    }

    private static Rect Box(Bounds b) => new(b.Min.X, b.Min.Y, b.Size.X, b.Size.Y);

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > Slack;

    /// <summary>The room a text keeps from its plate's edge, in units of its inked height.</summary>
    private const float PlateMargin = 0.2f;

    private static Rect Grown(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    /// <summary>A text's inked box: its glyph quads, leaving out the empty ones a space or a line's end leaves at the origin.</summary>
    private static Rect Ink(Renderer text)
    {
        var vertices = text.GetComponent<MeshFilter>()?.SharedMesh?.Vertices ?? [];
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        var m = text.Transform.LocalToWorldMatrix;
        for (var i = 0; i + 3 < vertices.Length; i += 4)
        {
            if (vertices[i] == vertices[i + 2])
                continue;
            for (var k = i; k < i + 4; k++)
            {
                var w = Vector3.Transform(vertices[k], m);
                (min, max) = (Vector2.Min(min, new Vector2(w.X, w.Y)), Vector2.Max(max, new Vector2(w.X, w.Y)));
            }
        }
        return min.X > max.X ? Box(text.Bounds) : new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Vector2 Centre(Rect r) => new(r.Center.X, r.Center.Y);

    /// <summary>A text faded out (the logo's other face, a label between states) is not seen.</summary>
    private static bool Shown(Renderer text) => text.SceneObject.GetComponent<Brackmor.UI.Text>() is not { Color.A: < 0.2f };

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == root)
                return true;
        return false;
    }

    private static string Path(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null && names.Count < 3; t = t.Parent)
            names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static List<string> Faults(List<DrawRecord> drawn)
    {
        var pieces = new List<Piece>();
        var buttons = new HashSet<BaseButton>();
        foreach (var r in drawn)
        {
            if (!r.Renderer.HasContent)
                continue;
            if (r.Renderer is MeshRenderer { Text: { Length: > 0 } text } && !string.IsNullOrWhiteSpace(text) && Shown(r.Renderer))
                pieces.Add(new Piece("text", $"\"{text}\"", Ink(r.Renderer), r.Renderer.SceneObject, r.CameraIndex));
            else if (r.Renderer is ToolkitSprite { SpriteName: { } sprite } && sprite.StartsWith("avatar_", StringComparison.Ordinal))
                pieces.Add(new Piece("avatar", sprite, Box(r.Renderer.Bounds), r.Renderer.SceneObject, r.CameraIndex));
            if (r.Renderer.SceneObject.GetComponentInParent<BaseButton>() is { } button && buttons.Add(button)
                && button.GetComponent<BoxCollider2D>() is { IsActiveAndEnabled: true } collider)
                pieces.Add(new Piece("button", button.SceneObject.Name, Box(collider.Bounds), button.SceneObject, r.CameraIndex));
        }
        // A coin counter is one piece: its pill, coin and plus together.
        foreach (var coins in drawn.Where(r => r.Renderer.HasContent && r.Renderer is not MeshRenderer)
                     .GroupBy(r => r.Renderer.SceneObject.GetComponentInParent<CoinsView>()).Where(g => g.Key is not null))
        {
            var boxes = coins.Select(r => Box(r.Renderer.Bounds)).ToList();
            var union = Rect.MinMax(boxes.Min(b => b.X), boxes.Min(b => b.Y), boxes.Max(b => b.XMax), boxes.Max(b => b.YMax));
            pieces.Add(new Piece("coins", coins.Key!.SceneObject.Name, union, coins.Key.SceneObject, coins.First().CameraIndex));
        }
        var faults = new List<string>();
        var cameras = drawn.Select(r => (r.CameraIndex, r.Camera)).Distinct().ToDictionary(c => c.CameraIndex, c => c.Camera.WorldRect);
        // A list's rows scrolled behind its masks or out of the window are not seen.
        var masks = drawn.Where(r => r.Renderer.IsDepthMask).Select(r => (r.CameraIndex, Box: Box(r.Renderer.Bounds))).ToList();
        pieces.RemoveAll(p => p.Owner.GetComponentInParent<ListView>(includeInactive: true) is not null
            && (!Overlap(p.Box, cameras[p.Camera]) || masks.Any(m => m.CameraIndex == p.Camera && m.Box.Contains(Centre(p.Box)))));
        foreach (var p in pieces)
            if (!Inside(p.Box, cameras[p.Camera]))
                faults.Add($"{p.Kind} {p.Name} ({Path(p.Owner)}) leaves the window: {p.Box} outside {cameras[p.Camera]}");
        for (var i = 0; i < pieces.Count; i++)
            for (var k = i + 1; k < pieces.Count; k++)
            {
                var (a, b) = (pieces[i], pieces[k]);
                if (a.Camera != b.Camera || !Overlap(a.Box, b.Box))
                    continue;
                // A button's own label and icon, an avatar's own badge, stand on it; a tile's resting copy of its face lies under it.
                if (IsUnder(a.Owner, b.Owner) || IsUnder(b.Owner, a.Owner) || (a.Name == b.Name && Vector2.Distance(Centre(a.Box), Centre(b.Box)) < 0.05f))
                    continue;
                // A caption laid over a button from beside it (a how-to's caption of each step) lies wholly on it.
                if ((a.Kind, b.Kind) is ("text", "button") && Inside(a.Box, b.Box) || (a.Kind, b.Kind) is ("button", "text") && Inside(b.Box, a.Box))
                    continue;
                faults.Add($"{a.Kind} {a.Name} ({Path(a.Owner)}) overlaps {b.Kind} {b.Name} ({Path(b.Owner)})");
            }
        faults.AddRange(PlateFaults(drawn));
        return faults;
    }

    /// <summary>
    /// A text's plate: the smallest panel, ribbon, capsule or button face drawn before it by its camera under the
    /// text's parent or the parent's parent, holding the text's centre. The text stays inside it.
    /// </summary>
    private static IEnumerable<string> PlateFaults(List<DrawRecord> drawn)
    {
        for (var i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].Renderer is not MeshRenderer { Text: { Length: > 0 } text } label || !label.HasContent || string.IsNullOrWhiteSpace(text) || !Shown(label))
                continue;
            var box = Ink(label);
            var centre = new Vector2(box.Center.X, box.Center.Y);
            var scope = label.Transform.Parent?.Parent?.SceneObject ?? label.SceneObject;
            Rect? plate = null;
            for (var k = 0; k < i; k++)
            {
                var r = drawn[k];
                if (r.CameraIndex != drawn[i].CameraIndex || r.Renderer is not SlicedSprite { HasContent: true } sliced || sliced.Color.A < 0.5f
                    || !IsUnder(sliced.SceneObject, scope))
                    continue;
                var b = Box(sliced.Bounds);
                if (!b.Contains(centre) || b.Width * b.Height <= box.Width * box.Height)
                    continue;
                if (plate is null || b.Width * b.Height < plate.Value.Width * plate.Value.Height)
                    plate = b;
            }
            if (plate is { } p && !Inside(Grown(box, PlateMargin * box.Height), p))
                yield return $"text \"{text}\" ({Path(label.SceneObject)}) leaves its plate: {box} outside {p}";
        }
    }
}
