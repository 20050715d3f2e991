/*
 * Loads the translations from disk and checks the language list against the .po files present. The
 * public Read passes no reporter, so the first problem throws; with a reporter, Try and Report
 * hand the problem over and the reading goes on. The template is read first, then ReadLanguageList
 * gives the codes, and PoReader turns the listed files into catalogues. Files still unmatched at
 * the end are reported as unlisted.
 */
using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Localization;

/// <summary>
/// Reads content/locales: LINGUAS lists the languages beside English in the order the language
/// menu shows them (new ones go at the end: the preferences keep a language by its place);
/// each has its CODE.po; bakeshop.pot is the template every text shown must be in. A folder
/// without locales speaks English only and checks no texts.
/// </summary>
public static class LocaleFolder
{
    public const string Folder = "locales";
    public const string TemplateFile = "bakeshop.pot";
    public const string LanguageList = "LINGUAS";
    /// <summary>
    /// Passed to ContentFiles with each file read here; 1 &lt;&lt; 20 is 1,048,576 bytes.
    /// </summary>
    private const int MaxBytes = 1 << 20;

    /// <summary>The catalogues in LINGUAS order and the template's keys (null without a template).</summary>
    public static (List<Catalogue> Catalogues, HashSet<string>? Template) Read(string root) =>
        Read(root, null);

    /// <summary>As <see cref="Read(string)"/>, but each file's problem goes to <paramref name="problem"/> and the reading goes on.</summary>
    internal static (List<Catalogue> Catalogues, HashSet<string>? Template) Read(string root, Action<ContentException>? problem)
    {
        // The lambdas below fill these two variables, so under a reporter a failed file leaves its
        // catalogue out, or the template null, and what was read before it stays.
        var catalogues = new List<Catalogue>();
        HashSet<string>? template = null;
        string dir = Path.Combine(root, Folder);
        if (!Directory.Exists(dir))
        {
            return (catalogues, template);
        }

        string pot = Path.Combine(dir, TemplateFile);
        string potName = $"{Folder}/{TemplateFile}";
        if (ContentFiles.IsPresent(pot))
        {
            // The header entry has an empty id and is no text to show, so it is dropped. The keys
            // include the context, to match those PoReader.Read stores in a catalogue.
            Try(problem, () => template = PoReader.ReadEntries(ContentFiles.ReadText(root, pot, potName, MaxBytes), potName)
                .Where(e => e.Id.Length > 0)
                .Select(e => Catalogue.Key(e.Context, e.Id))
                .ToHashSet(StringComparer.Ordinal));
        }

        List<(string Code, int Line)> listed = ReadLanguageList(root, dir, problem);
        var files = ContentFiles.List(root, Folder, ".po").ToDictionary(f => f.Name, StringComparer.Ordinal);
        // Walking the list rather than the directory is what gives the catalogues their LINGUAS
        // order.
        foreach ((string code, int line) in listed)
        {
            // Taking a matched file out of the table leaves the unlisted ones for the last loop.
            if (!files.Remove(code, out var file))
            {
                Report(problem, new ContentException($"{Folder}/{LanguageList}", line, 1, $"\"{code}\" is listed, but there is no {Folder}/{code}.po"));
                continue;
            }

            Try(problem, () =>
            {
                Catalogue c = PoReader.Read(ContentFiles.ReadText(root, file.File, file.Relative, MaxBytes), file.Relative);
                // For a file listed as de, "Language: de" or no language passes, while "Language:
                // fr" or "Language: DE" is refused.
                if (c.Code.Length > 0 && c.Code != code)
                {
                    throw new ContentException(file.Relative, 1, 1, $"the header says \"Language: {c.Code}\", but the file is for \"{code}\"");
                }

                // A header without a language takes the listed code, so no catalogue is added with
                // an empty one.
                catalogues.Add(c.Code.Length > 0 ? c : new Catalogue(code, c.Plural, c.Entries));
            });
        }

        foreach (var stray in files.Values)
        {
            Report(problem, new ContentException(stray.Relative, 1, 1, $"\"{stray.Name}\" is not listed in {Folder}/{LanguageList}; add it there to ship it"));
        }

        return (catalogues, template);
    }

    /// <summary>
    /// Keeps the line of each code so that a missing .po can be reported at its place in the list.
    /// The first malformed or repeated code ends the reading; under a reporter the codes before it
    /// are still returned.
    /// </summary>
    private static List<(string Code, int Line)> ReadLanguageList(string root, string dir, Action<ContentException>? problem)
    {
        var codes = new List<(string, int)>();
        string path = Path.Combine(dir, LanguageList);
        string name = $"{Folder}/{LanguageList}";
        if (!ContentFiles.IsPresent(path))
        {
            return codes;
        }

        Try(problem, () =>
        {
            string[] lines = ContentFiles.ReadText(root, path, name, MaxBytes).Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                // Cuts off a comment: "de pt_BR # new" gives de and pt_BR. The split on white
                // space below also drops the \r of a Windows line end.
                string line = lines[i].Split('#')[0];
                foreach (string code in line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
                {
                    if (!IsCode(code))
                    {
                        throw new ContentException(name, i + 1, 1, $"expected a language code such as de or pt_BR, got \"{code}\"");
                    }

                    if (codes.Exists(c => c.Item1 == code))
                    {
                        throw new ContentException(name, i + 1, 1, $"\"{code}\" is listed twice");
                    }

                    codes.Add((code, i + 1));
                }
            }
        });
        return codes;
    }

    /// <summary>
    /// Takes 2 to 12 ASCII letters or underscores, starting with a small letter: pt_BR passes, PT
    /// and pt-BR do not.
    /// </summary>
    private static bool IsCode(string code) =>
        code.Length is >= 2 and <= 12 && code.All(c => char.IsAsciiLetter(c) || c == '_') && char.IsAsciiLetterLower(code[0]);

    /// <summary>
    /// Without a reporter the filter does not match and the exception goes on to the caller, as do
    /// other exception types in either case.
    /// </summary>
    private static void Try(Action<ContentException>? problem, Action read)
    {
        try
        {
            read();
        }
        catch (ContentException e) when (problem is not null)
        {
            problem(e);
        }
    }

    /// <summary>
    /// Gives a problem found without a failed read the same treatment as Try: thrown without a
    /// reporter, handed over with one.
    /// </summary>
    private static void Report(Action<ContentException>? problem, ContentException e)
    {
        if (problem is null)
        {
            throw e;
        }

        problem(e);
    }
}
