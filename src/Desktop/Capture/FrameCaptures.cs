using Bakeshop.Engine.Core;
using Bakeshop.Engine.Pictures;
using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.Desktop;

/// <summary>
/// The frames kept as pictures: the screenshot asked for on the command line, and the pictures
/// of the cake the game asks for. <see cref="Begin"/> gives the target a frame is drawn into,
/// <see cref="End"/> shows and saves it.
/// </summary>
internal sealed class FrameCaptures(string? screenshotPath, double screenshotAfter) : IDisposable
{
    private readonly Screenshot? _screenshot = screenshotPath is null ? null : new Screenshot(screenshotPath, screenshotAfter);
    private readonly PictureTaker _pictures = new();
    private bool _screenshotDue;
    private bool _pictureDue;

    /// <summary>
    /// The target this frame is drawn into: the screenshot's once it is due, else a picture of the
    /// cake the game asked for (it waits a frame while a screenshot is taken), else null (the window).
    /// </summary>
    /// <param name="gameRuns">Whether the game's scene is drawn: a screenshot never shows the loading bar.</param>
    /// <param name="pictures">The game's picture requests; null while the game does not run, and no picture is taken.</param>
    public RenderTarget2D? Begin(GraphicsDevice device, double now, bool gameRuns, PictureRequests? pictures)
    {
        _screenshotDue = _screenshot is not null && gameRuns && _screenshot.Due(now);
        _pictureDue = !_screenshotDue && pictures is not null && pictures.Take();
        return _screenshotDue ? _screenshot!.Begin(device) : _pictureDue ? _pictures.Begin(device) : null;
    }

    /// <summary>Whether the screenshot asked for is still to be taken (or shown).</summary>
    public bool ScreenshotPending => _screenshot is { Pending: true };

    /// <summary>Whether the frame begun is a picture of the cake (the game's own cursor stays out of it).</summary>
    public bool TakingPicture => _pictureDue;

    /// <summary>Shows the frame drawn into the target begun, and saves it; a frame is captured only once the game is made.</summary>
    public void End(GraphicsDevice device, GameRuntime? game)
    {
        if (_screenshotDue)
        {
            _screenshot!.End(device, game!.Log);
        }

        if (_pictureDue)
        {
            _pictures.End(device, game!.Pictures, game.Log);
        }

        _screenshotDue = _pictureDue = false;
    }

    public void Dispose()
    {
        _screenshot?.Dispose();
        _pictures.Dispose();
    }
}
