using Bakeshop.Desktop.Graphics;
using Bakeshop.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Bakeshop.Desktop;

/// <summary>
/// A group of sprites copied from an atlas's pages onto one page of their own, on the device,
/// with a text area and a white block: nothing is rasterised or uploaded. Each
/// <see cref="Step"/> copies what comes from one source page, in one draw call, so the copying
/// can be spread over frames that have calls to spare, or done at once. The source atlas must
/// stay alive until it is done.
/// </summary>
internal sealed class AtlasGather : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly RenderTarget2D _page;
    private readonly SpriteAtlas _atlas;
    // The copies, grouped by the page they come from: (source texture, source rectangle with its border, target rectangle).
    private readonly List<List<(Texture2D From, Rectangle Source, Rectangle Target)>> _steps = [];
    private int _next;
    private bool _taken;

    private AtlasGather(GraphicsDevice device, RenderTarget2D page, SpriteAtlas atlas)
    {
        _device = device;
        _page = page;
        _atlas = atlas;
    }

    /// <summary>Sprites the page holds once done.</summary>
    public int Count { get; private set; }

    public bool IsDone => _next >= _steps.Count;

    /// <summary>
    /// Lays the group out on a new page; null when the group and the text area need more than
    /// one page. Sprites <paramref name="from"/> lacks are left out.
    /// </summary>
    public static AtlasGather? Start(GraphicsDevice device, SpriteAtlas from, IReadOnlyCollection<Sprite> group, (int Width, int Height) textArea, int maxPageSize)
    {
        var sprites = new List<(Sprite Sprite, AtlasEntry Entry)>(group.Count);
        foreach (Sprite sprite in group)
        {
            if (from.TryGet(sprite, out AtlasEntry entry))
            {
                sprites.Add((sprite, entry));
            }
        }

        // Index sprites.Count is the text area, the one after it the white block.
        var sizes = new List<(int Width, int Height)>(sprites.Count + 2);
        sizes.AddRange(sprites.Select(s => (s.Entry.Source.Width, s.Entry.Source.Height)));
        sizes.Add(textArea);
        sizes.Add((SpriteRasterJob.WhiteSide, SpriteRasterJob.WhiteSide));
        // A texel short of the limit, so a side can always be made one longer (see NotPowerOfTwo).
        AtlasLayout layout = AtlasPacker.Pack(sizes, maxPageSize - 1);
        if (layout.Pages.Count != 1)
        {
            return null;
        }

        (int w, int h) = layout.Pages[0];
        var page = new RenderTarget2D(device, SpriteRasterJob.NotPowerOfTwo(w), SpriteRasterJob.NotPowerOfTwo(h), false, SurfaceFormat.Color,
            DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        AtlasPlacement text = layout.Placements[sprites.Count];
        AtlasPlacement whiteAt = layout.Placements[sprites.Count + 1];
        var block = new Rectangle(whiteAt.X, whiteAt.Y, SpriteRasterJob.WhiteSide, SpriteRasterJob.WhiteSide);
        AtlasEntry fromWhite = from.White;
        // The middle texels only, so filtering never reaches the edge.
        AtlasEntry white = fromWhite.Page is null ? default : new AtlasEntry(page, new Rectangle(block.X + 1, block.Y + 1, block.Width - 2, block.Height - 2), 1f, true);
        var gather = new AtlasGather(device, page, SpriteAtlas.OnePage(device, from.Scale, page, new Rectangle(text.X, text.Y, textArea.Width, textArea.Height), white));
        for (int i = 0; i < sprites.Count; i++)
        {
            (Sprite sprite, AtlasEntry entry) = sprites[i];
            AtlasPlacement at = layout.Placements[i];
            var place = new Rectangle(at.X, at.Y, entry.Source.Width, entry.Source.Height);
            // With the border of the sprite's own edge texels around it, as the rasterised pages have.
            Rectangle source = entry.Source, target = place;
            source.Inflate(AtlasPacker.Border, AtlasPacker.Border);
            target.Inflate(AtlasPacker.Border, AtlasPacker.Border);
            gather.Add(entry.Page, source, target);
            gather._atlas.Put(sprite, entry with { Page = page, Source = place });
        }

        if (fromWhite.Page is { } whitePage)
        {
            gather.Add(whitePage, fromWhite.Source, block);
        }

        gather.Count = sprites.Count;
        return gather;
    }

    /// <summary>Copies what comes from the next source page, in one draw call, outside a frame (the window is bound after); returns the bytes copied.</summary>
    public long Step(SpriteBatch batch)
    {
        if (IsDone)
        {
            return 0;
        }

        long bytes = 0;
        using var bound = new TargetBinding(_device, _page);
        if (_next == 0)
        {
            _device.Clear(Color.Transparent);
        }

        // The copies do not overlap and need no blending.
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach ((Texture2D from, Rectangle source, Rectangle target) in _steps[_next])
        {
            batch.Draw(from, target, source, Color.White);
            bytes += DeviceWorkBudget.Texels(target.Width, target.Height);
        }

        batch.End();
        _next++;
        return bytes;
    }

    /// <summary>The finished atlas, now the caller's; its <see cref="SpriteAtlas.Fallback"/> is left to the caller.</summary>
    public SpriteAtlas Take()
    {
        if (!IsDone)
        {
            throw new InvalidOperationException("the gather is not done");
        }

        _taken = true;
        return _atlas;
    }

    /// <summary>Lets the page go unless it was taken.</summary>
    public void Dispose()
    {
        if (!_taken)
        {
            _atlas.Dispose();
        }
    }

    private void Add(Texture2D from, Rectangle source, Rectangle target)
    {
        foreach (List<(Texture2D From, Rectangle Source, Rectangle Target)> step in _steps)
        {
            if (ReferenceEquals(step[0].From, from))
            {
                step.Add((from, source, target));
                return;
            }
        }

        _steps.Add([(from, source, target)]);
    }
}
