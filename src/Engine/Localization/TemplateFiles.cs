using System.Reflection;
using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Localization;

/// <summary>
/// The files that follow from the content, the code and the catalogues: locales/bakeshop.pot
/// and each language's copy of the shipped pages. One command writes them; a test compares them.
/// </summary>
public static class TemplateFiles
{
    /// <summary>Each file's path under the content folder and the text it should hold.</summary>
    public static SortedDictionary<string, string> Expected(ContentLibrary library, IReadOnlyList<SceneFile> scenes, IEnumerable<Assembly> code)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            [$"{LocaleFolder.Folder}/{LocaleFolder.TemplateFile}"] = TemplateWriter.Write(TemplateWriter.Collect(library, scenes, code)),
        };
        foreach (string page in ShippedDocument.Pages(library.Root))
        {
            string html = File.ReadAllText(page);
            foreach (Catalogue c in library.Catalogues)
            {
                files[Path.GetRelativePath(library.Root, ShippedDocument.CopyOf(page, c.Code))] = ShippedDocument.Translate(html, c);
            }
        }

        return files;
    }

    /// <summary>Writes the files that differ; returns their paths under the content folder.</summary>
    public static List<string> Write(ContentLibrary library, IReadOnlyList<SceneFile> scenes, IEnumerable<Assembly> code)
    {
        var written = new List<string>();
        foreach ((string rel, string text) in Expected(library, scenes, code))
        {
            string path = Path.Combine(library.Root, rel);
            if (!File.Exists(path) || File.ReadAllText(path) != text)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, text);
                written.Add(rel);
            }
        }

        return written;
    }
}
