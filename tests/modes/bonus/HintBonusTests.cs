using Tessal.Tests.Core;

namespace Tessal.Tests.Modes.Bonus;

/// <summary>The hint on a real match: the bot's search, the pattern tiles on the board, the charge and the replay.</summary>
public sealed class HintBonusTests : BonusTest
{
    private int _started;
    private int _succeeded;
    private int _failed;
    private int _alreadyShown;

    private void Watch()
    {
        Bonuses.Hint.Start += () => _started++;
        Bonuses.Hint.AlreadyShown += () => _alreadyShown++;
        HintButton.Successful += _ => _succeeded++;
        HintButton.Failed += _ => _failed++;
    }

    /// <summary>Lays an equation the earlier turns left (locked) and lets the bot's search see it.</summary>
    private void LayLocked(Vector2Int start, string faces)
    {
        foreach (var tile in TestMatch.Hand(faces))
            Me.AddTileToHand(tile);
        TestMatch.Lay(Match, start, faces);
        // As a turn's end does: the search recalculates the lines of the cells laid.
        RecordingMatchServices.ForRun.CoreAiAddUnlockedTileIndices();
        Match.BoardController.NextRound();
        Match.HandController.UpdatePanelView();
    }

    private void PressHint()
    {
        Tap(HintAt);
        Assert.True(RunUntilReal(() => !Bonuses.Hint.IsRun && _started > 0), "the search did not end");
        // The zoom to the game zone, then the last pattern's delayed pulse.
        Host.RunFor(2f);
    }

    [Fact]
    public void A_hint_running_past_the_top_of_the_board_is_covered_there_label_and_all()
    {
        StartSingleMatch("2 5 7 9 + - =");
        LayLocked(new Vector2Int(13, 15), "3 + 4 = 7");
        // Up the column of the 3, far past the top of the board's window.
        var move = new Dictionary<BaseTile, Vector2Int>();
        var y = 14;
        foreach (var tile in TestMatch.Hand("= 1 + 2 = 3 + 4 - 5"))
            move.Add(tile, new Vector2Int(13, y--));
        Assert.True(HintManager.Show(move, move.Keys.ToList()));
        Host.Recorder.Enabled = true;
        Host.RunFor(1.5f);

        var hidden = HintManager.Patterns.Where((p, i) => !HintManager.Slots[i].IsInsideBoardWindow).ToList();
        Assert.NotEmpty(hidden);
        var top = View.Transform.Find("Covers")!.Find("Top")!.SceneObject.GetComponent<Renderer>()!;
        var drawn = Host.Recorder.LastFrame.Select(r => r.Renderer).ToList();
        var cover = drawn.IndexOf(top);
        Assert.True(cover >= 0);
        // Whatever of a pattern is drawn after the cover shows over the header above the board.
        foreach (var part in hidden.SelectMany(p => p.SceneObject.GetComponentsInChildren<Renderer>()))
            Assert.True(drawn.IndexOf(part) < cover, $"{part.SceneObject.Name} is drawn over the board's cover");
    }

    [Fact]
    public void A_hint_shows_a_valid_move_on_empty_cells_and_charges_once()
    {
        StartSingleMatch("2 5 7 9 + - =");
        LayLocked(new Vector2Int(13, 15), "3 + 4 = 7");
        Watch();
        var hand = Faces(Me);

        PressHint();

        Assert.Equal(1, _started);
        Assert.Equal(1, _succeeded);
        Assert.Equal(0, _failed);
        Assert.True(HintManager.IsShow);
        Assert.Equal(50, Coins);
        Assert.NotEmpty(HintManager.Patterns);
        Assert.Equal(HintManager.Patterns.Count, HintManager.Slots.Count);
        var board = Match.BoardController;
        for (var i = 0; i < HintManager.Patterns.Count; i++)
        {
            var slot = HintManager.Slots[i];
            var pattern = HintManager.Patterns[i];
            Assert.Null(board.GetTile(slot.Index));
            Assert.Same(slot.Transform, pattern.Transform.Parent);
            Assert.Equal(HintManager.PatternScale, pattern.Transform.LocalScale);
            Assert.Equal(HintManager.PatternAlpha, pattern.BackgroundSprite!.Color.A, 2);
        }
        // The move joins the laid equation: one of its cells touches a laid tile.
        Assert.Contains(HintManager.Slots, s => Neighbours(s.Index).Any(n => board.HasTile(n)));
        // The hint shows; it lays nothing and takes nothing from the hand.
        Assert.Equal(hand, Faces(Me));
        Assert.Equal(0, Blocker.Count);
        Assert.Empty(Errors);

        // Pressed again while shown: the patterns pulse again, and nothing is charged.
        PressHint();
        Assert.Equal(1, _alreadyShown);
        Assert.Equal(1, _succeeded);
        Assert.Equal(50, Coins);
        Assert.True(HintManager.IsShow);

        HintManager.Hide();
        Assert.Empty(HintManager.Patterns);
        Assert.False(HintManager.IsShow);
    }

    [Fact]
    public void With_no_move_to_find_the_hint_says_so_fails_and_charges_nothing()
    {
        StartSingleMatch("1 1");
        Watch();

        PressHint();

        Assert.Equal(1, _failed);
        Assert.Equal(0, _succeeded);
        Assert.Equal(100, Coins);
        Assert.False(HintManager.IsShow);
        Assert.Contains("MessageView.Send " + HintManager.NoHintsMessage, BonusCalls);
        Assert.Equal(0, Blocker.Count);
    }

    /// <summary>The hint's search finds no move, once the returned event is set.</summary>
    private static ManualResetEventSlim HoldTheSearch()
    {
        var searchMayFinish = new ManualResetEventSlim(false);
        HintBonus.FindMove = hand => System.Reactive.Linq.Observable.Start(() =>
        {
            searchMayFinish.Wait(HostWaits.Bound);
            return (new Dictionary<BaseTile, Vector2Int>(), new List<BaseTile>());
        }).ObserveOnMain();
        return searchMayFinish;
    }

    [Fact]
    public void A_press_while_a_search_runs_fails_at_once_without_charge()
    {
        StartSingleMatch("1 + 2 = 3");
        Watch();
        using var searchMayFinish = HoldTheSearch();

        Bonuses.Hint.Execute();
        Assert.True(Bonuses.Hint.IsRun);
        Bonuses.Hint.Execute();
        Assert.Equal(1, _failed);

        searchMayFinish.Set();
        Assert.True(RunUntilReal(() => !Bonuses.Hint.IsRun));
        Host.RunFor(0.8f);
        Assert.Equal(2, _failed);
        Assert.Equal(100, Coins);
    }

    [Fact]
    public void A_search_that_answers_after_its_match_has_gone_ends_quietly()
    {
        StartSingleMatch("1 + 2 = 3");
        Watch();
        using var searchMayFinish = HoldTheSearch();

        Bonuses.Hint.Execute();
        CoreGameplayManager.Unload();
        searchMayFinish.Set();
        Assert.True(RunUntilReal(() => !Bonuses.Hint.IsRun));
        Host.RunFor(0.8f);
        Assert.Equal(1, _failed);
        Assert.Empty(Errors);
    }

    [Theory]
    // The move's tiles, the hand after a swap, whether the hint stays.
    [InlineData("5 + 3", "5 + 3 9", true)]
    [InlineData("5 + 3", "j + 3", true)]
    [InlineData("5 + 3", "5 oj 3", true)]
    [InlineData("5 + 3", "4 + 3", false)]
    [InlineData("5 5", "5 j", true)]
    [InlineData("5 5", "5 oj", false)]
    public void After_the_hand_changes_the_hint_stays_only_while_the_hand_can_still_make_it(string move, string hand, bool stays)
    {
        StartSingleMatch(move);
        var tiles = TestMatch.Hand(move);
        var cells = new Dictionary<BaseTile, Vector2Int>();
        for (var i = 0; i < tiles.Count; i++)
            cells.Add(tiles[i], new Vector2Int(10 + i, 12));
        Assert.True(HintManager.Show(cells, tiles));

        Me.InitHand(TestMatch.Hand(hand));
        HintManager.Check();

        Assert.Equal(stays, HintManager.IsShow);
        Assert.Equal(stays ? tiles.Count : 0, HintManager.Patterns.Count);
    }

    private static IEnumerable<Vector2Int> Neighbours(Vector2Int c) =>
        [new(c.X - 1, c.Y), new(c.X + 1, c.Y), new(c.X, c.Y - 1), new(c.X, c.Y + 1)];
}

internal static class MainObservable
{
    /// <summary>Delivers on the main thread, as the game's own search does.</summary>
    public static IObservable<T> ObserveOnMain<T>(this IObservable<T> source) =>
        System.Reactive.Linq.Observable.Create<T>(observer => source.Subscribe(
            value => Utility.MainThreadHelper.Run(() =>
            {
                observer.OnNext(value);
                observer.OnCompleted();
            }),
            error => Utility.MainThreadHelper.Run(() => observer.OnError(error))));
}
