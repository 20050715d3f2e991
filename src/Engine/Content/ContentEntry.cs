namespace Bakeshop.Engine.Content;

/// <summary>
/// A data entry that remembers where it was written, so checks that span several of its fields
/// (made once the entry is read) point at it like any other content error.
/// </summary>
internal abstract class ContentEntry
{
    public string File { get; internal set; } = "";
    public int Line { get; internal set; }
    public int Column { get; internal set; }

    /// <summary>How messages name the entry, like recipe.layers[2].</summary>
    public string What { get; internal set; } = "";

    public ContentException Error(string problem) => new(File, Line, Column, problem);
}
