/*
 * Tells listeners of AdventureMap.Passed which map of the stage was completed.
 */
namespace Tessal.Adventure.Map;

public sealed class AdventureMapPassedEventArgs(int mapIndex) : EventArgs
{
    public int MapIndex { get; } = mapIndex;
}
