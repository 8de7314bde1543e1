/*
 * Sends finished matches through the completion flow and checks the popup that opens: title,
 * result rows, coins, rewarded video and the return to the main page. Finish supplies results that
 * lead to the wanted state and waits for the popup; Watch then plays the video's callbacks. The
 * base reward is paid while the popup opens, so the balance has to be read before Finish, and only
 * a video watched to its end adds to it later. Coins is compared with SavedCoins to see that the
 * stored balance keeps up. DefeatBands measures the defeat popup's layout for a given number of
 * players.
 */
using Brackmor.Particles;
using Tessal.Tests.Core;

namespace Tessal.Tests.Modes.Popups;

public sealed class CompletePopupTests : PopupTest
{
    /// <summary>
    /// How the video goes in a case: Watched raises the finish and closes with true, ClosedEarly
    /// closes with false and no finish, and NotLoaded makes the video unavailable so the doubling
    /// button is hidden.
    /// </summary>
    public enum VideoEnd { Watched, ClosedEarly, NotLoaded }

    private readonly PlayerData _bot = new("Bot");

    /// <summary>The end of a match with the person's and the bot's results, through the completion flow.</summary>
    private CompletePopup Finish(GameEndState state)
    {
        StartPopupMatch(TestMatch.Pool(3, 3));
        (PlayerData, GameResult)[] results = state switch
        {
            GameEndState.Victory => [(Me, new VictoryResult()), (_bot, new MoreTilesResult(3))],
            GameEndState.Defeat => [(Me, new LessScoreResult(6)), (_bot, new VictoryResult())],
            _ => [(Me, new VictoryResult()), (_bot, new VictoryResult())],
        };
        // The state itself is not passed on: the flow works it out from the results, so each pair
        // above must lead to it. Two VictoryResults make a draw.
        GameCompleteManager.Process(RecordingMatchServices.ForRun, results);
        // A draw opens the defeat popup too, under its own title.
        return state == GameEndState.Victory ? WaitOpen<VictoryCompletedPopup>() : WaitOpen<DefeatCompletedPopup>();
    }

    /// <summary>The message bubbles on screen (the pool keeps the others inactive).</summary>
    private static MessageView[] MessageBubbles() => Tessal.Engine.EngineObject.FindObjectsOfType<MessageView>();

    /// <summary>
    /// Raises the callbacks in the order shown, finished, closed. The close carries the same answer
    /// as the finish.
    /// </summary>
    private void Watch(bool toTheEnd)
    {
        // The count runs over the whole test, so this helper serves only a test's first video.
        Assert.Equal(1, Video.ShowCount);
        Video.RaiseShowed();
        if (toTheEnd)
            Video.RaiseFinished();
        Video.RaiseClose(toTheEnd);
    }

    /// <summary>
    /// A draw pays 100 like a victory although it uses the defeat popup, and both of its rows read
    /// as winners.
    /// </summary>
    [Theory]
    [InlineData(GameEndState.Victory, 100, "VICTORY!", "Me WINNER!|Bot 3 tiles left")]
    [InlineData(GameEndState.Defeat, 40, "DEFEAT!", "Me 6 score missing|Bot WINNER!")]
    [InlineData(GameEndState.Draw, 100, "DRAW!", "Me WINNER!|Bot WINNER!")]
    public void The_popup_of_the_state_grants_its_coins_as_it_opens_and_taking_them_goes_back(
        GameEndState state, int reward, string title, string rows)
    {
        // Subscribed before the match ends, so a break reached too early, while the popup opens,
        // would be caught as well.
        var breaks = new List<AdsPlace.AdsType>();
        Service.Ads.AdsManager.BreakReached += breaks.Add;
        var before = Coins;
        var popup = (GameCompletedPopup)Finish(state);

        Assert.Equal(before + reward, Coins);
        // The reward is already saved before any button is tapped.
        Assert.Equal(before + reward, SavedCoins());
        Assert.Equal(title, popup.HeaderLabel);
        Assert.Equal($"+{reward} <q=Coins>", popup.RewardLabel!.Value);
        // This caption names the whole sum with the video, not the extra part: 200 for a victory,
        // where the plain button says 100.
        Assert.Equal($"+{2 * reward} <q=Coins>", popup.RewardX2Label!.Value);
        Assert.Equal(rows, string.Join("|", popup.Views.Select(v => v.NameText + " " + v.ResultText)));
        // Y grows upwards, so the second row lies one RowStep below the first and the difference
        // is negative.
        Assert.Equal(-GameCompletedPopup.RowStep, popup.Views[1].LocalPosition.Y - popup.Views[0].LocalPosition.Y, 3);
        Assert.All(popup.Contents, c => Assert.Equal(1f, c.LocalScale.X, 3));
        Assert.Equal(state == GameEndState.Victory ? 1 : 0, ConfettiFx.Confetti.Count);
        // Each caption's coin stays on its button, clear of the rounded end.
        foreach (var (button, label) in new[] { (popup.RewardButton!, popup.RewardLabel!), (popup.Rewardx2Button!, popup.RewardX2Label!) })
        {
            var face = button.GetComponent<Tessal.Engine.SlicedSprite>()!.Bounds;
            // The coin is the caption's only quad, made by its q tag; Single fails if the tag
            // yields none or more than one.
            var coin = label.Quads.Single().MeshRenderer.Bounds;
            Assert.True(coin.Max.X <= face.Max.X - 0.15f, $"the coin of {label.Value} ends at {coin.Max.X}, the button at {face.Max.X}");
        }

        Assert.Empty(breaks);
        Person.Tap(popup.RewardButton!);
        WaitAllClosed();
        // The button only closes the popup and leaves the match; paying here again would give the
        // reward twice.
        Assert.Equal(before + reward, Coins);
        Assert.Contains("OpenMainPage", Calls);
        Assert.Equal([AdsPlace.AdsType.ExitToMainMenu], breaks);
        Assert.Empty(ConfettiFx.Confetti);
        Assert.Equal(0, Video.ShowCount);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(GameEndState.Victory, VideoEnd.Watched, 200)]
    [InlineData(GameEndState.Defeat, VideoEnd.Watched, 80)]
    [InlineData(GameEndState.Draw, VideoEnd.Watched, 200)]
    [InlineData(GameEndState.Victory, VideoEnd.ClosedEarly, 100)]
    [InlineData(GameEndState.Defeat, VideoEnd.ClosedEarly, 40)]
    [InlineData(GameEndState.Victory, VideoEnd.NotLoaded, 100)]
    public void The_video_doubles_the_coins_only_when_watched_to_its_end(GameEndState state, VideoEnd end, int total)
    {
        // Set before the match ends, because the popup is expected to have the doubling button
        // hidden by the time it is open.
        Video.IsAvailable = end != VideoEnd.NotLoaded;
        var before = Coins;
        var popup = Finish(state);

        if (end == VideoEnd.NotLoaded)
        {
            Assert.False(popup.Rewardx2Button!.SceneObject.ActiveSelf);
            // Taps the place where the hidden button lies, to show that it cannot start a video
            // from there.
            Tap(popup.Rewardx2Button.Position with { Z = 0 });
            Host.RunFor(0.5f);
            Assert.Equal(0, Video.ShowCount);
            Person.Tap(popup.RewardButton!);
        }
        else
        {
            Person.Tap(popup.Rewardx2Button!);
            Watch(toTheEnd: end == VideoEnd.Watched);
            if (end == VideoEnd.ClosedEarly)
            {
                Host.RunFor(1f);
                Assert.True(popup.IsVideoNoticeShown);
                Assert.Equal(CompletePopup.VideoNotAvailableText, Assert.Single(MessageBubbles()).Message);
                // The early close costs nothing but the doubling: the popup stays open under the
                // notice, with its reward button still to be used.
                Assert.Same(popup, BasePopup.Top);
                // A tap takes the notice away; the coins are still there to take.
                Tap(new System.Numerics.Vector3(0, 0, 0));
                Host.RunFor(0.5f);
                Assert.False(popup.IsVideoNoticeShown);
                Assert.Empty(MessageBubbles());
                Person.Tap(popup.RewardButton!);
            }
        }
        // After a watched video the popup closes by itself; in the other cases the reward button
        // has closed it.
        WaitAllClosed();

        // A watched victory gives 100 at opening and 100 for the video, 200 in all, and a watched
        // defeat 40 and 40. The other ends keep the opening reward alone.
        Assert.Equal(before + total, Coins);
        Assert.Equal(before + total, SavedCoins());
        Assert.Contains("OpenMainPage", Calls);
    }

    [Fact]
    public void A_second_match_pays_once_more_and_a_late_video_answer_pays_nothing()
    {
        var before = Coins;
        var popup = Finish(GameEndState.Victory);
        Person.Tap(popup.Rewardx2Button!);
        Watch(toTheEnd: true);
        WaitAllClosed();
        Assert.Equal(before + 200, Coins);
        // The service repeats its answer: nothing more is paid.
        Video.RaiseClose(true);
        Assert.Equal(before + 200, Coins);

        popup = Finish(GameEndState.Defeat);
        // 200 from the first match and 40 from this defeat, paid at opening.
        Assert.Equal(before + 240, Coins);
        Person.Tap(popup.RewardButton!);
        // The first tap has already started the closing, so this one must not start a second
        // video.
        Person.Tap(popup.Rewardx2Button!);
        WaitAllClosed();
        Assert.Equal(before + 240, Coins);
        Assert.Equal(1, Video.ShowCount);
        Assert.Equal(2, Calls.Count(c => c == "OpenMainPage"));
    }

    [Fact]
    public void Shown_again_under_a_popup_that_closed_it_pays_nothing_more()
    {
        var before = Coins;
        var popup = Finish(GameEndState.Victory);
        Assert.Equal(before + 100, SavedCoins());

        Popup.Open<LeaveGamePopup>();
        WaitOpen<LeaveGamePopup>();
        BasePopup.Close(typeof(LeaveGamePopup));
        // Runs frame by frame until the popup is both on top and open again. The limit of 600
        // frames keeps a popup that never returns from hanging the test; the next assertion then
        // fails.
        for (var i = 0; i < 600 && !(BasePopup.Top == popup && BasePopup.IsOpen<VictoryCompletedPopup>()); i++)
            Host.RunFrame();
        Assert.Same(popup, BasePopup.Top);

        // The popup has opened twice for one match, and the reward must be paid only the first
        // time.
        Assert.Equal(before + 100, Coins);
        Assert.Equal(before + 100, SavedCoins());
        Assert.Equal("+100 <q=Coins>", popup.RewardLabel!.Value);
    }

    [Fact]
    public void The_back_key_and_a_tap_beside_the_window_never_close_it()
    {
        var popup = Finish(GameEndState.Draw);
        popup.BackPressed();
        Tap(new System.Numerics.Vector3(2.7f, 4.8f, 0));
        // Gives a closing that had wrongly begun the time to finish, so it would be seen below.
        Host.RunFor(1f);
        Assert.Same(popup, BasePopup.Top);
        Assert.True(BasePopup.IsOpen<DefeatCompletedPopup>());
    }

    /// <summary>
    /// Only a draw and a defeat belong to this popup. A victory still gets its own title but logs
    /// an error, and a state without a title gives "DEFEAT?" and an error.
    /// </summary>
    [Theory]
    [InlineData(GameEndState.Draw, "DRAW!", false)]
    [InlineData(GameEndState.Defeat, "DEFEAT!", false)]
    [InlineData(GameEndState.Victory, "VICTORY!", true)]
    [InlineData(GameEndState.Story, "DEFEAT?", true)]
    public void The_defeat_title_names_its_state(GameEndState state, string title, bool logged)
    {
        Assert.Equal(title, DefeatCompletedPopup.GetTitleText(state));
        Assert.Equal(logged, Errors.Any());
    }

    /// <summary>
    /// The defeat popup's parts once it has opened, top to bottom: the room between the title plate and the words,
    /// between the words and the first row, and between the last row and the reward caption.
    /// </summary>
    private (float OverWords, float OverRows, float UnderRows) DefeatBands(int players)
    {
        StartPopupMatch(TestMatch.Pool(3, 3));
        var results = new (PlayerData, GameResult)[players];
        results[0] = (Me, new MoreTilesResult(3));
        // The first bot wins, so the person has lost whatever the count. With four players the
        // rows hold 3 tiles left, a winner, 2 tiles left and 3 tiles left.
        for (var i = 1; i < players; i++)
            results[i] = (new PlayerData("Bot" + i), i == 1 ? new VictoryResult() : new MoreTilesResult(i));
        GameCompleteManager.Process(RecordingMatchServices.ForRun, results);
        var popup = WaitOpen<DefeatCompletedPopup>();
        // Lets the opening animation end, since bounds taken during it would not be the final
        // ones.
        Host.RunFor(1.5f);
        Assert.Equal(players, popup.Views.Count);
        var texts = popup.SceneObject.GetComponentsInChildren<Text>();
        var plate = popup.SceneObject.GetComponentsInChildren<SlicedSprite>().Single(s => s.SceneObject.Name == "RibbonSprite").Bounds;
        // ToList measures here and now; the sums in the return line run only after the popup has
        // closed.
        var words = popup.Words!.GetComponentsInChildren<Text>().Select(t => t.GetComponent<Renderer>()!.Bounds).ToList();
        var rows = popup.Views.SelectMany(v => v.SceneObject.GetComponentsInChildren<SlicedSprite>()).Select(s => s.Bounds).ToList();
        var caption = texts.Single(t => t.Value == "YOUR REWARD").GetComponent<Renderer>()!.Bounds;
        // Closed before returning, so that the next call starts with no popup open.
        BasePopup.CloseAll(null);
        WaitAllClosed();
        // Each gap is the lower edge of the upper part less the upper edge of the lower one, so a
        // negative number means the two overlap.
        return (plate.Min.Y - words.Max(w => w.Max.Y), words.Min(w => w.Min.Y) - rows.Max(r => r.Max.Y), rows.Min(r => r.Min.Y) - caption.Max.Y);
    }

    /// <summary>
    /// Fewer rows than four leave room in the window: the words keep as near the rows as over four, and against the
    /// bot the room lies as much over the words as under the rows, no band left empty between them.
    /// </summary>
    [Fact]
    public void The_defeat_popup_keeps_its_words_over_its_rows_and_shares_out_the_room_fewer_rows_leave()
    {
        // Each popup after the one before, as matches come one after the other.
        var four = DefeatBands(4);
        var three = DefeatBands(3);
        var two = DefeatBands(2);
        Assert.Equal(four.OverRows, three.OverRows, 0.02f);
        Assert.Equal(four.OverRows, two.OverRows, 0.02f);
        // The looser tolerance asks for a roughly even split of the room, while the distance from
        // words to rows is held to 0.02.
        Assert.Equal(two.OverWords, two.UnderRows, 0.12f);
        // Measured again after other popups, the layout must come out exactly the same, so no
        // shift may build up from one opening to the next.
        Assert.Equal(two, DefeatBands(2));
    }

    [Fact]
    public void A_row_shows_every_result_kind()
    {
        StartPopupMatch(TestMatch.Pool(3, 3));
        var cases = new (GameResult? Result, string Text)[]
        {
            (new VictoryResult(), "WINNER!"), (new DisconnectResult(), "DISCONNECT!"), (new MoreTilesResult(3), "3 tiles left"),
            (new LessScoreResult(6), "6 score missing"), (new FindSumResult(120), "Score: 120"), (null, "DEFEAT!"),
        };
        foreach (var (result, text) in cases)
        {
            var row = FinalView.Create("Ann", result)!;
            Assert.Equal(("Ann", text), (row.NameText, row.ResultText));
            row.Release();
        }
        // Six rows leave exactly one error, which fits the null result: it has no kind of its own
        // and falls back to "DEFEAT!".
        Assert.Equal(["Raw case!"], Errors);
    }
}
