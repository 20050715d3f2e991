using System.Runtime.InteropServices;
using Bakeshop.Desktop.Graphics;
using SkiaSharp;

namespace Bakeshop.IconRender;

internal static class PngFile
{
    /// <summary>Writes the image as a size × size PNG file.</summary>
    public static void Write(RasterImage image, int size, string path) => File.WriteAllBytes(path, Encode(image, size));

    /// <summary>The image as a size × size PNG file's bytes; a rasterised side one pixel over (rounding up) is cropped.</summary>
    public static byte[] Encode(RasterImage image, int size)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pin = GCHandle.Alloc(image.Rgba, GCHandleType.Pinned);
        try
        {
            using var full = SKImage.FromPixels(info, pin.AddrOfPinnedObject(), image.Width * 4);
            using var square = full.Subset(SKRectI.Create(0, 0, Math.Min(size, image.Width), Math.Min(size, image.Height)));
            using SKData png = square.Encode(SKEncodedImageFormat.Png, 100);
            return png.ToArray();
        }
        finally
        {
            pin.Free();
        }
    }
}
