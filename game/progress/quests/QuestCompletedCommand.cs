namespace Tessal.Quests;

/// <summary>Sent once when the current quest reaches its goal.</summary>
public sealed class QuestCompletedCommand : Command
{
}
