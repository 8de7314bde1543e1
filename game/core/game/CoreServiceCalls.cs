using System.Globalization;
using Tessal.Engine;

namespace Tessal.Core;

/// <summary>
/// Every call the hands, game controllers and turn flow make into the views, popups, sound, analytics,
/// advertisements, online play, saved records, tutorials and the bot's search. Until those exist each call
/// does nothing; calls that report back when done report at once, so the turn flow keeps its order
/// (call, then go on in the completion) and the real animation or popup drops in here later.
/// Each call is named after the real operation, which its comment names.
/// </summary>
internal static class CoreServiceCalls
{
    static CoreServiceCalls() => EngineReset.Resetting += () =>
    {
        IsSingleTutorialRun = false;
        Called = null;
    };

    /// <summary>Raised with a short text for every call made (tests and the headless driver watch the flow through it).</summary>
    internal static event Action<string>? Called;

    // ---- Tutorial

    /// <summary><c>SingleTutorial.IsRun</c>: the scripted first match against the bot is running.</summary>
    internal static bool IsSingleTutorialRun { get; set; }

    // ---- Saved records

    /// <summary><c>DataManager.Tutorial.PveStartCount += 1; DataManager.SaveTutorial();</c></summary>
    internal static void CountPveStart() => Note("CountPveStart");

    // ---- Board view and hand panel

    /// <summary><c>BoardView.Instance</c>: the board view new boards are shown on (none yet).</summary>
    internal static IBoardView? BoardView => null;

    /// <summary><c>BoardView.Instance.TilePanelView.OnCurrentPlayerDataUpdated(player)</c></summary>
    internal static void OnCurrentPlayerDataUpdated(PlayerData player) => Note("OnCurrentPlayerDataUpdated " + player.Name);

    /// <summary><c>BoardView.Instance.TilePanelView.OnCurrentPlayerDataUpdatedAnimation(player)</c></summary>
    internal static void OnCurrentPlayerDataUpdatedAnimation(PlayerData player) =>
        Note("OnCurrentPlayerDataUpdatedAnimation " + player.Name);

    /// <summary><c>TilePanelView.HideMovedPart()</c>, then <paramref name="complete"/> when the band is out.</summary>
    internal static void HideMovedPart(Action complete)
    {
        Note("HideMovedPart");
        complete();
    }

    /// <summary><c>TilePanelView.ShowMovedPart()</c>, then <paramref name="complete"/> when the band is back.</summary>
    internal static void ShowMovedPart(Action complete)
    {
        Note("ShowMovedPart");
        complete();
    }

    /// <summary><c>BoardView.Instance.ShowGameZone(seconds)</c>, then <paramref name="complete"/> when the tween ends.</summary>
    internal static void ShowGameZone(float seconds, Action complete)
    {
        Note("ShowGameZone " + seconds.ToString(CultureInfo.InvariantCulture));
        complete();
    }

    /// <summary><c>BoardView.Instance.AddSlotToGameZone(cell)</c></summary>
    internal static void AddSlotToGameZone(Vector2Int cell) => Note("AddSlotToGameZone " + cell);

    // ---- Board animations

    /// <summary><c>TileAnimations.WinAnimation(complete)</c>: the board's win wave, blocking input while it runs.</summary>
    internal static void WinAnimation(Action complete)
    {
        Note("WinAnimation");
        complete();
    }

    /// <summary>
    /// <c>TileAnimations.EnemySummCreated(move, players, avatarGroup, penalty, complete)</c>, the avatar group
    /// being that of the top page when it is a match page. The real sequence lays each tile on the board
    /// (<c>BoardController.SetTile</c>) as it shows it, so this stand-in lays them all at once.
    /// </summary>
    internal static void EnemySummCreated(Dictionary<BaseTile, Vector2Int> move, List<PlayerData> players, int penalty, Action complete)
    {
        Note($"EnemySummCreated {move.Count} {penalty}");
        var board = CoreGameplayManager.GameController?.BoardController;
        if (board is not null)
            foreach (var (tile, cell) in move)
                board.SetTile(cell, tile);
        complete();
    }

    // ---- Popups and input

    /// <summary><c>Popup.Open&lt;JokerPopup&gt;</c> with a <c>JokerPopup.Param(type)</c> under "ParamKey".</summary>
    internal static void OpenJokerPopup(TileType type) => Note("OpenJokerPopup " + type);

    /// <summary><c>Popup.Open&lt;DrawTilePopup&gt;</c>: the local player draws the owed tiles.</summary>
    internal static void OpenDrawTilePopup() => Note("OpenDrawTilePopup");

    /// <summary><c>Popup.Open&lt;NextTurnPopup&gt;</c> with the player's name, then <paramref name="closed"/> when it has closed.</summary>
    internal static void OpenNextTurnPopup(string playerName, Action closed)
    {
        Note("OpenNextTurnPopup " + playerName);
        closed();
    }

    /// <summary><c>Recycler.Get&lt;Blocker&gt;().Show(LayerManager.Page)</c>; the returned object is the blocker to hide.</summary>
    internal static object ShowPageBlocker()
    {
        Note("ShowPageBlocker");
        return new object();
    }

    /// <summary><c>blocker.Hide()</c> (it goes back to the recycler).</summary>
    internal static void HideBlocker(object blocker) => Note("HideBlocker");

    /// <summary><c>BackManager.IsLocked = locked</c></summary>
    internal static void SetBackLocked(bool locked) => Note("SetBackLocked " + locked);

    // ---- Sound

    /// <summary><c>SoundController.Player.ChangeTurn()</c></summary>
    internal static void ChangeTurn() => Note("ChangeTurn");

    /// <summary><c>SoundController.Player.SuccessTile()</c></summary>
    internal static void SuccessTile() => Note("SuccessTile");

    // ---- Analytics and advertisements

    /// <summary><c>AnalyticsManager.GameTurnPassed()</c></summary>
    internal static void GameTurnPassed()
    {
        Note("GameTurnPassed");
        Service.Analytics.AnalyticsManager.GameTurnPassed();
    }

    /// <summary><c>AnalyticsManager.GameSum(count, value)</c></summary>
    internal static void GameSum(int count, string value)
    {
        Note("GameSum " + count.ToString(CultureInfo.InvariantCulture) + " " + value);
        Service.Analytics.AnalyticsManager.GameSum(count, value);
    }

    /// <summary><c>AnalyticsManager.GameUndoUsed()</c></summary>
    internal static void GameUndoUsed()
    {
        Note("GameUndoUsed");
        Service.Analytics.AnalyticsManager.GameUndoUsed();
    }

    /// <summary><c>AdsManager.ShowInterstitial(AdsPlace.AdsType.InGameStep)</c>: a natural break after a turn change.</summary>
    internal static void ShowInterstitialInGameStep()
    {
        Note("ShowInterstitial InGameStep");
        Service.Ads.AdsManager.ShowInterstitial(Service.Analytics.AdsPlace.AdsType.InGameStep);
    }

    // ---- Online match

    /// <summary><c>NetworkManager.DrawTile(tile)</c>: "SetTileToHandRpc" to the other peers.</summary>
    internal static void NetworkDrawTile(BaseTile tile) => Note("NetworkDrawTile " + tile.GetStringValue());

    /// <summary>
    /// In an online match (the current controller a <c>NetworkGameController</c>) <c>NetworkManager.SetPenalty(penalty)</c>;
    /// otherwise nothing.
    /// </summary>
    internal static void NetworkSetPenalty(int penalty) =>
        Note("NetworkSetPenalty " + penalty.ToString(CultureInfo.InvariantCulture));

    // ---- Bot search (CoreAi; the move itself comes through AiPlayer.FindMove)

    /// <summary><c>CoreAi.Init()</c>: binds the search to the current match's board, hand controller and pool.</summary>
    internal static void CoreAiInit()
    {
        Note("CoreAi.Init");
        if (CoreGameplayManager.GameController is not { } game)
            return;
        var hand = game.HandController;
        CoreAi.Init(game.BoardController.TileBoard, () => hand.CurrentPlayerData.TilesInHand, game.TilePool);
    }

    /// <summary><c>CoreAi.AddUnlockedTileIndices()</c>: the cells of the turn that ends, for the bot's next search.</summary>
    internal static void CoreAiAddUnlockedTileIndices()
    {
        Note("CoreAi.AddUnlockedTileIndices");
        if (CoreGameplayManager.GameController is { } game)
            CoreAi.AddUnlockedTileIndices(game.BoardController.UnlockedTileIndices);
    }

    /// <summary><c>CoreAi.ClearUnlockedTileIndices()</c></summary>
    internal static void CoreAiClearUnlockedTileIndices()
    {
        Note("CoreAi.ClearUnlockedTileIndices");
        CoreAi.ClearUnlockedTileIndices();
    }

    private static void Note(string call) => Called?.Invoke(call);
}
