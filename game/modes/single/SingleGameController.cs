namespace Tessal.Core;

/// <summary>A match of the local player against the bot.</summary>
public class SingleGameController : GameController
{
    public SingleGameController(Settings settings, IMatchServices services) : base(settings, services)
    {
    }

    /// <summary>The match, then the bot's search bound to its board, hands and pool.</summary>
    public override void Init()
    {
        base.Init();
        Services.CoreAiInit();
    }

    public override EndTurnController InitEndTurnController() => new SingleEndTurnController();

    /// <summary>The scripted first match is played on a smaller board.</summary>
    public override BoardController InitBoardController() => Services.IsSingleTutorialRun
        ? new BoardController(new Vector2Int(16, 16), Services.BoardViewFor(this))
        : base.InitBoardController();

    /// <summary>The search is bound after the restart: the board's reload replaces its grid.</summary>
    public override void Reload()
    {
        base.Reload();
        Services.CoreAiInit();
    }

    /// <summary>Counts every match against the bot that is set up (saved at once).</summary>
    public override void Start() => Services.CountPveStart();

    /// <summary>The local player moves first; the match takes the bot's difficulty.</summary>
    public new class Settings : GameController.Settings
    {
        public Settings(MyPlayer player, AiPlayer bot, HashSet<OperatorType> operatorTypes)
            : base(bot.DifficultlyLevel, new PlayerData[] { player, bot }, operatorTypes)
        {
        }
    }
}
