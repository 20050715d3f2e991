namespace Bakeshop.Engine.Content;

/// <summary>A mapping with plain-text keys, in file order; keys are unique (the reader refuses repeats).</summary>
public sealed class ContentMapping : ContentNode
{
    public ContentMapping(string file, int line, int column, IReadOnlyList<KeyValuePair<ContentScalar, ContentNode>> entries)
        : base(file, line, column) => Entries = entries;

    public IReadOnlyList<KeyValuePair<ContentScalar, ContentNode>> Entries { get; }

    public override string Describe() => "a mapping";

    public ContentNode? Find(string key)
    {
        foreach (KeyValuePair<ContentScalar, ContentNode> e in Entries)
        {
            if (e.Key.Value == key)
            {
                return e.Value;
            }
        }

        return null;
    }

    public ContentNode Require(string key, string what) =>
        Find(key) ?? throw Error($"{what} needs \"{key}:\"");

    /// <summary>Refuses any key not in <paramref name="allowed"/>, naming the ones that are.</summary>
    public void CheckKeys(string what, params string[] allowed)
    {
        foreach (KeyValuePair<ContentScalar, ContentNode> e in Entries)
        {
            if (Array.IndexOf(allowed, e.Key.Value) < 0)
            {
                throw UnknownKey(e.Key, what, allowed);
            }
        }
    }

    /// <summary>The one wording of a key that is not there, for fixed structures and for fields alike.</summary>
    public static ContentException UnknownKey(ContentScalar key, string owner, IEnumerable<string> known)
    {
        string list = string.Join(", ", known);
        return key.Error($"unknown key \"{key.Value}\" in {owner}; expected one of: {(list.Length == 0 ? "(none)" : list)}");
    }
}
