namespace Tessal.Adventure.Levels;

/// <summary>A passed pin: a tap replays its level.</summary>
public sealed class PassedAdventure : LevelView
{
}
