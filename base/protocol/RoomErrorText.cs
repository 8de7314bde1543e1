namespace Tessal.Platform.Online;

/// <summary>What the service calls each <see cref="RoomErrorCode"/>: the text of its refusal frame, and what a game shows.</summary>
public static class RoomErrorText
{
    public static string Of(RoomErrorCode code) => code switch
    {
        RoomErrorCode.GameDoesNotExist => "Game does not exist",
        RoomErrorCode.GameFull => "Game full",
        RoomErrorCode.GameClosed => "Game closed",
        RoomErrorCode.GameIdAlreadyExists => "A game with the specified id already exists",
        RoomErrorCode.InvalidRoomName => "Invalid room name",
        RoomErrorCode.TooManyRooms => "Too many rooms created from here: try again in a minute",
        _ => "Service unavailable",
    };
}
