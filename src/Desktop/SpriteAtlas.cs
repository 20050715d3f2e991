using Bakeshop.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.Desktop;

/// <summary>The sprites' textures at one rasterising scale, looked up by sprite.</summary>
internal sealed class SpriteAtlas : IDisposable
{
    private readonly Texture2D[] _pages;
    private readonly Dictionary<Sprite, AtlasEntry> _entries;

    /// <summary>Uploads a finished job's pages; call on the thread that owns the graphics device.</summary>
    public SpriteAtlas(GraphicsDevice device, SpriteRasterJob job)
    {
        Scale = job.Scale;
        _pages = new Texture2D[job.Pages.Count];
        for (int i = 0; i < _pages.Length; i++)
        {
            RasterizedPage page = job.Pages[i];
            _pages[i] = new Texture2D(device, page.Width, page.Height, false, SurfaceFormat.Color);
            _pages[i].SetData(page.Rgba);
        }

        // Sprites have no value equality: each one is its own key.
        _entries = new Dictionary<Sprite, AtlasEntry>(job.Placed.Count, ReferenceEqualityComparer.Instance);
        foreach (RasterizedSprite s in job.Placed)
        {
            _entries[s.Sprite] = new AtlasEntry(_pages[s.Page], new Rectangle(s.X, s.Y, s.Width, s.Height), s.Scale);
        }
    }

    public float Scale { get; }

    public bool TryGet(Sprite sprite, out AtlasEntry entry) => _entries.TryGetValue(sprite, out entry);

    public void Dispose()
    {
        foreach (Texture2D page in _pages)
        {
            page.Dispose();
        }
    }
}
