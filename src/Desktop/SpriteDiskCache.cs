using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Bakeshop.Desktop.Graphics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Storage;

namespace Bakeshop.Desktop;

/// <summary>
/// Rasterised sprites kept on disk between runs, one file per sprite, SVG text and scale. An
/// entry is named by a hash of all three and carries them again with a checksum of its pixels:
/// one that is short, damaged, or made from other text or at another scale is not used, and
/// the fresh raster takes its place. Writes go through a temporary file and a rename, so a
/// crash leaves an old entry or none. Safe to use from many threads at once.
/// </summary>
internal sealed class SpriteDiskCache
{
    private const uint Magic = 0x31505342; // "BSP1"
    private const int HeaderBytes = 4 + 4 + 4 + 4 + 32 + 32 + 32;

    /// <summary>No sprite is rasterised larger than a page, so nothing bigger is read.</summary>
    private const int MaxSide = 16384;

    /// <summary>The largest entry read back: a sprite as large as the largest page (4096 pixels square).</summary>
    private const int MaxEntryBytes = HeaderBytes + (4096 * 4096 * 4);

    public SpriteDiskCache(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>Where the game keeps them: <c>${XDG_CACHE_HOME:-~/.cache}/bakeshop/sprites</c>.</summary>
    public static string DefaultFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "bakeshop", "sprites");
    }

    /// <summary>Whether <paramref name="folder"/> keeps any sprite; false when it cannot be read.</summary>
    public static bool HoldsAny(string folder)
    {
        try
        {
            return Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*.raster").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The kept image of <paramref name="sprite"/> rasterised from <paramref name="svg"/> at <paramref name="scale"/>; null when there is no sound one.</summary>
    public RasterImage? TryLoad(Sprite sprite, string svg, float scale)
    {
        byte[] textHash = SHA256.HashData(Encoding.UTF8.GetBytes(svg));
        byte[] nameHash = NameHash(sprite, scale);
        string file = FileFor(textHash, nameHash);
        // Only a regular file of a page's size at most is read: a pipe or a device in an entry's
        // place (or a huge file) is passed over, and the sprite is rasterised afresh.
        return RegularFile.TryRead(file, MaxEntryBytes, out byte[]? bytes, out _) == FileReadOutcome.Read
            ? Parse(bytes!, textHash, nameHash, scale)
            : null;
    }

    /// <summary>Keeps <paramref name="image"/> for the next run; a folder that cannot be written costs only the saving.</summary>
    public void Store(Sprite sprite, string svg, float scale, RasterImage image)
    {
        byte[] textHash = SHA256.HashData(Encoding.UTF8.GetBytes(svg));
        byte[] nameHash = NameHash(sprite, scale);
        string file = FileFor(textHash, nameHash);
        string temp = $"{file}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Height);
                BinaryPrimitives.WriteSingleLittleEndian(header[12..], scale);
                textHash.CopyTo(header[16..]);
                nameHash.CopyTo(header[48..]);
                SHA256.HashData(image.Rgba, header[80..]);
                stream.Write(header);
                stream.Write(image.Rgba);
            }

            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
        }
    }

    private static RasterImage? Parse(byte[] bytes, byte[] textHash, byte[] nameHash, float scale)
    {
        if (bytes.Length < HeaderBytes)
        {
            return null;
        }

        ReadOnlySpan<byte> b = bytes;
        int width = BinaryPrimitives.ReadInt32LittleEndian(b[4..]);
        int height = BinaryPrimitives.ReadInt32LittleEndian(b[8..]);
        if (BinaryPrimitives.ReadUInt32LittleEndian(b) != Magic
            || width is <= 0 or > MaxSide || height is <= 0 or > MaxSide
            || (long)width * height * 4 != bytes.Length - HeaderBytes
            || BinaryPrimitives.ReadSingleLittleEndian(b[12..]) != scale
            || !b.Slice(16, 32).SequenceEqual(textHash)
            || !b.Slice(48, 32).SequenceEqual(nameHash))
        {
            return null;
        }

        ReadOnlySpan<byte> pixels = b[HeaderBytes..];
        Span<byte> sum = stackalloc byte[32];
        SHA256.HashData(pixels, sum);
        return sum.SequenceEqual(b.Slice(80, 32)) ? new RasterImage(width, height, pixels.ToArray()) : null;
    }

    private static byte[] NameHash(Sprite sprite, float scale) =>
        SHA256.HashData(Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{sprite.Name}\n{sprite.SourceFile}\n{BitConverter.SingleToInt32Bits(scale)}")));

    private string FileFor(byte[] textHash, byte[] nameHash)
    {
        Span<byte> both = stackalloc byte[64];
        textHash.CopyTo(both);
        nameHash.CopyTo(both[32..]);
        return Path.Combine(Folder, Convert.ToHexStringLower(SHA256.HashData(both)) + ".raster");
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
