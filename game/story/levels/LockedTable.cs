namespace Tessal.Adventure.Levels;

/// <summary>A locked pin of a story table: a row has no animation of its own, so each way in and out ends at once.</summary>
public sealed class LockedTable : LevelView
{
}
