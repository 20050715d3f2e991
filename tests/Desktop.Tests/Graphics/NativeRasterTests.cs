/*
 * Checks the holder count of NativeRaster: a new one has one holder, Hold adds another, and the
 * pixels stay readable until the last LetGo, after which Pixels and Hold throw.
 */
using Bakeshop.Desktop.Graphics;

namespace Bakeshop.Desktop.Tests.Graphics;

public class NativeRasterTests
{
    [Fact]
    public void The_pixels_live_until_the_last_holder_lets_go_and_cannot_be_held_again()
    {
        var raster = new NativeRaster(2, 3);
        raster.Pixels.Fill(7);
        raster.Hold();

        raster.LetGo();
        Assert.Equal(2 * 3 * 4, raster.Pixels.Length);
        Assert.Equal(7, raster.ToImage().Rgba[^1]);

        raster.LetGo();
        Assert.Throws<ObjectDisposedException>(() => raster.Pixels.Length);
        Assert.Throws<ObjectDisposedException>(() => raster.Hold());
    }
}
