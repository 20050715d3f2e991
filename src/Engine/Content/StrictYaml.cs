using System.Text;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Bakeshop.Engine.Content;

/// <summary>
/// Reads content YAML into <see cref="ContentNode"/>s and refuses what a content file never
/// needs and an author rarely means: anchors and aliases (shared values that change two
/// places at once, and the way to blow a small file up), explicit tags (values are read by
/// the field's type, not by the file), repeated keys (the second silently wins elsewhere),
/// nesting deeper than <see cref="MaxDepth"/> and files over <see cref="MaxBytes"/>.
/// </summary>
public static class StrictYaml
{
    public const int MaxBytes = 1024 * 1024;
    public const int MaxDepth = 64;

    /// <summary>Reads a file under the content folder; <paramref name="relativeName"/> is how messages name it.</summary>
    public static string ReadText(string fullPath, string relativeName)
    {
        long size;
        try
        {
            size = new FileInfo(fullPath).Length;
        }
        catch (IOException e)
        {
            throw new ContentException(relativeName, 0, 0, $"cannot be read: {e.Message}");
        }

        if (size > MaxBytes)
        {
            throw TooLarge(relativeName, size);
        }

        try
        {
            return File.ReadAllText(fullPath, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relativeName, 0, 0, $"cannot be read: {e.Message}");
        }
    }

    /// <summary>The single document of <paramref name="text"/>; null when the file holds none.</summary>
    public static ContentNode? Parse(string text, string fileName)
    {
        int bytes = Encoding.UTF8.GetByteCount(text);
        if (bytes > MaxBytes)
        {
            throw TooLarge(fileName, bytes);
        }

        var parser = new Parser(new StringReader(text));
        var open = new Stack<Builder>();
        ContentNode? root = null;
        int documents = 0;
        try
        {
            while (parser.MoveNext())
            {
                ParsingEvent e = parser.Current!;
                switch (e)
                {
                    case DocumentStart:
                        if (++documents > 1)
                        {
                            throw At(fileName, e, "a second document (---) is not allowed: one file holds one document");
                        }

                        break;
                    case AnchorAlias alias:
                        throw At(fileName, e, $"alias *{alias.Value} is not allowed: write the value out again instead");
                    case NodeEvent node when !node.Anchor.IsEmpty:
                        throw At(fileName, e, $"anchor &{node.Anchor} is not allowed: content files share nothing by reference");
                    case NodeEvent node when !node.Tag.IsEmpty:
                        throw At(fileName, e, $"explicit tag {node.Tag} is not allowed: values are read by the type of the field they fill");
                    case Scalar s:
                        var scalar = new ContentScalar(fileName, (int)s.Start.Line, (int)s.Start.Column, s.Value, s.Style == ScalarStyle.Plain, s.Style is ScalarStyle.Literal or ScalarStyle.Folded);
                        root = Add(open, scalar) ?? root;
                        break;
                    case SequenceStart or MappingStart:
                        if (open.Count + 1 > MaxDepth)
                        {
                            throw At(fileName, e, $"nesting is too deep: more than {MaxDepth} levels of lists and mappings");
                        }

                        open.Push(new Builder(fileName, (int)e.Start.Line, (int)e.Start.Column, e is MappingStart));
                        break;
                    case SequenceEnd or MappingEnd:
                        root = Add(open, open.Pop().Finish()) ?? root;
                        break;
                }
            }
        }
        catch (YamlException e)
        {
            throw new ContentException(fileName, (int)e.Start.Line, (int)e.Start.Column, $"not valid YAML: {e.Message}");
        }

        return root;
    }

    /// <summary>Hands a finished node to the collection it belongs to; returns it when it is the document itself.</summary>
    private static ContentNode? Add(Stack<Builder> open, ContentNode node)
    {
        if (open.Count == 0)
        {
            return node;
        }

        open.Peek().Add(node);
        return null;
    }

    private static ContentException At(string file, ParsingEvent e, string problem) =>
        new(file, (int)e.Start.Line, (int)e.Start.Column, problem);

    private static ContentException TooLarge(string file, long bytes) =>
        new(file, 1, 1, $"the file is too large ({bytes} bytes): content files may hold at most 1 MiB");

    private sealed class Builder(string file, int line, int column, bool isMapping)
    {
        private readonly List<ContentNode> _items = new();
        private readonly List<KeyValuePair<ContentScalar, ContentNode>> _entries = new();
        private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
        private ContentScalar? _key;

        public void Add(ContentNode node)
        {
            if (!isMapping)
            {
                _items.Add(node);
                return;
            }

            if (_key is null)
            {
                if (node is not ContentScalar key)
                {
                    throw node.Error("a mapping key must be plain text, not a list or a mapping");
                }

                if (!_keys.Add(key.Value))
                {
                    throw key.Error($"duplicate key \"{key.Value}\": each key may appear once in a mapping");
                }

                _key = key;
                return;
            }

            _entries.Add(new KeyValuePair<ContentScalar, ContentNode>(_key, node));
            _key = null;
        }

        public ContentNode Finish() => isMapping
            ? new ContentMapping(file, line, column, _entries)
            : new ContentSequence(file, line, column, _items);
    }
}
