namespace Tessal.Core;

/// <summary>Several people on one device: the turn is handed on through the pass-the-device popup.</summary>
public class HotseatGameController : GameController
{
    public HotseatGameController(Settings settings, IMatchServices services) : base(settings, services)
    {
    }

    public override EndTurnController InitEndTurnController() => new HotseatEndTurnController();
}
