/*
 * Holds a list's items in file order, possibly none; an item may itself be a list or mapping.
 */
namespace Bakeshop.Engine.Content;

public sealed class ContentSequence : ContentNode
{
    public ContentSequence(string file, int line, int column, IReadOnlyList<ContentNode> items)
        : base(file, line, column) => Items = items;

    public IReadOnlyList<ContentNode> Items { get; }

    public override string Describe() => "a list";
}
