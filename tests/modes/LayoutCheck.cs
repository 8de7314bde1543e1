namespace Tessal.Tests.Modes;

/// <summary>
/// What a page shows, from the headless host's draw recorder: each text, button, avatar and coin counter lies inside
/// the window, no two of them overlap (a text on its own button or avatar aside), a text set on a plate stays inside
/// it, no text, button or avatar sits on the board's rim, a tutorial note or pointing hand covers none of them, and the
/// page's backdrop covers the whole window.
/// </summary>
public static class LayoutCheck
{
    /// <summary>How far two pieces may share an edge (world units) before they count as overlapping.</summary>
    private const float Slack = 0.03f;

    /// <summary>The room a text keeps from its plate's edge, in units of its inked height: above and below, and at the sides (past a face's rounded corners).</summary>
    private const float PlateMargin = 0.2f;
    private const float PlateSideMargin = 0.5f;

    /// <summary>
    /// Window shapes: the design's, a window under a title bar (a hair wider than 9:16), narrower, square, small, and
    /// two landscape desktop windows, wider and shorter than the design (16:9).
    /// </summary>
    public static readonly (int Width, int Height)[] Shapes = [(540, 960), (428, 760), (432, 960), (720, 720), (300, 500), (960, 540), (1280, 720)];

    /// <summary>How far in from the board plate's edge its rim ends (world units): the plate's raised edge and the rim.</summary>
    private const float RimWidth = 0.25f;

    private static bool InNote(Piece p) => p.Kind != "note" && p.Owner.GetComponentInParent<MessageView>() is not null;

    /// <summary>A tile, on the board, in the rack or in flight, or a ghost on a cell.</summary>
    private static bool IsTile(Piece p) =>
        p.Owner.GetComponentInParent<TileView>() is not null || p.Owner.GetComponentInParent<TileIndicatorView>() is not null
        || p.Owner.GetComponentInParent<TileDragElement>() is not null || p.Owner.GetComponentInParent<SlotView>() is not null;

    private sealed record Piece(string Kind, string Name, Rect Box, SceneObject Owner, int Camera, float Depth);

    /// <summary>The faults of the frame the host draws next; the pointing hand may lie over the given objects (the marks of a slider it drags).</summary>
    public static List<string> Faults(HeadlessHost host, IReadOnlyCollection<SceneObject>? underTheHand = null) => Faults(Drawn(host), underTheHand);

    /// <summary>
    /// The faults of the moment at every window shape, each named with the shape; the host is left at its own
    /// shape again. A frame at each shape lets the anchors follow.
    /// </summary>
    public static List<string> FaultsAtEveryShape(HeadlessHost host, string moment)
    {
        var (width, height) = (Screen.Width, Screen.Height);
        var faults = new List<string>();
        foreach (var (w, h) in Shapes)
        {
            host.Resize(w, h);
            host.RunFrame();
            faults.AddRange(Faults(host).Select(f => $"{moment} at {w}x{h}: {f}"));
        }
        host.Resize(width, height);
        host.RunFrame();
        return faults;
    }

    public static List<DrawRecord> Drawn(HeadlessHost host)
    {
        host.Recorder.Enabled = true;
        host.RunFrame();
        var drawn = host.Recorder.LastFrame.ToList();
        host.Recorder.Enabled = false;
        return drawn;
    }

    private static Rect Box(Bounds b) => new(b.Min.X, b.Min.Y, b.Size.X, b.Size.Y);

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > Slack;

    private static Rect Grown(Rect r, float x, float y) => new(r.X - x, r.Y - y, r.Width + 2 * x, r.Height + 2 * y);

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

    /// <summary>The main page's corner groups, which slide off the window while another menu state is shown.</summary>
    private static readonly string[] SlidingCorners = ["UpperLeft", "InfoAnchor", "MailAnchor"];

    private static bool IsUnderAny(SceneObject obj, string[] names)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (names.Contains(t.SceneObject.Name))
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

    /// <summary>A plate's face: a button's sprite and a ribbon's leave a shadow and the tails at their sides.</summary>
    private static Rect Face(SlicedSprite plate)
    {
        var box = Box(plate.Bounds);
        var inset = plate.SpriteName switch
        {
            { } name when name.StartsWith("button_", StringComparison.Ordinal) && !name.StartsWith("button_round", StringComparison.Ordinal) => UiArt.ButtonFaceInset,
            { } name when name.StartsWith("ribbon", StringComparison.Ordinal) => UiArt.RibbonBandInset,
            _ => 0,
        };
        var by = plate.Dimensions.X > 0 ? inset * box.Width / plate.Dimensions.X : 0;
        return new Rect(box.X + by, box.Y, box.Width - 2 * by, box.Height);
    }

    private static string R(Rect r) => FormattableString.Invariant($"[{r.X:F2},{r.Y:F2} .. {r.XMax:F2},{r.YMax:F2}]");

    private static string Named(Piece p) => $"{p.Kind} {p.Name} ({Path(p.Owner)})";

    public static List<string> Faults(List<DrawRecord> drawn, IReadOnlyCollection<SceneObject>? underTheHand = null)
    {
        var pieces = new List<Piece>();
        var buttons = new HashSet<BaseButton>();
        var notes = new HashSet<MessageView>();
        Rect? board = null;
        SceneObject? boardRoot = null;
        foreach (var r in drawn)
        {
            if (!r.Renderer.HasContent)
                continue;
            var (camera, depth) = (r.CameraIndex, r.Camera.Depth);
            var obj = r.Renderer.SceneObject;
            if (r.Renderer is MeshRenderer { Text: { Length: > 0 } text } && !string.IsNullOrWhiteSpace(text) && Shown(r.Renderer))
                pieces.Add(new Piece("text", $"\"{text}\"", Ink(r.Renderer), obj, camera, depth));
            else if (r.Renderer is ToolkitSprite { SpriteName: { } sprite } && sprite.StartsWith("avatar_", StringComparison.Ordinal))
                pieces.Add(new Piece("avatar", sprite, Box(r.Renderer.Bounds), obj, camera, depth));
            else if (r.Renderer is ToolkitSprite { SpriteName: "tutorial_hand", Color.A: > 0.5f } && obj.GetComponentInParent<TutorialHand>() is { } hand
                     && hand.Transform.Parent?.GetComponent<TileDragElement>() is null)
                pieces.Add(new Piece("hand", "tutorial_hand", Box(r.Renderer.Bounds), hand.SceneObject, camera, depth));
            else if (r.Renderer is SlicedSprite { SpriteName: "board_frame" })
                (board, boardRoot) = (Box(r.Renderer.Bounds), obj.Transform.Parent?.SceneObject ?? obj);
            if (obj.GetComponentInParent<MessageView>() is { IsOpen: true } note && notes.Add(note))
            {
                var frame = note.SceneObject.GetComponentsInChildren<SlicedSprite>().Where(s => s.HasContent).Select(s => Box(s.Bounds)).ToList();
                if (frame.Count > 0)
                    pieces.Add(new Piece("note", $"\"{note.Message.ReplaceLineEndings(" ")}\"",
                        Rect.MinMax(frame.Min(b => b.X), frame.Min(b => b.Y), frame.Max(b => b.XMax), frame.Max(b => b.YMax)), note.SceneObject, camera, depth));
            }
            if (obj.GetComponentInParent<BaseButton>() is { } button && buttons.Add(button) && button.GetComponentInParent<MessageView>() is null
                && button.GetComponent<BoxCollider2D>() is { IsActiveAndEnabled: true } collider)
                pieces.Add(new Piece("button", button.SceneObject.Name, Box(collider.Bounds), button.SceneObject, camera, depth));
        }
        // A coin counter is one piece: its pill, coin and plus together.
        foreach (var coins in drawn.Where(r => r.Renderer.HasContent && r.Renderer is not MeshRenderer)
                     .GroupBy(r => r.Renderer.SceneObject.GetComponentInParent<CoinsView>()).Where(g => g.Key is not null))
        {
            var boxes = coins.Select(r => Box(r.Renderer.Bounds)).ToList();
            var union = Rect.MinMax(boxes.Min(b => b.X), boxes.Min(b => b.Y), boxes.Max(b => b.XMax), boxes.Max(b => b.YMax));
            pieces.Add(new Piece("coins", coins.Key!.SceneObject.Name, union, coins.Key.SceneObject, coins.First().CameraIndex, coins.First().Camera.Depth));
        }
        var faults = new List<string>();
        var cameras = drawn.Select(r => (r.CameraIndex, r.Camera)).Distinct().ToDictionary(c => c.CameraIndex, c => c.Camera.WorldRect);
        // A list's rows scrolled behind its masks or out of the window are not seen.
        var masks = drawn.Where(r => r.Renderer.IsDepthMask).Select(r => (r.CameraIndex, Box: Box(r.Renderer.Bounds))).ToList();
        pieces.RemoveAll(p => p.Owner.GetComponentInParent<ListView>(includeInactive: true) is not null
            && (!Overlap(p.Box, cameras[p.Camera]) || masks.Any(m => m.CameraIndex == p.Camera && m.Box.Contains(Centre(p.Box)))));
        // The main page's corner buttons, slid wholly off the window while a menu state such as the story map is
        // shown, and what lies off the board's window behind its covers (the tiles of a board panned aside), are not
        // seen; anything else wholly off the window has left it. A tile in flight (drawn, or going back to the
        // rack) passes where it will.
        pieces.RemoveAll(p => !Overlap(p.Box, cameras[p.Camera]) && IsUnderAny(p.Owner, SlidingCorners)
            || board is { } plate && boardRoot is not null && IsUnder(p.Owner, boardRoot) && !Inside(p.Box, plate)
            || IsTile(p) && (boardRoot is null || !IsUnder(p.Owner, boardRoot)) && p.Owner.GetComponentInParent<TilePanelView>() is null);
        foreach (var p in pieces)
            if (!Inside(p.Box, cameras[p.Camera]))
                faults.Add($"{Named(p)} leaves the window: {R(p.Box)} outside {R(cameras[p.Camera])}");
        // The notes and the hand are laid over what the top window shows (a popup, or the page and its board).
        var guides = pieces.Where(p => p.Kind is "note" or "hand").ToList();
        var shown = pieces.Except(guides).ToList();
        var top = shown.Where(p => p.Depth < CamerasScene.TutorialDepth).Select(p => p.Depth).DefaultIfEmpty(0).Max();
        var inView = shown.Where(p => p.Depth >= MathF.Min(top, CamerasScene.PopupDepth)).ToList();
        // They lie over the tiles they explain (a note over the board, the hand on a rack tile) and the hand on the
        // control it points at, but over no text, button or avatar.
        foreach (var g in guides)
            foreach (var p in inView)
                if (Overlap(g.Box, p.Box) && !IsUnder(p.Owner, g.Owner) && !IsTile(p)
                    && !(g.Kind == "hand" && (p.Kind == "button" || underTheHand?.Contains(p.Owner) == true)))
                    faults.Add($"{Named(g)} covers {Named(p)}");
        for (var i = 0; i < shown.Count; i++)
            for (var k = i + 1; k < shown.Count; k++)
            {
                var (a, b) = (shown[i], shown[k]);
                if (a.Camera != b.Camera || !Overlap(a.Box, b.Box) || InNote(a) || InNote(b) || IsTile(a) && IsTile(b))
                    continue;
                // A button's own label and icon, an avatar's own badge, stand on it; a tile's resting copy of its face lies under it.
                if (IsUnder(a.Owner, b.Owner) || IsUnder(b.Owner, a.Owner) || (a.Name == b.Name && Vector2.Distance(Centre(a.Box), Centre(b.Box)) < 0.05f))
                    continue;
                // A caption laid over a button from beside it (a how-to's caption of each step) lies wholly on it.
                if ((a.Kind, b.Kind) is ("text", "button") && Inside(a.Box, b.Box) || (a.Kind, b.Kind) is ("button", "text") && Inside(b.Box, a.Box))
                    continue;
                faults.Add($"{Named(a)} overlaps {Named(b)}");
            }
        // What stands round the board keeps off its plate's edge and rim: it lies wholly off the board or wholly
        // within the rim (a notice over the board).
        if (board is { } edge)
        {
            var hole = Grown(edge, -RimWidth, -RimWidth);
            foreach (var p in shown)
                if (p.Depth <= CamerasScene.BoardDepth && !IsUnder(p.Owner, boardRoot!) && !InNote(p) && Overlap(p.Box, edge) && !Inside(p.Box, hole))
                    faults.Add($"{Named(p)} sits on the board's rim: {R(p.Box)} across {R(edge)}");
        }
        // A page's backdrop covers the whole window: no band of the clear colour at the sides of a wide window or
        // above and below a tall one.
        foreach (var r in drawn)
        {
            if (!r.Renderer.HasContent || r.Renderer is not ToolkitSprite picture || picture.SceneObject.GetComponentInParent<BackdropCover>() is not { } cover
                || (cover.Picture ?? cover.GetComponentInChildren<ToolkitSprite>()) != picture)
                continue;
            if (!Inside(cameras[r.CameraIndex], Box(picture.Bounds)))
                faults.Add($"backdrop {picture.SpriteName} ({Path(picture.SceneObject)}) leaves part of the window bare: {R(Box(picture.Bounds))} within {R(cameras[r.CameraIndex])}");
        }
        faults.AddRange(PlateFaults(drawn));
        return faults;
    }

    /// <summary>
    /// A text's plate: the smallest panel, ribbon, capsule or button face drawn before it by its camera under the
    /// text's parent or the parent's parent, holding the text's centre. The text stays inside it. A plate the text
    /// crosses without its centre on it (a heading set on the edge of the panel below it) is a fault as well.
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
            var room = Grown(box, PlateSideMargin * box.Height, PlateMargin * box.Height);
            Rect? plate = null;
            var crossed = new List<Rect>();
            for (var k = 0; k < i; k++)
            {
                var r = drawn[k];
                if (r.CameraIndex != drawn[i].CameraIndex || r.Renderer is not SlicedSprite { HasContent: true, BorderOnly: false } sliced || sliced.Color.A < 0.5f
                    || !IsUnder(sliced.SceneObject, scope))
                    continue;
                var b = Face(sliced);
                if (b.Width * b.Height <= box.Width * box.Height)
                    continue;
                if (!b.Contains(centre))
                {
                    if (Overlap(room, b))
                        crossed.Add(b);
                    continue;
                }
                if (plate is null || b.Width * b.Height < plate.Value.Width * plate.Value.Height)
                    plate = b;
            }
            // A note's frame is laid out round its text (its foot strip peeks out under the frame).
            if (label.SceneObject.GetComponentInParent<MessageView>() is not null)
                continue;
            if (plate is { } p && !Inside(room, p))
                yield return $"text \"{text}\" ({Path(label.SceneObject)}) leaves its plate: {R(box)} outside {R(p)}";
            foreach (var c in crossed.Where(c => plate is not { } p || c.Width * c.Height < p.Width * p.Height))
                yield return $"text \"{text}\" ({Path(label.SceneObject)}) sits on the edge of a plate: {R(box)} across {R(c)}";
        }
    }
}
