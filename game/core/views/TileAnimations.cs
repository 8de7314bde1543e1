namespace Tessal.Core;

/// <summary>
/// The board's choreographer: staggered waves of tile clips, shaken wrong tiles, an opponent's move shown tile by
/// tile, penalty tiles flying to the avatars, the win waves, and the small appear, bounce and remove clips of
/// tiles set on or taken off the board. A longer sequence covers the screen with an input blocker until its
/// callback comes. With <see cref="IsInstant"/> every sequence makes its changes and calls back at once.
/// </summary>
public static class TileAnimations
{
    public const float Stagger = 0.05f;
    public const float WaveStep = 0.1f;

    private static readonly RunLocal<bool> IsInstantSlot = new();
    /// <summary>Animations finished instantly: the board still changes, the callbacks come before the call returns.</summary>
    public static bool IsInstant { get => IsInstantSlot.Value; set => IsInstantSlot.Value = value; }

    /// <summary>The tile view held by the slot of a cell, or none.</summary>
    public static TileView? ViewAt(Vector2Int cell) => BoardView.FindSlotView(cell)?.TileView;

    // ---- Small clips

    /// <summary>Pops the node in from nothing to <paramref name="defaultScale"/>.</summary>
    public static Sequence Appear(Transform node, Vector3 defaultScale, Action? complete)
    {
        node.LocalScale = new Vector3(0, 0, 1);
        var sequence = ViewTweens.Pop(node, defaultScale, 1.16f, 1.19f, 0.1f, 0.66f);
        if (complete is not null)
            sequence.CompleteCallback += complete;
        return sequence;
    }

    public static Sequence Bounce(Transform node, Vector3 defaultScale) => ViewTweens.Track(
        ViewTweens.ScaleTo(node, defaultScale, 1.085f, 1.055f, 0.06666f, Ease.OutCubic),
        ViewTweens.ScaleTo(node, defaultScale, 0.77f, 0.1f, Ease.InCubic),
        ViewTweens.ScaleTo(node, defaultScale, 1.05f, 0.1f, Ease.InOutExpo),
        ViewTweens.ScaleTo(node, defaultScale, 1f, 0.06667f, Ease.InOutCirc)).SetTarget(node);

    public static Tween Remove(Transform node) => node.DOScale(new Vector3(0, 0, node.LocalScale.Z), 0.3f);

    public static Sequence TileViewBounce(TileView view)
    {
        Tweens.Kill(view, complete: true);
        Tweens.Kill(view.Transform);
        return Bounce(view.Transform, view.DefaultScale);
    }

    public static Sequence AppearTileView(Transform node, Vector3 defaultScale)
    {
        Tweens.Kill(node);
        return Appear(node, defaultScale, null);
    }

    public static Sequence SwapTableAppearTile(Element indicator)
    {
        Tweens.Kill(indicator.Transform);
        return Appear(indicator.Transform, Vector3.One, null);
    }

    public static Sequence SwapTileBounce(Element indicator)
    {
        Tweens.Kill(indicator.Transform);
        return Bounce(indicator.Transform, Vector3.One);
    }

    public static Tween SwapTableRemoveTile(Element indicator)
    {
        Tweens.Kill(indicator.Transform);
        return Remove(indicator.Transform);
    }

    // ---- Single tiles set on and taken off the board

    /// <summary>The set clip of the tile at a cell (its appear), then <paramref name="complete"/>.</summary>
    public static void SetTile(Vector2Int index, Action? complete)
    {
        if (AnimatedViewAt(index, complete) is not { } view)
            return;
        TileViewBounce(view);
        var appear = view.Appear();
        if (complete is not null)
            appear.CompleteCallback += complete;
    }

    /// <summary>The view at a cell to animate; null, with <paramref name="complete"/> called at once, when there is none (a warning) or animations are instant.</summary>
    private static TileView? AnimatedViewAt(Vector2Int index, Action? complete)
    {
        var view = ViewAt(index);
        if (view is null)
            Log.Warning(string.Format("TileView {0} is null", index));
        if (view is null || IsInstant)
        {
            complete?.Invoke();
            return null;
        }
        return view;
    }

    /// <summary>Shrinks the tile at a cell away, then <paramref name="complete"/> (the caller releases the view).</summary>
    public static void RemoveTile(Vector2Int index, Action? complete)
    {
        if (AnimatedViewAt(index, complete) is not { } view)
            return;
        var face = view.TileDragElement;
        if (face is not null)
            face.Enabled = false;
        var scale = view.Transform.LocalScale;
        var remove = Remove(view.Transform);
        remove.CompleteCallback += () =>
        {
            if (face is not null)
                face.Enabled = true;
            view.Transform.LocalScale = scale;
            complete?.Invoke();
        };
    }

    // ---- Waves over sets of cells

    /// <summary>Shakes the wrong tiles of <paramref name="match"/> with a diagonal stagger, each with a warning haptic.</summary>
    public static void ShakeTiles(GameController match, IReadOnlyList<Vector2Int> cells)
    {
        var corner = Min(cells);
        var services = match.Services;
        services.FailedTile();
        if (IsInstant)
            return;
        foreach (var cell in cells)
        {
            if (ViewAt(cell) is not { } view)
                continue;
            var delay = DiagonalDelay(cell, corner);
            Animations.Shake(view.Transform, delay);
            DelayedCall.Run(delay, services.VibrateTileShaked);
        }
    }

    /// <summary>Pulses the tiles of the equations completed in the last step, in list order, 0.05 s apart.</summary>
    public static void EquationComplete(GameController match, IReadOnlyList<Vector2Int> cells)
    {
        match.Services.SuccessTile();
        if (IsInstant)
            return;
        for (var k = 0; k < cells.Count; k++)
        {
            if (ViewAt(cells[k]) is not { } view)
                continue;
            var pulse = Animations.EquationCompleted(view, 0);
            if (k > 0)
                pulse.PrependInterval(Stagger * k);
        }
    }

    /// <summary>Bounces the tiles of a valid move with a diagonal stagger; <paramref name="complete"/> gets the anchor for the penalty flights.</summary>
    public static void SuccessTiles(GameController match, IReadOnlyList<Vector2Int> cells, Action<Vector3>? complete)
    {
        var corner = Min(cells);
        match.Services.SuccessTile();
        var maxDelay = 0f;
        Vector3? anchor = null;
        foreach (var cell in cells)
        {
            if (ViewAt(cell) is not { } view)
                continue;
            var delay = DiagonalDelay(cell, corner);
            maxDelay = MathF.Max(maxDelay, delay);
            anchor = UpdateAnchor(anchor, view.Transform.Position);
            if (IsInstant)
                continue;
            var bounce = view.SuccessBounce();
            if (delay > 0)
                bounce.PrependInterval(delay);
        }
        var at = anchor ?? Vector3.Zero;
        if (IsInstant)
            complete?.Invoke(at);
        else
            DelayedCall.Run(maxDelay + 0.1f, () => complete?.Invoke(at));
    }

    /// <summary>
    /// Shows an opponent's move tile by tile: each tile is set on <paramref name="match"/>'s board
    /// (<c>BoardController.SetTile</c>) after its stagger, locked and unlit, and bounces up while it fades in.
    /// </summary>
    public static void EnemySuccessTiles(GameController match, IReadOnlyDictionary<BaseTile, Vector2Int> moves, Action<Vector3>? complete)
    {
        if (moves.Count == 0)
        {
            complete?.Invoke(Vector3.Zero);
            return;
        }
        var corner = Min(moves.Values);
        var maxDelay = 0f;
        Vector3? anchor = null;
        foreach (var (tile, cell) in moves)
        {
            var delay = DiagonalDelay(cell, corner);
            maxDelay = MathF.Max(maxDelay, delay);
            if (BoardView.FindSlotView(cell) is { } slot)
                anchor = UpdateAnchor(anchor, slot.Transform.Position);
            if (IsInstant)
            {
                match.Services.EnemyPlacedTile();
                if (PlaceEnemyTile(match, tile, cell) is { } shown)
                    shown.Alpha = 1f;
                continue;
            }
            DelayedCall.Run(delay, match.Services.EnemyPlacedTile);
            TileView? placed = null;
            ExecutableSequence.New()
                .Append(done => DelayedCall.Run(delay, done))
                .Append(() => placed = PlaceEnemyTile(match, tile, cell))
                .Append(() => placed?.EnemySuccess(1f))
                .Run();
        }
        var at = anchor ?? Vector3.Zero;
        if (IsInstant)
            complete?.Invoke(at);
        else
            DelayedCall.Run(maxDelay + 0.5f + 0.4f, () => complete?.Invoke(at));
    }

    private static TileView? PlaceEnemyTile(GameController match, BaseTile tile, Vector2Int cell)
    {
        // A move shown after its match was left is laid nowhere.
        if (!CoreGameplayManager.IsCurrent(match))
            return null;
        match.BoardController.SetTile(cell, tile);
        if (ViewAt(cell) is not { } view)
            return null;
        view.Alpha = 0f;
        view.SetLockState(true);
        view.HideLight();
        return view;
    }

    /// <summary>The local player's valid move: the success wave, then the penalty flights to the other players.</summary>
    public static void SummCreatedAnimation(GameController match, IReadOnlyList<Vector2Int> moves, IReadOnlyList<PlayerData> players,
        IPenaltyAvatarGroup? avatarGroup, int penalty, Action? complete)
    {
        var blocker = ShowBlocker();
        SuccessTiles(match, moves, anchor => PenaltyAnimation(match.Services, anchor, players, avatarGroup, penalty, false, () =>
        {
            HideBlocker(blocker);
            complete?.Invoke();
        }));
    }

    /// <summary>An opponent's move: its tiles arrive, then the penalty flights to the other players.</summary>
    public static void EnemySummCreated(GameController match, IReadOnlyDictionary<BaseTile, Vector2Int> moves, IReadOnlyList<PlayerData> players,
        IPenaltyAvatarGroup? avatarGroup, int penalty, Action? complete)
    {
        var blocker = ShowBlocker();
        EnemySuccessTiles(match, moves, anchor => PenaltyAnimation(match.Services, anchor, players, avatarGroup, penalty, false, () =>
        {
            HideBlocker(blocker);
            complete?.Invoke();
        }));
    }

    /// <summary>One penalty flight after <paramref name="delay"/>, its sound and haptics through <paramref name="services"/>.</summary>
    public static void PenaltyAnimation(IMatchServices? services, float delay, Vector3 from, Vector3 to, Action? complete)
    {
        if (IsInstant)
        {
            complete?.Invoke();
            return;
        }
        DelayedCall.Run(delay, () => PenaltyFxView.Show(services, from, to, complete));
    }

    /// <summary>
    /// <paramref name="penalty"/> tiles fly to each target avatar: the current player's own after a pass
    /// (<paramref name="selfPenalty"/>), every other player's after a move. Each landing adds one to the
    /// avatar's counter. Without an avatar group (no match page on top) nothing flies. The flights sound
    /// through <paramref name="services"/>, the match's.
    /// </summary>
    public static void PenaltyAnimation(IMatchServices? services, Vector3 from, IReadOnlyList<PlayerData> players, IPenaltyAvatarGroup? avatarGroup, int penalty,
        bool selfPenalty, Action? complete)
    {
        if (avatarGroup is null)
        {
            complete?.Invoke();
            return;
        }
        var blocker = ShowBlocker();
        void Done()
        {
            complete?.Invoke();
            HideBlocker(blocker);
        }
        var avatars = avatarGroup.Avatars;
        var current = avatarGroup.CurrentIndex;
        var targets = new List<IPenaltyAvatar>();
        for (var i = 0; i < players.Count && i < avatars.Count; i++)
            if (selfPenalty ? i == current : i != current)
                targets.Add(avatars[i]);
        var total = targets.Count * Math.Max(penalty, 0);
        if (total == 0)
        {
            Done();
            return;
        }
        var landed = 0;
        var k = 0;
        for (var a = 0; a < targets.Count; a++)
        {
            var avatar = targets[a];
            for (var j = 0; j < penalty; j++, k++)
            {
                // Every flying tile its own depth, the earliest nearest to the viewer.
                var d = -(1.5f * (total - k) + 0.1f * j);
                var start = from + new Vector3(0, 0, d);
                var end = avatar.PenaltyIconPosition + new Vector3(0, 0, d);
                PenaltyAnimation(services, 0.2f * a + 0.2f * j, start, end, () =>
                {
                    avatar.SetPenaltySize(avatar.PenaltyCount + 1, !IsInstant);
                    if (++landed == total)
                        Done();
                });
            }
        }
    }

    // ---- Ends of matches

    /// <summary>The board zooms to its game zone, then the wave runs over it.</summary>
    public static void WinAnimation(Action? complete) => AfterZoomToGameZone(() => BoardWave(complete), complete);

    /// <summary>The board zooms to its game zone under a blocker, then <paramref name="wave"/> runs; without a board (or instant), <paramref name="complete"/> at once.</summary>
    private static void AfterZoomToGameZone(Action wave, Action? complete)
    {
        if (IsInstant || BoardView.Instance is not { } view)
        {
            complete?.Invoke();
            return;
        }
        var blocker = ShowBlocker();
        view.ShowGameZone(0.5f).CompleteCallback += () =>
        {
            HideBlocker(blocker);
            wave();
        };
    }

    /// <summary>Every tile of the game zone bounces, the wave running diagonally 0.1 s per step.</summary>
    public static void BoardWave(Action? complete)
    {
        var blocker = ShowBlocker();
        if (IsInstant || BoardView.Instance?.GetCorners is not { } corners)
        {
            HideBlocker(blocker);
            complete?.Invoke();
            return;
        }
        var (lo, hi) = corners;
        for (var x = lo.X; x <= hi.X; x++)
            for (var y = lo.Y; y <= hi.Y; y++)
            {
                if (ViewAt(new Vector2Int(x, y)) is not { } tile)
                    continue;
                var bounce = tile.SuccessBounce();
                var delay = (x - lo.X + (y - lo.Y)) * WaveStep;
                if (delay > 0)
                    bounce.PrependInterval(delay);
            }
        DelayedCall.Run((hi.X - lo.X + (hi.Y - lo.Y)) * WaveStep + 0.3f, () =>
        {
            HideBlocker(blocker);
            complete?.Invoke();
        });
    }

    /// <summary>The story level's end: the board zooms to its game zone, then every equation of <paramref name="match"/> waves in turn.</summary>
    public static void StoryWinAnimation(GameController match, List<List<Vector2Int>> sums, List<List<Vector2Int>> coinSums, Action? complete) =>
        AfterZoomToGameZone(() => SumsWave(match, sums, coinSums, complete), complete);

    /// <summary>Each equation plays its tiles' success-bounce clips in reading order, the equations following the board's diagonals.</summary>
    public static void SumsWave(GameController match, List<List<Vector2Int>> sums, List<List<Vector2Int>> coinSums, Action? complete)
    {
        var blocker = ShowBlocker();
        var grid = match.BoardController?.TileBoard;
        if (IsInstant || grid is null)
        {
            HideBlocker(blocker);
            complete?.Invoke();
            return;
        }
        var g = 0f;
        var f = 0f;
        var first = true;
        var longest = 0f;
        for (var y = 0; y < grid.GetLength(1); y++)
            for (var x = 0; x < grid.GetLength(0); x++)
            {
                if (grid[x, y] is null)
                    continue;
                var h = x + y;
                if (first)
                {
                    g = -WaveStep * h;
                    first = false;
                }
                foreach (var sum in FindSum(sums, new Vector2Int(x, y)))
                {
                    var t = WaveAnimation(match.Services, sum, coinSums, WaveStep * h + g + f);
                    f += 0.2f;
                    longest = MathF.Max(longest, t);
                }
            }
        DelayedCall.Run(longest + 2f, () =>
        {
            HideBlocker(blocker);
            complete?.Invoke();
        });
    }

    /// <summary>Starts one equation's clips from <paramref name="delay"/>, 0.1 s apart; returns when the last starts. Paying equations fly coins (through <paramref name="services"/>).</summary>
    public static float WaveAnimation(IMatchServices services, List<Vector2Int> sum, List<List<Vector2Int>> coinSums, float delay)
    {
        TileView? last = null;
        foreach (var cell in sum)
        {
            if (ViewAt(cell) is not { } view)
                continue;
            last = view;
            var clip = view.SuccessBounceAnimation?.Animate(view);
            if (clip is not null && delay > 0)
                clip.PrependInterval(delay);
            delay += WaveStep;
        }
        if (last is null)
            return delay;
        if (coinSums.Any(c => c.SequenceEqual(sum)))
        {
            var from = last.Transform.Position;
            var coins = GameRandom.Shared.Range(2, 4);
            DelayedCall.Run(delay, () => services.FlyCoinsAnimation(from, coins, null, 0));
        }
        return delay;
    }

    /// <summary>The sums that start at <paramref name="coords"/>, in order; every sum holds at least one cell.</summary>
    public static List<List<Vector2Int>> FindSum(List<List<Vector2Int>> sums, Vector2Int coords) =>
        sums.Where(s => s[0] == coords).ToList();

    // ---- Helpers

    /// <summary>The anchor moves to a tile further right or lower: a row's rightmost tile, a column's lowest.</summary>
    public static Vector3 UpdateAnchor(Vector3? anchor, Vector3 position) =>
        anchor is not { } a || position.X > a.X || position.Y < a.Y ? position : a;

    /// <summary>A cell's start in a wave that runs diagonally from the cells' smallest x and y, <see cref="Stagger"/> a step.</summary>
    private static float DiagonalDelay(Vector2Int cell, (int MinX, int MinY) corner) =>
        (cell.X + cell.Y - corner.MinX - corner.MinY) * Stagger;

    private static (int MinX, int MinY) Min(IEnumerable<Vector2Int> cells)
    {
        int minX = int.MaxValue, minY = int.MaxValue;
        foreach (var c in cells)
        {
            minX = Math.Min(minX, c.X);
            minY = Math.Min(minY, c.Y);
        }
        return (minX == int.MaxValue ? 0 : minX, minY == int.MaxValue ? 0 : minY);
    }

    /// <summary>A blocker on the message-box layer for a clip; none when animations are instant.</summary>
    internal static Blocker? ShowBlocker() => IsInstant ? null : ShowPooledBlocker();

    /// <summary>A blocker on the message-box layer, when the pool has one (none in tools without the interface).</summary>
    internal static Blocker? ShowPooledBlocker()
    {
        if (!Recycler.HasBlockerPool)
            return null;
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(LayerManager.MessageBox);
        return blocker;
    }

    internal static void HideBlocker(Blocker? blocker) => blocker?.Hide();
}
