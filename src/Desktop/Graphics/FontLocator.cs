using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Bakeshop.Desktop.Graphics;

/// <summary>
/// Finds a TrueType or OpenType font file on the player's system for the game's text. Only
/// such files can be drawn; fontconfig may well match another kind (a Type 1 .pfb, say), so
/// every candidate's first bytes are checked and the next match is tried.
/// </summary>
public static class FontLocator
{
    // fc-match answers at once normally, but may first build its cache on a fresh system.
    private static readonly TimeSpan FcMatchTimeout = TimeSpan.FromSeconds(15);

    // Enough of fontconfig's sorted list to get past a few fonts of another kind.
    private const int MaxCandidates = 64;

    /// <summary>The game's own font, shipped in the content folder: it covers every language the game speaks.</summary>
    public const string ShippedFont = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>The shipped font of <paramref name="contentRoot"/>; only without it (a content folder of an author's own) the system's, as <see cref="FindFontFile(string, bool)"/> finds it.</summary>
    public static string GameFont(string? contentRoot) => GameFont(contentRoot, FontPlatform.Current, "fc-match");

    internal static string GameFont(string? contentRoot, FontPlatform platform, string fcMatch)
    {
        string shipped = contentRoot is null ? "" : Path.Combine(contentRoot, ShippedFont);
        return contentRoot is not null && IsTrueTypeOrOpenType(shipped) ? shipped : FindFontFile("DejaVu Sans", true, platform, fcMatch);
    }

    /// <summary>
    /// A system font that has the character <paramref name="codePoint"/>, for a text the shipped
    /// font cannot show; null when there is none, and always off Linux, where fontconfig is not asked.
    /// </summary>
    public static string? FindFontWith(int codePoint) => FindFontWith(codePoint, FontPlatform.Current, "fc-match");

    internal static string? FindFontWith(int codePoint, FontPlatform platform, string fcMatch)
    {
        if (!platform.HasFontconfig)
        {
            return null;
        }

        return AskFontconfig(fcMatch, $":charset={codePoint:x}:fontformat=TrueType").FirstOrDefault(IsTrueTypeOrOpenType);
    }

    /// <summary>
    /// Asks fontconfig for its matches, best first (which may be a substitute family), and takes
    /// the first TrueType or OpenType file; then tries the system's usual files (the only ones
    /// tried where there is no fontconfig).
    /// </summary>
    /// <exception cref="FileNotFoundException">No font was found; the message says what to do.</exception>
    public static string FindFontFile(string family = "DejaVu Sans", bool bold = true) =>
        FindFontFile(family, bold, FontPlatform.Current, "fc-match");

    internal static string FindFontFile(string family, bool bold, FontPlatform platform, string fcMatch)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(family);

        IReadOnlyList<string> usual = bold ? platform.BoldFiles : platform.RegularFiles;
        string pattern = $"{EscapeFamily(family)}:style={(bold ? "Bold" : "Regular")}:fontformat=TrueType";
        IEnumerable<string> matches = platform.HasFontconfig ? AskFontconfig(fcMatch, pattern) : [];
        foreach (var path in matches.Concat(usual))
        {
            if (IsTrueTypeOrOpenType(path))
            {
                return path;
            }
        }

        string asked = platform.HasFontconfig ? $"fontconfig's {fcMatch} found no TrueType or OpenType font and " : "";
        throw new FileNotFoundException(
            $"No font file found for \"{family}\"{(bold ? " bold" : "")}: {asked}none of {string.Join(", ", usual)} is one. {platform.Remedy}");
    }

    /// <summary>Whether the file starts as a TrueType, OpenType or TrueType collection file does.</summary>
    internal static bool IsTrueTypeOrOpenType(string path)
    {
        var head = new byte[4];
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.ReadAtLeast(head, 4, throwOnEndOfStream: false) < 4)
            {
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        uint tag = (uint)(head[0] << 24 | head[1] << 16 | head[2] << 8 | head[3]);
        return tag is 0x00010000 or 0x74727565 /* true */ or 0x4F54544F /* OTTO */ or 0x74746366 /* ttcf */;
    }

    /// <summary>The files fc-match lists for the pattern, best first; none when it is missing, fails or hangs.</summary>
    private static IEnumerable<string> AskFontconfig(string fcMatch, string pattern)
    {
        var start = new ProcessStartInfo(fcMatch)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
            StandardOutputEncoding = Encoding.UTF8,
        };
        start.ArgumentList.Add("--sort");
        start.ArgumentList.Add("--format=%{file}\\n");
        start.ArgumentList.Add(pattern);

        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception)
        {
            return [];
        }

        if (process is null)
        {
            return [];
        }

        using (process)
        {
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(FcMatchTimeout))
            {
                process.Kill();
                return [];
            }

            // Both readers finish once the process has exited and closed its ends of the pipes.
            Task.WaitAll(output, errors);
            return process.ExitCode == 0
                ? output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Take(MaxCandidates).ToList()
                : [];
        }
    }

    /// <summary>Escapes the characters that fontconfig's pattern syntax gives a meaning.</summary>
    private static string EscapeFamily(string family)
    {
        var escaped = new StringBuilder(family.Length);
        foreach (var c in family)
        {
            if (c is '\\' or '-' or ':' or ',' or '=')
            {
                escaped.Append('\\');
            }

            escaped.Append(c);
        }

        return escaped.ToString();
    }
}
