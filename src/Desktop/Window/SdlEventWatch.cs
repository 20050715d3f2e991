using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bakeshop.Desktop;

/// <summary>
/// Sees every mouse, touch and key event the moment SDL queues it, so a click that goes down and
/// up between two frames still arrives as a press and a release, in order. Polling the mouse
/// once a frame would lose it. SDL calls the watch on whichever thread queues the event, with
/// the user pointer it was given at install: a handle to this watch, so nothing is static.
/// </summary>
internal sealed unsafe class SdlEventWatch : IDisposable
{
    private const int Capacity = 512;

    private readonly Lock _gate = new();
    private readonly PointerEvent[] _events = new PointerEvent[Capacity];
    private GCHandle _self;
    private int _count;
    private long _finger = -1;
    private bool _escapePressed;
    private bool _fullScreenToggled;
    private readonly GameCursorPresence _cursor = new();
    private int _windowWidth = 1;
    private int _windowHeight = 1;

    public bool Installed { get; private set; }

    /// <summary>Starts watching; false when SDL's watch cannot be reached (the host then polls).</summary>
    public bool Install()
    {
        if (Installed)
        {
            return true;
        }

        _self = GCHandle.Alloc(this);
        try
        {
            NativeSdl.AddEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
            Installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _self.Free();
            Installed = false;
        }

        return Installed;
    }

    public void Dispose()
    {
        if (Installed)
        {
            NativeSdl.DelEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
            _self.Free();
            Installed = false;
        }
    }

    /// <summary>
    /// Whether the game should draw its own big cursor: the mouse is over the window and drove the
    /// game last. A finger hides it until the mouse moves again; outside the window the system's
    /// own cursor shows.
    /// </summary>
    public bool MouseDrivesInside
    {
        get
        {
            lock (_gate)
            {
                return _cursor.Shown;
            }
        }
    }

    /// <summary>Touch positions come as fractions of the window; this is its size in pixels.</summary>
    public void SetWindowSize(int width, int height)
    {
        lock (_gate)
        {
            _windowWidth = width;
            _windowHeight = height;
        }
    }

    /// <summary>Moves the events seen since the last call into <paramref name="into"/>, oldest first.</summary>
    public void Drain(List<PointerEvent> into)
    {
        lock (_gate)
        {
            for (int i = 0; i < _count; i++)
            {
                into.Add(_events[i]);
            }

            _count = 0;
        }
    }

    /// <summary>Whether Escape went down since the last call, however briefly.</summary>
    public bool TakeEscapePressed()
    {
        lock (_gate)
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
    public bool TakeFullScreenToggle()
    {
        lock (_gate)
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

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(nint userData, byte* e)
    {
        if (GCHandle.FromIntPtr(userData).Target is SdlEventWatch watch)
        {
            watch.Handle(e);
        }

        return 1;
    }

    private void Handle(byte* e)
    {
        uint type = Read<uint>(e, SdlEventFields.Type);
        lock (_gate)
        {
            switch (type)
            {
                case NativeSdl.WindowEvent when Read<byte>(e, SdlEventFields.WindowEventId) is NativeSdl.WindowEnter or NativeSdl.WindowLeave:
                    _cursor.EnteredWindow(Read<byte>(e, SdlEventFields.WindowEventId) == NativeSdl.WindowEnter);
                    break;
                case NativeSdl.MouseMotion when Read<uint>(e, SdlEventFields.MouseWhich) != NativeSdl.TouchMouseId:
                    _cursor.MouseMoved();
                    Push(PointerAction.Move, Read<int>(e, SdlEventFields.MouseX), Read<int>(e, SdlEventFields.MouseY));
                    break;
                case NativeSdl.MouseButtonDown or NativeSdl.MouseButtonUp
                    when Read<uint>(e, SdlEventFields.MouseWhich) != NativeSdl.TouchMouseId && Read<byte>(e, SdlEventFields.MouseButton) == NativeSdl.LeftButton:
                    _cursor.MouseClicked();
                    float x = Read<int>(e, SdlEventFields.MouseX);
                    float y = Read<int>(e, SdlEventFields.MouseY);
                    Push(PointerAction.Move, x, y);
                    Push(type == NativeSdl.MouseButtonDown ? PointerAction.Press : PointerAction.Release, x, y);
                    break;
                case NativeSdl.FingerDown or NativeSdl.FingerMotion or NativeSdl.FingerUp:
                    OnFinger(
                        type,
                        Read<long>(e, SdlEventFields.FingerId),
                        Read<float>(e, SdlEventFields.FingerX) * _windowWidth,
                        Read<float>(e, SdlEventFields.FingerY) * _windowHeight);
                    break;
                case NativeSdl.KeyDown when Read<int>(e, SdlEventFields.KeyScancode) == NativeSdl.EscapeScancode:
                    _escapePressed = true;
                    break;
                // A held key repeats; only its first press toggles.
                case NativeSdl.KeyDown when Read<byte>(e, SdlEventFields.KeyRepeat) == 0
                    && IsFullScreenKey(Read<int>(e, SdlEventFields.KeyScancode), Read<ushort>(e, SdlEventFields.KeyModifiers)):
                    _fullScreenToggled = !_fullScreenToggled;
                    break;
            }
        }
    }

    private static T Read<T>(byte* e, int offset)
        where T : unmanaged => *(T*)(e + offset);

    /// <summary>The first finger down drives the pointer until it lifts; others are ignored, as a child's palm would be.</summary>
    private void OnFinger(uint type, long finger, float x, float y)
    {
        _cursor.FingerUsed();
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

    private void Push(PointerAction action, float x, float y)
    {
        // Moves in a row say nothing the last one does not: keep only the last.
        if (action == PointerAction.Move && _count > 0 && _events[_count - 1].Action == PointerAction.Move)
        {
            _events[_count - 1] = new PointerEvent(action, x, y);
            return;
        }

        if (_count == Capacity)
        {
            // Nobody drained for a long while (a stalled frame): keep presses and releases, drop moves.
            if (action == PointerAction.Move)
            {
                return;
            }

            Array.Copy(_events, 1, _events, 0, Capacity - 1);
            _count--;
        }

        _events[_count++] = new PointerEvent(action, x, y);
    }
}
