using System.Diagnostics;
using Tessal.Platform.Online;
using Tessal.Server;
using Tessal.Tests.Engine.Media;

namespace Tessal.Tests.Modes;

/// <summary>One room service for the online game tests of the run, on an ephemeral loopback port.</summary>
internal static class OnlineTestService
{
    // Started off the test's thread: the engine's main-thread context runs continuations only between frames.
    private static readonly Lazy<RoomServer> Server = new(() =>
        Task.Run(() => RoomServer.StartAsync(new RoomServerOptions { Address = "127.0.0.1", Port = 0, DealSeed = 2026 })).GetAwaiter().GetResult());

    public static int Port => Server.Value.Port;

    public static readonly TimeSpan ShortTurn = TimeSpan.FromSeconds(2);

    /// <summary>The time the short turns run on; a room starts a turn's clock as it takes the call that begins the turn.</summary>
    public static Microsoft.Extensions.Time.Testing.FakeTimeProvider ShortTurnsClock { get; } = new();

    /// <summary>
    /// A service whose room ends a turn after 2 s of a clock the tests move themselves (<see cref="ShortTurnsClock"/>),
    /// for the games whose turns the room ends: a turn runs out only where a test moves the clock past it, never
    /// because a loaded machine held the test or the service up.
    /// </summary>
    private static readonly Lazy<RoomServer> ShortTurns = new(() =>
        Task.Run(() => RoomServer.StartAsync(new RoomServerOptions { Address = "127.0.0.1", Port = 0, DealSeed = 2026, TurnTime = ShortTurn, Clock = ShortTurnsClock })).GetAwaiter().GetResult());

    public static int ShortTurnsPort => ShortTurns.Value.Port;

    /// <summary>The short turns' clock moved past a turn: the turn running in each room of the service runs out.</summary>
    public static void TurnRunsOut() => ShortTurnsClock.Advance(ShortTurn);

    /// <summary>
    /// A service whose rooms' clocks no test moves (a turn's, a kept seat's): its turns and kept seats never run out,
    /// for the games that take their seats back however long a loaded machine holds them up meanwhile.
    /// </summary>
    private static readonly Lazy<RoomServer> StillClocks = new(() =>
        Task.Run(() => RoomServer.StartAsync(new RoomServerOptions { Address = "127.0.0.1", Port = 0, DealSeed = 2026, Clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider() })).GetAwaiter().GetResult());

    public static int StillClocksPort => StillClocks.Value.Port;

    /// <summary>
    /// A service on every address of this machine whose gateway closes a connection of another machine silent in no
    /// room after 3 s, for a game that reaches it through this machine's network address.
    /// </summary>
    private static readonly Lazy<RoomServer> SilentLobby = new(() =>
        Task.Run(() => RoomServer.StartAsync(new RoomServerOptions { Address = "0.0.0.0", Port = 0, LobbySilence = TimeSpan.FromSeconds(3) })).GetAwaiter().GetResult());

    public static RoomServer SilentLobbyServer => SilentLobby.Value;
}

/// <summary>
/// Online play as a person meets it, on the headless host: the game on one side and a scripted peer (a plain
/// room client) on the other, both through a real room service.
/// </summary>
public sealed class OnlineMatchTests : ModesTest
{
    private readonly RoomClient _peer = new() { LocalProfile = new PlayerProfile("Friend", new Dictionary<string, int> { ["q"] = 3 }) };
    private readonly List<RpcCall> _peerCalls = new();

    public OnlineMatchTests()
    {
        File.WriteAllText(Path.Combine(DataDir, "settings.json"),
            $$"""{ "RoomService": { "address": "127.0.0.1", "port": "{{OnlineTestService.Port}}" } }""");
        _peer.RpcReceived += _peerCalls.Add;
    }

    /// <summary>Runs frames and pumps the scripted peer until the condition holds (real time: the service answers over UDP).</summary>
    private void Until(Func<bool> condition, double seconds = HostWaits.DefaultSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"timed out after {seconds:0} s");
            Host.RunFrame();
            _peer.Pump();
            Thread.Yield();
        }
    }

    /// <summary>Pumps the scripted peer until the condition holds, in real time, running no frames: the game's time stands still.</summary>
    private void PeerUntil(Func<bool> condition, double seconds = HostWaits.DefaultSeconds)
    {
        Assert.True(SpinWait.SpinUntil(() =>
        {
            _peer.Pump();
            return condition();
        }, TimeSpan.FromSeconds(seconds)), $"timed out after {seconds:0} s");
    }

    private int _port = OnlineTestService.Port;

    private void ConnectPeer()
    {
        _peer.Connect("127.0.0.1", _port);
        Until(() => _peer.IsConnectedAndReady);
    }

    private BeforeNetworkPopup OpenOnline()
    {
        Popup.Open<ModePopup>();
        Settle();
        Person.Tap(Top<ModePopup>().NetworkButton!);
        Settle();
        var popup = Top<BeforeNetworkPopup>();
        Until(() => NetworkManager.IsConnectedAndReady);
        return popup;
    }

    /// <summary>The game creates a room with taps, the peer joins it by its key, and the host's Play opens the match on both.</summary>
    private GameNetworkPage HostMatch()
    {
        var popup = OpenOnline();
        Person.Tap(popup.CreateButton!);
        Until(() => BasePopup.Top is BeforeFriendPopup);
        Settle();
        var lobby = Top<BeforeFriendPopup>();
        Assert.Equal("HOST", lobby.Title);
        var key = NetworkManager.RoomName!;
        Assert.Equal("ROOM KEY:" + key, lobby.RoomKeyText);
        ConnectPeer();
        _peer.JoinRoom(key);
        Until(() => lobby.PlayerRows.Count == 2);
        Assert.Equal(new[] { "Friend" }, lobby.PlayerRows.Values.Skip(1).Select(r => r.UserName));
        Person.Tap(lobby.PlayButton!);
        Until(() => BasePage.TopPage is GameNetworkPage && _peerCalls.Any(c => c.Method == "OpenGamePageRpc"));
        Settle(3);
        return Assert.IsType<GameNetworkPage>(BasePage.TopPage);
    }

    /// <summary>
    /// The game and the friend meet on the service whose rooms' clocks stand still (<see
    /// cref="OnlineTestService.StillClocksPort"/>): no turn runs out and no kept seat forfeits while a loaded machine
    /// holds the test up.
    /// </summary>
    private void OnStillClocks()
    {
        _port = OnlineTestService.StillClocksPort;
        File.WriteAllText(Path.Combine(DataDir, "settings.json"), $$"""{ "RoomService": { "address": "127.0.0.1", "port": "{{_port}}" } }""");
    }

    [Fact]
    public void The_host_creates_a_room_with_a_key_sees_the_friend_arrive_and_Play_opens_the_same_match_on_both_peers()
    {
        var page = HostMatch();
        var match = page.Match!;

        Assert.Collection(match.Players,
            me => Assert.IsType<MyPlayer>(me),
            friend => Assert.Equal(("Friend", 2), (friend.Name, ((NetworkPlayer)friend).Number)));
        var start = Assert.Single(_peerCalls, c => c.Method == "OpenGamePageRpc");
        Assert.Equal(1, start.SenderActor);
        // The pool of the master's seed, less the two hands of 13 tiles dealt from it.
        var pool = new TilePool(CustomTypes.DeserializeHashsetOperatorType((byte[])start.Arguments[2])!, (int)start.Arguments[0]);
        Assert.Equal(match.TilePool.Count + 26, pool.Count);
        Assert.False(page.IsWaiting);
        Assert.True(page.Timer!.IsRunning);
        Assert.False(_peer.IsMaster);
    }

    [Fact]
    public void A_hostile_peers_malformed_and_out_of_turn_calls_change_nothing_of_the_match()
    {
        var page = HostMatch();
        var match = page.Match!;
        string Snapshot() => string.Join("|", match.Players.Select(p => p.Name + ":" + p.DrawCount + ":" + string.Join(",", p.TilesInHand.Select(t => t.GetStringValue()))))
            + "|" + match.HandController.CurrentPlayerIndex + "|" + match.BoardController.UnlockedTileIndices.Count + "|" + match.TilePool.Count;
        var before = Snapshot();

        // As they would come from the friend (#2) while it is the host's turn: the game's own checks refuse them.
        var checks = new NetworkCalls(() => NetworkManager.Client!.LocalActor);
        RpcCall From(string method, params object[] arguments) => new(2, method, arguments);
        Assert.Null(checks.CheckNextRound(From("NextRoundRpc", new byte[] { 0, 0 }, new byte[] { 0, 0 }), match));
        Assert.Equal(NetworkCalls.DrawCheck.Refused, checks.CheckDraw(From("SetTileToHandRpc", CustomTypes.SerializeBaseTile(new OneNumberTile(5), true)), match));
        Assert.False(checks.CheckPenalty(From("SetPenaltyRpc", 2), match));
        Assert.Null(checks.CheckNextRound(From("NextRoundRpc", new byte[] { 1 }), match));
        // A second start of the match by a player who is not the master.
        Assert.Null(checks.CheckOpenGamePage(From("OpenGamePageRpc", 1, 5, new byte[] { 1, 1 }), NetworkManager.Client!, alreadyOpened: false));
        Assert.Equal(before, Snapshot());
        // One sender's refusals are logged once a minute.
        Assert.Single(Logs, l => l.Text.Contains("from #2 refused", StringComparison.Ordinal));

        // Sent through the room, they never reach this game: the room refuses them to the friend alone.
        var refused = new List<string>();
        _peer.RpcRefused += (method, _) => refused.Add(method);
        _peer.Rpc(RpcTarget.Others, "NextRoundRpc", new byte[] { 0, 0 }, new byte[] { 0, 0 });
        _peer.Rpc(RpcTarget.Others, "SetPenaltyRpc", 2);
        Until(() => refused.Count == 2);
        Settle(1);

        Assert.Equal(before, Snapshot());
        Assert.Same(page, BasePage.TopPage);
        Assert.True(NetworkManager.IsConnectedAndReady);
        Assert.Single(Logs, l => l.Text.StartsWith("[NetworkManager]", StringComparison.Ordinal) && l.Text.Contains("refused", StringComparison.Ordinal));

        // A third refusal and the room removes the friend: the game is told and the host wins.
        _peer.Rpc(RpcTarget.Others, "SetTileToHandRpc", CustomTypes.SerializeBaseTile(new OneNumberTile(5), true));
        Until(() => match.IsGameComplete);
        Assert.Contains(Logs, l => l.Text.Contains("removed #2 for breaking the rules", StringComparison.Ordinal));
    }

    /// <summary>
    /// A join the service refuses says why over the key, in the service's words, and the key turns red; the fourth
    /// failed join of a connection is held back by the service, and the popup says that it waits until the answer.
    /// </summary>
    [Fact]
    public void A_refused_join_says_why_and_a_join_the_service_holds_back_says_that_it_waits()
    {
        ConnectPeer();
        _peer.CreateRoom(1, false);
        using var closer = new RoomClient { LocalProfile = new PlayerProfile("Closer", new Dictionary<string, int>()) };
        closer.Connect("127.0.0.1", OnlineTestService.Port);
        Until(() => { closer.Pump(); return closer.IsConnectedAndReady; });
        closer.CreateRoom(4, false);
        Until(() => { closer.Pump(); return closer.InRoom && _peer.InRoom; });
        closer.SetRoomFlags(open: false, visible: false);
        var popup = OpenOnline();
        var caption = popup.StatusText;

        var waited = new List<bool>();
        var wait = false;
        bool Waits() => popup.StatusText.StartsWith("Too many wrong keys: waiting ", StringComparison.Ordinal);
        // What the popup shows as it is told of the wait: a loaded machine may take the wait's notice and the
        // refusal after it in one frame, and a frame's look would then find the refusal only.
        void Told(float _) => wait |= Waits();
        string Join(string key)
        {
            // Edited, the key is no longer marked wrong.
            popup.RoomKeyInput!.Value = "";
            popup.RoomKeyInput!.Value = key;
            Assert.Equal(caption, popup.StatusText);
            wait = false;
            Person.Tap(popup.JoinButton!);
            Until(() =>
            {
                closer.Pump();
                wait |= Waits();
                return popup.IsKeyWrong;
            });
            waited.Add(wait);
            return popup.StatusText;
        }

        var missing = _peer.RoomName == "99999" || closer.RoomName == "99999" ? "99998" : "99999";
        // Subscribed after the popup, so told after it.
        NetworkManager.JoinWaiting += Told;
        try
        {
            Assert.Equal(["Game full", "Game closed", "Game does not exist", "Game does not exist"],
                [Join(_peer.RoomName!), Join(closer.RoomName!), Join(missing), Join(missing)]);
        }
        finally
        {
            NetworkManager.JoinWaiting -= Told;
        }
        Assert.True(waited[3], "the held-back join showed no wait");
        Assert.Equal(BeforeNetworkPopup.WrongKeyColor, popup.RoomKeyInput!.Text!.Color);
    }

    /// <summary>
    /// The game's address has created all the rooms it may in a while (another player of it made them, on a service
    /// whose clock stands still): the game's create is refused, the line over the key says why, the key is not marked
    /// wrong, and the popup is ready for another try rather than waiting on an answer that came; the next try, held
    /// back by the service, says that it waits, then why it was refused again.
    /// </summary>
    [SkippableFact]
    public void A_create_refused_for_too_many_rooms_from_here_says_so_and_leaves_the_popup_ready()
    {
        var address = Tessal.Harness.NetworkAddress.Find()?.ToString();
        Skip.If(address is null, "this machine has no network address but its loopback");
        var still = DateTime.UtcNow;
        var server = Task.Run(() => RoomServer.StartAsync(new RoomServerOptions { Address = "0.0.0.0", Port = 0, LimitsClock = () => still })).GetAwaiter().GetResult();
        try
        {
            // Another player of the address creates rooms and leaves them, a connection at a time, each until it is
            // refused, until a new connection is refused its first (at most a hundred rooms: past them none is counted).
            var rooms = 0;
            for (var made = -1; made != 0; rooms += made)
            {
                Assert.True(rooms < 100, $"{rooms} rooms were created from one address and none refused");
                using var other = new RoomClient(localEndPoint: new System.Net.IPEndPoint(System.Net.IPAddress.Parse(address!), 0));
                other.Connected += other.JoinLobby;
                other.Connect(address!, server.Port);
                Tessal.Tests.Server.Pump.Until(() => other.IsConnectedAndReady, other);
                var refused = false;
                other.CreateRoomFailed += (_, _) => refused = true;
                for (made = 0; !refused && rooms + made < 100;)
                {
                    other.CreateRoom(2, visible: false);
                    Tessal.Tests.Server.Pump.Until(() => refused || other.InRoom, other);
                    if (other.InRoom)
                    {
                        made++;
                        other.LeaveRoom();
                    }
                }
            }
            File.WriteAllText(Path.Combine(DataDir, "settings.json"), $$"""{ "RoomService": { "address": "{{address}}", "port": "{{server.Port}}" } }""");
            var popup = OpenOnline();
            var caption = popup.StatusText;

            Person.Tap(popup.CreateButton!);
            Until(() => popup.StatusText != caption);

            Assert.Equal("Too many rooms created from here: try again in a minute", popup.StatusText);
            Assert.Equal(BeforeNetworkPopup.WrongKeyColor, popup.StatusColor);
            Assert.False(popup.IsKeyWrong);
            Assert.Same(popup, BasePopup.Top);
            Assert.True(NetworkManager.IsConnectedAndReady);

            // Tapped again, the create is held back first, and the popup says that it waits until the answer. What it
            // shows is read as it is told of the wait: a loaded machine may take the wait's notice and the refusal
            // after it in one frame, and a frame's look would then find the refusal only.
            var waited = false;
            void Told(float _) => waited |= popup.StatusText.StartsWith("Too many rooms created: waiting ", StringComparison.Ordinal);
            // Subscribed after the popup, so told after it.
            NetworkManager.JoinWaiting += Told;
            try
            {
                Person.Tap(popup.CreateButton!);
                Until(() => waited && popup.StatusText == "Too many rooms created from here: try again in a minute");
            }
            finally
            {
                NetworkManager.JoinWaiting -= Told;
            }
            Assert.True(NetworkManager.IsConnectedAndReady);
        }
        finally
        {
            Task.Run(server.StopAsync).GetAwaiter().GetResult();
        }
    }

    [Fact]
    public void On_a_friends_turn_its_time_runs_and_the_games_own_check_takes_a_turn_only_from_that_seat()
    {
        var page = HostMatch();
        var match = page.Match!;
        match.EndTurnController.TryNextRound();
        Until(() => match.HandController.CurrentPlayerData is NetworkPlayer && page.IsWaiting);
        Settle(1);
        Assert.True(page.Timer!.IsRunning);

        var checks = new NetworkCalls(() => NetworkManager.Client!.LocalActor);
        object[] pass = [CustomTypes.SerializeDictionaryBaseTileVector2Int([]), CustomTypes.SerializeBaseTiles([])];
        // This game's own seat and a seat that is none of the match are refused; the friend whose turn it is is taken.
        Assert.Null(checks.CheckNextRound(new RpcCall(1, MatchCalls.NextRound, pass), match));
        Assert.Null(checks.CheckNextRound(new RpcCall(3, MatchCalls.NextRound, pass), match));
        Assert.NotNull(checks.CheckNextRound(new RpcCall(2, MatchCalls.NextRound, pass), match));
    }

    [Fact]
    public void Calls_that_are_no_calls_of_a_match_are_logged_once_a_minute_per_sender()
    {
        var popup = OpenOnline();
        Person.Tap(popup.CreateButton!);
        Until(() => BasePopup.Top is BeforeFriendPopup);
        Settle();
        var lobby = Top<BeforeFriendPopup>();
        ConnectPeer();
        _peer.JoinRoom(NetworkManager.RoomName!);
        // The game may hear of the friend before the friend's own client has its answer: its calls before that are dropped.
        Until(() => lobby.PlayerRows.Count == 2 && _peer.InRoom);

        for (var i = 0; i < 30; i++)
            _peer.Rpc(RpcTarget.Others, "Ping", i);
        Until(() => NetworkManager.Client!.ReceivedCalls >= 30);
        Settle(0.5f);

        Assert.Single(Logs, l => l.Text.Contains("Ping from #2", StringComparison.Ordinal));
    }

    [Fact]
    public void A_guest_types_the_key_sees_GUEST_without_the_hosts_choices_and_waits_for_the_friends_turn()
    {
        ConnectPeer();
        _peer.CreateRoom(4, false);
        Until(() => _peer.InRoom);
        var room = _peer.RoomName!;
        var popup = OpenOnline();

        Person.Tap(popup.RoomKeyInput!);
        Host.Type("99999");
        Host.PressKey(KeyCode.Return);
        Settle(0.3f);
        Person.Tap(popup.JoinButton!);
        Until(() => popup.IsKeyWrong || BasePopup.Top is BeforeFriendPopup);
        if (room != "99999")
        {
            Assert.True(popup.IsKeyWrong);
            popup.RoomKeyInput!.Value = "";
            Person.Tap(popup.RoomKeyInput!);
            Host.Type(room + "9");
            Host.PressKey(KeyCode.Return);
            Settle(0.3f);
            Assert.False(popup.IsKeyWrong);
            Assert.Equal(room.Length == 5 ? room : room + "9", popup.RoomKeyInput!.Value);
            popup.RoomKeyInput!.Value = room;
            Person.Tap(popup.JoinButton!);
        }
        Until(() => BasePopup.Top is BeforeFriendPopup);
        Settle();
        var lobby = Top<BeforeFriendPopup>();
        Assert.Equal("GUEST", lobby.Title);
        Assert.False(lobby.PlayButton!.SceneObject.ActiveSelf);
        Assert.False(lobby.DifficultySwitcher!.SceneObject.ActiveSelf);
        // Nor their captions.
        Assert.DoesNotContain(lobby.SceneObject.GetComponentsInChildren<Text>(), t => t.SceneObject.ActiveInHierarchy && t.Value is "DIFFICULTY" or "OPERATORS");

        _peer.SetRoomFlags(false, false);
        _peer.Rpc(RpcTarget.All, "OpenGamePageRpc", 42, 5, CustomTypes.SerializeHashsetOperatorType([OperatorType.Plus, OperatorType.Minus]));
        Until(() => BasePage.TopPage is GameNetworkPage);
        Settle(3);
        var page = Assert.IsType<GameNetworkPage>(BasePage.TopPage);
        Assert.True(page.IsWaiting);
        Tessal.Tests.Core.Views.BoardRim.AssertWholeCells(BoardView.Instance!, "the online match as it opens");
        // The waiting message leaves the back and End turn buttons free: the player may still leave.
        var waiting = EngineObject.FindObjectsOfType<MessageView>().Single(v => v.Message == GameNetworkPage.WaitMessage);
        var parts = waiting.GetComponentsInChildren<SlicedSprite>().Select(s => s.Bounds).ToList();
        var (low, high) = (parts.Min(b => b.Min.Y), parts.Max(b => b.Max.Y));
        foreach (var button in new[] { page.BackButton!, page.UndoButton!, page.EndTurnButton! })
        {
            var hit = button.GetComponentInChildren<BoxCollider2D>(includeInactive: true)!.Bounds;
            Assert.True(low > hit.Max.Y || high < hit.Min.Y, $"the waiting message covers {button.SceneObject.Name}");
        }

        // The friend passes: the turn is the guest's, the panel opens and the timer runs.
        _peer.Rpc(RpcTarget.Others, "SetPenaltyRpc", 0);
        _peer.Rpc(RpcTarget.Others, "NextRoundRpc", CustomTypes.SerializeDictionaryBaseTileVector2Int([]), CustomTypes.SerializeBaseTiles([]));
        Until(() => page.Match!.HandController.CurrentPlayerData is MyPlayer);
        Settle(2);
        Assert.False(page.IsWaiting);
        Assert.True(page.Timer!.IsRunning);
        Tessal.Tests.Core.Views.BoardRim.AssertWholeCells(BoardView.Instance!, "the online match after the friend's pass");
    }

    [Fact]
    public void The_turn_timer_shows_at_30_s_pulses_from_10_s_and_at_0_on_the_own_turn_leaves_the_match_and_says_why()
    {
        var page = HostMatch();
        var timer = page.Timer!;
        while (timer.CurrentTime > 31)
            Host.RunFor(0.25f);
        Assert.False(page.IsTimerShowed);
        Assert.True(timer.Alpha < 0.01f);
        Host.RunFor(1.5f);
        Assert.True(page.IsTimerShowed);
        Assert.False(page.IsTimerAlarm);
        while (timer.CurrentTime > 10)
            Host.RunFor(0.25f);
        Assert.True(page.IsTimerAlarm);
        Assert.Null(BaseMessageBox.Top);
        Host.RunFor(12);
        Until(() => page.Match is null || page.Match.IsGameComplete);
        // Back on the main page, the player is told why.
        Until(() => BaseMessageBox.Top is Tessal.Shell.NoticeMessageBox { ViewState: ViewState.Open } && BasePage.IsOpened(typeof(Brackmor.UI.IMainPage)));
        Assert.Equal(OnlineNotices.TimeRanOutText, ((Tessal.Shell.NoticeMessageBox)BaseMessageBox.Top!).MessageText!.Value);
        // The peer leaves the room a moment after the end: the friend sees it go.
        Until(() => _peer.PlayersInRoom.Count == 1);
        Assert.DoesNotContain(Logs, l => l.Text == "NET OnDisconnected leave");
    }

    /// <summary>
    /// The match ends in the turn's last seconds, the timer pulsing red (here the friend leaves, and the player
    /// wins): the count-down stops and the timer goes from under the results.
    /// </summary>
    [Fact]
    public void The_turn_timer_stops_and_goes_when_the_match_ends_in_its_last_seconds()
    {
        var page = HostMatch();
        var timer = page.Timer!;
        while (timer.CurrentTime > 4)
            Host.RunFor(0.25f);
        Assert.True(page.IsTimerAlarm);
        Assert.True(timer.Alpha > 0.4f);

        _peer.LeaveRoom();
        Until(() => page.Match!.IsGameComplete);
        var ended = timer.CurrentTime;
        Settle(TimerView.HideDuration + 0.2f);

        Assert.False(timer.IsRunning);
        Assert.False(page.IsTimerAlarm);
        Assert.True(timer.Alpha < 0.01f, $"the timer still shows at alpha {timer.Alpha}");
        Settle(5);
        Assert.True(timer.Alpha < 0.01f, $"the timer shows again at alpha {timer.Alpha}");
        Assert.Equal(ended, timer.CurrentTime);
    }

    /// <summary>
    /// The game stands still through its own turn (a stopped process, a window the system stopped drawing), and the
    /// room ends the turn: the game is sent its own seat's calls and plays them as the room played them, its pass
    /// and then, with the draw popup open and untouched, the owed tile drawn for it and the pass, and plays on.
    /// </summary>
    [Fact]
    public void A_turn_the_room_ended_while_the_game_stood_still_is_played_here_as_the_room_played_it()
    {
        _port = OnlineTestService.ShortTurnsPort;
        File.WriteAllText(Path.Combine(DataDir, "settings.json"), $$"""{ "RoomService": { "address": "127.0.0.1", "port": "{{_port}}" } }""");
        var page = HostMatch();
        var match = page.Match!;
        var me = match.Players.OfType<MyPlayer>().Single();
        var hands = match.HandController;
        var ownCalls = () => _peerCalls.Where(c => c.SenderActor == 1 && c.Method != MatchCalls.OpenGamePage).ToList();

        // The game's first turn runs out at the room (its clock ran from the match's start, which the friend was sent).
        OnlineTestService.TurnRunsOut();
        PeerUntil(() => ownCalls().Count == 1);
        Until(() => hands.CurrentPlayerData is NetworkPlayer);
        Assert.Equal((1, hands.PenaltyPoint, 13), (match.EndTurnController.StepCount, me.DrawCount, me.TilesInHand.Count));

        Tessal.Tests.Server.RefereeTests.Pass(_peer);
        Until(() => BasePopup.Top is DrawTilePopup);
        // Its second runs out with the draw popup open (its clock ran from the room's taking of the friend's pass).
        OnlineTestService.TurnRunsOut();
        Until(() => match.EndTurnController.StepCount == 3);
        var drawn = CustomTypes.DeserializeBaseTile((byte[])ownCalls()[1].Arguments[0])!;
        Assert.Equal([MatchCalls.NextRound, MatchCalls.SetTileToHand, MatchCalls.NextRound], ownCalls().Select(c => c.Method));
        Assert.IsType<NetworkPlayer>(hands.CurrentPlayerData);
        Assert.Equal(14, me.TilesInHand.Count);
        Assert.Equal(MatchCalls.Key(drawn), MatchCalls.Key(me.TilesInHand[^1]));
        Settle();
        Assert.Same(page, BasePage.TopPage);
        Assert.False(match.IsGameComplete);
        Assert.True(me.IsActive);
        Assert.IsNotType<DrawTilePopup>(BasePopup.Top);
    }

    /// <summary>The waiting bubbles on screen (the pool keeps the others inactive).</summary>
    private static int WaitingBubbles() =>
        EngineObject.FindObjectsOfType<MessageView>().Count(v => v.Message == GameNetworkPage.WaitMessage);

    /// <summary>
    /// The game was killed in the friend's turn, after its own first turn as the host, and is started again: it takes
    /// its seat back from the main page and is shown the match so far as its page opens. One waiting bubble stands
    /// over the friend's turn, none over its own turn, and none is left on the main page once it has left the match.
    /// </summary>
    [Fact]
    public void A_game_started_again_in_the_friends_turn_shows_one_waiting_bubble_and_none_after_it()
    {
        // This game's seat before it was killed: a client of its own that hosts the match and passes its first turn.
        HostedSeatLeftByAKilledGame(killed =>
        {
            Tessal.Tests.Server.RefereeTests.Pass(killed);
            Until(() => { killed.Pump(); return _peerCalls.Count(c => c.SenderActor == 1) == 2; });
        });

        Page.Open<Tessal.Shell.MainPage>();
        var most = 0;
        void Watch(Func<bool> until) => Until(() =>
        {
            most = Math.Max(most, WaitingBubbles());
            return until();
        });
        Watch(() => BasePage.TopPage is GameNetworkPage { ViewState: ViewState.Open } && !NetworkManager.IsReplaying);
        var page = (GameNetworkPage)BasePage.TopPage!;
        var match = page.Match!;
        var shown = Time.UnscaledTime + 1;
        Watch(() => Time.UnscaledTime > shown);
        Assert.IsType<NetworkPlayer>(match.HandController.CurrentPlayerData);
        Assert.True(page.IsWaiting);

        // The friend passes: the turn is this game's.
        _peer.Rpc(RpcTarget.Others, MatchCalls.SetPenalty, 0);
        Tessal.Tests.Server.RefereeTests.Pass(_peer);
        Watch(() => match.HandController.CurrentPlayerData is MyPlayer);
        var settled = Time.UnscaledTime + 2;
        Watch(() => Time.UnscaledTime > settled);
        Assert.Equal(1, most);
        Assert.False(page.IsWaiting);
        Assert.Equal(0, WaitingBubbles());

        page.LeaveGame();
        Until(() => BasePage.IsOpened(typeof(Brackmor.UI.IMainPage)) && BasePage.IsStackEmpty && !BasePage.OpenInProgress);
        Settle(2);
        Assert.Equal(0, WaitingBubbles());
    }

    /// <summary>
    /// This machine refuses the game a network socket (its bind fails: here the port it binds is held). A game started
    /// again on a seat its data kept says so at once, not once the room's minute for the seat is out, and does not
    /// blame the room; the online popup says so too, and leads back.
    /// </summary>
    [Fact]
    public void A_game_refused_a_network_socket_says_so_at_once_when_it_would_take_its_seat_back_and_in_the_lobby()
    {
        using var held = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Any, 0));
        NetworkManager.InitPlayer();
        NetworkManager.Client!.BindPortForTest = ((System.Net.IPEndPoint)held.Client.LocalEndPoint!).Port;
        (DataManager.Profile.OnlineRoom, DataManager.Profile.OnlineSeatToken) = ("4021", Guid.NewGuid().ToString("N"));

        Page.Open<Tessal.Shell.MainPage>();
        Until(() => BaseMessageBox.Top is Tessal.Shell.NoticeMessageBox { ViewState: ViewState.Open });

        Assert.Equal(NetworkManager.RetakeNoSocketText, ((Tessal.Shell.NoticeMessageBox)BaseMessageBox.Top!).MessageText!.Value);
        Settle(1);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<MessageView>(), v => v.Message == NetworkManager.RetakingText);
        // The room never answered: the seat stays with the player's data for a game started again.
        Assert.Equal("4021", DataManager.Profile.OnlineRoom);
        Assert.Contains(Logs, l => l.Text.StartsWith("[RoomClient] The network socket could not be opened: AddressAlreadyInUse", StringComparison.Ordinal));
        Person.TapOn(UiContent.MessageBoxLayer, ((Tessal.Shell.NoticeMessageBox)BaseMessageBox.Top!).OkButton!.Position);
        Until(() => BaseMessageBox.Top is null && BasePage.IsOpened(typeof(Brackmor.UI.IMainPage)) && !BasePage.OpenInProgress);

        Popup.Open<ModePopup>();
        Settle();
        Person.Tap(Top<ModePopup>().NetworkButton!);
        Until(() => BaseMessageBox.Top is Tessal.Shell.NoticeMessageBox { ViewState: ViewState.Open });
        Assert.Equal(OnlineNotices.NoSocketText, ((Tessal.Shell.NoticeMessageBox)BaseMessageBox.Top!).MessageText!.Value);
        Until(() => BasePopup.Top is not BeforeNetworkPopup);
    }

    /// <summary>
    /// This machine refuses the game a network socket when it would take its seat back: in the match, after its
    /// connection was lost there, or when it was started again on the seat its data kept. It says so, and its match
    /// ends here; started again within the room's minute, with a socket, it takes the seat back and plays on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_game_refused_a_socket_for_its_seat_and_started_again_within_the_minute_takes_the_seat_back(bool inTheMatch)
    {
        OnStillClocks();
        using (var held = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Any, 0)))
        {
            var heldPort = ((System.Net.IPEndPoint)held.Client.LocalEndPoint!).Port;
            if (inTheMatch)
            {
                HostMatch();
                NetworkManager.Client!.BindPortForTest = heldPort;
                NetworkManager.Client.LoseConnectionForTest();
                Until(() => BaseMessageBox.Top is Tessal.Shell.NoticeMessageBox { ViewState: ViewState.Open });
                Assert.Equal(OnlineNotices.NoSocketText, ((Tessal.Shell.NoticeMessageBox)BaseMessageBox.Top!).MessageText!.Value);
            }
            else
            {
                HostedSeatLeftByAKilledGame();
                NetworkManager.InitPlayer();
                NetworkManager.Client!.BindPortForTest = heldPort;
                Page.Open<Tessal.Shell.MainPage>();
                Until(() => BaseMessageBox.Top is Tessal.Shell.NoticeMessageBox { ViewState: ViewState.Open });
                Assert.Equal(NetworkManager.RetakeNoSocketText, ((Tessal.Shell.NoticeMessageBox)BaseMessageBox.Top!).MessageText!.Value);
            }
            Settle(1);
        }
        var room = DataManager.Profile.OnlineRoom;
        Assert.NotNull(room);
        var back = 0;
        _peer.PlayerBack += _ => back++;

        StartGameAgain();
        Page.Open<Tessal.Shell.MainPage>();
        Until(() => BasePage.TopPage is GameNetworkPage { ViewState: ViewState.Open } && !NetworkManager.IsReplaying && back == 1);

        var page = (GameNetworkPage)BasePage.TopPage!;
        Assert.Equal(room, NetworkManager.RoomName);
        Assert.False(page.Match!.IsGameComplete);
        Assert.True(page.Match.Players.OfType<MyPlayer>().Single().IsActive);
        Assert.Contains(Logs, l => l.Text == "[NetworkManager] Back in the seat; the match goes on.");
    }

    /// <summary>
    /// A match the game hosted before it was killed: a client of its own made the room, the friend joined and the host
    /// pressed Play; the player's data keeps the seat, and the room keeps it for its minute from the lost connection.
    /// </summary>
    /// <param name="played">What the host's client does in the match before it is killed.</param>
    private void HostedSeatLeftByAKilledGame(Action<RoomClient>? played = null)
    {
        using var killed = new RoomClient { LocalProfile = new PlayerProfile("Player", new Dictionary<string, int>()) };
        killed.Connect("127.0.0.1", _port);
        Until(() => { killed.Pump(); return killed.IsConnectedAndReady; });
        killed.CreateRoom(4, false);
        Until(() => { killed.Pump(); return killed.InRoom; });
        ConnectPeer();
        _peer.JoinRoom(killed.RoomName!);
        Until(() => { killed.Pump(); return _peer.InRoom && killed.PlayersInRoom.Count == 2; });
        killed.Rpc(RpcTarget.All, MatchCalls.OpenGamePage, 5, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType([.. OperatorTypeExtensions.Arithmetic]));
        Until(() => { killed.Pump(); return _peerCalls.Any(c => c.Method == MatchCalls.OpenGamePage) && killed.SeatToken != Guid.Empty; });
        played?.Invoke(killed);
        (DataManager.Profile.OnlineRoom, DataManager.Profile.OnlineSeatToken) = (killed.RoomName, killed.SeatToken.ToString("N"));
        DataManager.SaveProfile();
        killed.LoseConnectionForTest();
    }

    /// <summary>
    /// The game's connection is lost on its own turn, and taking its seat back takes longer than the turn's time (the
    /// first service it tries does not answer). The turn's time stands meanwhile, so the game does not leave a match
    /// whose seat the room keeps; once it is back, the time runs on and the match goes on.
    /// </summary>
    [Fact]
    public void A_game_taking_its_seat_back_on_its_own_turn_holds_the_turns_time_and_plays_on_once_back()
    {
        OnStillClocks();
        var page = HostMatch();
        var match = page.Match!;
        var me = match.Players.OfType<MyPlayer>().Single();
        Assert.Same(me, match.HandController.CurrentPlayerData);
        var timer = page.Timer!;
        var back = 0;
        _peer.PlayerBack += _ => back++;
        var settings = Path.Combine(DataDir, "settings.json");
        File.WriteAllText(settings, $$"""{ "RoomService": { "address": "127.0.0.1", "port": "{{Tessal.Harness.ServerProcess.FreeUdpPort()}}" } }""");

        NetworkManager.Client!.LoseConnectionForTest();
        Host.RunFrame();
        var left = timer.CurrentTime;
        Host.RunFor(GameNetworkPage.TurnSeconds + 10);

        Assert.Equal(left, timer.CurrentTime);
        Assert.False(match.IsGameComplete);
        Assert.True(me.IsActive);
        File.WriteAllText(settings, $$"""{ "RoomService": { "address": "127.0.0.1", "port": "{{_port}}" } }""");
        Until(() => back == 1 && NetworkManager.IsConnectedAndReady);
        Until(() => timer.CurrentTime < left);
        Assert.Same(page, BasePage.TopPage);
        Assert.False(match.IsGameComplete);
        Assert.Same(me, match.HandController.CurrentPlayerData);
    }

    /// <summary>
    /// The game's connection is lost in the match, and the gateway it tries first takes the connection but never
    /// answers the ask for the seat (its server's half gone). The try is ended after its bound, and the next gateway of
    /// the "gateways" setting gives the seat back, within the room's minute.
    /// </summary>
    [Fact]
    public void A_try_for_the_seat_that_a_gateway_never_answers_is_ended_and_the_next_gateway_gives_the_seat_back()
    {
        OnStillClocks();
        var page = HostMatch();
        using var mute = new MuteGateway();
        var back = 0;
        _peer.PlayerBack += _ => back++;
        File.WriteAllText(Path.Combine(DataDir, "settings.json"),
            $$"""{ "RoomService": { "address": "127.0.0.1", "port": "{{mute.Port}}", "gateways": "127.0.0.1:{{_port}}" } }""");

        NetworkManager.Client!.LoseConnectionForTest();
        Until(() => mute.Frames > 0);
        Until(() => back == 1 && NetworkManager.IsConnectedAndReady);

        Assert.Contains(Logs, l => l.Text == "[NetworkManager] A try for the seat ended (ServerTimeout); trying again.");
        Assert.Same(page, BasePage.TopPage);
        Assert.False(page.Match!.IsGameComplete);
    }

    /// <summary>A gateway that takes connections and reads their frames, and answers none.</summary>
    private sealed class MuteGateway : IDisposable
    {
        private readonly LiteNetLib.LiteNetManager _net;
        private int _frames;

        public MuteGateway()
        {
            var listener = new LiteNetLib.EventBasedLiteNetListener();
            listener.ConnectionRequestEvent += request => request.AcceptIfKey(RoomProtocol.ConnectionKey);
            listener.NetworkReceiveEvent += (_, _, _) => Interlocked.Increment(ref _frames);
            _net = new LiteNetLib.LiteNetManager(listener) { IPv6Enabled = false, UnsyncedEvents = true };
            _net.Start(System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6Any, 0);
        }

        public int Port => _net.LocalPort;

        /// <summary>The frames it was sent so far.</summary>
        public int Frames => Volatile.Read(ref _frames);

        public void Dispose() => _net.Stop();
    }

    /// <summary>
    /// The game's connection is lost in the match, and while it is taking its seat back its player leaves the match:
    /// the game asks for the seat no more, so it does not come back to sit in a match it left once a service answers.
    /// </summary>
    [Fact]
    public void A_game_whose_player_leaves_the_match_while_it_takes_its_seat_back_asks_for_the_seat_no_more()
    {
        OnStillClocks();
        var page = HostMatch();
        var back = 0;
        _peer.PlayerBack += _ => back++;
        var settings = Path.Combine(DataDir, "settings.json");
        File.WriteAllText(settings, $$"""{ "RoomService": { "address": "127.0.0.1", "port": "{{Tessal.Harness.ServerProcess.FreeUdpPort()}}" } }""");
        NetworkManager.Client!.LoseConnectionForTest();
        Until(() => NetworkManager.Client.IsConnecting);

        page.LeaveGame();
        File.WriteAllText(settings, $$"""{ "RoomService": { "address": "127.0.0.1", "port": "{{_port}}" } }""");
        // The seat is given up, and the try under way ends (the service it tried does not answer).
        bool GivenUp()
        {
            lock (Logs)
                return Logs.Exists(l => l.Text == "[NetworkManager] The game left the match; the seat is no longer asked for.");
        }
        Until(() => GivenUp() && !NetworkManager.Client.IsConnecting);
        Assert.Null(NetworkManager.Client.LostSeat);

        // The next try was due as the last ended: through two tries' interval of frames from then none is made (a try
        // shows as a connection under way from the frame it starts, however slowly the frames come).
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 2 * NetworkManager.RejoinRetrySeconds)
        {
            Host.RunFrame();
            _peer.Pump();
            Assert.False(NetworkManager.Client is { IsConnecting: true } or { IsConnected: true }, "the game asked for its seat again");
            Thread.Yield();
        }
        Assert.Equal(0, back);
        Assert.False(NetworkManager.Client is { InRoom: true });
    }

    /// <summary>
    /// The game waits in the lobby through this machine's network address, as another machine's game would, and its
    /// frames stand still (a window the system held) past the service's bound for a silent connection: the service
    /// closes it. The player is told nothing and the online popup stays; the player's next act, Create, connects
    /// again and makes the room.
    /// </summary>
    [SkippableFact]
    public void A_game_whose_lobby_connection_the_service_closed_for_its_silence_connects_again_when_its_player_acts()
    {
        var address = Tessal.Harness.NetworkAddress.Find()?.ToString();
        Skip.If(address is null, "this machine has no network address but its loopback");
        var server = OnlineTestService.SilentLobbyServer;
        File.WriteAllText(Path.Combine(DataDir, "settings.json"),
            $$"""{ "RoomService": { "address": "{{address}}", "port": "{{server.Port}}" } }""");
        var popup = OpenOnline();

        // No frame runs: the game's transport still answers the service, but the game says nothing.
        HostWaits.Until(() => server.PeerCount == 0, "the service's close of the silent connection");
        Until(() => NetworkManager.Client is { IsConnected: false, IsConnecting: false });
        Settle(2);
        Assert.Same(popup, BasePopup.Top);
        Assert.Null(BaseMessageBox.Top);

        Person.Tap(popup.CreateButton!);
        Until(() => BasePopup.Top is BeforeFriendPopup);
        Settle();

        Assert.Null(BaseMessageBox.Top);
        Assert.Equal("ROOM KEY:" + NetworkManager.RoomName, Top<BeforeFriendPopup>().RoomKeyText);
    }

    /// <summary>
    /// The game stands still through three of its turns in a row (the friend lets its own run out too), and the room
    /// removes its seat: once it runs again, the player is told that the match was forfeited for the turns that ran out.
    /// </summary>
    [Fact]
    public void A_game_whose_turns_the_room_ended_three_times_in_a_row_is_told_it_forfeits()
    {
        _port = OnlineTestService.ShortTurnsPort;
        File.WriteAllText(Path.Combine(DataDir, "settings.json"), $$"""{ "RoomService": { "address": "127.0.0.1", "port": "{{_port}}" } }""");
        var page = HostMatch();
        var removed = new List<int>();
        _peer.PlayerRemovedRoom += (p, _) => removed.Add(p.ActorNumber);

        // Every turn runs out as soon as the room has started its clock.
        PeerUntil(() =>
        {
            OnlineTestService.TurnRunsOut();
            return removed.Count == 1;
        });
        Until(() => BaseMessageBox.Top is Tessal.Shell.NoticeMessageBox { ViewState: ViewState.Open } && BasePage.IsOpened(typeof(Brackmor.UI.IMainPage)));

        Assert.Equal(OnlineNotices.TimeOutsText, ((Tessal.Shell.NoticeMessageBox)BaseMessageBox.Top!).MessageText!.Value);
        Assert.Null(page.Match);
    }

    /// <summary>
    /// The friend hosts and its game stands still through its turns, and the room removes its seat at the third in a
    /// row (this game's own turns, passed by the room too, are one fewer): this game wins, and its player is told that
    /// the friend's turns ran out, not that the friend broke the rules.
    /// </summary>
    [Fact]
    public void A_friend_whose_turns_the_room_ended_three_times_in_a_row_forfeits_and_the_player_is_told_so()
    {
        _port = OnlineTestService.ShortTurnsPort;
        File.WriteAllText(Path.Combine(DataDir, "settings.json"), $$"""{ "RoomService": { "address": "127.0.0.1", "port": "{{_port}}" } }""");
        ConnectPeer();
        _peer.CreateRoom(2, false);
        Until(() => _peer.InRoom);
        var popup = OpenOnline();
        Person.Tap(popup.RoomKeyInput!);
        Host.Type(_peer.RoomName!);
        Host.PressKey(KeyCode.Return);
        Settle(0.3f);
        Person.Tap(popup.JoinButton!);
        Until(() => BasePopup.Top is BeforeFriendPopup && _peer.PlayersInRoom.Count == 2);
        _peer.SetRoomFlags(false, false);
        _peer.Rpc(RpcTarget.All, MatchCalls.OpenGamePage, 42, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType([.. OperatorTypeExtensions.Arithmetic]));
        Until(() => BasePage.TopPage is GameNetworkPage);
        var page = (GameNetworkPage)BasePage.TopPage!;
        var match = page.Match!;

        // Every turn runs out as soon as the room has started its clock.
        Until(() =>
        {
            OnlineTestService.TurnRunsOut();
            return match.IsGameComplete && BaseMessageBox.Top is Tessal.Shell.NoticeMessageBox { ViewState: ViewState.Open };
        });

        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, OnlineNotices.PlayerTimedOutFormat, "Friend"),
            ((Tessal.Shell.NoticeMessageBox)BaseMessageBox.Top!).MessageText!.Value);
        Assert.DoesNotContain(Logs, l => l.Text.Contains("for breaking the rules", StringComparison.Ordinal));
        Assert.True(match.Players.OfType<MyPlayer>().Single().IsActive);
        Assert.False(match.Players.OfType<NetworkPlayer>().Single().IsActive);
    }

    /// <summary>A shot of the real window held against its reference; the screens move with the exchange's timing, so a little more may differ.</summary>
    [Fact]
    public void A_minimised_window_leaves_the_match_and_the_friend_sees_the_player_go()
    {
        var page = HostMatch();
        var match = page.Match!;
        var me = match.Players.OfType<MyPlayer>().Single();
        // The host's own turn, its time far from up: only the minimising can end the match now.
        Assert.Same(me, match.HandController.CurrentPlayerData);
        Assert.True(page.Timer!.CurrentTime > 20);
        Host.SetPaused(true);
        Host.RunFrame();
        // In the frame that saw the window minimised, the player has left and the match is over.
        Assert.False(me.IsActive);
        Assert.True(match.IsGameComplete);
        Host.SetPaused(false);
        Until(() => _peer.PlayersInRoom.Count == 1);
    }

    /// <summary>The shot in the window, held to its reference; then the moment at every window shape, held to the layout check.</summary>
    private void Window(string shot, double allowance = 0.03)
    {
        WindowShot.Take(shot, "Tessal online");
        MatchWindowTests.AssertNotBlank(shot);
        ReferenceImage.AssertMatches(shot, allowance);
        var faults = LayoutCheck.FaultsAtEveryShape(Host, Path.GetFileNameWithoutExtension(shot));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [WindowFact]
    public void Window_shots_of_the_way_in_the_room_with_two_rows_a_match_waiting_for_the_friend_and_the_timer_alarm()
    {
        var popup = OpenOnline();
        Person.Tap(popup.RoomKeyInput!);
        Host.Type("40213");
        Host.PressKey(KeyCode.Return);
        Settle(0.5f);
        Window(MatchWindowTests.Shot("online-way-in.png"));

        // A room of one seat, taken: the join says why.
        ConnectPeer();
        _peer.CreateRoom(1, false);
        Until(() => _peer.InRoom);
        popup.RoomKeyInput!.Value = "";
        popup.RoomKeyInput!.Value = _peer.RoomName!;
        Person.Tap(popup.JoinButton!);
        Until(() => popup.IsKeyWrong);
        Settle(0.5f);
        Window(MatchWindowTests.Shot("online-game-full.png"));
        _peer.LeaveRoom();
        popup.RoomKeyInput!.Value = "";

        Person.Tap(popup.CreateButton!);
        Until(() => BasePopup.Top is BeforeFriendPopup);
        Settle();
        var lobby = Top<BeforeFriendPopup>();
        ConnectPeer();
        _peer.JoinRoom(NetworkManager.RoomName!);
        Until(() => lobby.PlayerRows.Count == 2);
        Settle();
        Window(MatchWindowTests.Shot("online-room.png"));

        Person.Tap(lobby.PlayButton!);
        Until(() => BasePage.TopPage is GameNetworkPage && _peerCalls.Any(c => c.Method == "OpenGamePageRpc"));
        Settle(3);
        var page = Assert.IsType<GameNetworkPage>(BasePage.TopPage);
        // The host passes: its turn goes to the friend and the page waits.
        page.Match!.EndTurnController.TryNextRound();
        // The waiting message bobs without end: the shot is taken at the same game time after the pass. The call
        // goes out as the pass is made; the friend's side is waited for in real time with the game's time stopped,
        // so a loaded machine's slow loopback cannot add frames before the shot.
        Settle(1.5f);
        Assert.True(page.IsWaiting);
        PeerUntil(() => _peerCalls.Any(c => c.Method == "NextRoundRpc"));
        Window(MatchWindowTests.Shot("online-waiting.png"));

        // The shot is of the timer: the host's owed draw is waived so that no draw popup covers it.
        page.Match!.Players[0].DrawCount = 0;
        _peer.Rpc(RpcTarget.Others, "NextRoundRpc", CustomTypes.SerializeDictionaryBaseTileVector2Int([]), CustomTypes.SerializeBaseTiles([]));
        Until(() => page.Match!.HandController.CurrentPlayerData is MyPlayer && !page.IsWaiting);
        // Frame by frame to the second the timer shows 8, then on: the pulse that began at 10 is at the same point in
        // every run, however long the exchange with the friend took in real time.
        while (page.Timer!.CurrentTime > 8)
            Host.RunFrame();
        Host.RunFor(0.4f);
        Window(MatchWindowTests.Shot("online-timer-alarm.png"));
        Assert.True(page.IsTimerAlarm);
    }

    public override void Dispose()
    {
        _peer.Dispose();
        base.Dispose();
    }
}
