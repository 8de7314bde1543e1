namespace Tessal.Platform.Online;

/// <summary>A visible room as the lobby lists it.</summary>
public readonly record struct RoomInfo(string Name, int PlayerCount, int MaxPlayers, bool IsOpen);
