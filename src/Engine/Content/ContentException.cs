namespace Bakeshop.Engine.Content;

/// <summary>
/// Bad content data: names the file, the line and column (1-based, 0 when unknown)
/// and what was expected there, so an author can fix it without a debugger.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, int column, string problem)
        : base(Format(file, line, column, problem))
    {
        File = file;
        Line = line;
        Column = column;
        Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public int Column { get; }
    public string Problem { get; }

    // One line always: a parser's message may quote the very line break it choked on.
    private static string Format(string file, int line, int column, string problem)
    {
        string text = OneLine(problem);
        return line > 0 ? $"{file}:{line}:{column}: {text}" : $"{file}: {text}";
    }

    private static string OneLine(string text) =>
        text.AsSpan().IndexOfAny('\n', '\r') < 0 ? text : text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
}
