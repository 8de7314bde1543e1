namespace Core.Tutorial;

/// <summary>
/// A sum the person lays into ghost cells. Only the rack faces of the sum's tiles are lifted above a
/// transparent blackout, and their tiles drop only on the sum's cells; a wrong tile goes back to the rack and
/// digits joined where they do not belong are undone. Once the laid tiles form valid sums the hand points at
/// the end-turn button; the step completes when the turn is ended with them.
/// </summary>
public abstract class BaseSumTutorial : BaseExecutable
{
    private readonly Dictionary<TileDragElement, string> _containerLayers = new();
    private readonly Dictionary<SceneObject, int> _layers = new();
    private readonly List<SlotView> _slots = new();
    private readonly List<SlotView> _opened = new();
    protected readonly Dictionary<SlotView, HashSet<int>> _slotChecker = new();
    private readonly List<SceneObject> _slotGos = new();
    private readonly List<SceneObject> _indicatorsGos = new();
    protected readonly HashSet<SlotView> _multiSlots = new();
    protected MessageView? _message;
    private BaseButton? _endTurnGo;
    private SceneObject? _endTurnAnimation;
    protected TilePanelView? _tilePanel;
    protected string _layerName = "";
    private TutorialHand? _tutorialHand;
    private (Vector2Int LeftBottom, Vector2Int RightTop)? _corners;
    protected BoardController? _board;
    protected SingleEndTurnController? _endTurn;
    private Blocker? _blocker;
    private Routine? _delay;
    private bool _checkPending;

    /// <summary>The layer of the blocker shown during the step's first second.</summary>
    protected abstract int BlockerLayer { get; }

    public override void Execute() => Begin();

    /// <summary>The blackout goes on at once; the sum is shown a second later.</summary>
    protected virtual void Begin()
    {
        ShowBlackout();
        Prepare();
        _blocker = Recycler.Get<Blocker>();
        _blocker?.Show(BlockerLayer);
        _delay = DelayedCall.Run(1f, () =>
        {
            _delay = null;
            HideBlocker();
            if (IsCancelled)
                return;
            Init();
            AfterInit();
        });
    }

    /// <summary>The hand panel whose faces are lifted, and the layer their drops are limited to.</summary>
    protected void Prepare()
    {
        _tilePanel = ScriptedMatch.Page?.TilePanel;
        _layerName = LayerMask.LayerToName(LayerManager.Tutorial);
    }

    /// <summary>What the member does once its sum is shown.</summary>
    protected virtual void AfterInit()
    {
    }

    public void Init()
    {
        var page = ScriptedMatch.Page;
        _endTurnGo = page?.EndTurnButton;
        if (_endTurnGo is not null)
            _endTurnGo.ClickOnce += OnEndTurnClickOnce;
        _endTurnAnimation = page?.EndTurnAnimation?.SceneObject;
        CreatePattern();
        _endTurn = ScriptedMatch.EndTurn;
        if (_endTurn is not null)
            _endTurn.NextRoundInvoked += OnNextRoundInvoked;
        ListenToBoard();
    }

    private void OnEndTurnClickOnce()
    {
        HintManager.Hide();
        HideBlackout();
        HideTutorialHand();
    }

    /// <summary>The member's sum: its anchor, its cells added to the game zone, then the base with the cells and tiles.</summary>
    public abstract void CreatePattern();

    /// <summary>The member's last words when the step completes.</summary>
    public virtual void Complete()
    {
    }

    /// <summary>The member's reaction to the laid tiles forming valid sums.</summary>
    public virtual void OnAllTilesSeted()
    {
    }

    // ---- Showing the sum

    public void CreatePattern((Vector2Int Cell, BaseTile Tile)[] tiles)
    {
        var view = BoardView.Instance;
        _corners = view?.GetCorners;
        view?.ClearGameZone();
        for (var i = 0; i < tiles.Length; i++)
        {
            var (cell, tile) = tiles[i];
            AddGameZone(cell);
            CreatePatternTile(cell, tile)?.PrependInterval(0.2f * i);
        }
        ShowZone();
        Highlight();
    }

    /// <summary>The board frames the game zone over half a second, with the screen blocked meanwhile.</summary>
    protected static void ShowZone()
    {
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(0);
        CoreGameplayManager.CurrentGameController.Services.ShowGameZone(0.5f, () => blocker?.Hide());
    }

    public Sequence? CreatePatternTile(Vector2Int cell, BaseTile tile)
    {
        if (tile is MultiNumberTile multi)
            foreach (var digit in multi.SubTiles)
                OpenTilePanelIndicator(digit);
        else
            OpenTilePanelIndicator(tile);
        OpenSlot(cell, tile);
        AddGameZone(cell);
        return HintManager.CreateHighPatternTile(cell, tile, out _);
    }

    public void OpenTilePanelIndicator(BaseTile tile)
    {
        if (_tilePanel?.GetTileIndicator(tile) is not { } indicator)
            return;
        var go = indicator.View.SceneObject;
        if (_indicatorsGos.Contains(go))
        {
            Log.Warning("Indicator " + tile.GetStringValue() + " already opened");
            return;
        }
        _indicatorsGos.Add(go);
        if (indicator.View.DragElement is { } drag)
            LimitDrops(drag);
    }

    public void OpenSlot(Vector2Int cell, BaseTile tile)
    {
        var slot = BoardView.GetSlotView(cell);
        if (_slots.Contains(slot))
        {
            Log.Warning(string.Format("Slot {0} already opened", cell));
            return;
        }
        slot.Seted += OnSlotSeted;
        _opened.Add(slot);
        _slots.Add(slot);
        _slotGos.Add(slot.SceneObject);
        if (tile is MultiNumberTile multi)
        {
            _multiSlots.Add(slot);
            if (!_slotChecker.TryGetValue(slot, out var accepted))
                _slotChecker[slot] = accepted = new HashSet<int>();
            foreach (var digit in multi.SubTiles)
                accepted.Add(digit.GetIntValue());
        }
        else
        {
            _slotChecker[slot] = new HashSet<int> { tile.GetIntValue() };
        }
    }

    public void Highlight()
    {
        ShowBlackout();
        TutorialBlocker.HighlightAndInteractive(_indicatorsGos.ToArray());
        TutorialBlocker.Highlight(_slotGos.ToArray());
    }

    public static void AddGameZone(Vector2Int cell) => CoreGameplayManager.CurrentGameController.Services.AddSlotToGameZone(cell);

    /// <summary>The cell of the first tile of the value (column by column), or none.</summary>
    public static Vector2Int? GetCoords(int value) => ScriptedMatch.FindFirst(value);

    /// <summary>The anchor's cell; the scripted board always holds it.</summary>
    protected static Vector2Int Anchor(int value) =>
        GetCoords(value) ?? throw new InvalidOperationException($"No tile {value} on the board for the sum.");

    /// <summary>A tile laid in one of the sum's cells is drawn with the lifted cell, and can move only to the sum's cells.</summary>
    public void OnSlotSeted(SlotView slot, TileView? tileView)
    {
        if (tileView is null)
            return;
        var go = tileView.SceneObject;
        _layers.TryAdd(go, go.Layer);
        go.SetLayerRecursive(slot.SceneObject.Layer);
        if (tileView.TileDragElement is { } drag)
            LimitDrops(drag);
    }

    private void LimitDrops(TileDragElement drag)
    {
        _containerLayers.TryAdd(drag, drag.ContainerLayer);
        drag.ContainerLayer = _layerName;
    }

    // ---- Checking the laid tiles

    protected void ListenToBoard()
    {
        _board = ScriptedMatch.Board;
        if (_board is not null)
            _board.TileSeted += OnTileSeted;
    }

    /// <summary>
    /// A tile was set on the board. A number joker dropped anywhere but two cells left of the first 7 opens no
    /// joker popup. The cells are checked a frame later, once the board has finished laying the tile.
    /// </summary>
    public virtual void OnTileSeted(BaseTile tile, Vector2Int cell)
    {
        if (tile is OneNumberTile { IsJoker: true } && _board is { } board)
        {
            var seven = GetCoords(7);
            if (seven is null || cell != seven.Value + new Vector2Int(-2, 0))
            {
                board.TutKostil = true;
                DelayedCall.SkipFrames(() => board.TutKostil = false, 1);
            }
        }
        if (_checkPending)
            return;
        _checkPending = true;
        DelayedCall.OnNextFrameRun(() =>
        {
            _checkPending = false;
            if (!IsCancelled && IsRunning)
                CheckCells();
        });
    }

    protected virtual void CheckCells()
    {
        if (_board is not { } board)
            return;
        var done = new List<SlotView>();
        foreach (var (slot, accepted) in _slotChecker.ToArray())
        {
            if (board.GetTile(slot.Index) is not { } t)
                continue;
            var match = t is MultiNumberTile multi
                ? multi.SubTiles.All(d => accepted.Contains(d.GetIntValue()))
                : accepted.Contains(t.GetIntValue());
            if (match && (_multiSlots.Contains(slot) || t is not MultiNumberTile))
            {
                if (_multiSlots.Contains(slot) && t is not MultiNumberTile { SubTiles.Count: 2 })
                    continue;
                TutorialBlocker.BlackoutAndNoninteractive(slot.SceneObject);
                _slotGos.Remove(slot.SceneObject);
                _slots.Remove(slot);
                _multiSlots.Remove(slot);
                slot.Seted -= OnSlotSeted;
                done.Add(slot);
            }
            else if (t is MultiNumberTile)
            {
                board.Undo();
            }
            else
            {
                board.OnTileDropToPanel(slot.Index);
            }
        }
        foreach (var slot in done)
            _slotChecker.Remove(slot);
        OnCellsChecked();
    }

    /// <summary>With valid sums laid the end-turn button is offered; otherwise it is darkened again.</summary>
    protected virtual void OnCellsChecked()
    {
        if (_endTurn?.IsCurrentStateValid == true)
        {
            ShowTutorialHand();
            HideMessage();
            OnAllTilesSeted();
            if (_endTurnAnimation is { } animation)
                NiceBounceAnimation.RelativeChange(animation.Transform, null, null, 1.25f);
            if (_endTurnGo is { } button && TutorialBlocker.IsBlockEnabled && !TutorialBlocker.HighlightedObjects.ContainsKey(button.SceneObject))
                TutorialBlocker.HighlightAndInteractive(button.SceneObject);
        }
        else
        {
            HideTutorialHand();
            if (_endTurnGo is { } button && TutorialBlocker.HighlightedObjects.ContainsKey(button.SceneObject))
                TutorialBlocker.BlackoutAndNoninteractive(button.SceneObject);
        }
    }

    /// <summary>The person ended the turn: with valid sums the step completes, giving back what it changed.</summary>
    public void OnNextRoundInvoked()
    {
        if (_endTurn?.IsCurrentStateValid != true)
            return;
        Restore();
        Complete();
        if (_corners is { } corners)
        {
            AddGameZone(corners.LeftBottom);
            AddGameZone(corners.RightTop);
        }
        Finish();
    }

    /// <summary>Completes the step.</summary>
    protected void Finish() => base.Execute();

    /// <summary>Every subscription ended, every drop rule and layer given back.</summary>
    protected void Restore()
    {
        if (_endTurn is not null)
            _endTurn.NextRoundInvoked -= OnNextRoundInvoked;
        if (_board is not null)
            _board.TileSeted -= OnTileSeted;
        if (_endTurnGo is not null)
            _endTurnGo.ClickOnce -= OnEndTurnClickOnce;
        foreach (var (drag, layer) in _containerLayers)
            if (drag.IsAlive())
                drag.ContainerLayer = layer;
        _containerLayers.Clear();
        foreach (var slot in _opened)
            slot.Seted -= OnSlotSeted;
        _opened.Clear();
        _slots.Clear();
        foreach (var (go, layer) in _layers)
            if (go.IsAlive())
                go.SetLayerRecursive(layer);
        _layers.Clear();
    }

    protected override void OnCancel()
    {
        DelayedCall.Stop(_delay);
        _delay = null;
        HideBlocker();
        Restore();
        HideTutorialHand();
        HideMessage();
        HintManager.Hide();
    }

    // ---- Views

    public void ShowMessage(string text)
    {
        _message = MessageView.Send(text, false, 0);
        _message.Position = new Vector3(0, 3, -60);
        if (TutorialBlocker.IsBlockEnabled)
            TutorialBlocker.Highlight(_message.SceneObject);
    }

    public void HideMessage()
    {
        _message?.Hide();
        _message = null;
    }

    public void ShowTutorialHand()
    {
        if (_tutorialHand is not null || _endTurnGo is not { } button)
            return;
        var hand = _tutorialHand = TutorialHand.Create();
        hand.SceneObject.SetLayerRecursive(LayerManager.Tutorial);
        var at = TutorialHand.EdgeOf(button.SceneObject, 1);
        hand.DOPoint(at, at + new Vector2(0, TutorialHand.Reach), 0.5f);
        hand.Rotate(new Vector3(0, 0, 180));
    }

    public void HideTutorialHand()
    {
        if (_tutorialHand is not { } hand)
            return;
        _tutorialHand = null;
        Tweens.Kill(hand.Transform);
        Tweens.Kill(hand);
        hand.SceneObject.SetLayerRecursive(0);
        hand.Release();
    }

    protected static void ShowBlackout()
    {
        if (!TutorialBlocker.IsBlockEnabled)
            TutorialBlocker.Show(0f, 0.5f);
    }

    protected static void HideBlackout()
    {
        if (TutorialBlocker.IsBlockEnabled)
            TutorialBlocker.Hide(0.3f);
    }

    private void HideBlocker()
    {
        _blocker?.Hide();
        _blocker = null;
    }
}
