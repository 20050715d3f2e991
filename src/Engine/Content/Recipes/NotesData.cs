using Bakeshop.Engine.Audio;

namespace Bakeshop.Engine.Content.Recipes;

/// <summary>
/// A voice's notes as written: one line of text, or a list of lines, each with where it starts
/// so the notes parser can point at a single note.
/// </summary>
internal sealed class NotesData : IContentValue<NotesData>
{
    private NotesData(ContentNode node, IReadOnlyList<NotesText> lines)
    {
        Node = node;
        Lines = lines;
    }

    /// <summary>Where the notes are written, for mistakes about them as a whole.</summary>
    public ContentNode Node { get; }

    public IReadOnlyList<NotesText> Lines { get; }

    public static NotesData Read(ContentNode node, string what)
    {
        var lines = new List<NotesText>();
        if (node is ContentSequence list)
        {
            for (int i = 0; i < list.Items.Count; i++)
            {
                ContentNode item = list.Items[i];
                if (item is ContentSequence)
                {
                    throw item.Error($"{what}[{i}]: YAML reads a line of notes starting with '- ' as a list; put the line in quotes, like - \"- C4 E4\"");
                }

                lines.Add(Line(item, $"{what}[{i}]"));
            }
        }
        else
        {
            lines.Add(Line(node, what));
        }

        return new NotesData(node, lines);
    }

    private static NotesText Line(ContentNode node, string what)
    {
        if (node is not ContentScalar { IsNull: false } s)
        {
            throw node.Error($"{what}: expected text like \"C4 E4 G4 -\" or a list of such lines, got {node.Describe()}");
        }

        // Plain and quoted text starts at the node (after its quote); a block starts on a later line.
        bool exact = !s.IsBlock && !s.Value.Contains('\n');
        return new NotesText(s.Value, s.File, s.Line, s.Column + (s.IsPlain || s.IsBlock ? 0 : 1), exact);
    }
}
