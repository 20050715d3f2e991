namespace Bakeshop.Engine.Content;

/// <summary>
/// A node of a content file as <see cref="StrictYaml"/> reads it: a scalar, a sequence or a
/// mapping, with the file, line and column where it starts so every error can point at it.
/// </summary>
public abstract class ContentNode
{
    protected ContentNode(string file, int line, int column)
    {
        File = file;
        Line = line;
        Column = column;
    }

    public string File { get; }
    public int Line { get; }
    public int Column { get; }

    /// <summary>How the node reads in a message: its text for a scalar, "a list" or "a mapping" otherwise.</summary>
    public abstract string Describe();

    /// <summary>An error at this node.</summary>
    public ContentException Error(string problem) => new(File, Line, Column, problem);
}
