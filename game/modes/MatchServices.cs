namespace Tessal.Modes;

/// <summary>
/// The game's answers to a match's outgoing calls (<see cref="IMatchServices"/>): the board view and hand panel,
/// popups and pages, sound, analytics and advertisements, online play, the saved records, the tutorials and the
/// bot's search. The board, hand panel and board animations answer when a board view is on screen; without one
/// (tools, the headless driver) the flow goes on at once. Each call is named after the real operation, which its
/// comment names.
/// </summary>
public sealed class MatchServices : IMatchServices
{
    // ---- Tutorial

    /// <summary><c>Tutorial.IsFirstMatchRun</c>: the scripted first match against the bot is running.</summary>
    public bool IsSingleTutorialRun => global::Core.Tutorial.Tutorial.IsFirstMatchRun;

    // ---- Saved records

    /// <summary><c>DataManager.Tutorial.PveStartCount += 1; DataManager.SaveTutorial();</c></summary>
    public void CountPveStart()
    {
        // Without the player's records (tools, the headless driver) there is no count to keep.
        if (!Tessal.Data.DataManager.IsLoaded)
            return;
        Tessal.Data.DataManager.Tutorial.PveStartCount += 1;
        Tessal.Data.DataManager.SaveTutorial();
    }

    /// <summary><c>DataManager.Progress.Level</c>: the next story level to pass; 0 without the player's records.</summary>
    public int StoryProgressLevel =>
        Tessal.Data.DataManager.IsLoaded ? Tessal.Data.DataManager.Progress.Level : 0;

    // ---- Board view and hand panel

    /// <summary><c>BoardView.Instance</c>, bound to <paramref name="match"/>: the board view its board is shown on, when one is on screen.</summary>
    public IBoardView? BoardViewFor(GameController match)
    {
        var view = Core.BoardView.Instance;
        view?.Bind(match);
        return view;
    }

    private static TilePanelView? Panel => Core.BoardView.Instance?.TilePanelView;

    /// <summary><c>BoardView.Instance.TilePanelView.OnCurrentPlayerDataUpdated(player)</c></summary>
    public void OnCurrentPlayerDataUpdated(PlayerData player)
    {
        Panel?.OnCurrentPlayerDataUpdated(PanelPlayer(player));
    }

    /// <summary><c>BoardView.Instance.TilePanelView.OnCurrentPlayerDataUpdatedAnimation(player)</c></summary>
    public void OnCurrentPlayerDataUpdatedAnimation(PlayerData player)
    {
        Panel?.OnCurrentPlayerDataUpdatedAnimation(PanelPlayer(player));
    }

    /// <summary>The hand the panel shows: the match's choice for the current player.</summary>
    private static PlayerData PanelPlayer(PlayerData current) =>
        CoreGameplayManager.GameController?.PanelPlayer(current) ?? current;

    /// <summary><c>TilePanelView.HideMovedPart()</c>, then <paramref name="complete"/> when the band is out.</summary>
    public void HideMovedPart(Action complete)
    {
        Finish(Panel?.HideMovedPart(), complete);
    }

    /// <summary><c>TilePanelView.ShowMovedPart()</c>, then <paramref name="complete"/> when the band is back.</summary>
    public void ShowMovedPart(Action complete)
    {
        Finish(Panel?.ShowMovedPart(), complete);
    }

    /// <summary><c>BoardView.Instance.ShowGameZone(seconds)</c>, then <paramref name="complete"/> when the tween ends.</summary>
    public void ShowGameZone(float seconds, Action complete)
    {
        Finish(Core.BoardView.Instance?.ShowGameZone(seconds), complete);
    }

    /// <summary><c>BoardView.Instance.AddSlotToGameZone(cell)</c></summary>
    public void AddSlotToGameZone(Vector2Int cell)
    {
        Core.BoardView.Instance?.AddSlotToGameZone(cell);
    }

    /// <summary>Runs <paramref name="complete"/> when the tween ends; at once without a tween, or when animations finish instantly.</summary>
    private static void Finish(Tween? tween, Action complete)
    {
        if (tween is null)
        {
            complete();
            return;
        }
        tween.CompleteCallback += complete;
        if (TileAnimations.IsInstant)
            tween.Complete();
    }

    // ---- Board animations

    /// <summary><c>TileAnimations.WinAnimation(complete)</c>: the board's win wave, blocking input while it runs.</summary>
    public void WinAnimation(Action complete)
    {
        TileAnimations.WinAnimation(complete);
    }

    /// <summary>
    /// <c>TileAnimations.EnemySummCreated(match, move, players, avatarGroup, penalty, complete)</c>, the avatar
    /// group being that of the match's page (none without one: no flight is shown then). The sequence lays each
    /// tile on the match's board (<c>BoardController.SetTile</c>) as it shows it; with no board on screen they
    /// are laid at once.
    /// </summary>
    public void EnemySummCreated(GameController match, Dictionary<BaseTile, Vector2Int> move, List<PlayerData> players, int penalty, Action complete)
    {
        if (Core.BoardView.Instance is not null)
        {
            TileAnimations.EnemySummCreated(match, move, players, match.AvatarGroup, penalty, complete);
            return;
        }
        foreach (var (tile, cell) in move)
            match.BoardController.SetTile(cell, tile);
        complete();
    }

    /// <summary><c>CoinsView.FlyCoinsAnimation(from, amount, complete, layer)</c>: coins fly to the coins counter.</summary>
    public void FlyCoinsAnimation(Vector3 from, int amount, Action? complete, int? layer)
    {
        Tessal.Data.CoinsView.FlyCoinsAnimation(from, amount, complete, layer);
    }

    // ---- Popups and input

    /// <summary>
    /// <c>Popup.Open&lt;JokerPopup&gt;</c> with a <c>JokerPopup.Param(type, operators)</c> of the match's
    /// operators. The choice (<c>JokerSelectButton.JokerSelected</c>) goes to the match's board's <c>OnJokerSelected</c>.
    /// </summary>
    public void OpenJokerPopup(GameController match, TileType type)
    {
        Tessal.Modes.MatchPopups.OpenJoker(match, type);
    }

    /// <summary><c>BasePopup.CloseAll</c>, then <paramref name="closed"/> once every popup has closed.</summary>
    public void CloseAllPopups(Action closed)
    {
        Tessal.Modes.MatchPopups.CloseAll(closed);
    }

    /// <summary><c>Popup.Open&lt;StoryCompletePopup&gt;</c> with a <c>StoryCompletePopup.Param</c>.</summary>
    public void OpenStoryCompletePopup(int adsReward, int reward, int level)
    {
        if (Tessal.Modes.MatchPopups.CanOpen<Tessal.Story.StoryCompletePopup>())
            Popup.Open<Tessal.Story.StoryCompletePopup>(new ViewParam(new Tessal.Story.StoryCompletePopup.Param(level, reward, adsReward)));
    }

    /// <summary><c>Popup.Open&lt;VictoryCompletedPopup&gt;</c> with a <c>CompletePopup.Param(state, results)</c>.</summary>
    public void OpenVictoryCompletedPopup(GameEndState state, (PlayerData Player, GameResult Result)[] results)
    {
        Tessal.Modes.MatchPopups.OpenCompletion<Tessal.Modes.VictoryCompletedPopup>(state, results);
    }

    /// <summary><c>Popup.Open&lt;DefeatCompletedPopup&gt;</c> with a <c>CompletePopup.Param(state, results)</c>.</summary>
    public void OpenDefeatCompletedPopup(GameEndState state, (PlayerData Player, GameResult Result)[] results)
    {
        Tessal.Modes.MatchPopups.OpenCompletion<Tessal.Modes.DefeatCompletedPopup>(state, results);
    }

    /// <summary>
    /// <c>Page.Open&lt;MainPage&gt;</c> with an empty view parameter record: the page keeps its state. Whatever
    /// started the match, the main page ends a puzzle mission: a later ordinary story level books its progress and
    /// record again.
    /// </summary>
    public void OpenMainPage()
    {
        GameCompleteManager.IsOpenFromPuzzle = false;
        // Tools and tests that play matches without the game's pages have no main page to go back to.
        if (!Tessal.Engine.Resources.Contains(Page.MainPageResourcePath))
            return;
        MainPageOpener();
    }

    private static readonly RunLocal<Action> MainPageOpenerSlot = new(() => NoMainPage);
    /// <summary>
    /// <c>Page.Open&lt;MainPage&gt;</c> with <c>MainPage.Param(0)</c>: the shell hands it over when it registers the
    /// game's content, which is where the main page's template comes from.
    /// </summary>
    public static Action MainPageOpener { get => MainPageOpenerSlot.Value; set => MainPageOpenerSlot.Value = value; }

    private static void NoMainPage() { }

    /// <summary><c>GameServiceController.UnlockAchievement</c> of the win at the hard level.</summary>
    public void UnlockHardWinAchievement()
    {
        var id = Brackmor.Social.GPGSIds.achievement_not_looking_for_easy_ways;
        Brackmor.Social.GameServiceController.UnlockAchievement(id);
    }

    /// <summary><c>Popup.Open&lt;DrawTilePopup&gt;</c> for the match: its local player draws the owed tiles.</summary>
    public void OpenDrawTilePopup(GameController match)
    {
        Tessal.Modes.MatchPopups.OpenDrawTile(match);
    }

    /// <summary><c>Popup.Open&lt;NextTurnPopup&gt;</c> with the player's name and avatar, then <paramref name="closed"/> when it has closed.</summary>
    public void OpenNextTurnPopup(PlayerData player, Action closed)
    {
        Tessal.Modes.MatchPopups.OpenNextTurn(player, closed);
    }

    /// <summary>
    /// <c>Recycler.Get&lt;Blocker&gt;().Show(LayerManager.Page)</c>; the returned object is the blocker to hide.
    /// Without the interface's pool (tools, the headless driver) a token stands for it.
    /// </summary>
    public object ShowPageBlocker()
    {
        if (!HasBlockerPool)
            return new object();
        var blocker = Recycler.Get<Blocker>();
        if (blocker is null)
            return new object();
        blocker.Show(LayerManager.Page);
        return blocker;
    }

    /// <summary><c>blocker.HoldsTaps = true</c></summary>
    public void HoldTaps(object blocker)
    {
        if (blocker is Blocker shown)
            shown.HoldsTaps = true;
    }

    /// <summary><c>blocker.Hide()</c> (it goes back to the recycler).</summary>
    public void HideBlocker(object blocker)
    {
        (blocker as Blocker)?.Hide();
    }

    /// <summary>Whether the interface's pool is set up with its blocker (asking an absent pool would log an error).</summary>
    public bool HasBlockerPool => Recycler.HasBlockerPool;

    /// <summary><c>BackManager.IsLocked = locked</c></summary>
    public void SetBackLocked(bool locked)
    {
        BackManager.IsLocked = locked;
    }

    /// <summary><c>LoadingView.Show()</c>, then <paramref name="shown"/>.</summary>
    public void ShowLoading(Action shown)
    {
        Brackmor.UI.LoadingView.Show();
        shown();
    }

    /// <summary><c>LoadingView.Hide(hidden)</c></summary>
    public void HideLoading(Action hidden) => Brackmor.UI.LoadingView.Hide(hidden);

    /// <summary><c>MessageView.Send(text, layer 0)</c></summary>
    public void SendMessage(string text) => MessageView.Send(text, true, 0);

    // ---- Sound

    /// <summary><c>SoundController.Player.ChangeTurn()</c></summary>
    public void ChangeTurn()
    {
        Brackmor.Service.SoundController.Player.ChangeTurn();
    }

    /// <summary><c>SoundController.Player.SuccessTile()</c></summary>
    public void SuccessTile()
    {
        Brackmor.Service.SoundController.Player.SuccessTile();
    }

    /// <summary><c>SoundController.Player.DragTile()</c>: a tile is taken.</summary>
    public void DragTile()
    {
        Brackmor.Service.SoundController.Player.DragTile();
    }

    /// <summary><c>SoundController.Player.DropTile()</c>: a tile is put down.</summary>
    public void DropTile()
    {
        Brackmor.Service.SoundController.Player.DropTile();
    }

    /// <summary><c>SoundController.Player.FailedTile()</c>: wrong tiles shake.</summary>
    public void FailedTile()
    {
        Brackmor.Service.SoundController.Player.FailedTile();
    }

    /// <summary><c>SoundController.Player.EnemyPlacedTile()</c>: an opponent's tile arrives.</summary>
    public void EnemyPlacedTile()
    {
        Brackmor.Service.SoundController.Player.EnemyPlacedTile();
    }

    /// <summary><c>SoundController.Player.PenaltyFly()</c>: a penalty tile flies.</summary>
    public void PenaltyFly()
    {
        Brackmor.Service.SoundController.Player.PenaltyFly();
    }

    // ---- Haptics

    /// <summary><c>Vibration.TilePressed()</c></summary>
    public void VibrateTilePressed() => Tessal.Shell.Services.Vibration.TilePressed();

    /// <summary><c>Vibration.TileDropped()</c></summary>
    public void VibrateTileDropped() => Tessal.Shell.Services.Vibration.TileDropped();

    /// <summary><c>Vibration.TilePunched()</c></summary>
    public void VibrateTilePunched() => Tessal.Shell.Services.Vibration.TilePunched();

    /// <summary><c>Vibration.TileShaked()</c></summary>
    public void VibrateTileShaked() => Tessal.Shell.Services.Vibration.TileShaked();

    /// <summary><c>Vibration.PenaltyTileAppear()</c></summary>
    public void VibratePenaltyTileAppear() => Tessal.Shell.Services.Vibration.PenaltyTileAppear();

    /// <summary><c>Vibration.PenaltyTileHide()</c></summary>
    public void VibratePenaltyTileHide() => Tessal.Shell.Services.Vibration.PenaltyTileHide();

    /// <summary><c>Vibration.MultiNumberCombine()</c></summary>
    public void VibrateMultiNumberCombine() => Tessal.Shell.Services.Vibration.MultiNumberCombine();

    /// <summary><c>Vibration.Vibrate(kind)</c></summary>
    public void Vibrate(Tessal.Platform.Haptics.HapticKind kind) => Tessal.Shell.Services.Vibration.Vibrate(kind);

    // ---- Analytics and advertisements

    /// <summary><c>AnalyticsManager.GameTurnPassed()</c></summary>
    public void GameTurnPassed()
    {
        Service.Analytics.AnalyticsManager.GameTurnPassed();
    }

    /// <summary><c>AnalyticsManager.GameSum(count, value)</c></summary>
    public void GameSum(int count, string value)
    {
        Service.Analytics.AnalyticsManager.GameSum(count, value);
    }

    /// <summary><c>AnalyticsManager.GameUndoUsed()</c></summary>
    public void GameUndoUsed()
    {
        Service.Analytics.AnalyticsManager.GameUndoUsed();
    }

    /// <summary><c>AdsManager.ShowInterstitial(AdsPlace.AdsType.InGameStep)</c>: a natural break after a turn change.</summary>
    public void ShowInterstitialInGameStep()
    {
        Service.Ads.AdsManager.ShowInterstitial(Service.Analytics.AdsPlace.AdsType.InGameStep);
    }

    /// <summary><c>AdsManager.ShowInterstitial(AdsPlace.AdsType.ExitToMainMenu)</c>: a natural break as a match is left.</summary>
    public void ShowInterstitialExitToMainMenu()
    {
        Service.Ads.AdsManager.ShowInterstitial(Service.Analytics.AdsPlace.AdsType.ExitToMainMenu);
    }

    // ---- Online match

    /// <summary><c>NetworkManager.DrawTile(tile)</c>: "SetTileToHandRpc" to the other peers.</summary>
    public void NetworkDrawTile(BaseTile tile)
    {
        if (CoreGameplayManager.GameController?.IsOnline == true)
            Modes.NetworkManager.DrawTile(tile);
    }

    /// <summary>
    /// In an online match (the current controller <c>IsOnline</c>) <c>NetworkManager.SetPenalty(penalty)</c>;
    /// otherwise nothing.
    /// </summary>
    public void NetworkSetPenalty(int penalty)
    {
        if (CoreGameplayManager.GameController?.IsOnline == true)
            Modes.NetworkManager.SetPenalty(penalty);
    }

    /// <summary><c>NetworkManager.NextRoundInvoke(move, hand)</c>: "NextRoundRpc" to the other peers.</summary>
    public void NetworkNextRound(Dictionary<BaseTile, Vector2Int> move, List<BaseTile> hand)
    {
        Modes.NetworkManager.NextRoundInvoke(move, hand);
    }

    /// <summary>A remote move this board refuses: the online match page leaves the match.</summary>
    public void NetworkPeersDisagree()
    {
        Modes.NetworkManager.RaisePeersDisagreed();
    }

    /// <summary><c>NetworkManager.Disconnect()</c></summary>
    public void NetworkDisconnect()
    {
        Modes.NetworkManager.Disconnect();
    }

    // ---- Bot search (CoreAi; the move itself comes through AiPlayer.FindMove)

    /// <summary><c>CoreAi.Init()</c>: binds the search to the current match's board, hand controller and pool.</summary>
    public void CoreAiInit()
    {
        if (CoreGameplayManager.GameController is not { } game)
            return;
        var hand = game.HandController;
        CoreAi.Init(game.BoardController.TileBoard, () => hand.CurrentPlayerData.TilesInHand, game.TilePool);
    }

    /// <summary><c>CoreAi.AddUnlockedTileIndices()</c>: the cells of the turn that ends, for the bot's next search.</summary>
    public void CoreAiAddUnlockedTileIndices()
    {
        if (CoreGameplayManager.GameController is { } game)
            CoreAi.AddUnlockedTileIndices(game.BoardController.UnlockedTileIndices);
    }

    /// <summary><c>CoreAi.ClearUnlockedTileIndices()</c></summary>
    public void CoreAiClearUnlockedTileIndices()
    {
        CoreAi.ClearUnlockedTileIndices();
    }
}
