namespace Bakeshop.Desktop.Tests.Sprites;

public class SpriteCacheTests
{
    [Theory]
    [InlineData(1.0f, 1280f, 4096, 1.0f)]
    [InlineData(0.78125f, 1280f, 4096, 0.78125f)]  // exactly the window's scale, so art is drawn texel for pixel
    [InlineData(0.2f, 1280f, 4096, SpriteCache.MinScale)]
    [InlineData(2.0f, 1280f, 4096, 2.0f)]
    [InlineData(3.5f, 1280f, 4096, 4094f / 1280f)] // the largest sprite must still fit one page
    [InlineData(2.0f, 1280f, 2048, 2046f / 1280f)] // a smaller page on a device without large textures
    [InlineData(9f, 96f, 4096, SpriteCache.MaxScale)]
    [InlineData(1.5f, 0f, 4096, 1.5f)]             // no sprites at all
    public void Rasterises_at_the_window_scale_within_its_limits(float window, float largest, int page, float expected) =>
        Assert.Equal(expected, SpriteCache.ChooseScale(window, largest, page), 1e-5f);

    [Theory]
    [InlineData(1.0f, 1.0f, false)]
    [InlineData(1.0f, 1.005f, false)]   // a window a few pixels larger is not worth a pass
    [InlineData(1.0f, 0.98f, true)]
    [InlineData(1.0f, 0.859375f, true)]
    [InlineData(0.5f, 1.5f, true)]
    public void A_new_pass_is_made_only_for_a_real_change_of_scale(float current, float wanted, bool again) =>
        Assert.Equal(again, SpriteCache.NeedsNewPass(current, wanted));
}
