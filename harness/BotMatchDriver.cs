using System.Globalization;
using System.Numerics;
using Brackmor.UI;
using Tessal.Core;
using Tessal.Data;
using Tessal.Engine;
using Tessal.Modes;
using Tessal.Quests;
using Tessal.Shell;
using Utility;

namespace Tessal.Harness;

/// <summary>
/// Plays one match against the bot in a game on its own, as a player would: once told to go, it taps its way from
/// the main page to a match against the bot, and on each of its turns draws what it owes (numbers and operators in
/// turn), then drags the tiles of the search's move for its hand (the hint's search) from the hand panel onto the
/// board's cells with the pointer (a joker given its face in the joker popup) and taps End turn; with no move it taps
/// End turn and passes. It takes the reward at the end and comes back to the main page. Lines on standard output
/// start with "bot match:" ("started", a line per turn, "ended after ...", "main page").
/// </summary>
public sealed class BotMatchDriver : Behaviour
{
    private const float RetrySeconds = 0.5f;

    /// <summary>Seconds of game time the board is given to frame the move's cells before the first drag.</summary>
    private const float LookSeconds = 0.3f;

    /// <summary>Seconds after End turn in which a laid sum must have set the turn's end going; else it was refused.</summary>
    private const float RefusedSeconds = 3f;

    /// <summary>Seconds of game time a dropped joker may wait for the joker popup and its face.</summary>
    private const float JokerSeconds = 5f;

    /// <summary>Seconds of game time a move waits for the faces of its tiles to show them (their flight into the hand).</summary>
    private const float FaceSeconds = 10f;

    /// <summary>Times a turn's move is looked for and laid (after a drop that missed, a sum refused) before the turn is passed.</summary>
    private const int PlanAttempts = 3;

    /// <summary>World units a cell may move between two looks and still be at rest.</summary>
    private const float StillDistance = 0.001f;

    private readonly PagePointer _pointer = new();
    private Func<bool> _go = () => true;
    private GameController? _match;
    private bool _ended, _back;
    private float _nextTry;
    private int _actedStep = -1;

    // The turn under way: the move's tiles still to lay, the one being laid, the joker face asked for.
    private readonly Queue<(BaseTile Paid, BaseTile Face, Vector2Int Cell)> _plan = new();
    private (BaseTile Paid, BaseTile Face, Vector2Int Cell)? _laying;
    private int _tries, _laidBefore;
    private bool _framed;
    private (Vector2Int Cell, Vector3 Position)? _lookedAt;
    private int? _jokerFace;
    private float _droppedAt, _plannedAt;
    private int? _sumStep;
    private float? _endTapped;
    private bool _takingBack;
    private int _turns, _sums, _misses, _refusals;

    // The match this driver plays, of those asked for in a row: a driver a match, each set going by the one before.
    private Func<int> _asked = () => 1;
    private int _number = 1;

    public static void Start(Func<bool> go) => Start(() => go() ? 1 : 0);

    /// <summary>Plays a match each time <paramref name="asked"/> grows, one after the other, from the main page.</summary>
    public static void Start(Func<int> asked, int number = 1)
    {
        var obj = new SceneObject(nameof(BotMatchDriver));
        SceneManager.DontDestroyOnLoad(obj);
        var driver = obj.AddComponent<BotMatchDriver>();
        (driver._asked, driver._number) = (asked, number);
        driver._go = () => asked() >= number;
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine("bot match: " + line);
        Console.Out.Flush();
    }

    protected internal override void Update()
    {
        // A drag under way goes on, a step a frame.
        if (_pointer.IsBusy)
        {
            _pointer.Step();
            return;
        }
        var now = Time.UnscaledTime;
        if (_back && _asked() > _number)
        {
            Start(_asked, _number + 1);
            Destroy(SceneObject);
            return;
        }
        if (_back || !_go() || now < _nextTry || BasePopup.OpenInProgress || BasePage.OpenInProgress)
            return;
        if (_match is null && BasePage.TopPage is GameSinglePage { ViewState: ViewState.Open } && CoreGameplayManager.GameController is { } match)
        {
            _match = match;
            Say("started, " + match.DifficultyLevel);
        }
        if (_match is not null && !_ended && _match.EndTurnController.IsWon)
        {
            _ended = true;
            CountSum();
            var me = _match.Players.First(p => p is MyPlayer);
            var bot = _match.Players.First(p => p is not MyPlayer);
            Say(string.Create(CultureInfo.InvariantCulture,
                $"ended after {_match.EndTurnController.StepCount} turns: {_sums} sums laid in {_turns} turns of the person, {_misses} drops missed, {_refusals} sums refused; hands: person {me.TileCount}, bot {bot.TileCount}"));
        }
        if (_match is not null && !_ended)
        {
            Play(now);
            return;
        }
        _nextTry = now + RetrySeconds;
        if (PagePointer.TakeOffersOfTheDay())
            return;
        switch (BasePopup.Top)
        {
            case null when BasePage.BaseMainPage is MainPage { ViewState: ViewState.Open, MainMenu: { } menu } main && BasePage.IsStackEmpty
                && ReferenceEquals(main.CurrentState, menu):
                if (_ended)
                {
                    _back = true;
                    Say("main page");
                }
                else
                    PagePointer.Tap(menu.ModeButton);
                break;
            case ModePopup { ViewState: ViewState.Open } modes:
                PagePointer.Tap(modes.SingleButton);
                break;
            // The hard bot: its sums and penalties bring the match to its end in a few dozen turns.
            case BeforeGamePopup { ViewState: ViewState.Open } setup when setup.Difficulty != DifficultyLevel.Hard:
                PagePointer.Tap(setup.DifficultySwitcher?.SwitchButtons.FirstOrDefault(b => b.DifficultyLevel == DifficultyLevel.Hard));
                break;
            case BeforeGamePopup { ViewState: ViewState.Open } setup:
                PagePointer.Tap(setup.PlayButton);
                break;
            case CompletePopup { ViewState: ViewState.Open } complete:
                PagePointer.Tap(complete.RewardButton);
                break;
        }
    }

    /// <summary>The person's side of a turn: the draws it is asked for, then the search's move laid tile by tile, or a pass.</summary>
    private void Play(float now)
    {
        var match = _match!;
        if (BasePage.TopPage is not GamePage page)
            return;
        switch (BasePopup.Top)
        {
            // The kind the game draws for a hand that does not choose, as it stands: operators while numbers outnumber them.
            case DrawTilePopup { ViewState: ViewState.Open } draw when !draw.IsDrawing:
                _nextTry = now + RetrySeconds;
                var hand = match.HandController.CurrentPlayerData.TilesInHand;
                PagePointer.Tap(TurnModel.DrawsOperator(hand, match.TilePool) ? draw.OperatorButton : draw.NumberButton);
                return;
            case PassRoundPopup { ViewState: ViewState.Open } pass:
                _nextTry = now + RetrySeconds;
                PagePointer.Tap(pass.Pass);
                return;
            case JokerPopup { ViewState: ViewState.Open } joker when _jokerFace is { } face && joker.Get(face) is { } button:
                _nextTry = now + RetrySeconds;
                _jokerFace = null;
                PagePointer.Tap(button);
                return;
            case not null:
                return;
        }
        var hands = match.HandController;
        var board = match.BoardController;
        var step = match.EndTurnController.StepCount;
        if (hands.CurrentPlayerData is not MyPlayer me || BackManager.IsLocked || board.IsBusy || Blocker.Count > 0 || !InputManager.CanProcess
            || me.DrawCount > 0 && match.TilePool.Count >= me.DrawCount)
            return;
        if (_actedStep != step)
        {
            CountSum();
            _actedStep = step;
            _turns++;
            _tries = 0;
            Plan(match, me, step);
            return;
        }
        if (_laying is { } laid)
        {
            var lying = board.GetTile(laid.Cell);
            // A joker lies on its cell once the popup has its face.
            if (lying is null && _jokerFace is not null && now - _droppedAt < JokerSeconds)
                return;
            _laying = null;
            // Missed, or landed on another cell than the one aimed at.
            if (lying is null || board.UnlockedTileIndices.Count != _laidBefore + 1 || !board.UnlockedTileIndices.Contains(laid.Cell))
            {
                _misses++;
                Say($"turn {step}: the drop of {laid.Face.GetStringValue()} on {laid.Cell} missed; the move is taken back");
                TakeBack();
            }
        }
        if (_takingBack)
        {
            // Taken back a tile at a time with Undo; then the move is looked for again, or at last the turn passed.
            if (board.UnlockedTileIndices.Count > 0)
            {
                _nextTry = now + RetrySeconds;
                PagePointer.Tap(page.UndoButton);
                return;
            }
            _takingBack = false;
            if (++_tries < PlanAttempts)
            {
                Plan(match, me, step);
                return;
            }
        }
        if (_plan.TryPeek(out var next))
        {
            // The hand's tiles show on their faces once they have flown in (the deal, a draw); the board is let
            // come to rest (its framing at the match's start, the look at the move's cells) before a tile is aimed.
            if (Face(next.Paid) is { Count: 0 } && now - _plannedAt < FaceSeconds || !StandsStill(next.Cell))
                return;
            if (!_framed)
            {
                _framed = true;
                if (BoardView.Instance is { } view)
                {
                    foreach (var (_, _, cell) in _plan)
                        view.AddSlotToGameZone(cell);
                    view.ShowGameZone(LookSeconds);
                }
                _nextTry = now + LookSeconds;
                return;
            }
            _plan.Dequeue();
            _laidBefore = board.UnlockedTileIndices.Count;
            if (!Lay(next))
            {
                Say($"turn {step}: no face or cell to drag for {next.Face.GetStringValue()} at {next.Cell}; the move is taken back");
                TakeBack();
            }
            return;
        }
        if (_endTapped is not { } tapped)
        {
            _endTapped = now;
            _nextTry = now + RetrySeconds;
            if (page.IsSumCreatedCorrectly)
                _sumStep = step;
            PagePointer.Tap(page.EndTurnButton);
            return;
        }
        if (now - tapped < RefusedSeconds)
            return;
        // Still this turn, with nothing moving, long after End turn: a sum that does not hold is taken back; else the
        // tap went astray and End turn is tapped again.
        if (board.UnlockedTileIndices.Count > 0 && !page.IsSumCreatedCorrectly)
        {
            _refusals++;
            Say($"turn {step}: the sum was refused; it is taken back");
            TakeBack();
        }
        _endTapped = null;
    }

    private void TakeBack()
    {
        _plan.Clear();
        _laying = null;
        _endTapped = null;
        _takingBack = true;
    }

    /// <summary>True when the cell stands where it stood at the last look, a frame or more before (the board is at rest).</summary>
    private bool StandsStill(Vector2Int cell)
    {
        if (BoardView.FindSlotView(cell) is not { } slot)
            return true;
        var at = slot.Transform.Position;
        var still = _lookedAt is { } last && last.Cell == cell && Vector3.Distance(last.Position, at) < StillDistance;
        _lookedAt = (cell, at);
        return still;
    }

    /// <summary>A turn of the person's left after End turn was tapped on a sum that holds: a sum laid.</summary>
    private void CountSum()
    {
        if (_sumStep is { } step && step == _actedStep)
            _sums++;
        _sumStep = null;
    }

    /// <summary>
    /// The search's move for the person's hand, as the hint finds it (the bot's search, whose cached lines the match
    /// keeps up to date, asked for this hand), planned tile by tile, and the board framed on its cells.
    /// </summary>
    private void Plan(GameController match, MyPlayer me, int step)
    {
        _plan.Clear();
        _laying = null;
        _endTapped = null;
        _takingBack = false;
        _framed = false;
        _plannedAt = Time.UnscaledTime;
        var (move, used) = CoreAi.FindMove(DifficultyLevel.Hard, me.TilesInHand);
        Say($"turn {step}: {move.Count} tiles, {me.TilesInHand.Count} in hand, {match.TilePool.Count} in the pool");
        var k = 0;
        foreach (var (face, cell) in move)
            _plan.Enqueue((used[k++], face, cell));
    }

    private static TileIndicator? Face(BaseTile tile) => BoardView.Instance?.TilePanelView?.GetTileIndicator(tile);

    /// <summary>Drags the face of the paid tile onto its cell; a joker is asked the face it stands for once it lies there.</summary>
    private bool Lay((BaseTile Paid, BaseTile Face, Vector2Int Cell) tile)
    {
        if (Face(tile.Paid) is not { Count: > 0 } indicator || !_pointer.DragToCell(indicator, tile.Cell))
            return false;
        _laying = tile;
        _droppedAt = Time.UnscaledTime;
        _jokerFace = tile.Paid.IsJoker ? tile.Face.GetIntValue() : null;
        return true;
    }
}
