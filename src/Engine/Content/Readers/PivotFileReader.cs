namespace Bakeshop.Engine.Content;

/// <summary>Reads sprites/pivots.yaml: sprite name to [px, py], each 0..1 from the left and from the bottom.</summary>
internal static class PivotFileReader
{
    public static Dictionary<string, (float X, float Y, ContentNode Node)> Read(string text, string fileName)
    {
        var pivots = new Dictionary<string, (float, float, ContentNode)>(StringComparer.Ordinal);
        ContentNode? root = StrictYaml.Parse(text, fileName);
        if (root is null || YamlValues.IsNull(root))
        {
            // The file is optional, but one that is there and says nothing was most likely cut short.
            throw new ContentException(fileName, 1, 1, "the pivots file is empty: list the pivots (sprite: [px, py]), or delete the file");
        }

        foreach ((ContentScalar key, ContentNode value) in YamlValues.Mapping(root, "pivots").Entries)
        {
            float[] p = YamlValues.Floats(value, $"pivot of \"{key.Value}\" ([px, py])", 2, 2);
            if (p[0] is < 0f or > 1f || p[1] is < 0f or > 1f)
            {
                throw value.Error($"pivot of \"{key.Value}\": expected values from 0 to 1, got [{p[0]}, {p[1]}]");
            }

            pivots[key.Value] = (p[0], p[1], key);
        }

        return pivots;
    }
}
