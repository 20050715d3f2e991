namespace Bakeshop.Desktop;

/// <summary>One atlas page's pixels (premultiplied RGBA), made off the main thread and uploaded on it.</summary>
internal sealed record RasterizedPage(int Width, int Height, byte[] Rgba);
