using System.Runtime.InteropServices;
using Tessal.Engine;

namespace Tessal.Tests.Engine.Media.Audio;

/// <summary>Opening the sound device prints nothing of its own: on a machine without one, only the game's line is seen.</summary>
public sealed partial class AudioDeviceStartTests : EngineTest
{
    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int fd, int to);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [Fact]
    public void Looking_for_the_device_writes_nothing_to_the_error_stream()
    {
        var path = Path.Combine(DataDir, "stderr.txt");
        string printed;
        using (var file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite))
        {
            // The native libraries write to descriptor 2 itself, past .NET's Console.Error.
            var saved = dup(2);
            Assert.True(saved >= 0);
            dup2((int)file.SafeFileHandle.DangerousGetHandle(), 2);
            try
            {
                RaylibAudioBackend.TryOpen()?.Close();
            }
            finally
            {
                dup2(saved, 2);
                close(saved);
            }
            file.Position = 0;
            printed = new StreamReader(file).ReadToEnd();
        }
        Assert.Equal("", printed);
    }
}
