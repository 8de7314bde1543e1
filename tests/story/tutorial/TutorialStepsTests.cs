/*
 * Runs tutorial steps one at a time on a live match page and checks what they show, block and
 * restore. Each test calls OpenMatch first: it opens the page, deals a known hand and fills _page,
 * which Page, Match and Me read. Run then starts a step and hands back a counter of its
 * completions, which tests read before and after the pointer actions. Inputs that the step should
 * refuse are tried before the guided one, and afterwards layers, depths, locks and popups are
 * compared with their state before the step.
 */
using Core.Tutorial;
using Tessal.Tests.Core;
using Tessal.Tests.Modes;
using Vesk;

namespace Tessal.Tests.Story.Tutorial;

/// <summary>
/// The tutorial steps on a real match page against the bot, driven by the pointer as a person would: what each
/// one shows, what it lets through, when it completes and that it leaves nothing behind.
/// </summary>
public sealed class TutorialStepsTests : HotseatTest
{
    /// <summary>
    /// Set by OpenMatch; Page, Match and Me depend on it, so they cannot be used before a match is
    /// open.
    /// </summary>
    private GameSinglePage? _page;

    private GameSinglePage Page => _page!;

    private GameController Match => Page.Controller!;

    private PlayerData Me => Match.Players[0];

    /// <summary>The middle cell of the board, in the board's window when the match opens.</summary>
    private Vector2Int Center => new(Match.BoardController.Size.X / 2, Match.BoardController.Size.Y / 2);

    /// <summary>Opens a match against the bot as a tutorial would (no countdown) and gives the person this hand.</summary>
    private GameSinglePage OpenMatch(string hand)
    {
        StoryTutorial.IsRun = true;
        var param = new GameSinglePage.Param
        {
            Settings = new SingleGameController.Settings(new MyPlayer("Player") { Avatar = AvatarSkinType.Player },
                new AiPlayer(DifficultyLevel.Easy, BeforePvePopup.BotName) { Avatar = BeforePvePopup.BotAvatarType },
                [OperatorType.Plus, OperatorType.Minus, OperatorType.Equally]),
        };
        Brackmor.UI.Page.Open<GameSinglePage>(new ViewParam(param));
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameSinglePage { State: ViewState.Open } && !BasePage.OpenInProgress));
        Wait(2.5f);
        _page = (GameSinglePage)BasePage.TopPage!;
        // The hand is replaced after the match has opened and settled, so the opening deal does
        // not overwrite it; UpdatePanelView then brings the rack in line with the new tiles.
        Me.InitHand(TestMatch.Hand(hand));
        Match.HandController.UpdatePanelView();
        Wait(0.5f);
        return _page;
    }

    /// <summary>
    /// Completed is a function because the count changes after this method returns. The callback is
    /// attached before Run, so a step that completes at once is counted too.
    /// </summary>
    private static (BaseExecutable Step, Func<int> Completed) Run(BaseExecutable step)
    {
        var completed = 0;
        step.OnComplete(() => completed++);
        step.Run();
        return (step, () => completed);
    }

    /// <summary>
    /// Finds the rack's face for a tile code. The two jokers are matched by their own codes before
    /// the ranges; then negative codes are operators and the rest are numbers.
    /// </summary>
    private TileIndicator Face(int code) => code switch
    {
        OneNumberTile.JokerCode => Page.TilePanel!.GetTileIndicator(true),
        OperatorTile.JokerCode => Page.TilePanel!.GetTileIndicator(false),
        < 0 => Page.TilePanel!.GetTileIndicator((OperatorType)code),
        _ => Page.TilePanel!.GetTileIndicator(code)!,
    };

    /// <summary>
    /// The row with 11 is the one that takes two drops: the face 1 is laid twice on the same cell
    /// and the two combine into 11.
    /// </summary>
    public static TheoryData<string, int, int> Drops => new()
    {
        // hand, the code guided to the cell, the drops it takes
        { "3 5", 3, 1 },
        { "1 1 5", 11, 2 },
        { "+ 4", (int)OperatorType.Plus, 1 },
        { "j 4", OneNumberTile.JokerCode, 1 },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_guided_drop_takes_only_the_guided_face_on_the_guided_cell_and_completes_on_its_last_digit(string hand, int code, int drops)
    {
        OpenMatch(hand);
        var cell = Center;
        var set = 0;
        // The last argument is called once for each accepted drop, so set counts drops while
        // completed counts the end of the step.
        var step = new DropTileTutorial<GameSinglePage>(code, cell, "DRAG IT HERE", () => set++);
        var (_, completed) = Run(step);
        Wait(0.3f);
        // A two-digit code is guided by its last digit: for 11, d is 11 % 10 = 1, so the face is
        // 1. A code below ten, such as 3 or a negative operator, is used as it is.
        var face = Face(code % 10 is var d && code >= 10 ? d : code);
        var faceZ = face.View.Transform.Position.Z;
        Assert.True(faceZ < TutorialBlocker.BlockerZ, "the guided face lies in front of the blocker");
        // Needed for a number built from two drops; it is switched off again when the step ends.
        Assert.True(Match.BoardController.CanCombineMultipleTiles);
        Assert.Equal(LayerManager.Page, BoardView.GetSlotView(cell).SceneObject.Layer);

        // Another face and another cell take nothing.
        var other = Me.TilesInHand.First(t => t.GetIntValue() != (code >= 10 ? code % 10 : code));
        Person.DragFaceToCell(Page.TilePanel!.GetTileIndicator(other), cell);
        // Here the right face goes to the wrong cell, two columns and two rows away.
        Person.DragFaceToCell(face, Center + new Vector2Int(2, 2));
        Wait(0.5f);
        Assert.Null(Match.BoardController.GetTile(Center + new Vector2Int(2, 2)));
        Assert.Null(Match.BoardController.GetTile(cell));
        Assert.Equal(0, set);

        for (var i = 1; i <= drops; i++)
        {
            // The first drop goes to the middle of the empty cell, the second to the right half of
            // the cell where the first digit already lies.
            Person.DragFaceToCell(face, cell, i == 1 ? CellHalf.Middle : CellHalf.Right);
            Wait(0.6f);
            Assert.Equal(i, set);
            // For 11 the first drop gives set 1 and completed 0, the second gives set 2 and
            // completed 1.
            Assert.Equal(i == drops ? 1 : 0, completed());
        }
        // A joker is guided before it is laid: the joker popup then asks for its face.
        if (code == OneNumberTile.JokerCode)
        {
            Assert.True(BasePopup.Top is JokerPopup);
            BasePopup.CloseAll(null);
        }
        else
            Assert.Equal(code, Match.BoardController.GetTile(cell)!.GetIntValue());

        // Everything is put back as it was.
        Wait(1f);
        Assert.False(step.Clone.IsAlive());
        // faceZ was read while the step held the face forward, so its resting depth is that value
        // plus the shift.
        Assert.Equal(faceZ + TutorialBlocker.InteractiveShift, face.View.Transform.Position.Z, 3);
        Assert.Equal(UiContent.TileDropContainerLayer, BoardView.GetSlotView(cell).SceneObject.Layer);
        Assert.Equal(UiContent.TileDropContainerLayerName, face.View.DragElement!.ContainerLayer);
        Assert.False(Match.BoardController.CanCombineMultipleTiles);
        Assert.Equal(0, Blocker.Count);
        Assert.Empty(EngineObject.FindObjectsOfType<TutorialHand>());
        Assert.Empty(OwnErrors);
    }

    [Fact]
    public void The_ghost_flies_from_the_rack_face_to_the_cell_along_a_curve_again_and_again_over_a_blinking_pattern()
    {
        OpenMatch("3 5");
        var cell = Center;
        var step = new DropTileTutorial<GameSinglePage>(3, cell, null, null, needPattern: true);
        Run(step);
        var face = Face(3).View.DragElement!.Transform.Position;
        var slot = BoardView.GetSlotView(cell).Transform.Position;
        var ghost = step.Clone!;
        Assert.Equal(face.Z - 1, ghost.Transform.Position.Z, 3);
        // The face and its ghost lie far in front of the page, and are drawn all the same.
        Host.Recorder.Enabled = true;
        Host.RunFor(0.5f);
        Assert.Contains(Host.Recorder.LastFrame, r => r.Renderer == Face(3).View.DragElement!.Sprite);
        Assert.Contains(Host.Recorder.LastFrame, r => r.Renderer == ghost.Sprite);
        // Counted from Run, 1.75 s have passed after this line. The ghost is still at the face at
        // 2 s, its flight is sampled from 2.25 s to 3 s, and it is back at the face at 3.6 s.
        // Changing one wait moves the checks after it.
        Host.RunFor(1.25f);

        // Fading in at the face, then on its way, then at the cell.
        Host.RunFor(0.25f);
        Assert.Equal(new Vector2(face.X, face.Y), new Vector2(ghost.Transform.Position.X, ghost.Transform.Position.Y));
        Host.RunFor(0.25f);
        var path = new List<Vector3>();
        for (var i = 0; i < 12; i++)
        {
            // Twelve samples of 0.0625 s cover the 0.75 s of flight, so the last one should be at
            // the cell.
            Host.RunFor(0.75f / 12);
            path.Add(ghost.Transform.Position);
        }
        Assert.Equal(slot.X, path[^1].X, 1);
        Assert.Equal(slot.Y, path[^1].Y, 1);
        // Off the straight line between the two: a curve.
        var line = Vector2.Normalize(new Vector2(slot.X - face.X, slot.Y - face.Y));
        // The direction has length 1, so the cross product is the distance from the straight line;
        // the largest of the twelve is how far the curve bends.
        var offLine = path.Max(p => MathF.Abs(Cross(line, new Vector2(p.X - face.X, p.Y - face.Y))));
        Assert.True(offLine > 0.2f, $"the ghost keeps within {offLine} of the straight line");
        // And again from the face after fading out.
        Host.RunFor(0.6f);
        Assert.Equal(face.X, ghost.Transform.Position.X, 1);
        Assert.Equal(face.Y, ghost.Transform.Position.Y, 1);

        var pattern = Assert.Single(HintManager.Patterns);
        Assert.Same(BoardView.GetSlotView(cell).Transform, pattern.Transform.Parent);
        var alphas = new List<float>();
        // Three seconds in steps of 0.1 s, long enough to catch the pattern both dim and bright.
        for (var i = 0; i < 30; i++)
        {
            Host.RunFor(0.1f);
            alphas.Add(pattern.BackgroundSprite!.Color.A);
        }
        Assert.InRange(alphas.Min(), 0.09f, 0.2f);
        Assert.True(alphas.Max() > 0.4f, "the pattern blinks back");

        Person.DragFaceToCell(Face(3), cell);
        Wait(0.5f);
        Assert.Empty(HintManager.Patterns);
        Assert.False(ghost.IsAlive());
    }

    /// <summary>
    /// Signed area spanned by two vectors. With a = (1, 0) and b = (3, 0.5) it is 1 * 0.5 - 0 * 3 =
    /// 0.5, the distance of b from the line along a.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [Fact]
    public void The_end_turn_guide_takes_only_the_end_turn_press_and_completes_before_the_page_handles_it()
    {
        OpenMatch("3 5");
        var zoomer = Page.Board!.Zoomer!;
        // Does two jobs: null means the step has not completed, and the text tells whether the
        // pass popup was already open at that moment.
        string? seenAtCompletion = null;
        var step = new TurnClickTutorial("PRESS END TURN");
        step.OnComplete(() => seenAtCompletion = BasePopup.IsOpen<PassRoundPopup>() ? "pass popup" : "no popup");
        step.Run();
        Wait(1f);
        Assert.True(TutorialBlocker.IsBlockEnabled);
        Assert.True(zoomer.IsLocked);
        Assert.Equal(TutorialBlocker.Layer, Page.EndTurnButton!.SceneObject.Layer);
        Assert.Single(EngineObject.FindObjectsOfType<TutorialHand>());

        // The undo button lies in the dark.
        Person.Tap(Page.UndoButton!);
        Wait(0.5f);
        Assert.Null(seenAtCompletion);

        Person.Tap(Page.EndTurnButton!);
        // Checked right after the tap, with no wait, so the step must complete on the press
        // itself.
        Assert.Equal("no popup", seenAtCompletion);
        Wait(1f);
        // With nothing laid the page then asks the pass popup.
        Assert.True(BasePopup.IsOpen<PassRoundPopup>());
        Assert.False(TutorialBlocker.IsBlockEnabled);
        BasePopup.CloseLast();
        Wait(1f);
        Assert.False(zoomer.IsLocked);
        Assert.Empty(EngineObject.FindObjectsOfType<TutorialHand>());
        Assert.NotEqual(TutorialBlocker.Layer, Page.EndTurnButton.SceneObject.Layer);
    }

    [Fact]
    public void The_rack_message_shows_the_rack_over_the_blackout_until_it_is_tapped()
    {
        OpenMatch("3 5");
        var rack = Page.TilePanel!.HandObject!;
        // Kept because the step moves the rack to the blocker's layer and has to put it back.
        var rackLayer = rack.Layer;
        var (_, completed) = Run(new HandMessageTutorial());
        Wait(1f);
        Assert.True(TutorialBlocker.IsBlockEnabled);
        Assert.Equal(TutorialBlocker.Layer, rack.Layer);
        var bubble = EngineObject.FindObjectsOfType<MessageView>().Single();
        Assert.Equal(HandMessageTutorial.Text, bubble.Message);

        // The rack is shown, not touched.
        Person.DragFaceToCell(Face(3), Center);
        Assert.Null(Match.BoardController.GetTile(Center));
        Assert.Equal(0, completed());

        Person.Tap(bubble.Button!);
        Wait(1f);
        Assert.Equal(1, completed());
        Assert.False(TutorialBlocker.IsBlockEnabled);
        Assert.Equal(rackLayer, rack.Layer);
    }

    [Fact]
    public void The_draw_guide_keeps_the_hand_until_the_last_owed_tile_and_completes_when_the_popup_has_closed()
    {
        OpenMatch("3 5");
        Me.DrawCount = 3;
        RecordingMatchServices.ForRun.OpenDrawTilePopup(Me.Match!);
        // The wait is started after the popup was asked for, which works because it listens for
        // the end of the opening and not its start.
        var (_, opened) = Run(new WaitBasePopupOpenComplete<DrawTilePopup>());
        Assert.True(RunUntilReal(() => opened() == 1));
        var popup = BasePopup.Get<DrawTilePopup>()!;
        var draws = 0;
        var (_, completed) = Run(new DrawTileTutorial(true, "TAKE A NUMBER", () => draws++));
        var owed = new List<int>();
        // Records the count as it stands at the click, before that draw is taken off: 3, 2, 1.
        popup.NumberButton!.Click += () => owed.Add(Me.DrawCount);
        Wait(1f);
        Assert.True(TutorialBlocker.IsBlockEnabled);
        Assert.Equal(TutorialBlocker.Layer, popup.NumberView!.Layer);

        // The operator stack lies in the dark.
        Person.Tap(popup.OperatorButton!);
        Wait(1.5f);
        Assert.Equal(3, Me.DrawCount);

        var hands = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            Person.Tap(popup.NumberButton!);
            // Counted straight after the tap. The hand stays while more tiles are owed and is gone
            // on the third tap, when the count was 1.
            hands.Add(EngineObject.FindObjectsOfType<TutorialHand>().Length);
            Wait(1.5f);
            if (i < 2)
                Assert.Equal(0, completed());
        }
        Assert.Equal([3, 2, 1], owed);
        Assert.Equal([1, 1, 0], hands);
        Assert.Equal(3, draws);
        Assert.True(RunUntilReal(() => completed() == 1));
        Assert.False(BasePopup.IsOpen<DrawTilePopup>());
        Assert.False(TutorialBlocker.IsBlockEnabled);
        Wait(1f);
        Assert.Equal(0, Blocker.Count);
        Assert.Equal(0, Me.DrawCount);
        // Two tiles dealt plus three drawn.
        Assert.Equal(5, Me.TilesInHand.Count);
    }

    [Fact]
    public void Skipping_lifts_the_lock_on_the_next_round_and_the_person_draws_only_what_is_owed()
    {
        OpenMatch("3 5");
        var endTurn = Assert.IsType<SingleEndTurnController>(Match.EndTurnController);
        // Locked by hand, as nothing else in this test holds the next round back.
        endTurn.IsNextRoundLock = true;
        Run(new SkipTutorial());
        Wait(1f);
        Assert.False(endTurn.IsNextRoundLock);
        Assert.Same(Me, Match.HandController.CurrentPlayerData);
        Assert.True(BasePopup.IsStackEmpty);

        // The first skip lifted the lock, so it is set again for the second case, where two tiles
        // are owed and the draw popup must open.
        endTurn.IsNextRoundLock = true;
        Me.DrawCount = 2;
        Run(new SkipTutorial());
        Wait(1.5f);
        Assert.False(endTurn.IsNextRoundLock);
        Assert.True(BasePopup.IsOpen<DrawTilePopup>());
    }

    [Fact]
    public void A_pause_swallows_touches_for_its_seconds_and_a_clickable_message_completes_once_tapped()
    {
        OpenMatch("3 5");
        var (_, paused) = Run(new AwaitTutorial(1f));
        // This drag is repeated unchanged after the pause, so the pause is what made it fail here.
        Person.DragFaceToCell(Face(3), Center);
        Assert.Null(Match.BoardController.GetTile(Center));
        Wait(1f);
        Assert.Equal(1, paused());
        Person.DragFaceToCell(Face(3), Center);
        Assert.NotNull(Match.BoardController.GetTile(Center));

        var seen = new List<string>();
        // 2.5 is the height of the bubble, not a time. The first callback comes when the message
        // is shown, the second after it is tapped.
        var (_, read) = Run(new SendClickableMessage("WELL DONE", 2.5f,
            view => seen.Add("start " + view.Message), view => seen.Add("finish " + view.Message)));
        var bubble = EngineObject.FindObjectsOfType<MessageView>().Single();
        Assert.Equal(2.5f, bubble.Position.Y);
        Assert.Equal(["start WELL DONE"], seen);
        Wait(1f);
        // A second without a tap leaves the step unfinished, so it does not complete by itself in
        // that time.
        Assert.Equal(0, read());
        Person.Tap(bubble.Button!);
        Wait(0.5f);
        Assert.Equal(["start WELL DONE", "finish WELL DONE"], seen);
        Assert.Equal(1, read());
    }
}
