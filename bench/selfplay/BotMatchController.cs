using Tessal.Core;
using Tessal.Modes;

namespace Tessal.Bench;

/// <summary>
/// The match against the bot with a second bot in the local player's seat: the same pool, board, hands, search
/// binding and single-player turn flow, whose hand-over already drives any <see cref="OtherPlayer"/> in turn.
/// </summary>
internal sealed class BotMatchController : SingleGameController
{
    public BotMatchController(AiPlayer first, AiPlayer second, HashSet<OperatorType> operators, long seed)
        : base(MakeSettings(first, second, operators, seed), GamePage.RunServices)
    {
    }

    private static Settings MakeSettings(AiPlayer first, AiPlayer second, HashSet<OperatorType> operators, long seed)
    {
        // The settings seat a local player first; the seat is the array's, so the first bot takes it.
        var settings = new Settings(new MyPlayer(first.Name), second, operators) { Seed = seed };
        settings.Players[0] = first;
        return settings;
    }
}
