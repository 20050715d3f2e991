using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Content;

/// <summary>
/// Checks a whole content folder and reports every problem rather than the first: each file is
/// read on its own with the loader's readers, so every broken file gets its own message, and
/// then the folder is loaded exactly as at start-up. A broken sprite, sound or clip
/// is stood in for by an empty one, so the scenes that use it are still checked and do not
/// report it again.
/// </summary>
public static class ContentChecker
{
    /// <param name="linkKeys">The settings the game reads as links, as start-up passes them; null to take any key.</param>
    /// <param name="labelTexts">
    /// Whether every label's words must be in the translators' template too: for --check, not for
    /// a live reload, where a label just written shows in English until the template is written.
    /// </param>
    public static ContentCheck Check(string contentRoot, ComponentTypeRegistry types, IReadOnlyCollection<string>? linkKeys = null, bool labelTexts = false)
    {
        var problems = new ContentProblemList();
        if (Directory.Exists(contentRoot))
        {
            try
            {
                CheckEachFile(Path.GetFullPath(contentRoot), types, linkKeys, problems);
            }
            catch (ContentException e)
            {
                // A whole folder that cannot be listed (a link to nowhere, say) ends the file by file check.
                problems.Add(e);
            }
        }

        // Start-up itself has the last word: what it refuses (checks that span files too) is
        // reported, and what it loads is what a clean check hands on.
        try
        {
            ContentLibrary library = ContentLoader.LoadLibrary(contentRoot, linkKeys);
            IReadOnlyList<SceneFile> scenes = ContentLoader.LoadScenes(library, types);
            if (labelTexts)
            {
                CheckLabelTexts(library, scenes, problems);
            }

            if (problems.List.Count == 0)
            {
                return new ContentCheck([], library, scenes);
            }
        }
        catch (ContentException e)
        {
            problems.Add(e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new ContentException(contentRoot, 0, 0, $"cannot be read: {e.Message}"));
        }

        return new ContentCheck(problems.List, null, null);
    }

    private static void CheckEachFile(string root, ComponentTypeRegistry types, IReadOnlyCollection<string>? linkKeys, ContentProblemList problems)
    {
        var library = new ContentLibrary(root);
        CheckSprites(library, problems);
        foreach ((string name, string file, string rel) in ContentLoader.Files(root, "sounds", "*.yaml"))
        {
            SoundRecipe? recipe = problems.Try(rel, () => SoundRecipe.Parse(StrictYaml.ReadText(file, rel), rel));
            library.AddSound(name, SoundSynthesizer.SampleRate, recipe?.Loop ?? false, () => []);
        }

        foreach ((string name, string file, string rel) in ContentLoader.Files(root, "clips", "*.yaml"))
        {
            library.AddClip(name, problems.Try(rel, () => ClipFileReader.Read(StrictYaml.ReadText(file, rel), name, rel))
                ?? new AnimationClip(name, 1f, false, [], []));
        }

        string settings = Path.Combine(root, "settings.yaml");
        if (File.Exists(settings))
        {
            problems.Try("settings.yaml", () =>
            {
                SettingsFileReader.Read(StrictYaml.ReadText(settings, "settings.yaml"), "settings.yaml", library, linkKeys);
                return library;
            });
        }

        (List<Localization.Catalogue> catalogues, HashSet<string>? template) = Localization.LocaleFolder.Read(root, problems.Add);
        library.Catalogues.AddRange(catalogues);
        library.TextTemplate = template;

        // The scene names the data gives, checked once every scene file is known: a wrong one
        // is listed with the rest, whatever else is wrong.
        var sceneNames = new List<(ContentScalar Node, string What)>();
        var prefabs = new PrefabCatalog(library, types, sceneNames);
        foreach ((string name, _, string rel) in ContentLoader.Files(root, "prefabs", "*.yaml"))
        {
            problems.Try(rel, () => prefabs.Get(name, new ContentScalar(rel, 1, 1, name, isPlain: true)));
        }

        var reader = new ObjectTemplateReader(new FieldValueReader(library, types, inPrefab: false, sceneNames), prefabs);
        GameRuntime checkRuntime = SceneFile.CheckRuntime(library);
        var sceneFiles = new List<string>();
        foreach ((string name, string file, string rel) in ContentLoader.Files(root, "scenes", "*.yaml"))
        {
            sceneFiles.Add(name);
            problems.Try(rel, () =>
            {
                var scene = new SceneFile(name, rel, ContentLoader.ReadSceneObjects(StrictYaml.ReadText(file, rel), rel, reader));
                scene.Check(checkRuntime);
                return scene;
            });
        }

        SceneNameCheck.Run(library, sceneFiles, sceneNames, problems.Add);
    }

    /// <summary>Every label's words must be in the translators' template, or no language could show them.</summary>
    private static void CheckLabelTexts(ContentLibrary library, IReadOnlyList<SceneFile> scenes, ContentProblemList problems)
    {
        if (library.TextTemplate is not { } template)
        {
            return;
        }

        GameRuntime runtime = SceneFile.CheckRuntime(library);
        foreach (SceneFile scene in scenes)
        {
            foreach ((UI.UiText label, ContentNode at) in scene.Labels(runtime))
            {
                if (label.translate && Localization.TemplateText.IsWords(label.text) && !template.Contains(label.text))
                {
                    problems.Add(at.Error($"UiText on '{label.Object.Transform.Path}' in {scene.Path}: \"{label.text}\" has no entry in "
                        + $"{Localization.LocaleFolder.Folder}/{Localization.LocaleFolder.TemplateFile}; write the template again with --write-pot"));
                }
            }
        }
    }

    private static void CheckSprites(ContentLibrary library, ContentProblemList problems)
    {
        const string pivotName = "sprites/pivots.yaml";
        string pivotFile = Path.Combine(library.Root, "sprites", "pivots.yaml");
        var pivots = File.Exists(pivotFile)
            ? problems.Try(pivotName, () => PivotFileReader.Read(StrictYaml.ReadText(pivotFile, pivotName), pivotName))
            : null;

        foreach ((string name, string file, string rel) in ContentLoader.Files(library.Root, "sprites", "*.svg"))
        {
            SvgSpriteInfo? size = problems.Try(rel, () => SvgSpriteInfo.Read(ContentFiles.ReadText(library.Root, file, rel, SvgSpriteInfo.MaxBytes), rel));
            library.AddSprite(name, size?.Width ?? 1f, size?.Height ?? 1f, sourceFile: file);
        }

        foreach ((string name, (_, _, ContentNode node)) in pivots ?? [])
        {
            if (!library.Sprites.ContainsKey(name))
            {
                problems.Add(node.Error($"pivot for \"{name}\": no sprite named \"{name}\" in sprites/"));
            }
        }
    }
}
