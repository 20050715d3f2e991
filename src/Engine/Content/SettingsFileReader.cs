namespace Bakeshop.Engine.Content;

/// <summary>
/// Reads settings.yaml: text keys to text values. A value "file:RELATIVE/PATH" names a document
/// shipped in the content folder and becomes its absolute file:// link, so the game can hand
/// it to a browser; a document that is missing, or lies outside the folder, is an error here
/// rather than a dead link in front of a parent.
/// </summary>
internal static class SettingsFileReader
{
    private const string FilePrefix = "file:";

    public static Dictionary<string, string> Read(string text, string fileName, string contentRoot)
    {
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        ContentNode? root = StrictYaml.Parse(text, fileName);
        if (root is null || YamlValues.IsNull(root))
        {
            return settings;
        }

        string folder = Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        foreach ((ContentScalar key, ContentNode valueNode) in YamlValues.Mapping(root, "settings").Entries)
        {
            string value = YamlValues.Text(valueNode, $"setting \"{key.Value}\"");
            if (value.StartsWith(FilePrefix, StringComparison.Ordinal))
            {
                value = ResolveFile(value[FilePrefix.Length..], folder, valueNode, key.Value);
            }

            settings[key.Value] = value;
        }

        return settings;
    }

    private static string ResolveFile(string relative, string folder, ContentNode node, string key)
    {
        if (relative.Length == 0 || Path.IsPathRooted(relative))
        {
            throw node.Error($"setting \"{key}\": expected file:RELATIVE/PATH inside the content folder, got \"file:{relative}\"");
        }

        string full = Path.GetFullPath(Path.Combine(folder, relative));
        if (!full.StartsWith(folder, StringComparison.Ordinal))
        {
            throw node.Error($"setting \"{key}\": \"{relative}\" leads outside the content folder");
        }

        if (!File.Exists(full))
        {
            throw node.Error($"setting \"{key}\": no file \"{relative}\" in the content folder");
        }

        return new Uri(full).AbsoluteUri;
    }
}
