namespace Bakeshop.Desktop.Tests.Sprites;

public class SpriteCacheTests
{
    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(0.78125f, 0.78125f)]  // exactly the window's scale, so art is drawn texel for pixel
    [InlineData(0.2f, SpriteCache.MinScale)]
    [InlineData(3.5f, 3.5f)]          // a large sprite does not hold the others back
    [InlineData(9f, SpriteCache.MaxScale)]
    public void Rasterises_at_the_window_scale_within_its_limits(float window, float expected) =>
        Assert.Equal(expected, SpriteCache.ChooseScale(window), 1e-5f);

    [Theory]
    [InlineData(1.0f, 1.0f, false)]
    [InlineData(1.0f, 1.005f, false)]   // a window a few pixels larger is not worth a pass
    [InlineData(1.0f, 0.98f, true)]
    [InlineData(1.0f, 0.859375f, true)]
    [InlineData(0.5f, 1.5f, true)]
    public void A_new_pass_is_made_only_for_a_real_change_of_scale(float current, float wanted, bool again) =>
        Assert.Equal(again, SpriteCache.NeedsNewPass(current, wanted));
}
