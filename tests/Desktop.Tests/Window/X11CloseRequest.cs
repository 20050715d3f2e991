using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>
/// Presses a window's close button the way a window manager does, with a WM_DELETE_WINDOW
/// message; xdotool can only destroy a window, which no player can do.
/// </summary>
internal static unsafe partial class X11CloseRequest
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33;

    // Xlib's own handler ends the process on any error, and a window can close (the game
    // ending) just as the request goes out: that must not take the test run with it.
    static X11CloseRequest() => XSetErrorHandler(&IgnoreError);

    /// <summary>Sends the request; a window that is gone by then is no error (the game has ended).</summary>
    public static void Send(string display, ulong window)
    {
        nint x = XOpenDisplay(display);
        Assert.True(x != 0, $"cannot open X display {display}");
        try
        {
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Window = window,
                MessageType = XInternAtom(x, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = (long)XInternAtom(x, "WM_DELETE_WINDOW", 0),
            };
            XSendEvent(x, window, 0, 0, ref message);
            XSync(x, 0);
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    // XClientMessageEvent inside the 192-byte XEvent union, as laid out on 64-bit Linux.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XSendEvent(nint display, ulong window, int propagate, long mask, ref ClientMessageEvent message);

    [LibraryImport(Library)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(Library)]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreError(nint display, nint error) => 0;

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);
}
