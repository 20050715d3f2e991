/*
 * Checks how SpriteRasterJob turns SVG files into packed texture pages. A test writes small
 * single-colour drawings into a temporary content folder, usually through Add, builds a job from
 * the sprites, that folder, a scale and a page limit, calls Run, and then reads Placed, Pages and
 * PageTexels. Failures are read from the job's Error after Run, so most tests look at it before
 * trusting the pages. CentrePixel ties a placement to its colour, which shows that a sprite's own
 * pixels landed where the job says. Tests with a disk cache also wait for Storing before they look
 * at the folder or start another job.
 */
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Desktop.Tests.Sprites;

public sealed class SpriteRasterJobTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test and each theory row, so no test sees
    /// another's art or cache entries.
    /// </summary>
    private readonly DirectoryInfo _content = Directory.CreateTempSubdirectory("bakeshop-raster-");

    [Fact]
    public void Each_sprite_lands_on_a_page_at_its_scaled_size_with_its_own_pixels()
    {
        // Add leaves the sprite's own size at 1 x 1 here, so the sizes expected below can come
        // just from the SVG: 4 x 2 at scale 2 gives 8 x 4, and 10 x 6 gives 20 x 12.
        Sprite red = Add("red", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="2"><rect width="4" height="2" fill="#f00"/></svg>""");
        Sprite blue = Add("blue", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="6"><rect width="10" height="6" fill="#00f"/></svg>""");
        // A sprite whose file is named in the content, not found by its name.
        Directory.CreateDirectory(Path.Combine(_content.FullName, "art"));
        // Lies outside the sprites folder where Add writes, so a lookup by the name green would
        // find nothing; SourceFile is relative to the content folder.
        File.WriteAllText(Path.Combine(_content.FullName, "art", "g.svg"), """<svg xmlns="http://www.w3.org/2000/svg" width="3" height="3"><rect width="3" height="3" fill="#0f0"/></svg>""");
        var green = new Sprite(3, "green", 3, 3) { SourceFile = "art/g.svg" };

        var job = new SpriteRasterJob([red, blue, green], _content.FullName, 2f, 64);
        Assert.Equal(0f, job.Progress);
        job.Run();

        Assert.Null(job.Error);
        Assert.Equal(1f, job.Progress);
        Assert.Single(job.Pages);
        var placed = job.Placed.ToDictionary(p => p.Sprite.Name);
        Assert.Equal((8, 4), (placed["red"].Width, placed["red"].Height));
        Assert.Equal((20, 12), (placed["blue"].Width, placed["blue"].Height));
        Assert.Equal((6, 6), (placed["green"].Width, placed["green"].Height));
        // Colours read as red, green, blue, alpha from the top byte down. This literal is too
        // large for int and so is a uint already; the smaller ones below need the u suffix to
        // match CentrePixel's type.
        Assert.Equal(0xFF0000FF, CentrePixel(job, placed["red"]));
        Assert.Equal(0x0000FFFFu, CentrePixel(job, placed["blue"]));
        Assert.Equal(0x00FF00FFu, CentrePixel(job, placed["green"]));
    }

    [Fact]
    public void A_sprite_too_large_for_a_page_gets_its_own_scale_and_the_others_keep_theirs()
    {
        // At the asked scale of 2 the banner would be 200 texels wide, far over the 64-texel page.
        Sprite banner = Add("banner", """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="4"><rect width="100" height="4" fill="#f00"/></svg>""", 100, 4);
        Sprite dot = Add("dot", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><rect width="4" height="4" fill="#00f"/></svg>""", 4, 4);

        var job = new SpriteRasterJob([banner, dot], _content.FullName, 2f, 64);
        job.Run();

        Assert.Null(job.Error);
        var placed = job.Placed.ToDictionary(p => p.Sprite.Name);
        Assert.Equal((8, 8, 2f), (placed["dot"].Width, placed["dot"].Height, placed["dot"].Scale));
        // A width of at most 62 texels for art 100 wide means a scale near 0.62 or lower, while
        // the dot still gets the full 2.
        Assert.True(placed["banner"].Width <= 62 && placed["banner"].Scale < 1f, $"banner {placed["banner"]}");
        Assert.All(job.Pages, p => Assert.True(p.Width <= 64 && p.Height <= 64, $"page {p.Width}x{p.Height}"));
    }

    [Fact]
    public void Rasterising_on_many_threads_gives_the_very_pixels_of_one_thread()
    {
        // The shipped art: gradients, strokes and text-free shapes, through the real SVG library.
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        // The order in which GetFiles lists the art is not promised, but both jobs share this one
        // list, so their results can be compared item by item.
        var sprites = new List<Sprite>();
        foreach (string file in Directory.GetFiles(Path.Combine(shipped, "sprites"), "*.svg"))
        {
            SvgSpriteInfo info = SvgSpriteInfo.Read(File.ReadAllText(file), file);
            sprites.Add(new Sprite(sprites.Count + 1, Path.GetFileNameWithoutExtension(file), info.Width, info.Height));
        }

        var one = new SpriteRasterJob(sprites, shipped, 0.5f, 4096, maxThreads: 1);
        var many = new SpriteRasterJob(sprites, shipped, 0.5f, 4096, maxThreads: 8);
        one.Run();
        many.Run();

        Assert.Null(one.Error);
        // Compares in order, so more threads may change neither the placements nor their sequence.
        Assert.Equal(one.Placed, many.Placed);
        Assert.Equal(one.Pages.Count, many.Pages.Count);
        for (int i = 0; i < one.Pages.Count; i++)
        {
            Assert.True(one.PageTexels(i).AsSpan().SequenceEqual(many.PageTexels(i)), $"page {i} differs");
        }

        // A page goes up in strips that cut through sprites and borders: put together, they are the page.
        RasterizedPage first = one.Pages[0];
        byte[] whole = one.PageTexels(0), strips = new byte[whole.Length];
        // A page 100 rows high would go up as strips of 37, 37 and 26 rows; the Min keeps the last
        // one inside the page.
        for (int top = 0; top < first.Height; top += 37)
        {
            int rows = Math.Min(37, first.Height - top);
            // The span starts at the strip's first byte, four bytes a texel: for a page 100 wide,
            // row 37 begins at byte 14800.
            one.FillRows(0, top, rows, strips.AsSpan(top * first.Width * 4));
        }

        Assert.True(whole.AsSpan().SequenceEqual(strips), "the strips differ from the page");
        // Released last, because a page's rows can no longer be filled afterwards and the
        // comparisons above need them.
        one.Release(0);
        Assert.Throws<InvalidOperationException>(() => one.FillRows(0, 0, 1, strips));
    }

    /// <summary>
    /// A null text means that no file is written. The expected message is just a beginning, which
    /// for the bad sprite includes the line and column of the script element on its second line.
    /// </summary>
    [Theory]
    [InlineData("missing", null, "sprites/missing.svg: the sprite \"missing\" cannot be read")]
    [InlineData("bad", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\">\n<script>x()</script></svg>", "sprites/bad.svg:2:2: ")]
    [InlineData("empty", "", "sprites/empty.svg")]
    public void A_sprite_that_cannot_be_drawn_is_a_content_error_naming_its_file(string name, string? svg, string message)
    {
        Sprite fine = Add("fine", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>""");
        Sprite broken = svg is null ? new Sprite(9, name, 4, 4) : Add(name, svg);

        var job = new SpriteRasterJob([fine, broken], _content.FullName, 1f, 64);
        job.Run();

        Assert.NotNull(job.Error);
        Assert.StartsWith(message, job.Error.Message);
        // One broken sprite fails the whole job: no page is handed out, not even for the fine
        // sprite.
        Assert.Empty(job.Pages);
    }

    [Fact]
    public void The_text_area_and_a_white_block_are_kept_free_and_fully_opaque_sprites_are_marked()
    {
        Sprite solid = Add("solid", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><rect width="4" height="4" fill="#f00"/></svg>""", 4, 4);
        // The circle touches the sides of its square but leaves the corners transparent, so this
        // sprite must not be marked opaque.
        Sprite round = Add("round", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><circle cx="2" cy="2" r="2" fill="#f00"/></svg>""", 4, 4);

        // The text area is given in texels and is not scaled: it stays 40 x 20 below although the
        // scale is 2.
        var job = new SpriteRasterJob([solid, round], _content.FullName, 2f, 64, textArea: (40, 20));
        job.Run();

        var placed = job.Placed.ToDictionary(p => p.Sprite.Name);
        Assert.True(placed["solid"].Opaque);
        Assert.False(placed["round"].Opaque);
        Assert.Equal((40, 20), (job.TextArea.Area.Width, job.TextArea.Area.Height));
        RasterizedPage page = job.Pages[job.TextArea.Page];
        byte[] texels = job.PageTexels(job.TextArea.Page);
        var area = job.TextArea.Area;
        // Bottom and Right lie one past the last row and column, so both loops stop before them.
        for (int y = area.Y; y < area.Bottom; y++)
        {
            for (int x = area.X; x < area.Right; x++)
            {
                // The fourth byte of a texel is its alpha; zero throughout means that nothing was
                // drawn in the area.
                Assert.Equal(0, texels[(((y * page.Width) + x) * 4) + 3]);
            }
        }

        var white = job.White.Area;
        Assert.True(white.Width > 0);
        // The white block is an area and not a sprite, so it is wrapped in one to reuse
        // CentrePixel, which reads just the page, position and size; the sprite and scale passed
        // here do not matter.
        Assert.Equal(0xFFFFFFFFu, CentrePixel(job, new RasterizedSprite(solid, job.White.Page, white.X, white.Y, white.Width, white.Height, 1f)));
        // Positions on different pages are unrelated, so an overlap counts only on the text area's
        // own page.
        Assert.All(placed.Values, s => Assert.False(s.Page == job.TextArea.Page
            && new Microsoft.Xna.Framework.Rectangle(s.X, s.Y, s.Width, s.Height).Intersects(area), $"{s.Sprite.Name} overlaps the text area"));
    }

    [Fact]
    public void A_first_group_is_packed_on_pages_of_its_own_with_the_text_area()
    {
        // Sprites of 20 units at scale 1.4 become 28 texels a side. They are alike in size, so
        // size cannot decide which of them come first.
        Sprite[] sprites = Enumerable.Range(0, 6)
            .Select(i => Add($"s{i}", """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="20"><rect width="20" height="20" fill="#f00"/></svg>""", 20, 20))
            .ToArray();
        // The group takes the second and fifth sprites, so plain input order would not put the
        // pair alone on page 0. Membership goes by instance, so these must be the same objects
        // that the job receives.
        var group = new HashSet<Sprite>([sprites[1], sprites[4]], ReferenceEqualityComparer.Instance);

        // Two sprites fill a 64-texel page, so six take three pages, and the group gets the first.
        var job = new SpriteRasterJob(sprites, _content.FullName, 1.4f, 64, textArea: (20, 4)) { FirstGroup = group };
        job.Run();

        Assert.Null(job.Error);
        var placed = job.Placed.ToDictionary(p => p.Sprite.Name);
        Assert.Equal(0, placed["s1"].Page);
        Assert.Equal(0, placed["s4"].Page);
        Assert.Equal(0, job.TextArea.Page);
        // The first page belongs to the group alone: no other sprite may fill up the space left on
        // it.
        Assert.All(placed.Values.Where(p => !group.Contains(p.Sprite)), p => Assert.NotEqual(0, p.Page));
    }

    [Fact]
    public void Sprites_kept_on_disk_give_the_same_pixels_and_a_damaged_or_stale_entry_is_rasterised_again_and_rewritten()
    {
        string cacheFolder = Path.Combine(_content.FullName, "cache");
        var cache = new SpriteDiskCache(cacheFolder);
        Sprite red = Add("red", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><rect width="4" height="4" fill="#f00"/></svg>""", 4, 4);
        Sprite blue = Add("blue", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><rect width="4" height="4" fill="#00f"/></svg>""", 4, 4);

        // Each call is a new job over the same cache folder, so a hit can come just from disk.
        // Storing can still be at work after Run returns, and without the wait the entry count and
        // the next job's hits would depend on timing.
        SpriteRasterJob Run()
        {
            var job = new SpriteRasterJob([red, blue], _content.FullName, 2f, 64) { DiskCache = cache };
            job.Run();
            job.Storing?.Wait();
            Assert.Null(job.Error);
            return job;
        }

        SpriteRasterJob cold = Run();
        Assert.Equal(0, cold.FromDiskCache);
        string[] entries = Directory.GetFiles(cacheFolder);
        // One entry for each of the two sprites.
        Assert.Equal(2, entries.Length);
        SpriteRasterJob warm = Run();
        Assert.Equal(2, warm.FromDiskCache);
        Assert.True(cold.PageTexels(0).AsSpan().SequenceEqual(warm.PageTexels(0)));

        // Damage every way a file can be damaged: cut short, a flipped pixel, an empty file; and
        // what must never be read: a named pipe (which would wait for a writer) and an endless device.
        foreach (Action<string> damage in new Action<string>[]
        {
            f => File.WriteAllBytes(f, File.ReadAllBytes(f)[..^3]),
            f => { byte[] b = File.ReadAllBytes(f); b[^1] ^= 0x40; File.WriteAllBytes(f, b); },
            f => File.WriteAllBytes(f, []),
            f => { File.Delete(f); System.Diagnostics.Process.Start("mkfifo", [f]).WaitForExit(); },
            f => { File.Delete(f); File.CreateSymbolicLink(f, "/dev/zero"); },
        })
        {
            // Both entries are damaged in place at the paths the first run made, so each kind of
            // damage relies on the round before having put good files back.
            foreach (string f in entries)
            {
                damage(f);
            }

            SpriteRasterJob again = Run();
            // No hits shows that the damage was noticed, and the same pixels show that the job
            // fell back to the SVG text.
            Assert.Equal(0, again.FromDiskCache);
            Assert.True(cold.PageTexels(0).AsSpan().SequenceEqual(again.PageTexels(0)));
            // A further run finds both entries, so the bad files, the pipe and the device link
            // included, were replaced and not just passed over.
            Assert.Equal(2, Run().FromDiskCache);
        }

        // An edited sprite is rasterised from its new text, not taken from the old entry.
        File.WriteAllText(Path.Combine(_content.FullName, "sprites", "red.svg"), """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><rect width="4" height="4" fill="#0f0"/></svg>""");
        SpriteRasterJob edited = Run();
        // The one hit is blue, whose text did not change; red misses and comes out green below.
        Assert.Equal(1, edited.FromDiskCache);
        var placed = edited.Placed.ToDictionary(p => p.Sprite.Name);
        Assert.Equal(0x00FF00FFu, CentrePixel(edited, placed["red"]));

        // Another scale is another entry.
        var larger = new SpriteRasterJob([red, blue], _content.FullName, 3f, 64) { DiskCache = cache };
        larger.Run();
        larger.Storing?.Wait();
        Assert.Equal(0, larger.FromDiskCache);
    }

    [Fact]
    public void A_full_pass_takes_the_rasters_of_the_shown_pass_before_it_at_the_same_scale_only()
    {
        Sprite red = Add("red", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><rect width="4" height="4" fill="#f00"/></svg>""", 4, 4);
        Sprite blue = Add("blue", """<svg xmlns="http://www.w3.org/2000/svg" width="6" height="4"><rect width="6" height="4" fill="#00f"/></svg>""", 6, 4);
        // This pass covers red alone and keeps its rasters, which is what lets a later job take
        // them through Earlier. It has to have run before that job does.
        var shown = new SpriteRasterJob([red], _content.FullName, 2f, 64, textArea: (16, 8)) { KeepRasters = true };
        shown.Run();
        // The yardstick: the same sprites, scale and text area as the full pass, but with nothing
        // to take over.
        var fresh = new SpriteRasterJob([red, blue], _content.FullName, 2f, 64, textArea: (16, 8));
        fresh.Run();

        var full = new SpriteRasterJob([red, blue], _content.FullName, 2f, 64, textArea: (16, 8)) { Earlier = shown };
        full.Run();
        Assert.Null(full.Error);
        // Red comes from the earlier pass; blue was not in it and is rasterised now.
        Assert.Equal(1, full.FromEarlier);
        Assert.Equal(fresh.Placed, full.Placed);
        Assert.True(fresh.PageTexels(0).AsSpan().SequenceEqual(full.PageTexels(0)));

        // Rasters made at another scale, or not kept, are not taken.
        var larger = new SpriteRasterJob([red, blue], _content.FullName, 3f, 64) { Earlier = shown };
        larger.Run();
        Assert.Equal(0, larger.FromEarlier);
        // The scale matches the next job's, so a count of zero there can be due just to
        // KeepRasters not being set.
        var unkept = new SpriteRasterJob([red], _content.FullName, 2f, 64);
        unkept.Run();
        var after = new SpriteRasterJob([red, blue], _content.FullName, 2f, 64) { Earlier = unkept };
        after.Run();
        Assert.Equal(0, after.FromEarlier);
    }

    /// <summary>
    /// A page must be under 64 texels a side here, since 64 is itself a power of two. A sprite of
    /// side 64 therefore cannot keep scale 1 and has to shrink for the job to pass.
    /// </summary>
    [Fact]
    public void No_page_side_is_a_power_of_two_and_none_passes_the_limit()
    {
        // Sprite sides around the powers of two, so some pages would be cut to exactly 16, 32 or 64.
        for (int side = 12; side <= 64; side++)
        {
            Sprite square = Add($"sq{side}", $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{side}\" height=\"{side}\"><rect width=\"{side}\" height=\"{side}\" fill=\"#f00\"/></svg>", side, side);
            // As wide as the square but 2 high, which varies the mix of shapes that decides where
            // a page is cut.
            Sprite bar = Add($"bar{side}", $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{side}\" height=\"2\"><rect width=\"{side}\" height=\"2\" fill=\"#00f\"/></svg>", side, 2);
            var job = new SpriteRasterJob([square, bar], _content.FullName, 1f, 64);
            job.Run();

            Assert.Null(job.Error);
            Assert.All(job.Pages, p => Assert.False(
                System.Numerics.BitOperations.IsPow2(p.Width) || System.Numerics.BitOperations.IsPow2(p.Height) || p.Width > 64 || p.Height > 64,
                $"sprites of {side}: page {p.Width}x{p.Height}"));
        }
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_only_costs_the_saving()
    {
        // With a file in the parent's place the folder cannot be created even by root, whereas a
        // permission bar would not stop root.
        string blocked = Path.Combine(_content.FullName, "not-a-folder");
        File.WriteAllText(blocked, "a file where the folder would be");
        Sprite red = Add("red", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><rect width="4" height="4" fill="#f00"/></svg>""", 4, 4);

        var job = new SpriteRasterJob([red], _content.FullName, 1f, 64) { DiskCache = new SpriteDiskCache(Path.Combine(blocked, "sprites")) };
        job.Run();
        // Waiting on a failed task throws, so this line also checks that the write error stays
        // inside the job.
        job.Storing?.Wait();

        Assert.Null(job.Error);
        Assert.Equal(0xFF0000FFu, CentrePixel(job, job.Placed[0]));
    }

    /// <summary>
    /// Writes the SVG to sprites/name.svg, where the job looks for a sprite without a SourceFile,
    /// and replaces any file of that name. Width and height set just the sprite's own size and may
    /// differ from the drawing's.
    /// </summary>
    private Sprite Add(string name, string svg, float width = 1, float height = 1)
    {
        Directory.CreateDirectory(Path.Combine(_content.FullName, "sprites"));
        File.WriteAllText(Path.Combine(_content.FullName, "sprites", name + ".svg"), svg);
        // String hashes differ from one process to the next, so the id is steady within a test run
        // but must not be written into an expected value.
        return new Sprite(name.GetHashCode(StringComparison.Ordinal), name, width, height);
    }

    /// <summary>
    /// Reads the texel in the middle of a sprite and packs its four bytes, first byte on top. A
    /// sprite of 8 x 4 at (1, 1) on a page 20 wide gives (3 * 20 + 1 + 4) * 4 = 260, and bytes 255,
    /// 0, 0, 255 there give 0xFF0000FF. The middle keeps clear of softened edges and of the border
    /// around the sprite.
    /// </summary>
    private static uint CentrePixel(SpriteRasterJob job, RasterizedSprite s)
    {
        RasterizedPage page = job.Pages[s.Page];
        byte[] texels = job.PageTexels(s.Page);
        int i = (((s.Y + (s.Height / 2)) * page.Width) + s.X + (s.Width / 2)) * 4;
        // A first byte of 128 or more makes the shifted int negative; the cast to uint keeps the
        // same bits.
        return (uint)((texels[i] << 24) | (texels[i + 1] << 16) | (texels[i + 2] << 8) | texels[i + 3]);
    }

    public void Dispose() => _content.Delete(recursive: true);
}
