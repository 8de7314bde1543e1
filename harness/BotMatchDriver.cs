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
/// the main page to a match against the bot, lays the search's move on each of its turns (or passes), draws numbers
/// and operators in turn, takes the reward at the end and comes back to the main page. Lines on standard output
/// start with "bot match:" ("started", "ended", "main page").
/// </summary>
public sealed class BotMatchDriver : Behaviour
{
    private const float RetrySeconds = 0.5f;

    private Func<bool> _go = () => true;
    private GameController? _match;
    private bool _ended, _back;
    private float _nextTry;
    private bool _drawNumber = true;
    private int _actedStep = -1;

    public static void Start(Func<bool> go)
    {
        var obj = new SceneObject(nameof(BotMatchDriver));
        SceneManager.DontDestroyOnLoad(obj);
        obj.AddComponent<BotMatchDriver>()._go = go;
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine("bot match: " + line);
        Console.Out.Flush();
    }

    protected internal override void Update()
    {
        var now = Time.UnscaledTime;
        if (_back || !_go() || now < _nextTry || BasePopup.OpenInProgress || BasePage.OpenInProgress)
            return;
        if (_match is null && BasePage.TopPage is GameSinglePage { ViewState: ViewState.Open } && CoreGameplayManager.GameController is { } match)
        {
            _match = match;
            Say("started");
        }
        if (_match is not null && !_ended && _match.EndTurnController.IsWon)
        {
            _ended = true;
            Say("ended");
        }
        if (_match is not null && !_ended)
        {
            Play(now);
            return;
        }
        _nextTry = now + RetrySeconds;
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
                    NetplayDriver.Tap(menu.ModeButton);
                break;
            case DailyRewardPopup { ViewState: ViewState.Open } reward:
                NetplayDriver.Tap(reward.CollectButton);
                break;
            case DailyQuestOfferPopup { ViewState: ViewState.Open } offer:
                NetplayDriver.Tap(offer.AcceptButton);
                break;
            case ModePopup { ViewState: ViewState.Open } modes:
                NetplayDriver.Tap(modes.SingleButton);
                break;
            case BeforeGamePopup { ViewState: ViewState.Open } setup:
                NetplayDriver.Tap(setup.PlayButton);
                break;
            case CompletePopup { ViewState: ViewState.Open } complete:
                NetplayDriver.Tap(complete.RewardButton);
                break;
        }
    }

    /// <summary>The person's side of a turn: the draws it is asked for, then the search's move laid, or a pass.</summary>
    private void Play(float now)
    {
        var match = _match!;
        if (BasePage.TopPage is not GamePage page)
            return;
        switch (BasePopup.Top)
        {
            case DrawTilePopup { ViewState: ViewState.Open } draw when !draw.IsDrawing:
                _nextTry = now + RetrySeconds;
                NetplayDriver.Tap(_drawNumber ? draw.NumberButton : draw.OperatorButton);
                _drawNumber = !_drawNumber;
                return;
            case PassRoundPopup { ViewState: ViewState.Open } pass:
                _nextTry = now + RetrySeconds;
                NetplayDriver.Tap(pass.Pass);
                return;
            case JokerPopup { ViewState: ViewState.Open } joker when joker.Buttons.Count > 0:
                _nextTry = now + RetrySeconds;
                NetplayDriver.Tap(joker.Buttons[0]);
                return;
            case not null:
                return;
        }
        var hands = match.HandController;
        var step = match.EndTurnController.StepCount;
        if (hands.CurrentPlayerData is not MyPlayer me || _actedStep == step || BackManager.IsLocked || match.BoardController.IsBusy
            || me.DrawCount > 0 && match.TilePool.Count >= me.DrawCount)
            return;
        _actedStep = step;
        var board = match.BoardController;
        CoreAi.Init(board.TileBoard, () => me.TilesInHand, match.TilePool);
        CoreAi.AddUnlockedTileIndices(board.UnlockedTileIndices);
        var (move, used) = CoreAi.FindMove(DifficultyLevel.Hard, me.TilesInHand);
        CoreAi.ClearUnlockedTileIndices();
        Say($"turn {step}: {move.Count} tiles, {me.TilesInHand.Count} in hand, {match.TilePool.Count} in the pool");
        NetplayDriver.PlayMove(page, match, me, move, used);
    }
}
