/*
 * Checks the list of game modes against what is built from it: the page and popup tables, the
 * templates behind them, the rows of the mode popup and the names the storm plays by. The tests
 * either walk GameModes.All or hand a longer list to the popup's registration, then open the popup
 * and measure or tap it. Registration has to come before the popup is opened, since the popup is
 * built from the registered template.
 */
using Tessal.Content.Modes;
using Tessal.Harness;
using Tessal.Tests.Modes.Extra;

namespace Tessal.Tests.Modes;

/// <summary>
/// What a mode's definition brings with it: its own values, its views in the tables with their templates, its row in
/// the choice of mode, and its place in the storm; a mode added in one line takes part in all of them.
/// </summary>
public sealed class ModeDefinitionTests : HotseatTest
{
    /// <summary>Each mode's own: its how-to-play's tutorial flag, whether it is against the bot, whether the avatars show hand counts.</summary>
    public static TheoryData<Type, string?, bool, bool> OwnValues => new()
    {
        { typeof(GameSinglePage), null, true, true },
        { typeof(GameHotseatPage), null, false, true },
        { typeof(GameNetworkPage), null, false, true },
        { typeof(GameUseAllPage), "UseAll", false, true },
        { typeof(GameFindSumPage), "FindSum", false, false },
        { typeof(GameStoryPage), null, false, true },
    };

    [Theory]
    [MemberData(nameof(OwnValues))]
    public void Each_mode_has_its_own_how_to_play_flag_opponent_and_hand_counts(Type page, string? flag, bool againstTheBot, bool handCounts)
    {
        // The page type identifies the mode; Single fails both when no mode has that page and when
        // two share it.
        var mode = Assert.Single(GameModes.All, m => m.Page == page);

        Assert.Equal((flag, againstTheBot, handCounts), (mode.TutorialFlag, mode.AgainstTheBot, mode.ShowsHandCounts));
    }

    [Fact]
    public void A_mode_added_in_one_line_is_offered_in_the_choice_of_mode_and_played_by_the_storm()
    {
        // Counted before the mode is added, so the check below does not depend on how many modes
        // the game offers.
        var offered = GameModes.All.Count(m => m.Choice is not null);
        GameModes.Add(GameExtraPage.Definition);
        // Registered again after the add, so that the tables and templates take in the new mode.
        Tessal.Shell.GameBoot.Register();
        DataManager.Tutorial.GameSingle = false;

        Popup.Open<ModePopup>();
        Wait();

        var popup = Open<ModePopup>();
        Assert.Equal(offered + 1, GameModes.All.Count(m => m.Choice is not null));
        Assert.NotNull(popup.ButtonOf(GameExtraPage.Definition));
        Assert.Equal("UI/Page/GameExtraPage", BasePage.TypePath[typeof(GameExtraPage)]);
        Assert.True(Resources.Contains(GameExtraPage.Definition.PagePath));
        Assert.Equal("extra", StormPilot.NameOf(GameExtraPage.Definition));
        Assert.Contains("extra", StormPilot.Modes);
        // Equal counts mean that no two modes share a storm name.
        Assert.Equal(StormPilot.Modes.Count, StormPilot.Modes.Distinct().Count());
        // Runs the other test's checks over the longer list, so the added mode's page and popups
        // are looked up and built as well.
        Every_modes_page_and_popups_are_in_the_view_tables_and_their_templates_build_them();
    }

    [Fact]
    public void Every_modes_page_and_popups_are_in_the_view_tables_and_their_templates_build_them()
    {
        foreach (var mode in GameModes.All)
        {
            Assert.Equal(mode.PagePath, BasePage.TypePath[mode.Page]);
            Assert.True(Resources.Contains(mode.PagePath), mode.PagePath);
            // A mode may have no setup popup: the null put in front is dropped by OfType, so null,
            // A, B becomes A, B.
            var popups = mode.Popups.Select(p => p.Popup).Prepend(mode.SetupPopup).OfType<Type>();
            foreach (var popup in popups)
            {
                // The cast selects the dictionary form of Assert.Contains, which returns the value
                // found under the key, here the template's path.
                var path = Assert.Contains(popup, (IDictionary<Type, string>)BasePopup.TypePath);
                var built = Resources.Instantiate(path);
                Assert.NotNull(built?.GetComponent(popup));
                // Destroyed at once, so that no popup built here stays in the scene while the next
                // is built.
                EngineObject.DestroyImmediate(built!);
            }
        }
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A copy of the hotseat mode that differs in its choice alone; the number keeps the button
    /// names apart, as in ExtraButton0 and ExtraButton1.
    /// </summary>
    private static GameModeDefinition Extra(int i) =>
        GameHotseatPage.Definition with { Choice = new("ExtraButton" + i, "Extra " + i, "One more mode", "icon_star", "button_grey") };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_mode_choice_has_a_row_per_offered_mode_inside_its_panel_and_all_but_the_first_locked_under_its_blocker(int extra)
    {
        // The extra modes go into a local list and not into GameModes, so the popup alone learns
        // of them.
        var modes = GameModes.All.Concat(Enumerable.Range(0, extra).Select(Extra)).ToList();
        SetupContent.RegisterModePopup(modes);
        // While the first match against the bot counts as unplayed, the popup keeps its blocker
        // up; the checks on the locked rows need this.
        DataManager.Tutorial.GameSingle = false;
        Popup.Open<ModePopup>();
        Wait();
        var popup = Open<ModePopup>();
        // Modes without a choice get no row, so they are left out before their buttons are asked
        // for.
        var offered = modes.Where(m => m.Choice is not null).ToList();
        var rows = offered.Select(m => popup.ButtonOf(m)!.GetComponent<BoxCollider2D>()!.Bounds).ToList();
        var panel = popup.GetComponentsInChildren<BoxCollider2D>().Single(c => c.SceneObject.Name == "Panel").Bounds;
        var blocker = popup.ModeBlocker!.GetComponent<BoxCollider2D>()!.Bounds;
        // Touching edges count as inside.
        static bool Within(Bounds inner, Bounds outer) =>
            inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;

        Assert.True(popup.ModeBlocker!.ActiveInHierarchy);
        Assert.All(rows, r => Assert.True(Within(r, panel), $"a row at {r.Center.Y} lies outside the panel {panel.Min.Y}..{panel.Max.Y}"));
        Assert.True(Within(blocker, panel), "the blocker spills out of the panel");
        // The screen reaches from -5 to 5 in height, so a panel that grows with its rows must
        // still fit into 10 units.
        Assert.True(panel.Min.Y >= -5f && panel.Max.Y <= 5f, "the panel leaves the screen");
        // In order down the panel, none over the next.
        Assert.All(rows.Zip(rows.Skip(1)), p => Assert.True(p.First.Min.Y > p.Second.Max.Y));
        Assert.All(rows.Skip(1), r => Assert.True(Within(r, blocker), $"the row at {r.Center.Y} is not under the blocker"));
        // Y grows upwards: the first row's lower edge must lie above the blocker's upper edge, or
        // the blocker would take its taps too.
        Assert.True(rows[0].Min.Y > blocker.Max.Y, "the first row is under the blocker");

        // The last row is locked: a tap meets the blocker; the first opens its setup.
        Person.Tap(new Vector3(rows[^1].Center.X, rows[^1].Center.Y, 0));
        Wait();
        // The tap on the last row must open nothing. With no extra modes that row is one of the
        // game's own, so the lock is not special to the added ones.
        Assert.Same(popup, BasePopup.Top);
        Person.Tap(new Vector3(rows[0].Center.X, rows[0].Center.Y, 0));
        Wait();
        // The first row is the match against the bot, the one mode open to a new player.
        Assert.IsType<BeforePvePopup>(BasePopup.Top);
        Assert.Empty(Errors);
    }
}
