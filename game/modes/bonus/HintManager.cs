using Tessal.Content;
namespace Tessal.Modes;

/// <summary>
/// The hint overlay: faint pulsing tiles standing on the empty board cells of the move the hint found. It lasts
/// until <see cref="Hide"/> (turn end, page close, or a hand that can no longer make the move).
/// </summary>
public static class HintManager
{
    public const string NoHintsMessage = "SORRY! NO HINTS\nAVAILABLE ON THIS GO!";
    public const float PulseStep = 0.1f;
    public const float PatternDepth = -0.1f;
    public const float PatternAlpha = 0.55f;

    public static readonly Vector3 PatternScale = new(0.81f, 0.81f, 1);

    private static readonly RunLocal<bool> IsShowSlot = new();
    private static ref bool _isShow => ref IsShowSlot.Ref;
    private static readonly RunLocal<List<Routine>> DelaysSlot = new(() => new());
    private static List<Routine> Delays => DelaysSlot.Value;

    private static readonly RunLocal<List<SwapTileView>> PatternsSlot = new(() => new());
    /// <summary>The pattern tiles shown, in the move's order.</summary>
    public static List<SwapTileView> Patterns { get => PatternsSlot.Value; }

    private static readonly RunLocal<List<SlotView>> SlotsSlot = new(() => new());
    /// <summary>The slots the patterns stand on, in the same order.</summary>
    public static List<SlotView> Slots { get => SlotsSlot.Value; }

    public static bool IsShow => _isShow;

    /// <summary>
    /// Shows the move: true when it was shown now. A hint already shown is replayed instead, and an empty move
    /// says there is no hint; both answer false.
    /// </summary>
    public static bool Show(Dictionary<BaseTile, Vector2Int> move, List<BaseTile> handTiles)
    {
        if (_isShow)
        {
            Reshow();
            Brackmor.Service.SoundController.Player.Hint();
            return false;
        }
        if (move.Count == 0)
        {
            CoreGameplayManager.GameController?.Services.SendMessage(NoHintsMessage);
            return false;
        }
        Brackmor.Service.SoundController.Player.Hint();
        var delay = 0f;
        foreach (var (tile, cell) in move)
        {
            delay += PulseStep;
            var pulse = CreateHighPatternTile(cell, tile, out _);
            pulse?.PrependInterval(delay);
        }
        // No board on screen (the page closed during the search): nothing was shown, so nothing is owed.
        if (Patterns.Count == 0)
            return false;
        _isShow = true;
        return true;
    }

    /// <summary>The patterns whose cells are still empty pulse again, one after another.</summary>
    public static void Reshow()
    {
        for (var i = 0; i < Slots.Count && i < Patterns.Count; i++)
        {
            var slot = Slots[i];
            var pattern = Patterns[i];
            var delay = PulseStep * (i + 1);
            Delays.Add(DelayedCall.Run(delay, () =>
            {
                if (pattern.IsAlive() && slot.IsAlive() && !slot.HasTile)
                    Pulse(pattern);
            }));
        }
    }

    /// <summary>
    /// After the hand changed: the hint stays while the hand still holds every pattern's tile, or a joker of
    /// its kind in its place; otherwise it is hidden.
    /// </summary>
    public static void Check()
    {
        if (!_isShow || CoreGameplayManager.GameController is not { } match)
            return;
        var hand = new List<BaseTile>(match.HandController.CurrentPlayerData.TilesInHand);
        foreach (var pattern in Patterns)
        {
            var code = pattern.Value;
            var index = hand.FindIndex(t => t.GetIntValue() == code);
            if (index < 0)
            {
                var joker = SwapTileView.IsNumberKind(code) ? OneNumberTile.JokerCode : OperatorTile.JokerCode;
                index = hand.FindIndex(t => t.GetIntValue() == joker);
            }
            if (index < 0)
            {
                Hide();
                return;
            }
            hand.RemoveAt(index);
        }
    }

    /// <summary>Takes the overlay away.</summary>
    public static void Hide()
    {
        _isShow = false;
        foreach (var delay in Delays)
            DelayedCall.Stop(delay);
        Delays.Clear();
        foreach (var pattern in Patterns)
        {
            if (!pattern.IsAlive())
                continue;
            Tweens.Kill(pattern);
            Tweens.Kill(pattern.Transform);
            EngineObject.Destroy(pattern.SceneObject);
        }
        Patterns.Clear();
        Slots.Clear();
    }

    /// <summary>A pattern tile of the move's tile on the cell's slot, with its pulse (none when the cell has no slot).</summary>
    public static Sequence? CreateHighPatternTile(Vector2Int cell, BaseTile tile, out SwapTileView? pattern)
    {
        pattern = null;
        var slot = BoardView.FindSlotView(cell);
        if (slot is null)
        {
            Log.Warning(string.Format("[HintManager] No slot at {0}", cell));
            return null;
        }
        pattern = SwapTileView.Create();
        if (pattern is null)
            return null;
        pattern.Init(tile.GetIntValue(), TileSkinFaces.Skin(TileSkinFaces.CurrentSkin));
        // Drawn among the board's pieces by depth alone, like the tiles, so the board's covers hide every part
        // of it off the board's window, its label included (the label's own order would draw it over them).
        pattern.SetSortingOrderOfAllParts(0);
        pattern.SceneObject.SetLayerRecursive(LayerManager.Page);
        Patterns.Add(pattern);
        Slots.Add(slot);
        pattern.Transform.SetParent(slot.Transform, worldPositionStays: false);
        pattern.LocalPosition = new Vector3(0, 0, PatternDepth);
        pattern.SetInputEnabled(false);
        return Pulse(pattern);
    }

    private static Sequence Pulse(SwapTileView pattern) => pattern.EnemySuccess(PatternScale, PatternAlpha, CoreGameplayManager.GameController?.Services);
}
