using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tessal.Harness;

/// <summary>
/// What the disk takes for one durable small file, with nothing of the game around it: a write, its flush, a rename
/// over the old file and the folder's flush. The figure the save store's own times are judged against.
/// </summary>
public static class BareFlush
{
    private const int ReadOnly = 0, Directory = 0x10000;

    /// <summary>The milliseconds of one bare durable write of a record's size in <paramref name="folder"/>.</summary>
    public static double Time(string folder)
    {
        var path = Path.Combine(folder, "bare-flush");
        var temp = path + ".tmp";
        var bytes = new byte[300];
        Random.Shared.NextBytes(bytes);
        var clock = Stopwatch.StartNew();
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        FlushFolder(folder);
        return clock.Elapsed.TotalMilliseconds;
    }

    private static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var fd = Open(folder, ReadOnly | Directory);
        if (fd < 0)
            return;
        try { _ = Fsync(fd); }
        finally { _ = Close(fd); }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
