using YamlDotNet.Core;

namespace Bakeshop.Engine.Content;

/// <summary>
/// A failure of the YAML parser told in the words of this game's content messages, at the place
/// an author has to change: an unclosed bracket where its closing bracket belongs, anything else
/// where the parser stopped.
/// </summary>
internal static class YamlFailureWording
{
    private const string Opening = "not valid YAML: ";

    // What the parser's own message says, and what an author should do about it.
    private static readonly (string Says, string Meaning)[] Known =
    [
        ("quoted scalar, found unexpected end of stream", "this quoted value is not closed: its closing quote is missing"),
        ("double-quoted scalar, found wrong indentation", "this quoted value is not closed on its line: its closing quote is missing"),
        ("found invalid mapping", "a \": \" inside a plain value: put the whole value in quotes, or start the inner mapping on a new line"),
        ("mapping values are not allowed", "a \": \" inside a plain value: put the whole value in quotes, or start the inner mapping on a new line"),
        ("invalid tab as indentation", "a tab in the indenting: indent with spaces only"),
        ("cannot start any token", "a value cannot start with this character (such as @ or `): put the value in quotes"),
        ("block mapping, did not find expected key", "this line does not fit the mapping above it: check its indenting, and that it is \"key: value\""),
        ("did not find expected '-' indicator", "this line does not fit the list above it: each item starts with \"- \" at the same indenting"),
        ("could not find expected ':'", "a key without its \":\": write \"key: value\""),
        ("did not find expected <document start>", "more text after the end of the file's value: check the indenting of this line"),
    ];

    /// <summary>The column just after the last character of line <paramref name="line"/> (from 1) that is not a space.</summary>
    private static int EndOfLine(string text, int line)
    {
        int start = 0;
        for (int l = 1; l < line && start >= 0; l++)
        {
            start = text.IndexOf('\n', start) is int n and >= 0 ? n + 1 : -1;
        }

        if (start < 0)
        {
            return 1;
        }

        int end = text.IndexOf('\n', start);
        return text.AsSpan(start, (end < 0 ? text.Length : end) - start).TrimEnd().Length + 1;
    }

    /// <param name="at">Where the parser failed; null when it did not say.</param>
    /// <param name="lastGood">The end of the last thing the parser read.</param>
    /// <param name="text">The file's text, to find the end of a line.</param>
    public static ContentException Describe(string fileName, string text, Exception failure, Mark? at, Mark lastGood, OpenFlowCollections open)
    {
        // Inside a bracket, a failure on a later line (or one the parser could not place) means
        // the bracket was never closed; one on the same line is about the value itself.
        bool unclosed = failure is not YamlException || at is not { Line: > 0 } || at.Value.Line > lastGood.Line
            || failure.Message.Contains("did not find expected ','", StringComparison.Ordinal);
        if (unclosed && open.Innermost is ({ } opener, Mark start))
        {
            char closer = opener == '{' ? '}' : ']';
            int line = (int)(lastGood.Line > 0 ? lastGood.Line : start.Line);
            return new ContentException(fileName, line, EndOfLine(text, line),
                $"{Opening}the {opener} opened at line {start.Line}, column {start.Column} is not closed: a {closer} belongs at the end of this line (or a comma, if more follows)");
        }

        if (at is { Line: > 0 } place)
        {
            string says = failure.Message;
            string meaning = Known.FirstOrDefault(k => says.Contains(k.Says, StringComparison.OrdinalIgnoreCase)).Meaning
                ?? "the reader cannot go on here: check the indenting, and that every quote, [ and { is closed";
            return new ContentException(fileName, (int)place.Line, (int)place.Column, Opening + meaning);
        }

        // Nothing read yet: the trouble is at the start of the file.
        (int l, int c) = lastGood.Line > 0 ? ((int)lastGood.Line, (int)lastGood.Column) : (1, 1);
        return new ContentException(fileName, l, c,
            "not valid YAML after this point: the reader could not place what follows "
            + "(check for an unclosed [ or {, a stray carriage return, or a --- or % line inside a value)");
    }
}
