using StbImageSharp;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>A PNG the game saved, read back as RGBA for checks on what a player would see.</summary>
public sealed class Picture
{
    private readonly byte[] _rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string path)
    {
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }

    /// <summary>The pixel as 0xRRGGBB.</summary>
    public int Rgb(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return (_rgba[i] << 16) | (_rgba[i + 1] << 8) | _rgba[i + 2];
    }

    /// <summary>The share of the pixels in a box whose 0xRRGGBB colour matches.</summary>
    public double Share(int left, int top, int width, int height, Func<int, bool> match)
    {
        int hits = 0;
        for (int y = top; y < top + height; y++)
        {
            for (int x = left; x < left + width; x++)
            {
                hits += match(Rgb(x, y)) ? 1 : 0;
            }
        }

        return hits / (double)(width * height);
    }

    public int DistinctColours(int left, int top, int width, int height)
    {
        var seen = new HashSet<int>();
        for (int y = top; y < top + height; y++)
        {
            for (int x = left; x < left + width; x++)
            {
                seen.Add(Rgb(x, y));
            }
        }

        return seen.Count;
    }
}
