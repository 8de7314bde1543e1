using System.Globalization;
using System.Numerics;
using System.Text;
using Brackmor.UI;
using Tessal.Content;
using Utility;
using Tessal.Core;
using Tessal.Data;
using Tessal.Engine;
using Tessal.Modes;
using Tessal.Platform.Online;
using Tessal.Quests;
using Tessal.Shell;

namespace Tessal.Harness;

/// <summary>
/// Plays an online match in a headless game on its own, for the netplay bench and its test: from the main page it
/// taps its way to the online popup as a player does, hosts a room (and prints its key) or joins one, the host
/// presses Play once every player is in, and on its turns it lays the bot's move or passes, drawing numbers and
/// operators alternately. It prints a digest of the match at the end of every turn so that the bench can compare
/// the peers. Lines on standard output start with "netplay:".
/// </summary>
public sealed class NetplayDriver : Behaviour
{
    private const float RetrySeconds = 0.5f;
    private const float DrawStepSeconds = 0.35f;
    private const float QuitDelaySeconds = 4f;

    private GameHost? _host;
    private string? _shots;
    private int _shotCount;
    private NetplayRole _role;
    private Func<string?> _room = () => null;
    private int _players;
    private int? _turns;
    private int? _holdAt;
    private Func<bool> _released = () => true;
    private bool _holding;
    private bool _cheat, _cheated;
    private bool _announced, _started, _ended;
    private float _nextTry, _nextDraw, _quitAt = float.MaxValue;
    private bool _drawNumber = true;
    private int _actedStep = -1;
    private NetworkGameController? _match;

    /// <param name="turns">With a number, the match is left after that many turns (a short game for a test).</param>
    /// <param name="cheat">This player also sends calls the rules refuse: a forged draw, a move of tiles it does not hold and a second extra penalty in one turn.</param>
    /// <param name="shots">In a window: a folder the driver saves the window to at the match's moments (the lobby, turns, the end, a disconnect).</param>
    /// <param name="room">The key of the room to join: null while it is not known yet (the driver waits for it on the online popup).</param>
    /// <param name="holdAt">With a number, the first own turn from that step on waits, told by a "holding" line, until <paramref name="released"/>.</param>
    public static void Start(GameHost host, NetplayRole role, Func<string?> room, int players, int? turns = null, bool cheat = false, string? shots = null,
        int? holdAt = null, Func<bool>? released = null)
    {
        var obj = new SceneObject(nameof(NetplayDriver));
        SceneManager.DontDestroyOnLoad(obj);
        var driver = obj.AddComponent<NetplayDriver>();
        driver._host = host;
        driver._role = role;
        driver._room = room;
        driver._players = players;
        driver._turns = turns;
        driver._cheat = cheat;
        driver._shots = shots;
        driver._holdAt = holdAt;
        driver._released = released ?? (() => true);
        NetworkManager.Disconnected += cause =>
        {
            Say("disconnected " + cause);
            // The notice, once it stands over the main page.
            DelayedCall.Run(2.5f, () => driver.Shot("disconnected"));
        };
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine("netplay: " + line);
        Console.Out.Flush();
    }

    protected internal override void Update()
    {
        // A headless game outruns the network by far; a short rest keeps several of them on one machine.
        Thread.Sleep(1);
        var now = Time.UnscaledTime;
        if (now >= _quitAt)
        {
            Application.Quit();
            return;
        }
        if (_match is null)
            Lobby(now);
        else if (!_ended)
            Play(now);
    }

    /// <summary>Saves the window's next frame as SHOTS/NN-what.png, when there is a window and a folder.</summary>
    private void Shot(string what)
    {
        if (_shots is null || _host is not RaylibHost window)
            return;
        Directory.CreateDirectory(_shots);
        var path = Path.Combine(_shots, $"{_shotCount++:00}-{what}.png");
        window.SaveNextFrame(path);
        Say("shot " + path);
    }

    /// <summary>From the main page to the room's lobby, one tap at a time, each once the screen before it stands.</summary>
    private void Lobby(float now)
    {
        if (BasePage.TopPage is GameNetworkPage { ViewState: ViewState.Open, Match: { } match })
        {
            Begin(match);
            return;
        }
        // Started again in a match: the game takes its seat back by itself.
        if (_role == NetplayRole.Rejoin || now < _nextTry || BasePopup.OpenInProgress || BasePage.OpenInProgress)
            return;
        _nextTry = now + RetrySeconds;
        if (PagePointer.TakeOffersOfTheDay())
            return;
        switch (BasePopup.Top)
        {
            case null when BasePage.BaseMainPage is MainPage { ViewState: ViewState.Open, MainMenu: { } menu } && BasePage.IsStackEmpty:
                PagePointer.Tap(menu.ModeButton);
                break;
            case ModePopup { ViewState: ViewState.Open } modes:
                PagePointer.Tap(modes.NetworkButton);
                break;
            case BeforeNetworkPopup { ViewState: ViewState.Open } way when NetworkManager.IsConnectedAndReady:
                if (_role == NetplayRole.Host)
                    PagePointer.Tap(way.CreateButton);
                else if (way.RoomKeyInput is { } key)
                {
                    if (_room() is not { } room)
                    {
                        // Looked for again next frame: the key may come at any moment.
                        _nextTry = now;
                        break;
                    }
                    key.Value = room;
                    PagePointer.Tap(way.JoinButton);
                }
                break;
            case BeforeFriendPopup { ViewState: ViewState.Open } lobby:
                if (!_announced)
                {
                    _announced = true;
                    Say("room " + NetworkManager.RoomName);
                    DelayedCall.Run(1.5f, () => Shot("lobby"));
                }
                if (_role == NetplayRole.Host && !_started && lobby.PlayerRows.Count >= _players)
                {
                    _started = true;
                    PagePointer.Tap(lobby.PlayButton);
                }
                break;
        }
    }

    private void Begin(NetworkGameController match)
    {
        _match = match;
        // The bot's search looks again where tiles were laid since its last move, as in a match against the bot.
        CoreAi.Init(match.BoardController.TileBoard, () => match.HandController.CurrentPlayerData.TilesInHand, match.TilePool);
        ((NetworkEndTurnController)match.EndTurnController).TurnEnded += () =>
        {
            Say(Digest(match));
            if (match.EndTurnController.StepCount % 10 == 1)
                DelayedCall.Run(1.2f, () => Shot("turn" + match.EndTurnController.StepCount.ToString(CultureInfo.InvariantCulture)));
            CoreAi.AddUnlockedTileIndices(match.BoardController.UnlockedTileIndices);
            if (_turns is { } turns && match.EndTurnController.StepCount >= turns && !_ended)
            {
                _ended = true;
                Say("end turns");
                _quitAt = Time.UnscaledTime + QuitDelaySeconds;
            }
        };
        Say("match " + match.Players.Length.ToString(CultureInfo.InvariantCulture) + " players");

    }

    private void Play(float now)
    {
        var match = _match!;
        if (match.IsGameComplete || BasePage.TopPage is not GameNetworkPage page)
        {
            _ended = true;
            // The results as the match reckons them: a player who left counts as disconnected.
            var mine = match.HandController.GetResult().FirstOrDefault(r => r.Player is MyPlayer);
            Say("end " + (mine.Result?.GetType().Name ?? "none"));
            DelayedCall.Run(2.5f, () => Shot("end"));
            _quitAt = now + QuitDelaySeconds;
            return;
        }
        // While the connection is being won back nothing could be sent; while the match so far is shown, nothing is to be played.
        if (!NetworkManager.IsConnectedAndReady || NetworkManager.IsReplaying)
            return;
        switch (BasePopup.Top)
        {
            case DrawTilePopup { ViewState: ViewState.Open } draw when now >= _nextDraw:
                _nextDraw = now + DrawStepSeconds;
                PagePointer.Tap(_drawNumber ? draw.NumberButton : draw.OperatorButton);
                _drawNumber = !_drawNumber;
                return;
            case not null:
                return;
        }
        var hands = match.HandController;
        var step = match.EndTurnController.StepCount;
        if (hands.CurrentPlayerData is not MyPlayer me || _actedStep == step || BackManager.IsLocked
            || NetworkManager.PendingCount > 0 || match.BoardController.IsBusy || me.DrawCount > 0 && match.TilePool.Count >= me.DrawCount)
            return;
        // Held, the match stands still on this turn until whoever runs it lets it go on; once only.
        if (_holdAt is { } holdAt && step >= holdAt)
        {
            if (!_released())
            {
                if (!_holding)
                    Say("holding " + step.ToString(CultureInfo.InvariantCulture));
                _holding = true;
                return;
            }
            _holdAt = null;
        }
        _actedStep = step;
        if (_cheat && !_cheated)
            Cheat(me);
        var (move, used) = CoreAi.FindMove(DifficultyLevel.Easy);
        CoreAi.ClearUnlockedTileIndices();
        Say("move " + move.Count.ToString(CultureInfo.InvariantCulture));
        PlayMove(page, match, me, move, used, () => Say("invalid bot move refused by the board"));
    }

    /// <summary>
    /// The person's side of a turn with the search's move: its tiles taken from the hand and laid, and the turn
    /// ended with them; when there is none, or the board refuses it (<paramref name="refused"/> is told), it is all
    /// taken back and the turn passed.
    /// </summary>
    private static void PlayMove(GamePage page, GameController match, MyPlayer me, Dictionary<BaseTile, Vector2Int> move, List<BaseTile> used, Action? refused = null)
    {
        var board = match.BoardController;
        var hands = match.HandController;
        if (move.Count > 0)
        {
            MarkJokers(move.Keys, used);
            foreach (var tile in used)
                me.RemoveTileFromHand(tile);
            foreach (var (tile, cell) in move)
                board.SetTile(cell, tile);
            hands.UpdatePanelView();
            if (page.IsSumCreatedCorrectly)
            {
                page.PlaySumCreatedAnimation();
                return;
            }
            refused?.Invoke();
            foreach (var (_, cell) in move)
                board.RemoveTile(cell);
            foreach (var tile in used)
                me.AddTileToHand(tile);
            board.UnlockedTileIndices.Clear();
        }
        page.OnRoundPassed(Vector3.Zero, hands.PenaltyPoint);
    }

    /// <summary>
    /// On its own turn, each sent as it is and none applied here: a draw of a tile no pool of this match holds, a
    /// move paid with tiles it does not hold, and two extra penalties (the second is one too many).
    /// </summary>
    private void Cheat(MyPlayer me)
    {
        _cheated = true;
        Say("cheat: a forged draw, a move of tiles it does not hold and a second extra penalty");
        NetworkManager.RPC(NetworkManager.SetTileToHandRpcName, RpcTarget.Others, CustomTypes.SerializeBaseTile(new OperatorTile(isJoker: true), markAsJoker: true));
        // One digit laid, paid for with more tiles than the hand holds.
        var digit = new OneNumberTile(1);
        NetworkManager.NextRoundInvoke(new Dictionary<BaseTile, Vector2Int> { [digit] = new(0, 0) }, [.. me.TilesInHand, digit]);
        // The first extra penalty of a turn is the player's right; a second one is not.
        NetworkManager.SetPenalty(0);
        NetworkManager.SetPenalty(0);
    }

    /// <summary>
    /// The bot names a joker it spends by the face it gives it; laid by a person, that tile would be the joker
    /// wearing the face. Each laid face that the spent tiles do not hold becomes the joker of its kind.
    /// </summary>
    private static void MarkJokers(IEnumerable<BaseTile> laid, List<BaseTile> used)
    {
        var spent = used.Select(t => t.GetIntValue()).ToList();
        foreach (var tile in laid.SelectMany(t => t is MultiNumberTile multi ? multi.SubTiles.Cast<BaseTile>() : [t]))
        {
            if (spent.Remove(tile.GetIntValue()))
                continue;
            var joker = tile is OperatorTile ? OperatorTile.JokerCode : OneNumberTile.JokerCode;
            if (spent.Remove(joker))
                tile.IsJoker = true;
        }
    }

    /// <summary>The turn's end as every peer must see it alike: step, board, whose turn, every hand, owed draws, the pool.</summary>
    private static string Digest(NetworkGameController match)
    {
        var text = new StringBuilder();
        var board = match.BoardController.TileBoard;
        for (var x = 0; x < board.GetLength(0); x++)
            for (var y = 0; y < board.GetLength(1); y++)
                if (board[x, y] is { } tile)
                    text.Append(CultureInfo.InvariantCulture, $"{x},{y}={tile.GetStringValue()}{(tile.IsJoker ? "j" : "")};");
        var hands = match.HandController;
        text.Append(CultureInfo.InvariantCulture, $"|{hands.CurrentPlayerIndex}|");
        foreach (var player in match.Players)
        {
            var faces = player.TilesInHand.Select(t => t.GetIntValue()).Order();
            text.Append(CultureInfo.InvariantCulture, $"{string.Join(",", faces)}/{player.DrawCount}/{player.IsActive};");
        }
        text.Append(CultureInfo.InvariantCulture, $"|{match.TilePool.Count}");
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(text.ToString()))
            hash = (hash ^ b) * 1099511628211UL;
        return string.Create(CultureInfo.InvariantCulture, $"digest {match.EndTurnController.StepCount} {hash:x16}");
    }
}

public enum NetplayRole
{
    Host,
    Join,
    /// <summary>A game killed in its match and started again: it takes its seat back.</summary>
    Rejoin,
}
