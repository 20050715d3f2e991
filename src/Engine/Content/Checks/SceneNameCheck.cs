namespace Bakeshop.Engine.Content;

/// <summary>
/// Every scene name in the content must name a scene file, or the game would load nothing and
/// leave a blank window. A name listed under scenes_to_come in settings.yaml (a scene still
/// being made) is let through with one warning line instead.
/// </summary>
internal static class SceneNameCheck
{
    /// <summary>Throws at the first wrong name, as start-up does.</summary>
    public static void Run(ContentLibrary library, IReadOnlyList<SceneFile> scenes, IReadOnlyList<(ContentScalar Node, string What)> references) =>
        Run(library, scenes.Select(s => s.Name), references, e => throw e);

    /// <summary>Hands every wrong name to <paramref name="report"/>, for a check that lists them all.</summary>
    public static void Run(ContentLibrary library, IEnumerable<string> sceneNames, IReadOnlyList<(ContentScalar Node, string What)> references, Action<ContentException> report)
    {
        var known = new HashSet<string>(sceneNames, StringComparer.Ordinal);
        var toCome = new Dictionary<string, ContentScalar>(StringComparer.Ordinal);
        foreach (ContentScalar entry in library.ScenesToCome)
        {
            if (known.Contains(entry.Value))
            {
                library.Warnings.Add($"{Where(entry)}: scenes_to_come lists \"{entry.Value}\", which now exists; take it off the list");
            }

            toCome.TryAdd(entry.Value, entry);
        }

        string list = string.Join(", ", known.Order(StringComparer.Ordinal));
        if (library.SettingNodes.TryGetValue(SettingsFileReader.StartScene, out ContentNode? start) && start is ContentScalar startName && !known.Contains(startName.Value))
        {
            report(startName.Error($"start_scene: no scene named \"{startName.Value}\" in scenes/ (the scenes are: {list})"));
        }

        var warned = new HashSet<string>(StringComparer.Ordinal);
        foreach ((ContentScalar name, string what) in references)
        {
            if (known.Contains(name.Value))
            {
                continue;
            }

            if (!toCome.ContainsKey(name.Value))
            {
                report(name.Error($"{what}: no scene named \"{name.Value}\" in scenes/ (the scenes are: {list}); a scene still being made can be listed under scenes_to_come in settings.yaml"));
                continue;
            }

            if (warned.Add(name.Value))
            {
                library.Warnings.Add($"{Where(name)}: {what}: scene \"{name.Value}\" is not made yet (listed under scenes_to_come in settings.yaml); loading it will do nothing");
            }
        }
    }

    private static string Where(ContentNode node) => $"{node.File}:{node.Line}:{node.Column}";
}
