using System.Globalization;
using Core.Tutorial;

namespace Tessal.Tests.Story.FirstMatch;

/// <summary>
/// A person playing the first match by doing what the tutorial shows: tapping the bubble that asks for a tap,
/// the control the hand points at, and dragging the rack face of each ghost tile onto its cell. Every turn's
/// end is recorded at the moment its round closes.
/// </summary>
public sealed class FirstMatchPlayer
{
    /// <summary>Game time given after each action for what it started.</summary>
    public const float ActionPause = 1.2f;

    private readonly HeadlessHost host;
    private readonly PlayerDriver person;

    public readonly List<TurnState> Turns = new();

    public FirstMatchPlayer(HeadlessHost host, PlayerDriver person)
    {
        this.host = host;
        this.person = person;
        // A turn's round is closed just before the break between turns, or the game ends with the win.
        RecordingMatchServices.ForRun.Called += call =>
        {
            if (call is "ShowInterstitial InGameStep" or "WinAnimation")
                NoteTurn();
        };
    }

    public static GameSinglePage? Page => BasePage.GetPage<GameSinglePage>();

    /// <summary>Follows the tutorial until the condition holds (checked after every action and pause).</summary>
    public void PlayUntil(Func<bool> done, string what, int maxActions = 400)
    {
        for (var i = 0; i < maxActions && !done(); i++)
        {
            if (!FollowTheTutorial())
                Run(0.25f);
        }
        Assert.True(done(), $"{what} did not come; turns: {Turns.Count}, step: {StepName()}, actions: {string.Join(", ", person.Steps.TakeLast(6))}");
    }

    /// <summary>Plays until the given number of turns has ended.</summary>
    public void PlayTurns(int turns) => PlayUntil(() => Turns.Count >= turns, $"the end of turn {turns}");

    public void Run(float seconds)
    {
        var frames = Math.Max(1, (int)MathF.Ceiling(seconds / host.Step));
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
        }
    }

    private void NoteTurn()
    {
        if (CoreGameplayManager.GameController is not SingleGameController match)
            return;
        Turns.Add(new TurnState(Turns.Count + 1, Rack(match.Players[0]), Rack(match.Players[1]), BoardText(match.BoardController),
            StepName(), AnalyticsManager.LastTutorialStep));
    }

    public static string StepName() => SingleTutorial.Running?.CurrentStep?.GetType().Name ?? "none";

    /// <summary>One thing the tutorial asks for, done; false when it asks for nothing yet.</summary>
    public bool FollowTheTutorial()
    {
        if (OpenBubble() is { } bubble)
        {
            person.Tap(bubble.Button!);
            Run(ActionPause);
            return true;
        }
        if (BasePopup.Get<PassRoundPopup>() is { ViewState: ViewState.Open } pass && pass.Pass is { Enabled: false })
        {
            SlideTo(pass, PassRound2Tutorial.ThirdMark);
            return true;
        }
        if (PointedButton() is { } button)
        {
            person.Tap(button);
            Run(ActionPause);
            return true;
        }
        if (NextGhost() is { } ghost)
        {
            person.DragFaceToCell(IndicatorFor(ghost.Code), ghost.Cell, ghost.Half);
            Run(ActionPause);
            return true;
        }
        return false;
    }

    /// <summary>A tap-to-continue bubble that has finished appearing.</summary>
    public static MessageView? OpenBubble() =>
        EngineObject.FindObjectsOfType<MessageView>().FirstOrDefault(m => m.IsOpen && m.Button is { } b && b.SceneObject.ActiveInHierarchy);

    /// <summary>The hands shown over controls (not the one riding a guided tile's flight).</summary>
    public static List<TutorialHand> PointingHands() =>
        EngineObject.FindObjectsOfType<TutorialHand>()
            .Where(h => h.SceneObject.ActiveInHierarchy && h.Alpha > 0.5f && h.Transform.Parent?.GetComponent<TileDragElement>() is null)
            .ToList();

    /// <summary>The control a hand points at: of the buttons the match and its popups offer, the nearest to a hand.</summary>
    public static BaseButton? PointedButton()
    {
        var hands = PointingHands();
        if (hands.Count == 0)
            return null;
        var buttons = new List<BaseButton?> { Page?.EndTurnButton };
        if (BasePopup.Get<DrawTilePopup>() is { ViewState: ViewState.Open } draw && !draw.IsDrawing)
            buttons.AddRange([draw.NumberButton, draw.OperatorButton]);
        if (BasePopup.Get<PassRoundPopup>() is { ViewState: ViewState.Open } pass)
            buttons.Add(pass.Pass);
        if (BasePopup.Get<JokerPopup>() is { ViewState: ViewState.Open } joker)
            buttons.AddRange(joker.Buttons);
        return buttons.OfType<BaseButton>()
            .Where(b => b.SceneObject.ActiveInHierarchy)
            .Select(b => (Button: b, Distance: hands.Min(h => (h.Position2D - b.Position2D).Length())))
            .Where(p => p.Distance < 1.5f)
            .OrderBy(p => p.Distance)
            .Select(p => p.Button)
            .FirstOrDefault();
    }

    /// <summary>The first ghost tile whose cell still waits for it: the code to drag there, and on which half.</summary>
    public static (int Code, Vector2Int Cell, CellHalf Half)? NextGhost() =>
        Tessal.Harness.StormPilot.NextGhost() is { } ghost ? (ghost.Code, ghost.Cell, ghost.Right ? CellHalf.Right : CellHalf.Middle) : null;

    public static TileIndicator IndicatorFor(int code)
    {
        var panel = Page!.TilePanel!;
        return code switch
        {
            OneNumberTile.JokerCode => panel.GetTileIndicator(true),
            OperatorTile.JokerCode => panel.GetTileIndicator(false),
            < 0 => panel.GetTileIndicator((OperatorType)code),
            _ => panel.GetTileIndicator(code)!,
        };
    }

    /// <summary>The pass popup's slider dragged from its start to a mark.</summary>
    public void SlideTo(PassRoundPopup pass, int mark) => person.Step($"slide to mark {mark}", () =>
    {
        var zero = pass.SliderPos with { X = pass.SliderPos.X - 1.8f, Z = 0 };
        var at = zero with { X = zero.X + 0.9f * mark };
        person.Drag(zero, at);
        Run(0.5f);
        Assert.Equal(mark, pass.SliderValue);
    });

    // ---- What the match shows, as text

    /// <summary>A hand's faces in order: numbers, + - * / =, a joker as j and its face.</summary>
    public static string Rack(PlayerData player) => string.Join(" ", player.TilesInHand.Select(Face));

    /// <summary>Every tile on the board as x,y:face, column by column.</summary>
    public static string BoardText(BoardController board)
    {
        var cells = new List<string>();
        for (var x = 0; x < board.Size.X; x++)
            for (var y = 0; y < board.Size.Y; y++)
                if (board.GetTile(new Vector2Int(x, y)) is { } tile)
                    cells.Add($"{x},{y}:{Face(tile)}");
        return string.Join(" ", cells);
    }

    public static string Face(BaseTile tile) => tile switch
    {
        OneNumberTile { IsJoker: true } joker => "j" + joker.Value.ToString(CultureInfo.InvariantCulture),
        OperatorTile op => op.OperatorType switch
        {
            OperatorType.Plus => "+",
            OperatorType.Minus => "-",
            OperatorType.Multiplication => "*",
            OperatorType.Division => "/",
            OperatorType.Equally => "=",
            _ => "?",
        },
        _ => tile.GetStringValue(),
    };
}
