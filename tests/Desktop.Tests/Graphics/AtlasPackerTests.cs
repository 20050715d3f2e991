/*
 * Checks how AtlasPacker arranges images on pages and copies their pixels there. Pack turns a list
 * of sizes into page sizes and one placement per image, in the order of the input. Blit and
 * BlitRows then write an image and its repeated edges at such a position. A placement names the
 * image's own corner, not its border's, so the tests widen it by the border before comparing
 * areas.
 */
using Bakeshop.Desktop.Graphics;

namespace Bakeshop.Desktop.Tests.Graphics;

public class AtlasPackerTests
{
    /// <summary>
    /// The border lies on all four sides, so an image takes up its size plus 2 * B each way.
    /// </summary>
    private const int B = AtlasPacker.Border;

    // The rectangle an image takes on its page, border included.
    private static (int Page, int Left, int Top, int Right, int Bottom) Cell(AtlasPlacement p, (int Width, int Height) size) =>
        (p.Page, p.X - B, p.Y - B, p.X + size.Width + B, p.Y + size.Height + B);

    [Fact]
    public void Random_sizes_are_placed_without_overlap_inside_their_pages()
    {
        // A fixed seed gives the same sizes on each run, so a failing round can be repeated.
        var random = new Random(20240611);
        for (var round = 0; round < 200; round++)
        {
            // Page limits run from 192 to 512 in steps of 64, as the upper bound of Next is
            // exclusive.
            var maxPage = random.Next(3, 9) * 64;
            var sizes = Enumerable.Range(0, random.Next(1, 80))
                .Select<int, (int Width, int Height)>(_ => random.Next(10) == 0
                    ? (random.Next(1, maxPage + 40), random.Next(1, maxPage + 40))  // sometimes too big for a page
                    : (random.Next(1, 120), random.Next(1, 120)))
                .ToArray();

            var layout = AtlasPacker.Pack(sizes, maxPage);

            Assert.Equal(sizes.Length, layout.Placements.Count);
            var cells = layout.Placements.Select((p, i) => Cell(p, sizes[i])).ToArray();
            var used = new HashSet<int>();
            for (var i = 0; i < cells.Length; i++)
            {
                var c = cells[i];
                var (pageWidth, pageHeight) = layout.Pages[c.Page];
                used.Add(c.Page);
                Assert.True(c.Left >= 0 && c.Top >= 0 && c.Right <= pageWidth && c.Bottom <= pageHeight,
                    $"round {round}: image {i} {sizes[i]} at {c} is outside its {pageWidth}×{pageHeight} page");

                // An image counts as too big once its borders no longer fit, even if its own
                // pixels would. It then gets a page to itself, cut exactly to its size, instead of
                // being refused.
                var oversized = sizes[i].Width + 2 * B > maxPage || sizes[i].Height + 2 * B > maxPage;
                if (oversized)
                {
                    Assert.Equal((c.Right, c.Bottom), (pageWidth, pageHeight));
                    Assert.Single(cells, other => other.Page == c.Page);
                }
                else
                {
                    Assert.True(pageWidth <= maxPage && pageHeight <= maxPage, $"round {round}: page {c.Page} too large");
                }

                for (var j = i + 1; j < cells.Length; j++)
                {
                    var d = cells[j];
                    // Right and Bottom are exclusive, so cells that merely touch do not overlap.
                    var overlap = c.Page == d.Page && c.Left < d.Right && d.Left < c.Right && c.Top < d.Bottom && d.Top < c.Bottom;
                    Assert.False(overlap, $"round {round}: image {i} at {c} overlaps image {j} at {d}");
                }
            }

            // No page may be left without an image.
            Assert.Equal(layout.Pages.Count, used.Count);
        }
    }

    [Fact]
    public void Images_that_tile_a_page_exactly_share_one_tight_page()
    {
        // Sixteen cells of 64 (62 + border) fill 256×256 with nothing to spare.
        var sizes = Enumerable.Repeat((62, 62), 16).ToArray();

        var layout = AtlasPacker.Pack(sizes, 256);

        Assert.Equal([(256, 256)], layout.Pages);
    }

    [Fact]
    public void Pages_are_cut_to_the_area_in_use_and_overflow_opens_a_new_page()
    {
        // With borders the sizes are 32 x 12, 102 x 102 and 12 x 42. The big one leaves 8 pixels
        // of the 110, so the others open a second page, side by side: 12 + 32 = 44 wide and 42
        // tall.
        var layout = AtlasPacker.Pack([(30, 10), (100, 100), (10, 40)], 110);

        Assert.Equal([(102, 102), (44, 42)], layout.Pages);
        // Placements keep the input order although the third image lies left of the first.
        Assert.Equal([new(1, 12 + B, B), new(0, B, B), new(1, B, B)], layout.Placements);
    }

    [Fact]
    public void Nothing_to_pack_gives_no_pages()
    {
        var layout = AtlasPacker.Pack([], 1024);

        Assert.Empty(layout.Pages);
        Assert.Empty(layout.Placements);
    }

    [Theory]
    [InlineData(0, 5, 64)]
    [InlineData(5, -1, 64)]
    [InlineData(5, 5, 2)]
    public void Bad_sizes_are_refused(int width, int height, int maxPage)
    {
        // A page limit of 2 is used up by the two borders and leaves no room for a pixel.
        // ThrowsAny also accepts exceptions derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => AtlasPacker.Pack([(width, height)], maxPage));
    }

    [Fact]
    public void Blit_copies_the_image_and_repeats_its_edges_into_the_border()
    {
        // 2×2 image of four colours onto a 6×5 page filled with a marker.
        byte[] a = [1, 1, 1, 1], b = [2, 2, 2, 2], c = [3, 3, 3, 3], d = [4, 4, 4, 4], m = [9, 9, 9, 9];
        var image = new RasterImage(2, 2, [.. a, .. b, .. c, .. d]);
        var page = Enumerable.Repeat((byte)9, 6 * 5 * 4).ToArray();

        // The position (2, 1) is that of the image, so its border begins at column 1, row 0.
        // Markers left in the outer columns and the last row show that nothing else was written.
        AtlasPacker.Blit(image, page, 6, 2, 1);

        byte[] expected =
        [
            .. m, .. a, .. a, .. b, .. b, .. m,
            .. m, .. a, .. a, .. b, .. b, .. m,
            .. m, .. c, .. c, .. d, .. d, .. m,
            .. m, .. c, .. c, .. d, .. d, .. m,
            .. m, .. m, .. m, .. m, .. m, .. m,
        ];
        Assert.Equal(expected, page);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Strips_of_rows_put_together_are_the_whole_blit(int stripRows)
    {
        // Strips that start and end inside the image and inside its top and bottom borders.
        var image = new RasterImage(3, 4, Enumerable.Range(1, 3 * 4 * 4).Select(i => (byte)i).ToArray());
        var whole = new byte[7 * 7 * 4];
        AtlasPacker.Blit(image, whole, 7, 2, 1);

        var together = new byte[whole.Length];
        for (int top = 0; top < 7; top += stripRows)
        {
            // Seven rows do not divide evenly by 2 or 3, so the last strip is cut to the single
            // row left.
            int rows = Math.Min(stripRows, 7 - top);
            // The span holds just this strip, so its first row is page row top, while the image
            // position is still given in page coordinates.
            AtlasPacker.BlitRows(image, together.AsSpan(top * 7 * 4, rows * 7 * 4), 7, top, rows, 2, 1);
        }

        Assert.Equal(whole, together);
    }

    [Theory]
    [InlineData(0, 1)]  // border would fall off the left edge
    [InlineData(1, 0)]
    [InlineData(4, 1)]  // right border past the edge
    [InlineData(1, 3)]
    public void Blit_refuses_a_spot_where_the_border_does_not_fit(int x, int y)
    {
        var image = new RasterImage(2, 2, new byte[16]);

        // On the 6 x 5 page a 2 x 2 image with its border fits at x 1 to 3 and y 1 to 2; the cases
        // lie one step outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => AtlasPacker.Blit(image, new byte[6 * 5 * 4], 6, x, y));
    }
}
