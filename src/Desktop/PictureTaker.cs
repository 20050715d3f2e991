/*
 * Captures one frame as a PNG while still showing it. Begin redirects drawing to an off-screen
 * target, the caller draws the frame, then End copies it to the window and saves it. End relies on
 * Begin's target and frees it, while the sprite batch is kept for later pictures.
 */
using Bakeshop.Engine.Logging;
using Bakeshop.Engine.Pictures;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.Desktop;

/// <summary>
/// Fulfils the game's picture requests: the frame is drawn into a render target, shown in the
/// window as usual, and saved as a new PNG in the pictures folder, never over an older one.
/// </summary>
internal sealed class PictureTaker : IDisposable
{
    private readonly Func<string> _folder;
    private RenderTarget2D? _target;
    private SpriteBatch? _batch;

    public PictureTaker(Func<string>? folder = null) => _folder = folder ?? PicturesFolder.Find;

    public void Begin(GraphicsDevice device)
    {
        PresentationParameters p = device.PresentationParameters;
        // Matching the back buffer's size lets End's unscaled draw at the origin fill the window
        // pixel for pixel.
        _target = new RenderTarget2D(device, p.BackBufferWidth, p.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8);
        device.SetRenderTarget(_target);
    }

    public void End(GraphicsDevice device, PictureRequests requests, EngineLog log)
    {
        RenderTarget2D target = _target!;
        // Null selects the back buffer again; the target must be unbound before it is drawn as a
        // texture.
        device.SetRenderTarget(null);
        _batch ??= new SpriteBatch(device);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
        _batch.Draw(target, Vector2.Zero, Color.White);
        _batch.End();
        string folder = _folder();
        try
        {
            string path;
            using (FileStream file = PicturesFolder.CreateNew(folder, DateTime.Now, out path))
            {
                target.SaveAsPng(file, target.Width, target.Height);
            }

            // Runs only once the file is closed, so a failed save is logged but not recorded.
            requests.RecordSaved(path);
            log.Info($"Cake picture saved: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cake picture could not be saved in {folder}: {e.Message}");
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
