using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Bakeshop.Engine.Storage;

namespace Bakeshop.Engine.Content;

/// <summary>
/// The sprites an earlier run accepted, kept in one file between runs: the size of each SVG text
/// that <see cref="SvgSpriteInfo.Read"/> accepted, by a SHA-256 hash of the text, so a start
/// reads the shipped sprites without checking every one again. An entry serves only the very
/// text it was made from, and only for the build of the checks that made it (the record names
/// the engine's build); anything else is checked as if there were no record. A missing,
/// damaged or unreadable record only means the sprites are checked. Safe to use from many threads.
/// </summary>
public sealed class SvgCheckRecord
{
    private const string Heading = "bakeshop sprite checks 1";

    /// <summary>Far above the few dozen bytes a sprite's entry takes.</summary>
    private const int MaxBytes = 4 * 1024 * 1024;

    private static readonly string Build = typeof(SvgSpriteInfo).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    private readonly string _file;
    private readonly Dictionary<string, SvgSpriteInfo> _earlier;
    private readonly ConcurrentDictionary<string, SvgSpriteInfo> _seen = new(StringComparer.Ordinal);

    private SvgCheckRecord(string file, Dictionary<string, SvgSpriteInfo> earlier)
    {
        _file = file;
        _earlier = earlier;
    }

    /// <summary>The record kept in <paramref name="file"/>, read now; empty when it is missing, damaged or from another build.</summary>
    public static SvgCheckRecord Open(string file) => new(file, ReadEntries(file));

    /// <summary>What <see cref="SvgSpriteInfo.Read"/> says of <paramref name="svgText"/>, from the record when it holds this very text.</summary>
    /// <exception cref="ContentException">The text is refused (see <see cref="SvgSpriteInfo.Read"/>).</exception>
    public SvgSpriteInfo Read(string svgText, string fileName)
    {
        string key = KeyOf(svgText);
        SvgSpriteInfo info = _earlier.TryGetValue(key, out SvgSpriteInfo? known) ? known : SvgSpriteInfo.Read(svgText, fileName);
        _seen[key] = info;
        return info;
    }

    /// <summary>
    /// Writes the texts read since <see cref="Open"/> (and only those, so the record never
    /// grows past the content) when they differ from the record read; false when it could not be written.
    /// </summary>
    public bool Save()
    {
        if (_seen.Count == _earlier.Count && _seen.Keys.All(_earlier.ContainsKey))
        {
            return true;
        }

        var text = new StringBuilder();
        text.Append(Heading).Append(' ').Append(Build).Append('\n');
        foreach ((string key, SvgSpriteInfo info) in _seen.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            text.Append(CultureInfo.InvariantCulture, $"{key} {info.Width:R} {info.Height:R}\n");
        }

        string temp = $"{_file}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_file))!);
            File.WriteAllText(temp, text.ToString());
            File.Move(temp, _file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }

            return false;
        }
    }

    private static string KeyOf(string svgText) => Convert.ToHexStringLower(SHA256.HashData(MemoryMarshal.AsBytes(svgText.AsSpan())));

    private static Dictionary<string, SvgSpriteInfo> ReadEntries(string file)
    {
        var entries = new Dictionary<string, SvgSpriteInfo>(StringComparer.Ordinal);
        if (RegularFile.TryRead(file, MaxBytes, out byte[]? bytes, out _) != FileReadOutcome.Read || bytes is null)
        {
            return entries;
        }

        string[] lines = Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines[0] != $"{Heading} {Build}")
        {
            return entries;
        }

        foreach (string line in lines.Skip(1))
        {
            string[] parts = line.Split(' ');
            if (parts.Length != 3 || parts[0].Length != 64
                || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float width)
                || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float height))
            {
                // A damaged record is not trusted in part.
                return [];
            }

            entries[parts[0]] = new SvgSpriteInfo(width, height);
        }

        return entries;
    }
}
