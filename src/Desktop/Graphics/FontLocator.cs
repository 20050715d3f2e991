using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Bakeshop.Desktop.Graphics;

/// <summary>Finds a TrueType font file on the player's system for the game's text.</summary>
public static class FontLocator
{
    private const string Package = "fonts-dejavu-core";

    // Where Debian's fonts-dejavu-core puts its files, for systems without fontconfig's tools.
    private static readonly string[] BoldFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    private static readonly string[] RegularFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    // fc-match answers at once normally, but may first build its cache on a fresh system.
    private static readonly TimeSpan FcMatchTimeout = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Asks fontconfig for the best match (which may be a substitute family), then tries the
    /// usual DejaVu Sans files.
    /// </summary>
    /// <exception cref="FileNotFoundException">No font was found; the message says what to install.</exception>
    public static string FindFontFile(string family = "DejaVu Sans", bool bold = true) =>
        FindFontFile(family, bold, "fc-match", bold ? BoldFallbacks : RegularFallbacks);

    internal static string FindFontFile(string family, bool bold, string fcMatch, IReadOnlyList<string> fallbacks)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(family);

        if (AskFontconfig(fcMatch, $"{EscapeFamily(family)}:style={(bold ? "Bold" : "Regular")}") is { } matched
            && File.Exists(matched))
        {
            return matched;
        }

        foreach (var path in fallbacks)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        throw new FileNotFoundException(
            $"No font file found for \"{family}\"{(bold ? " bold" : "")}: fontconfig's {fcMatch} found none "
            + $"and none of {string.Join(", ", fallbacks)} exists. Install the {Package} package "
            + $"(for example: sudo apt-get install {Package} fontconfig).");
    }

    /// <summary>The file fc-match picks for the pattern, or null when it is missing, fails or hangs.</summary>
    private static string? AskFontconfig(string fcMatch, string pattern)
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
        start.ArgumentList.Add("--format=%{file}");
        start.ArgumentList.Add(pattern);

        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception)
        {
            return null;
        }

        if (process is null)
        {
            return null;
        }

        using (process)
        {
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(FcMatchTimeout))
            {
                process.Kill();
                return null;
            }

            // Both readers finish once the process has exited and closed its ends of the pipes.
            Task.WaitAll(output, errors);
            var file = output.Result.Trim();
            return process.ExitCode == 0 && file.Length > 0 ? file : null;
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
