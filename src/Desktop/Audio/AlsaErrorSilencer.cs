using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bakeshop.Desktop;

/// <summary>
/// Without a sound device, the ALSA library prints its failed search for one (eight lines of
/// its configuration) on standard error while the sound output looks for a device. The game
/// says itself, in one log line, that it plays silently, so ALSA's own error printing is turned
/// off for the process before the search. Nothing happens where ALSA is not installed.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static int _done;

    public static void Silence()
    {
        if (Interlocked.Exchange(ref _done, 1) == 1
            || !OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out nint alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setHandler))
        {
            return;
        }

        // The library stays loaded: the sound output loads the same one and the handler lives in it.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic (a printf format and its arguments); the fixed arguments are
    // all this one takes, which the C calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
