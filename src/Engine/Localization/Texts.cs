using System.Text;

namespace Bakeshop.Engine.Localization;

/// <summary>
/// The languages the game speaks and the one it speaks now. English is the first and needs no
/// catalogue: every text is written in English, and a text a catalogue lacks is shown in
/// English. Choosing another language applies to the next frame's labels; code that shows texts
/// of its own watches <see cref="Version"/>.
/// </summary>
public sealed class Texts
{
    /// <summary>The name of a language in itself, which each catalogue translates.</summary>
    public static readonly PlayerText LanguageName = new("English", Context: "language name",
        Note: "The name of this language, written in this language, as the language menu shows it (Deutsch, Español).");

    private readonly Catalogue?[] _catalogues;
    private Catalogue? _current;

    public Texts()
        : this([])
    {
    }

    /// <param name="catalogues">The other languages, in the order the language menu shows them.</param>
    public Texts(IReadOnlyList<Catalogue> catalogues)
    {
        _catalogues = [null, .. catalogues];
        Codes = ["en", .. catalogues.Select(c => c.Code)];
        Names = _catalogues.Select(c => c?.Find(LanguageName.Id, LanguageName.Context) ?? (c is null ? LanguageName.Id : c.Code)).ToArray();
    }

    /// <summary>Each language's code, English ("en") first.</summary>
    public IReadOnlyList<string> Codes { get; }

    /// <summary>Each language's name in itself, in the order of <see cref="Codes"/>.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>The position in <see cref="Codes"/> of the language spoken now.</summary>
    public int Current { get; private set; }

    /// <summary>Goes up by one with every change of language.</summary>
    public int Version { get; private set; }

    /// <summary>Speaks the language at <paramref name="index"/> of <see cref="Codes"/>; false, changing nothing, for a position out of range.</summary>
    public bool Choose(int index)
    {
        if (index < 0 || index >= _catalogues.Length)
        {
            return false;
        }

        if (index != Current)
        {
            Current = index;
            _current = _catalogues[index];
            Version++;
        }

        return true;
    }

    /// <summary>A scene's text in the language spoken now, or the text itself when it has no translation.</summary>
    public string Translate(string english) => _current?.Find(english) ?? english;

    public string Get(PlayerText text) => _current?.Find(text.Id, text.Context) ?? text.Id;

    /// <summary>
    /// The text with its <c>{0}</c>, <c>{1}</c>... filled in. Braces that name no given value
    /// stay as written, so a slip in a translation shows as a slip, never as a failure.
    /// </summary>
    public string Get(PlayerText text, params ReadOnlySpan<string> values) => Fill(Get(text), values);

    /// <summary>The plural form for <paramref name="count"/>, with <c>{0}</c> the count.</summary>
    public string Count(PlayerText text, long count)
    {
        string? form = _current?.FindPlural(text.Id, count, text.Context);
        form ??= PluralRule.OneOther.FormOf(count) == 0 || text.Plural is null ? text.Id : text.Plural;
        return Fill(form, [count.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
    }

    private static string Fill(string template, ReadOnlySpan<string> values)
    {
        if (template.IndexOf('{', StringComparison.Ordinal) < 0)
        {
            return template;
        }

        var result = new StringBuilder(template.Length + 16);
        for (int i = 0; i < template.Length; i++)
        {
            if (template[i] == '{' && i + 2 < template.Length && char.IsAsciiDigit(template[i + 1]) && template[i + 2] == '}'
                && template[i + 1] - '0' < values.Length)
            {
                result.Append(values[template[i + 1] - '0']);
                i += 2;
            }
            else
            {
                result.Append(template[i]);
            }
        }

        return result.ToString();
    }
}
