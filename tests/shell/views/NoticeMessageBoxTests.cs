/*
 * Checks the message boxes that tell the player of failed saves, a lost data folder and the
 * desktop's notices, and that their texts fit. The save tests break the real data folder on disk,
 * change a preference and run frames until the failure is told. The layout tests open a notice box
 * or an unsaved-quit box with a given text and measure the label against its bounds, the panel and
 * the buttons. The tests read the box on top of the message box queue, so they settle the host
 * before looking at it.
 */
using Tessal.Platform.Desktop;
using Tessal.Shell;
using Tessal.Tests.UI.Views;

namespace Tessal.Tests.Shell.Views;

/// <summary>What the player is told of failing saves and of the stand-ins' notices.</summary>
public sealed class NoticeMessageBoxTests : ViewTest
{
    public NoticeMessageBoxTests() => ShellViewsContent.Register();

    /// <summary>
    /// Null when no box is open and also when the top one is of another kind.
    /// </summary>
    private static NoticeMessageBox? Shown => BaseMessageBox.Top as NoticeMessageBox;

    /// <summary>
    /// Saving is made to fail by putting a folder with something in it where the preferences file
    /// belongs, so no file can be written or moved there. Init is called twice to show that this
    /// does not double the notice.
    /// </summary>
    [Fact]
    public void A_save_that_keeps_failing_is_told_once_and_the_box_closes_with_OK()
    {
        StartAtMainPage();
        PlayerNotices.Init();
        PlayerNotices.Init();
        Preferences.SetInt("Counter", 0);
        Host.RunFrame();
        File.Delete(Path.Combine(DataDir, Preferences.FileName));
        Directory.CreateDirectory(Path.Combine(DataDir, Preferences.FileName, "inside"));

        // Each frame sets a new value, so there is always a change to save and the failure keeps
        // coming back.
        for (var i = 1; i <= 300; i++)
        {
            Preferences.SetInt("Counter", i);
            Host.RunFrame();
        }
        Settle();

        Assert.Equal(PlayerNotices.SaveFailedText, Shown!.MessageText!.Value);
        Person.TapOn(UiContent.MessageBoxLayer, Shown.OkButton!.Position);
        Settle();
        // The cause is still there, so a second notice would have time to appear here.
        Host.RunFor(10);
        Assert.Null(BaseMessageBox.Top);
    }

    /// <summary>
    /// The data folder moved away under the game, which holds it: the saves are not made there (nor the folder made
    /// again), the player is told why, and once the folder is back the saves land.
    /// </summary>
    [SkippableFact]
    public void A_data_folder_moved_away_under_the_game_is_told_as_such_and_saved_into_again_once_back()
    {
        Skip.If(!OperatingSystem.IsLinux(), "the folder's path is checked on Linux");
        // Taken hold of before the game starts, so the later move happens to a folder already in
        // use.
        Assert.True(DataFolder.UseHeld(DataDir));
        StartAtMainPage();
        PlayerNotices.Init();
        var away = DataDir + "-away";
        Directory.Move(DataDir, away);
        try
        {
            // The save this change asks for is what meets the missing folder.
            Preferences.SetInt("Counter", 1);
            Assert.True(Host.RunUntil(() => Shown is not null, 600), "nothing was told");
            Settle();

            Assert.Equal(PlayerNotices.FolderLostText, Shown!.MessageText!.Value);
            Assert.False(Directory.Exists(DataDir), "the game made its data folder again");
        }
        finally
        {
            // In a finally block, so the folder returns to its place even when a check above
            // fails.
            Directory.Move(away, DataDir);
        }
        Assert.True(Host.RunUntil(() => !SaveHealth.IsFailing, 6000), "the saves did not land once the folder was back");
        // The value was set while the folder was away, so finding it in the file shows that the
        // change was kept and not dropped.
        Assert.Contains("\"Counter\": 1", File.ReadAllText(Path.Combine(DataDir, Preferences.FileName)));
    }

    /// <summary>Long texts the boxes are given: each is broken over the box's lines and read at its size.</summary>
    public static TheoryData<string, string> LongTexts()
    {
        // Formats in the invariant culture, so the texts are the same on every machine. The
        // formats that take a player's name get a long one, to test them near their widest.
        string Format(string format, string value) => string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value);
        const string longestName = "Maximiliana Wolkenstein";
        return new()
        {
            { "notice", NetworkManager.RetakeFailedText },
            { "notice", NetworkManager.RetakeNoSocketText },
            { "notice", OnlineNotices.RemovedText },
            { "notice", OnlineNotices.TimeOutsText },
            { "notice", OnlineNotices.RoomLostText },
            { "notice", OnlineNotices.NoSocketText },
            { "notice", Format(OnlineNotices.PlayerRemovedFormat, longestName) },
            { "notice", Format(OnlineNotices.PlayerTimedOutFormat, longestName) },
            { "notice", PlayerNotices.SaveFailedText },
            { "notice", PlayerNotices.FolderLostText },
            { "notice", PlayerNotices.ResetText(["ProfileData", "ItemData"]) },
            { "notice", FirstPageWatch.StartFailedText },
            { "unsaved quit", UnsavedQuit.Question("coins and skins, story progress") },
        };
    }

    /// <summary>
    /// The first argument picks the box and the second is its text. The quit box gets callbacks
    /// that do nothing, as no button is pressed.
    /// </summary>
    [Theory]
    [MemberData(nameof(LongTexts))]
    public void A_long_text_is_broken_over_the_boxs_lines_at_its_size(string box, string value)
    {
        StartAtMainPage();
        if (box == "notice")
            NoticeMessageBox.Show(value);
        else
            UnsavedQuitMessageBox.Show(value, () => null, () => { });
        Settle();

        // If the top box is not a notice, the cast to the quit box must succeed; any other box
        // throws here.
        var label = (BaseMessageBox.Top as NoticeMessageBox)?.MessageText ?? ((UnsavedQuitMessageBox)BaseMessageBox.Top!).MessageText!;
        Assert.Equal(value, label.Value);
        // As the templates' own texts: shrunk to fit by a step of the type scale at most (a fifth), or it reads as another.
        Assert.True(label.FactorSize >= 1 / 1.2f, $"shown at {label.FactorSize:P0} of its size");
        // The small allowance covers float rounding when the text fills its box exactly.
        Assert.True(label.TextSize.Y <= label.Boundary.Y + 1e-4f, $"{label.TextSize.Y} high in a box of {label.Boundary.Y}");
    }

    /// <summary>
    /// Compares areas in world space, using the label's whole text box and not just the words in
    /// it, so the result holds for a text of any length that stays in its box.
    /// </summary>
    [Theory]
    [InlineData("notice")]
    [InlineData("unsaved quit")]
    public void The_text_box_lies_inside_the_boxs_panel_and_clear_of_its_buttons(string box)
    {
        StartAtMainPage();
        if (box == "notice")
            NoticeMessageBox.Show(PlayerNotices.SaveFailedText);
        else
            UnsavedQuitMessageBox.Show(UnsavedQuit.Question("coins and skins, story progress"), () => null, () => { });
        Settle();

        var top = BaseMessageBox.Top!;
        // Lists the buttons the text must keep clear of; a new kind of box needs its own arm, or
        // the test throws with the type's name.
        var (label, buttons) = top switch
        {
            NoticeMessageBox notice => (notice.MessageText!, new[] { notice.OkButton! }),
            UnsavedQuitMessageBox quit => (quit.MessageText!, new[] { quit.TryAgainButton!, quit.QuitButton! }),
            _ => throw new InvalidOperationException(top.GetType().Name),
        };
        // Half the label's size in the world, taken to either side of its centre: a boundary of 4
        // by 2 at scale 0.5 gives 1 by 0.5.
        var extents = new System.Numerics.Vector3(label.Boundary, 0) * label.Transform.LossyScale / 2;
        var text = Tessal.Engine.Bounds.FromMinMax(label.Transform.Position - extents, label.Transform.Position + extents);
        var panel = top.SceneObject.GetComponentsInChildren<Tessal.Engine.SlicedSprite>().Single(s => s.SceneObject.Name == "Panel").Bounds;
        // Both areas are upright rectangles, so two opposite corners inside mean the whole text
        // box is inside.
        Assert.True(panel.Contains2D(new(text.Min.X, text.Min.Y)) && panel.Contains2D(new(text.Max.X, text.Max.Y)),
            $"the text box {text.Min}..{text.Max} leaves the panel {panel.Min}..{panel.Max}");
        foreach (var button in buttons)
        {
            var face = button.GetComponent<Tessal.Engine.SlicedSprite>()!.Bounds;
            // They overlap only if they do so on both axes. The comparisons are strict, so a text
            // box ending at -1 just above a button whose top is at -1 is clear of it.
            var overlaps = text.Min.X < face.Max.X && text.Max.X > face.Min.X && text.Min.Y < face.Max.Y && text.Max.Y > face.Min.Y;
            Assert.False(overlaps, $"the text box {text.Min}..{text.Max} runs under {button.SceneObject.Name} {face.Min}..{face.Max}");
        }
    }

    /// <summary>
    /// Both notices are asked for before a frame runs. The first must not be replaced by the
    /// second, which appears only after OK has closed the first.
    /// </summary>
    [Fact]
    public void A_stand_in_notice_is_shown_and_a_second_waits_its_turn()
    {
        StartAtMainPage();
        PlayerNotices.Init();

        DesktopNotice.Show("The invitation was copied to the clipboard.");
        DesktopNotice.Show("Could not open https://tessal.example/; the address was copied to the clipboard.");
        Settle();

        Assert.Equal("The invitation was copied to the clipboard.", Shown!.MessageText!.Value);
        Person.TapOn(UiContent.MessageBoxLayer, Shown.OkButton!.Position);
        Settle();
        Assert.StartsWith("Could not open", Shown!.MessageText!.Value);
    }
}
