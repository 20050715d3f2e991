/*
 * Turns the text of a PO file into entries and, for the game, into a catalogue. Reader walks the
 * lines once with a shared line index: ReadAll gathers comments and flags until an entry follows,
 * and ReadString and Unquote decode its strings and move the index past them. Read then finds the
 * header, takes the language and plural rule from it, drops what is not ready to show and checks
 * the placeholders of the rest. ReadEntries stops before those steps, so it also gives the header,
 * fuzzy and untranslated entries.
 */
using System.Globalization;
using System.Text;
using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Localization;

/// <summary>
/// Reads a gettext PO (or POT) file: comments, <c>msgctxt</c>, <c>msgid</c>,
/// <c>msgid_plural</c>, <c>msgstr</c> and <c>msgstr[N]</c>, each a quoted string that may go on
/// over further quoted lines, with C's escapes. The header entry gives the language and its
/// Plural-Forms rule. Every mistake is a <see cref="ContentException"/> naming the file, line
/// and column; a translation that leaves out or adds a <c>{0}</c> placeholder is one too, since
/// the game would show it wrongly.
/// </summary>
public static class PoReader
{
    /// <summary>Every entry of a PO file, as written, in file order; obsolete (#~) entries are left out.</summary>
    public static IReadOnlyList<PoEntry> ReadEntries(string text, string file) => new Reader(text, file).ReadAll();

    /// <summary>The file as a catalogue: its header's language and plural rule, and its translated, not fuzzy, entries.</summary>
    public static Catalogue Read(string text, string file)
    {
        IReadOnlyList<PoEntry> entries = ReadEntries(text, file);
        // The header is the entry with an empty id and no context. The fuzzy flag is not looked
        // at, so a header marked fuzzy still sets the language and rule.
        PoEntry? header = entries.FirstOrDefault(e => e.Id.Length == 0 && e.Context is null);
        string code = "";
        PluralRule plural = PluralRule.OneOther;
        if (header is not null)
        {
            (code, plural) = ReadHeader(header, file);
        }

        var translated = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (PoEntry e in entries)
        {
            // An entry is dropped when its translations are all empty; a plural entry with some
            // forms filled in stays, empty forms included.
            if (e == header || e.Fuzzy || e.Translations.All(t => t.Length == 0))
            {
                continue;
            }

            // More forms than the rule can pick is an error: msgstr[0] to msgstr[2] make 3, too
            // many for nplurals=2. Fewer are let through.
            if (e.Plural is not null && e.Translations.Count > plural.Count)
            {
                throw new ContentException(file, e.Line, 1, $"msgid \"{e.Id}\" has {e.Translations.Count} plural forms, but the header's Plural-Forms says {plural.Count}");
            }

            CheckPlaceholders(e, file);
            // Reader has already refused a repeated key, so this does not overwrite an earlier
            // entry.
            translated[Catalogue.Key(e.Context, e.Id)] = e.Translations.ToArray();
        }

        return new Catalogue(code, plural, translated);
    }

    /// <summary>
    /// Reads the "Name: value" lines of the header's translation. A missing field keeps its
    /// default, an empty code or English's rule, and a field given twice takes the later value.
    /// </summary>
    private static (string Code, PluralRule Plural) ReadHeader(PoEntry header, string file)
    {
        string code = "";
        PluralRule plural = PluralRule.OneOther;
        // The first translation exists because ReadAll refuses an entry without one. The line
        // breaks are those decoded from \n escapes, not the breaks between quoted lines of the
        // file.
        foreach (string line in header.Translations[0].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
            {
                continue;
            }

            string name = line[..colon].Trim();
            string value = line[(colon + 1)..].Trim();
            if (name.Equals("Language", StringComparison.OrdinalIgnoreCase))
            {
                code = value;
            }
            else if (name.Equals("Plural-Forms", StringComparison.OrdinalIgnoreCase))
            {
                try
                {
                    plural = PluralRule.Parse(value);
                }
                catch (FormatException e)
                {
                    // The parser knows nothing of files, so its message is given the file and the
                    // header's line here.
                    throw new ContentException(file, header.Line, 1, e.Message);
                }
            }
            else if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)
                && value.Contains("charset=", StringComparison.OrdinalIgnoreCase)
                && !value.Contains("charset=UTF-8", StringComparison.OrdinalIgnoreCase))
            {
                // Reached when a charset is named and it is not UTF-8 in either case of letters; a
                // header without a charset passes.
                throw new ContentException(file, header.Line, 1, $"the file must be UTF-8; its header says \"{value}\"");
            }
        }

        return (code, plural);
    }

    /// <summary>A translation must show every value its English text shows, and no other.</summary>
    private static void CheckPlaceholders(PoEntry e, string file)
    {
        // The plural text is the measure, since the singular may leave out the count: for "One
        // loaf" and "{0} loaves" the expected set is "{0}". If the plural has no placeholders, the
        // singular's are used.
        string expected = Placeholders(e.Plural ?? e.Id) is var p && p.Length > 0 ? p : Placeholders(e.Id);
        for (int i = 0; i < e.Translations.Count; i++)
        {
            string t = e.Translations[i];
            // An empty form is untranslated rather than wrong, so it is not compared.
            if (t.Length == 0)
            {
                continue;
            }

            // A form for one may leave the count out ("une seconde"), as long as it names nothing else.
            string got = Placeholders(t);
            // Holds for whichever form of a plural entry has the shorter list, not just msgstr[0].
            // With "{0} {1}" expected, "{1}" or no placeholder passes, while "{2}" is refused.
            bool singularForm = e.Plural is not null && got.Length < expected.Length && expected.Contains(got, StringComparison.Ordinal);
            if (got != expected && !singularForm)
            {
                throw new ContentException(file, e.Line, 1,
                    $"the translation of \"{e.Id}\" shows {(got.Length == 0 ? "no values" : got)}, but the English text shows {(expected.Length == 0 ? "no values" : expected)}");
            }
        }
    }

    /// <summary>The placeholders of a text ({0}, {1}, ...), sorted and joined, so two texts compare.</summary>
    internal static string Placeholders(string text)
    {
        var found = new SortedSet<int>();
        for (int i = 0; i + 2 < text.Length; i++)
        {
            // Counts one digit directly between braces, {0} to {9}. The set drops repeats and
            // sorts, so "{1} of {0}, {1}" gives "{0} {1}" and a translation may change the order.
            if (text[i] == '{' && char.IsAsciiDigit(text[i + 1]) && text[i + 2] == '}')
            {
                found.Add(text[i + 1] - '0');
            }
        }

        return string.Join(" ", found.Select(n => "{" + n.ToString(CultureInfo.InvariantCulture) + "}"));
    }

    private sealed class Reader(string text, string file)
    {
        /// <summary>
        /// Split gives at least one line even for an empty text, and the lines stay untrimmed so
        /// that columns in errors fit the file.
        /// </summary>
        private readonly string[] _lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        /// <summary>
        /// Counts from 0 and stands on the line to be read next; ReadString leaves it on the first
        /// line after the string.
        /// </summary>
        private int _index;

        public List<PoEntry> ReadAll()
        {
            var entries = new List<PoEntry>();
            // Maps each key to the line its entry starts on, for the message about a repeat. Fuzzy
            // and untranslated entries count as well.
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            var comments = new List<string>();
            var references = new List<string>();
            bool fuzzy = false;
            bool formatFlag = false;
            while (_index < _lines.Length)
            {
                string line = _lines[_index].Trim();
                if (line.Length == 0)
                {
                    _index++;
                    continue;
                }

                if (line.StartsWith("#~", StringComparison.Ordinal))
                {
                    _index++;
                    continue;
                }

                if (line.StartsWith('#'))
                {
                    ReadComment(line, comments, references, ref fuzzy, ref formatFlag);
                    _index++;
                    continue;
                }

                // Counted from 1 and taken before msgctxt is read, so the entry's line is that of
                // its first keyword.
                int start = _index + 1;
                string? context = null;
                if (Keyword(line, "msgctxt"))
                {
                    context = ReadString("msgctxt");
                    line = Current("msgid");
                }

                // Keyword wants white space after the word, so a msgid_plural line does not pass
                // for msgid here.
                if (!Keyword(line, "msgid"))
                {
                    throw Error(_index, 1, $"expected msgid, msgctxt or a comment, got \"{Shorten(line)}\"");
                }

                string id = ReadString("msgid");
                string? plural = null;
                var translations = new List<string>();
                line = Current("msgstr");
                if (Keyword(line, "msgid_plural"))
                {
                    plural = ReadString("msgid_plural");
                    // The forms must run from 0 without a gap or a blank line between them. After
                    // msgstr[0], a msgstr[2] ends this loop and is then refused by the main loop,
                    // which expects a new entry.
                    for (int form = 0; _index < _lines.Length && Keyword(_lines[_index].Trim(), $"msgstr[{form}]"); form++)
                    {
                        translations.Add(ReadString($"msgstr[{form}]"));
                    }

                    if (translations.Count == 0)
                    {
                        // At the end of the file the index is one past the last line, so it is
                        // held back to a line that exists.
                        throw Error(System.Math.Min(_index, _lines.Length - 1), 1, $"msgid \"{Shorten(id)}\" has msgid_plural: expected msgstr[0]");
                    }
                }
                else if (Keyword(line, "msgstr"))
                {
                    translations.Add(ReadString("msgstr"));
                }
                else
                {
                    throw Error(_index, 1, $"expected msgstr after msgid \"{Shorten(id)}\", got \"{Shorten(line)}\"");
                }

                string key = Catalogue.Key(context, id);
                if (seen.TryGetValue(key, out int first))
                {
                    // Error adds 1 to its index, so the line counted from 1 goes back to counting
                    // from 0.
                    throw Error(start - 1, 1, $"msgid \"{Shorten(id)}\" is here twice (first on line {first})");
                }

                seen[key] = start;
                // The lists are copied because the same two are cleared for the next entry just
                // below; the entry would otherwise lose its comments and references.
                entries.Add(new PoEntry(context, id, plural, translations, fuzzy, formatFlag, comments.ToList(), references.ToList(), start));
                comments.Clear();
                references.Clear();
                fuzzy = false;
                formatFlag = false;
            }

            return entries;
        }

        /// <summary>
        /// Sorts a comment by its second character: flags, references or extracted comments. Other
        /// kinds, such as a plain "# note", are dropped. The flags are or-ed in, so a second "#,"
        /// line does not undo the first.
        /// </summary>
        private static void ReadComment(string line, List<string> comments, List<string> references, ref bool fuzzy, ref bool formatFlag)
        {
            if (line.StartsWith("#,", StringComparison.Ordinal))
            {
                foreach (string flag in line[2..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                {
                    fuzzy |= flag == "fuzzy";
                    formatFlag |= flag == "csharp-format";
                }
            }
            else if (line.StartsWith("#:", StringComparison.Ordinal))
            {
                references.AddRange(line[2..].Split(' ', StringSplitOptions.RemoveEmptyEntries));
            }
            else if (line.StartsWith("#.", StringComparison.Ordinal))
            {
                comments.Add(line[2..].Trim());
            }
        }

        /// <summary>The next line that is not blank, which must exist: the entry still needs <paramref name="what"/>.</summary>
        private string Current(string what)
        {
            // Remembers the last line already read, so that a file ending too early is reported
            // there and not past its end.
            int last = _index - 1;
            while (_index < _lines.Length && _lines[_index].Trim().Length == 0)
            {
                _index++;
            }

            if (_index >= _lines.Length)
            {
                throw Error(last, 1, $"the file ends where {what} was expected");
            }

            return _lines[_index].Trim();
        }

        /// <summary>
        /// The character after the word must be white space, so msgid"x" without a space is not
        /// taken as a keyword.
        /// </summary>
        private static bool Keyword(string line, string keyword) =>
            line.StartsWith(keyword, StringComparison.Ordinal) && line.Length > keyword.Length && char.IsWhiteSpace(line[keyword.Length]);

        /// <summary>Reads the keyword's string on the current line and any quoted lines after it.</summary>
        private string ReadString(string keyword)
        {
            string raw = _lines[_index];
            // The column just after the keyword in the untrimmed line: for an unindented msgid
            // "Bread" it is 5, and Unquote skips the space to the quote at 6.
            int column = raw.IndexOf(keyword, StringComparison.Ordinal) + keyword.Length;
            var value = new StringBuilder();
            Unquote(raw, column, value);
            _index++;
            // Further quoted lines are joined with nothing between them: "Fresh " and "bread" give
            // "Fresh bread". A line break in the text has to be written as \n.
            while (_index < _lines.Length && _lines[_index].TrimStart().StartsWith('"'))
            {
                Unquote(_lines[_index], 0, value);
                _index++;
            }

            return value.ToString();
        }

        /// <summary>Appends the one quoted string that line <see cref="_index"/> holds from <paramref name="from"/> on.</summary>
        private void Unquote(string line, int from, StringBuilder into)
        {
            int i = from;
            while (i < line.Length && char.IsWhiteSpace(line[i]))
            {
                i++;
            }

            if (i >= line.Length || line[i] != '"')
            {
                throw Error(_index, i + 1, "expected a string in double quotes");
            }

            // Starts one past the opening quote. An escaped quote is taken together with its
            // backslash further down, so it does not end the string.
            for (i++; i < line.Length; i++)
            {
                char c = line[i];
                if (c == '"')
                {
                    string rest = line[(i + 1)..].Trim();
                    if (rest.Length > 0)
                    {
                        // The index counts from 0 and columns from 1, so i + 2 is the character
                        // right after the closing quote.
                        throw Error(_index, i + 2, $"expected the end of the line after the closing quote, got \"{Shorten(rest)}\"");
                    }

                    return;
                }

                if (c != '\\')
                {
                    into.Append(c);
                    continue;
                }

                // A backslash at the end of the line has nothing to escape and leads to the error
                // about the missing closing quote.
                if (++i >= line.Length)
                {
                    break;
                }

                // For an unknown escape the column is i, not i + 1, which points at the backslash.
                // C's numeric escapes, such as \x41, are among those refused.
                into.Append(line[i] switch
                {
                    'n' => '\n',
                    't' => '\t',
                    'r' => '\r',
                    '"' => '"',
                    '\\' => '\\',
                    'a' => '\a',
                    'b' => '\b',
                    'f' => '\f',
                    'v' => '\v',
                    _ => throw Error(_index, i, $"unknown escape \"\\{line[i]}\" (use \\n, \\t, \\\" or \\\\)"),
                });
            }

            throw Error(_index, line.Length, "the string has no closing quote");
        }

        /// <summary>
        /// Takes a line index counted from 0 and a column counted from 1.
        /// </summary>
        private ContentException Error(int lineIndex, int column, string problem) => new(file, lineIndex + 1, column, problem);

        /// <summary>
        /// Keeps a long text from flooding a message: past 40 characters it is cut there and "..."
        /// is added.
        /// </summary>
        private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
    }
}
