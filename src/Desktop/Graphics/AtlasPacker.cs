namespace Bakeshop.Desktop.Graphics;

/// <summary>
/// Packs sprite images onto as few texture pages as it can, and copies images onto pages.
/// Every image keeps <see cref="Border"/> pixels free on each side, which <see cref="Blit"/>
/// fills with the image's own edge so filtering at any scale never picks up a neighbour:
/// images end up two pixels apart.
/// </summary>
public static class AtlasPacker
{
    public const int Border = 1;

    /// <summary>
    /// Places every size on a page no larger than <paramref name="maxPageSize"/> on either side.
    /// Pages are cut to the area in use (not rounded to a power of two: the GL back end takes any size).
    /// An image that cannot fit even on an empty page gets a page of its own at exactly its
    /// size plus the border, larger than <paramref name="maxPageSize"/>; it is not scaled or cut,
    /// so a caller bound by a GPU limit should check <see cref="AtlasLayout.Pages"/>.
    /// </summary>
    public static AtlasLayout Pack(IReadOnlyList<(int Width, int Height)> sizes, int maxPageSize)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        if (maxPageSize <= 2 * Border)
        {
            throw new ArgumentOutOfRangeException(nameof(maxPageSize), maxPageSize,
                $"a page must be more than {2 * Border} pixels on a side");
        }

        for (var i = 0; i < sizes.Count; i++)
        {
            if (sizes[i].Width <= 0 || sizes[i].Height <= 0)
            {
                throw new ArgumentException(
                    $"image {i} is {sizes[i].Width}×{sizes[i].Height}; both sides must be positive", nameof(sizes));
            }
        }

        var placements = new AtlasPlacement[sizes.Count];
        var pages = new List<(int Width, int Height)>();
        // Each page's skyline: segments left to right covering the page's width, Y being the
        // lowest free row above that stretch. Null for a page that holds one oversized image.
        var skylines = new List<List<(int X, int Y, int Width)>?>();

        // Tallest first keeps the skyline flat; the sort is stable, so equal sizes keep input order.
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height)
            .ThenByDescending(i => sizes[i].Width);
        foreach (var i in order)
        {
            var cellWidth = sizes[i].Width + 2 * Border;
            var cellHeight = sizes[i].Height + 2 * Border;
            if (cellWidth > maxPageSize || cellHeight > maxPageSize)
            {
                placements[i] = new AtlasPlacement(pages.Count, Border, Border);
                pages.Add((cellWidth, cellHeight));
                skylines.Add(null);
                continue;
            }

            var page = 0;
            int x = 0, y = 0;
            while (page < pages.Count
                   && (skylines[page] is not { } skyline || !TryPlace(skyline, cellWidth, cellHeight, maxPageSize, out x, out y)))
            {
                page++;
            }

            if (page == pages.Count)
            {
                var fresh = new List<(int X, int Y, int Width)> { (0, 0, maxPageSize) };
                TryPlace(fresh, cellWidth, cellHeight, maxPageSize, out x, out y);
                pages.Add((0, 0));
                skylines.Add(fresh);
            }

            placements[i] = new AtlasPlacement(page, x + Border, y + Border);
            pages[page] = (Math.Max(pages[page].Width, x + cellWidth), Math.Max(pages[page].Height, y + cellHeight));
        }

        return new AtlasLayout(placements, pages);
    }

    /// <summary>
    /// Copies <paramref name="image"/> onto a page of RGBA pixels (<paramref name="pageWidth"/>
    /// pixels a row) with its top-left pixel at (x, y), and repeats its edge pixels into the
    /// border around it.
    /// </summary>
    public static void Blit(RasterImage image, byte[] page, int pageWidth, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(page);
        if (image.Width <= 0 || image.Height <= 0 || image.Rgba.Length != image.Width * image.Height * 4)
        {
            throw new ArgumentException(
                $"a {image.Width}×{image.Height} image needs {image.Width * image.Height * 4} bytes, not {image.Rgba.Length}",
                nameof(image));
        }

        if (pageWidth <= 0 || page.Length % (pageWidth * 4) != 0)
        {
            throw new ArgumentException($"{page.Length} bytes are not whole rows of {pageWidth} pixels", nameof(page));
        }

        var pageHeight = page.Length / (pageWidth * 4);
        if (x < Border || y < Border || x + image.Width + Border > pageWidth || y + image.Height + Border > pageHeight)
        {
            throw new ArgumentOutOfRangeException(nameof(x),
                $"a {image.Width}×{image.Height} image and its border at ({x}, {y}) do not fit a {pageWidth}×{pageHeight} page");
        }

        BlitRows(image, page, pageWidth, 0, pageHeight, x, y);
    }

    /// <summary>
    /// What <see cref="Blit"/> puts into rows <paramref name="top"/> to top + rows of a page, into
    /// <paramref name="strip"/>, which holds just those rows: a page goes up a strip at a time
    /// without ever being whole in memory. The image and its border must fit the page (unchecked).
    /// </summary>
    public static void BlitRows(RasterImage image, Span<byte> strip, int pageWidth, int top, int rows, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(image);
        BlitRows(image.Rgba, image.Width, image.Height, strip, pageWidth, top, rows, x, y);
    }

    /// <summary>As <see cref="BlitRows(RasterImage, Span{byte}, int, int, int, int, int)"/>, for pixels anywhere.</summary>
    internal static void BlitRows(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> strip, int pageWidth, int top, int rows, int x, int y)
    {
        var rowBytes = width * 4;
        int first = Math.Max(-Border, top - y), last = Math.Min(height + Border, top + rows - y);
        for (var row = first; row < last; row++)
        {
            var source = pixels.Slice(Math.Clamp(row, 0, height - 1) * rowBytes, rowBytes);
            var target = strip.Slice(((y + row - top) * pageWidth + x - Border) * 4, rowBytes + 8 * Border);
            for (var b = 0; b < Border; b++)
            {
                source[..4].CopyTo(target[(b * 4)..]);
                source[^4..].CopyTo(target[((Border + width + b) * 4)..]);
            }

            source.CopyTo(target[(Border * 4)..]);
        }
    }

    /// <summary>
    /// Finds the spot on the skyline where a width × height cell ends lowest (leftmost on a
    /// tie) and raises the skyline over it.
    /// </summary>
    private static bool TryPlace(List<(int X, int Y, int Width)> skyline, int width, int height, int pageSize,
        out int x, out int y)
    {
        var best = -1;
        int bestBottom = int.MaxValue, bestY = 0;
        for (var i = 0; i < skyline.Count && skyline[i].X + width <= pageSize; i++)
        {
            var top = 0;
            for (int j = i, covered = 0; covered < width; covered += skyline[j].Width, j++)
            {
                top = Math.Max(top, skyline[j].Y);
            }

            if (top + height <= pageSize && top + height < bestBottom)
            {
                (best, bestBottom, bestY) = (i, top + height, top);
            }
        }

        if (best < 0)
        {
            (x, y) = (0, 0);
            return false;
        }

        (x, y) = (skyline[best].X, bestY);
        var right = x + width;
        skyline.Insert(best, (x, bestBottom, width));
        while (best + 1 < skyline.Count && skyline[best + 1].X < right)
        {
            var next = skyline[best + 1];
            if (next.X + next.Width <= right)
            {
                skyline.RemoveAt(best + 1);
            }
            else
            {
                skyline[best + 1] = (right, next.Y, next.X + next.Width - right);
            }
        }

        // Neighbours at one height are one stretch; merging keeps later searches short.
        for (var i = skyline.Count - 1; i > 0; i--)
        {
            if (skyline[i - 1].Y == skyline[i].Y)
            {
                skyline[i - 1] = (skyline[i - 1].X, skyline[i - 1].Y, skyline[i - 1].Width + skyline[i].Width);
                skyline.RemoveAt(i);
            }
        }

        return true;
    }
}
