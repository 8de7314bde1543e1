/*
 * Runs one-player matches on the use-all page and checks the header, the first-time explanation,
 * the end-turn button and the win. Each test calls OpenMatch first, which fills _page and _match;
 * Me and EmptyThePool read the match and would fail before that. The end-turn button's effect
 * depends on the state the test sets up: it offers a pass while the pool has tiles, only shakes
 * when the pool is empty and nothing is laid, and ends the match once the hand is laid out.
 */
using Brackmor;
using Tessal.Shell;
using Tessal.Tests.Core;

namespace Tessal.Tests.Modes;

/// <summary>A use-all match on its page: no countdown, no pass on an empty pool, victory with an empty hand.</summary>
public sealed class UseAllMatchTests : HotseatTest
{
    private GameUseAllPage _page = null!;
    private GameController _match = null!;

    private PlayerData Me => _match.Players[0];

    /// <summary>Opens a match; by default the person has seen the how-to-play popup in an earlier match.</summary>
    private void OpenMatch(bool tutorialSeen = true)
    {
        // The flag must be set before the page opens; otherwise the explanation could cover the
        // page and get in the way of the test's taps.
        DataManager.Tutorial.SetHowToPlaySeen(GameUseAllPage.Definition.TutorialFlag!, tutorialSeen);
        var settings = new UseAllGameController.Settings(DifficultyLevel.Easy, "Solo", [OperatorType.Plus, OperatorType.Minus]) { Seed = 3 };
        Page.Open<GameUseAllPage>(new ViewParam(new GameUseAllPage.Param(settings)));
        Wait(3);
        _page = Assert.IsType<GameUseAllPage>(BasePage.TopPage);
        _match = _page.Controller!;
    }

    /// <summary>
    /// Draws and discards tiles until none are left, numbers first and then operators, without
    /// touching the player's hand. The loop ends because each draw takes a tile out of the pool.
    /// </summary>
    private void EmptyThePool()
    {
        var pool = _match.TilePool;
        while (pool.Count > 0)
            _ = pool.NumbersCount > 0 ? (BaseTile)pool.GetNumberTile() : pool.GetOperatorTile();
    }

    [Fact]
    public void One_player_plays_alone_without_a_countdown_or_a_hand_over()
    {
        OpenMatch();
        // IsType accepts the exact class only, so a controller derived from EndTurnController
        // would fail here.
        Assert.IsType<EndTurnController>(_match.EndTurnController);
        Assert.False(_page.CountdownTimerForSingle!.SceneObject.ActiveInHierarchy);
        var avatar = Assert.Single(_page.AvatarGroup!.Avatars);
        Assert.Equal("Solo", avatar.UserName);
        // Alone in the middle of the header, named, facing no one.
        Assert.True(avatar.UserNameText!.SceneObject.ActiveInHierarchy);
        Assert.Equal(_page.AvatarGroup.Transform.Position.X, avatar.Transform.Position.X, 3);
        Assert.False(_page.VSLabel!.ActiveSelf);
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Empty(OwnErrors);
    }

    [Fact]
    public void The_how_to_play_popup_opens_on_the_first_use_all_match_only()
    {
        OpenMatch(tutorialSeen: false);
        var tutorial = Open<UseAllTutorialPopup>();
        Assert.True(BasePopup.IsOpen<UseAllTutorialPopup>());
        // Showing the explanation does not mark it as seen; closing it does, both in memory and in
        // the saved record.
        Assert.False(DataManager.Tutorial.HasSeenHowToPlay(GameUseAllPage.Definition.TutorialFlag!));

        Person.Tap(tutorial.CloseButton!);
        Wait();
        Assert.True(BasePopup.IsStackEmpty);
        Assert.True(DataManager.Tutorial.HasSeenHowToPlay(GameUseAllPage.Definition.TutorialFlag!));
        Assert.True(SavedTutorial().HasSeenHowToPlay(GameUseAllPage.Definition.TutorialFlag!));

        // The person leaves and starts another use-all match from the main page: nothing to explain now.
        Person.Tap(_page.BackButton!);
        Wait();
        Person.Tap(Open<LeaveGamePopup>().ConfirmButton!);
        Assert.True(RunUntilReal(() => Tessal.Tests.Fixtures.MainPageStart.IsBack));
        Wait();
        Person.Tap(((MainPage)BasePage.BaseMainPage!).MainMenu!.ModeButton!);
        Wait();
        Person.Tap(Open<ModePopup>().UseAllButton!);
        Wait();
        Person.Tap(Open<BeforeUseAllPopup>().PlayButton!);
        Wait(3);
        Assert.IsType<GameUseAllPage>(BasePage.TopPage);
        // _match still holds the first match, so a different controller proves that a new one was
        // started.
        Assert.NotSame(_match, ((GameUseAllPage)BasePage.TopPage!).Controller);
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Empty(OwnErrors);
    }

    /// <summary>The tutorial record as it is on disk.</summary>
    private TutorialData SavedTutorial()
    {
        // The flush has to finish first, or the file might not hold the latest change. The bytes
        // are merged into a new TutorialData, so the answer cannot come from the live record in
        // memory.
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        var path = Path.Combine(DataDir, DataController.DirectoryName, nameof(TutorialData));
        return Serializer.Merge(File.ReadAllBytes(path), new TutorialData());
    }

    [Fact]
    public void With_the_pool_empty_and_nothing_laid_the_end_turn_button_only_shakes()
    {
        OpenMatch();
        var face = _page.EndTurnAnimation!.Transform;
        var rest = face.LocalPosition;
        EmptyThePool();
        var steps = _match.EndTurnController.StepCount;

        Person.Tap(_page.EndTurnButton!);
        var moved = false;
        // The movement is watched over ten frames and remembered with |=, since the face may pass
        // through its rest position on a given frame. The 0.01 threshold keeps rounding from
        // counting as a shake.
        for (var i = 0; i < 10; i++)
        {
            Host.RunFrame();
            moved |= Vector3.Distance(face.LocalPosition, rest) > 0.01f;
        }
        Wait(1);
        Assert.True(moved);
        Assert.Equal(rest, face.LocalPosition);
        Assert.True(BasePopup.IsStackEmpty);
        // An unchanged step count shows that the tap did not end the turn.
        Assert.Equal(steps, _match.EndTurnController.StepCount);
        Assert.False(_page.IsOver);
    }

    [Fact]
    public void With_tiles_left_in_the_pool_the_end_turn_button_offers_the_pass()
    {
        OpenMatch();
        Person.Tap(_page.EndTurnButton!);
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<PassRoundPopup>(), 200));
    }

    [Fact]
    public void Emptying_the_hand_wins_the_match()
    {
        OpenMatch();
        (PlayerData Player, GameResult Result)[]? results = null;
        _match.Won += r => results = r;
        // The hand is exactly the five tiles of the row, so laying it leaves none. The end-turn
        // tap must still follow before the test expects the win.
        Me.InitHand(TestMatch.Hand("2 + 3 = 5"));
        _match.HandController.UpdatePanelView();
        Person.LayRow(Me, "2 + 3 = 5", new Vector2Int(13, 15));
        Assert.Equal(0, Me.TileCount);

        Person.Tap(_page.EndTurnButton!);
        Assert.True(Host.RunUntil(() => _page.IsOver, 600));
        var (player, result) = Assert.Single(results!);
        Assert.Same(Me, player);
        Assert.IsType<VictoryResult>(result);
        Assert.Contains("OpenVictoryCompletedPopup Victory", Calls);
        Assert.Empty(OwnErrors);
    }
}
