namespace Tessal.Modes;

/// <summary>
/// The tile swap: the current hand as stacks of equal tiles and an empty bin; tiles go between the two by tap
/// or drag, and on confirmation every tile in the bin goes back to the pool and as many new ones are drawn, a
/// random split of numbers and operators. Closed without confirming, nothing changes.
/// </summary>
public class SwapTilePopup : Popup
{
    /// <summary>How far toward the viewer a dragged tile is lifted, so it is drawn in front of the tables.</summary>
    public const float DragLift = 5f;

    /// <summary>A dragged tile grows a little, as if lifted off the table.</summary>
    public const float DragScale = 1.15f;

    private BaseButton? _confirmButton;
    private BaseButton? _closeButton;
    private SwapTileTable? _bin;
    private SwapTileTable? _hand;
    private BaseBonus? _bonus;
    private readonly List<SwapDrag> _dragging = new();

    public SwapTileTable? Bin => _bin;

    public SwapTileTable? Hand => _hand;

    public BaseButton? ConfirmButton => _confirmButton;

    public BaseButton? CloseButton => _closeButton;

    /// <summary>Set by the template (what an editor would have wired).</summary>
    public void Wire(BaseButton confirmButton, BaseButton closeButton, SwapTileTable bin, SwapTileTable hand)
    {
        _confirmButton = confirmButton;
        _closeButton = closeButton;
        _bin = bin;
        _hand = hand;
    }

    public override void OnCreate()
    {
        base.OnCreate();
        _confirmButton?.HearClick(OnConfirmButtonClick);
        _closeButton?.HearClick(BackPressed);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        _bonus = param.Get(default(Param)).Bonus;
        FillHand();
        if (_bin is not null)
            Fades.Add(_bin);
        if (_hand is not null)
            Fades.Add(_hand);
        base.OnOpenStart(param);
    }

    public override void OnCloseStart()
    {
        if (_bin is not null)
            Fades.Add(_bin);
        if (_hand is not null)
            Fades.Add(_hand);
        base.OnCloseStart();
    }

    public override void OnCloseComplete()
    {
        // A drag the input forgot without a release (input switched off) must not stay on screen.
        foreach (var drag in _dragging)
            drag.Release();
        _dragging.Clear();
        _bin?.Clear();
        _hand?.Clear();
        base.OnCloseComplete();
    }

    /// <summary>The current hand of the bonus's match counted by tile code, in the hand panel's order.</summary>
    private void FillHand()
    {
        if (_hand is null || _bonus?.LiveMatch is not { } match)
            return;
        var counts = new List<(int Code, int Count)>();
        foreach (var tile in match.HandController.CurrentPlayerData.TilesInHand)
        {
            var code = tile.GetIntValue();
            var index = counts.FindIndex(c => c.Code == code);
            if (index < 0)
                counts.Add((code, 1));
            else
                counts[index] = (code, counts[index].Count + 1);
        }
        counts.Sort((a, b) => TilePanelView.FaceRank(a.Code).CompareTo(TilePanelView.FaceRank(b.Code)));
        var stacks = new List<SwapTileIndicatorView>();
        foreach (var (code, count) in counts)
            if (SwapTileIndicatorView.Create(code, count) is { } stack)
            {
                Bind(stack, _hand);
                stacks.Add(stack);
            }
        _hand.AddRange(stacks);
    }

    private SwapTileTable? Other(SwapTileTable table) => ReferenceEquals(table, _hand) ? _bin : _hand;

    private void Bind(SwapTileIndicatorView stack, SwapTileTable table)
    {
        stack.Clicked += s => TapMove(s, table);
        stack.MoveStarted += (s, drag) => OnTileStartMoved(s, drag, table);
    }

    private void TapMove(SwapTileIndicatorView stack, SwapTileTable origin)
    {
        if (Other(origin) is not { } destination)
            return;
        var value = stack.Value;
        var index = origin.FindIndex(value);
        if (index < 0)
        {
            Log.Warning("SwapTilePopup TableRemove Raw case!");
            return;
        }
        var found = origin[index];
        if (found.Count == 1)
            origin.AnimationRemoveAt(index);
        else
            found.Count--;
        AddTile(value, destination);
    }

    private void AddTile(int value, SwapTileTable table)
    {
        var index = table.FindIndex(value);
        if (index >= 0)
        {
            var stack = table[index];
            if (!Tweens.IsTweening(stack.Transform))
                TileAnimations.SwapTileBounce(stack);
            stack.Count++;
            return;
        }
        if (SwapTileIndicatorView.Create(value) is not { } created)
            return;
        Bind(created, table);
        table.Add(created);
        if (!Tweens.IsTweening(created.Transform))
            TileAnimations.SwapTableAppearTile(created);
    }

    private void OnTileStartMoved(SwapTileIndicatorView stack, SwapDrag drag, SwapTileTable origin)
    {
        var index = origin.FindIndex(stack.Value);
        if (index < 0)
        {
            Log.Warning("SwapTilePopup OnTileStartMoved Raw case!");
            drag.Release();
            return;
        }
        _dragging.Add(drag);
        drag.Position += new Vector3(0, 0, -DragLift);
        drag.Transform.LocalScale = new Vector3(DragScale, DragScale, 1);
        drag.MoveUpdated += d => FollowPointer(d);
        drag.MoveStopped += d => OnTileDropped(d, origin);
        var found = origin[index];
        if (found.Count == 1)
            origin.RemoveAt(index);
        else
            found.Count--;
        FollowPointer(drag);
    }

    private static void FollowPointer(SwapDrag drag)
    {
        var point = drag.PointerWorld(drag.LastPoint);
        drag.Position = new Vector3(point, drag.Position.Z);
    }

    private void OnTileDropped(SwapDrag drag, SwapTileTable origin)
    {
        var target = UIHelper.FindComponent<SwapTileTable>(drag.Position, []) ?? origin;
        // Only this popup's two tables take tiles.
        if (!ReferenceEquals(target, _hand) && !ReferenceEquals(target, _bin))
            target = origin;
        var value = drag.Value;
        _dragging.Remove(drag);
        drag.Release();
        AddTile(value, target);
    }

    /// <summary>Closes, then exchanges the bin's tiles with the pool and reports the bonus as succeeded.</summary>
    public void OnConfirmButtonClick()
    {
        CloseLast();
        if (_bin is null || _bin.Count == 0 || _bonus?.LiveMatch is not { } match)
            return;
        var codes = new List<int>();
        foreach (var stack in _bin)
            for (var i = 0; i < stack.Count; i++)
                codes.Add(stack.Value);
        Exchange(match, codes, GameRandom.Shared);
        HintManager.Check();
        match.HandController.AnimationUpdatePanelView();
        _bonus?.SuccessFinish();
    }

    /// <summary>
    /// Returns a tile of each code to the pool, taking the first tile of that code out of the current hand,
    /// then draws as many: a random number of numbers, the rest operators, never more of a kind than the pool
    /// holds. Answers how many tiles went back.
    /// </summary>
    public static int Exchange(GameController match, IReadOnlyList<int> codes, GameRandom random)
    {
        var pool = match.TilePool;
        var player = match.HandController.CurrentPlayerData;
        var returned = 0;
        foreach (var code in codes)
        {
            var index = player.TilesInHand.FindIndex(t => t.GetIntValue() == code);
            if (index < 0)
            {
                Log.Warning(string.Format("[SwapTilePopup] No tile {0} in the hand", code));
                continue;
            }
            player.TilesInHand.RemoveAt(index);
            ReturnToPool(pool, code);
            returned++;
        }
        // After the returns the pool holds at least as many tiles as went back, so the range is never empty.
        var least = Math.Max(0, returned - pool.OperatorsCount);
        var most = Math.Min(returned, pool.NumbersCount);
        var numbers = random.Range(least, most + 1);
        for (var i = 0; i < numbers; i++)
            player.AddTileToHand(pool.GetNumberTile());
        for (var i = numbers; i < returned; i++)
            player.AddTileToHand(pool.GetOperatorTile());
        return returned;
    }

    /// <summary>A new tile of the code into the pool; a 0 goes back as a 0 rather than being lost.</summary>
    private static void ReturnToPool(BasePool pool, int code)
    {
        if (code == 0)
            pool.Add(new OneNumberTile(0));
        else
            pool.Add(code);
    }

    /// <summary>The popup's parameter record: the bonus it finishes.</summary>
    public readonly struct Param
    {
        public readonly BaseBonus? Bonus;

        public Param(BaseBonus bonus) => Bonus = bonus;
    }
}
