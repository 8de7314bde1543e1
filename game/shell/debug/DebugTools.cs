namespace Tessal.Shell;

/// <summary>Whether this build carries the testers' tools: every build but a master build (<see cref="Brackmor.Version"/>).</summary>
public static class DebugTools
{
    private static readonly RunLocal<bool?> ShownSlot = new();

    public static bool IsShown => ShownSlot.Value ?? !Brackmor.Version.IsMaster;

    /// <summary>Plays the run as a build of the other kind (tests of a master build run in a test build).</summary>
    internal static void ShowAs(bool shown) => ShownSlot.Value = shown;
}
