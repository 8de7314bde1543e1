/*
 * Plays the board's animations on a clock the test moves by hand and checks what they leave
 * behind. Begin starts and settles a two-player match, LayRow puts tiles on the board, and the
 * test then calls TileAnimations and advances time with Host. Callbacks are caught in counters or
 * in an anchor that starts as null, which shows a call that comes too early as well as one that
 * comes twice. Blocker.Count has to return to zero, or input would stay blocked after the
 * animation.
 */
namespace Tessal.Tests.Core.Views;

/// <summary>The board's clips and sequences: they play, call back once, leave no blocker and keep the board's changes.</summary>
public sealed class BoardAnimationTests : BoardViewTest
{
    /// <summary>
    /// Keeps each size it is given in order, so a count that grows with every landing can be told
    /// from one that jumps to its final value.
    /// </summary>
    private sealed class Avatar(Vector3 icon) : IPenaltyAvatar
    {
        public readonly List<(int Size, bool Animated)> Sets = new();

        public Vector3 PenaltyIconPosition => icon;

        public int PenaltyCount { get; private set; }

        public void SetPenaltySize(int size, bool animated)
        {
            PenaltyCount = size;
            Sets.Add((size, animated));
        }
    }

    /// <summary>
    /// The current index points into the avatars: with 0, a player's own penalty goes to avatars[0]
    /// and a penalty for the others to avatars[1].
    /// </summary>
    private sealed class Group(int current, params IPenaltyAvatar[] avatars) : IPenaltyAvatarGroup
    {
        public IReadOnlyList<IPenaltyAvatar> Avatars => avatars;

        public int CurrentIndex => current;
    }

    private ViewMatch _match = null!;
    private readonly PlayerData _other = new("Other");

    /// <summary>
    /// Has to run before anything uses _match, which is null until then. The second player's hand
    /// is empty, and settling keeps the start of the match out of what a test measures.
    /// </summary>
    private void Begin(string hand = "")
    {
        _match = StartMatch(hand, new Vector2Int(9, 9), [_other], [""]);
        Settle();
    }

    /// <summary>
    /// Lays one face per cell to the right and returns the cells: "1 + 2 = 3" from (3, 5) covers
    /// (3, 5) to (7, 5). The tiles join the hand before they are laid. The wait of 1.2 seconds lets
    /// them come to rest, so that positions and scales read afterwards are final.
    /// </summary>
    private List<Vector2Int> LayRow(int x, int y, string faces)
    {
        foreach (var tile in TestMatch.Hand(faces))
            Me.AddTileToHand(tile);
        TestMatch.Lay(_match, new Vector2Int(x, y), faces);
        Host.RunFor(1.2f);
        return Enumerable.Range(x, faces.Split(' ').Length).Select(i => new Vector2Int(i, y)).ToList();
    }

    [Fact]
    public void Penalties_without_an_avatar_group_fly_nowhere_and_complete_at_once()
    {
        Begin();
        var calls = TestMatch.TraceCalls();
        var done = 0;

        TileAnimations.PenaltyAnimation(_match.Services, Vector3.Zero, [Me, _other], null, 3, selfPenalty: false, () => done++);

        // No time has passed, so the callback came from within the call. A sequence waiting for it
        // would otherwise hang when there is no avatar to fly to.
        Assert.Equal(1, done);
        Assert.Equal(0, Blocker.Count);
        Assert.DoesNotContain("PenaltyFly", calls);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The target is the index of the avatar that receives the tiles, and -1 means that none does.
    /// With a penalty of 0 nothing flies, so the callback has to come within the call and no
    /// blocker may remain.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 1)]
    [InlineData(true, 2, 0)]
    [InlineData(false, 0, -1)]
    public void Penalty_tiles_fly_to_the_other_players_after_a_move_and_to_the_player_after_a_pass(bool selfPenalty, int penalty, int target)
    {
        Begin();
        var avatars = new[] { new Avatar(new Vector3(-2, 4.3f, -30)), new Avatar(new Vector3(2, 4.3f, -30)) };
        var calls = TestMatch.TraceCalls();
        var done = 0;

        TileAnimations.PenaltyAnimation(_match.Services, new Vector3(0, 1, -5), [Me, _other], new Group(0, avatars), penalty, selfPenalty, () => done++);

        if (target < 0)
        {
            Assert.Equal(1, done);
            Assert.Equal(0, Blocker.Count);
            return;
        }
        Assert.Equal(0, done);
        Assert.Equal(1, Blocker.Count);
        Host.RunFor(2f);
        Assert.Equal(1, done);
        Assert.Equal(0, Blocker.Count);
        // Each landing adds one, so two tiles give 1 and then 2, both animated, instead of a
        // single step to 2.
        Assert.Equal([(1, true), (2, true)], avatars[target].Sets);
        Assert.Empty(avatars[1 - target].Sets);
        Assert.Equal(penalty, calls.Count(c => c == "PenaltyFly"));
        // Both flight views have to be back in the pool, which means exactly two idle ones.
        Assert.Equal(0, Recycler.IdleCount<PenaltyFxView>() - 2);
    }

    [Fact]
    public void A_valid_row_bounces_and_hands_its_rightmost_tile_to_the_penalty_flights()
    {
        Begin();
        var cells = LayRow(3, 5, "1 + 2 = 3");
        Vector3? anchor = null;

        // Read before the bounce starts, since the position of a moving tile would not match. The
        // row starts at x = 3 and has five tiles, so its rightmost cell is x = 7.
        var rightmost = BoardView.GetTileView(new Vector2Int(7, 5)).Transform.Position;
        TileAnimations.SuccessTiles(_match, cells, a => anchor = a);
        Assert.Null(anchor);
        Host.RunFor(0.35f);
        Assert.Equal(rightmost, anchor);
        Host.RunFor(0.5f);

        Assert.All(cells, c => Assert.Equal(BoardView.GetTileView(c).DefaultScale, BoardView.GetTileView(c).Transform.LocalScale));
    }

    [Fact]
    public void A_move_sequence_blocks_input_until_its_penalties_have_landed()
    {
        Begin();
        var cells = LayRow(3, 5, "1 + 2 = 3");
        var avatars = new[] { new Avatar(new Vector3(-2, 4.3f, -30)), new Avatar(new Vector3(2, 4.3f, -30)) };
        var done = 0;

        TileAnimations.SummCreatedAnimation(_match, cells, [Me, _other], new Group(0, avatars), 1, () => done++);
        // The blocker has to be up as soon as the call returns; a frame without it would let the
        // player act in the middle of the sequence.
        Assert.True(Blocker.Count > 0);
        Host.RunFor(2.5f);

        Assert.Equal(1, done);
        Assert.Equal(0, Blocker.Count);
        Assert.Equal(1, avatars[1].PenaltyCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_opponents_move_reaches_the_board_through_SetTile_locked_and_faded_in(bool instant)
    {
        Begin();
        // Instant mode has to reach the same end state within the call itself, so no time is run
        // for it below.
        TileAnimations.IsInstant = instant;
        var move = new Dictionary<BaseTile, Vector2Int>();
        var x = 2;
        foreach (var tile in TestMatch.Hand("2 + 2 = 4"))
            move[tile] = new Vector2Int(x++, 3);
        var seted = new List<Vector2Int>();
        _match.BoardController.TileSeted += (_, cell) => seted.Add(cell);
        Vector3? anchor = null;

        TileAnimations.EnemySuccessTiles(_match, move, a => anchor = a);
        if (!instant)
        {
            Assert.Null(anchor);
            Host.RunFor(1.5f);
        }

        // The tiles have to go through the board controller, in the order of the move, because
        // TileSeted is raised there. The five cells run from (2, 3) to (6, 3), and the anchor is
        // the slot of the last one.
        Assert.Equal(move.Values, seted);
        Assert.Equal(BoardView.GetSlotView(new Vector2Int(6, 3)).Transform.Position, anchor);
        foreach (var (tile, cell) in move)
        {
            Assert.Same(tile, _match.BoardController.GetTile(cell));
            var view = BoardView.GetTileView(cell);
            Assert.True(view.IsLocked);
            Assert.Equal(1f, view.Alpha, 3);
            Assert.False(view.Light!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void An_opponents_move_lands_a_twentieth_of_a_second_per_diagonal_step_from_its_first_tile()
    {
        Begin();
        var move = new Dictionary<BaseTile, Vector2Int>();
        var x = 2;
        foreach (var tile in TestMatch.Hand("2 + 2 = 4"))
            move[tile] = new Vector2Int(x++, 3);
        var landed = new List<float>();
        _match.BoardController.TileSeted += (_, _) => landed.Add(Time.TimeSinceStart);
        var start = Time.TimeSinceStart;

        TileAnimations.EnemySuccessTiles(_match, move, null);
        Host.RunFor(0.5f);

        // Each lands in the first frame at or after its delay.
        Assert.Equal(5, landed.Count);
        // Tile k is due at 0.05 × k seconds and may be up to one frame of 1/60 second late. The
        // fifth, k = 4, has to land between 0.199 and about 0.218 seconds; the thousandth allows
        // for rounding.
        for (var k = 0; k < landed.Count; k++)
            Assert.InRange(landed[k] - start, 0.05f * k - 0.001f, 0.05f * k + 1 / 60f + 0.001f);
    }

    [Fact]
    public void An_empty_opponents_move_completes_at_once_at_the_origin()
    {
        Begin();
        Vector3? anchor = null;
        TileAnimations.EnemySuccessTiles(_match, new Dictionary<BaseTile, Vector2Int>(), a => anchor = a);
        // Without a last tile there is no position to hand over, so the callback gets the origin.
        // It still has to come, or the turn waiting for it would not go on.
        Assert.Equal(Vector3.Zero, anchor);
    }

    [Fact]
    public void Single_tile_clips_call_back_after_playing_and_at_once_for_an_empty_cell()
    {
        Begin();
        var cell = LayRow(4, 4, "5")[0];
        var view = BoardView.GetTileView(cell);
        var set = 0;
        var removed = 0;

        TileAnimations.SetTile(cell, () => set++);
        Assert.Equal(0, set);
        Host.RunFor(1f);
        Assert.Equal(1, set);

        TileAnimations.RemoveTile(cell, () => removed++);
        Host.RunFor(0.1f);
        // Dragging is off while the removal clip plays, so the tile can't be picked up halfway,
        // and it has to be on again once the clip has called back.
        Assert.False(view.TileDragElement!.Enabled);
        Host.RunFor(0.4f);
        Assert.Equal(1, removed);
        Assert.True(view.TileDragElement.Enabled);
        Assert.Equal(view.DefaultScale, view.Transform.LocalScale);

        // No tile lies on (0, 0). Both clips log that and call back at once, which takes each
        // counter from 1 to 2 without any time passing.
        var empty = new Vector2Int(0, 0);
        TileAnimations.SetTile(empty, () => set++);
        TileAnimations.RemoveTile(empty, () => removed++);
        Assert.Equal((2, 2), (set, removed));
        Assert.Equal(2, Logs.Count(l => l.Text == "TileView (0, 0) is null"));
    }

    [Fact]
    public void Shaken_tiles_come_back_to_their_places()
    {
        Begin();
        var cells = LayRow(2, 2, "1 + 1");
        var calls = TestMatch.TraceCalls();
        var places = cells.Select(c => BoardView.GetTileView(c).Transform.LocalPosition).ToList();

        TileAnimations.ShakeTiles(_match, cells);
        Host.RunFrames(3);
        Assert.NotEqual(places[0], BoardView.GetTileView(cells[0]).Transform.LocalPosition);
        Host.RunFor(0.5f);

        // Places are compared exactly: a shake that ended even slightly off would make tiles drift
        // a little further with each failed move.
        Assert.Equal(places, cells.Select(c => BoardView.GetTileView(c).Transform.LocalPosition));
        Assert.Contains("FailedTile", calls);
    }

    [Fact]
    public void The_win_wave_covers_the_game_zone_and_an_empty_zone_ends_at_once()
    {
        Begin();
        var waved = 0;
        TileAnimations.BoardWave(() => waved++);
        Assert.Equal(1, waved);
        Assert.Equal(0, Blocker.Count);

        LayRow(2, 2, "1 + 1 = 2");
        // Takes the laid row into the game zone. Without it the zone would still be empty and the
        // win animation would end at once, like the wave above.
        _match.BoardController.NextRound();
        var won = 0;
        TileAnimations.WinAnimation(() => won++);
        Assert.True(Blocker.Count > 0);
        Host.RunFor(2f);
        Assert.Equal(1, won);
        Assert.Equal(0, Blocker.Count);
    }

    [Fact]
    public void A_bounce_ends_exactly_at_its_scale_and_a_second_shake_snaps_the_first_back()
    {
        var node = new SceneObject("Node").Transform;
        node.LocalPosition = new Vector3(1, 2, 0);
        var done = false;
        Animations.Bounce(node, new Vector3(0.7f, 0.7f, 1)).OnComplete(() => done = true);
        // The start scale is set within the call, so the node is never drawn at full size for a
        // frame before it grows. Only x and y start from zero.
        Assert.Equal(new Vector3(0, 0, 1), node.LocalScale);
        Host.RunFor(0.8f);
        Assert.True(done);
        Assert.Equal(new Vector3(0.7f, 0.7f, 1), node.LocalScale);

        Animations.Shake(node, 0);
        Host.RunFrames(3);
        // Starts while the node is displaced by the first shake. If it took that displaced
        // position for the resting place, the node would not end at (1, 2, 0).
        Animations.Shake(node, 0);
        Host.RunFor(0.4f);
        Assert.Equal(new Vector3(1, 2, 0), node.LocalPosition);
    }
}
