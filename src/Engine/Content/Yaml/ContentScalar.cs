namespace Bakeshop.Engine.Content;

/// <summary>A scalar: its text and whether it was written plain (unquoted), which decides numbers and nulls.</summary>
public sealed class ContentScalar : ContentNode
{
    public ContentScalar(string file, int line, int column, string value, bool isPlain, bool isBlock = false)
        : base(file, line, column)
    {
        Value = value;
        IsPlain = isPlain;
        IsBlock = isBlock;
    }

    public string Value { get; }
    public bool IsPlain { get; }

    /// <summary>Written as a block (| or &gt;) on the lines below its key, so the text does not start where the node does.</summary>
    public bool IsBlock { get; }

    /// <summary>Plain "~", "null" or nothing at all; quoted text is never null.</summary>
    public bool IsNull => IsPlain && Value is "" or "~" or "null" or "Null" or "NULL";

    public override string Describe() => IsNull ? "nothing (null)" : $"\"{Shorten(Value)}\"";

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
