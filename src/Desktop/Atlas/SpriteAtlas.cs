using Bakeshop.Desktop.Graphics;
using Bakeshop.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Bakeshop.Desktop;

/// <summary>
/// The sprites' textures at one rasterising scale, looked up by sprite. Pages are uploaded a
/// strip at a time (<see cref="UploadSome"/>), so no frame carries a whole page; the atlas is
/// drawn from only once <see cref="IsReady"/>. Labels are put into the text area kept free on
/// one page, so they share the sprites' batch.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    private readonly Texture2D[] _pages;
    private readonly RasterizedPage[] _sizes;
    private readonly Dictionary<Sprite, AtlasEntry> _entries;
    private readonly GraphicsDevice _device;
    // Held until every page is up and indexed: its rasters are the only copy of the texels until then.
    private SpriteRasterJob? _job;
    private int _uploadPage;
    private int _uploadRow;
    private RenderTarget2D? _textPage;
    private Rectangle _textArea;
    private AtlasEntry _white;

    /// <summary>Takes a finished job's pages, made and uploaded by <see cref="UploadSome"/> on the thread that owns the graphics device.</summary>
    public SpriteAtlas(GraphicsDevice device, SpriteRasterJob job)
    {
        Scale = job.Scale;
        _sizes = [.. job.Pages];
        _device = device;
        _job = job;
        // Each page's texture is made in the frame its first strip goes up, not all at once here.
        _pages = new Texture2D[_sizes.Length];
        _entries = new Dictionary<Sprite, AtlasEntry>(job.Placed.Count, ReferenceEqualityComparer.Instance);
    }

    /// <summary>
    /// An atlas of one page made on the device from the pages of <paramref name="from"/>: the
    /// <paramref name="group"/>'s texels are copied side by side, with a text area and a white
    /// block, in the frame it is asked for; nothing is rasterised or uploaded. Null when the group
    /// and the text area need more than one page. Its <see cref="Fallback"/> is left to the caller.
    /// </summary>
    public static SpriteAtlas? Gather(GraphicsDevice device, SpriteBatch batch, SpriteAtlas from, IReadOnlyCollection<Sprite> group,
        (int Width, int Height) textArea, int maxPageSize)
    {
        if (AtlasGather.Start(device, from, group, textArea, maxPageSize) is not { } gather)
        {
            return null;
        }

        while (!gather.IsDone)
        {
            gather.Step(batch);
        }

        return gather.Take();
    }

    /// <summary>An empty atlas of one page that <see cref="AtlasGather"/> fills; its text area and white block are set with it.</summary>
    internal static SpriteAtlas OnePage(GraphicsDevice device, float scale, RenderTarget2D page, Rectangle textArea, AtlasEntry white) =>
        new(device, scale, page) { _textPage = page, _textArea = textArea, _white = white };

    /// <summary>Adds a sprite copied onto the page (see <see cref="AtlasGather"/>).</summary>
    internal void Put(Sprite sprite, AtlasEntry entry) => _entries[sprite] = entry;

    private SpriteAtlas(GraphicsDevice device, float scale, RenderTarget2D page)
    {
        Scale = scale;
        _device = device;
        _sizes = [];
        _pages = [page];
        _uploadPage = 1;
        _entries = new Dictionary<Sprite, AtlasEntry>(ReferenceEqualityComparer.Instance);
    }

    public float Scale { get; }

    /// <summary>Whether every page is on the device.</summary>
    public bool IsReady => _uploadPage >= _pages.Length;

    /// <summary>The page that holds the text area, a target labels are drawn into; the <see cref="Fallback"/>'s when this atlas has none, else null.</summary>
    public RenderTarget2D? TextPage => _textPage ?? Fallback?.TextPage;

    /// <summary>
    /// The text area this atlas's own was copied from, labels and all (see <see cref="CarryLabels"/>);
    /// null when its area starts out clear.
    /// </summary>
    public (RenderTarget2D Page, Rectangle Area)? CarriedLabels { get; private set; }

    /// <summary>
    /// Copies the labels in <paramref name="from"/>'s text area into <paramref name="to"/>'s, on
    /// the device, so they need not be rasterised again when <paramref name="to"/> takes over; only
    /// between different pages, into an area at least as large (the labels keep their place from
    /// its top-left corner; a larger area's rest stays clear). After a resize the old area already
    /// holds the labels at the new size, made while the sprites were drawn scaled. Done between
    /// frames: the window is bound after.
    /// </summary>
    public static bool CarryLabels(GraphicsDevice device, SpriteBatch batch, SpriteAtlas from, SpriteAtlas to)
    {
        if (to._textPage is not { } page || from.TextPage is not { } old || ReferenceEquals(page, old)
            || from.TextArea.Width > to._textArea.Width || from.TextArea.Height > to._textArea.Height)
        {
            return false;
        }

        using (new TargetBinding(device, page))
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            batch.Draw(old, new Rectangle(to._textArea.Location, from.TextArea.Size), from.TextArea, Color.White);
            batch.End();
        }
        to.CarriedLabels = (old, from.TextArea);
        return true;
    }

    /// <summary>Texels of <see cref="TextPage"/> kept free for labels.</summary>
    public Rectangle TextArea => _textPage is not null ? _textArea : Fallback?.TextArea ?? default;

    /// <summary>Opaque white texels for plain quads, the <see cref="Fallback"/>'s when this atlas has none; its page is null when neither has.</summary>
    public AtlasEntry White => _white.Page is not null ? _white : Fallback?.White ?? default;

    /// <summary>
    /// An atlas drawn before this one, looked in for the sprites this one lacks (drawn soft, at
    /// its scale, until an atlas with all of them is up); disposed with this one.
    /// </summary>
    public SpriteAtlas? Fallback { get; set; }

    public bool TryGet(Sprite sprite, out AtlasEntry entry) =>
        _entries.TryGetValue(sprite, out entry) || (Fallback is not null && Fallback.TryGet(sprite, out entry));

    /// <summary>
    /// Lets go of every page that holds none of <paramref name="keep"/> (the text area's page
    /// stays), with the sprites on them; the <see cref="Fallback"/> is left alone. Only once every
    /// page is up. Returns the pages kept.
    /// </summary>
    public int KeepOnly(IReadOnlySet<Sprite> keep)
    {
        var needed = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        if (_textPage is not null)
        {
            needed.Add(_textPage);
        }

        foreach ((Sprite sprite, AtlasEntry entry) in _entries)
        {
            if (keep.Contains(sprite))
            {
                needed.Add(entry.Page);
            }
        }

        return KeepPages(needed);
    }

    /// <summary>
    /// Lets go of every page whose sprites (and text area, and white block) <paramref name="cover"/>
    /// holds on a page of its own, as a page gathered from this atlas does; returns the pages kept.
    /// </summary>
    public int DropPagesHeldBy(SpriteAtlas cover)
    {
        var needed = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        foreach ((Sprite sprite, AtlasEntry entry) in _entries)
        {
            if (!cover._entries.ContainsKey(sprite))
            {
                needed.Add(entry.Page);
            }
        }

        if (_textPage is not null && cover._textPage is null)
        {
            needed.Add(_textPage);
        }

        if (_white.Page is { } white && cover._white.Page is null)
        {
            needed.Add(white);
        }

        return KeepPages(needed);
    }

    private int KeepPages(HashSet<Texture2D> needed)
    {
        if (!IsReady)
        {
            throw new InvalidOperationException("the atlas is still going up");
        }

        foreach ((Sprite sprite, AtlasEntry entry) in _entries)
        {
            if (!needed.Contains(entry.Page))
            {
                _entries.Remove(sprite);
            }
        }

        if (_textPage is not null && !needed.Contains(_textPage))
        {
            _textPage = null;
            _textArea = default;
        }

        if (_white.Page is not null && !needed.Contains(_white.Page))
        {
            _white = default;
        }

        for (int i = 0; i < _pages.Length; i++)
        {
            if (_pages[i] is { } page && !needed.Contains(page))
            {
                page.Dispose();
                _pages[i] = null!;
            }
        }

        return needed.Count;
    }

    /// <summary>Bytes of texels uploaded so far.</summary>
    public long Uploaded { get; private set; }

    /// <summary>Texels of its pages, in bytes (what copying them onto a page costs the device).</summary>
    public long Texels
    {
        get
        {
            long bytes = 0;
            foreach (Texture2D page in _pages)
            {
                bytes += page is null ? 0 : DeviceWorkBudget.Texels(page.Width, page.Height);
            }

            return bytes;
        }
    }

    /// <summary>Uploads the next strip of rows, about <paramref name="maxBytes"/> of them; returns <see cref="IsReady"/>.</summary>
    /// <param name="alone">Nothing is on screen that the frame must keep drawing: a page is made and filled in the same call.</param>
    public bool UploadSome(int maxBytes = (int)DeviceWorkBudget.BytesPerFrame, bool alone = false)
    {
        while (!IsReady && maxBytes > 0)
        {
            RasterizedPage page = _sizes[_uploadPage];
            if (_pages[_uploadPage] is null)
            {
                // Making a page is as dear as a strip of it: that frame does only that.
                // The page with the text area is also drawn into: labels are rasterised straight into it.
                _pages[_uploadPage] = _job!.TextArea.Area.Width > 0 && _uploadPage == _job.TextArea.Page
                    ? new RenderTarget2D(_device, page.Width, page.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents)
                    : new Texture2D(_device, page.Width, page.Height, false, SurfaceFormat.Color);
                if (maxBytes != int.MaxValue && !alone)
                {
                    return false;
                }
            }

            int rowBytes = page.Width * 4;
            int rows = Math.Clamp(Math.Min(maxBytes, MaxStripBytes) / rowBytes, 1, page.Height - _uploadRow);
            // The strip is put together from the sprites' rasters in a pooled buffer: no page is ever whole in memory.
            byte[] strip = System.Buffers.ArrayPool<byte>.Shared.Rent(rows * rowBytes);
            try
            {
                _job!.FillRows(_uploadPage, _uploadRow, rows, strip);
                _pages[_uploadPage].SetData(0, new Rectangle(0, _uploadRow, page.Width, rows), strip, 0, rows * rowBytes);
            }
            finally
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(strip);
            }

            maxBytes -= rows * rowBytes;
            Uploaded += rows * rowBytes;
            _uploadRow += rows;
            if (_uploadRow >= page.Height)
            {
                _job.Release(_uploadPage);
                _uploadPage++;
                _uploadRow = 0;
                if (IsReady)
                {
                    Index();
                }
            }
        }

        return IsReady;
    }

    private void Index()
    {
        // Sprites have no value equality: each one is its own key.
        foreach (RasterizedSprite s in _job!.Placed)
        {
            _entries[s.Sprite] = new AtlasEntry(_pages[s.Page], new Rectangle(s.X, s.Y, s.Width, s.Height), s.Scale, s.Opaque, s.Uniform);
        }

        if (_job.TextArea.Area.Width > 0)
        {
            _textPage = (RenderTarget2D)_pages[_job.TextArea.Page];
            _textArea = _job.TextArea.Area;
            _white = new AtlasEntry(_pages[_job.White.Page], _job.White.Area, 1f, true);
        }

        // Every texel is on the device now; the job and what it made are let go.
        _job = null;
    }

    /// <summary>The most one strip puts together at a time, so its buffer stays small however much a frame may upload.</summary>
    private const int MaxStripBytes = 4 * 1024 * 1024;

    /// <summary>Uploads whatever is left at once (tests, and a first atlas nothing waits on).</summary>
    public void UploadAll()
    {
        while (!UploadSome(int.MaxValue))
        {
        }
    }

    public void Dispose()
    {
        Fallback?.Dispose();
        foreach (Texture2D? page in _pages)
        {
            page?.Dispose();
        }
    }
}
