using System.Diagnostics;
using Bakeshop.Desktop.Graphics;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Desktop;

/// <summary>
/// Rasterises a set of SVG sprites at one scale and packs them into atlas pages, off the main
/// thread, so the window keeps drawing (a progress bar, or the previous atlas) meanwhile.
/// </summary>
internal sealed class SpriteRasterJob
{
    private readonly Sprite[] _sprites;
    private readonly string _contentRoot;
    private readonly int _maxPageSize;
    private readonly int _maxThreads;
    private readonly double _totalArea;
    private readonly (int Width, int Height) _textArea;
    private long _areaDone;
    private int _fromDisk;
    private readonly System.Collections.Concurrent.ConcurrentQueue<(Sprite Sprite, string Svg, float Scale, NativeRaster Image)> _toStore = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<float, byte> _scalesUsed = new();
    private Task? _task;
    private SpriteRasterJob? _earlier;
    private Dictionary<Sprite, (float Scale, NativeRaster Image)>? _kept;

    /// <param name="textArea">Room to keep free on a page for labels, with a white block beside it for plain quads; (0, 0) for none.</param>
    public SpriteRasterJob(IEnumerable<Sprite> sprites, string contentRoot, float scale, int maxPageSize, int maxThreads = 0,
        (int Width, int Height) textArea = default)
    {
        _textArea = textArea;
        // Largest first: the long ones start early, so the threads finish together.
        _sprites = sprites.OrderByDescending(s => s.Width * s.Height).ThenBy(s => s.Name, StringComparer.Ordinal).ToArray();
        _contentRoot = contentRoot;
        Scale = scale;
        _maxPageSize = maxPageSize;
        _maxThreads = maxThreads > 0 ? maxThreads : Math.Max(1, Environment.ProcessorCount);
        foreach (Sprite s in _sprites)
        {
            _totalArea += Area(s);
        }
    }

    public float Scale { get; }
    public int Total => _sprites.Length;
    /// <summary>How much of the work is done, 0 to 1, weighed by the sprites' areas (a background is most of it).</summary>
    public float Progress => _totalArea > 0 ? (float)(Interlocked.Read(ref _areaDone) / _totalArea) : IsCompleted ? 1f : 0f;
    public bool IsCompleted => _task?.IsCompleted ?? false;
    public TimeSpan Elapsed { get; private set; }
    public IReadOnlyList<RasterizedPage> Pages { get; private set; } = [];
    public IReadOnlyList<RasterizedSprite> Placed { get; private set; } = [];

    /// <summary>The page and texels kept free for labels; empty when none was asked for.</summary>
    public (int Page, Microsoft.Xna.Framework.Rectangle Area) TextArea { get; private set; }

    /// <summary>A block of opaque white texels (page and rectangle) for plain coloured quads; empty with no text area.</summary>
    public (int Page, Microsoft.Xna.Framework.Rectangle Area) White { get; private set; }

    /// <summary>Rasterised images by sprite, reused instead of rasterising again; null for none.</summary>
    public SpriteDiskCache? DiskCache { get; init; }

    /// <summary>
    /// A finished pass with <see cref="KeepRasters"/> whose images are taken where its scale for a
    /// sprite is this one's, so a pass that follows a smaller one rasterises nothing twice.
    /// </summary>
    public SpriteRasterJob? Earlier { init => _earlier = value; }

    /// <summary>Keep the rasters after packing them, for a pass that names this one <see cref="Earlier"/>.</summary>
    public bool KeepRasters { get; init; }

    /// <summary>How many sprites were taken from <see cref="Earlier"/> in the last run.</summary>
    public int FromEarlier => _fromEarlier;

    private int _fromEarlier;

    /// <summary>How many sprites came from <see cref="DiskCache"/> in the last run.</summary>
    public int FromDiskCache => _fromDisk;

    /// <summary>A sprite file that is missing or cannot be drawn; nothing else is set then.</summary>
    public ContentException? Error { get; private set; }

    private static string FileOf(Sprite sprite, string contentRoot) =>
        sprite.SourceFile.Length > 0 ? Path.Combine(contentRoot, sprite.SourceFile) : Path.Combine(contentRoot, "sprites", sprite.Name + ".svg");

    public void Start() => _task = Task.Run(Run);

    /// <summary>Rethrows, on the caller's thread, a failure that is not the content's fault (a bug, or no memory).</summary>
    public void ThrowIfFailed() => _task?.GetAwaiter().GetResult();

    /// <summary>Does the whole job on the calling thread.</summary>
    public void Run()
    {
        var watch = Stopwatch.StartNew();
        var images = new NativeRaster[_sprites.Length];
        try
        {
            var parallel = new ParallelOptions { MaxDegreeOfParallelism = _maxThreads };
            Parallel.For(0, _sprites.Length, parallel, i =>
            {
                images[i] = RasterizeOrReuse(_sprites[i]);
                Interlocked.Add(ref _areaDone, Area(_sprites[i]));
            });
            if (KeepRasters)
            {
                _kept = new Dictionary<Sprite, (float, NativeRaster)>(_sprites.Length, ReferenceEqualityComparer.Instance);
                for (int i = 0; i < _sprites.Length; i++)
                {
                    _kept[_sprites[i]] = (ScaleFor(_sprites[i]), images[i].Hold());
                }
            }

            // The pages hold the rasters from here on.
            Pack(images);
            StoreInBackground();
        }
        catch (AggregateException e) when (e.InnerException is ContentException content)
        {
            Error = content;
            LetGo(images);
        }
        catch (ContentException e)
        {
            Error = e;
            LetGo(images);
        }

        // The earlier pass's rasters are in this one's now; neither pass holds them for it any longer.
        if (_earlier is not null)
        {
            LetGo(_earlier._kept);
            _earlier._kept = null;
            _earlier = null;
        }

        Elapsed = watch.Elapsed;
    }

    /// <summary>The saving of new rasters and the pruning of the disk cache, started when the job is done so it does not hold the pages back; null without a disk cache.</summary>
    public Task? Storing { get; private set; }

    private void StoreInBackground()
    {
        if (DiskCache is not { } cache)
        {
            return;
        }

        Storing = Task.Run(() =>
        {
            while (_toStore.TryDequeue(out var entry))
            {
                try
                {
                    cache.Store(entry.Sprite, entry.Svg, entry.Scale, entry.Image.Width, entry.Image.Height, entry.Image.Pixels);
                }
                finally
                {
                    entry.Image.LetGo();
                }
            }

            // The sizes this pass used stay; older ones make room.
            cache.Prune([.. _scalesUsed.Keys]);
        });
    }

    // Reference pixels, at least one per sprite so empty ones still count.
    private static long Area(Sprite s) => Math.Max(1L, (long)(s.Width * s.Height));

    /// <summary>The sprite's raster, held once for this job.</summary>
    private NativeRaster RasterizeOrReuse(Sprite sprite)
    {
        float scale = ScaleFor(sprite);
        _scalesUsed.TryAdd(scale, 0);
        if (_earlier?._kept is { } earlier && earlier.TryGetValue(sprite, out var before) && before.Scale == scale)
        {
            Interlocked.Increment(ref _fromEarlier);
            return before.Image.Hold();
        }

        (string svg, string name) = ReadSvg(sprite);
        if (DiskCache?.TryLoadRaster(sprite, svg, scale) is { } kept)
        {
            Interlocked.Increment(ref _fromDisk);
            return kept;
        }

        NativeRaster made = SvgRasterizer.RasterizeNative(svg, name, scale);
        if (DiskCache is not null)
        {
            _toStore.Enqueue((sprite, svg, scale, made.Hold()));
        }

        return made;
    }

    /// <summary>A pass that failed lets its rasters go, those waiting to be saved too.</summary>
    private void LetGo(NativeRaster?[] images)
    {
        foreach (NativeRaster? image in images)
        {
            image?.LetGo();
        }

        while (_toStore.TryDequeue(out var entry))
        {
            entry.Image.LetGo();
        }
    }

    private static void LetGo(Dictionary<Sprite, (float Scale, NativeRaster Image)>? kept)
    {
        foreach ((_, NativeRaster image) in kept?.Values ?? Enumerable.Empty<(float, NativeRaster)>())
        {
            image.LetGo();
        }
    }

    private (string Svg, string Name) ReadSvg(Sprite sprite)
    {
        string file = FileOf(sprite, _contentRoot);
        // Messages name content files relative to the content folder, as the loader's do.
        string name = Path.GetRelativePath(_contentRoot, file).Replace(Path.DirectorySeparatorChar, '/');
        string svg;
        try
        {
            svg = ContentFiles.ReadText(_contentRoot, file, name, SvgSpriteInfo.MaxBytes);
        }
        catch (ContentException e)
        {
            // Read and checked at load, so this is the file changing under the running game.
            throw new ContentException(name, 0, 0, $"the sprite \"{sprite.Name}\" cannot be read: {e.Problem}");
        }

        return (svg, name);
    }

    /// <summary>
    /// The scale one sprite is rasterised at: the job's, or less for a sprite that would not
    /// fit a page at it. Only that sprite is drawn from fewer texels; the others keep theirs.
    /// </summary>
    public float ScaleFor(Sprite sprite)
    {
        float side = MathF.Max(sprite.Width, sprite.Height);
        float most = side > 0 ? (_maxPageSize - (2 * AtlasPacker.Border) - 1) / side : Scale;
        return MathF.Min(Scale, most);
    }

    /// <summary>The side of the block of white texels kept beside the text area.</summary>
    public const int WhiteSide = 4;

    /// <summary>The largest page for sprites outside <see cref="FirstGroup"/>; a larger sprite gets a page of its own size.</summary>
    private const int RestPageSize = 2048;

    /// <summary>Whether every texel is fully opaque, so the sprite may be drawn without blending.</summary>
    public static bool IsOpaque(RasterImage image) => IsOpaque(image.Rgba);

    private static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }

        return rgba.Length > 0;
    }

    /// <summary>
    /// Sprites packed first, on pages of their own (with the text area), so a scene that shows
    /// only these draws from one page; null packs every sprite together.
    /// </summary>
    public IReadOnlySet<Sprite>? FirstGroup { get; init; }

    /// <summary>The one premultiplied RGBA value (R in the low byte) every texel has; null when they differ.</summary>
    public static uint? UniformColour(RasterImage image) => UniformColour(image.Rgba);

    private static uint? UniformColour(ReadOnlySpan<byte> rgba)
    {
        ReadOnlySpan<uint> texels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        if (texels.IsEmpty)
        {
            return null;
        }

        uint first = texels[0];
        return texels.IndexOfAnyExcept(first) < 0 ? first : null;
    }

    /// <summary>
    /// A page side, one texel longer if it is a power of two. The software renderer compiles its
    /// shaders again for a texture whose sides turn from one kind to the other (tens of ms in the
    /// frame that first draws it), so every page is of the one kind and a new atlas costs none.
    /// </summary>
    public static int NotPowerOfTwo(int side) => side > 1 && System.Numerics.BitOperations.IsPow2(side) ? side + 1 : side;

    private void Pack(NativeRaster[] images)
    {
        bool text = _textArea.Width > 0 && _textArea.Height > 0;
        // Index images.Length is the text area, images.Length + 1 the white block.
        var first = new List<int>();
        var rest = new List<int>();
        for (int i = 0; i < images.Length; i++)
        {
            (FirstGroup is null || FirstGroup.Contains(_sprites[i]) ? first : rest).Add(i);
        }

        if (text)
        {
            first.Add(images.Length);
            first.Add(images.Length + 1);
        }

        (int Width, int Height) SizeOf(int i) =>
            i < images.Length ? (images[i].Width, images[i].Height) : i == images.Length ? _textArea : (WhiteSide, WhiteSide);

        var where = new AtlasPlacement[images.Length + 2];
        var pageSizes = new List<(int Width, int Height)>();
        foreach (List<int> group in (List<int>[])[first, rest])
        {
            if (group.Count == 0)
            {
                continue;
            }

            // The sprites not shown are packed on smaller pages: each is quicker to make on the
            // device, and a scene that shows them has them packed together again.
            int pageSize = ReferenceEquals(group, rest) && FirstGroup is not null ? Math.Min(_maxPageSize, RestPageSize) : _maxPageSize;
            // A texel short of the limit, so a side can always be made one longer (see NotPowerOfTwo).
            AtlasLayout part = AtlasPacker.Pack(group.Select(SizeOf).ToArray(), pageSize - 1);
            for (int k = 0; k < group.Count; k++)
            {
                AtlasPlacement at = part.Placements[k];
                where[group[k]] = at with { Page = at.Page + pageSizes.Count };
            }

            foreach ((int w, int h) in part.Pages)
            {
                pageSizes.Add((NotPowerOfTwo(w), NotPowerOfTwo(h)));
            }
        }

        var pages = new RasterizedPage[pageSizes.Count];
        var onPage = new List<(NativeRaster Image, int X, int Y)>[pages.Length];
        for (int p = 0; p < pages.Length; p++)
        {
            pages[p] = new RasterizedPage(pageSizes[p].Width, pageSizes[p].Height);
            onPage[p] = [];
        }

        var placed = new RasterizedSprite[images.Length];
        for (int i = 0; i < images.Length; i++)
        {
            AtlasPlacement at = where[i];
            onPage[at.Page].Add((images[i], at.X, at.Y));
            placed[i] = new RasterizedSprite(_sprites[i], at.Page, at.X, at.Y, images[i].Width, images[i].Height, ScaleFor(_sprites[i]), IsOpaque(images[i].Pixels), UniformColour(images[i].Pixels));
        }

        if (text)
        {
            AtlasPlacement area = where[images.Length];
            TextArea = (area.Page, new Microsoft.Xna.Framework.Rectangle(area.X, area.Y, _textArea.Width, _textArea.Height));
            AtlasPlacement white = where[images.Length + 1];
            var block = new NativeRaster(WhiteSide, WhiteSide);
            block.Pixels.Fill(255);
            onPage[white.Page].Add((block, white.X, white.Y));
            // The middle texels only, so filtering never reaches the edge.
            White = (white.Page, new Microsoft.Xna.Framework.Rectangle(white.X + 1, white.Y + 1, WhiteSide - 2, WhiteSide - 2));
        }

        // Top to bottom, so a strip of rows looks only at the images that reach into it.
        foreach (var list in onPage)
        {
            list.Sort((a, b) => a.Y.CompareTo(b.Y));
        }

        _onPage = onPage;
        Pages = pages;
        Placed = placed;
    }

    // Each page's images and where they go, top to bottom; a page's list is dropped once it is on the device.
    private List<(NativeRaster Image, int X, int Y)>?[] _onPage = [];

    /// <summary>
    /// Puts rows <paramref name="top"/> to top + <paramref name="rows"/> of a page's texels into
    /// <paramref name="into"/> (rows × the page's width × 4 bytes): the sprites with their borders,
    /// clear texels elsewhere. Pages are never whole in memory: each strip is made as it goes up.
    /// </summary>
    public void FillRows(int page, int top, int rows, Span<byte> into)
    {
        int width = Pages[page].Width;
        into[..(rows * width * 4)].Clear();
        List<(NativeRaster Image, int X, int Y)> images = _onPage[page]
            ?? throw new InvalidOperationException($"page {page}'s rasters were let go once it was up");
        foreach ((NativeRaster image, int x, int y) in images)
        {
            if (y - AtlasPacker.Border >= top + rows)
            {
                break;
            }

            if (y + image.Height + AtlasPacker.Border > top)
            {
                AtlasPacker.BlitRows(image.Pixels, image.Width, image.Height, into, width, top, rows, x, y);
            }
        }
    }

    /// <summary>A whole page's texels, as its strips put together (see <see cref="FillRows"/>).</summary>
    public byte[] PageTexels(int page)
    {
        var texels = new byte[Pages[page].Width * Pages[page].Height * 4];
        FillRows(page, 0, Pages[page].Height, texels);
        return texels;
    }

    /// <summary>The page is on the device: its rasters need not be held any longer.</summary>
    public void Release(int page)
    {
        foreach ((NativeRaster image, _, _) in Interlocked.Exchange(ref _onPage[page], null) ?? [])
        {
            image.LetGo();
        }
    }
}
