namespace Bakeshop.Desktop.Graphics;

/// <summary>
/// A picture in memory: <paramref name="Rgba"/> holds Width × Height pixels, rows top to
/// bottom with no padding, 4 bytes each in R, G, B, A order with premultiplied alpha,
/// which is what MonoGame's default alpha blending expects of a texture.
/// </summary>
public sealed record RasterImage(int Width, int Height, byte[] Rgba);
