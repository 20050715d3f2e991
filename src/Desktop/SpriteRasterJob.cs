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
    private long _areaDone;
    private Task? _task;

    public SpriteRasterJob(IEnumerable<Sprite> sprites, string contentRoot, float scale, int maxPageSize, int maxThreads = 0)
    {
        // Largest first: the long ones start early, so the threads finish together.
        _sprites = sprites.OrderByDescending(s => s.Width * s.Height).ThenBy(s => s.Name, StringComparer.Ordinal).ToArray();
        _contentRoot = contentRoot;
        Scale = scale;
        _maxPageSize = maxPageSize;
        _maxThreads = maxThreads > 0 ? maxThreads : Math.Clamp(Environment.ProcessorCount - 1, 1, 8);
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
        try
        {
            var images = new RasterImage[_sprites.Length];
            var parallel = new ParallelOptions { MaxDegreeOfParallelism = _maxThreads };
            Parallel.For(0, _sprites.Length, parallel, i =>
            {
                images[i] = Rasterize(_sprites[i]);
                Interlocked.Add(ref _areaDone, Area(_sprites[i]));
            });
            Pack(images);
        }
        catch (AggregateException e) when (e.InnerException is ContentException content)
        {
            Error = content;
        }
        catch (ContentException e)
        {
            Error = e;
        }

        Elapsed = watch.Elapsed;
    }

    // Reference pixels, at least one per sprite so empty ones still count.
    private static long Area(Sprite s) => Math.Max(1L, (long)(s.Width * s.Height));

    private RasterImage Rasterize(Sprite sprite)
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

        return SvgRasterizer.Rasterize(svg, name, ScaleFor(sprite));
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

    private void Pack(RasterImage[] images)
    {
        var sizes = new (int Width, int Height)[images.Length];
        for (int i = 0; i < images.Length; i++)
        {
            sizes[i] = (images[i].Width, images[i].Height);
        }

        AtlasLayout layout = AtlasPacker.Pack(sizes, _maxPageSize);
        var pages = new RasterizedPage[layout.Pages.Count];
        for (int p = 0; p < pages.Length; p++)
        {
            (int w, int h) = layout.Pages[p];
            pages[p] = new RasterizedPage(w, h, new byte[w * h * 4]);
        }

        var placed = new RasterizedSprite[images.Length];
        for (int i = 0; i < images.Length; i++)
        {
            AtlasPlacement at = layout.Placements[i];
            RasterizedPage page = pages[at.Page];
            AtlasPacker.Blit(images[i], page.Rgba, page.Width, at.X, at.Y);
            placed[i] = new RasterizedSprite(_sprites[i], at.Page, at.X, at.Y, images[i].Width, images[i].Height, ScaleFor(_sprites[i]));
        }

        Pages = pages;
        Placed = placed;
    }
}
