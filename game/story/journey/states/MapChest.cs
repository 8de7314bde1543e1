namespace Tessal.Adventure.State;

/// <summary>The map chest's opening for a map found already passed while its pins are being played.</summary>
internal static class MapChest
{
    /// <summary>
    /// A map can be passed without its chest having opened: the last level was won and the game closed before the
    /// menu showed the map again. Its chest opens (once) as soon as the map is shown.
    /// </summary>
    public static void CompleteWhenPassed(Journey journey)
    {
        if (journey.Map is { IsPassed: true } map)
            map.PlayCompleteSequence();
    }
}
