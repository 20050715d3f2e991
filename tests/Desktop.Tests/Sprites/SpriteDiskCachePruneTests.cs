using Bakeshop.Desktop.Graphics;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Desktop.Tests.Sprites;

/// <summary>The art cache on disk stays within its bound however many window sizes it has seen.</summary>
public sealed class SpriteDiskCachePruneTests : IDisposable
{
    private const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>""";

    // Two sprites of 64 x 64 pixels: 32 KiB and their headers a size.
    private static readonly Sprite[] Sprites = [new Sprite(1, "a", 4, 4), new Sprite(2, "b", 4, 4)];
    private static readonly long SizeBytes = 2 * (64 * 64 * 4 + 112);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("bakeshop-prune-");

    [Fact]
    public void Resizing_through_many_sizes_keeps_the_cache_within_its_bound_with_the_newest_sizes()
    {
        var cache = new SpriteDiskCache(_folder.FullName, maxBytes: 3 * SizeBytes);
        float[] scales = Enumerable.Range(0, 20).Select(i => 1f + (i * 0.13f)).ToArray();
        foreach (float scale in scales)
        {
            StoreAt(cache, scale);
            cache.Prune([scale]);

            Assert.InRange(Bytes(), 0, cache.MaxBytes);
            Assert.True(Holds(cache, scale), $"the size in use ({scale}) was pruned");
        }

        // The three sizes seen last are the ones kept.
        Assert.Equal(scales[^3..], scales.Where(s => Holds(cache, s)));
    }

    [Fact]
    public void The_size_in_use_is_kept_over_the_bound_and_a_size_used_again_outlives_newer_ones()
    {
        var cache = new SpriteDiskCache(_folder.FullName, maxBytes: 2 * SizeBytes);
        File.WriteAllText(Path.Combine(_folder.FullName, "stray.raster"), "not an entry");
        // A pipe in an entry's place is never opened (the read would wait for a writer), only removed.
        string pipe = Path.Combine(_folder.FullName, "pipe.raster");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe]))
        {
            mkfifo.WaitForExit();
        }

        StoreAt(cache, 1f);
        StoreAt(cache, 1.5f);
        Age(TimeSpan.FromMinutes(5));
        StoreAt(cache, 2f);

        // 1 is the size in use again (back to the first window size): the stray file goes first,
        // then 1.5, used least lately; 2 fits beside 1.
        cache.Prune([1f]);

        Assert.False(File.Exists(Path.Combine(_folder.FullName, "stray.raster")) || File.Exists(pipe));
        Assert.Equal([true, false, true], new[] { 1f, 1.5f, 2f }.Select(s => Holds(cache, s)));

        // A bound smaller than one size: that size stays whole all the same.
        var tiny = new SpriteDiskCache(_folder.FullName, maxBytes: 1);
        tiny.Prune([2f]);
        Assert.Equal([false, false, true], new[] { 1f, 1.5f, 2f }.Select(s => Holds(tiny, s)));
    }

    private static void StoreAt(SpriteDiskCache cache, float scale)
    {
        foreach (Sprite sprite in Sprites)
        {
            cache.Store(sprite, Svg, scale, new RasterImage(64, 64, new byte[64 * 64 * 4]));
        }
    }

    private static bool Holds(SpriteDiskCache cache, float scale) =>
        Sprites.All(s => cache.TryLoad(s, Svg, scale) is not null);

    private long Bytes() => _folder.EnumerateFiles().Sum(f => f.Length);

    /// <summary>Every entry so far as if written <paramref name="ago"/>.</summary>
    private void Age(TimeSpan ago)
    {
        foreach (FileInfo file in _folder.EnumerateFiles())
        {
            file.LastWriteTimeUtc -= ago;
        }
    }

    public void Dispose() => _folder.Delete(recursive: true);
}
