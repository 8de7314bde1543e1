using System.Runtime.InteropServices;

namespace Tessal.Engine;

/// <summary>
/// Hands the memory a process has freed back to the system: one full collection that compacts the collected heap and
/// gives its free pages back (the large object heap's too, which the collector neither compacts nor gives back by
/// itself), then the C heap's free pages, which the allocator keeps in its arenas after a burst of native work (the
/// window's textures, the synthesiser's buffers). A blocking step of tens of milliseconds, for a moment where nothing
/// moves on the screen.
/// </summary>
public static class GarbageGiveBack
{
    private static readonly HostLocal<int> CountSlot = new();

    /// <summary>How many times this host has given its garbage back.</summary>
    public static int Count => CountSlot.Value;

    public static void Now()
    {
        CountSlot.Value++;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library than glibc: its free pages stay with it.
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
