using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Bakeshop.Desktop.Graphics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Storage;
using Microsoft.Win32.SafeHandles;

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

    /// <summary>What the folder may hold, about: a window size or two beside the one in use.</summary>
    public const long DefaultMaxBytes = 150L * 1024 * 1024;

    private readonly object _pruning = new();

    /// <param name="maxBytes">The bound <see cref="Prune"/> keeps the folder within, the sizes in use aside.</param>
    public SpriteDiskCache(string folder, long maxBytes = DefaultMaxBytes)
    {
        Folder = folder;
        MaxBytes = maxBytes;
    }

    public string Folder { get; }

    public long MaxBytes { get; }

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
        if (TryLoadRaster(sprite, svg, scale) is not { } raster)
        {
            return null;
        }

        RasterImage image = raster.ToImage();
        raster.LetGo();
        return image;
    }

    /// <summary>As <see cref="TryLoad"/>, read straight into pixels outside the managed heap (see <see cref="NativeRaster"/>), held once by the caller.</summary>
    internal NativeRaster? TryLoadRaster(Sprite sprite, string svg, float scale)
    {
        byte[] textHash = SHA256.HashData(Encoding.UTF8.GetBytes(svg));
        byte[] nameHash = NameHash(sprite, scale);
        string file = FileFor(textHash, nameHash);
        // Only a regular file is opened: a pipe or a device in an entry's place is passed over,
        // and the sprite is rasterised afresh.
        if (RegularFile.TryOpen(file, out SafeFileHandle? handle, out _) != FileReadOutcome.Read)
        {
            return null;
        }

        using (handle!)
        {
            try
            {
                return Read(handle!, textHash, nameHash, scale);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>An entry's pixels when its header is this sprite's at this scale, its size is exactly that, and its pixels are sound; else null.</summary>
    private static NativeRaster? Read(SafeFileHandle handle, byte[] textHash, byte[] nameHash, float scale)
    {
        long length = RandomAccess.GetLength(handle);
        Span<byte> b = stackalloc byte[HeaderBytes];
        if (length < HeaderBytes || length > MaxEntryBytes || !ReadAll(handle, b, 0))
        {
            return null;
        }

        int width = BinaryPrimitives.ReadInt32LittleEndian(b[4..]);
        int height = BinaryPrimitives.ReadInt32LittleEndian(b[8..]);
        if (BinaryPrimitives.ReadUInt32LittleEndian(b) != Magic
            || width is <= 0 or > MaxSide || height is <= 0 or > MaxSide
            || (long)width * height * 4 != length - HeaderBytes
            || BinaryPrimitives.ReadSingleLittleEndian(b[12..]) != scale
            || !b.Slice(16, 32).SequenceEqual(textHash)
            || !b.Slice(48, 32).SequenceEqual(nameHash))
        {
            return null;
        }

        var raster = new NativeRaster(width, height);
        Span<byte> sum = stackalloc byte[32];
        // A file cut short since its size was read leaves the pixels unread: not sound either.
        if (ReadAll(handle, raster.Pixels, HeaderBytes) && SHA256.HashData(raster.Pixels, sum) == 32 && sum.SequenceEqual(b.Slice(80, 32)))
        {
            return raster;
        }

        raster.LetGo();
        return null;
    }

    private static bool ReadAll(SafeFileHandle handle, Span<byte> into, long offset)
    {
        int total = 0;
        while (total < into.Length)
        {
            int n = RandomAccess.Read(handle, into[total..], offset + total);
            if (n == 0)
            {
                return false;
            }

            total += n;
        }

        return true;
    }

    /// <summary>Keeps <paramref name="image"/> for the next run; a folder that cannot be written costs only the saving.</summary>
    public void Store(Sprite sprite, string svg, float scale, RasterImage image) => Store(sprite, svg, scale, image.Width, image.Height, image.Rgba);

    /// <summary>As <see cref="Store(Sprite, string, float, RasterImage)"/>, for pixels anywhere.</summary>
    internal void Store(Sprite sprite, string svg, float scale, int width, int height, ReadOnlySpan<byte> pixels)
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
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], height);
                BinaryPrimitives.WriteSingleLittleEndian(header[12..], scale);
                textHash.CopyTo(header[16..]);
                nameHash.CopyTo(header[48..]);
                SHA256.HashData(pixels, header[80..]);
                stream.Write(header);
                stream.Write(pixels);
            }

            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
        }
    }

    /// <summary>
    /// Keeps the folder within <see cref="MaxBytes"/>: every window size seen would otherwise
    /// stay on disk for good. The entries at <paramref name="inUse"/> (the scales of the pass that
    /// just ran) are marked as just used and always kept; of the others, the sizes used longest
    /// ago go first, a whole size at a time, and anything that is not a readable entry before
    /// them. A file that cannot be read or removed is left; the next pass tries again.
    /// </summary>
    public void Prune(IReadOnlyCollection<float> inUse)
    {
        lock (_pruning)
        {
            try
            {
                PruneFolder(inUse);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private void PruneFolder(IReadOnlyCollection<float> inUse)
    {
        if (!Directory.Exists(Folder))
        {
            return;
        }

        DateTime now = DateTime.UtcNow;
        var entries = new List<(FileInfo File, float? Scale)>();
        foreach (FileInfo file in new DirectoryInfo(Folder).EnumerateFiles())
        {
            bool raster = file.Name.EndsWith(".raster", StringComparison.Ordinal);
            // A temporary file is another writer's, unless it was left behind by a crash long ago.
            if (!raster && !(file.Name.EndsWith(".tmp", StringComparison.Ordinal) && now - file.LastWriteTimeUtc > TimeSpan.FromHours(1)))
            {
                continue;
            }

            float? scale = raster ? ScaleOf(file) : null;
            if (scale is { } s && inUse.Contains(s))
            {
                TryTouch(file, now);
            }

            entries.Add((file, scale));
        }

        long total = entries.Sum(e => e.File.Length);
        var oldestFirst = entries
            .Where(e => e.Scale is not { } s || !inUse.Contains(s))
            .GroupBy(e => e.Scale)
            .OrderBy(g => g.Key is null ? DateTime.MinValue : g.Max(e => e.File.LastWriteTimeUtc));
        foreach (var size in oldestFirst)
        {
            if (total <= MaxBytes)
            {
                return;
            }

            foreach ((FileInfo file, _) in size)
            {
                if (TryDelete(file.FullName))
                {
                    total -= file.Length;
                }
            }
        }
    }

    /// <summary>The scale an entry was rasterised at, from its header; null when it is no entry of ours.</summary>
    private static float? ScaleOf(FileInfo file)
    {
        // Only a regular file is opened: a pipe in an entry's place would block the read.
        if ((file.Attributes & FileAttributes.ReparsePoint) != 0 || file.Length < HeaderBytes
            || RegularFile.DescribeOther(file.FullName) is not null)
        {
            return null;
        }

        Span<byte> head = stackalloc byte[16];
        using (var handle = File.OpenHandle(file.FullName, FileMode.Open, FileAccess.Read))
        {
            if (RandomAccess.Read(handle, head, 0) < head.Length)
            {
                return null;
            }
        }

        return BinaryPrimitives.ReadUInt32LittleEndian(head) == Magic ? BinaryPrimitives.ReadSingleLittleEndian(head[12..]) : null;
    }

    private static void TryTouch(FileInfo file, DateTime now)
    {
        try
        {
            file.LastWriteTimeUtc = now;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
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

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
