namespace Bakeshop.Desktop.Tests.Drawing;

public class TextRendererTests
{
    [Theory]
    // At rest, at the window's scale or a larger one of its own.
    [InlineData(40f, 1f, 1f, 40)]
    [InlineData(40f, 1.5f, 1.5f, 60)]
    [InlineData(40f, 2f, 1f, 80)]
    // Shrunk on its way in, or swollen a little past full size on its way to rest: full size.
    [InlineData(40f, 0.05f, 1f, 40)]
    [InlineData(40f, 1.1f, 1f, 40)]
    [InlineData(40f, 1.25f, 1f, 40)]
    [InlineData(40f, 1.8f, 1.5f, 60)]
    // Swollen further: glyphs of that size.
    [InlineData(40f, 1.3f, 1f, 52)]
    public void A_label_swollen_or_shrunk_by_an_animation_is_drawn_from_its_full_size_glyphs(float fontSize, float scale, float canvasScale, int glyphs)
    {
        Assert.Equal(FontSizes.Quantize(glyphs), TextRenderer.GlyphSize(fontSize, scale, canvasScale));
    }
}
