using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bakeshop.Desktop;

internal static partial class NativeSdl
{
    /// <summary>The video driver SDL is using ("x11", "wayland", "offscreen"...); null before SDL is started.</summary>
    public static string? CurrentVideoDriver() => Marshal.PtrToStringUTF8(GetCurrentVideoDriver());

    [LibraryImport(Library, EntryPoint = "SDL_GetCurrentVideoDriver")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial nint GetCurrentVideoDriver();
}
