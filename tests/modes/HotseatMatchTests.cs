using Tessal.Tests.Core;

namespace Tessal.Tests.Modes;

/// <summary>Hot-seat matches on their page, played with the scripted pointer: the hand-over, the countdown, the button guard.</summary>
public sealed class HotseatMatchTests : HotseatTest
{
    private GameHotseatPage _page = null!;
    private GameController _match = null!;

    private HandController Hands => _match.HandController;

    private GameHotseatPage OpenMatch(params PlayerData[] players)
    {
        var settings = new GameController.Settings(DifficultyLevel.Easy, players,
            [OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division])
        {
            Seed = 7,
        };
        Page.Open<GameHotseatPage>(new ViewParam(new GameHotseatPage.Param(settings)));
        Wait(3);
        _page = Assert.IsType<GameHotseatPage>(BasePage.TopPage);
        _match = _page.Controller!;
        return _page;
    }

    private CountdownTimerForSingle Timer => _page.CountdownTimerForSingle!;

    private Vector3 AvatarAt(int player) => _page.AvatarGroup!.Avatars[player].Transform.Position;

    private Vector3 Slot(int slot) => _page.AvatarGroup!.AvatarsPositions[slot].Position;

    /// <summary>Who stands in front, who next, and who after them.</summary>
    private void AssertAvatars(int front, int behind, int? third)
    {
        Assert.True(Vector3.Distance(Slot(0), AvatarAt(front)) < 0.01f, "front: " + AvatarAt(front));
        Assert.True(Vector3.Distance(Slot(1), AvatarAt(behind)) < 0.01f, "behind: " + AvatarAt(behind));
        if (third is { } t)
            Assert.True(Vector3.Distance(Slot(2), AvatarAt(t)) < 0.01f, "third: " + AvatarAt(t));
    }

    /// <summary>The pass-the-device popup asks for the player; the person taps its button and the next turn begins.</summary>
    private void HandOver(string name, float guard, (int Front, int Behind, int Hidden) avatars)
    {
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<NextTurnPopup>(), 600), "No hand-over popup");
        AssertAvatars(avatars.Front, avatars.Behind, avatars.Hidden);
        var popup = Open<NextTurnPopup>();
        Assert.Equal("Please pass to " + name, popup.MessageText!.Value);
        Assert.Equal(AvatarSkinManager.GetSpriteName(Hands.CurrentPlayerData.Avatar), popup.AvatarSprite!.SpriteName);
        Assert.False(Timer.IsRunning);
        Assert.Equal(GameHotseatPage.TurnDurationInSeconds, Timer.RemainingTime);
        Assert.Equal(name, Hands.CurrentPlayerData.Name);
        var before = Calls.Count;
        Person.Tap(popup.PlayButton!);
        Host.RunFrames(2);
        // The end-turn button rests from the popup's closing, whatever opens over the board meanwhile.
        Assert.False(_page.EndTurnButton!.Enabled);
        Wait(guard - 0.2f);
        Assert.False(_page.EndTurnButton.Enabled);
        Wait(0.4f);
        Assert.True(_page.EndTurnButton.Enabled);
        Assert.False(BasePopup.IsOpen<NextTurnPopup>());
        // The board frames the game in half a second, then the player's owed draws are offered.
        Wait(0.6f);
        if (Calls.Skip(before).Contains("OpenDrawTilePopup"))
            DrawOwedTiles();
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(0, Blocker.Count);
        Assert.True(Timer.IsRunning);
    }

    /// <summary>The draw popup is up: the person taps a stack per owed tile (numbers while there are any) until it closes.</summary>
    private void DrawOwedTiles()
    {
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<DrawTilePopup>(), 300), "No draw popup");
        var popup = Open<DrawTilePopup>();
        var player = Hands.CurrentPlayerData;
        for (var taps = 0; BasePopup.IsOpen<DrawTilePopup>(); taps++)
        {
            Assert.True(taps < 20, "The draw popup does not close");
            var owed = player.DrawCount;
            Person.Tap(popup.NumberButton!.SceneObject.ActiveSelf ? popup.NumberButton : popup.OperatorButton!);
            Wait();
            Assert.Equal(owed - 1, player.DrawCount);
            Drawn++;
        }
        Wait();
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(0, Blocker.Count);
    }

    /// <summary>How many tiles were drawn with taps on the draw popup.</summary>
    private int Drawn { get; set; }

    /// <summary>
    /// Nothing laid: the end-turn button opens the pass popup; the person drags its handle to the penalty
    /// wanted (left where it stands for the smallest) and taps Pass.
    /// </summary>
    private void Pass(int penalty)
    {
        Person.Tap(_page.EndTurnButton!);
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<PassRoundPopup>(), 300), "No pass popup");
        Assert.False(Timer.IsRunning);
        var popup = Open<PassRoundPopup>();
        var anchor = penalty - popup.Min;
        if (anchor > 0)
        {
            var handle = popup.SliderPos with { X = popup.DotsTexts[0].Transform.Position.X, Z = 0 };
            var target = handle with { X = popup.DotsTexts[anchor].Transform.Position.X };
            Down(handle);
            for (var i = 1; i <= 6; i++)
                Move(Vector3.Lerp(handle, target, i / 6f));
            Up(target);
        }
        Assert.Equal(anchor, popup.SliderValue);
        Person.Tap(popup.Pass!);
        Host.RunFrames(2);
        Assert.False(_page.EndTurnButton!.GetComponent<BoxCollider2D>()!.Enabled);
    }

    [Theory]
    [InlineData(2, 1.3f)]
    [InlineData(3, 1.22f)]
    [InlineData(4, 1.0f)]
    public void The_header_shows_every_seat_with_its_name_and_faces_off_two_players_only(int count, float scale)
    {
        var names = new[] { "Ann", "Ben", "Cid", "Dot" }.Take(count).ToArray();
        OpenMatch(names.Select(n => (PlayerData)new MyPlayer(n)).ToArray());
        var avatars = _page.AvatarGroup!.Avatars;

        Assert.Equal(names, avatars.Select(a => a.UserName));
        Assert.All(avatars, a => Assert.True(a.UserNameText!.SceneObject.ActiveInHierarchy && a.Indicator!.SceneObject.ActiveInHierarchy));
        Assert.All(avatars, a => Assert.Equal(scale, a.Transform.LocalScale.X, 3));
        var seats = avatars.Select(a => a.Transform.Position).ToArray();
        // Each on screen, in its own place, side by side: the frames (0.86 across at scale 1) do not overlap.
        Assert.All(seats, p => Assert.InRange(p.X, -2.4f, 2.0f));
        Assert.All(seats, p => Assert.InRange(p.Y, 3.5f, 4.8f));
        var xs = seats.Select(p => p.X).OrderBy(x => x).ToArray();
        for (var i = 1; i < xs.Length; i++)
            Assert.True(xs[i] - xs[i - 1] >= 0.86f * scale - 0.01f, $"seats {xs[i - 1]} and {xs[i]}");
        // The coin of the coin counter beside them stands clear of every seat's frame, not half under the last one.
        var coin = new[] { _page.CoinsView, _page.CoinsViewForSingleGame }.Single(v => v!.SceneObject.ActiveInHierarchy)!
            .GetComponentsInChildren<ToolkitSprite>().Single(s => s.SceneObject.Name == "coin").Bounds;
        foreach (var avatar in avatars)
        {
            var frame = avatar.GetComponentsInChildren<ToolkitSprite>().First(s => s.SpriteName == "circle").Bounds;
            var apart = Vector2.Distance(new Vector2(frame.Center.X, frame.Center.Y), new Vector2(coin.Center.X, coin.Center.Y));
            Assert.True(apart >= (frame.Size.X + coin.Size.X) / 2, $"{avatar.UserName}'s frame at {frame.Center} and the coin at {coin.Center} are {apart} apart, the frame {frame.Size.X} and the coin {coin.Size.X} across");
        }
        Assert.Equal(0, _page.AvatarGroup.CurrentIndex);
        Assert.Equal([true, .. Enumerable.Repeat(false, count - 1)], avatars.Select(a => a.IsFirst));
        Assert.Equal(count == 2, _page.VSLabel!.ActiveSelf);
    }

    [Fact]
    public void The_match_page_and_its_setup_popup_go_to_analytics_by_the_names_their_mode_gives()
    {
        Popup.Open<BeforeHotseatPopup>();
        Wait();
        Assert.Equal("BeforeHotseatPopup", Place.TopPopup());
        OpenMatch(new MyPlayer("Ann"), new MyPlayer("Bo"));
        Assert.Equal("GamePassAndPlayPAge", Place.TopPage());
    }

    [Fact]
    public void Leaving_at_the_third_persons_turn_leaves_no_avatar_behind_for_the_next_match()
    {
        OpenMatch(new MyPlayer("Ann"), new MyPlayer("Ben"), new MyPlayer("Cid"));
        Pass(Hands.PenaltyPoint);
        HandOver("Ben", GameHotseatPage.FirstTurnGuardSeconds, (1, 2, 0));
        Pass(Hands.PenaltyPoint);
        HandOver("Cid", GameHotseatPage.TurnGuardSeconds, (2, 0, 1));

        Person.Tap(_page.BackButton!);
        Wait();
        Person.Tap(Open<LeaveGamePopup>().ConfirmButton!);
        Assert.True(RunUntilReal(() => Tessal.Tests.Fixtures.MainPageStart.IsBack));
        Wait();
        Assert.Empty(EngineObject.FindObjectsOfType<GameAvatarView>());

        Person.Tap(((Tessal.Shell.MainPage)BasePage.BaseMainPage!).MainMenu!.ModeButton!);
        Wait();
        Person.Tap(Open<ModePopup>().UseAllButton!);
        Wait();
        Person.Tap(Open<BeforeUseAllPopup>().PlayButton!);
        Wait(3);
        var page = Assert.IsType<GameUseAllPage>(BasePage.TopPage);
        Assert.Same(Assert.Single(EngineObject.FindObjectsOfType<GameAvatarView>()), Assert.Single(page.AvatarGroup!.Avatars));
    }

    [Fact]
    public void Three_people_hand_the_device_round_to_the_end_of_the_match()
    {
        var ann = new MyPlayer("Ann") { Avatar = AvatarSkinType.Chicken };
        var ben = new MyPlayer("Ben") { Avatar = AvatarSkinType.Wolf };
        var cid = new MyPlayer("Cid") { Avatar = AvatarSkinType.Lemur };
        OpenMatch(ann, ben, cid);
        Assert.True(Timer.SceneObject.ActiveInHierarchy);
        Assert.True(Timer.IsRunning);
        AssertAvatars(0, 1, 2);
        Assert.Equal(["Ann", "Ben", "Cid"], _page.AvatarGroup!.Avatars.Select(a => a.UserName));

        // Ann's sum opens the board.
        ann.InitHand(TestMatch.Hand("2 + 3 = 5 7 7"));
        ben.InitHand(TestMatch.Hand("4 + 1 = 5 8 8 8"));
        Hands.UpdatePanelView();
        Person.LayRow(ann, "2 + 3 = 5", new Vector2Int(13, 15));
        Person.Tap(_page.EndTurnButton!);
        Host.RunFrames(2);
        Assert.False(Timer.IsRunning);
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<NextTurnPopup>(), 600));
        Assert.True(_match.EndTurnController.ValidationController.HasFirstEquation);
        HandOver("Ben", GameHotseatPage.FirstTurnGuardSeconds, (1, 2, 0));

        // From then on a sum must join the board: Ben's lone sum shakes and stays, and he takes it back.
        Person.LayRow(ben, "4 + 1 = 5", new Vector2Int(13, 19));
        Person.Tap(_page.EndTurnButton!);
        Wait(1);
        Assert.False(BasePopup.IsOpen<NextTurnPopup>());
        Assert.Equal(5, _match.BoardController.UnlockedTileIndices.Count);
        Assert.Same(ben, Hands.CurrentPlayerData);
        _match.EndTurnController.ValidationController.HasFirstEquation = false;
        Assert.True(_match.EndTurnController.IsCurrentStateValid);
        _match.EndTurnController.ValidationController.HasFirstEquation = true;
        for (var i = 0; i < 5; i++)
        {
            Person.Tap(_page.UndoButton!);
            Wait(0.5f);
        }
        Assert.Empty(_match.BoardController.UnlockedTileIndices);

        Pass(Hands.PenaltyPoint);
        HandOver("Cid", GameHotseatPage.TurnGuardSeconds, (2, 0, 1));

        // Late in the match: two tiles left in the pool. Cid passes with a raised penalty of three.
        var pool = _match.TilePool;
        while (pool.Count > 2)
            _ = pool.NumbersCount > 0 ? (BaseTile)pool.GetNumberTile() : pool.GetOperatorTile();
        Pass(3);
        HandOver("Ann", GameHotseatPage.TurnGuardSeconds, (0, 1, 2));
        Pass(Hands.PenaltyPoint);
        HandOver("Ben", GameHotseatPage.TurnGuardSeconds, (1, 2, 0));
        Assert.True(Drawn > 0);
        Assert.Equal(1, pool.Count);
        Pass(Hands.PenaltyPoint);
        // Cid owes three with one tile left: he takes it and still owes two; the pool is empty now.
        HandOver("Cid", GameHotseatPage.TurnGuardSeconds, (2, 0, 1));
        Assert.Equal(0, pool.Count);
        Assert.Equal(2, cid.DrawCount);

        // Everyone has passed since the last sum and the pool is empty: Cid's pass ends the match.
        (PlayerData Player, GameResult Result)[]? results = null;
        _match.Won += r => results = r;
        Pass(Hands.PenaltyPoint);
        Assert.True(Host.RunUntil(() => _page.IsOver, 600));
        Assert.NotNull(results);
        Assert.IsType<VictoryResult>(results![0].Result);
        Assert.IsType<MoreTilesResult>(results[1].Result);
        Assert.IsType<MoreTilesResult>(results[2].Result);
        // Ann, who laid the only sum, holds the fewest tiles; the victory popup shows the results.
        Assert.Same(ann, results[0].Player);
        Assert.Contains("OpenVictoryCompletedPopup Victory", Calls);
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<VictoryCompletedPopup>(), 600), "No victory popup");
        Assert.Equal(GameEndState.Victory, Open<VictoryCompletedPopup>().EndState);
        Wait(2);
        Assert.False(BasePopup.IsOpen<NextTurnPopup>());
        Assert.DoesNotContain(Calls, c => c == "OpenNextTurnPopup Ann" && Calls.LastIndexOf(c) > Calls.IndexOf("OpenVictoryCompletedPopup Victory"));
        Assert.Empty(OwnErrors);
    }
}
