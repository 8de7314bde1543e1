using Tessal.Platform.Online;

namespace Tessal.Modes;

/// <summary>
/// The controller of an online match. Every peer builds it from the same settings: the seed makes the pool
/// (and so the hands and every draw) the same on each, and the players stand in actor order everywhere.
/// </summary>
public class NetworkGameController : GameController
{
    public NetworkGameController(Settings settings, IMatchServices services) : base(settings, services) => NetworkManager.PlayerLeftRoom += OnPlayerLeftRoom;

    /// <summary>Set by the match page when the match ends: late remote calls are dropped from then on.</summary>
    public bool IsGameComplete { get; set; }

    public override bool IsOnline => true;

    /// <summary>The panel always shows this peer's own hand.</summary>
    public override PlayerData PanelPlayer(PlayerData current) =>
        current is not MyPlayer && Players.FirstOrDefault(p => p is MyPlayer) is { } local ? local : current;

    public override EndTurnController InitEndTurnController() => new NetworkEndTurnController();

    public override HandController InitHandController() => new NetworkHandController(DifficultyLevel, TurnModel.NumbersPerHand, TurnModel.OperatorsPerHand, Players);

    public override void Unload()
    {
        NetworkManager.PlayerLeftRoom -= OnPlayerLeftRoom;
        base.Unload();
    }

    /// <summary>A player left the room: taken off the match.</summary>
    public void OnPlayerLeftRoom(RoomPlayer player)
    {
        if (HandController is NetworkHandController hands && !EndTurnController.IsWon)
            hands.OffPlayer(player.ActorNumber);
    }

    /// <summary>Players who left between the master's Play and this match's start are taken off at once.</summary>
    public void OffPlayersNotIn(IReadOnlyList<RoomPlayer> room)
    {
        if (HandController is not NetworkHandController hands)
            return;
        foreach (var remote in Players.OfType<NetworkPlayer>().ToList())
            if (remote.IsActive && room.All(p => p.ActorNumber != remote.Number) && !EndTurnController.IsWon)
                hands.OffPlayer(remote.Number);
    }

    /// <summary>What an online match starts with: the usual settings and the master's seed.</summary>
    public new class Settings : GameController.Settings
    {
        public Settings(int seed, DifficultyLevel difficultyLevel, PlayerData[] players, HashSet<OperatorType> enabledOperators)
            : base(difficultyLevel, players, enabledOperators) => Seed = seed;
    }
}
