using System.Globalization;
using System.Numerics;
using System.Text;
using Brackmor.UI;
using Tessal.Core;
using Tessal.Engine;
using Tessal.Modes;
using Tessal.Platform.Online;

namespace Tessal.App;

/// <summary>
/// Plays an online match in a headless game on its own, for the netplay bench: it hosts a room (and prints its
/// key) or joins one, the host presses Play once every player is in, and on its turns it lays the bot's move
/// or passes, drawing numbers and operators alternately. It goes through the game's own popups and pages, and
/// prints a digest of the match at the end of every turn so that the bench can compare the peers. Lines on
/// standard output start with "netplay:".
/// </summary>
public sealed class NetplayAutopilot : Behaviour
{
    private const float RetrySeconds = 0.5f;
    private const float DrawStepSeconds = 0.35f;
    private const float QuitDelaySeconds = 4f;

    private NetplayRole _role;
    private string? _room;
    private int _players;
    private bool _opened, _announced, _started, _ended;
    private float _nextTry, _nextDraw, _quitAt = float.MaxValue;
    private bool _drawNumber = true;
    private int _actedStep = -1;
    private NetworkGameController? _match;

    public static void Start(NetplayRole role, string? room, int players)
    {
        var obj = new SceneObject(nameof(NetplayAutopilot));
        SceneManager.DontDestroyOnLoad(obj);
        var pilot = obj.AddComponent<NetplayAutopilot>();
        pilot._role = role;
        pilot._room = room;
        pilot._players = players;
        NetworkManager.Disconnected += cause => Say("disconnected " + cause);
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine("netplay: " + line);
        Console.Out.Flush();
    }

    protected override void Update()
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

    private void Lobby(float now)
    {
        if (!_opened && BasePopup.Top is ModePopup { ViewState: ViewState.Open } && !BasePopup.OpenInProgress)
        {
            _opened = true;
            Popup.Open<BeforeNetworkPopup>();
            return;
        }
        if (BasePopup.Top is BeforeNetworkPopup { ViewState: ViewState.Open } way && NetworkManager.IsConnectedAndReady && now >= _nextTry)
        {
            _nextTry = now + RetrySeconds;
            if (_role == NetplayRole.Host)
                way.OnCreateButtonClick();
            else if (way.RoomKeyInput is { } key)
            {
                key.Value = _room ?? "";
                way.OnJoinButtonClick();
            }
            return;
        }
        if (BasePopup.Top is BeforeFriendPopup { ViewState: ViewState.Open } lobby)
        {
            if (!_announced)
            {
                _announced = true;
                Say("room " + NetworkManager.RoomName);
            }
            if (_role == NetplayRole.Host && !_started && lobby.PlayerRows.Count >= _players)
            {
                _started = true;
                lobby.OnPlayButtonClick();
            }
            return;
        }
        if (BasePage.TopPage is GameNetworkPage { ViewState: ViewState.Open, Match: { } match })
        {
            _match = match;
            // The bot's search looks again where tiles were laid since its last move, as in a match against the bot.
            CoreAi.Init(match.BoardController.TileBoard, () => match.HandController.CurrentPlayerData.TilesInHand, match.TilePool);
            ((NetworkEndTurnController)match.EndTurnController).TurnEnded += () =>
            {
                Say(Digest(match));
                CoreAi.AddUnlockedTileIndices(match.BoardController.UnlockedTileIndices);
            };
            Say("match " + match.Players.Length.ToString(CultureInfo.InvariantCulture) + " players");
        }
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
            _quitAt = now + QuitDelaySeconds;
            return;
        }
        switch (BasePopup.Top)
        {
            case DrawTilePopup { ViewState: ViewState.Open } draw when now >= _nextDraw:
                _nextDraw = now + DrawStepSeconds;
                if (_drawNumber)
                    draw.DraftNumber();
                else
                    draw.DraftOperator();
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
        _actedStep = step;
        var board = match.BoardController;
        var (move, used) = CoreAi.FindMove(DifficultyLevel.Easy);
        CoreAi.ClearUnlockedTileIndices();
        Say("move " + move.Count.ToString(CultureInfo.InvariantCulture));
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
            Say("invalid bot move refused by the board");
            foreach (var (tile, cell) in move)
                board.RemoveTile(cell);
            foreach (var tile in used)
                me.AddTileToHand(tile);
            board.UnlockedTileIndices.Clear();
        }
        page.OnRoundPassed(Vector3.Zero, hands.PenaltyPoint);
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
}
