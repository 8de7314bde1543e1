/*
 * Checks the story table's arithmetic, layout, clicks and opening animation, then the passed-level
 * row, the factory that fills a list with tables, and the record button. Tables are built directly
 * from row data and given the player's level through UpdateItems or UpdateItemsAnimation, after
 * which their public state is read. Levels count from 0 throughout, while captions and progress
 * count from 1.
 */
using Tessal.Story;
using Tessal.Content.Story;
using Tessal.Tests.Shell.Popups;

namespace Tessal.Tests.Story;

/// <summary>The story table, the passed-level row and the factory that puts tables in a list.</summary>
public sealed class StoryTableTests : ShellPopupTest
{
    protected override void StartRun()
    {
        base.StartRun();
        RecordsContent.Register();
    }

    /// <summary>
    /// Both ends are included: Rows(20, 29) gives ten rows.
    /// </summary>
    private static List<StoryTableItemData> Rows(int first, int last) =>
        [.. Enumerable.Range(first, last - first + 1).Select(i => new StoryTableItemData(i, 0))];

    [Theory]
    [InlineData(19, 0, false)]
    [InlineData(25, 6, false)]
    [InlineData(28, 9, false)]
    [InlineData(29, 10, true)]
    [InlineData(40, 10, true)]
    public void A_table_of_levels_20_to_29_counts_the_levels_up_to_the_current_one_and_opens_its_chest_at_the_last(int level, int progress, bool open)
    {
        // Progress is level - 20 + 1 held between 0 and 10: level 19 gives 0, 25 gives 6, 28 gives
        // 9, and both 29 and 40 give 10. The current level counts as well, so the chest opens on
        // reaching level 29, not on passing it.
        var table = StoryTable.Create("Chapter 3", Rows(20, 29), 0);
        table.UpdateItems(level);
        // MaxLevel is the level after the last row, whereas Max is the number of rows.
        Assert.Equal(("Chapter 3", 29 + 1, 10), (table.TitleText!.Value, table.MaxLevel, table.Max));
        Assert.Equal((progress, StoryTable.GetProgressText(progress, 10)), (table.Progress, table.ProgressText!.Value));
        Assert.Equal((progress, 10), (table.ProgressIndicator!.Value, table.ProgressIndicator.Max));
        Assert.Equal(open ? "chest_open" : "chest", table.Chest!.Sprite!.SpriteName);
        // The literal pins the text format, which the comparison above cannot do because it calls
        // the same helper on both sides.
        Assert.Equal("6<q=Slash>10", StoryTable.GetProgressText(6, 10));
    }

    [Fact]
    public void Rows_stand_one_below_the_other_with_a_separator_between_each_two_and_none_overlaps()
    {
        var table = StoryTable.Create("Chapter", Rows(0, 3), 0);
        Assert.Equal(4, table.Items.Count);
        var tops = table.Items.Select(r => r.Transform.LocalPosition.Y).ToArray();
        // The first row's height serves for each pair; a distance strictly greater than it leaves
        // a gap between neighbours.
        var h = table.Items[0].Size.Y;
        for (var i = 1; i < tops.Length; i++)
            Assert.True(tops[i - 1] - tops[i] > h, $"row {i} overlaps the row above it");
        // Four rows have three gaps. The separators are children of the same parent as the rows.
        Assert.Equal(3, table.Items[0].Transform.Parent!.Children.Count(c => c.SceneObject.Name.StartsWith("StoryTableSeparator", StringComparison.Ordinal)));
    }

    [Fact]
    public void Only_a_passed_rows_click_is_raised_with_its_level()
    {
        var table = StoryTable.Create("Chapter", Rows(20, 29), 0);
        table.UpdateItems(25);
        var clicked = new List<int>();
        table.Clicked += clicked.Add;
        Host.RunFrame();
        // At level 25, index 2 is level 22, already passed, and index 6 is level 26, still ahead.
        // The event carries the level, not the index.
        Person.Tap(table.GetTableItem(2));
        Person.Tap(table.GetTableItem(6));
        Assert.Equal(new[] { 22 }, clicked);
    }

    [Fact]
    public void The_open_animation_grows_the_progress_lights_the_passed_rows_and_then_completes()
    {
        var table = StoryTable.Create("Chapter", Rows(20, 22), 0);
        // Sets the target level for the animation that OpenAnimation then plays. Level 22 is the
        // last of three rows, so the indicator must end at 3, and index 1 (level 21) must end lit
        // as a passed row.
        table.UpdateItemsAnimation(22, null);
        var completed = false;
        table.OpenAnimation(() => completed = true);
        Host.RunFor(2f);
        Assert.True(completed);
        Assert.Equal(3, table.ProgressIndicator!.Value);
        var passed = table.GetTableItem(1);
        Assert.Equal(1f, passed.Text!.Color.A);
        Assert.Equal(passed.EnabledColor, passed.BackSprite!.Color);
    }

    [Fact]
    public void A_completed_row_shows_the_best_time_and_none_for_the_onboarding_level()
    {
        // The 42 seconds must be stored before UpdateState, which fills in the row's time. Both
        // rows are below level 10 and so count as passed, but the row of level 0 must hide its
        // time object altogether.
        DataManager.HighScoreTable.TryUpdateResult(new LevelResult(3, 42f));
        var third = CompletedStoryTableItem.Create(new StoryTableItemData(3, 0));
        var first = CompletedStoryTableItem.Create(new StoryTableItemData(0, 1));
        third.UpdateState(10);
        first.UpdateState(10);
        Assert.Equal((true, "0:42"), (third.ScoreText!.SceneObject.ActiveSelf, third.ScoreText.Value));
        Assert.False(first.ScoreText!.SceneObject.ActiveSelf);
        // The caption is one higher than the level's index, 3.
        Assert.Equal("Level 4", third.Text!.Value);
    }

    [Fact]
    public void The_score_table_factory_makes_a_table_per_catalogue_table_and_none_from_the_empty_catalogue()
    {
        var list = ControlTemplates.VerticalList(UiContent.PopupLayer, new Vector2(4.4f, 6f), 0.8f, null);
        // Wired before it wakes, as its template wires it.
        ScoreTableFactory Factory(IReadOnlyList<StoryTableData>? tables)
        {
            var obj = new SceneObject("Factory");
            obj.SetActive(false);
            var factory = obj.AddComponent<ScoreTableFactory>();
            factory.Wire(list, 5, tables);
            // Activation wakes the factory, and its tables can be read straight afterwards without
            // running a frame.
            obj.SetActive(true);
            return factory;
        }

        // With null the factory turns to the catalogue, which holds no tables here, as the count
        // below confirms.
        var none = Factory(null);
        Assert.Empty(none.Tables);
        Assert.Equal(0, StoryLevelConfigs.TableCount);

        var two = Factory([StoryLevelConfigs.CreateTable("One", 0, 4), StoryLevelConfigs.CreateTable("Two", 5, 9)]);
        Assert.Equal(new[] { "One", "Two" }, two.Tables.Select(t => t.TitleText!.Value));
        // The factory was wired with level 5: the table of levels 0 to 4 is full at 5, and in the
        // table of 5 to 9 the current level alone counts, 5 - 5 + 1 = 1.
        Assert.Equal(new[] { 5, 1 }, two.Tables.Select(t => t.Progress));
        Assert.Equal(two.Tables, list.Items.OfType<StoryTable>());
        // A table holds rows, not pins.
        Assert.Throws<NotImplementedException>(() => two.Build());
    }

    [Fact]
    public void A_record_button_tints_its_picture_and_its_caption()
    {
        var obj = new SceneObject("RecordButton");
        var sprite = new SceneObject("Sprite").AddComponent<ToolkitSprite>();
        var text = new SceneObject("Text").AddComponent<Brackmor.UI.Text>();
        var button = obj.AddComponent<RecordButton>();
        button.Wire(sprite, text);
        // Wire must come first, since the two setters pass their colours on to the wired sprite
        // and text.
        button.SpriteColor = Color.FromHex("#37C26A");
        button.TextColor = Color.FromHex("#2A2440");
        Assert.Equal((Color.FromHex("#37C26A"), Color.FromHex("#2A2440")), (sprite.Color, text.Color));
    }
}
