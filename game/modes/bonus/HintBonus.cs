using System.Reactive.Linq;

namespace Tessal.Modes;

/// <summary>
/// The hint: the bot's best move for the current hand, searched on a pool thread and shown on the board as
/// pattern tiles. A second press while a hint is shown only replays it, free.
/// </summary>
public class HintBonus : BaseBonus
{
    private bool _isRun;

    /// <summary>A search starts (the single match stops its turn countdown).</summary>
    public event Action? Start;

    /// <summary>The press only replayed the hint already shown (the single match resumes its countdown).</summary>
    public event Action? AlreadyShown;

    private static readonly RunLocal<Func<IReadOnlyList<BaseTile>, IObservable<(Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles)>>> FindMoveSlot = new(() => DefaultSearch);
    /// <summary>The search run for a hint: the bot's at the hard level over a hand, observed on the main thread.</summary>
    public static Func<IReadOnlyList<BaseTile>, IObservable<(Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles)>> FindMove { get => FindMoveSlot.Value; set => FindMoveSlot.Value = value; }

    /// <summary>A search is running.</summary>
    public bool IsRun => _isRun;

    public override ItemType GetItemType() => ItemType.HintBonus;

    public override AnalyticsManager.BonusType AnalyticsType => AnalyticsManager.BonusType.Hint;

    public override void Execute()
    {
        if (_isRun || LiveMatch is not { } match)
        {
            FailFinish();
            return;
        }
        Start?.Invoke();
        // The search reads the live board: nothing may change it until the move is back.
        var services = match.Services;
        var blocker = services.ShowPageBlocker();
        _isRun = true;
        var hand = match.HandController.CurrentPlayerData.TilesInHand.ToArray();
        services.ShowLoading(() => FindMove(hand).Subscribe(
            found =>
            {
                services.HideBlocker(blocker);
                OnMoveFound(services, found.Move, found.HandTiles);
            },
            error =>
            {
                services.HideBlocker(blocker);
                Log.Error("[HintBonus] The move search failed: " + error.Message);
                services.HideLoading(() =>
                {
                    _isRun = false;
                    FailFinish();
                });
            }));
    }

    /// <summary>
    /// Frames the board's game zone, lets the overlay go, then shows the move (or says there is none), through the
    /// services of the match the search was made for, which may have ended while it ran.
    /// </summary>
    private void OnMoveFound(IMatchServices services, Dictionary<BaseTile, Vector2Int> move, List<BaseTile> handTiles)
    {
        services.ShowGameZone(0.5f, () => services.HideLoading(() =>
        {
            _isRun = false;
            var wasShown = HintManager.IsShow;
            if (HintManager.Show(move, handTiles))
                SuccessFinish();
            else if (wasShown)
                AlreadyShown?.Invoke();
            else
                FailFinish();
        }));
    }

    private static IObservable<(Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles)> DefaultSearch(IReadOnlyList<BaseTile> hand) =>
        CoreAi.FindMoveAsync(DifficultyLevel.Hard, hand);
}
