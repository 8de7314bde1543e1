namespace Tessal.Platform.Online;

/// <summary>Why the service refused to create or join a room.</summary>
public enum RoomErrorCode : short
{
    GameDoesNotExist = 1,
    GameFull = 2,
    GameClosed = 3,
    GameIdAlreadyExists = 4,
    InvalidRoomName = 5,
    ServiceUnavailable = 6,

    /// <summary>
    /// A create past the rooms a connection or an address may create in a while. An older game, which knows no such
    /// code, reads it as any code it does not know.
    /// </summary>
    TooManyRooms = 7,
}
