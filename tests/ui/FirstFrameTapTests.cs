using Tessal.Shell;
using Tessal.Tests.Fixtures;

namespace Tessal.Tests.UI;

/// <summary>
/// A button counts from the first frame it is drawn: in the game as it starts, a popup or a message box is opened
/// and its button tapped (a press and a release, a frame each) in the very first frame it shows, while the window is
/// still popping in or the button still bouncing in. The tap is taken: the button clicks once the window stands. So
/// is a tap on End turn while the next hot-seat player's band still slides in.
/// </summary>
public sealed class FirstFrameTapTests : GameTest
{
    public static TheoryData<string> Buttons => new() { "how-to-play GOT IT!", "use-all GOT IT!", "victory +200", "defeat take", "notice OK" };

    /// <summary>Opens the popup of the case and names its button.</summary>
    private static Func<BaseButton?> Open(string button)
    {
        (PlayerData, GameResult)[] Results(bool won) =>
            [(new MyPlayer("Me"), won ? new VictoryResult() : new LessScoreResult(6)), (new PlayerData("Bot"), won ? new MoreTilesResult(3) : new VictoryResult())];
        switch (button)
        {
            case "how-to-play GOT IT!":
                Popup.Open<TutorialPopup>();
                return () => BasePopup.Get<TutorialPopup>()?.BackButton;
            case "use-all GOT IT!":
                Popup.Open<UseAllTutorialPopup>();
                return () => PlayerDriver.FindButtons("GOT IT!").FirstOrDefault(b => b.GetComponentInParent<UseAllTutorialPopup>() is not null);
            case "notice OK":
                NoticeMessageBox.Show("Saved.");
                return () => BaseMessageBox.Get<NoticeMessageBox>()?.OkButton;
            case "victory +200":
                GameCompleteManager.Process(GamePage.RunServices, Results(won: true));
                return () => BasePopup.Get<VictoryCompletedPopup>()?.Rewardx2Button;
            default:
                GameCompleteManager.Process(GamePage.RunServices, Results(won: false));
                return () => BasePopup.Get<DefeatCompletedPopup>()?.RewardButton;
        }
    }

    /// <summary>Drawn: active, with a face of some area that is not transparent.</summary>
    private static bool Drawn(BaseButton? button) =>
        button is not null && button.SceneObject.ActiveInHierarchy && button.GetComponentsInChildren<Renderer>().Any(r =>
            r.Enabled && r.HasContent && r.Bounds.Size.X > 0.01f && r.Bounds.Size.Y > 0.01f && (r is not ITinted t || t.Color.A > 0.05f));

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_tap_in_the_first_frame_a_popup_button_is_drawn_clicks_it(string name)
    {
        MainPageStart.StartAtMainMenu(Host, Person);
        var button = Open(name);
        Assert.True(Host.RunUntil(() => Drawn(button()), 600), $"{name} was never drawn");
        var shown = button()!;
        // Still popping in: the window's transition has not ended.
        Assert.True(Blocker.AnyHoldsTaps, $"{name} was drawn only once its window stood");
        var clicks = 0;
        BaseButton.StaticClick += b => clicks += ReferenceEquals(b, shown) ? 1 : 0;

        var at = PlayerDriver.ToScreen(shown);
        Person.DownAt(at);
        Person.UpAt(at);
        Host.RunFor(2f);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_tap_where_a_button_bounces_in_later_takes_nothing_while_it_is_not_drawn()
    {
        MainPageStart.StartAtMainMenu(Host, Person);
        var button = Open("victory +200");
        Assert.True(Host.RunUntil(() => BasePopup.Get<VictoryCompletedPopup>()?.SceneObject.ActiveInHierarchy == true, 600));
        Host.RunFor(0.3f);
        var late = button()!;
        Assert.False(Drawn(late));
        var clicks = 0;
        BaseButton.StaticClick += b => clicks += ReferenceEquals(b, late) ? 1 : 0;

        var at = PlayerDriver.ToScreen(late);
        Person.DownAt(at);
        Person.UpAt(at);
        Host.RunFor(2f);

        Assert.True(Drawn(late));
        Assert.Equal(0, clicks);
        Assert.False(InputManager.IsTapHeld);
    }

    [Fact]
    public void A_tap_on_a_button_not_yet_drawn_is_not_held_for_it()
    {
        MainPageStart.StartAtMainMenu(Host, Person);
        var button = Open("how-to-play GOT IT!");
        // The box is up and its button can be hit, but the window has not begun to fade in: nothing of it shows.
        Assert.True(Host.RunUntil(() => button() is { } b && b.SceneObject.ActiveInHierarchy && !Drawn(b), 600), "no popup before it fades in");
        var hidden = button()!;
        Assert.True(Blocker.AnyHoldsTaps);
        var clicks = 0;
        BaseButton.StaticClick += b => clicks += ReferenceEquals(b, hidden) ? 1 : 0;

        var at = PlayerDriver.ToScreen(hidden);
        Person.DownAt(at);
        Assert.False(InputManager.IsTapHeld);
        Person.UpAt(at);
        Host.RunFor(2f);

        Assert.True(Drawn(hidden));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_held_press_is_dropped_when_the_finger_slides_off_or_the_button_is_switched_off_meanwhile()
    {
        MainPageStart.StartAtMainMenu(Host, Person);
        foreach (var way in new[] { "slid off", "switched off" })
        {
            var button = Open("notice OK");
            Assert.True(Host.RunUntil(() => Drawn(button()), 600), "the OK was never drawn");
            var shown = button()!;
            Assert.True(Blocker.AnyHoldsTaps, "the notice stood at once");
            var clicks = 0;
            void Count(BaseButton b) => clicks += ReferenceEquals(b, shown) ? 1 : 0;
            BaseButton.StaticClick += Count;

            var at = PlayerDriver.ToScreen(shown);
            Person.DownAt(at);
            Assert.True(InputManager.IsTapHeld, $"{way}: the press was not held");
            if (way == "slid off")
                Person.UpAt(at + new Vector2(0, Screen.Height / 3f));
            else
            {
                // Off for a frame and on again before the finger lifts: the press went with it.
                shown.Enabled = false;
                Host.RunFrame();
                shown.Enabled = true;
                Person.UpAt(at);
            }
            Host.RunFor(2f);
            BaseButton.StaticClick -= Count;

            Assert.Equal((way, 0), (way, clicks));
            Assert.False(InputManager.IsTapHeld, way);
            Person.Tap(shown);
            Assert.True(Host.RunUntil(() => !shown.SceneObject.ActiveInHierarchy, 300), $"{way}: the notice did not close");
        }
    }

    [Theory]
    [InlineData(0.4f, 1)]
    [InlineData(Brackmor.UI.Core.HeldTap.Lifetime + 0.3f, 0)]
    public void A_held_tap_clicks_while_it_is_fresh_and_never_long_after(float coveredSeconds, int expected)
    {
        MainPageStart.StartAtMainMenu(Host, Person);
        var button = Open("notice OK");
        Assert.True(Host.RunUntil(() => Drawn(button()), 600), "the OK was never drawn");
        var shown = button()!;
        var clicks = 0;
        BaseButton.StaticClick += b => clicks += ReferenceEquals(b, shown) ? 1 : 0;

        var at = PlayerDriver.ToScreen(shown);
        Person.DownAt(at);
        Person.UpAt(at);
        Assert.True(InputManager.IsTapHeld, "the tap was not held");
        // Another transition over the box holds the tap on: it counts only if the box is free soon enough.
        var cover = Recycler.Get<Blocker>()!;
        cover.Show(shown.SceneObject.Layer, holdsTaps: true);
        Host.RunFor(coveredSeconds);
        cover.Hide();
        Host.RunFor(1f);

        Assert.Equal(expected, clicks);
        Assert.False(InputManager.IsTapHeld);
    }

    [Fact]
    public void End_turn_tapped_in_the_first_frame_it_is_on_again_after_a_hand_over_opens_the_pass_popup()
    {
        MainPageStart.StartAtMainMenu(Host, Person);
        var settings = new GameController.Settings(DifficultyLevel.Easy, [new MyPlayer("Ann"), new MyPlayer("Ben")],
            [OperatorType.Plus, OperatorType.Minus])
        {
            Seed = 11,
        };
        Page.Open<GameHotseatPage>(new ViewParam(new GameHotseatPage.Param(settings)));
        Assert.True(Host.RunUntil(() => BasePage.TopPage is GameHotseatPage && !BasePage.OpenInProgress, 600), "no hot-seat page");
        Host.RunFor(3f);
        var page = (GameHotseatPage)BasePage.TopPage!;
        Person.Tap(page.EndTurnButton!);
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<PassRoundPopup>(), 300), "no pass popup");
        Person.Tap(BasePopup.Get<PassRoundPopup>()!.Pass!);
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<NextTurnPopup>(), 600), "no next-seat popup");
        Person.Tap(BasePopup.Get<NextTurnPopup>()!.PlayButton!);
        // The button rests a moment after the hand-over; it is on again while the next seat's band still slides in.
        Assert.True(Host.RunUntil(() => BasePopup.IsStackEmpty && page.EndTurnButton!.Enabled, 600));
        Assert.NotEqual(0, Blocker.Count);

        Person.Tap(page.EndTurnButton!);

        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<PassRoundPopup>(), 200), "the tap on End turn was lost");
    }
}
