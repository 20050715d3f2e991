using System.Runtime.InteropServices;
using Bakeshop.Engine.Content;
using SkiaSharp;
using Svg.Skia;

namespace Bakeshop.Desktop.Graphics;

/// <summary>Turns SVG sprites into pixels. Called at load and when the window is resized, not per frame.</summary>
public static class SvgRasterizer
{
    /// <summary>Larger than any texture the game's target GPUs accept.</summary>
    public const int MaxPixelSize = 16384;

    // Float products such as 10 × 0.3f land a hair above a whole number; that should not cost a pixel.
    private const double WholePixelSlack = 1e-3;

    /// <summary>
    /// Draws the sprite anti-aliased on a transparent background, <paramref name="scale"/>
    /// device pixels to one SVG pixel, into an image of ceil(size × scale) pixels (at least 1).
    /// </summary>
    /// <exception cref="ContentException">The sprite refers outside itself, has no usable
    /// size, is too large at this scale, or cannot be drawn.</exception>
    public static RasterImage Rasterize(string svgText, string fileName, float scale)
    {
        if (!float.IsFinite(scale) || scale <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "scale must be a positive number");
        }

        // Must come first: the renderer would follow external references on its own.
        var info = SvgSpriteInfo.Read(svgText, fileName);
        var width = PixelSize(info.Width, scale);
        var height = PixelSize(info.Height, scale);
        if (width > MaxPixelSize || height > MaxPixelSize)
        {
            throw new ContentException(fileName, 0, 0,
                $"the sprite would be {width}×{height} pixels at scale {scale}; the most is {MaxPixelSize} on a side");
        }

        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgText)
            ?? throw new ContentException(fileName, 0, 0, "the sprite could not be drawn");

        // Drawing straight into the returned array leaves no scratch bitmap to keep or copy from.
        // A large sprite is drawn in bands of rows on several cores: the picture is only read.
        var rgba = new byte[width * height * 4];
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            nint pixels = pin.AddrOfPinnedObject();
            int bands = (long)width * height >= MinBandedPixels ? (height + BandRows - 1) / BandRows : 1;
            if (bands == 1)
            {
                DrawBand(picture, pixels, width, 0, height, scale);
            }
            else
            {
                Parallel.For(0, bands, b =>
                {
                    int top = b * BandRows;
                    DrawBand(picture, pixels + (top * width * 4), width, top, Math.Min(BandRows, height - top), scale);
                });
            }
        }
        finally
        {
            pin.Free();
        }

        return new RasterImage(width, height, rgba);
    }

    /// <summary>Sprites of at least this many pixels are drawn in bands of <see cref="BandRows"/> rows.</summary>
    private const long MinBandedPixels = 512 * 512;

    private const int BandRows = 128;

    /// <summary>Rows <paramref name="top"/> to top + rows of the sprite into <paramref name="pixels"/>, which starts at row top.</summary>
    private static void DrawBand(SKPicture picture, nint pixels, int width, int top, int rows, float scale)
    {
        var info = new SKImageInfo(width, rows, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info, pixels, width * 4)
            ?? throw new InvalidOperationException($"Skia could not make a {width}×{rows} surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(0, -top);
        canvas.Scale(scale);
        canvas.DrawPicture(picture);
        canvas.Flush();
    }

    private static int PixelSize(float size, float scale) =>
        (int)Math.Clamp(Math.Ceiling((double)size * scale - WholePixelSlack), 1, int.MaxValue);
}
