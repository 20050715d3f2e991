namespace Bakeshop.Engine.Localization;

/// <summary>
/// Picks the language of the system's locale, as POSIX sets it: the first of LC_ALL,
/// LC_MESSAGES and LANG that is set and not empty, such as "de_DE.UTF-8" or "pt_BR@euro".
/// Language and region match first ("pt_BR"), then the language alone ("es_MX" speaks "es").
/// "C", "POSIX" or a language the game does not speak gives English. Where none is set (a
/// program started from Windows' Explorer or a Mac's Finder), the desktop's own language counts.
/// </summary>
public static class SystemLocale
{
    public static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The position in <paramref name="codes"/> (English at 0) of the locale's language.</summary>
    /// <param name="desktopLanguage">The desktop's language ("de-DE"), asked only when no variable is set; null where there is none.</param>
    public static int Choose(IReadOnlyList<string> codes, Func<string, string?> environment, Func<string?>? desktopLanguage = null)
    {
        foreach (string variable in Variables)
        {
            string? value = environment(variable);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return Match(codes, value);
            }
        }

        return desktopLanguage?.Invoke() is { Length: > 0 } desktop ? Match(codes, desktop) : 0;
    }

    /// <summary>The position of the language that <paramref name="locale"/> names, 0 (English) when none.</summary>
    public static int Match(IReadOnlyList<string> codes, string locale)
    {
        string name = locale.Trim();
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }

        name = name.Replace('-', '_');
        string language = name.Split('_')[0];
        int byLanguage = -1;
        for (int i = 0; i < codes.Count; i++)
        {
            string code = codes[i];
            if (code.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }

            if (byLanguage < 0 && code.Split('_')[0].Equals(language, StringComparison.OrdinalIgnoreCase))
            {
                byLanguage = i;
            }
        }

        return System.Math.Max(0, byLanguage);
    }
}
