using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Content;

/// <summary>
/// Reads the content folder: sprites/*.svg, sprites/pivots.yaml, sounds/*.yaml, clips/*.yaml,
/// settings.yaml, and scenes/*.yaml with the prefabs/*.yaml they use. Every problem is a
/// <see cref="ContentException"/> naming the file, line and column; nothing is logged.
/// </summary>
public static class ContentLoader
{
    public static ContentLibrary LoadLibrary(string contentRoot)
    {
        string root = Path.GetFullPath(contentRoot);
        if (!Directory.Exists(root))
        {
            throw new ContentException(contentRoot, 0, 0, "the content folder does not exist");
        }

        var library = new ContentLibrary(root);
        LoadSprites(library);
        foreach ((string name, string file, string rel) in Files(root, "sounds", "*.yaml"))
        {
            SoundRecipe recipe = SoundRecipe.Parse(StrictYaml.ReadText(file, rel), rel);
            library.AddSound(name, SoundSynthesizer.SampleRate, recipe.Loop, () => SoundSynthesizer.Render(recipe));
        }

        foreach ((string name, string file, string rel) in Files(root, "clips", "*.yaml"))
        {
            library.Clips[name] = ClipFileReader.Read(StrictYaml.ReadText(file, rel), name, rel);
        }

        string settings = Path.Combine(root, "settings.yaml");
        if (File.Exists(settings))
        {
            foreach ((string key, string value) in SettingsFileReader.Read(StrictYaml.ReadText(settings, "settings.yaml"), "settings.yaml", root))
            {
                library.Settings[key] = value;
            }
        }

        return library;
    }

    /// <summary>Reads and checks every scene of the library's content folder, and each prefab once.</summary>
    public static IReadOnlyList<SceneFile> LoadScenes(ContentLibrary library, ComponentTypeRegistry types)
    {
        var prefabs = new PrefabCatalog(library, types);
        var reader = new ObjectTemplateReader(new FieldValueReader(library, types, inPrefab: false), prefabs);
        GameRuntime checkRuntime = SceneFile.CheckRuntime(library);
        var scenes = new List<SceneFile>();
        foreach ((string name, string file, string rel) in Files(library.Root, "scenes", "*.yaml"))
        {
            var scene = new SceneFile(name, rel, ReadSceneObjects(StrictYaml.ReadText(file, rel), rel, reader));
            scene.Check(checkRuntime);
            scenes.Add(scene);
        }

        return scenes;
    }

    /// <summary>Adds each scene to the runtime's build under its name.</summary>
    public static void RegisterScenes(GameRuntime runtime, IEnumerable<SceneFile> scenes)
    {
        foreach (SceneFile file in scenes)
        {
            runtime.Scenes.Register(file.Name, file.Build, file.Path);
        }
    }

    internal static List<ObjectTemplate> ReadSceneObjects(string text, string rel, ObjectTemplateReader reader)
    {
        ContentNode root = StrictYaml.Parse(text, rel) ?? throw new ContentException(rel, 1, 1, "the scene is empty: it needs \"objects:\"");
        ContentMapping map = YamlValues.Mapping(root, "a scene");
        map.CheckKeys("a scene", "objects");
        ContentNode objects = map.Require("objects", "a scene");
        return YamlValues.IsNull(objects) ? new List<ObjectTemplate>() : YamlValues.Sequence(objects, "objects").Items.Select(reader.ReadObject).ToList();
    }

    private static void LoadSprites(ContentLibrary library)
    {
        var pivots = new Dictionary<string, (float X, float Y, ContentNode Node)>(StringComparer.Ordinal);
        string pivotFile = Path.Combine(library.Root, "sprites", "pivots.yaml");
        if (File.Exists(pivotFile))
        {
            pivots = PivotFileReader.Read(StrictYaml.ReadText(pivotFile, "sprites/pivots.yaml"), "sprites/pivots.yaml");
        }

        foreach ((string name, string file, string rel) in Files(library.Root, "sprites", "*.svg"))
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ContentException(rel, 0, 0, $"cannot be read: {e.Message}");
            }

            SvgSpriteInfo size = SvgSpriteInfo.Read(text, rel);
            (float px, float py) = pivots.TryGetValue(name, out var p) ? (p.X, p.Y) : (0.5f, 0.5f);
            library.AddSprite(name, size.Width, size.Height, px, py, file);
        }

        foreach ((string name, (_, _, ContentNode node)) in pivots)
        {
            if (!library.Sprites.ContainsKey(name))
            {
                throw node.Error($"pivot for \"{name}\": no sprite named \"{name}\" in sprites/");
            }
        }
    }

    /// <summary>The files of one content subfolder in name order: name without extension, full path, relative path.</summary>
    internal static IEnumerable<(string Name, string File, string Relative)> Files(string root, string folder, string pattern)
    {
        string dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir))
        {
            return [];
        }

        return Directory.GetFiles(dir, pattern)
            .Where(f => !(folder == "sprites" && Path.GetFileName(f) == "pivots.yaml"))
            .Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileNameWithoutExtension(f), f, $"{folder}/{Path.GetFileName(f)}"));
    }
}
