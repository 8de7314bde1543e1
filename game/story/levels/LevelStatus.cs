/*
 * Tells where a pin stands against the current index; Null precedes its first update.
 */
namespace Tessal.Adventure.Levels;

public enum LevelStatus
{
    Passed = 0,
    Current = 1,
    Locked = 2,
    Null = 3,
}
