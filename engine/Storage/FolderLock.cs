using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tessal.Engine;

/// <summary>
/// Holds a folder for this process alone until it ends: an exclusive lock (flock) on the folder itself, which the
/// system lets go of when the process ends however it ends, so a game that was killed never keeps the next one out.
/// The folder is locked, not a file in it: no file is made, a read-only folder can be held, and nothing that reads
/// the folder's files meets the lock. Where the system gives no lock (a file system without flock, Windows) the
/// folder is used unheld, with a warning.
/// </summary>
public static partial class FolderLock
{
    /// <summary>What <see cref="Hold"/> found.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the folder (now or from an earlier call).</summary>
        Held,
        /// <summary>Another process holds it: nothing of the folder may be read or written.</summary>
        HeldElsewhere,
        /// <summary>No lock can be taken here; the folder is used unheld.</summary>
        Unavailable,
    }

    // The folders this process holds, by full path; the handles are never closed, so each stays held until the end.
    private static readonly Dictionary<string, SafeFileHandle> Held = new(StringComparer.Ordinal);

    /// <summary>
    /// Holds <paramref name="folder"/> (which must exist) for the rest of the process. A folder this process holds
    /// already stays held: a second game of the same process (a test's restart) shares it.
    /// </summary>
    public static Outcome Hold(string folder)
    {
        var path = Path.GetFullPath(folder);
        lock (Held)
        {
            if (Held.ContainsKey(path))
                return Outcome.Held;
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
                return Unavailable(path, "this system gives no lock on a folder");
            // Opened for reading, close-on-exec: a process the game starts (the room service) never inherits the lock.
            var fd = Open(path, OperatingSystem.IsLinux() ? LinuxCloseOnExec : MacCloseOnExec);
            // A folder that cannot be opened cannot be read either: the game's own check of the folder tells that.
            if (fd < 0)
                return Outcome.Unavailable;
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (Flock(handle, LockExclusive | LockNonBlocking) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                handle.Dispose();
                // EWOULDBLOCK is EAGAIN: 11 on Linux, 35 on macOS.
                if (errno == (OperatingSystem.IsLinux() ? 11 : 35))
                    return Outcome.HeldElsewhere;
                return Unavailable(path, Marshal.GetPInvokeErrorMessage(errno));
            }
            Held[path] = handle;
            return Outcome.Held;
        }
    }

    private static Outcome Unavailable(string path, string why)
    {
        Log.Warning($"The data folder {path} could not be locked ({why}); another game on it would not be kept out");
        return Outcome.Unavailable;
    }

    private const int LinuxCloseOnExec = 0x80000, MacCloseOnExec = 0x1000000;
    private const int LockExclusive = 2, LockNonBlocking = 4;

    // O_RDONLY is 0: the flags are close-on-exec alone.
    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle fd, int operation);
}
