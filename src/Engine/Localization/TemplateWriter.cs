using System.Reflection;
using System.Text;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Localization;

/// <summary>
/// Gathers every text a player or parent can see into the translators' template
/// (locales/bakeshop.pot): the labels of every scene (each with the files and lines that write
/// it), the code's <see cref="PlayerText"/> fields, and the paragraphs of the shipped documents.
/// The output depends on nothing but its inputs, so a test can tell a stale template by
/// comparing.
/// </summary>
public static class TemplateWriter
{
    /// <summary>The texts, in the order of the scenes (by name), then the code's, then the documents'.</summary>
    public static List<TemplateText> Collect(ContentLibrary library, IReadOnlyList<SceneFile> scenes, IEnumerable<Assembly> code)
    {
        var texts = new List<TemplateText>();
        var byKey = new Dictionary<string, int>(StringComparer.Ordinal);
        void Add(TemplateText t)
        {
            string key = Catalogue.Key(t.Context, t.Id);
            if (byKey.TryGetValue(key, out int at))
            {
                TemplateText old = texts[at];
                texts[at] = old with { References = [.. old.References, .. t.References.Where(r => !old.References.Contains(r))] };
            }
            else
            {
                byKey[key] = texts.Count;
                texts.Add(t);
            }
        }

        GameRuntime runtime = SceneFile.CheckRuntime(library);
        foreach (SceneFile scene in scenes)
        {
            foreach ((UI.UiText label, ContentNode at) in scene.Labels(runtime))
            {
                if (label.translate && TemplateText.IsWords(label.text))
                {
                    Add(new TemplateText(null, label.text, null, null, [$"{at.File}:{at.Line}"]));
                }
            }
        }

        foreach (PlayerText t in CodeTexts(code))
        {
            Add(new TemplateText(t.Context, t.Id, t.Plural, t.Note, []));
        }

        foreach (TemplateText t in ShippedDocument.Texts(library.Root))
        {
            Add(t);
        }

        return texts;
    }

    /// <summary>Every static <see cref="PlayerText"/> field (or array of them) of the assemblies, in type name and declaration order.</summary>
    public static IEnumerable<PlayerText> CodeTexts(IEnumerable<Assembly> assemblies)
    {
        IEnumerable<Assembly> all = assemblies.Append(typeof(PlayerText).Assembly).Distinct();
        foreach (Type type in all.SelectMany(a => a.GetTypes()).OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            foreach (FieldInfo f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => f.FieldType == typeof(PlayerText) || f.FieldType == typeof(PlayerText[])).OrderBy(f => f.MetadataToken))
            {
                switch (f.GetValue(null))
                {
                    case PlayerText t:
                        yield return t;
                        break;
                    case PlayerText[] list:
                        foreach (PlayerText t in list)
                        {
                            yield return t;
                        }

                        break;
                }
            }
        }
    }

    /// <summary>The template's text: a header, then one entry per text.</summary>
    public static string Write(IEnumerable<TemplateText> texts)
    {
        var w = new StringBuilder();
        w.Append("# The texts of Bakeshop that players and parents see, for translators.\n");
        w.Append("# Written by `Bakeshop --write-pot` from the content and the code: do not edit it by hand.\n");
        w.Append("# Each language's CODE.po in this folder translates it; see content/README.md.\n");
        w.Append("msgid \"\"\nmsgstr \"\"\n");
        w.Append("\"Project-Id-Version: Bakeshop\\n\"\n");
        w.Append("\"MIME-Version: 1.0\\n\"\n");
        w.Append("\"Content-Type: text/plain; charset=UTF-8\\n\"\n");
        w.Append("\"Content-Transfer-Encoding: 8bit\\n\"\n");
        w.Append("\"Plural-Forms: nplurals=INTEGER; plural=EXPRESSION;\\n\"\n");
        foreach (TemplateText t in texts)
        {
            w.Append('\n');
            if (t.Note is not null)
            {
                w.Append("#. ").Append(t.Note).Append('\n');
            }

            if (t.References.Count > 0)
            {
                w.Append("#:");
                foreach (string r in t.References)
                {
                    w.Append(' ').Append(r);
                }

                w.Append('\n');
            }

            if (PoReader.Placeholders(t.Plural ?? t.Id).Length > 0)
            {
                w.Append("#, csharp-format\n");
            }

            if (t.Context is not null)
            {
                WriteString(w, "msgctxt", t.Context);
            }

            WriteString(w, "msgid", t.Id);
            if (t.Plural is not null)
            {
                WriteString(w, "msgid_plural", t.Plural);
                WriteString(w, "msgstr[0]", "");
                WriteString(w, "msgstr[1]", "");
            }
            else
            {
                WriteString(w, "msgstr", "");
            }
        }

        return w.ToString();
    }

    /// <summary>A keyword and its string; a text of several lines goes one line per quoted string, as gettext's tools write it.</summary>
    public static void WriteString(StringBuilder w, string keyword, string value)
    {
        w.Append(keyword).Append(' ');
        if (!value.Contains('\n', StringComparison.Ordinal) || value.IndexOf('\n', StringComparison.Ordinal) == value.Length - 1)
        {
            Quote(w, value);
            w.Append('\n');
            return;
        }

        w.Append("\"\"\n");
        int start = 0;
        while (start < value.Length)
        {
            int end = value.IndexOf('\n', start);
            end = end < 0 ? value.Length : end + 1;
            Quote(w, value[start..end]);
            w.Append('\n');
            start = end;
        }
    }

    private static void Quote(StringBuilder w, string value)
    {
        w.Append('"');
        foreach (char c in value)
        {
            w.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\t' => "\\t",
                '\r' => "\\r",
                _ => c.ToString(),
            });
        }

        w.Append('"');
    }
}
