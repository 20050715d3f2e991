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
        string full = Path.GetFullPath(fullPath);
        string tail = relativeName.Replace('/', Path.DirectorySeparatorChar);
        string root = full.EndsWith(tail, StringComparison.Ordinal) ? full[..^tail.Length] : Path.GetDirectoryName(full)!;
        return ContentFiles.ReadText(root, full, relativeName, MaxBytes);
    }

    /// <summary>
    /// Parses a small document with every construct the content uses, so the parser's code is
    /// compiled while the content folder is still being listed: its first run is the longest
    /// step of reading the content.
    /// </summary>
    public static void WarmUp() => Parse("""
        # a comment
        objects:
          - name: "Warm up"
            position: [0, -1.5, 2]
            components:
              - Camera: { size: 5, background: '#FFE9D6' }
              - Text: >
                  folded
          - prefab: tray
        """, "warm-up.yaml");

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
        Mark lastGood = Mark.Empty;
        var flows = new OpenFlowCollections();
        while (MoveNext(parser, text, fileName, lastGood, flows))
        {
            ParsingEvent e = parser.Current!;
            lastGood = e.End;
            flows.Note(e);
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

        return root;
    }

    /// <summary>The parser's next event; any failure of the parser itself becomes the located error.</summary>
    private static bool MoveNext(Parser parser, string text, string fileName, Mark lastGood, OpenFlowCollections flows)
    {
        try
        {
            return parser.MoveNext();
        }
        catch (Exception e)
        {
            throw YamlFailureWording.Describe(fileName, text, e, (e as YamlException)?.Start, lastGood, flows);
        }
    }

    /// <summary>
    /// The located error for any failure of the YAML parser on <paramref name="text"/>. The
    /// parser throws more than its own exception type on some broken input (a stray carriage
    /// return in a flow value, say); those carry no position, so the text is walked again to
    /// find the last place it still understood.
    /// </summary>
    internal static ContentException ParserFailure(string fileName, string text, Exception failure)
    {
        Mark lastGood = Mark.Empty;
        var flows = new OpenFlowCollections();
        if (failure is not YamlException)
        {
            try
            {
                var parser = new Parser(new StringReader(text));
                while (parser.MoveNext())
                {
                    lastGood = parser.Current!.End;
                    flows.Note(parser.Current);
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Expected: the walk stops where the first parse did.
            }
        }

        return YamlFailureWording.Describe(fileName, text, failure, (failure as YamlException)?.Start, lastGood, flows);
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
