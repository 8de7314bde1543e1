using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Tessal.Engine;

/// <summary>
/// Holds a folder for this process alone until it ends: an exclusive lock (flock) on the folder itself, which the
/// system lets go of when the process ends however it ends, so a game that was killed never keeps the next one out.
/// The folder is locked, not a file in it: no file is made, a read-only folder can be held, and nothing that reads
/// the folder's files meets the lock. Where the system gives no lock (a file system without flock, Windows) the
/// folder is used unheld, with a warning.
/// <para>
/// On Linux the folder's path is held too, by a socket named after it in the system's abstract namespace (no file
/// either, and let go of as the lock is): a folder deleted or moved away under a running game takes that game's
/// lock with it, and the path, made again, would be free for a second game. The socket is also how a second start
/// on the folder calls the running game forward (<see cref="CallHolder"/>, <see cref="CalledForward"/>). A write
/// into a held folder first checks that the path still leads to the folder that was locked
/// (<see cref="CheckStillHeld"/>): a folder deleted or replaced since is not written into, nor made again.
/// </para>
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

    /// <summary>The word a second start sends to the game holding the folder, and the one it hears back.</summary>
    private const string ForwardWord = "forward\n", HeardWord = "heard\n";

    /// <summary>A folder this process holds: the locked folder's handle and identity, and the path's socket.</summary>
    private sealed record HeldFolder(SafeFileHandle Handle, (ulong Device, ulong Inode)? Identity, Socket? PathSocket)
    {
        public bool Lost { get; set; }
    }

    // The folders this process holds, by full path; the handles are never closed, so each stays held until the end.
    private static readonly Dictionary<string, HeldFolder> Held = new(StringComparer.Ordinal);

    private static readonly HostLocal<Action?> CalledForwardSlot = new();

    /// <summary>
    /// Raised on the main thread when a second start on a folder this process holds asks it to come forward (its
    /// window is then brought up to the player).
    /// </summary>
    public static event Action? CalledForward { add => CalledForwardSlot.Value += value; remove => CalledForwardSlot.Value -= value; }

    /// <summary>
    /// Holds <paramref name="folder"/> for the rest of the process; <paramref name="make"/> makes it once its path is
    /// held, before the folder itself is locked (without it the folder must exist). A path held elsewhere is neither
    /// made nor locked. A folder this process holds already stays held: a second game of the same process (a test's
    /// restart) shares it.
    /// </summary>
    public static Outcome Hold(string folder, Action? make = null)
    {
        var path = Path.GetFullPath(folder);
        lock (Held)
        {
            if (Held.ContainsKey(path) || (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()))
            {
                make?.Invoke();
                return Held.ContainsKey(path) ? Outcome.Held : Unavailable(path, "this system gives no lock on a folder");
            }
            Socket? pathSocket = null;
            if (OperatingSystem.IsLinux())
            {
                pathSocket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                try
                {
                    pathSocket.Bind(PathEndPoint(path));
                    pathSocket.Listen(4);
                }
                catch (SocketException e)
                {
                    pathSocket.Dispose();
                    if (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
                        return Outcome.HeldElsewhere;
                    // The folder itself is still locked below; only the path is not held.
                    Log.Warning($"The data folder {path}'s path could not be held ({e.Message}); a game on it made again after a delete would not be kept out");
                    pathSocket = null;
                }
            }
            try
            {
                make?.Invoke();
            }
            catch
            {
                pathSocket?.Dispose();
                throw;
            }
            // Opened for reading, close-on-exec: a process the game starts (the room service) never inherits the lock.
            var fd = Open(path, OperatingSystem.IsLinux() ? LinuxCloseOnExec : MacCloseOnExec);
            // A folder that cannot be opened cannot be read either: the game's own check of the folder tells that.
            if (fd < 0)
            {
                pathSocket?.Dispose();
                return Outcome.Unavailable;
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (Flock(handle, LockExclusive | LockNonBlocking) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                handle.Dispose();
                pathSocket?.Dispose();
                // EWOULDBLOCK is EAGAIN: 11 on Linux, 35 on macOS.
                if (errno == (OperatingSystem.IsLinux() ? 11 : 35))
                    return Outcome.HeldElsewhere;
                return Unavailable(path, Marshal.GetPInvokeErrorMessage(errno));
            }
            Held[path] = new HeldFolder(handle, IdentityOf(handle), pathSocket);
            if (pathSocket is not null)
                new Thread(() => Listen(pathSocket)) { IsBackground = true, Name = "Folder lock" }.Start();
            return Outcome.Held;
        }
    }

    /// <summary>
    /// Throws when <paramref name="path"/> lies in a folder this process holds that is no longer at its path (deleted,
    /// or moved away and perhaps replaced): what would be written there would go to another folder than the one held,
    /// where a second game may play. Once the folder is back at its path, writes go on. Any other path passes.
    /// </summary>
    public static void CheckStillHeld(string path)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string? lost = null;
        lock (Held)
        {
            if (Held.Count == 0)
                return;
            var full = Path.GetFullPath(path);
            foreach (var (folder, held) in Held)
            {
                if (held.Identity is not { } identity || !(full == folder || full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
                    continue;
                if (IdentityOf(folder) == identity)
                {
                    if (held.Lost)
                    {
                        held.Lost = false;
                        Log.Info($"The data folder {folder} is back at its path; saves go on");
                    }
                    continue;
                }
                if (!held.Lost)
                {
                    held.Lost = true;
                    Log.Error($"The data folder {folder} was deleted or moved away while the game ran; nothing is saved there until it is back");
                }
                lost = folder;
                break;
            }
        }
        if (lost is not null)
            throw new IOException($"The data folder {lost} was deleted or moved away while the game ran");
    }

    /// <summary>True while <paramref name="folder"/>, which this process holds, was found no longer at its path (<see cref="CheckStillHeld"/>).</summary>
    public static bool IsLost(string folder)
    {
        lock (Held)
            return Held.TryGetValue(Path.GetFullPath(folder), out var held) && held.Lost;
    }

    /// <summary>
    /// Asks the game that holds <paramref name="folder"/> to come forward; true when it heard (it then brings its
    /// window up where the window system lets it). False, quietly, when no game of this kind holds the path, or the
    /// one that does has no window.
    /// </summary>
    public static bool CallHolder(string folder, TimeSpan wait)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.SendTimeout = socket.ReceiveTimeout = (int)wait.TotalMilliseconds;
            socket.Connect(PathEndPoint(Path.GetFullPath(folder)));
            socket.Send(System.Text.Encoding.ASCII.GetBytes(ForwardWord));
            var answer = new byte[HeardWord.Length];
            var read = 0;
            while (read < answer.Length && socket.Receive(answer, read, answer.Length - read, SocketFlags.None) is var n and > 0)
                read += n;
            return System.Text.Encoding.ASCII.GetString(answer, 0, read) == HeardWord;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    // A second start's call: one word, answered, then the main thread raises the call.
    private static void Listen(Socket socket)
    {
        while (true)
        {
            Socket caller;
            try
            {
                caller = socket.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            try
            {
                using (caller)
                {
                    caller.ReceiveTimeout = caller.SendTimeout = 5000;
                    var word = new byte[ForwardWord.Length];
                    var read = 0;
                    while (read < word.Length && caller.Receive(word, read, word.Length - read, SocketFlags.None) is var n and > 0)
                        read += n;
                    // Heard only where something comes forward (a window): a game without one lets the caller say so.
                    if (System.Text.Encoding.ASCII.GetString(word, 0, read) != ForwardWord || CalledForwardSlot.Value is null)
                        continue;
                    caller.Send(System.Text.Encoding.ASCII.GetBytes(HeardWord));
                }
                Log.Info("Another start on the data folder asked this game to come forward");
                MainThread.Post(() => CalledForwardSlot.Value?.Invoke());
            }
            catch (SocketException)
            {
                // A caller that went away before its word: nothing to do.
            }
        }
    }

    /// <summary>
    /// The path's name in the abstract namespace: the folder's real path (links followed; of the folder above, for a
    /// folder not made yet), hashed to fit.
    /// </summary>
    private static UnixDomainSocketEndPoint PathEndPoint(string path)
    {
        var real = RealPath(path)
            ?? (Path.GetDirectoryName(path) is { } above && RealPath(above) is { } realAbove ? Path.Combine(realAbove, Path.GetFileName(path)) : path);
        var hash = Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(real)));
        return new UnixDomainSocketEndPoint($"\0{Application.ProductName}.data-folder.{hash[..40]}");
    }

    private static unsafe string? RealPath(string path)
    {
        var resolved = RealPathOf(path, 0);
        if (resolved == 0)
            return null;
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            NativeMemory.Free((void*)resolved);
        }
    }

    private static Outcome Unavailable(string path, string why)
    {
        Log.Warning($"The data folder {path} could not be locked ({why}); another game on it would not be kept out");
        return Outcome.Unavailable;
    }

    /// <summary>What a folder is, whatever its path: its device and inode (statx, Linux); null where it cannot be read.</summary>
    private static (ulong, ulong)? IdentityOf(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        return Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxInode, out var buffer) == 0 ? buffer.Identity : null;
    }

    private static (ulong, ulong)? IdentityOf(string path) =>
        Statx(AtCurrentFolder, path, 0, StatxInode, out var buffer) == 0 ? buffer.Identity : null;

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(32)] public ulong Inode;
        [FieldOffset(136)] public uint DeviceMajor;
        [FieldOffset(140)] public uint DeviceMinor;

        public readonly (ulong, ulong) Identity => (((ulong)DeviceMajor << 32) | DeviceMinor, Inode);
    }

    private const int LinuxCloseOnExec = 0x80000, MacCloseOnExec = 0x1000000;
    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int AtCurrentFolder = -100, AtEmptyPath = 0x1000;
    private const uint StatxInode = 0x100;

    // O_RDONLY is 0: the flags are close-on-exec alone.
    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle fd, int operation);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, out StatxBuffer buffer);

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint RealPathOf(string path, nint resolved);
}
