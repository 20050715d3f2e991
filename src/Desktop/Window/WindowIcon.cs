using Bakeshop.Desktop.Graphics;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Logging;

namespace Bakeshop.Desktop;

/// <summary>The game's own icon on its window (task bars, window switchers), drawn from the same SVG as the launcher icons.</summary>
internal static class WindowIcon
{
    public const string SpriteFile = "bakeshop_icon.svg";
    private const int Size = 128;

    /// <summary>The icon's pixels (straight alpha), or why there are none.</summary>
    internal sealed record Picture(RasterImage? Image, string? Problem);

    /// <summary>Draws the icon; any thread. Off the main thread it costs the first frame nothing.</summary>
    public static Picture Render(string contentRoot)
    {
        string file = Path.Combine(contentRoot, "sprites", SpriteFile);
        try
        {
            string svg = File.ReadAllText(file);
            float width = SvgSpriteInfo.Read(svg, SpriteFile).Width;
            RasterImage image = SvgRasterizer.Rasterize(svg, SpriteFile, Size / width);
            return new Picture(image with { Rgba = Unpremultiplied(image.Rgba) }, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
        {
            return new Picture(null, $"No window icon ({file}: {e.Message})");
        }
    }

    /// <summary>Without the icon file, or where SDL cannot set it, the window keeps the default icon and the log says why.</summary>
    public static unsafe void Apply(nint window, Picture? picture, EngineLog log)
    {
        if (picture?.Image is not { } image)
        {
            log.Info(picture?.Problem ?? "No window icon");
            return;
        }

        try
        {
            fixed (byte* pixels = image.Rgba)
            {
                nint surface = NativeSdl.CreateSurfaceFrom(pixels, image.Width, image.Height, 32, image.Width * 4, NativeSdl.PixelFormatRgba32);
                if (surface == 0)
                {
                    log.Info("The window icon could not be made; the window keeps the default one");
                    return;
                }

                NativeSdl.SetWindowIcon(window, surface);
                NativeSdl.FreeSurface(surface);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"No window icon ({e.Message})");
        }
    }

    // The rasteriser gives premultiplied alpha, as textures want; window icons take straight alpha.
    private static byte[] Unpremultiplied(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a is > 0 and < 255)
            {
                rgba[i] = (byte)Math.Min(255, rgba[i] * 255 / a);
                rgba[i + 1] = (byte)Math.Min(255, rgba[i + 1] * 255 / a);
                rgba[i + 2] = (byte)Math.Min(255, rgba[i + 2] * 255 / a);
            }
        }

        return rgba;
    }
}
