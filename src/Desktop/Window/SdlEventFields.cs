namespace Bakeshop.Desktop;

/// <summary>
/// Byte offsets of the fields the event watch reads in SDL2's event structs (SDL_events.h),
/// which are stable across 2.x. Every event starts with its 32-bit type.
/// </summary>
internal static class SdlEventFields
{
    public const int Type = 0;

    // SDL_WindowEvent: which window event (enter, leave, ...)
    public const int WindowEventId = 12;

    // SDL_MouseMotionEvent and SDL_MouseButtonEvent
    public const int MouseWindowId = 8;
    public const int MouseWhich = 12;
    public const int MouseButton = 16;
    public const int MouseButtonState = 17;
    public const int MouseClicks = 18;
    public const int MouseX = 20;
    public const int MouseY = 24;

    // SDL_TouchFingerEvent: x and y are fractions of the window
    public const int FingerId = 16;
    public const int FingerX = 24;
    public const int FingerY = 28;

    // SDL_KeyboardEvent and its SDL_Keysym
    public const int KeyRepeat = 13;
    public const int KeyScancode = 16;
    public const int KeyModifiers = 24;
}
