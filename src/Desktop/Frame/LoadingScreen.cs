/*
 * Paints a progress picture straight to the device's current target, needing only a viewport and a
 * fraction, with no atlas or draw list. The constructor makes a sprite batch and a one-texel white
 * texture, and Draw stretches and tints that texel into each rectangle, then hands the same open
 * batch to the text renderer for the title. Layout is in canvas units, which Box and the title's
 * matrix turn into window pixels. Dispose ends the use of both resources.
 */
using Bakeshop.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using Viewport = Bakeshop.Engine.Rendering.Viewport;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Bakeshop.Desktop;

/// <summary>While the sprites are first rasterised: the canvas in cream, the game's name and a bar that fills as they come.</summary>
internal sealed class LoadingScreen : IDisposable
{
    private static readonly XnaColor LoadingBackground = new(0xFF, 0xF4, 0xE0);
    private static readonly XnaColor LoadingFrame = new(0x5A, 0x3A, 0x2A);
    private static readonly XnaColor LoadingTrough = new(0xF2, 0xDE, 0xC2);
    private static readonly XnaColor LoadingFill = new(0xFF, 0x8F, 0xB1);

    /// <summary>
    /// X 640 is the middle of the bar, which starts at 340 and is 600 wide, so moving either means
    /// moving both.
    /// </summary>
    private static readonly DrawItem LoadingTitle = new()
    {
        Kind = DrawKind.Text,
        Text = "Bakeshop",
        FontSize = 72f,
        Align = TextAlign.Center,
        Transform = Matrix3x2.CreateTranslation(640f, 300f),
        Color = new Color(1f, 1f, 1f),
        OutlineColor = new Color(0xB8 / 255f, 0x46 / 255f, 0x6A / 255f),
        OutlineWidth = 5f,
    };

    private readonly GraphicsDevice _device;
    private readonly TextRenderer _text;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;

    public LoadingScreen(GraphicsDevice device, TextRenderer text)
    {
        _device = device;
        _text = text;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
    }

    /// <summary>While the sprites are first rasterised: the canvas in cream and a bar that fills as they come.</summary>
    public void Draw(Viewport viewport, float progress)
    {
        XnaRectangle canvas = FrameRenderer.CanvasRectangle(viewport);
        float s = viewport.Scale;
        _device.Clear(FrameRenderer.BarColor);
        // Deferred sorting keeps the call order, so each rectangle covers the one before: canvas,
        // frame, trough, fill, then title.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_white, canvas, LoadingBackground);
        XnaRectangle frame = Box(viewport, 340f, 385f, 600f, 50f);
        // The floor of 2 keeps the frame visible in small windows: at scale 0.2 the border would
        // round to 1.
        int border = Math.Max(2, (int)MathF.Round(5f * s));
        var trough = new XnaRectangle(frame.X + border, frame.Y + border, frame.Width - (2 * border), frame.Height - (2 * border));
        _batch.Draw(_white, frame, LoadingFrame);
        _batch.Draw(_white, trough, LoadingTrough);
        // Clamping keeps the fill inside the trough; at scale 1 the trough is 590 wide, so
        // progress 0.5 fills 295 pixels.
        int filled = (int)MathF.Round(trough.Width * Math.Clamp(progress, 0f, 1f));
        _batch.Draw(_white, new XnaRectangle(trough.X, trough.Y, filled, trough.Height), LoadingFill);
        // The game's name over the bar; drawing it also readies the font's glyph path for the first scene's labels.
        _text.Draw(_batch, in LoadingTitle, Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(viewport.Offset));
        _batch.End();
    }

    private static XnaRectangle Box(Viewport viewport, float x, float y, float width, float height)
    {
        NVector2 a = viewport.CanvasToWindow(new NVector2(x, y));
        NVector2 b = viewport.CanvasToWindow(new NVector2(x + width, y + height));
        return new XnaRectangle((int)MathF.Round(a.X), (int)MathF.Round(a.Y), (int)MathF.Round(b.X - a.X), (int)MathF.Round(b.Y - a.Y));
    }

    /// <summary>
    /// The device and text renderer were passed in, so they are left for their owner to dispose.
    /// </summary>
    public void Dispose()
    {
        _batch.Dispose();
        _white.Dispose();
    }
}
