namespace Tessal.Core;

/// <summary>
/// Every call a match makes out of the rules: into its board view and hand panel, the popups and pages, sound,
/// analytics and advertisements, online play, the saved records, the tutorials and the bot's search. A match is
/// given one at construction, as its board is given its view; the game gives its own (in the modes),
/// and tests give a recording one. Without a board view on screen (tools, the headless driver) the game's answers
/// at once, so the flow keeps its order.
/// </summary>
public interface IMatchServices
{
    // ---- Tutorial and saved records

    /// <summary>The scripted first match against the bot is running.</summary>
    bool IsSingleTutorialRun { get; }

    /// <summary>Counts one more match against the bot set up (saved).</summary>
    void CountPveStart();

    /// <summary>The next story level to pass; 0 without the player's records.</summary>
    int StoryProgressLevel { get; }

    // ---- Board view and hand panel

    /// <summary>The board view <paramref name="match"/>'s board is shown on, when one is on screen, bound to that match.</summary>
    IBoardView? BoardViewFor(GameController match);

    /// <summary>The hand panel shows <paramref name="player"/>'s hand (in an online match always this peer's).</summary>
    void OnCurrentPlayerDataUpdated(PlayerData player);

    /// <summary>As <see cref="OnCurrentPlayerDataUpdated"/>, animated.</summary>
    void OnCurrentPlayerDataUpdatedAnimation(PlayerData player);

    /// <summary>The hand panel's moving band goes out, then <paramref name="complete"/>.</summary>
    void HideMovedPart(Action complete);

    /// <summary>The hand panel's moving band comes back, then <paramref name="complete"/>.</summary>
    void ShowMovedPart(Action complete);

    /// <summary>The board view frames its game zone in <paramref name="seconds"/>, then <paramref name="complete"/>.</summary>
    void ShowGameZone(float seconds, Action complete);

    /// <summary>The board view's game zone takes in <paramref name="cell"/>.</summary>
    void AddSlotToGameZone(Vector2Int cell);

    // ---- Board animations

    /// <summary>The board's win wave, blocking input while it runs.</summary>
    void WinAnimation(Action complete);

    /// <summary>
    /// An opponent's move in <paramref name="match"/> shown tile by tile, each laid on its board as it is shown, with the penalty's flight;
    /// with no board on screen the tiles are laid at once.
    /// </summary>
    void EnemySummCreated(GameController match, Dictionary<BaseTile, Vector2Int> move, List<PlayerData> players, int penalty, Action complete);

    /// <summary>Coins fly to the coins counter.</summary>
    void FlyCoinsAnimation(Vector3 from, int amount, Action? complete, int? layer);

    // ---- Popups, pages and input

    /// <summary>Asks for the face of a joker just laid in <paramref name="match"/>; the choice goes to its board.</summary>
    void OpenJokerPopup(GameController match, TileType type);

    /// <summary>Every popup closes, then <paramref name="closed"/>.</summary>
    void CloseAllPopups(Action closed);

    void OpenStoryCompletePopup(int adsReward, int reward, int level);

    void OpenVictoryCompletedPopup(GameEndState state, (PlayerData Player, GameResult Result)[] results);

    void OpenDefeatCompletedPopup(GameEndState state, (PlayerData Player, GameResult Result)[] results);

    /// <summary>Back to the main page, which keeps its state; it ends a puzzle mission.</summary>
    void OpenMainPage();

    /// <summary>The achievement of a win at the hard level.</summary>
    void UnlockHardWinAchievement();

    /// <summary>The local player of <paramref name="match"/> draws the owed tiles.</summary>
    void OpenDrawTilePopup(GameController match);

    /// <summary>The device is handed to <paramref name="player"/>, then <paramref name="closed"/>.</summary>
    void OpenNextTurnPopup(PlayerData player, Action closed);

    /// <summary>Blocks the page layer; the object returned is the blocker to hide.</summary>
    object ShowPageBlocker();

    /// <summary>From now on the blocker holds taps: one it takes from a button drawn beneath counts once it goes.</summary>
    void HoldTaps(object blocker);

    void HideBlocker(object blocker);

    /// <summary>Whether the interface's pool is set up with its blocker.</summary>
    bool HasBlockerPool { get; }

    /// <summary>Locks or unlocks the back key.</summary>
    void SetBackLocked(bool locked);

    /// <summary>The loading overlay over the page (a bonus searching), then <paramref name="shown"/>.</summary>
    void ShowLoading(Action shown);

    /// <summary>The loading overlay goes, then <paramref name="hidden"/>.</summary>
    void HideLoading(Action hidden);

    /// <summary>A tap-to-continue message.</summary>
    void SendMessage(string text);

    // ---- Sound

    void ChangeTurn();

    void SuccessTile();

    /// <summary>A tile is taken.</summary>
    void DragTile();

    /// <summary>A tile is put down.</summary>
    void DropTile();

    /// <summary>Wrong tiles shake.</summary>
    void FailedTile();

    /// <summary>An opponent's tile arrives.</summary>
    void EnemyPlacedTile();

    /// <summary>A penalty tile flies.</summary>
    void PenaltyFly();

    // ---- Haptics (kept to the player's setting, repeats spaced)

    /// <summary>A tile is pressed.</summary>
    void VibrateTilePressed();

    /// <summary>A tile is dropped on a cell.</summary>
    void VibrateTileDropped();

    /// <summary>A tile's punch (a bounce, an equation's pulse).</summary>
    void VibrateTilePunched();

    /// <summary>A wrong tile shakes.</summary>
    void VibrateTileShaked();

    /// <summary>A penalty tile appears.</summary>
    void VibratePenaltyTileAppear();

    /// <summary>A penalty tile goes.</summary>
    void VibratePenaltyTileHide();

    /// <summary>Digits join into a number.</summary>
    void VibrateMultiNumberCombine();

    /// <summary>A haptic of the given kind.</summary>
    void Vibrate(Tessal.Platform.Haptics.HapticKind kind);

    // ---- Analytics and advertisements

    void GameTurnPassed();

    void GameSum(int count, string value);

    void GameUndoUsed();

    /// <summary>The interstitial of a natural break after a turn change.</summary>
    void ShowInterstitialInGameStep();

    /// <summary>The interstitial of a natural break as a match is left for the main page.</summary>
    void ShowInterstitialExitToMainMenu();

    // ---- Online match

    /// <summary>A tile drawn, told to the other peers.</summary>
    void NetworkDrawTile(BaseTile tile);

    /// <summary>In an online match the penalty is told to the other peers; otherwise nothing.</summary>
    void NetworkSetPenalty(int penalty);

    /// <summary>The move and hand of the turn that ends, told to the other peers.</summary>
    void NetworkNextRound(Dictionary<BaseTile, Vector2Int> move, List<BaseTile> hand);

    /// <summary>A remote move this board refuses: the online match page leaves the match.</summary>
    void NetworkPeersDisagree();

    void NetworkDisconnect();

    // ---- Bot search

    /// <summary>Binds the search to the current match's board, hand controller and pool.</summary>
    void CoreAiInit();

    /// <summary>The cells of the turn that ends, for the bot's next search.</summary>
    void CoreAiAddUnlockedTileIndices();

    void CoreAiClearUnlockedTileIndices();
}
