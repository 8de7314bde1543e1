/*
 * Drives the age roulette and the consent page with simulated drags, flicks, wheel turns and taps,
 * then checks the age shown, the records written to disk, the analytics and the haptics. A test
 * opens the age page through OpenAgePage, moves the roulette with Turn, Fling or Spin, and taps
 * accept; an age over 15 leads on to the consent page, while a lower age or none ends the step.
 * The count in _completed rises when the step's callback runs, which shows which page ended it and
 * that it ended once.
 */
using Tessal.Platform.Haptics;
using Tessal.Shell;
using Tessal.Tests.Modes;

namespace Tessal.Tests.Shell.FirstLaunch;

/// <summary>The age roulette and the consent page, spun and tapped with the pointer as a new player meets them.</summary>
public sealed class FirstLaunchPagesTests : HotseatTest
{
    private readonly RecordedHaptics _haptics = new();
    private readonly RecordingAnalyticsProvider _analytics = new();
    private int _completed;

    /// <summary>
    /// The recorders go in before AnalyticsManager.Init and before a page opens, so that the events
    /// and ticks of the whole step reach them.
    /// </summary>
    public FirstLaunchPagesTests()
    {
        ServiceProviders.Haptics = _haptics;
        ServiceProviders.Analytics = () => [_analytics];
        AnalyticsManager.Init();
    }

    private ReadyPlayPage OpenAgePage()
    {
        Page.Open<ReadyPlayPage>(new ViewParam(new ReadyPlayPage.Param(() => _completed++)));
        Assert.True(RunUntilReal(() => BasePage.TopPage is ReadyPlayPage { State: ViewState.Open } && !BasePage.OpenInProgress));
        Wait(0.5f);
        return (ReadyPlayPage)BasePage.TopPage!;
    }

    /// <summary>
    /// The middle of the roulette with its depth dropped to zero, the point that drags and wheel
    /// turns start from.
    /// </summary>
    private static Vector3 Centre(ReadyPlayPage page) => page.Slider!.Transform.Position with { Z = 0 };

    /// <summary>A slow drag of the roulette by some slots (up is toward higher slots), held still before letting go.</summary>
    private void Turn(ReadyPlayPage page, int slots)
    {
        // Starts 0.4 to the side opposite the move. The travel is still exactly slots times
        // SlotSpace, as the end is measured from this start.
        var from = Centre(page) - new Vector3(0, 0.4f * MathF.Sign(slots), 0);
        var to = from + new Vector3(0, slots * ReadyPlayPage.SlotSpace, 0);
        // Twelve steps a slot keep the speed the same for any distance: three slots take 36 steps.
        // The button stays down, and the still frames that follow keep the release from acting as
        // a flick.
        Person.Drag(from, to, steps: 12 * Math.Max(1, Math.Abs(slots)), release: false);
        Host.RunFrames(10);
        Person.Up(to);
        Wait(1.2f);
    }

    /// <summary>Quick flicks toward one end, until the list has sprung back to rest there.</summary>
    private void Fling(ReadyPlayPage page, int direction, int times)
    {
        for (var i = 0; i < times; i++)
        {
            // Starts 1.2 before the centre and ends 1.2 past it in only two steps, so the list is
            // let go while moving fast.
            var from = Centre(page) - new Vector3(0, 1.2f * direction, 0);
            Person.Drag(from, from + new Vector3(0, 2.4f * direction, 0), steps: 2);
            Host.RunFrames(20);
        }
        Wait(3f);
    }

    /// <summary>The mouse wheel over the roulette, a frame a turn, then the roulette left to come to rest.</summary>
    private void Spin(ReadyPlayPage page, params float[] turns)
    {
        foreach (var notches in turns)
            Person.Wheel(Centre(page), notches);
        Wait(1f);
    }

    /// <summary>
    /// Flushes the queued saves first, as the file could otherwise still hold the older record. A
    /// record with no file reads as a new T with its defaults.
    /// </summary>
    private T Saved<T>(string file) where T : class, new()
    {
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        var path = Path.Combine(DataDir, DataController.DirectoryName, file);
        return File.Exists(path) ? Serializer.Merge(File.ReadAllBytes(path), new T()) : new T();
    }

    /// <summary>
    /// The roulette starts on "-", which lies between 15 and 16: one slot down gives 15, one up 16,
    /// three up 18. A positive wheel turn goes toward lower ages, a negative one toward higher.
    /// </summary>
    public static TheoryData<string, int, bool> Ages => new()
    {
        // how the roulette is turned, the age stored (-1 none), whether the consent page follows
        { "untouched", -1, false },
        { "one down", 15, false },
        { "one up", 16, true },
        { "three up", 18, true },
        { "flung to the bottom", 1, false },
        { "flung to the top", 99, true },
        { "wheeled away one", 15, false },
        { "wheeled toward three", 18, true },
        { "wheeled toward past the end", 99, true },
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public void The_roulette_gives_the_age_on_its_centre_line_and_only_an_age_over_15_asks_for_consent(string turn, int age, bool consent)
    {
        var page = OpenAgePage();
        Assert.Equal(-1, page.Age);
        Assert.Equal(ReadyPlayPage.NoAgeLabel, page.Slots[ReadyPlayPage.NoAgeSlot].Text);
        switch (turn)
        {
            case "one down": Turn(page, -1); break;
            case "one up": Turn(page, 1); break;
            case "three up": Turn(page, 3); break;
            case "flung to the bottom": Fling(page, -1, 3); break;
            // From "-" there are 84 slots up to 99 but only 15 down to 1, hence twelve flicks here
            // against three.
            case "flung to the top": Fling(page, 1, 12); break;
            case "wheeled away one": Spin(page, 1); break;
            case "wheeled toward three": Spin(page, -1, -1, -1); break;
            // At a slot a notch, 90 notches from "-" would reach 105, so the list has to stop at
            // 99.
            case "wheeled toward past the end": Spin(page, -90); break;
        }
        Assert.Equal(age, page.Age);
        // At rest on a slot, springing back inside the list at either end.
        var y = page.Slider!.Container!.LocalPosition.Y;
        // The container's offset is the slot index times the slot height, so a list resting
        // between two slots fails here.
        Assert.Equal(page.Slider.Index * ReadyPlayPage.SlotSpace, y, 2);
        Assert.Equal(ReadyPlayPage.LabelOf(page.Slider.Index), page.Slots[page.Slider.Index].Text);
        // The labels held are bounded by the centre one and half the active count on each side: a
        // count of 6 or 7 allows 7.
        Assert.InRange(page.Slots.Count, 1, page.Slider.ActiveSlotsCount / 2 * 2 + 1);

        Person.Tap(page.AcceptButton!);
        Wait(1.5f);
        Assert.Equal(1, _analytics.Calls.Count(c => c == "Tutorial 1"));
        Assert.Equal(age, Saved<ProfileData>("ProfileData").Years);
        // With consent still to be asked the step is not over, so the callback has not run yet.
        Assert.Equal(consent ? 0 : 1, _completed);
        Assert.Equal(consent, BasePage.TopPage is ReadyPlay2Page);
        // Accepting "-" stores -1 and sends no age event; a real age sends exactly one.
        Assert.Equal(age >= 1 ? 1 : 0, _analytics.Events.Count(e => e.Name.Contains("age", StringComparison.OrdinalIgnoreCase)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_page_saves_only_a_yes_and_either_answer_ends_the_step_once(bool yes)
    {
        var page = OpenAgePage();
        Turn(page, 5);
        Assert.Equal(20, page.Age);
        Person.Tap(page.AcceptButton!);
        Wait(1.5f);
        var consent = Assert.IsType<ReadyPlay2Page>(BasePage.TopPage);
        Assert.False(DataManager.Settings.IsTargetAdsEnabled);

        Person.PressBack();
        Wait(0.5f);
        Assert.Same(consent, BasePage.TopPage);
        Person.Tap(yes ? consent.AcceptButton! : consent.DenyButton!);
        // The second tap lands on a page already answered and must not run the callback again.
        Person.Tap(yes ? consent.AcceptButton! : consent.DenyButton!);
        Wait(0.5f);
        Assert.Equal(1, _completed);
        Assert.Equal(yes, Saved<SettingsData>("SettingsData").IsTargetAdsEnabled);
        Assert.Equal(20, Saved<ProfileData>("ProfileData").Years);
    }

    [Fact]
    public void Only_a_move_from_an_age_ticks_and_the_back_key_does_nothing()
    {
        var page = OpenAgePage();
        Assert.Empty(_haptics.Played);
        Person.PressBack();
        Wait(0.5f);
        Assert.Same(page, BasePage.TopPage);

        // Off "-" onto 16: no tick; 16 to 17: one.
        Turn(page, 1);
        Assert.Empty(_haptics.Played);
        Turn(page, 1);
        // The list holds the ticks since the test began, so this also proves that the turn off "-"
        // added none.
        Assert.Equal([HapticKind.LightImpact], _haptics.Played);
        Assert.Equal(17, page.Age);
    }
}
