using Bakeshop.Engine.Logging;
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
    private readonly FrameCapture _capture = new();
    private bool _taken;
    private int _framesSince;

    public Screenshot(string path, double afterSeconds)
    {
        _path = Path.GetFullPath(path);
        _after = afterSeconds;
    }

    /// <summary>Asked once a frame, before it is drawn.</summary>
    public bool Due(double now)
    {
        _framesSince += _taken ? 1 : 0;
        return !_taken && now >= _after;
    }

    /// <summary>
    /// Not taken yet, or taken so lately that the last frame drawn was its own: a run that would
    /// end by itself (the benchmark) waits, so its figures end on an ordinary frame.
    /// </summary>
    public bool Pending => _framesSince < 2;

    public RenderTarget2D Begin(GraphicsDevice device) => _capture.Begin(device);

    public void End(GraphicsDevice device, EngineLog log)
    {
        _taken = true;
        _capture.End(device, target =>
        {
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
        });
    }

    public void Dispose() => _capture.Dispose();
}
