using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bakeshop.Desktop;

/// <summary>
/// The few SDL2 calls MonoGame does not expose. They must reach the very SDL library MonoGame
/// loaded (its event queue and window), so the name resolves to the copy shipped beside the game.
/// </summary>
internal static unsafe partial class NativeSdl
{
    private const string Library = "SDL2";

    public const uint WindowEvent = 0x200;
    public const byte WindowEnter = 10;
    public const byte WindowLeave = 11;
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint FingerDown = 0x700;
    public const uint FingerUp = 0x701;
    public const uint FingerMotion = 0x702;
    public const uint KeyDown = 0x300;
    public const uint KeyUp = 0x301;

    /// <summary>The mouse id SDL gives mouse events it makes up from touches.</summary>
    public const uint TouchMouseId = uint.MaxValue;

    public const byte LeftButton = 1;
    public const int EscapeScancode = 41;
    public const int ReturnScancode = 40;
    public const int KeypadEnterScancode = 88;
    public const int F11Scancode = 68;

    /// <summary>Either Alt key, in a key event's modifier bits.</summary>
    public const ushort AltModifiers = 0x0100 | 0x0200;

    static NativeSdl() => NativeLibrary.SetDllImportResolver(typeof(NativeSdl).Assembly, Resolve);

    [LibraryImport(Library, EntryPoint = "SDL_DisableScreenSaver")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void DisableScreenSaver();

    [LibraryImport(Library, EntryPoint = "SDL_EnableScreenSaver")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void EnableScreenSaver();

    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void AddEventWatch(delegate* unmanaged[Cdecl]<nint, byte*, int> filter, nint userData);

    [LibraryImport(Library, EntryPoint = "SDL_DelEventWatch")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void DelEventWatch(delegate* unmanaged[Cdecl]<nint, byte*, int> filter, nint userData);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowDisplayIndex")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int GetWindowDisplayIndex(nint window);

    /// <summary>The display's place on the desktop: x, y, width, height, as SDL_Rect lays them out.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayBounds")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int GetDisplayBounds(int displayIndex, int* rect);

    /// <summary>Four bytes a pixel in R, G, B, A order (SDL_PIXELFORMAT_RGBA32 on a little-endian machine).</summary>
    public const uint PixelFormatRgba32 = 0x16762004;

    [LibraryImport(Library, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial nint CreateSurfaceFrom(byte* pixels, int width, int height, int depth, int pitch, uint format);

    [LibraryImport(Library, EntryPoint = "SDL_FreeSurface")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void FreeSurface(nint surface);

    /// <summary>SDL copies the pixels, so the surface may be freed at once.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_SetWindowIcon")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void SetWindowIcon(nint window, nint surface);

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library)
        {
            return 0;
        }

        string file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        string rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : "linux-x64";
        foreach (string candidate in new[] { Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file), Path.Combine(AppContext.BaseDirectory, file), file })
        {
            if (NativeLibrary.TryLoad(candidate, out nint handle))
            {
                return handle;
            }
        }

        return 0;
    }
}
