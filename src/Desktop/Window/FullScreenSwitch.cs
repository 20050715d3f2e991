using Bakeshop.Engine.Logging;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.Desktop;

/// <summary>
/// Full screen is a borderless window over the whole display the window is on: the desktop
/// keeps its mode, the switch is quick, and it works with any window manager or none. Going
/// back restores the window's last place and size. Resizing works in both, as ever.
/// </summary>
internal sealed class FullScreenSwitch(GameWindow window, GraphicsDeviceManager graphics)
{
    private bool _fullScreen;
    private Rectangle _windowed = window.ClientBounds;

    /// <summary>Whether the window covers its display now.</summary>
    public bool IsOn => _fullScreen;

    public void Toggle(EngineLog log)
    {
        if (_fullScreen)
        {
            _fullScreen = false;
            window.IsBorderless = false;
            Resize(_windowed);
        }
        else
        {
            Rectangle client = window.ClientBounds;
            if (client.Width >= 2 && client.Height >= 2)
            {
                _windowed = client;
            }

            _fullScreen = true;
            window.IsBorderless = true;
            Resize(DisplayBounds());
        }

        log.Info($"Full screen {(_fullScreen ? "on" : "off")} ({graphics.PreferredBackBufferWidth}x{graphics.PreferredBackBufferHeight})");
    }

    private void Resize(Rectangle bounds)
    {
        graphics.PreferredBackBufferWidth = bounds.Width;
        graphics.PreferredBackBufferHeight = bounds.Height;
        graphics.ApplyChanges();
        // Applying a size centres the window on its old place; put it where it belongs.
        window.Position = bounds.Location;
    }

    private unsafe Rectangle DisplayBounds()
    {
        int* rect = stackalloc int[4];
        try
        {
            int display = NativeSdl.GetWindowDisplayIndex(window.Handle);
            if (display >= 0 && NativeSdl.GetDisplayBounds(display, rect) == 0 && rect[2] > 0 && rect[3] > 0)
            {
                return new Rectangle(rect[0], rect[1], rect[2], rect[3]);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        DisplayMode mode = graphics.GraphicsDevice.Adapter.CurrentDisplayMode;
        return new Rectangle(0, 0, mode.Width, mode.Height);
    }
}
