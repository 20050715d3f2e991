using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bakeshop.Desktop;

/// <summary>
/// Sees every mouse, touch and key event the moment SDL queues it, so a click that goes down and
/// up between two frames still arrives as a press and a release, in order. Polling the mouse
/// once a frame would lose it.
/// </summary>
internal static unsafe class SdlEventWatch
{
    private const int Capacity = 512;

    private static readonly Lock Gate = new();
    private static readonly PointerEvent[] Events = new PointerEvent[Capacity];
    private static int _count;
    private static long _finger = -1;
    private static bool _escapePressed;
    private static bool _fullScreenToggled;
    private static bool _mouseInside = true;
    private static bool _fingerDriving;
    private static int _windowWidth = 1;
    private static int _windowHeight = 1;

    public static bool Installed { get; private set; }

    /// <summary>Starts watching; false when SDL's watch cannot be reached (the host then polls).</summary>
    public static bool Install()
    {
        if (Installed)
        {
            return true;
        }

        try
        {
            NativeSdl.AddEventWatch(&OnEvent, 0);
            Installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Installed = false;
        }

        return Installed;
    }

    public static void Uninstall()
    {
        if (Installed)
        {
            NativeSdl.DelEventWatch(&OnEvent, 0);
            Installed = false;
        }
    }

    /// <summary>
    /// Whether the game should draw its own big cursor: the mouse is over the window and drove the
    /// game last. A finger hides it until the mouse moves again; outside the window the system's
    /// own cursor shows.
    /// </summary>
    public static bool MouseDrivesInside
    {
        get
        {
            lock (Gate)
            {
                return _mouseInside && !_fingerDriving;
            }
        }
    }

    /// <summary>Touch positions come as fractions of the window; this is its size in pixels.</summary>
    public static void SetWindowSize(int width, int height)
    {
        lock (Gate)
        {
            _windowWidth = width;
            _windowHeight = height;
        }
    }

    /// <summary>Moves the events seen since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<PointerEvent> into)
    {
        lock (Gate)
        {
            for (int i = 0; i < _count; i++)
            {
                into.Add(Events[i]);
            }

            _count = 0;
        }
    }

    /// <summary>Whether Escape went down since the last call, however briefly.</summary>
    public static bool TakeEscapePressed()
    {
        lock (Gate)
        {
            bool pressed = _escapePressed;
            _escapePressed = false;
            return pressed;
        }
    }

    /// <summary>
    /// Whether F11 or Alt+Enter was pressed an odd number of times since the last call: two
    /// quick presses between frames cancel out, as two toggles would.
    /// </summary>
    public static bool TakeFullScreenToggle()
    {
        lock (Gate)
        {
            bool toggled = _fullScreenToggled;
            _fullScreenToggled = false;
            return toggled;
        }
    }

    /// <summary>F11, or Enter with either Alt key held.</summary>
    public static bool IsFullScreenKey(int scancode, ushort modifiers) =>
        scancode == NativeSdl.F11Scancode
        || ((scancode is NativeSdl.ReturnScancode or NativeSdl.KeypadEnterScancode) && (modifiers & NativeSdl.AltModifiers) != 0);

    // Field offsets are those of SDL2's event structs (SDL_events.h), stable across 2.x.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(nint userData, byte* e)
    {
        uint type = *(uint*)e;
        lock (Gate)
        {
            switch (type)
            {
                case NativeSdl.WindowEvent when e[12] is NativeSdl.WindowEnter or NativeSdl.WindowLeave:
                    _mouseInside = e[12] == NativeSdl.WindowEnter;
                    break;
                case NativeSdl.MouseMotion when *(uint*)(e + 12) != NativeSdl.TouchMouseId:
                    _fingerDriving = false;
                    _mouseInside = true;
                    Push(PointerAction.Move, *(int*)(e + 20), *(int*)(e + 24));
                    break;
                case NativeSdl.MouseButtonDown or NativeSdl.MouseButtonUp
                    when *(uint*)(e + 12) != NativeSdl.TouchMouseId && e[16] == NativeSdl.LeftButton:
                    float x = *(int*)(e + 20);
                    float y = *(int*)(e + 24);
                    Push(PointerAction.Move, x, y);
                    Push(type == NativeSdl.MouseButtonDown ? PointerAction.Press : PointerAction.Release, x, y);
                    break;
                case NativeSdl.FingerDown or NativeSdl.FingerMotion or NativeSdl.FingerUp:
                    OnFinger(type, *(long*)(e + 16), *(float*)(e + 24) * _windowWidth, *(float*)(e + 28) * _windowHeight);
                    break;
                case NativeSdl.KeyDown when *(int*)(e + 16) == NativeSdl.EscapeScancode:
                    _escapePressed = true;
                    break;
                // A held key repeats; only its first press toggles.
                case NativeSdl.KeyDown when e[13] == 0 && IsFullScreenKey(*(int*)(e + 16), *(ushort*)(e + 24)):
                    _fullScreenToggled = !_fullScreenToggled;
                    break;
            }
        }

        return 1;
    }

    /// <summary>The first finger down drives the pointer until it lifts; others are ignored, as a child's palm would be.</summary>
    private static void OnFinger(uint type, long finger, float x, float y)
    {
        _fingerDriving = true;
        if (type == NativeSdl.FingerDown && _finger < 0)
        {
            _finger = finger;
            Push(PointerAction.Move, x, y);
            Push(PointerAction.Press, x, y);
        }
        else if (finger == _finger)
        {
            Push(PointerAction.Move, x, y);
            if (type == NativeSdl.FingerUp)
            {
                Push(PointerAction.Release, x, y);
                _finger = -1;
            }
        }
    }

    private static void Push(PointerAction action, float x, float y)
    {
        // Moves in a row say nothing the last one does not: keep only the last.
        if (action == PointerAction.Move && _count > 0 && Events[_count - 1].Action == PointerAction.Move)
        {
            Events[_count - 1] = new PointerEvent(action, x, y);
            return;
        }

        if (_count == Capacity)
        {
            // Nobody drained for a long while (a stalled frame): keep presses and releases, drop moves.
            if (action == PointerAction.Move)
            {
                return;
            }

            Array.Copy(Events, 1, Events, 0, Capacity - 1);
            _count--;
        }

        Events[_count++] = new PointerEvent(action, x, y);
    }
}
