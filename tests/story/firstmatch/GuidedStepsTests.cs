/*
 * Strays from the guided path at chosen moments and checks that the match holds the person to it
 * or accepts the detour, then goes on as scripted. Each test starts the match, uses PlayUntil to
 * reach a moment recognised by step name, ghosts or popup, acts directly through Person, and hands
 * control back to PlayTurns or PlayUntil. Turn numbers count from 1 while Turns is indexed from 0,
 * so turn 3 is Turns[2].
 */
using Core.Tutorial;

namespace Tessal.Tests.Story.FirstMatch;

/// <summary>The guided steps of the first match met the way a person who strays from the hand meets them.</summary>
public sealed class GuidedStepsTests : FirstMatchTest
{
    private SingleGameController Match => Assert.IsType<SingleGameController>(Page!.Controller);

    /// <summary>
    /// Counts by integer value, so operators are looked up by their OperatorType cast to int, as in
    /// the + case of WrongTiles.
    /// </summary>
    private static int Count(PlayerData player, int code) => player.TilesInHand.Count(t => t.GetIntValue() == code);

    /// <summary>
    /// A sum step, a face dragged onto one of its cells that does not take it, the turn the step belongs to and
    /// what that turn lays once the person follows the ghosts again.
    /// </summary>
    public static TheoryData<string, int, int, int, int, string> WrongTiles => new()
    {
        { nameof(SumCompleteTutorial), 3, 6, 8, 1, "6,8:1 7,8:+ 8,8:2 9,8:= 10,8:3" }, // a 3 in the cell of the 1
        { nameof(Sum2Tutorial), 5, 11, 11, 3, "9,11:9 11,11:4 12,11:+ 13,11:5" }, // a 5 in the cell of the 4
        { nameof(Sum2Tutorial), (int)OperatorType.Plus, 9, 11, 3, "9,11:9 11,11:4 12,11:+ 13,11:5" }, // a + in the cell of the 9
    };

    /// <summary>
    /// Recognises the moment a sum waits for its tiles. For the first sum the 2 already stands at
    /// 8,8 and the 1 at 6,8 is still missing; any other step name is taken as the second sum, which
    /// is ready once the rack's 9 is highlighted.
    /// </summary>
    private bool SumShown(string step) => step == nameof(SumCompleteTutorial)
        ? Turns.Count == 0 && HintManager.Patterns.Count == 4 && !Match.BoardController.HasTile(new Vector2Int(6, 8)) && NextGhost() is not null
            && StepName() == nameof(Step1Tutorial) && Match.BoardController.HasTile(new Vector2Int(8, 8))
        : StepName() == nameof(Step2Tutorial) && HintManager.Patterns.Count == 4 && Page!.TilePanel!.GetTileIndicator(9) is { } nine
            && TutorialBlocker.HighlightedObjects.ContainsKey(nine.View.SceneObject);

    [Theory]
    [MemberData(nameof(WrongTiles))]
    public void A_wrong_tile_on_a_guided_sum_goes_back_to_the_rack_and_the_sum_is_then_laid_as_shown(
        string step, int code, int x, int y, int turn, string laid)
    {
        StartFirstMatch();
        PlayUntil(() => SumShown(step), step);
        Run(ActionPause);
        var me = Match.Players[0];
        var held = Count(me, code);
        var cell = new Vector2Int(x, y);
        var landed = false;
        // Records the landing as it happens, because the tile is back in the rack by the time the
        // pause ends and the board alone would not show that it was ever laid.
        Match.BoardController.TileSeted += (tile, at) => landed |= at == cell && tile.GetIntValue() == code;

        Person.DragFaceToCell(IndicatorFor(code), cell);
        Run(ActionPause);
        Assert.True(landed, "the cell did not take the tile");

        Assert.False(Match.BoardController.HasTile(cell));
        Assert.Equal(held, Count(me, code));
        PlayTurns(turn);
        // The board as the previous turn left it, or nothing for turn 1. For turn 3 it is
        // Turns[1], and taking its nine tiles away leaves the four that turn 3 laid.
        var before = turn > 1 ? Turns[turn - 2].Board.Split(' ') : [];
        Assert.Equal(laid.Split(' ').Order(StringComparer.Ordinal), Turns[turn - 1].Board.Split(' ').Except(before).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Sum2_takes_its_tiles_in_any_order()
    {
        StartFirstMatch();
        PlayUntil(() => SumShown(nameof(Sum2Tutorial)), "the second sum");
        Run(ActionPause);
        // The 4 goes into the middle of the sum first, although the 9 is the tile highlighted at
        // this point.
        Person.DragFaceToCell(IndicatorFor(4), new Vector2Int(11, 11));
        Run(ActionPause);
        Assert.Equal(4, Match.BoardController.GetTile(new Vector2Int(11, 11))?.GetIntValue());
        PlayTurns(3);
        Assert.Contains("11,11:4", Turns[2].Board);
    }

    [Fact]
    public void The_first_pass_has_a_covered_still_slider_and_the_second_offers_Pass_only_at_three_tiles()
    {
        StartFirstMatch();
        PlayUntil(() => BasePopup.Get<PassRoundPopup>() is { ViewState: ViewState.Open } && PointingHands().Count > 0, "the first pass");
        var pass = Top<PassRoundPopup>();
        Assert.True(pass.FadeSliderSprite!.SceneObject.ActiveSelf, "the slider is not covered");
        // Drags along the slider's own line, which would change the value if the slider could
        // move.
        Person.Drag(pass.SliderPos with { X = pass.SliderPos.X - 1.8f, Z = 0 }, pass.SliderPos with { Z = 0 });
        Assert.Equal(0, pass.SliderValue);
        Assert.False(pass.Cancel!.Enabled);

        // Reads the popup object found at the first pass, so the test relies on the same object
        // serving both passes.
        PlayUntil(() => StepName() == nameof(Step5Tutorial) && BasePopup.Get<PassRoundPopup>() is { ViewState: ViewState.Open } && pass.Pass is { Enabled: false },
            "the second pass");
        Assert.False(pass.FadeSliderSprite!.SceneObject.ActiveSelf, "the slider is still covered");
        Assert.Contains(EngineObject.FindObjectsOfType<MessageView>(), m => m.IsOpen && m.Message == PassRound2Tutorial.Text);
        Person.Tap(pass.Pass!);
        Assert.True(BasePopup.IsOpen<PassRoundPopup>(), "Pass took a press below three tiles");

        (int Mark, bool PassOffered)[] slides = [(1, false), (2, true), (1, false), (2, true)];
        // Going back to 1 and up to 2 again shows that the offer is withdrawn as well as made. The
        // slides end on mark 2, which gives the DrawCount of 3 checked below.
        foreach (var (mark, offered) in slides)
        {
            SlideTo(pass, mark);
            Assert.Equal(offered, pass.Pass!.Enabled);
            // Offered, the hand leaves the slider for the Pass button.
            var hands = EngineObject.FindObjectsOfType<TutorialHand>().Where(h => h.SceneObject.ActiveInHierarchy).ToList();
            var hand = Assert.Single(hands);
            // Works both ways: the hand must be near Pass when it is offered and away from it when
            // it is not.
            Assert.Equal(offered, (hand.Position2D - pass.Pass.Position2D).Length() < 1.5f);
        }
        Assert.Equal(23, AnalyticsManager.LastTutorialStep);

        Person.Tap(pass.Pass!);
        PlayTurns(9);
        Assert.Equal(3, Match.Players[0].DrawCount);
        PlayTurns(11);
        Assert.Equal("=", Turns[10].Person);
    }

    [Fact]
    public void The_joker_is_explained_over_its_lifted_face_and_takes_only_the_face_7_before_the_last_sum_wins()
    {
        StartFirstMatch();
        PlayUntil(() => OpenBubble() is { } b && b.Message == JokerTutorial.Text, "the joker note");
        var joker = Page!.TilePanel!.GetTileIndicator(true);
        Assert.Equal(TutorialBlocker.Layer, joker.View.SceneObject.Layer);
        Assert.True(TutorialBlocker.IsBlockEnabled);

        PlayUntil(() => BasePopup.Get<JokerPopup>() is { ViewState: ViewState.Open } && PointingHands().Count > 0, "the joker popup");
        var popup = Top<JokerPopup>();
        // A wrong face must leave the popup open with the hand still on the 7.
        Person.Tap(popup.Get(5)!);
        Assert.True(BasePopup.IsOpen<JokerPopup>(), "the face 5 was taken");
        Assert.Same(popup.Get(7), PointedButton());
        Person.Tap(popup.Get(7)!);
        Run(ActionPause);

        Assert.Equal(new Vector2Int(4, 10), ScriptedMatch.FindFirst(OneNumberTile.JokerCode));
        var laid = Assert.IsType<OneNumberTile>(Match.BoardController.GetTile(new Vector2Int(4, 10)));
        Assert.True(laid.IsJoker);
        // The joker stays a joker but counts as 7, which the script writes as j7; row 10 then
        // needs only the = at 5,10 to read 7 = 7 with the 7 already at 6,10.
        Assert.Equal(7, laid.Value);
        // A lower bound, as later steps may already have been sent during the pause.
        Assert.True(AnalyticsManager.LastTutorialStep >= 35);
        PlayUntil(() => BasePopup.Top is VictoryCompletedPopup { ViewState: ViewState.Open }, "the victory popup");
        // The last turn must leave the person's rack empty, as in the script's final row.
        Assert.Equal("", Turns[^1].Person);
    }
}
