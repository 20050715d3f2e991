using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Bakeshop.Engine.Content;

/// <summary>
/// How every content file is found and read. A file is read only when it is a regular file
/// that, with every link followed, lies inside the content folder; at most a stated number of
/// bytes are read, counted as they arrive (a link to a device reports no size and never ends);
/// the text must be UTF-8. Hidden files and editors' backup and lock files are not content.
/// Every refusal is a <see cref="ContentException"/> naming the file.
/// </summary>
public static class ContentFiles
{
    /// <summary>Dot files (".#Menu.yaml" is an editor's lock), "#Menu.yaml#" and "Menu.yaml~" are an editor's, not the author's.</summary>
    public static bool IsContentFileName(string fileName) =>
        fileName.Length > 0 && fileName[0] is not ('.' or '#') && !fileName.EndsWith('~');

    /// <summary>
    /// The files of one content subfolder ending in <paramref name="extension"/> (".yaml"), in
    /// name order: name without extension, full path, path relative to the content folder.
    /// </summary>
    public static IReadOnlyList<(string Name, string File, string Relative)> List(string root, string folder, string extension)
    {
        string dir = Path.Combine(root, folder);
        string[] entries;
        try
        {
            if (!Directory.Exists(dir))
            {
                return new FileInfo(dir).LinkTarget is { } target
                    ? throw new ContentException(folder + "/", 0, 0, LinkLoops(dir)
                        ? $"the folder is a link to \"{target}\" that loops back on itself (the links lead round in a circle, never to a folder)"
                        : $"the folder is a link to \"{target}\", which does not exist")
                    : [];
            }

            entries = Directory.GetFiles(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(folder + "/", 0, 0, $"the folder cannot be read ({Reason(e)}); check its permissions");
        }

        return entries
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(f => f.EndsWith(extension, StringComparison.Ordinal) && f.Length > extension.Length && IsContentFileName(f))
            .Order(StringComparer.Ordinal)
            .Select(f => (f[..^extension.Length], Path.Combine(dir, f), $"{folder}/{f}"))
            .ToList();
    }

    /// <summary>Whether anything is at the path, a dangling link included (which is then an error when read, not a missing file).</summary>
    public static bool IsPresent(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>The text of the content file <paramref name="path"/>, which messages name <paramref name="relative"/>.</summary>
    public static string ReadText(string root, string path, string relative, int maxBytes)
    {
        string file = Resolve(root, path, relative);
        byte[] bytes = ReadCapped(file, relative, maxBytes);
        return Decode(bytes, relative);
    }

    /// <summary>
    /// The real path of a content file: links followed, then checked to be inside the (equally
    /// resolved) content folder and to be a regular file.
    /// </summary>
    public static string Resolve(string root, string path, string relative)
    {
        string? real = NativePath.RealPath(path);
        if (real is null)
        {
            string? link = new FileInfo(path).LinkTarget;
            throw new ContentException(relative, 1, 1, link is null
                ? "the file does not exist or a folder on its way cannot be entered"
                : LinkLoops(path)
                    ? $"the file is a link to \"{link}\" that loops back on itself (the links lead round in a circle, never to a file)"
                    : $"the file is a link to \"{link}\", which does not exist");
        }

        string realRoot = (NativePath.RealPath(root) ?? Path.GetFullPath(root)).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!real.StartsWith(realRoot, StringComparison.Ordinal))
        {
            throw new ContentException(relative, 1, 1, $"the file leads to \"{real}\", outside the content folder; content files must lie inside it");
        }

        if (Directory.Exists(real) || NativePath.IsRegularFile(real) == false)
        {
            throw new ContentException(relative, 1, 1, "not a regular file (a folder, device or pipe); a content file must be an ordinary file");
        }

        return real;
    }

    /// <summary>Whether following the links from <paramref name="path"/> goes round in a circle.</summary>
    private static bool LinkLoops(string path)
    {
        try
        {
            _ = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static byte[] ReadCapped(string file, string relative, int maxBytes)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // Room for the size the file says it has (the bytes are still counted as they come),
            // and the reading chunk borrowed: a start reads hundreds of small files.
            var buffer = new MemoryStream(stream.CanSeek ? (int)System.Math.Min(stream.Length, maxBytes) : 0);
            byte[] chunk = ArrayPool<byte>.Shared.Rent(81920);
            try
            {
                int read;
                while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
                {
                    if (buffer.Length + read > maxBytes)
                    {
                        throw new ContentException(relative, 1, 1, $"the file is too large: a file of this kind may hold at most {maxBytes / (1024.0 * 1024):0.##} MiB");
                    }

                    buffer.Write(chunk, 0, read);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }

            return buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relative, 1, 1, $"the file cannot be read ({Reason(e)})");
        }
    }

    private static string Decode(byte[] bytes, string relative)
    {
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var chars = new char[bytes.Length - start];
        OperationStatus status = Utf8.ToUtf16(bytes.AsSpan(start), chars, out int read, out int written, replaceInvalidSequences: false);
        if (status == OperationStatus.Done)
        {
            return new string(chars, 0, written);
        }

        int at = start + read;
        (int line, int column) = Position(bytes, start, at);
        string what = at < bytes.Length ? $"byte 0x{bytes[at]:X2} here" : "the file ends inside a character";
        throw new ContentException(relative, line, column, $"not UTF-8 text ({what}); save the file as UTF-8");
    }

    /// <summary>Line and column (in characters) of byte <paramref name="at"/>; everything before it is good UTF-8.</summary>
    private static (int Line, int Column) Position(byte[] bytes, int start, int at)
    {
        int lineStart = start;
        int line = 1;
        for (int i = start; i < at; i++)
        {
            if (bytes[i] == '\n')
            {
                line++;
                lineStart = i + 1;
            }
        }

        return (line, Encoding.UTF8.GetCharCount(bytes, lineStart, at - lineStart) + 1);
    }

    private static string Reason(Exception e) => e is UnauthorizedAccessException ? "permission denied" : e.Message;
}
