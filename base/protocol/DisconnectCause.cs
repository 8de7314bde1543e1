namespace Tessal.Platform.Online;

/// <summary>
/// Why a connection to the room service ended, as the game sees it. The transport's own reasons are mapped
/// onto these in <see cref="RoomClient"/>; the numbers are fixed because the game logs and compares them.
/// </summary>
public enum DisconnectCause
{
    None = 0,
    /// <summary>No room service answered at the address (nothing listening, or it never accepted).</summary>
    ExceptionOnConnect = 1,
    /// <summary>The address could not be resolved or reached.</summary>
    ServerAddressInvalid = 2,
    /// <summary>A socket error ended the connection.</summary>
    Exception = 3,
    /// <summary>The service stopped answering for longer than the disconnect timeout.</summary>
    ServerTimeout = 4,
    /// <summary>The service ended the connection without saying why.</summary>
    DisconnectByServerReasonUnknown = 6,
    /// <summary>The service ended the connection (it is shutting down).</summary>
    DisconnectByServerLogic = 7,
    /// <summary>The service refused the connection: another protocol or version.</summary>
    InvalidAuthentication = 8,
    /// <summary>The service dropped this client for a malformed or out-of-order frame.</summary>
    ProtocolViolation = 9,
    /// <summary>This client called <see cref="RoomClient.Disconnect"/>.</summary>
    DisconnectByClientLogic = 13,
    /// <summary>The room removed this player for calls that break the rules of the match.</summary>
    RemovedForBreakingRules = 14,
    /// <summary>The room moved to another server of the cluster: the seat is taken back on a new connection, as after a lost one.</summary>
    RoomMoved = 15,
    /// <summary>The room removed this player: it let too many of its turns in a row run out, and forfeits.</summary>
    ForfeitedByTimeOuts = 16,
    /// <summary>This machine gave the client no network socket (the bind was refused): nothing was sent.</summary>
    LocalSocketFailed = 17,
    /// <summary>The room was lost with the server that held it (it kept nothing to come back from): the match is over.</summary>
    RoomLost = 18,
    /// <summary>The service closed the connection, which had said nothing in no room for longer than its bound: nothing was lost, and the game connects again when its player next acts.</summary>
    ClosedForSilence = 19,
}
