using System.Reflection;
using Core.Tutorial;
using Tessal.Shell;

namespace Tessal.Tests.Story.FirstMatch;

/// <summary>
/// The first match left before its end. The tutorial keeps the back key locked through the whole match, so the
/// match is left here the way the leave popup's confirm leaves it; any close of the page gives the tutorial up.
/// </summary>
public sealed class LeavingTheFirstMatchTests : FirstMatchTest
{
    /// <summary>Handlers now on the page and popup stages' static events, by event.</summary>
    private static Dictionary<string, int> StaticHandlers()
    {
        var counts = new Dictionary<string, int>();
        foreach (var stack in new[] { typeof(StackedView<BasePage>), typeof(StackedView<BasePopup>) })
            foreach (var name in new[] { "OpenStartSlot", "OpenCompleteSlot", "CloseStartSlot", "CloseCompleteSlot" })
            {
                var slot = stack.GetField(name, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
                var handler = (Delegate?)slot.GetType().GetProperty("Value")!.GetValue(slot);
                counts[stack.GenericTypeArguments[0].Name + "." + name] = handler?.GetInvocationList().Length ?? 0;
            }
        return counts;
    }

    /// <summary>The moments the match is left at: a guided draw, a guided sum, the first pass popup, the guided 11, the joker popup.</summary>
    public static TheoryData<string> Moments => new() { "draw popup", "ghost sum", "pass popup", "guided 11", "joker popup" };

    private bool IsAt(string moment) => moment switch
    {
        "draw popup" => BasePopup.Get<DrawTilePopup>() is { ViewState: ViewState.Open } && PointingHands().Count > 0,
        "ghost sum" => StepName() == nameof(Step2Tutorial) && HintManager.Patterns.Count == 4,
        "pass popup" => StepName() == nameof(Step3Tutorial) && BasePopup.Get<PassRoundPopup>() is { ViewState: ViewState.Open } && PointingHands().Count > 0,
        "guided 11" => StepName() == nameof(Step6Tutorial) && HintManager.Patterns.Any(p => p.IsAlive() && p.Value == 11),
        "joker popup" => BasePopup.Get<JokerPopup>() is { ViewState: ViewState.Open } && PointingHands().Count > 0,
        _ => throw new ArgumentOutOfRangeException(nameof(moment)),
    };

    private void LeaveAndComeBack()
    {
        Page!.LeaveGame();
        Assert.True(RunUntilReal(() => MainPageStart.IsBack, 30), "not back at the main page");
        Settle();
    }

    /// <summary>The main page standing alone, as the match will leave it: what is shown and listened to there.</summary>
    private (Dictionary<string, int> Handlers, int Blockers) AtTheMainPage()
    {
        Brackmor.UI.Page.Open<MainPage>();
        Assert.True(RunUntilReal(() => MainPageStart.IsBack, 30), "the main page did not open");
        Settle();
        return (StaticHandlers(), Blocker.Count);
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_first_match_left_midway_gives_its_tutorial_up_and_the_next_play_starts_it_again_from_the_beginning(string moment)
    {
        var (before, blockers) = AtTheMainPage();
        StartFirstMatch();
        PlayUntil(() => IsAt(moment), moment);

        LeaveAndComeBack();

        Assert.False(SingleTutorial.IsRun);
        Assert.Null(SingleTutorial.Running);
        Assert.Single(Logs, l => l.Text == SingleTutorial.AbandonedLog);
        Assert.False(DataManager.Tutorial.GameSingle);
        Assert.False(TutorialBlocker.IsBlockEnabled);
        Assert.False(BackManager.IsLocked);
        Assert.False(PassRoundPopup.IsHideSlider);
        Assert.Empty(HintManager.Patterns);
        Assert.Equal(blockers, Blocker.Count);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<TutorialHand>(), h => h.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<MessageView>(), m => m.SceneObject.ActiveInHierarchy);
        Assert.Equal(before, StaticHandlers());

        // The next Play offers the scripted match again, from its first step.
        var setup = OpenSetup();
        Assert.True(setup.SettingsBlocker!.SceneObject.ActiveSelf);
        Person.Tap(setup.StartButton!);
        Assert.True(RunUntilReal(() => BasePage.IsOpened(typeof(GameSinglePage))));
        Run(ActionPause);
        Assert.True(SingleTutorial.IsRun);
        var match = Assert.IsType<SingleGameController>(Page!.Controller);
        Assert.Equal(new Vector2Int(16, 16), match.BoardController.Size);
        Assert.Equal("1 2 3 + = 5 4 + 1 6 7 - 1 5", Rack(match.Players[0]));
        Assert.Equal("", BoardText(match.BoardController));
        Assert.Equal(nameof(OpenGameTutorial), StepName());
    }

    [Fact]
    public void A_first_match_left_midway_and_then_played_to_its_end_leaves_no_handler_behind()
    {
        var (before, _) = AtTheMainPage();
        StartFirstMatch();
        PlayUntil(() => IsAt("pass popup"), "the pass popup");
        LeaveAndComeBack();
        Turns.Clear();

        StartFirstMatch();
        PlayUntil(() => BasePopup.Top is VictoryCompletedPopup { ViewState: ViewState.Open }, "the victory popup");
        Assert.Equal(13, Turns.Count);
        Assert.Equal("", Turns[^1].Person);
        Person.Tap(Top<VictoryCompletedPopup>().RewardButton!);
        Assert.True(RunUntilReal(() => MainPageStart.IsBack, 30), "not back at the main page");
        Settle();

        Assert.True(DataManager.Tutorial.GameSingle);
        Assert.False(SingleTutorial.IsRun);
        Assert.Equal(before, StaticHandlers());
        Assert.Empty(Errors);
    }
}
