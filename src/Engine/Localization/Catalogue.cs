namespace Bakeshop.Engine.Localization;

/// <summary>
/// One language's translations, read from its PO file: each English text (with its context, if
/// any) to its translation, or to one translation per plural form. Untranslated and fuzzy
/// entries are left out, so looking them up finds nothing and the English text is shown.
/// </summary>
public sealed class Catalogue
{
    /// <summary>Joins a context to its text in a key, as gettext's own files do.</summary>
    internal const char ContextSeparator = '\u0004';

    private readonly Dictionary<string, string[]> _entries;

    internal Catalogue(string code, PluralRule plural, Dictionary<string, string[]> entries)
    {
        Code = code;
        Plural = plural;
        _entries = entries;
    }

    /// <summary>The language, as the PO header names it ("de", "pt_BR").</summary>
    public string Code { get; }

    public PluralRule Plural { get; }

    /// <summary>The keys of every translated entry (context, U+0004, text; or the text alone).</summary>
    public IEnumerable<string> Keys => _entries.Keys;

    internal Dictionary<string, string[]> Entries => _entries;

    internal static string Key(string? context, string id) => context is null ? id : context + ContextSeparator + id;

    /// <summary>The translation of <paramref name="id"/>, or null when there is none.</summary>
    public string? Find(string id, string? context = null) =>
        _entries.TryGetValue(context is null ? id : Key(context, id), out string[]? forms) ? forms[0] : null;

    /// <summary>The plural form of <paramref name="id"/> for <paramref name="n"/>, or null when that form is not translated.</summary>
    public string? FindPlural(string id, long n, string? context = null)
    {
        if (!_entries.TryGetValue(context is null ? id : Key(context, id), out string[]? forms))
        {
            return null;
        }

        int form = Plural.FormOf(n);
        return form < forms.Length && forms[form].Length > 0 ? forms[form] : null;
    }
}
