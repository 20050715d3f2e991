using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.Desktop;

/// <summary>
/// One frame kept as a picture: the frame is drawn into a render target the renderer is given
/// (with a depth buffer, so masked sprites come out as on screen), copied to the window so the
/// player sees it as usual, and handed over to be saved.
/// </summary>
internal sealed class FrameCapture : IDisposable
{
    private RenderTarget2D? _target;
    private SpriteBatch? _batch;

    /// <summary>The window-sized target the frame is to be drawn into.</summary>
    public RenderTarget2D Begin(GraphicsDevice device)
    {
        PresentationParameters p = device.PresentationParameters;
        _target = new RenderTarget2D(device, p.BackBufferWidth, p.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.Depth24);
        return _target;
    }

    /// <summary>Shows the frame drawn into the target since <see cref="Begin"/> and passes it to <paramref name="save"/>; the picture is gone after.</summary>
    public void End(GraphicsDevice device, Action<RenderTarget2D> save)
    {
        RenderTarget2D target = _target!;
        device.SetRenderTarget(null);
        _batch ??= new SpriteBatch(device);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
        _batch.Draw(target, Vector2.Zero, Color.White);
        _batch.End();
        try
        {
            save(target);
        }
        finally
        {
            target.Dispose();
            _target = null;
        }
    }

    public void Dispose()
    {
        _target?.Dispose();
        _batch?.Dispose();
    }
}
