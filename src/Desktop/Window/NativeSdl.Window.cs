/*
 * Binds the SDL calls that hold the game window to its minimum size and bring it to the front,
 * through the library name the class's resolver maps to a file.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bakeshop.Desktop;

internal static partial class NativeSdl
{
    /// <summary>SDL_WINDOW_MINIMIZED in SDL_GetWindowFlags.</summary>
    public const uint WindowMinimized = 0x40;

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowMinimumSize")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void SetWindowMinimumSize(nint window, int width, int height);

    /// <summary>
    /// Sets both sides at once, so WindowMinimumSize.Enforce passes the larger of each: 500x700
    /// against 640x360 becomes 640x700.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_SetWindowSize")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void SetWindowSize(nint window, int width, int height);

    [LibraryImport(Library, EntryPoint = "SDL_RaiseWindow")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void RaiseWindow(nint window);

    [LibraryImport(Library, EntryPoint = "SDL_RestoreWindow")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void RestoreWindow(nint window);

    /// <summary>
    /// Several bits can be set together, so test one with &amp;, as WindowRaiseRequests.Serve does
    /// before restoring, not with ==.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_GetWindowFlags")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial uint GetWindowFlags(nint window);
}
