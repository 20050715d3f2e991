namespace Bakeshop.Desktop;

/// <summary>The size of one atlas page; its texels are put together a strip at a time as it goes up (see <see cref="SpriteRasterJob.FillRows"/>).</summary>
internal sealed record RasterizedPage(int Width, int Height);
