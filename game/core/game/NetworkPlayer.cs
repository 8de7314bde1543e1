namespace Tessal.Core;

/// <summary>A remote player of an online match, known by its room number.</summary>
public class NetworkPlayer : OtherPlayer
{
    public NetworkPlayer(string playerName, int number) : base(playerName) => Number = number;

    /// <summary>The player's number in the room.</summary>
    public int Number { get; }
}
