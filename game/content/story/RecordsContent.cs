using static Tessal.Content.Palette;

namespace Tessal.Content.Story;

/// <summary>
/// What an editor would have authored for the story's records: the records list, its chapter tables with their
/// progress bars and chests, and its level rows. Registered by the shell with the story's other content, not by
/// the story mode, whose match needs none of it.
/// </summary>
public static class RecordsContent
{
    private static readonly Color RowPassed = Color.FromHex("#DFF5E6");
    private static readonly Color PassedInk = Color.FromHex("#2FA84F");

    private static readonly Vector2 RowSize = new(4.3f, 0.62f);
    private const float ListWidth = 4.4f;
    private const float SeparatorHeight = 0.08f;

    public const string StoryTableSeparatorPath = "UI/Story/StoryTableSeparator";
    private const float ListTop = 2.65f;
    private const float ListBottom = -2.9f;

    /// <summary>A row and the gap after it: the masks reach that far, so a row beyond them was wholly masked (the popup stops drawing it).</summary>
    private const float MaskHeight = 0.8f;

    public static void Register()
    {
        ViewTemplates.Popup<RecordsPopup>(BuildRecordsPopup);
        Resources.RegisterTemplate(StoryTableItem.TemplatePath, BuildTableItem<StoryTableItem>);
        Resources.RegisterTemplate(CompletedStoryTableItem.TemplatePath, BuildTableItem<CompletedStoryTableItem>);
        Resources.RegisterTemplate(StoryTableSeparatorPath, BuildTableSeparator);
        Resources.RegisterTemplate(StoryTable.TemplatePath, BuildStoryTable);
    }

    private static void BuildRecordsPopup(ViewBuilder b, RecordsPopup popup)
    {
        var front = b.ListWindow(5.0f, 7.4f, -0.1f);
        front.Ribbon("RECORDS", 4.3f, 3.42f);
        front.Label("Play a passed level again to beat your time", 0, 2.9f, TypeScale.Small, Muted, width: 4.5f);
        var listY = (ListTop + ListBottom) / 2f;
        var listHeight = ListTop - ListBottom;
        front.Sliced("panel_inner", ListWidth + 0.2f, listHeight + 0.16f, 0, listY, ViewBuilder.PieceOrder, "ListInset").Transform.LocalPosition += new Vector3(0, 0, 2.5f);
        var list = ControlTemplates.VerticalList(b.Layer, new Vector2(ListWidth, listHeight), MaskHeight, b.Parent);
        list.Transform.LocalPosition = new Vector3(0, listY, 0);
        list.Space = 0.08f;
        var back = front.Button("BACK", 0, -3.4f, 2.2f, 0.75f, "button_orange", ClickSoundType.ShortTap);
        ViewBuilder.SinkCaptionOnPress(back);
        popup.Wire(list, list.Container, back);
    }

    /// <summary>A level row: its number and mode icon; the passed look is a green inset with a tick and the best time.</summary>
    private static SceneObject BuildTableItem<T>() where T : StoryTableItem, new()
    {
        var root = new SceneObject(typeof(T).Name) { Layer = UiContent.PopupLayer };
        var b = new ViewBuilder(root, root.Layer);
        var row = root.AddComponent<T>();
        row.Size = RowSize;
        var button = ViewBuilder.Clickable<BaseButton>(root, RowSize, ClickSoundType.Tap);
        var back = b.Sliced("panel_plain", RowSize.X, RowSize.Y, 0, 0, 5, "Background");
        back.Color = Color.FromHex("#EEF0FA");
        var rowIcon = b.Sprite("mode_1_icon", -1.8f, 0, 0.42f, 7);
        var text = b.Label("Level 1", -0.2f, 0.01f, TypeScale.Strong, Ink, width: 2.6f, order: 7);
        row.ScoreText = b.Label("", 1.5f, 0.01f, TypeScale.Caption, Muted, width: 1.0f, order: 7);
        var done = b.Node("CompletedBody", 0, 0, -0.01f);
        var d = b.Inside(done.Transform);
        var passed = d.Sliced("panel_plain", RowSize.X, RowSize.Y, 0, 0, 6, "PassedBackground");
        passed.Color = RowPassed;
        // Beside the level's icon, not over its "+".
        d.Sprite("icon_check", -1.3f, 0, 0.36f, 7).Color = PassedInk;
        var completedLevelText = d.Label("Level 1", -0.2f, 0.01f, TypeScale.Strong, Ink, width: 2.6f, order: 7);
        var completedScoreText = d.Label("0:00", 1.5f, 0.01f, TypeScale.Strong, PassedInk, width: 1.0f, order: 7);
        row.Wire(button: button, backSprite: back, enabledColor: back.Color, icon: rowIcon, text: text,
            completedLevelText: completedLevelText, completedScoreText: completedScoreText,
            completedBody: done.Transform);
        done.SetActive(false);
        root.Visit(o => o.Layer = root.Layer);
        return root;
    }

    /// <summary>The thin rule between two rows of a story table.</summary>
    private static SceneObject BuildTableSeparator()
    {
        var root = new SceneObject("StoryTableSeparator") { Layer = UiContent.PopupLayer };
        var b = new ViewBuilder(root, root.Layer);
        root.AddComponent<ListElement>().Size = new Vector2(RowSize.X, SeparatorHeight);
        b.Sliced("white", RowSize.X - 0.4f, 0.03f, 0, 0, 5, "Rule").Color = Muted.WithAlpha(0.35f);
        return root;
    }

    /// <summary>A story table: its title, the progress bar with its count and chest, and the rows below them.</summary>
    private static SceneObject BuildStoryTable()
    {
        var root = new SceneObject(nameof(StoryTable)) { Layer = UiContent.PopupLayer };
        var b = new ViewBuilder(root, root.Layer);
        var table = root.AddComponent<StoryTable>();
        var offset = b.Node("Offset");
        var o = b.Inside(offset.Transform);
        var title = o.Label("", 0, 1.05f, TypeScale.Heading, Ink, width: RowSize.X);
        var bar = o.Node("Progress", -0.35f, 0.5f, -0.01f);
        var indicator = ChestContent.BuildIndicator(o.Inside(bar.Transform), RowSize.X - 1.3f, 0.22f, 6);
        var count = o.Inside(bar.Transform).Label("0", 0, 0, TypeScale.Small, Color.White, width: 1.2f, outline: Shade, order: 8);
        count.RichText = true;
        var chestNode = o.Node("Chest", RowSize.X / 2 - 0.35f, 0.55f, -0.05f);
        var chest = chestNode.AddComponent<Tessal.Chests.Chest>();
        var sprite = o.Inside(chestNode.Transform).Sprite(ChestContent.ChestClosedSprite, 0, 0, 0.6f, 8);
        chest.Wire(sprite: sprite, closeSpriteName: ChestContent.ChestClosedSprite,
            openSpriteName: ChestContent.ChestOpenSprite);
        var container = o.Node("Container", 0, 0, -0.01f);
        var separator = Resources.Load<Template>(StoryTableSeparatorPath) ?? throw new InvalidOperationException("Template missing: " + StoryTableSeparatorPath);
        table.Wire(title, count, container.Transform, offset.Transform, indicator, chest, separator);
        root.Visit(x => x.Layer = root.Layer);
        return root;
    }
}
