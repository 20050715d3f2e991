using Bakeshop.Engine.Rendering;

namespace Bakeshop.Engine.Content;

/// <summary>
/// The sprites a scene file can show: every value in it, or in a prefab it places, that names a
/// sprite. A scene names its sprites only so, so the set is whole; a text that happens to be a
/// sprite's name adds that sprite, which costs nothing but its place in a group.
/// </summary>
internal static class SceneSprites
{
    /// <param name="prefabRoot">The parsed file of a prefab, by name; null for none.</param>
    public static IReadOnlyCollection<Sprite> Collect(ContentNode? root, ContentLibrary library, Func<string, ContentNode?> prefabRoot)
    {
        var sprites = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        var prefabsSeen = new HashSet<string>(StringComparer.Ordinal);
        var open = new Stack<ContentNode>();
        if (root is not null)
        {
            open.Push(root);
        }

        while (open.TryPop(out ContentNode? node))
        {
            switch (node)
            {
                case ContentScalar scalar when library.Sprites.TryGetValue(scalar.Value, out Sprite? sprite):
                    sprites.Add(sprite);
                    break;
                case ContentSequence list:
                    foreach (ContentNode item in list.Items)
                    {
                        open.Push(item);
                    }

                    break;
                case ContentMapping map:
                    foreach ((ContentScalar key, ContentNode value) in map.Entries)
                    {
                        if (key.Value == "prefab" && value is ContentScalar { Value: var name } && prefabsSeen.Add(name) && prefabRoot(name) is { } prefab)
                        {
                            open.Push(prefab);
                        }

                        open.Push(value);
                    }

                    break;
            }
        }

        return sprites;
    }
}
