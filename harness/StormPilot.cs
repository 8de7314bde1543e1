using System.Globalization;
using System.Numerics;
using Brackmor.UI;
using Tessal.Core;
using Tessal.Data;
using Tessal.Engine;
using Tessal.Adventure;
using Tessal.Modes;
using Tessal.PuzzleEvent;
using Tessal.PuzzleEvent.Menu;
using Tessal.Quests;
using Tessal.Shell;
using Tessal.Story;

namespace Tessal.Harness;

/// <summary>
/// The storm's purposeful events, what a player who means to play does next: follow what a tutorial shows, tap the
/// visible button that leads to the mode it is after (each mode in turn), and in a match lay a sum it finds from its
/// hand tile by tile onto the board's open cells, then end the turn. Each call sends one event.
/// </summary>
public sealed class StormPilot
{
    /// <summary>
    /// The modes the storm plays, in the order it plays them and the closing line names them: every mode of
    /// <see cref="GameModes.All"/> by its name (<see cref="NameOf"/>), the story's levels once more as the puzzle
    /// opens them (<see cref="Puzzle"/>) after the story's own.
    /// </summary>
    public static IReadOnlyList<string> Modes =>
        [.. GameModes.All.SelectMany(m => m == GameStoryPage.Definition ? [NameOf(m), Puzzle] : new[] { NameOf(m) })];

    /// <summary>The story's levels as the puzzle opens them.</summary>
    public const string Puzzle = "puzzle";

    /// <summary>A mode's name in the storm: its page's class name without "Game" and "Page", in lower case ("GameUseAllPage": "useall").</summary>
    public static string NameOf(GameModeDefinition mode)
    {
        var name = mode.Page.Name;
        if (name.StartsWith("Game", StringComparison.Ordinal))
            name = name["Game".Length..];
        if (name.EndsWith("Page", StringComparison.Ordinal))
            name = name[..^"Page".Length];
        return name.ToLowerInvariant();
    }

    private readonly IReadOnlyList<string> _modes = Modes;

    /// <summary>Seconds an online attempt may wait for the service and the second player before it is given up (real ones once it has a service).</summary>
    public const double OnlineWaitSeconds = 90;

    private double _onlineWaited;

    private readonly InputStorm _storm;
    private readonly GameRandom _random;
    private int _goal;
    private GameController? _match;
    private readonly Queue<(BaseTile Tile, Vector2Int Cell)> _move = new();
    private int _moveStep = -1;
    private bool _planned;
    private int _matchStart;
    private MessageView? _lastBubble;
    private int _bubbleTaps;
    private readonly HashSet<string> _started = new();

    /// <summary>
    /// The storm's events (of every kind, its popups' too) the first match of a mode may take before the pilot leaves
    /// it, while modes without a match remain: a match that goes on and on (hands that can only draw and pass) never
    /// keeps them from their turn.
    /// </summary>
    public const int MatchEventBudget = 2500;

    /// <summary>The same for a match of a mode that had one before (stray taps start them on the way to another).</summary>
    public const int RepeatMatchEventBudget = 500;

    private int _budget;

    private bool Overdue => _storm.Events - _matchStart > _budget && ModesMissing.Any();

    public StormPilot(InputStorm storm, GameRandom random)
    {
        _storm = storm;
        _random = random;
    }

    /// <summary>Where the pilot stands: its goal and what is on screen (for the progress lines of a long storm).</summary>
    public string Where => $"heading for {Goal}; page {BasePage.TopPage?.GetType().Name ?? "none"}, popup {BasePopup.Top?.GetType().Name ?? "none"}, "
        + $"main state {(BasePage.BaseMainPage as MainPage)?.CurrentState?.GetType().Name ?? "none"}";

    /// <summary>The mode the pilot is heading for.</summary>
    public string Goal => _modes[_goal % _modes.Count];

    /// <summary>The mode the pilot is heading for; none for none of the game's (never so).</summary>
    private GameModeDefinition? GoalMode => GameModes.All.FirstOrDefault(m => NameOf(m) == Goal)
        ?? (Goal == Puzzle ? GameStoryPage.Definition : null);

    public int MatchesStarted { get; private set; }

    public int MatchesFinished { get; private set; }

    /// <summary>The modes in which a match started, in the storm's order.</summary>
    public IEnumerable<string> ModesStarted => _modes.Where(_started.Contains);

    /// <summary>Called after every frame: counts matches as they start and end.</summary>
    public void Watch()
    {
        var match = CoreGameplayManager.GameController;
        if (match is null || ReferenceEquals(match, _match))
            return;
        if (ModeOf() is not { } mode)
            return;
        _match = match;
        _move.Clear();
        _moveStep = -1;
        _matchStart = _storm.Events;
        _budget = _started.Contains(mode) ? RepeatMatchEventBudget : MatchEventBudget;
        MatchesStarted++;
        _started.Add(mode);
        // Any end reckoned by the match, won or lost, a story level's and an online one's too.
        match.Won += _ => Finished(match);
        if (mode == Goal)
            NextGoal();
    }

    private void NextGoal()
    {
        _goal++;
        // Modes still without a match come first: one given up (online on a slow start) comes round again soon.
        for (var i = 0; i < _modes.Count && _started.Count < _modes.Count && _started.Contains(Goal); i++)
            _goal++;
        _onlineWaited = 0;
    }

    /// <summary>The modes in which no match has started yet.</summary>
    public IEnumerable<string> ModesMissing => _modes.Where(m => !_started.Contains(m));

    /// <summary>Waits for the room service or the second player; false once the attempt has waited too long.</summary>
    private bool WaitOnline(double seconds)
    {
        if (_onlineWaited >= OnlineWaitSeconds)
        {
            StopPeer();
            NextGoal();
            _storm.PressBack();
            return false;
        }
        // A room service of the storm's own and its second player are processes, whose answers take real time; with
        // none (no settings file) nothing is coming, so game time passes instead, and the popup meets as many frames.
        if (SettingsFile is null)
            _storm.Wait((float)seconds);
        else
            _storm.WaitReal(seconds);
        _onlineWaited += seconds;
        return true;
    }

    private void Finished(GameController match)
    {
        if (ReferenceEquals(match, _match))
            MatchesFinished++;
    }

    // The mode of the match page on top, else of the one open beneath (a popup page over it); none while none is open yet.
    private static string? ModeOf()
    {
        var page = BasePage.TopPage as GamePage ?? EngineObject.FindObjectsOfType<GamePage>().FirstOrDefault(p => p.SceneObject.ActiveInHierarchy);
        if (page is null)
            return null;
        var mode = page.ModeDefinition;
        return mode == GameStoryPage.Definition && GameCompleteManager.IsOpenFromPuzzle ? Puzzle : NameOf(mode);
    }

    /// <summary>Sends one purposeful event; false when there was nothing to do (the storm sends a random one instead).</summary>
    public bool Act()
    {
        if (BasePopup.OpenInProgress || BasePage.OpenInProgress)
            return false;
        if (FollowTutorial())
            return true;
        // The guided first match asks for its own moves and draws: between them the pilot waits, as its player does.
        if (global::Core.Tutorial.SingleTutorial.Running is not null && BasePopup.Top is null && CoreGameplayManager.GameController is { EndTurnController.IsWon: false })
        {
            _storm.Wait(0.25f);
            return true;
        }
        return PlayMatch() || Navigate() || TapAnyButton();
    }

    // ---- Tutorials: the bubble asking for a tap, the control a hand points at, the ghost tile to lay

    private bool FollowTutorial()
    {
        // The pass tutorial asks for the penalty on its third mark before its pass button works.
        if (BasePopup.Get<PassRoundPopup>() is { ViewState: ViewState.Open } pass && pass.Pass is { Enabled: false })
        {
            var zero = pass.SliderPos with { X = pass.SliderPos.X - 1.8f, Z = 0 };
            _storm.DragOnPage(zero, zero with { X = zero.X + 0.9f * global::Core.Tutorial.PassRound2Tutorial.ThirdMark });
            return true;
        }
        var bubble = EngineObject.FindObjectsOfType<MessageView>()
            .FirstOrDefault(m => m.IsOpen && m.Button is { } b && b.SceneObject.ActiveInHierarchy);
        // A bubble that three taps did not close waits for something else (a draw behind it): it is left alone a while.
        if (bubble is not null && ReferenceEquals(bubble, _lastBubble) && ++_bubbleTaps > 3)
        {
            if (_bubbleTaps > 6)
                _bubbleTaps = 0;
            bubble = null;
        }
        else if (!ReferenceEquals(bubble, _lastBubble))
            (_lastBubble, _bubbleTaps) = (bubble, 1);
        if (bubble?.Button is { } bubbleButton)
            return _storm.TapControl(bubbleButton);
        var hands = EngineObject.FindObjectsOfType<TutorialHand>()
            .Where(h => h.SceneObject.ActiveInHierarchy && h.Alpha > 0.5f && h.Transform.Parent?.GetComponent<TileDragElement>() is null)
            .ToList();
        if (hands.Count > 0)
        {
            var pointed = VisibleButtons()
                .Select(b => (Button: b, Distance: hands.Min(h => (h.Position2D - b.Position2D).Length())))
                .Where(p => p.Distance < 1.5f)
                .OrderBy(p => p.Distance)
                .Select(p => p.Button)
                .FirstOrDefault();
            if (pointed is not null)
                return _storm.TapControl(pointed);
        }
        if (BasePopup.Top is null && NextGhost() is { } ghost && Panel() is { } panel && IndicatorFor(panel, ghost.Code) is { } indicator)
            return _storm.DragToCell(indicator, ghost.Cell, ghost.Right);
        // A guided drop: the face lifted above the blocker goes to the one cell raised onto the page's layer.
        if (BasePopup.Top is null && Panel() is { } rack
            && rack.Indicators.FirstOrDefault(i => i.View.SceneObject.Layer == TutorialBlocker.Layer) is { } face
            && EngineObject.FindObjectsOfType<SlotView>().FirstOrDefault(v => v.SceneObject.ActiveInHierarchy && v.SceneObject.Layer == LayerManager.Page) is { } target)
        {
            var joined = CoreGameplayManager.GameController?.BoardController.GetTile(target.Index) is not null;
            return _storm.DragToCell(face, target.Index, joined);
        }
        return false;
    }

    /// <summary>The first ghost tile whose cell still waits for it: the code to drag there, and whether it joins the right half.</summary>
    public static (int Code, Vector2Int Cell, bool Right)? NextGhost()
    {
        var board = CoreGameplayManager.GameController?.BoardController;
        if (board is null)
            return null;
        for (var i = 0; i < HintManager.Patterns.Count && i < HintManager.Slots.Count; i++)
        {
            var pattern = HintManager.Patterns[i];
            var slot = HintManager.Slots[i];
            if (!pattern.IsAlive() || !slot.IsAlive())
                continue;
            var code = pattern.Value;
            var laid = board.GetTile(slot.Index);
            if (laid is null)
                return (code >= 10 ? Digits(code)[0] : code, slot.Index, false);
            // A number of several digits goes on digit by digit, each joined to the right of the last.
            if (code >= 10 && laid is NumberTile n && n.Value != code && Digits(code).Length > Digits(n.Value).Length)
                return (Digits(code)[Digits(n.Value).Length], slot.Index, true);
        }
        return null;
    }

    private static int[] Digits(int number) => number.ToString(CultureInfo.InvariantCulture).Select(c => c - '0').ToArray();

    private static TileIndicator? IndicatorFor(TilePanelView panel, int code) => code switch
    {
        OneNumberTile.JokerCode => panel.GetTileIndicator(true),
        OperatorTile.JokerCode => panel.GetTileIndicator(false),
        < 0 => panel.GetTileIndicator((OperatorType)code),
        _ => panel.GetTileIndicator(code),
    };

    private static TilePanelView? Panel() => BoardView.Instance?.TilePanelView;

    // ---- A match: its popups, then the player's turn

    private bool PlayMatch()
    {
        var match = CoreGameplayManager.GameController;
        if (match is null || BasePage.TopPage is not GamePage page)
            return false;
        switch (BasePopup.Top)
        {
            case DrawTilePopup { ViewState: ViewState.Open } draw when !draw.IsDrawing:
                return _storm.TapControl(_random.NextBool() ? draw.NumberButton : draw.OperatorButton);
            case PassRoundPopup { ViewState: ViewState.Open } pass:
                return _storm.TapControl(pass.Pass);
            case JokerPopup { ViewState: ViewState.Open } joker when joker.Buttons.Count > 0:
                return _storm.TapControl(joker.Buttons[_random.Range(0, joker.Buttons.Count)]);
            case NextTurnPopup { ViewState: ViewState.Open } next:
                return _storm.TapControl(next.PlayButton);
            // A match is played to its end: a stray back key's offer to leave is declined.
            case LeaveGamePopup { ViewState: ViewState.Open } leave:
                return _storm.TapControl(Overdue ? leave.ConfirmButton : leave.CancelButton);
            case not null:
                return TapAnyButton();
        }
        // A match that outlasts its share of the storm is left, so that every mode gets its turn.
        if (Overdue && BasePopup.Top is null && !BackManager.IsLocked)
            return _storm.PressBack();
        var hands = match.HandController;
        if (hands.CurrentPlayerData is not MyPlayer || match.BoardController.IsBusy || match.EndTurnController.IsWon || BackManager.IsLocked)
        {
            // The other side's turn, or the tiles' flights: the player watches (an online peer's move takes real time).
            if (match is NetworkGameController)
                _storm.WaitReal(0.1);
            else
                _storm.Wait(0.25f);
            return true;
        }
        var board = match.BoardController;
        var step = match.EndTurnController.StepCount;
        if (step != _moveStep)
        {
            _moveStep = step;
            Plan(match);
        }
        if (_move.Count > 0 && _planned)
        {
            // The first event of a planned turn is the look at where it goes.
            _planned = false;
            return true;
        }
        if (_move.Count == 0)
        {
            // What was laid does not read as a sum (a drop that missed, a tile that joined its neighbour): taken back.
            if (board.UnlockedTileIndices.Count > 0 && !page.IsSumCreatedCorrectly)
                return _storm.DoubleTapTile(board.UnlockedTileIndices[^1]);
            return _storm.TapControl(page.EndTurnButton);
        }
        var (tile, cell) = _move.Dequeue();
        if (board.GetTile(cell) is not null || Panel()?.GetTileIndicator(tile) is not { } indicator)
        {
            _move.Clear();
            return true;
        }
        return _storm.DragToCell(indicator, cell, right: false);
    }

    // The search's move for the hand, laid left to right; a move with tiles no face of the hand shows is not tried.
    private void Plan(GameController match)
    {
        _move.Clear();
        if (match is FindSumGameController)
            return;
        try
        {
            var hands = match.HandController;
            CoreAi.Init(match.BoardController.TileBoard, () => hands.CurrentPlayerData.TilesInHand, match.TilePool);
            CoreAi.AddUnlockedTileIndices(match.BoardController.UnlockedTileIndices);
            var (move, _) = CoreAi.FindMove(DifficultyLevel.Hard, hands.CurrentPlayerData.TilesInHand);
            if (move.Keys.Any(t => t is MultiNumberTile || t.IsJoker))
                return;
            foreach (var (tile, cell) in move.OrderBy(m => m.Value.X).ThenByDescending(m => m.Value.Y))
                _move.Enqueue((tile, cell));
            // The board is scrolled to where the sum goes, as a player looks before laying it.
            _planned = _move.Count > 0;
            if (_move.Count > 0 && BoardView.Instance is { } view)
            {
                foreach (var (_, cell) in _move)
                    view.AddSlotToGameZone(cell);
                view.ShowGameZone(0.3f);
            }
        }
        catch (InvalidOperationException)
        {
            // No search for this board: the turn is passed.
        }
    }

    // ---- Between matches: the way to the mode the pilot is after

    private bool Navigate()
    {
        var goal = Goal;
        switch (BasePopup.Top)
        {
            case DailyRewardPopup { ViewState: ViewState.Open } reward:
                return _storm.TapControl(reward.CollectButton);
            case DailyQuestOfferPopup { ViewState: ViewState.Open } offer:
                return _storm.TapControl(offer.AcceptButton);
            case ModePopup { ViewState: ViewState.Open } modes:
                return _storm.TapControl(GoalMode is { Choice: not null } offered ? modes.ButtonOf(offered) : modes.BackButton);
            case BeforeNetworkPopup { ViewState: ViewState.Open } way:
                if (GoalMode != GameNetworkPage.Definition)
                    return _storm.PressBack();
                if (NetworkManager.IsConnectedAndReady)
                {
                    // The room is made by the service: its answer takes real time, which frames outrun.
                    _storm.TapControl(way.CreateButton);
                    WaitOnline(1);
                    return true;
                }
                // The room service starts with the first connection: a few seconds.
                WaitOnline(0.5);
                return true;
            case BeforeFriendPopup { ViewState: ViewState.Open } lobby:
                return Host(lobby);
            case BeforeGamePopup { ViewState: ViewState.Open } setup:
                return _storm.TapControl(setup.PlayButton);
            case not null:
                return false;
        }
        if (BasePage.BaseMainPage is not MainPage { ViewState: ViewState.Open, MainMenu: { } menu } main || !BasePage.IsStackEmpty)
            return false;
        if (main.CurrentState is StoryMenu story)
            return goal == NameOf(GameStoryPage.Definition) ? _storm.TapControl(story.PlayButton) : _storm.PressBack();
        if (main.CurrentState is PuzzleMenu puzzle)
            return goal == Puzzle && puzzle.PlayButton is { IsCompleted: false } play ? _storm.TapControl(play.Button) : _storm.PressBack();
        if (!ReferenceEquals(main.CurrentState, menu))
            return _storm.PressBack();
        if (goal == Puzzle)
            return _storm.TapControl(menu.PuzzleButton is { } p ? p.Button : null);
        // The story's levels start from the menu's play button; the modes offered in the choice of mode from its button.
        return _storm.TapControl(GoalMode is { Choice: null } ? menu.PlayButton : menu.ModeButton);
    }

    // ---- Online: the room hosted, the second player started to join it, and Play once it is in

    private StormPeer? _peer;
    private string? _peerRoom;

    /// <summary>Where the storm's game finds the room service, handed to its second player.</summary>
    public string? SettingsFile { get; set; }

    private bool Host(BeforeFriendPopup lobby)
    {
        if (GoalMode != GameNetworkPage.Definition || SettingsFile is null)
            return _storm.PressBack();
        // A second player still after a room the storm has left (a stray back key) never comes to this one.
        if (_peer is { HasExited: true } || (_peer is not null && _peerRoom != NetworkManager.RoomName))
            StopPeer();
        if (_peer is null && NetworkManager.RoomName is { Length: > 0 } room)
        {
            _peer = StormPeer.Join(room, SettingsFile);
            _peerRoom = room;
            return true;
        }
        if (lobby.PlayerRows.Count >= 2 && _storm.TapControl(lobby.PlayButton))
        {
            WaitOnline(1);
            return true;
        }
        // The second player takes a few seconds to start and join.
        WaitOnline(0.5);
        return true;
    }

    /// <summary>Ends the second player's process.</summary>
    public void StopPeer()
    {
        _peer?.Dispose();
        _peer = null;
        _peerRoom = null;
    }

    private bool TapAnyButton()
    {
        // Those of the view on top: a popup's or message box's, else any on screen.
        var top = (Component?)BaseMessageBox.Top ?? BasePopup.Top;
        var buttons = VisibleButtons().Where(b => top is null || b.Transform.IsChildOf(top.Transform)).ToList();
        return buttons.Count > 0 && _storm.TapControl(buttons[_random.Range(0, buttons.Count)]);
    }

    /// <summary>The buttons on screen: active, enabled, with a collider that takes taps.</summary>
    private static IEnumerable<BaseButton> VisibleButtons() =>
        EngineObject.FindObjectsOfType<BaseButton>().Where(b => b.SceneObject.ActiveInHierarchy && b.Enabled && b.Collider is { IsActiveAndEnabled: true });
}
