namespace Tessal.Platform.Online;

/// <summary>One player of a room as the service reports it: actor number (unique in the room, from 1, never reused), nick name, properties.</summary>
public sealed record RoomPlayer(int ActorNumber, string NickName, IReadOnlyDictionary<string, int> CustomProperties, bool IsLocal)
{
    public override string ToString() => $"#{ActorNumber} '{NickName}'";
}
