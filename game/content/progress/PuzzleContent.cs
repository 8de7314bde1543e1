using Tessal.PuzzleEvent;
using Tessal.PuzzleEvent.Fragments;
using Tessal.PuzzleEvent.Menu;
using static Tessal.Content.Palette;

namespace Tessal.Content;

/// <summary>
/// The weekly puzzles as an editor would have set them up: three pictures of nine fragments each, their missions'
/// order over the grid and their coin reward; each puzzle's frame with its cells and fragment views; the puzzle
/// menu with its bands, tray and buttons; and the main menu's puzzle button.
/// </summary>
public static class PuzzleContent
{
    public const int Reward = 500;

    /// <summary>A cell's side in world units: the art's cell at the catalogue's scale.</summary>
    public const float CellSize = PuzzleArt.CellPixels / Engine.SpriteCatalogue.DefaultPixelsPerUnit;

    /// <summary>The size of a fragment waiting in the tray, against its size in the puzzle.</summary>
    public const float TrayScale = 0.5f;

    /// <summary>The world z of a held fragment: in front of the whole menu wherever the main page places it.</summary>
    public const float HeldZ = -5f;

    public const float MenuZ = 5f;

    /// <summary>Each picture with the order of its missions over the grid (cell numbers, rows from the top).</summary>
    private static readonly ImmutableArray<(string Picture, ImmutableArray<int> Order)> Layouts =
    [
        ("owl", [4, 0, 8, 2, 6, 1, 7, 3, 5]),
        ("balloon", [1, 4, 7, 3, 5, 0, 2, 6, 8]),
        ("lighthouse", [5, 2, 8, 4, 1, 7, 0, 3, 6]),
    ];

    private static readonly RunLocal<List<PuzzleModel>?> PuzzlesSlot = new();

    public static void Register()
    {
        foreach (var (picture, _) in Layouts)
        {
            var id = picture;
            Resources.RegisterTemplate(PuzzleView.TemplatePath(id), () => BuildPuzzle(id));
        }
        Resources.RegisterTemplate(PuzzleMenu.TemplatePath, BuildMenu);
    }

    /// <summary>The puzzle assets, made once per run; their fragments in mission order.</summary>
    public static IReadOnlyList<PuzzleModel> Puzzles() => PuzzlesSlot.Value ??= Layouts
        .Select(l => new PuzzleModel(l.Picture, Reward,
            l.Order.Select(cell => new FragmentModel($"{l.Picture}.{cell}", (Cell.Type)cell)).ToList()))
        .ToList();

    /// <summary>The local centre of a cell in the puzzle's frame.</summary>
    public static Vector3 CellPoint(Cell.Type cell, float z = 0) =>
        new(((int)cell % 3 - 1) * CellSize, (1 - (int)cell / 3) * CellSize, z);

    private static SceneObject BuildPuzzle(string picture)
    {
        var root = new SceneObject("Puzzle " + picture) { Layer = UiContent.PageLayer };
        var b = new ViewBuilder(root, UiContent.PageLayer);
        var view = root.AddComponent<PuzzleView>();
        var side = 3 * CellSize;
        b.Sliced("panel_plain", side + 0.36f, side + 0.36f, 0, -0.06f, 0, "Shadow").Color = Color.Black.WithAlpha(0.25f);
        b.Sliced("panel_plain", side + 0.3f, side + 0.3f, 0, 0, 1, "Frame").Color = BoardBlue;
        // The whole picture, faint, so that the player sees where each fragment goes.
        b.Sprite(PuzzleArt.PictureSprite(picture), 0, 0, 1f, 2).Color = Color.White.WithAlpha(0.2f);
        var cells = new List<Cell>();
        for (var i = 0; i < 9; i++)
        {
            var type = (Cell.Type)i;
            var cellObj = b.Node("Cell " + type, CellPoint(type, -0.1f));
            cellObj.AddComponent<BoxCollider2D>().Size = new Vector2(CellSize);
            var cell = cellObj.AddComponent<Cell>();
            var carcass = cellObj.AddComponent<ToolkitSprite>();
            carcass.SetSprite(PuzzleArt.CarcassSprite(i));
            carcass.SortingOrder = 3;
            cell.Wire(id: type, carcassSprite: carcass);
            cells.Add(cell);
        }
        var fragments = new List<FragmentView>();
        for (var i = 0; i < 9; i++)
        {
            var type = (Cell.Type)i;
            var obj = b.Node("Fragment " + type, CellPoint(type, -0.2f));
            obj.AddComponent<BoxCollider2D>().Size = new Vector2(CellSize);
            var sprite = obj.AddComponent<ToolkitSprite>();
            sprite.SetSprite(PuzzleArt.FragmentSprite(picture, i));
            sprite.SortingOrder = 5;
            var fragment = obj.AddComponent<FragmentView>();
            fragment.Wire(sprite: sprite, puzzleCell: cells[i], selectedZPosition: HeldZ,
                selectedScale: new Vector3(0.9f, 0.9f, 1));
            fragments.Add(fragment);
        }
        view.Wire(cells: cells, fragments: fragments);
        return root;
    }

    private static SceneObject BuildMenu()
    {
        var root = new SceneObject("PuzzleMenu") { Layer = UiContent.PageLayer };
        root.Transform.Position = new Vector3(0, 0, MenuZ);
        var b = new ViewBuilder(root, UiContent.PageLayer);
        var menu = root.AddComponent<PuzzleMenu>();

        var (upper, back, u) = b.MenuUpperBand("PUZZLE", -0.3f, 2.8f);
        var puzzleWorkingPoint = u.Node("PuzzleWorkingPoint", 0, 1.35f, 0).Transform;

        var lower = b.Node("Lower", 0, 0, -1f);
        var l = b.Inside(lower.Transform);
        l.Sliced("panel_plain", 5.4f, 2.45f, 0, -2.4f, 0, "Tray").Color = Shade.WithAlpha(0.6f);
        var tray = l.Node("FragmentsPanel", 0, -2.4f, 0);
        var panel = tray.AddComponent<FragmentsPanel>();
        var t = l.Inside(tray.Transform);
        var slots = new List<Cell>();
        for (var i = 0; i < 9; i++)
        {
            var (row, column) = i < 5 ? (0, i) : (1, i - 5);
            var x = row == 0 ? (column - 2) * 1.05f : (column - 1.5f) * 1.05f;
            var slot = t.Node("Slot " + (Cell.Type)i, x, row == 0 ? 0.55f : -0.55f, -0.2f);
            slot.Transform.LocalScale = new Vector3(TrayScale, TrayScale, 1);
            slot.AddComponent<BoxCollider2D>().Size = new Vector2(CellSize);
            var cell = slot.AddComponent<Cell>();
            cell.Wire(id: (Cell.Type)i);
            slots.Add(cell);
        }
        panel.Wire(cells: slots);

        var (face, _) = l.SlicedButton<BaseButton>("button_green", 2.8f, 0.9f, 0, -4.35f, "Button PLAY", ClickSoundType.Play);
        var f = l.Inside(face.Transform);
        var icon = f.Sprite("icon_play", -0.85f, 0.04f, 0.45f, ViewBuilder.LabelOrder);
        var label = f.Label("PLAY", 0.25f, 0.04f, TypeScale.Button, Color.White, width: 1.8f, outline: Shade);
        var play = face.SceneObject.AddComponent<PuzzleMenuPlayButton>();
        play.TextSize = TypeScale.Strong.Size;
        play.Wire(backgroundSprite: face, foregroundSprite: icon, text: label, frontSpriteColor: Color.White.WithAlpha(0),
            backSpriteColor: Muted);
        menu.Wire(backButton: back, upper: upper, lower: lower.Transform);

        var eventSetup = new EventSetup(Puzzles());
        menu.Wire(puzzleWorkingPoint: puzzleWorkingPoint, fragmentsPanel: panel, playButton: play,
            eventSetup: eventSetup);
        return root;
    }

    /// <summary>
    /// The main menu's puzzle button, to lay out in the main menu: a round button with the puzzle piece and the
    /// warning sign of a week's event not yet opened.
    /// </summary>
    public static MenuPuzzleEventButton EventButton(ViewBuilder b, float x, float y)
    {
        var obj = b.Node("PuzzleEventButton", x, y, -0.1f);
        ViewBuilder.Clickable<BaseButton>(obj, new Vector2(0.9f), ClickSoundType.ShortTap);
        var inside = b.Inside(obj.Transform);
        inside.Sprite("button_round_orange", 0, 0, 0.85f, 4);
        inside.Sprite(PuzzleArt.IconSprite, 0, 0.04f, 0.55f, 5);
        var sign = inside.WarningSign(0.32f, 0.32f, -0.05f, "badge", 0.55f, TypeScale.Small, 6, Color.FromHex("#F0524F"));
        var button = obj.AddComponent<MenuPuzzleEventButton>();
        button.Wire(warningSign: sign);
        return button;
    }
}
