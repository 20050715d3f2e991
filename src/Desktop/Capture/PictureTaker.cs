using Bakeshop.Engine.Logging;
using Bakeshop.Engine.Pictures;
using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.Desktop;

/// <summary>
/// Fulfils the game's picture requests: the frame is drawn into a render target, shown in the
/// window as usual, and saved as a new PNG in the pictures folder, never over an older one; the game hears
/// whether it was kept.
/// </summary>
internal sealed class PictureTaker : IDisposable
{
    private readonly Func<string> _folder;
    private readonly FrameCapture _capture = new();

    public PictureTaker(Func<string>? folder = null) => _folder = folder ?? PicturesFolder.Find;

    public RenderTarget2D Begin(GraphicsDevice device) => _capture.Begin(device);

    public void End(GraphicsDevice device, PictureRequests requests, EngineLog log) =>
        _capture.End(device, target =>
        {
            string folder = _folder();
            try
            {
                string path = PicturesFolder.Keep(folder, DateTime.Now, file => target.SaveAsPng(file, target.Width, target.Height));
                requests.RecordSaved(path);
                log.Info($"Cake picture saved: {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Cake picture could not be saved in {folder}: {e.Message}");
                requests.RecordNotKept(folder, e.Message);
            }
        });

    public void Dispose() => _capture.Dispose();
}
