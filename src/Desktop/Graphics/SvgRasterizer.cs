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
    /// Draws a small picture with the shapes, gradients, clips and transforms the sprites use,
    /// so the renderer's code is compiled before the first sprites are needed: its first run
    /// costs over a hundred milliseconds, which a start without kept sprites would otherwise wait for.
    /// </summary>
    public static void WarmUp() => Rasterize(WarmUpPicture, "warm-up.svg", 1f);

    private const string WarmUpPicture = """
        <svg xmlns="http://www.w3.org/2000/svg" width="48" height="48" viewBox="0 0 48 48">
          <defs>
            <linearGradient id="a" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFD6E0"/><stop offset="1" stop-color="#F49AB4" stop-opacity="0.9"/></linearGradient>
            <radialGradient id="b" cx="0.5" cy="0.4" r="0.6"><stop offset="0" stop-color="#FFFFFF"/><stop offset="1" stop-color="#FFE9D6" stop-opacity="0"/></radialGradient>
            <clipPath id="c"><rect x="4" y="4" width="40" height="40" rx="8"/></clipPath>
          </defs>
          <g clip-path="url(#c)" transform="translate(1 1) rotate(3 24 24)" opacity="0.95">
            <rect x="2" y="2" width="44" height="44" rx="10" fill="url(#a)" stroke="#8A5440" stroke-width="2"/>
            <ellipse cx="24" cy="20" rx="14" ry="9" fill="url(#b)"/>
            <circle cx="16" cy="30" r="5" fill="#B8466A"/>
            <path d="M8 40 Q24 28 40 40 L40 46 L8 46 Z" fill="#7FD8B4" stroke="#5A3A2A" stroke-linecap="round" stroke-linejoin="round"/>
            <polygon points="30,26 36,30 30,34" fill="#FFF4E0"/>
          </g>
        </svg>
        """;

    /// <summary>
    /// Draws the sprite anti-aliased on a transparent background, <paramref name="scale"/>
    /// device pixels to one SVG pixel, into an image of ceil(size × scale) pixels (at least 1).
    /// </summary>
    /// <exception cref="ContentException">The sprite refers outside itself, has no usable
    /// size, is too large at this scale, or cannot be drawn.</exception>
    public static RasterImage Rasterize(string svgText, string fileName, float scale)
    {
        RasterImage? image = null;
        GCHandle pin = default;
        try
        {
            Render(svgText, fileName, scale, (width, height) =>
            {
                // Drawing straight into the returned array leaves no scratch bitmap to keep or copy from.
                image = new RasterImage(width, height, new byte[width * height * 4]);
                pin = GCHandle.Alloc(image.Rgba, GCHandleType.Pinned);
                return pin.AddrOfPinnedObject();
            });
        }
        finally
        {
            if (pin.IsAllocated)
            {
                pin.Free();
            }
        }

        return image!;
    }

    /// <summary>As <see cref="Rasterize"/>, into pixels outside the managed heap (see <see cref="NativeRaster"/>).</summary>
    internal static NativeRaster RasterizeNative(string svgText, string fileName, float scale)
    {
        NativeRaster? raster = null;
        try
        {
            Render(svgText, fileName, scale, (width, height) => (raster = new NativeRaster(width, height)).Address);
            return raster!;
        }
        catch
        {
            raster?.LetGo();
            throw;
        }
    }

    /// <summary>Checks the sprite and draws it into the pixels <paramref name="target"/> gives for its size.</summary>
    private static void Render(string svgText, string fileName, float scale, Func<int, int, nint> target)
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

        // A large sprite is drawn in bands of rows on several cores: the picture is only read.
        nint pixels = target(width, height);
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
