/*
 * Wraps a match's services so that a listener can follow, as text, what the match asks of them.
 * Most action methods build a short line, raise it through Called, then make the same call on the
 * inner services, so a line is raised before its effect happens. State queries, BoardViewFor and
 * the vibration calls are forwarded without a line. Nothing is stored here: a listener has to
 * subscribe before the calls it wants to see. ForRun makes the wrapper on first use and installs
 * it in GamePage.RunServices, so it has to be read before a page takes its services from there.
 */
using System.Globalization;

namespace Tessal.Tests.Harness;

/// <summary>
/// A match's services that note every call, in order, as a short text, and pass it on to the game's own
/// (<see cref="MatchServices"/>). <see cref="ForRun"/> is the run's one, put in place of the game's as it is first
/// asked for, so the matches the pages start use it too.
/// </summary>
public sealed class RecordingMatchServices(IMatchServices inner) : IMatchServices
{
    /// <summary>
    /// Empty until ForRun is first read; the null value is what tells the getter to build and
    /// install a recorder.
    /// </summary>
    private static readonly RunLocal<RecordingMatchServices?> ForRunSlot = new();

    private readonly IMatchServices _inner = inner;

    /// <summary>The run's recording services, also <see cref="GamePage.RunServices"/> from the first call on.</summary>
    public static RecordingMatchServices ForRun
    {
        // Only the first read installs the recorder. Later reads return the same object and leave
        // GamePage.RunServices alone, so a value assigned there afterwards stays.
        get
        {
            if (ForRunSlot.Value is { } recorder)
                return recorder;
            recorder = new RecordingMatchServices(new MatchServices());
            ForRunSlot.Value = recorder;
            GamePage.RunServices = recorder;
            return recorder;
        }
    }

    /// <summary>Raised with the short text of every call made.</summary>
    public event Action<string>? Called;

    /// <summary>
    /// Handlers run synchronously on the caller's thread, before the inner call. A handler that
    /// throws therefore stops the call from being forwarded, and with no handler the text is
    /// dropped.
    /// </summary>
    private void Note(string call) => Called?.Invoke(call);

    /// <summary>
    /// Reading state raises no text, so polling it does not add lines between the recorded actions.
    /// </summary>
    public bool IsSingleTutorialRun => _inner.IsSingleTutorialRun;

    public void CountPveStart()
    {
        Note("CountPveStart");
        _inner.CountPveStart();
    }

    public int StoryProgressLevel => _inner.StoryProgressLevel;

    public IBoardView? BoardViewFor(GameController match) => _inner.BoardViewFor(match);

    public void OnCurrentPlayerDataUpdated(PlayerData player)
    {
        // The name is read before the inner service runs, so the text holds it as it stood at the
        // time of the call.
        Note("OnCurrentPlayerDataUpdated " + player.Name);
        _inner.OnCurrentPlayerDataUpdated(player);
    }

    public void OnCurrentPlayerDataUpdatedAnimation(PlayerData player)
    {
        Note("OnCurrentPlayerDataUpdatedAnimation " + player.Name);
        _inner.OnCurrentPlayerDataUpdatedAnimation(player);
    }

    public void HideMovedPart(Action complete)
    {
        // The callback is handed on untouched: the text marks the request to hide, and nothing is
        // noted when complete runs.
        Note("HideMovedPart");
        _inner.HideMovedPart(complete);
    }

    public void ShowMovedPart(Action complete)
    {
        Note("ShowMovedPart");
        _inner.ShowMovedPart(complete);
    }

    public void ShowGameZone(float seconds, Action complete)
    {
        // The invariant culture keeps the text the same on every machine: 0.5 seconds gives
        // "ShowGameZone 0.5", never "0,5".
        Note("ShowGameZone " + seconds.ToString(CultureInfo.InvariantCulture));
        _inner.ShowGameZone(seconds, complete);
    }

    public void AddSlotToGameZone(Vector2Int cell)
    {
        Note("AddSlotToGameZone " + cell);
        _inner.AddSlotToGameZone(cell);
    }

    public void WinAnimation(Action complete)
    {
        Note("WinAnimation");
        _inner.WinAnimation(complete);
    }

    public void EnemySummCreated(GameController match, Dictionary<BaseTile, Vector2Int> move, List<PlayerData> players, int penalty, Action complete)
    {
        // Gives the number of tiles in the move, then the penalty: three tiles and no penalty read
        // "EnemySummCreated 3 0". The tiles, their cells and the players are left out.
        Note($"EnemySummCreated {move.Count} {penalty}");
        _inner.EnemySummCreated(match, move, players, penalty, complete);
    }

    public void FlyCoinsAnimation(Vector3 from, int amount, Action? complete, int? layer)
    {
        // Only the amount is in the text; the start point, the callback and the layer reach the
        // inner service alone.
        Note("FlyCoinsAnimation " + amount.ToString(CultureInfo.InvariantCulture));
        _inner.FlyCoinsAnimation(from, amount, complete, layer);
    }

    public void OpenJokerPopup(GameController match, TileType type)
    {
        Note("OpenJokerPopup " + type);
        _inner.OpenJokerPopup(match, type);
    }

    public void CloseAllPopups(Action closed)
    {
        Note("CloseAllPopups");
        _inner.CloseAllPopups(closed);
    }

    public void OpenStoryCompletePopup(int adsReward, int reward, int level)
    {
        // The numbers follow the parameter order, ads reward first: 10, 5 and 3 give
        // "OpenStoryCompletePopup 10 5 3".
        Note(string.Format(CultureInfo.InvariantCulture, "OpenStoryCompletePopup {0} {1} {2}", adsReward, reward, level));
        _inner.OpenStoryCompletePopup(adsReward, reward, level);
    }

    public void OpenVictoryCompletedPopup(GameEndState state, (PlayerData Player, GameResult Result)[] results)
    {
        // Only the end state is told; a test that needs the players' results cannot get them from
        // this text.
        Note("OpenVictoryCompletedPopup " + state);
        _inner.OpenVictoryCompletedPopup(state, results);
    }

    public void OpenDefeatCompletedPopup(GameEndState state, (PlayerData Player, GameResult Result)[] results)
    {
        Note("OpenDefeatCompletedPopup " + state);
        _inner.OpenDefeatCompletedPopup(state, results);
    }

    public void OpenMainPage()
    {
        Note("OpenMainPage");
        _inner.OpenMainPage();
    }

    public void UnlockHardWinAchievement()
    {
        // The text names the achievement by its id and begins with "UnlockAchievement", not with
        // this method's name, so an expected text must be written that way.
        Note("UnlockAchievement " + Brackmor.Social.GPGSIds.achievement_not_looking_for_easy_ways);
        _inner.UnlockHardWinAchievement();
    }

    public void OpenDrawTilePopup(GameController match)
    {
        Note("OpenDrawTilePopup");
        _inner.OpenDrawTilePopup(match);
    }

    public void OpenNextTurnPopup(PlayerData player, Action closed)
    {
        Note("OpenNextTurnPopup " + player.Name);
        _inner.OpenNextTurnPopup(player, closed);
    }

    public object ShowPageBlocker()
    {
        // The note comes before the blocker exists. The inner service's own object is returned
        // unwrapped, because callers give it back to HoldTaps and HideBlocker, which forward it as
        // it is.
        Note("ShowPageBlocker");
        return _inner.ShowPageBlocker();
    }

    public void HoldTaps(object blocker)
    {
        Note("HoldTaps");
        _inner.HoldTaps(blocker);
    }

    public void HideBlocker(object blocker)
    {
        Note("HideBlocker");
        _inner.HideBlocker(blocker);
    }

    public bool HasBlockerPool => _inner.HasBlockerPool;

    public void SetBackLocked(bool locked)
    {
        // A bool prints with a capital, so locking reads "SetBackLocked True".
        Note("SetBackLocked " + locked);
        _inner.SetBackLocked(locked);
    }

    public void ShowLoading(Action shown)
    {
        // The text is a dotted name unlike the method's own, as with the message and CoreAi calls;
        // renaming a method does not change what listeners match on.
        Note("LoadingView.Show");
        _inner.ShowLoading(shown);
    }

    public void HideLoading(Action hidden)
    {
        Note("LoadingView.Hide");
        _inner.HideLoading(hidden);
    }

    public void SendMessage(string text)
    {
        Note("MessageView.Send " + text);
        _inner.SendMessage(text);
    }

    public void ChangeTurn()
    {
        Note("ChangeTurn");
        _inner.ChangeTurn();
    }

    public void SuccessTile()
    {
        Note("SuccessTile");
        _inner.SuccessTile();
    }

    public void DragTile()
    {
        Note("DragTile");
        _inner.DragTile();
    }

    public void DropTile()
    {
        Note("DropTile");
        _inner.DropTile();
    }

    public void FailedTile()
    {
        Note("FailedTile");
        _inner.FailedTile();
    }

    public void EnemyPlacedTile()
    {
        Note("EnemyPlacedTile");
        _inner.EnemyPlacedTile();
    }

    public void PenaltyFly()
    {
        Note("PenaltyFly");
        _inner.PenaltyFly();
    }

    public void GameTurnPassed()
    {
        Note("GameTurnPassed");
        _inner.GameTurnPassed();
    }

    public void GameSum(int count, string value)
    {
        // Count comes first, then the value as given: 3 and "12" read "GameSum 3 12".
        Note("GameSum " + count.ToString(CultureInfo.InvariantCulture) + " " + value);
        _inner.GameSum(count, value);
    }

    public void GameUndoUsed()
    {
        Note("GameUndoUsed");
        _inner.GameUndoUsed();
    }

    public void ShowInterstitialInGameStep()
    {
        // Both interstitial calls begin with the same word, and the second word tells them apart.
        Note("ShowInterstitial InGameStep");
        _inner.ShowInterstitialInGameStep();
    }

    public void ShowInterstitialExitToMainMenu()
    {
        Note("ShowInterstitial ExitToMainMenu");
        _inner.ShowInterstitialExitToMainMenu();
    }

    public void NetworkDrawTile(BaseTile tile)
    {
        Note("NetworkDrawTile " + tile.GetStringValue());
        _inner.NetworkDrawTile(tile);
    }

    public void NetworkSetPenalty(int penalty)
    {
        Note("NetworkSetPenalty " + penalty.ToString(CultureInfo.InvariantCulture));
        _inner.NetworkSetPenalty(penalty);
    }

    public void NetworkNextRound(Dictionary<BaseTile, Vector2Int> move, List<BaseTile> hand)
    {
        // Only the size of the move is noted; the hand is forwarded but does not show in the text.
        Note("NetworkNextRound " + move.Count.ToString(CultureInfo.InvariantCulture));
        _inner.NetworkNextRound(move, hand);
    }

    public void NetworkPeersDisagree()
    {
        Note("NetworkPeersDisagree");
        _inner.NetworkPeersDisagree();
    }

    public void NetworkDisconnect()
    {
        Note("NetworkDisconnect");
        _inner.NetworkDisconnect();
    }

    public void CoreAiInit()
    {
        Note("CoreAi.Init");
        _inner.CoreAiInit();
    }

    public void CoreAiAddUnlockedTileIndices()
    {
        Note("CoreAi.AddUnlockedTileIndices");
        _inner.CoreAiAddUnlockedTileIndices();
    }

    public void CoreAiClearUnlockedTileIndices()
    {
        Note("CoreAi.ClearUnlockedTileIndices");
        _inner.CoreAiClearUnlockedTileIndices();
    }

    /// <summary>
    /// The vibration calls go straight through, so a listener comparing whole sequences of texts
    /// does not see them.
    /// </summary>
    public void VibrateTilePressed() => _inner.VibrateTilePressed();

    public void VibrateTileDropped() => _inner.VibrateTileDropped();

    public void VibrateTilePunched() => _inner.VibrateTilePunched();

    public void VibrateTileShaked() => _inner.VibrateTileShaked();

    public void VibratePenaltyTileAppear() => _inner.VibratePenaltyTileAppear();

    public void VibratePenaltyTileHide() => _inner.VibratePenaltyTileHide();

    public void VibrateMultiNumberCombine() => _inner.VibrateMultiNumberCombine();

    public void Vibrate(Tessal.Platform.Haptics.HapticKind kind) => _inner.Vibrate(kind);
}
