using System.Numerics;
using System.Text.RegularExpressions;
using Brackmor.UI;
using Tessal.Content;
using Tessal.Core;
using Tessal.Engine;
using Tessal.Modes;
using Utility;

namespace Tessal.Tests.Harness;

/// <summary>Which part of a cell a tile is dropped on: its middle, or the left or right half (a digit joins a number on that side).</summary>
public enum CellHalf
{
    Middle,
    Left,
    Right,
}

/// <summary>A step of a <see cref="PlayerDriver"/> failed: the message names it and the steps before it.</summary>
public sealed class PlayerStepException(string step, IReadOnlyList<string> before, Exception inner)
    : Exception(Describe(step, before, inner), inner)
{
    public string Step { get; } = step;

    private static string Describe(string step, IReadOnlyList<string> before, Exception inner)
    {
        var recent = before.Count > 5 ? ["…", .. before.Skip(before.Count - 5)] : before;
        var after = recent.Count == 0 ? "" : " (after: " + string.Join(", ", recent) + ")";
        return $"step \"{step}\" failed{after}: {inner.Message}";
    }
}

/// <summary>
/// A person at the screen, with the scripted pointer of the headless host: presses, drags and taps at world
/// points or on controls, a button tapped by its label, a hand tile dragged to a board cell, a turn ended or
/// passed, a wait for the person's turn. Each action is a named step, and a test may name its own
/// (<see cref="Step(string, Action)"/>); an assertion failing inside a step fails with the step's name and the
/// steps before it. World points go through the interface camera of the control's layer (the page camera for
/// bare points). The pointer is the mouse: a dragged tile sits under it, so a drop aims at the cell itself
/// (<see cref="TouchDrag"/> drags with a finger instead, the tile floating above it).
/// </summary>
public sealed class PlayerDriver(HeadlessHost host)
{
    private readonly List<string> _done = new();
    private readonly List<string> _open = new();

    /// <summary>Seconds given to popups and turns that wait on other threads (the bot's search, loading).</summary>
    public double RealTimeout { get; set; } = 10;

    /// <summary>The steps begun so far, outermost first, nested ones as "outer > inner".</summary>
    public IReadOnlyList<string> Steps => _done;

    // ---- Steps

    public void Step(string name, Action action) => Step(name, () =>
    {
        action();
        return true;
    });

    public T Step<T>(string name, Func<T> action)
    {
        _open.Add(name);
        var path = string.Join(" > ", _open);
        var index = _done.Count;
        _done.Add(path);
        try
        {
            return action();
        }
        catch (PlayerStepException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new PlayerStepException(path, _done.Where((_, i) => i != index).ToList(), e);
        }
        finally
        {
            _open.RemoveAt(_open.Count - 1);
        }
    }

    // ---- The pointer

    public static Camera PageCamera => CameraManager.GetCamera(UiContent.PageLayer)
        ?? throw new InvalidOperationException("no interface camera draws the page layer");

    public static Vector2 ToScreen(Vector3 world) => HeadlessHost.ToScreen(world, PageCamera);

    /// <summary>The screen point of a control: its position through the camera that draws its layer.</summary>
    public static Vector2 ToScreen(Component control)
    {
        var camera = CameraManager.GetCamera(control.SceneObject.Layer) ?? PageCamera;
        return HeadlessHost.ToScreen(control.Transform.Position with { Z = 0 }, camera);
    }

    public void Down(Vector3 world) => DownAt(ToScreen(world));

    public void Move(Vector3 world) => MoveTo(ToScreen(world));

    public void Up(Vector3 world) => UpAt(ToScreen(world));

    /// <summary>A press and a release at a world point, a frame each.</summary>
    public void Tap(Vector3 world)
    {
        Down(world);
        Up(world);
    }

    /// <summary>The mouse wheel turned by some notches (positive away from the player) with the pointer at a world point.</summary>
    public void Wheel(Vector3 world, float notches)
    {
        host.PointerMove(ToScreen(world));
        host.Wheel(notches);
        host.RunFrame();
    }

    public void DownAt(Vector2 screen)
    {
        host.PointerMove(screen);
        host.PointerDown(screen);
        host.RunFrame();
    }

    public void MoveTo(Vector2 screen)
    {
        host.PointerMove(screen);
        host.RunFrame();
    }

    public void UpAt(Vector2 screen)
    {
        host.PointerUp(screen);
        host.RunFrame();
    }

    /// <summary>Presses, moves in steps to the target, holds there a frame and (unless told not to) releases.</summary>
    public void Drag(Vector3 from, Vector3 to, int steps = 6, bool release = true)
    {
        Down(from);
        for (var i = 1; i <= steps; i++)
            Move(Vector3.Lerp(from, to, i / (float)steps));
        Move(to);
        if (release)
            Up(to);
    }

    /// <summary>The back key (Escape), then two frames for what it started.</summary>
    public void PressBack() => Step("back", () =>
    {
        host.PressKey(KeyCode.Escape);
        host.RunFrames(2);
    });

    /// <summary>Presses at the first point and holds the pointer at each next one for a frame, released at the last unless told not to.</summary>
    public void DragAlong(IReadOnlyList<Vector3> points, bool release = true)
    {
        Down(points[0]);
        foreach (var point in points.Skip(1))
            Move(point);
        if (release)
            Up(points[^1]);
    }

    /// <summary>The same drag with a finger on a device without a mouse.</summary>
    public void TouchDrag(Vector3 from, Vector3 to, int steps = 6)
    {
        Input.MousePresent = false;
        try
        {
            host.TouchBegin(0, ToScreen(from));
            host.RunFrame();
            for (var i = 1; i <= steps; i++)
            {
                host.TouchMove(0, ToScreen(Vector3.Lerp(from, to, i / (float)steps)));
                host.RunFrame();
            }
            host.TouchEnd(0, ToScreen(to));
            host.RunFrame();
        }
        finally
        {
            Input.MousePresent = true;
        }
    }

    /// <summary>A tap on the middle of a control, then two frames for what the click started.</summary>
    public void Tap(Component control) => Step("tap " + NameOf(control), () =>
    {
        Assert.True(control.SceneObject.ActiveInHierarchy, $"{NameOf(control)} is not on screen");
        TapAt(ToScreen(control));
    });

    /// <summary>A tap at a world point through the camera that draws the layer, then two frames for what it started.</summary>
    public void TapOn(int layer, Vector3 world) =>
        TapAt(HeadlessHost.ToScreen(world with { Z = 0 }, CameraManager.GetCamera(layer) ?? PageCamera));

    private void TapAt(Vector2 screen)
    {
        DownAt(screen);
        UpAt(screen);
        host.RunFrames(2);
    }

    /// <summary>
    /// Taps the button on screen whose label reads the text (case and markup aside) and that the pointer
    /// reaches there; fails when there is none, when something covers it, or when it takes no click.
    /// </summary>
    public void TapButton(string label) => Step($"tap \"{label}\"", () =>
    {
        var named = FindButtons(label);
        Assert.True(named.Count > 0, $"no button reads \"{label}\"; on screen: {string.Join(", ", ButtonLabels())}");
        var button = named.FirstOrDefault(Reaches);
        Assert.True(button is not null, $"the button \"{label}\" is covered");
        var clicked = false;
        void Clicked(BaseButton b) => clicked |= ReferenceEquals(b, button);
        BaseButton.StaticClick += Clicked;
        try
        {
            TapAt(ToScreen(button!));
        }
        finally
        {
            BaseButton.StaticClick -= Clicked;
        }
        Assert.True(clicked, $"the button \"{label}\" took no click");
    });

    /// <summary>Active buttons whose own label reads the text.</summary>
    public static List<BaseButton> FindButtons(string label) =>
        EngineObject.FindObjectsOfType<BaseButton>().Where(b => LabelsOf(b).Any(l => Same(l, label))).ToList();

    private static IEnumerable<string> ButtonLabels() =>
        EngineObject.FindObjectsOfType<BaseButton>().SelectMany(LabelsOf).Where(l => l.Length > 0).Distinct().Select(l => $"\"{l}\"");

    private static IEnumerable<string> LabelsOf(BaseButton button) =>
        button.GetComponentsInChildren<Text>()
            .Where(t => ReferenceEquals(t.GetComponentInParent<BaseButton>(), button))
            .Select(t => Plain(t.Value));

    private static string Plain(string text) => Regex.Replace(text, "<[^>]*>", "").Trim();

    private static bool Same(string shown, string label) => string.Equals(shown, label.Trim(), StringComparison.OrdinalIgnoreCase);

    private static bool Reaches(BaseButton button) =>
        CameraManager.Raycast(ToScreen(button)).Controls.Any(c => c is Component component
            && (ReferenceEquals(component, button) || component.SceneObject.Transform.IsChildOf(button.Transform)));

    private static string NameOf(Component control) => control.SceneObject.Name;

    // ---- The board

    private static BoardController Board => CoreGameplayManager.GameController?.BoardController
        ?? throw new InvalidOperationException("no match is set");

    private static TilePanelView Panel => BoardView.Instance?.TilePanelView
        ?? throw new InvalidOperationException("no board view with a hand panel is open");

    public static Vector3 SlotPoint(Vector2Int cell) => BoardView.GetSlotView(cell).Transform.Position with { Z = 0 };

    public static Vector3 SlotPoint(int x, int y) => SlotPoint(new Vector2Int(x, y));

    /// <summary>Where a laid tile is picked up.</summary>
    public static Vector3 TilePoint(Vector2Int cell) => BoardView.GetTileView(cell).TileDragElement!.Transform.Position with { Z = 0 };

    /// <summary>Where a hand face is picked up.</summary>
    public static Vector3 FacePoint(TileIndicator indicator) => indicator.View.DragElement!.Transform.Position with { Z = 0 };

    /// <summary>The mouse point that puts the dragged tile over a world point, moved sideways by <paramref name="offsetX"/>.</summary>
    public static Vector3 PointerFor(Vector3 target, float offsetX = 0) => target + new Vector3(offsetX, 0, 0);

    /// <summary>The pointer point that drops a lifted tile on a cell, on its middle or a half.</summary>
    public static Vector3 PointerFor(Vector2Int cell, CellHalf half)
    {
        var slot = BoardView.GetSlotView(cell);
        var side = slot.BoxCollider!.Size.X * slot.Transform.LossyScale.X * 0.3f;
        return PointerFor(SlotPoint(cell), half switch
        {
            CellHalf.Left => -side,
            CellHalf.Right => side,
            _ => 0,
        });
    }

    /// <summary>The board frames the cells with what is laid, as a person scrolls to where they will play.</summary>
    public void Look(IEnumerable<Vector2Int> cells)
    {
        var list = cells.ToList();
        Step("look at " + string.Join(" ", list), () =>
        {
            var view = BoardView.Instance!;
            foreach (var cell in list)
                view.AddSlotToGameZone(cell);
            var done = false;
            view.ShowGameZone(0.3f).CompleteCallback += () => done = true;
            Assert.True(host.RunUntil(() => done, 200), "the board did not frame the cells");
            host.RunFrame();
        });
    }

    /// <summary>
    /// Drags a hand tile from its face in the hand panel onto a cell (its face picks the first tile of its
    /// kind, so the tile is put first in its hand); with <paramref name="laid"/> the cell holds a tile after.
    /// </summary>
    public void DragToCell(BaseTile tile, Vector2Int cell, CellHalf half = CellHalf.Middle, bool laid = true) =>
        Step($"drag {Face(tile)} to {cell}", () =>
        {
            // A tile of a hand is put first; another (a search's copy) stands for the first of its kind.
            if (CoreGameplayManager.GameController?.Players.FirstOrDefault(p => p.TilesInHand.Contains(tile)) is { } hand)
            {
                hand.TilesInHand.Remove(tile);
                hand.TilesInHand.Insert(0, tile);
            }
            var indicator = Panel.GetTileIndicator(tile);
            Assert.True(indicator is not null, $"the hand panel shows no {Face(tile)}");
            Drag(FacePoint(indicator!), PointerFor(cell, half));
            host.RunFrames(2);
            if (laid)
                Assert.True(Board.GetTile(cell) is not null, $"{Face(tile)} was not laid on {cell}");
        });

    /// <summary>Frames the cells and drags the player's tiles of these faces ("2 + 3 = 5") onto them, left to right from a cell.</summary>
    public void LayRow(PlayerData player, string faces, Vector2Int start) => Step($"lay {faces} from {start}", () =>
    {
        var row = faces.Split(' ');
        var cells = Enumerable.Range(0, row.Length).Select(i => start + new Vector2Int(i, 0)).ToArray();
        Look(cells);
        for (var i = 0; i < row.Length; i++)
        {
            var tile = player.TilesInHand.FirstOrDefault(t => t.GetStringValue() == row[i] && !t.IsJoker);
            Assert.True(tile is not null, $"no {row[i]} in {player.Name}'s hand");
            DragToCell(tile!, cells[i]);
        }
    });

    /// <summary>Drags a face of the hand panel (whichever tile of its kind it stands for) onto a cell, on its middle or a half.</summary>
    public void DragFaceToCell(TileIndicator? indicator, Vector2Int cell, CellHalf half = CellHalf.Middle) =>
        Step($"drag a face to {cell}", () =>
        {
            Assert.True(indicator is not null, "the hand panel shows no such face");
            Drag(FacePoint(indicator!), PointerFor(cell, half));
            host.RunFrames(2);
        });

    /// <summary>Picks a laid tile up and drops it on another cell.</summary>
    public void DragCellToCell(Vector2Int from, Vector2Int to) => Step($"drag {from} to {to}", () =>
    {
        Drag(TilePoint(from), PointerFor(SlotPoint(to)));
        host.RunFrames(2);
    });

    /// <summary>Picks a laid tile up and drops it on the hand panel.</summary>
    public void DragCellToHand(Vector2Int from) => Step($"drag {from} to the hand", () =>
    {
        Drag(TilePoint(from), PointerFor(Panel.Transform.Position with { Z = 0 } + new Vector3(0, -0.17f, 0)));
        host.RunFrames(2);
    });

    /// <summary>Two taps on a laid tile: it goes back to the hand.</summary>
    public void DoubleTapCell(Vector2Int cell) => Step($"double tap {cell}", () =>
    {
        Tap(TilePoint(cell));
        Tap(TilePoint(cell));
    });

    private static string Face(BaseTile tile) => tile.IsJoker ? "a joker" : tile.GetStringValue();

    // ---- The match page

    /// <summary>Drags every hand tile to its cell of the story level's solution, a line at a time as a person reads the board.</summary>
    public void SolveStoryLevel(GameStoryPage page) => Step("solve the story level", () =>
    {
        var match = page.StoryController!;
        var map = match.StoryMap;
        var me = match.Players[0];
        foreach (var line in map.Lines)
        {
            var open = line.Where(c => match.BoardController.GetTile(c) is null).ToList();
            if (open.Count == 0)
                continue;
            Look(line);
            foreach (var cell in open)
            {
                var wanted = map.GetTile(cell)!.GetStringValue();
                DragToCell(me.TilesInHand.First(t => t.GetStringValue() == wanted), cell);
            }
        }
    });

    /// <summary>Taps End turn and lets its sequence start.</summary>
    public void EndTurn(GamePage page) => Step("end turn", () =>
    {
        Tap(page.EndTurnButton!);
        host.RunFor(0.5f);
    });

    /// <summary>End turn with nothing laid, then Pass at the ordinary penalty in the pass popup.</summary>
    public void Pass(GamePage page) => Step("pass", () =>
    {
        OpenPass(page);
        Tap(((PassRoundPopup)BasePopup.Top!).Pass!);
        host.RunFor(0.5f);
    });

    /// <summary>End turn with nothing laid, until the pass popup stands.</summary>
    public PassRoundPopup OpenPass(GamePage page) => Step("open the pass popup", () =>
    {
        Tap(page.EndTurnButton!);
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<PassRoundPopup>()), "the pass popup did not open");
        host.RunFor(0.5f);
        return Assert.IsType<PassRoundPopup>(BasePopup.Top);
    });

    /// <summary>
    /// Waits until it is the person's turn in a match against the bot (true; the draw popup up when tiles are
    /// owed), or the match is over (false).
    /// </summary>
    public bool WaitMyTurn(GameSinglePage page) => Step("wait for my turn", () =>
    {
        var match = page.Controller!;
        var me = match.Players[0];
        bool Ready() => page.IsOver || BasePopup.IsOpen<DrawTilePopup>()
            || (ReferenceEquals(match.HandController.CurrentPlayerData, me) && page.CountdownTimerForSingle!.IsRunning
                && BasePopup.IsStackEmpty && Blocker.Count == 0 && InputManager.CanProcess);
        Assert.True(RunUntilReal(Ready, RealTimeout * 12), "the turn did not come back");
        // The draw popup follows the turn's start by a moment.
        host.RunFor(0.6f);
        Assert.True(RunUntilReal(Ready, RealTimeout * 3), "the turn did not settle");
        return !page.IsOver;
    });

    /// <summary>Taps the draw popup's stacks (numbers while the pool has them) until the debt is drawn and the popup has gone.</summary>
    public void DrawOwed(GamePage page, PlayerData me) => Step("draw the owed tiles", () =>
    {
        if (!BasePopup.IsOpen<DrawTilePopup>())
            return;
        var pool = page.Controller!.TilePool;
        for (var i = 0; i < 40 && BasePopup.IsOpen<DrawTilePopup>(); i++)
        {
            var draw = Assert.IsType<DrawTilePopup>(BasePopup.Top);
            var drawn = me.TileCount;
            Tap(pool.NumbersCount > 0 ? draw.NumberButton! : draw.OperatorButton!);
            Assert.True(draw.IsDrawing, "the draw popup took no tap");
            Assert.True(host.RunUntil(() => !draw.IsDrawing, 600), "the drawn tile did not reach the hand");
            // The popup's blockers go a moment after the tile has landed.
            host.RunFor(0.25f);
            Assert.Equal(drawn + 1, me.TileCount);
        }
        Assert.True(RunUntilReal(() => BasePopup.IsStackEmpty && Blocker.Count == 0), "the draw popup did not go");
        host.RunFor(0.5f);
    });

    // ---- Waiting

    /// <summary>Runs frames until the condition holds or real time runs out: for work on other threads, which frames outrun.</summary>
    public bool RunUntilReal(Func<bool> condition, double? seconds = null) => host.RunUntilReal(condition, seconds ?? RealTimeout);

    public override string ToString() => string.Join(", ", _done);
}
