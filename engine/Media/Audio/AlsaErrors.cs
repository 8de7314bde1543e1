using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessal.Engine;

/// <summary>
/// ALSA's library prints every failed lookup of a card to stderr while the audio device is searched for; on
/// a machine without a sound card that is dozens of lines before the game says it has no device. A handler
/// that drops them keeps the start quiet; the game reports the outcome itself.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool _silenced;

    /// <summary>Installs the dropping handler once, where the library exists; the library stays loaded so the audio back end finds the same copy.</summary>
    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux())
            return;
        _silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
            return;
        // The handler is variadic in C; a callee that reads only the fixed arguments is safe in the C calling convention.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Drop);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
