using System.Text.RegularExpressions;

namespace Bakeshop.Engine.Localization;

/// <summary>
/// The web pages shipped in the content folder (privacy.html): the text of each title, heading,
/// paragraph and list item, inner markup and all, is one text of the template, its spaces
/// closed up. Each language's copy beside it (privacy.de.html) is the page with those texts
/// translated, written by the same command that writes the template; a link to the page opens
/// the copy of the language spoken.
/// </summary>
public static partial class ShippedDocument
{
    [GeneratedRegex(@"<(title|h1|h2|p|li)(\s[^>]*)?>(.*?)</\1>", RegexOptions.Singleline | RegexOptions.CultureInvariant)]
    private static partial Regex Element();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Space();

    [GeneratedRegex(@"<html lang=""[^""]*""")]
    private static partial Regex Lang();

    /// <summary>The pages: every .html directly in the content folder that is not itself a language's copy.</summary>
    public static IEnumerable<string> Pages(string root) =>
        Directory.Exists(root)
            ? Directory.GetFiles(root, "*.html").Where(f => !Path.GetFileNameWithoutExtension(f).Contains('.', StringComparison.Ordinal)).Order(StringComparer.Ordinal)
            : [];

    public static IEnumerable<TemplateText> Texts(string root)
    {
        foreach (string page in Pages(root))
        {
            string html = File.ReadAllText(page);
            string name = Path.GetFileName(page);
            foreach (Match m in Element().Matches(html))
            {
                string text = Normalise(m.Groups[3].Value);
                if (TemplateText.IsWords(text))
                {
                    int line = 1 + html.AsSpan(0, m.Index).Count('\n');
                    yield return new TemplateText(null, text, null, null, [$"{name}:{line}"]);
                }
            }
        }
    }

    /// <summary>The page in the catalogue's language: each text that has a translation replaced, and its lang attribute set.</summary>
    public static string Translate(string html, Catalogue catalogue)
    {
        string translated = Element().Replace(html, m =>
        {
            string? t = catalogue.Find(Normalise(m.Groups[3].Value));
            return t is null ? m.Value : $"<{m.Groups[1].Value}{m.Groups[2].Value}>{t}</{m.Groups[1].Value}>";
        });
        return Lang().Replace(translated, $"<html lang=\"{catalogue.Code.Replace('_', '-')}\"", 1);
    }

    /// <summary>The path of a page's copy in a language: privacy.html, "de" to privacy.de.html.</summary>
    public static string CopyOf(string page, string code) =>
        Path.Combine(Path.GetDirectoryName(page) ?? "", $"{Path.GetFileNameWithoutExtension(page)}.{code}{Path.GetExtension(page)}");

    /// <summary>A link to a shipped page, led to the page's copy in the language <paramref name="code"/> when there is one.</summary>
    public static string LinkIn(string link, string code)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out Uri? uri) || !uri.IsFile || !uri.LocalPath.EndsWith(".html", StringComparison.Ordinal))
        {
            return link;
        }

        string copy = CopyOf(uri.LocalPath, code);
        return File.Exists(copy) ? new Uri(copy).AbsoluteUri : link;
    }

    private static string Normalise(string text) => Space().Replace(text, " ").Trim();
}
