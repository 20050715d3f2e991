using Bakeshop.Engine.Animation;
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
    /// <summary>The library and every scene, their files parsed on all cores while the library is read; see <see cref="LoadLibrary"/> and <see cref="LoadScenes(ContentLibrary, ComponentTypeRegistry)"/>.</summary>
    /// <param name="linkKeys">The link keys settings.yaml may hold; null to take any other key as a link.</param>
    public static (ContentLibrary Library, IReadOnlyList<SceneFile> Scenes) Load(string contentRoot, ComponentTypeRegistry types, IReadOnlyCollection<string>? linkKeys = null)
    {
        SceneFilesAhead ahead = SceneFilesAhead.Start(Path.GetFullPath(contentRoot));
        ContentLibrary library = LoadLibrary(contentRoot, linkKeys);
        return (library, LoadScenes(library, types, ahead));
    }

    /// <summary>How many files of each library folder are read at once (see <see cref="LoadLibrary"/>).</summary>
    private const int LibraryThreads = 4;

    /// <param name="linkKeys">The link keys settings.yaml may hold; null to take any other key as a link.</param>
    /// <param name="checks">The sprites accepted before, to check only those not in it (it is saved on a worker once the sprites are read); null to check every one.</param>
    public static ContentLibrary LoadLibrary(string contentRoot, IReadOnlyCollection<string>? linkKeys = null, SvgCheckRecord? checks = null)
    {
        string root = Path.GetFullPath(contentRoot);
        if (!Directory.Exists(root))
        {
            throw new ContentException(contentRoot, 0, 0, "the content folder does not exist");
        }

        try
        {
            _ = Directory.GetFileSystemEntries(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without this, every subfolder of an unreadable folder would look absent.
            throw new ContentException(contentRoot, 0, 0, $"the content folder cannot be read ({(e is UnauthorizedAccessException ? "permission denied" : e.Message)}); check its permissions");
        }

        // The three folders are read side by side, a few files at a time each, and taken below in
        // the order of a one-by-one read, so the first problem reported is the same. More threads
        // make this first reading slower, not faster: they all run the same code for the first
        // time at once and wait on each other inside the runtime, and they take the cores the
        // window being opened meanwhile needs; a few still overlap the disk's reads after a reboot.
        var sprites = ParallelFileRead.Start(root, "sprites", "*.svg",
            (_, file, rel) => ReadSprite(ContentFiles.ReadText(root, file, rel, SvgSpriteInfo.MaxBytes), rel, checks), LibraryThreads);
        var sounds = ParallelFileRead.Start(root, "sounds", "*.yaml", (_, file, rel) => SoundRecipe.Parse(StrictYaml.ReadText(file, rel), rel), LibraryThreads);
        var clips = ParallelFileRead.Start(root, "clips", "*.yaml", (name, file, rel) => ClipFileReader.Read(StrictYaml.ReadText(file, rel), name, rel), LibraryThreads);

        var library = new ContentLibrary(root);
        LoadSprites(library, sprites);
        if (checks is not null)
        {
            _ = Task.Run(checks.Save);
        }

        foreach ((string name, _, ReadOutcome<SoundRecipe> outcome) in ParallelFileRead.Take(sounds))
        {
            SoundRecipe recipe = outcome.Get();
            library.AddSound(name, SoundSynthesizer.SampleRate, recipe.Loop, () => SoundSynthesizer.Render(recipe));
        }

        foreach ((string name, _, ReadOutcome<AnimationClip> outcome) in ParallelFileRead.Take(clips))
        {
            library.AddClip(name, outcome.Get());
        }

        string settings = Path.Combine(root, "settings.yaml");
        if (ContentFiles.IsPresent(settings))
        {
            SettingsFileReader.Read(StrictYaml.ReadText(settings, "settings.yaml"), "settings.yaml", library, linkKeys);
        }

        (List<Localization.Catalogue> catalogues, HashSet<string>? template) = Localization.LocaleFolder.Read(root);
        library.Catalogues.AddRange(catalogues);
        library.TextTemplate = template;
        return library;
    }

    /// <summary>
    /// Reads and checks every scene of the library's content folder and every prefab once, then
    /// every scene name the data gives (start_scene and fields marked <see cref="SceneNameAttribute"/>).
    /// </summary>
    public static IReadOnlyList<SceneFile> LoadScenes(ContentLibrary library, ComponentTypeRegistry types) =>
        LoadScenes(library, types, SceneFilesAhead.Start(library.Root));

    /// <summary>The files are parsed on all cores (started before); templates are read from them in name order.</summary>
    internal static IReadOnlyList<SceneFile> LoadScenes(ContentLibrary library, ComponentTypeRegistry types, SceneFilesAhead files)
    {
        var sceneNames = new List<(ContentScalar Node, string What)>();
        var prefabs = new PrefabCatalog(library, types, sceneNames, files.Prefabs);
        var reader = new ObjectTemplateReader(new FieldValueReader(library, types, inPrefab: false, sceneNames), prefabs);
        GameRuntime checkRuntime = SceneFile.CheckRuntime(library);
        var scenes = new List<SceneFile>();
        foreach ((string name, string rel, ReadOutcome<ContentNode?> parsed) in ParallelFileRead.Take(files.Scenes))
        {
            ContentNode? root = parsed.Get();
            List<ObjectTemplate> objects = ReadSceneObjects(root, rel, reader);
            var scene = new SceneFile(name, rel, objects, SceneSprites.Collect(root, library, prefabs.RootOf));
            scene.Check(checkRuntime);
            scenes.Add(scene);
        }

        prefabs.CheckAll();
        SceneNameCheck.Run(library, scenes, sceneNames);
        return scenes;
    }

    /// <summary>Adds each scene to the runtime's build under its name.</summary>
    public static void RegisterScenes(GameRuntime runtime, IEnumerable<SceneFile> scenes)
    {
        foreach (SceneFile file in scenes)
        {
            runtime.Scenes.Register(file.Name, file.Build, file.Path, () => file.Sprites);
        }
    }

    internal static List<ObjectTemplate> ReadSceneObjects(string text, string rel, ObjectTemplateReader reader) =>
        ReadSceneObjects(StrictYaml.Parse(text, rel), rel, reader);

    internal static List<ObjectTemplate> ReadSceneObjects(ContentNode? parsed, string rel, ObjectTemplateReader reader)
    {
        ContentNode root = parsed ?? throw new ContentException(rel, 1, 1, "the scene is empty: it needs \"objects:\"");
        ContentMapping map = YamlValues.Mapping(root, "a scene");
        map.CheckKeys("a scene", "objects");
        ContentNode objects = map.Require("objects", "a scene");
        return YamlValues.IsNull(objects) ? new List<ObjectTemplate>() : YamlValues.Sequence(objects, "objects").Items.Select(reader.ReadObject).ToList();
    }

    private static SvgSpriteInfo ReadSprite(string svgText, string relative, SvgCheckRecord? checks) =>
        checks is null ? SvgSpriteInfo.Read(svgText, relative) : checks.Read(svgText, relative);

    private static void LoadSprites(ContentLibrary library, Task<List<(string Name, string Relative, ReadOutcome<SvgSpriteInfo> Outcome)>> read)
    {
        var pivots = new Dictionary<string, (float X, float Y, ContentNode Node)>(StringComparer.Ordinal);
        string pivotFile = Path.Combine(library.Root, "sprites", "pivots.yaml");
        if (ContentFiles.IsPresent(pivotFile))
        {
            pivots = PivotFileReader.Read(StrictYaml.ReadText(pivotFile, "sprites/pivots.yaml"), "sprites/pivots.yaml");
        }

        foreach ((string name, string rel, ReadOutcome<SvgSpriteInfo> outcome) in ParallelFileRead.Take(read))
        {
            SvgSpriteInfo size = outcome.Get();
            (float px, float py) = pivots.TryGetValue(name, out var p) ? (p.X, p.Y) : (0.5f, 0.5f);
            library.AddSprite(name, size.Width, size.Height, px, py, Path.Combine(library.Root, rel));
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
    internal static IEnumerable<(string Name, string File, string Relative)> Files(string root, string folder, string pattern) =>
        ContentFiles.List(root, folder, pattern.TrimStart('*'))
            .Where(f => !(folder == "sprites" && f.Relative == "sprites/pivots.yaml"));
}
