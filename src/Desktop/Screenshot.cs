/*
 * Captures a single frame once a set time is reached. While Due is true, the caller runs Begin
 * before drawing the frame and End after it, since End uses the target that Begin binds. End sets
 * the flag that turns Due false for good.
 */
using Bakeshop.Engine.Logging;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.Desktop;

/// <summary>
/// Saves one frame as a PNG: the frame is drawn into a render target, copied to the window so
/// the player sees it as usual, and written out. The game keeps running.
/// </summary>
internal sealed class Screenshot : IDisposable
{
    private readonly string _path;
    private readonly double _after;
    private RenderTarget2D? _target;
    private SpriteBatch? _batch;
    private bool _taken;

    public Screenshot(string path, double afterSeconds)
    {
        _path = Path.GetFullPath(path);
        _after = afterSeconds;
    }

    /// <summary>
    /// With afterSeconds 2.5, a frame at 2.4 gives false and one at 2.5 gives true.
    /// </summary>
    public bool Due(double now) => !_taken && now >= _after;

    public void Begin(GraphicsDevice device)
    {
        PresentationParameters p = device.PresentationParameters;
        // Matches the back buffer's size, so End's unscaled copy covers the window exactly.
        _target = new RenderTarget2D(device, p.BackBufferWidth, p.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8);
        device.SetRenderTarget(_target);
    }

    public void End(GraphicsDevice device, EngineLog log)
    {
        RenderTarget2D target = _target!;
        // The target must be unbound before it can be drawn from as a texture.
        device.SetRenderTarget(null);
        _batch ??= new SpriteBatch(device);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
        _batch.Draw(target, Vector2.Zero, Color.White);
        _batch.End();
        // Set before saving, so a failed write is logged once, not retried every frame.
        _taken = true;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (FileStream file = File.Create(_path))
            {
                target.SaveAsPng(file, target.Width, target.Height);
            }

            log.Info($"Screenshot saved: {_path} ({target.Width}x{target.Height})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot {_path} could not be saved: {e.Message}");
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
