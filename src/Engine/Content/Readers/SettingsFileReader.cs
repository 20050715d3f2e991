using Bakeshop.Engine.Platform;

namespace Bakeshop.Engine.Content;

/// <summary>
/// Reads settings.yaml into the library: <c>start_scene</c> (the scene the game starts on),
/// <c>scenes_to_come</c> (names of scenes not yet built, which scene data may already name)
/// and links, every other key. A link is checked here as it will be when opened, so a link
/// the game would refuse fails at load instead of in front of a parent. A value
/// "file:RELATIVE/PATH" names a document shipped in the content folder and becomes its
/// absolute file:// link; a document that is missing, or lies outside the folder, is an error.
/// </summary>
internal static class SettingsFileReader
{
    public const string StartScene = "start_scene";
    public const string ScenesToCome = "scenes_to_come";
    private const string FilePrefix = "file:";

    /// <param name="linkKeys">The link keys the game knows; null to take any key as a link.</param>
    public static void Read(string text, string fileName, ContentLibrary library, IReadOnlyCollection<string>? linkKeys)
    {
        ContentNode? root = StrictYaml.Parse(text, fileName);
        if (root is null || YamlValues.IsNull(root))
        {
            RequireLinks(linkKeys, fileName, 1, 1, library);
            return;
        }

        string folder = Path.GetFullPath(library.Root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var policy = new LinkPolicy(library.Root);
        foreach ((ContentScalar key, ContentNode valueNode) in YamlValues.Mapping(root, "settings").Entries)
        {
            if (key.Value == ScenesToCome)
            {
                ReadScenesToCome(valueNode, library);
                continue;
            }

            if (key.Value != StartScene && linkKeys is not null && !linkKeys.Contains(key.Value))
            {
                throw key.Error($"unknown setting \"{key.Value}\"; the settings are: {StartScene}, {ScenesToCome}, {string.Join(", ", linkKeys)}");
            }

            string value = YamlValues.Text(valueNode, $"setting \"{key.Value}\"");
            if (key.Value != StartScene)
            {
                if (value.StartsWith(FilePrefix, StringComparison.Ordinal))
                {
                    value = ResolveFile(value[FilePrefix.Length..], folder, valueNode, key.Value);
                }

                if (policy.Check(value, out string reason) is null)
                {
                    throw valueNode.Error($"setting \"{key.Value}\": this link would be refused when opened: {reason}");
                }
            }

            library.SetSetting(key.Value, value);
            library.SettingNodes[key.Value] = valueNode;
        }

        RequireLinks(linkKeys, fileName, root.Line, root.Column, library);
    }

    /// <summary>Every link the game knows must be set: a button whose link is missing would open nothing in front of a parent.</summary>
    private static void RequireLinks(IReadOnlyCollection<string>? linkKeys, string fileName, int line, int column, ContentLibrary library)
    {
        if (linkKeys is null)
        {
            return;
        }

        string[] missing = linkKeys.Where(k => !library.SettingNodes.ContainsKey(k)).ToArray();
        if (missing.Length > 0)
        {
            string which = missing.Length == 1 ? $"the link \"{missing[0]}\" is" : $"the links {string.Join(", ", missing.Select(k => $"\"{k}\""))} are";
            throw new ContentException(fileName, line, column, $"{which} not set; the game needs every one of: {string.Join(", ", linkKeys)} (was the file cut short?)");
        }
    }

    private static void ReadScenesToCome(ContentNode node, ContentLibrary library)
    {
        if (YamlValues.IsNull(node))
        {
            return;
        }

        foreach (ContentNode item in YamlValues.Sequence(node, ScenesToCome).Items)
        {
            library.ScenesToCome.Add(YamlValues.Scalar(item, $"{ScenesToCome} entry"));
        }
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

        if (!ContentFiles.IsPresent(full))
        {
            throw node.Error($"setting \"{key}\": no file \"{relative}\" in the content folder");
        }

        try
        {
            // A link inside the folder must not lead a browser to a file outside it.
            return new Uri(ContentFiles.Resolve(folder, full, relative)).AbsoluteUri;
        }
        catch (ContentException e)
        {
            throw node.Error($"setting \"{key}\": \"{relative}\": {e.Problem}");
        }
    }
}
