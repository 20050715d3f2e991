/*
 * Sweeps window sizes in pixels through FontSizes.Quantize, which turns a wanted text size into
 * the whole size its glyphs are cached at. The tests tie together three rules that pull against
 * each other: stay close to the wanted size, use few distinct sizes, and never step down as text
 * grows.
 */
namespace Bakeshop.Desktop.Tests.Drawing;

public class FontSizesTests
{
    [Fact]
    public void Every_size_is_drawn_from_a_cached_one_within_half_a_pixel_or_five_percent()
    {
        var used = new HashSet<int>();
        // A step of 0.25 is exact in binary, so the sweep gathers no rounding error.
        for (float px = 6f; px <= 250f; px += 0.25f)
        {
            int q = FontSizes.Quantize(px);
            used.Add(q);
            if (px <= 24f)
            {
                Assert.InRange(px - q, -0.5f, 0.5f);
            }
            else
            {
                Assert.InRange(px / q, 0.95f, 1.05f);
            }
        }

        // Resizing a window through every scale must not fill the glyph cache with sizes.
        Assert.InRange(used.Count, 1, 70);
    }

    [Theory]
    [InlineData(0f, FontSizes.Smallest)]
    [InlineData(-3f, FontSizes.Smallest)]
    [InlineData(float.NaN, FontSizes.Smallest)]
    [InlineData(12.4f, 12)]
    [InlineData(5000f, FontSizes.Largest)]
    public void Odd_and_extreme_sizes_stay_in_range(float pixels, int size) => Assert.Equal(size, FontSizes.Quantize(pixels));

    [Fact]
    public void Bigger_text_never_gets_a_smaller_font()
    {
        int last = 0;
        for (float px = 1f; px < 400f; px += 0.5f)
        {
            int q = FontSizes.Quantize(px);
            Assert.True(q >= last, $"{px} px gave {q}, after {last}");
            last = q;
        }
    }
}
