using System.Buffers.Binary;
using System.Text;
using Bakeshop.Desktop.Graphics;

namespace Bakeshop.IconRender;

/// <summary>
/// A macOS app icon: an .icns file, which is a list of tagged PNG pictures of the sizes the
/// Finder and the Dock ask for (1x and 2x of 16 to 512 points).
/// </summary>
internal static class IcnsFile
{
    private static readonly (string Type, int Size)[] Entries =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256),
        ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    /// <summary>Draws the SVG at every size and writes them as one .icns file.</summary>
    public static void Write(string svgText, string fileName, float svgSide, string path)
    {
        var pngs = new Dictionary<int, byte[]>();
        using var body = new MemoryStream();
        foreach ((string type, int size) in Entries)
        {
            if (!pngs.TryGetValue(size, out byte[]? png))
            {
                RasterImage image = SvgRasterizer.Rasterize(svgText, fileName, size / svgSide);
                png = pngs[size] = PngFile.Encode(image, size);
            }

            WriteHeader(body, type, 8 + png.Length);
            body.Write(png);
        }

        using FileStream file = File.Create(path);
        WriteHeader(file, "icns", 8 + (int)body.Length);
        body.WriteTo(file);
    }

    private static void WriteHeader(Stream stream, string type, int length)
    {
        Span<byte> header = stackalloc byte[8];
        Encoding.ASCII.GetBytes(type, header);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], length);
        stream.Write(header);
    }
}
