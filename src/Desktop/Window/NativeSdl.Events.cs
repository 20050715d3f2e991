using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bakeshop.Desktop;

internal static unsafe partial class NativeSdl
{
    /// <summary>The size of SDL_Event, the union every event is pushed in.</summary>
    private const int EventSize = 56;

    [LibraryImport(Library, EntryPoint = "SDL_PushEvent")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int PushEvent(byte* e);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowID")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial uint GetWindowId(nint window);

    /// <summary>
    /// Queues a left-button press or release at a window position, as the mouse's own arrive: SDL
    /// hands it to the event watches and the queue. For the bench, which taps the way a child does.
    /// </summary>
    public static void PushLeftButton(nint window, bool down, int x, int y)
    {
        byte* e = stackalloc byte[EventSize];
        new Span<byte>(e, EventSize).Clear();
        *(uint*)(e + SdlEventFields.Type) = down ? MouseButtonDown : MouseButtonUp;
        *(uint*)(e + SdlEventFields.MouseWindowId) = GetWindowId(window);
        *(e + SdlEventFields.MouseButton) = LeftButton;
        *(e + SdlEventFields.MouseButtonState) = down ? (byte)1 : (byte)0;
        *(e + SdlEventFields.MouseClicks) = 1;
        *(int*)(e + SdlEventFields.MouseX) = x;
        *(int*)(e + SdlEventFields.MouseY) = y;
        PushEvent(e);
    }
}
