using Tessal.Platform.Online;
using Tessal.Shell;

namespace Tessal.Modes;

/// <summary>What a player is told when online play ends under them, wherever it happens, and the way back to the main page.</summary>
public static class OnlineNotices
{
    public const string ConnectionLostText = "The connection to the room service was lost.";
    public const string NoServiceText = "No room service answered.";
    public const string NoSocketText = "This computer refused the game a network socket, so it cannot play online.";
    public const string ServiceStoppedText = "The room service stopped.";
    public const string RoomLostText = "Your room was lost with the server that held it.";
    public const string RemovedText = "You were removed from the room for breaking the rules of the match.";
    public const string FriendLeftText = "Your friend left the room.";
    public const string TimeOutsText = "Three of your turns in a row ran out: you forfeit the match.";
    public const string TimeRanOutText = "Your turn's time ran out, so you left the match.";
    public const string PlayerRemovedFormat = "{0} was removed from the room for breaking the rules.";
    public const string PlayerTimedOutFormat = "{0} let three turns in a row run out and forfeits the match.";

    /// <summary>The text for a connection that ended with <paramref name="cause"/>; null when this game ended it itself.</summary>
    public static string? TextOf(DisconnectCause cause) => cause switch
    {
        DisconnectCause.DisconnectByClientLogic or DisconnectCause.None => null,
        DisconnectCause.ExceptionOnConnect or DisconnectCause.ServerAddressInvalid => NoServiceText,
        DisconnectCause.LocalSocketFailed => NoSocketText,
        DisconnectCause.DisconnectByServerLogic => ServiceStoppedText,
        DisconnectCause.RoomLost => RoomLostText,
        DisconnectCause.RemovedForBreakingRules => RemovedText,
        DisconnectCause.ForfeitedByTimeOuts => TimeOutsText,
        _ => ConnectionLostText,
    };

    /// <summary>Tells the player why online play ended and closes the room's popups, which leaves the main page.</summary>
    public static void TellAndLeaveRoom(string text)
    {
        BasePopup.CloseAll(null);
        NoticeMessageBox.Show(text);
    }

    public static void Tell(string text) => NoticeMessageBox.Show(text);
}
