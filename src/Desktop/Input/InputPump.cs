using System.Globalization;
using System.Numerics;
using Bakeshop.Engine.Core;
using Microsoft.Xna.Framework.Input;

namespace Bakeshop.Desktop;

/// <summary>
/// Hands the window's mouse, touch and Escape key to the engine once a frame, in the order they
/// happened, and keeps the full-screen keys (F11, Alt+Enter) for the host.
/// </summary>
internal sealed class InputPump : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly bool _trace;
    private readonly List<PointerEvent> _events = new(64);
    private readonly SdlEventWatch _watch = new();
    private readonly bool _watching;
    private MouseState _lastMouse;
    private bool _fullScreenKeyWasDown;
    private PointerEvent? _heldMove;

    public InputPump(GameRuntime runtime, bool trace)
    {
        _runtime = runtime;
        _trace = trace;
        _watching = _watch.Install();
    }

    /// <summary>Whether the mouse is over the window and drives the game (no finger does), so the game draws its cursor.</summary>
    public bool MouseDrivesInside => !_watching || _watch.MouseDrivesInside;

    public void SetWindowSize(int width, int height) => _watch.SetWindowSize(width, height);

    /// <summary>Set by <see cref="Pump"/> when the player asked to switch between full screen and a window.</summary>
    public bool FullScreenToggled { get; private set; }

    /// <summary>Set by <see cref="Pump"/> when a press or release reached the game.</summary>
    public bool Tapped { get; private set; }

    /// <summary>Forwards what happened since the last frame; with <paramref name="deliver"/> false it is dropped (nothing is on screen yet).</summary>
    public void Pump(bool focused, bool deliver)
    {
        _events.Clear();
        Tapped = false;
        if (_watching)
        {
            _watch.Drain(_events);
        }
        else
        {
            Poll();
        }

        KeyboardState keys = focused ? Keyboard.GetState() : default;
        bool escape = _watch.TakeEscapePressed() | keys.IsKeyDown(Keys.Escape);
        FullScreenToggled = _watching ? _watch.TakeFullScreenToggle() : FullScreenKeyWentDown(keys);
        if (!deliver)
        {
            // Presses made before anything is on screen are dropped, but where the mouse went is
            // kept: the game's cursor shows once the mouse has moved, and must show there.
            for (int i = 0; i < _events.Count; i++)
            {
                if (_events[i].Action == PointerAction.Move)
                {
                    _heldMove = _events[i];
                }
            }

            return;
        }

        if (_heldMove is { } held)
        {
            _heldMove = null;
            _runtime.Input.PointerMoved(new Vector2(held.X, held.Y));
        }

        for (int i = 0; i < _events.Count; i++)
        {
            PointerEvent e = _events[i];
            var at = new Vector2(e.X, e.Y);
            switch (e.Action)
            {
                case PointerAction.Move:
                    _runtime.Input.PointerMoved(at);
                    break;
                case PointerAction.Press:
                    _runtime.Input.PointerPressed(at);
                    Tapped = true;
                    Trace("pressed", at);
                    break;
                case PointerAction.Release:
                    _runtime.Input.PointerReleased(at);
                    Tapped = true;
                    Trace("released", at);
                    break;
            }
        }

        _runtime.Keys.SetBackKey(escape);
    }

    public void Dispose() => _watch.Dispose();

    private bool FullScreenKeyWentDown(KeyboardState keys)
    {
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        bool down = keys.IsKeyDown(Keys.F11) || (alt && keys.IsKeyDown(Keys.Enter));
        bool wentDown = down && !_fullScreenKeyWasDown;
        _fullScreenKeyWasDown = down;
        return wentDown;
    }

    private void Poll()
    {
        MouseState m = Mouse.GetState();
        if (m.X != _lastMouse.X || m.Y != _lastMouse.Y)
        {
            _events.Add(new PointerEvent(PointerAction.Move, m.X, m.Y));
        }

        if (m.LeftButton != _lastMouse.LeftButton)
        {
            _events.Add(new PointerEvent(m.LeftButton == ButtonState.Pressed ? PointerAction.Press : PointerAction.Release, m.X, m.Y));
        }

        _lastMouse = m;
    }

    private void Trace(string what, Vector2 window)
    {
        if (_trace)
        {
            Vector2 c = _runtime.Viewport.WindowToCanvas(window);
            _runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Pointer {what} at canvas ({c.X:0}, {c.Y:0}), window ({window.X:0}, {window.Y:0})"));
        }
    }
}
