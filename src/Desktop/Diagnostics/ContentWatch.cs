using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.Desktop;

/// <summary>
/// The developer's watch on the content (--watch): between frames, saved content files are taken
/// into the running game, and what is wrong with them is shown over the last good pictures.
/// </summary>
internal sealed class ContentWatch : IDisposable
{
    private readonly LiveContent _live;
    private readonly ContentErrorOverlay _overlay;
    private ContentException? _shownSpriteError;

    public ContentWatch(GameRuntime runtime, GraphicsDevice device, TextRenderer text)
    {
        _live = new LiveContent(runtime);
        _overlay = new ContentErrorOverlay(device, text);
    }

    /// <summary>Takes saved files in and shows their problems and <paramref name="spriteError"/>; true when the sprites changed, so the caller makes them again.</summary>
    public bool Follow(ContentException? spriteError)
    {
        ContentReloadOutcome outcome = _live.Poll();
        bool spritesChanged = outcome == ContentReloadOutcome.Reloaded && _live.SpritesChanged;
        if (outcome == ContentReloadOutcome.Unchanged && spriteError == _shownSpriteError)
        {
            return spritesChanged;
        }

        _shownSpriteError = spriteError;
        var report = _live.Problems.Select(p => p.Message).ToList();
        if (_shownSpriteError is not null)
        {
            report.Add(_shownSpriteError.Message);
        }

        _overlay.Show(report);
        return spritesChanged;
    }

    /// <summary>Draws the problems, if any, over the frame drawn.</summary>
    public void Draw(Engine.Rendering.Viewport viewport) => _overlay.Draw(viewport);

    public void Dispose()
    {
        _live.Dispose();
        _overlay.Dispose();
    }
}
