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
}
