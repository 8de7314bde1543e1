/*
 * Checks what the pass and leave popups hand back to the code that opened them. Their callbacks
 * travel in a ViewParam: OpenPass records each pass in _passes, and the leave tests count how
 * often Confirm runs. Openings without a callback are covered too: the pass popup then merely
 * closes, while the leave popup logs an error and opens the main page itself.
 */
using Tessal.Tests.Core;

namespace Tessal.Tests.Modes.Popups;

public sealed class PassAndLeavePopupTests : PopupTest
{
    /// <summary>
    /// One entry per call of the pass action, so an empty list means no pass and a single entry
    /// exactly one.
    /// </summary>
    private readonly List<(Vector3 Position, int Penalty)> _passes = new();

    /// <summary>
    /// The difficulty goes to the match, not to the popup, whose parameter holds only the action.
    /// </summary>
    private PassRoundPopup OpenPass(DifficultyLevel level, bool withAction = true)
    {
        StartPopupMatch(TestMatch.Pool(5, 5), level: level);
        Settle();
        var param = withAction ? new ViewParam(new PassRoundPopup.Param((p, n) => _passes.Add((p, n)))) : new ViewParam();
        Popup.Open<PassRoundPopup>(param);
        return WaitOpen<PassRoundPopup>();
    }

    /// <summary>
    /// The penalty is the first dot plus the slider's value. On Hard the dots start at 3, so an
    /// untouched slider passes with 3.
    /// </summary>
    [Theory]
    [InlineData(DifficultyLevel.Easy, "1 2 3 4 5")]
    [InlineData(DifficultyLevel.Normal, "2 3 4 5 6")]
    [InlineData(DifficultyLevel.Hard, "3 4 5 6 7")]
    public void The_slider_starts_at_the_levels_penalty_and_a_pass_hands_it_with_the_buttons_place(DifficultyLevel level, string dots)
    {
        var popup = OpenPass(level);
        Assert.Equal(dots, string.Join(" ", popup.DotsTexts.Select(t => t.Value)));
        Assert.Equal(0, popup.SliderValue);
        // Read before the tap, while the popup is still in place.
        var place = popup.Pass!.Position;

        Person.Tap(popup.Pass);
        WaitAllClosed();

        var pass = Assert.Single(_passes);
        Assert.Equal(int.Parse(dots[..1]), pass.Penalty);
        Assert.Equal(place, pass.Position);
    }

    [Fact]
    public void Dragging_the_handle_to_the_third_anchor_on_normal_passes_with_four()
    {
        var popup = OpenPass(DifficultyLevel.Normal);
        // The handle rests 1.8 units left of the slider's middle at value 0; the middle is the
        // third of five anchors.
        var start = popup.SliderPos with { X = popup.SliderPos.X - 1.8f, Z = 0 };
        var third = popup.SliderPos with { X = popup.SliderPos.X, Z = 0 };
        var values = new List<int>();
        popup.ValueChanged += values.Add;
        Down(start);
        // Drags in six steps of 0.3 units, so the slider follows a movement instead of one jump.
        for (var i = 1; i <= 6; i++)
            Move(Vector3.Lerp(start, third, i / 6f));
        Up(third);
        Assert.Equal(2, popup.SliderValue);
        Assert.Equal(2, values.Last());

        Person.Tap(popup.Pass!);
        WaitAllClosed();
        // Normal starts at 2 and the third anchor has value 2, which makes 4.
        Assert.Equal(4, Assert.Single(_passes).Penalty);
    }

    [Fact]
    public void Cancel_closes_without_passing_and_a_popup_without_an_action_only_closes()
    {
        var popup = OpenPass(DifficultyLevel.Easy);
        Person.Tap(popup.Cancel!);
        WaitAllClosed();
        Assert.Empty(_passes);

        Popup.Open<PassRoundPopup>();
        popup = WaitOpen<PassRoundPopup>();
        Person.Tap(popup.Pass!);
        WaitAllClosed();
        Assert.Empty(_passes);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_hidden_slider_is_shown_half_covered_and_still_passes_with_anchor_zero()
    {
        // Set before the popup opens, which then covers the slider but leaves the dots' own colour
        // opaque.
        PassRoundPopup.IsHideSlider = true;
        var popup = OpenPass(DifficultyLevel.Hard);
        var cover = popup.FadeSliderSprite!;
        Assert.True(cover.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, cover.Color.A, 3);
        Assert.All(popup.DotsTexts, t => Assert.Equal(1f, t.Color.A, 3));

        Person.Tap(popup.Pass!);
        WaitAllClosed();
        Assert.Equal(3, Assert.Single(_passes).Penalty);
    }

    [Fact]
    public void Leave_confirm_runs_the_action_and_cancel_only_closes()
    {
        StartPopupMatch(TestMatch.Pool(5, 5));
        var confirmed = 0;
        Popup.Open<LeaveGamePopup>(new ViewParam(new LeaveGamePopup.Param { Confirm = () => confirmed++ }));
        var popup = WaitOpen<LeaveGamePopup>();
        Person.Tap(popup.CancelButton!);
        WaitAllClosed();
        Assert.Equal(0, confirmed);

        Popup.Open<LeaveGamePopup>(new ViewParam(new LeaveGamePopup.Param { Confirm = () => confirmed++ }));
        popup = WaitOpen<LeaveGamePopup>();
        Person.Tap(popup.ConfirmButton!);
        Host.RunFor(1f);
        Assert.Equal(1, confirmed);
        // With an action given, the popup leaves the way out of the match to that action.
        Assert.DoesNotContain("OpenMainPage", Calls);
    }

    [Fact]
    public void Leave_confirm_without_an_action_logs_it_closes_and_opens_the_main_page()
    {
        StartPopupMatch(TestMatch.Pool(5, 5));
        Popup.Open<LeaveGamePopup>();
        var popup = WaitOpen<LeaveGamePopup>();
        Person.Tap(popup.ConfirmButton!);
        WaitAllClosed();

        Assert.Contains("_confirmAction is null", Errors);
        Assert.Contains("OpenMainPage", Calls);
    }
}
