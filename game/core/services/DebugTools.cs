namespace Brackmor;

/// <summary>
/// Whether this run carries the testers' tools (the overlay, the settings popup's buttons, the test mail, the puzzle
/// menu's Space key): every build but a master build (<see cref="Version"/>).
/// </summary>
public static class DebugTools
{
    private static readonly RunLocal<bool?> ShownSlot = new();

    public static bool IsShown => ShownSlot.Value ?? !Version.IsMaster;

    /// <summary>Plays the run as a build of the other kind (the suite, built as a master build, drives the tools so).</summary>
    internal static void ShowAs(bool shown) => ShownSlot.Value = shown;
}
