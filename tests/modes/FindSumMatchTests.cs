/*
 * Plays find-the-sum puzzles with scripted taps and drags, and checks the board, the coins, the
 * saved best score and the popups. Most tests begin with StartFromTheModePopup, which must run
 * before Page, Match or Me is read, since these look up the page on top. Holes compares the live
 * board with the full pattern, and LayBack drags the hand's tiles into the cells it is given. The
 * record theory plays no match and opens the completion popup with a result of its own.
 */
using Tessal.Tests.Engine.Media;

namespace Tessal.Tests.Modes;

/// <summary>A find-the-sum puzzle as a player meets it: the setup, the map with its ghosts, the hand laid back, the score.</summary>
public sealed class FindSumMatchTests : HotseatTest
{
    /// <summary>
    /// Looked up at each read, and the assertion fails once another page is on top. After leaving a
    /// match, ask CoreGameplayManager for the controller instead of going through here.
    /// </summary>
    private GameFindSumPage Page => Assert.IsType<GameFindSumPage>(BasePage.TopPage);

    private FindSumGameController Match => Assert.IsType<FindSumGameController>(Page.Controller);

    private PlayerData Me => Match.Players[0];

    /// <summary>From the mode popup through the setup's Play, with the draw of pattern and level seeded.</summary>
    private void StartFromTheModePopup(long seed = 4, bool tutorialSeen = true)
    {
        // Set before Play is tapped: with the flag unseen, the how-to-play popup opens over the
        // puzzle.
        DataManager.Tutorial.SetHowToPlaySeen(GameFindSumPage.Definition.TutorialFlag!, tutorialSeen);
        // The seed must be in place before the taps that lead to the draw, or the holes would
        // differ from run to run.
        GameRandom.SetSharedSeed(seed);
        Popup.Open<ModePopup>();
        Wait();
        Person.Tap(Open<ModePopup>().FindSumsButton!);
        Wait();
        Person.Tap(Open<BeforeFindSumPopup>().PlayButton!);
        Wait(3);
    }

    /// <summary>The cells the player must fill, each with the code the full map holds there.</summary>
    private List<(Vector2Int Cell, int Code)> Holes()
    {
        var holes = new List<(Vector2Int, int)>();
        for (var x = 0; x < Match.Pattern.Width; x++)
            for (var y = 0; y < Match.Pattern.Height; y++)
                if (Match.Board[x, y] == FindSumMap.BlockedNumber && Match.Pattern[x, y] != FindSumMap.BlockedNumber)
                    holes.Add((new Vector2Int(x, y), Match.Pattern[x, y]));
        return holes;
    }

    /// <summary>Drags the hand's tiles into the holes: a number of several digits is laid digit by digit, each on the right half.</summary>
    private void LayBack(IEnumerable<(Vector2Int Cell, int Code)> holes)
    {
        foreach (var (cell, code) in holes)
        {
            // A code of 12 gives the faces "1" and "2" and so takes two tiles from the hand. A
            // code below 10 is one tile, whose face is read from a tile made by the pool.
            var faces = code >= 10 ? code.ToString(System.Globalization.CultureInfo.InvariantCulture).Select(c => c.ToString()).ToArray()
                : [BasePool.Create(code, false).GetStringValue()];
            Person.Look([cell]);
            for (var i = 0; i < faces.Length; i++)
            {
                // Searched again for each digit because the drag before it took a tile out of the
                // hand: 11 needs two separate "1" tiles. Jokers are passed over, so a missing face
                // fails here with its name and cell.
                var tile = Me.TilesInHand.FirstOrDefault(t => t.GetStringValue() == faces[i] && !t.IsJoker);
                Assert.True(tile is not null, $"no {faces[i]} in the hand for {cell}");
                Person.DragToCell(tile!, cell, i == 0 ? CellHalf.Middle : CellHalf.Right);
            }
        }
    }

    private string Dump()
    {
        // One text line per row, starting at y = 0, with "." for a cell without a tile. Each entry
        // is padded to three characters so that the columns line up in a failure message.
        var sb = new System.Text.StringBuilder();
        for (var y = 0; y < Match.Pattern.Height; y++)
        {
            sb.Append('\n');
            for (var x = 0; x < Match.Pattern.Width; x++)
                sb.Append((Match.BoardController.GetTile(new Vector2Int(x, y))?.GetStringValue() ?? ".").PadLeft(3));
        }
        return sb.ToString();
    }

    [Fact]
    public void A_player_lays_the_hand_back_checks_the_sums_and_sees_a_new_best_saved_and_reported()
    {
        StartFromTheModePopup();
        Assert.Equal(GameFindSumPage.EndButtonText, Page.EndTurnText!.Value);
        Assert.False(Page.SwapBonus!.SceneObject.ActiveSelf);
        Assert.False(Page.ExtraJokerBonus!.SceneObject.ActiveSelf);
        var board = Assert.IsType<FindSumBoardController>(Match.BoardController);
        var holes = Holes();
        // Ghosts are counted per cell, so a hole for a number of several digits still has one
        // ghost.
        Assert.Equal(holes.Count, board.Tiles.Count);
        Assert.All(board.Tiles, ghost => Assert.Equal(FindSumBoardController.GhostAlpha, ghost.Alpha, 3));
        // Read before the puzzle ends, so that the reward can be checked as a difference.
        var coins = DataManager.Item.GameMoney;

        LayBack(holes);
        // The hand was dealt just the tiles the holes need, with none to spare.
        Assert.Empty(Me.TilesInHand);
        Assert.True(Match.EndTurnController.IsCurrentStateValid, "the board reads wrong at " + string.Join(" ", GameFindSumPage.WrongTiles(Match)) + Dump());
        Person.Tap(Page.EndTurnButton!);
        Wait(10);

        var popup = Open<FindTheSumCompletePopup>();
        Assert.True(BasePopup.IsOpen<FindTheSumCompletePopup>());
        Assert.True(popup.Score > 100, $"score {popup.Score}");
        Assert.True(popup.IsRecordBroken);
        Assert.Equal(popup.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.ScoreLabel!.Value);
        Assert.Equal(popup.Score, DataManager.Profile.FindTheSumHighScore);
        // The flush has to come before the file is read: the next check takes the best score from
        // the bytes on disk, not from the record in memory.
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        var saved = Serializer.Merge(File.ReadAllBytes(DataManager.Controller.PathOf<ProfileData>()), new ProfileData());
        Assert.Equal(popup.Score, saved.FindTheSumHighScore);
        Assert.Equal(coins + popup.Reward, DataManager.Item.GameMoney);
        // Nothing signs in to the games service yet, so the report is refused with its log line and nothing else fails.
        Assert.Equal(["[GameService] Not authenticated."], OwnErrors);
    }

    [Fact]
    public void A_wrong_board_is_not_ended_its_wrong_tiles_shake_and_the_puzzle_goes_on()
    {
        StartFromTheModePopup();
        var holes = Holes();
        // Two holes of different faces swapped: every tile is laid, but some sums read wrong.
        var (a, b) = FirstPairOfDifferentSingles(holes);
        // With 3 due at a and 7 due at b, a is given 7 and b is given 3, while the other holes
        // keep their codes. The same tiles are used, so the hand still empties.
        var swapped = holes.Select(h => h.Cell == a.Cell ? (h.Cell, b.Code) : h.Cell == b.Cell ? (h.Cell, a.Code) : h).ToList();
        LayBack(swapped);
        Assert.Empty(Me.TilesInHand);

        var wrong = GameFindSumPage.WrongTiles(Match);
        Assert.Contains(a.Cell, wrong);
        Assert.Contains(b.Cell, wrong);
        Person.Tap(Page.EndTurnButton!);
        Wait();

        Assert.False(BasePopup.IsOpen<FindTheSumCompletePopup>());
        // The same controller instance shows that the refused end neither closed the match nor
        // started a new one.
        Assert.Same(Match, CoreGameplayManager.GameController);
        // Put right, the same puzzle ends.
        LayBackSwap(a, b);
        Person.Tap(Page.EndTurnButton!);
        Wait(10);
        Assert.True(BasePopup.IsOpen<FindTheSumCompletePopup>());
    }

    /// <summary>Takes the two swapped tiles back to the hand (a double tap) and lays each where it belongs.</summary>
    private void LayBackSwap((Vector2Int Cell, int Code) a, (Vector2Int Cell, int Code) b)
    {
        // Both tiles must be back in the hand before either is laid, because each cell needs the
        // tile that stood in the other.
        foreach (var cell in new[] { a.Cell, b.Cell })
        {
            Person.Look([cell]);
            Person.DragCellToHand(cell);
        }
        LayBack([a, b]);
    }

    private static ((Vector2Int Cell, int Code) A, (Vector2Int Cell, int Code) B) FirstPairOfDifferentSingles(List<(Vector2Int Cell, int Code)> holes)
    {
        // Codes 0 to 9 are laid as one tile each, so a swap exchanges exactly two tiles.
        var singles = holes.Where(h => h.Code is >= 0 and <= 9).ToList();
        // Codes 4, 4, 7 yield the first 4 and the 7: the equal pair is skipped and the search goes
        // on in hole order.
        for (var i = 0; i < singles.Count; i++)
            for (var j = i + 1; j < singles.Count; j++)
                if (singles[i].Code != singles[j].Code)
                    return (singles[i], singles[j]);
        throw new InvalidOperationException("The seeded puzzle has no two different digits to swap; choose another seed.");
    }

    [Fact]
    public void The_hint_reveals_one_ghost_for_50_coins_and_with_no_hole_left_fails_free()
    {
        StartFromTheModePopup();
        var board = Assert.IsType<FindSumBoardController>(Match.BoardController);
        var coins = DataManager.Item.GameMoney;
        // Copied to a list before the tap, since the hint takes an entry out of board.Indexes and
        // a lazy query would read the shortened one.
        var order = board.Indexes.Select(i => i.Slot.Index).ToList();

        Person.Tap(Page.HintBonus!);
        Wait();

        Assert.Equal(coins - 50, DataManager.Item.GameMoney);
        // The hint takes the first index in line and leaves the rest in their order.
        Assert.Equal(order.Skip(1), board.Indexes.Select(i => i.Slot.Index));
        // A tile is matched to its cell through its parent, the slot's transform; Single also
        // fails if the slot holds two tiles or none.
        var revealed = board.Tiles.Single(t => t.Transform.Parent == BoardView.GetSlotView(order[0]).Transform);
        Assert.True(revealed.ValueText!.SceneObject.ActiveSelf);

        // Every hole filled: nothing is left to reveal, and nothing is charged.
        LayBack(Holes());
        Person.Tap(Page.HintBonus!);
        Wait();
        // Still measured from the coins before the first hint, so one charge of 50 is all that was
        // taken.
        Assert.Equal(coins - 50, DataManager.Item.GameMoney);
    }

    [Fact]
    public void The_how_to_play_popup_opens_on_the_first_puzzle_and_leaving_pays_nothing()
    {
        StartFromTheModePopup(tutorialSeen: false);
        Assert.True(BasePopup.IsOpen<FindTheSumTutorialPopup>());
        var coins = DataManager.Item.GameMoney;

        // Closes the explanation without turning its pages, which is why its step is still 0 and
        // its flag still unseen below.
        BasePopup.CloseAll(null);
        Wait();
        Page.LeaveGame();
        Wait(3);

        // Put away with the match, the explanation stays on its first page and does not come back over the main page.
        Assert.True(Tessal.Tests.Fixtures.MainPageStart.IsBack);
        Assert.Equal(0, BasePopup.Get<FindTheSumTutorialPopup>()!.Step);
        Assert.False(DataManager.Tutorial.HasSeenHowToPlay(GameFindSumPage.Definition.TutorialFlag!));
        Assert.Null(CoreGameplayManager.GameController);
        Assert.Equal(coins, DataManager.Item.GameMoney);
        Assert.Equal(0, DataManager.Profile.FindTheSumHighScore);
    }

    /// <summary>
    /// The comparison is strict: 500 against a best of 500 is no record, while 500 against 499 is.
    /// </summary>
    [Theory]
    [InlineData(0, 500, true)]
    [InlineData(500, 500, false)]
    [InlineData(499, 500, true)]
    [InlineData(900, 500, false)]
    public void Only_a_score_above_the_best_is_a_record(int best, int score, bool record)
    {
        // Must be stored before the popup opens, because the popup judges the score against it.
        DataManager.Profile.FindTheSumHighScore = best;
        var results = new (PlayerData, GameResult)[] { (new MyPlayer("Player"), new FindSumResult(score)) };
        Popup.Open<FindTheSumCompletePopup>(new ViewParam(new CompletePopup.Param(GameEndState.Victory, results)));
        Wait(4);

        var popup = Open<FindTheSumCompletePopup>();
        Assert.Equal(record, popup.IsRecordBroken);
        // Covers both outcomes: a best of 499 rises to 500, and a best of 900 stays when 500 is
        // scored.
        Assert.Equal(Math.Max(best, score), DataManager.Profile.FindTheSumHighScore);
    }

    /// <summary>The puzzle with its ghosts, half laid back, and its completion popup, in the real window.</summary>
    [WindowFact]
    public void The_puzzle_with_its_ghosts_midway_and_its_completion_popup_in_the_window()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        void Shot(string name)
        {
            var path = Path.Combine(folder, name);
            // An earlier run's picture is removed first, so the existence check below can pass
            // only on a new one.
            File.Delete(path);
            WindowShot.Take(path, "Tessal find the sum");
            Assert.True(File.Exists(path), name);
            ReferenceImage.AssertMatches(path);
        }
        StartFromTheModePopup();
        Wait(2);
        Shot("findsum-ghosts.png");
        var holes = Holes();
        // Integer division: of 7 holes, 3 are laid now and 4 later. Both halves come from the one
        // list read before any tile was laid, so no hole is missed or filled twice.
        LayBack(holes.Take(holes.Count / 2));
        Wait();
        Shot("findsum-midway.png");
        LayBack(holes.Skip(holes.Count / 2));
        Person.Tap(Page.EndTurnButton!);
        Wait(10);
        Shot("findsum-complete.png");
    }
}
