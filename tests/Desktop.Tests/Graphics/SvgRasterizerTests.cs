/*
 * Tests SvgRasterizer.Rasterize, which turns SVG text and a scale into an image of premultiplied
 * RGBA bytes. Small drawings with known colours let single pixels be checked at computed places.
 * The other tests cover how the pixel size is worked out and what is refused: external references
 * and oversized results with a ContentException that carries details of the problem, bad scales
 * with an ArgumentOutOfRangeException.
 */
using Bakeshop.Desktop.Graphics;
using Bakeshop.Engine.Content;

namespace Bakeshop.Desktop.Tests.Graphics;

public class SvgRasterizerTests
{
    // 4×2: an opaque red left half, a half-transparent blue square on the right.
    private const string Sprite = """
        <svg xmlns="http://www.w3.org/2000/svg" width="4" height="2">
          <rect width="2" height="2" fill="#ff0000"/>
          <rect x="3" y="0" width="1" height="1" fill="#0000ff" fill-opacity="0.5"/>
        </svg>
        """;

    /// <summary>
    /// Rows run from the top without padding, four bytes to a pixel, so (x, y) starts at (y × width
    /// + x) × 4.
    /// </summary>
    private static byte[] Pixel(RasterImage image, int x, int y) => image.Rgba[((y * image.Width + x) * 4)..((y * image.Width + x) * 4 + 4)];

    [Fact]
    public void Draws_shapes_in_premultiplied_rgba_on_transparent()
    {
        // Scale 2 doubles the coordinates: red covers columns 0–3, the gap columns 4–5, and the
        // blue square columns 6–7 of rows 0–1. The pixels read below lie in those three regions.
        var image = SvgRasterizer.Rasterize(Sprite, "cake.svg", 2);

        Assert.Equal((8, 4), (image.Width, image.Height));
        Assert.Equal(8 * 4 * 4, image.Rgba.Length);
        Assert.Equal([255, 0, 0, 255], Pixel(image, 1, 1));
        Assert.Equal([0, 0, 0, 0], Pixel(image, 5, 3));

        // Premultiplied: colour channels are scaled by alpha, so blue is about half, not 255.
        var blue = Pixel(image, 6, 0);
        Assert.InRange(blue[3], 125, 130);
        Assert.InRange(blue[2], 125, 130);
        Assert.Equal([0, 0], blue[..2]);
    }

    [Fact]
    public void Edges_are_anti_aliased()
    {
        const string circle = """<svg xmlns="http://www.w3.org/2000/svg" width="16" height="16"><circle cx="8" cy="8" r="6" fill="#000"/></svg>""";

        var image = SvgRasterizer.Rasterize(circle, "dot.svg", 1);
        var alphas = Enumerable.Range(0, image.Width * image.Height).Select(i => image.Rgba[i * 4 + 3]).ToArray();

        // The circle's rim must give partial alpha, its middle full alpha and the corners none;
        // without smoothing, the first check fails.
        Assert.Contains(alphas, a => a is > 0 and < 255);
        Assert.Contains((byte)255, alphas);
        Assert.Contains((byte)0, alphas);
    }

    [Theory]
    [InlineData(10, 0.3f, 3)]   // 10 × 0.3f is a hair over 3 in floating point
    [InlineData(3, 1.5f, 5)]    // 4.5 rounds up
    [InlineData(1, 0.01f, 1)]   // never smaller than one pixel
    [InlineData(100, 1.25f, 125)]
    public void Pixel_size_is_the_scaled_size_rounded_up(int size, float scale, int pixels)
    {
        // The drawing has no shapes, as only the size attributes matter here.
        var svg = $"""<svg xmlns="http://www.w3.org/2000/svg" width="{size}" height="{size}"/>""";

        // A plain ceiling would turn 10 × 0.3f into 4, so a tiny excess has to be forgiven while
        // 4.5 still becomes 5.
        var image = SvgRasterizer.Rasterize(svg, "s.svg", scale);

        Assert.Equal((pixels, pixels), (image.Width, image.Height));
    }

    [Fact]
    public void Size_falls_back_to_the_viewBox_and_the_drawing_follows_it()
    {
        const string svg = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="10 10 4 2"><rect x="12" y="10" width="2" height="2" fill="#0f0"/></svg>""";

        // The viewBox starts at (10, 10), so the rectangle at x = 12 lands on columns 2–3. If that
        // origin were ignored, it would fall outside the 4-pixel image.
        var image = SvgRasterizer.Rasterize(svg, "v.svg", 1);

        Assert.Equal((4, 2), (image.Width, image.Height));
        Assert.Equal([0, 255, 0, 255], Pixel(image, 3, 1));
        Assert.Equal([0, 0, 0, 0], Pixel(image, 0, 0));
    }

    [Fact]
    public void An_external_reference_is_refused_before_anything_is_drawn()
    {
        const string svg = """
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="4" height="4">
              <use xlink:href="http://127.0.0.1:9/cherry.svg#c"/>
            </svg>
            """;

        var e = Assert.Throws<ContentException>(() => SvgRasterizer.Rasterize(svg, "evil.svg", 1));

        // The error points at the line of the use element within the SVG text, counted from 1.
        Assert.Equal(("evil.svg", 2), (e.File, e.Line));
    }

    [Fact]
    public void A_sprite_too_large_for_a_texture_is_refused()
    {
        const string svg = """<svg xmlns="http://www.w3.org/2000/svg" width="2000" height="10"/>""";

        // The width becomes 2000 × 10 = 20,000 pixels while the height is only 100, so one side is
        // enough for a refusal. The message must name the size reached.
        var e = Assert.Throws<ContentException>(() => SvgRasterizer.Rasterize(svg, "huge.svg", 10));

        Assert.Contains("20000", e.Problem);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Scale_must_be_a_positive_number(float scale)
    {
        // NaN needs its own case because comparisons such as scale <= 0 are false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => SvgRasterizer.Rasterize(Sprite, "cake.svg", scale));
    }
}
