using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Bakeshop.Engine.Content;

/// <summary>
/// The lists and mappings open at the parser's current event, so a failure inside a
/// <c>[ ]</c> or <c>{ }</c> can be put where its closing bracket belongs: the parser itself
/// notices only at the next thing it cannot fit in, often lines later.
/// </summary>
internal sealed class OpenFlowCollections
{
    private readonly Stack<(char Opener, Mark Start)?> _open = new();

    /// <summary>The innermost open <c>[</c> or <c>{</c> and where it is; null when the parser is outside every one.</summary>
    public (char Opener, Mark Start)? Innermost => _open.Count > 0 ? _open.Peek() : null;

    public void Note(ParsingEvent e)
    {
        switch (e)
        {
            case MappingStart m:
                _open.Push(m.Style == MappingStyle.Flow ? ('{', m.Start) : null);
                break;
            case SequenceStart s:
                _open.Push(s.Style == SequenceStyle.Flow ? ('[', s.Start) : null);
                break;
            case MappingEnd or SequenceEnd when _open.Count > 0:
                _open.Pop();
                break;
        }
    }
}
