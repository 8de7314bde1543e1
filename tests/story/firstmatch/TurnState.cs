namespace Tessal.Tests.Story.FirstMatch;

/// <summary>What the board, the racks and the tutorial showed when a turn had ended.</summary>
public sealed record TurnState(int Turn, string Person, string Bot, string Board, string Step, int Analytics);
