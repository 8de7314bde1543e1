namespace Tessal.Modes;

/// <summary>The hands of an online match: players who leave the room, and drawn tiles announced to the other peers.</summary>
public class NetworkHandController : HandController
{
    public NetworkHandController(DifficultyLevel difficultyLevel, int numbersCount, int operatorsCount, PlayerData[] players)
        : base(difficultyLevel, numbersCount, operatorsCount, players)
    {
    }

    /// <summary>A player left the room; the argument is the player's index in <see cref="HandController.PlayersInSession"/>.</summary>
    public event Action<int>? PlayerOffed;

    /// <summary>Sends the drawn tile to the other peers, then does what every hand does.</summary>
    public override void DrawTile(BaseTile tile)
    {
        Match.Services.NetworkDrawTile(tile);
        base.DrawTile(tile);
    }

    /// <summary>
    /// The remote player with room number <paramref name="player"/> left: it becomes inactive, the game ends when
    /// at most one player is left, and otherwise a turn that was the leaver's moves on as after a pass.
    /// </summary>
    public void OffPlayer(int player)
    {
        var index = PlayersInSession.FindIndex(p => p is NetworkPlayer network && network.Number == player);
        if (index < 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Raw case! {0}", player));
            foreach (var p in PlayersInSession)
                if (p is NetworkPlayer remote)
                    Log.Error(remote.Number.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var handsOn = Turns.Leave(PlayersInSession[index]);
        PlayerOffed?.Invoke(index);
        var endTurn = Match.EndTurnController;
        if (endTurn is NetworkEndTurnController online && online.TryWin())
            return;
        if (handsOn)
            endTurn?.TryNextRound();
    }
}
