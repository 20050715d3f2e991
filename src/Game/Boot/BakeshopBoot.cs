using System.Diagnostics;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Faults;
using Bakeshop.Engine.Logging;
using Bakeshop.Engine.Platform;
using Bakeshop.Engine.Storage;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Boot;

/// <summary>
/// Puts a game together: log, preferences, content, scenes and device, then starts the first
/// scene. The desktop host and the headless tests both start the game through here.
/// </summary>
public static class BakeshopBoot
{
    public const string DefaultStartScene = "Splash";

    /// <summary>The content folder beside the program, else the nearest one above the working folder.</summary>
    /// <param name="sourceFirst">Whether the nearest folder above the working folder comes first: for writing files into the sources, not into a build's copy.</param>
    public static string FindContentRoot(bool sourceFirst = false) =>
        FindContentRoot(AppContext.BaseDirectory, Directory.GetCurrentDirectory(), sourceFirst);

    /// <summary>
    /// The content folder beside <paramref name="programFolder"/> (or, in a macOS app bundle, in
    /// Contents/Resources beside the program's Contents/MacOS), else the nearest one above
    /// <paramref name="workingFolder"/>.
    /// </summary>
    public static string FindContentRoot(string programFolder, string workingFolder, bool sourceFirst = false)
    {
        if (!sourceFirst)
        {
            foreach (string beside in new[] { Path.Combine(programFolder, "content"), Path.Combine(programFolder, "..", "Resources", "content") })
            {
                if (File.Exists(Path.Combine(beside, "settings.yaml")))
                {
                    return Path.GetFullPath(beside);
                }
            }
        }

        for (DirectoryInfo? d = new(workingFolder); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "settings.yaml")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"No content folder (with settings.yaml) beside {programFolder} or above {workingFolder}.");
    }

    /// <summary>Loads every content file and scene; throws <see cref="ContentException"/> naming the first bad file and line.</summary>
    public static (ContentLibrary Library, IReadOnlyList<SceneFile> Scenes) LoadContent(string contentRoot) =>
        ContentLoader.Load(contentRoot, ComponentTypes(), Shell.Links.Keys);

    /// <summary>Checks every content file and lists every problem, without starting anything.</summary>
    public static ContentCheck Check(string contentRoot) => ContentChecker.Check(contentRoot, ComponentTypes(), Shell.Links.Keys, labelTexts: true);

    /// <summary>
    /// The translators' template and each language's copy of the shipped pages, as the content
    /// and the code make them (see <see cref="TemplateFiles"/>): path under the content folder, text.
    /// </summary>
    public static SortedDictionary<string, string> TemplateFiles(string contentRoot)
    {
        (ContentLibrary library, IReadOnlyList<SceneFile> scenes) = LoadContent(contentRoot);
        return Engine.Localization.TemplateFiles.Expected(library, scenes, [typeof(BakeshopBoot).Assembly]);
    }

    /// <summary>Writes <see cref="TemplateFiles(string)"/> where they differ; returns the paths written.</summary>
    public static List<string> WriteTemplateFiles(string contentRoot)
    {
        (ContentLibrary library, IReadOnlyList<SceneFile> scenes) = LoadContent(contentRoot);
        return Engine.Localization.TemplateFiles.Write(library, scenes, [typeof(BakeshopBoot).Assembly]);
    }

    /// <summary>For authors: reloads the running game's content from its folder on request, see <see cref="ContentReloader"/>.</summary>
    public static ContentReloader Reloader(GameRuntime runtime) => new(runtime, ComponentTypes());

    /// <summary>The game's component types, by the names scene files use.</summary>
    public static ComponentTypeRegistry ComponentTypes() => new(typeof(BakeshopBoot).Assembly);

    /// <summary>
    /// The real game: log to the console and engine.log, preferences in the data folder, links to
    /// the browser. It starts as soon as its first scene is read; the other scenes are read and
    /// checked meanwhile (<see cref="StartedGame.AllScenes"/>), and a scene asked for before that
    /// is done waits for it.
    /// </summary>
    /// <param name="startScene">A scene to start on instead of the one the settings name; null for that one.</param>
    /// <exception cref="UnknownSceneException"><paramref name="startScene"/> names no scene of the content.</exception>
    public static StartedGame Create(string contentRoot, string dataFolder, TextWriter console, string? startScene = null) =>
        Create(StartReading(contentRoot), dataFolder, console, startScene);

    /// <summary>Starts reading the content on the thread pool, before anything else of the game is made; <see cref="Create(Task{StagedContentLoad}, string, TextWriter, string?)"/> goes on from there.</summary>
    /// <param name="holdTheRest">Whether the scenes after the first wait for <see cref="StartedGame.ReadTheRest"/> (see <see cref="StagedContentLoad"/>).</param>
    /// <param name="checkRecord">The file that keeps the sprites accepted in earlier runs (see <see cref="SvgCheckRecord"/>); null to check every sprite.</param>
    public static Task<StagedContentLoad> StartReading(string contentRoot, bool holdTheRest = false, string? checkRecord = null)
    {
        // The component types are found (by reflection over every type) while the library is read.
        Task<ComponentTypeRegistry> types = Task.Run(ComponentTypes);
        return Task.Run(() => new StagedContentLoad(contentRoot, types, Shell.Links.Keys, holdTheRest, checkRecord is null ? null : SvgCheckRecord.Open(checkRecord)));
    }

    /// <inheritdoc cref="Create(string, string, TextWriter, string?)"/>
    /// <param name="reading">The content being read (<see cref="StartReading"/>); its problems are thrown from here.</param>
    public static StartedGame Create(Task<StagedContentLoad> reading, string dataFolder, TextWriter console, string? startScene = null)
    {
        StagedContentLoad load = reading.GetAwaiter().GetResult();
        ContentLibrary library = load.Library;
        if (startScene is not null && !load.SceneNames.Contains(startScene))
        {
            throw new UnknownSceneException(startScene, load.SceneNames.Order(StringComparer.Ordinal).ToList());
        }

        string first = startScene ?? StartScene(library);
        if (!load.SceneNames.Contains(first))
        {
            // The whole reading first: a problem in any file, or a start_scene naming no scene, is
            // reported where it is written.
            ContentLoader.LoadScenes(library, ComponentTypes());
            throw new ContentException("settings.yaml", 1, 1, library.Setting("start_scene") is { Length: > 0 }
                ? $"start_scene: there is no scene named \"{first}\" in scenes/"
                : $"start_scene is not set and there is no scene named \"{DefaultStartScene}\" in scenes/; set start_scene to the first scene");
        }

        SceneFile firstScene = load.LoadFirst(first);
        var faults = new FaultChannel();
        var log = new EngineLog(console, Path.Combine(dataFolder, "engine.log"), faults: faults);
        var preferences = new PreferenceStore(dataFolder, log, inBackground: true);
        preferences.WriteFailed += (writes, problem) => faults.Raise(Shell.SaveFaults.KindOf(writes), dataFolder, problem);
        var runtime = new GameRuntime(log, preferences, new SystemDevice(log, new LinkPolicy(library.Root), faults: faults), library, faults);
        Task<IReadOnlyList<SceneFile>> all = load.AllScenes;
        foreach (string name in load.SceneNames)
        {
            if (name == first)
            {
                runtime.Scenes.Register(name, firstScene.Build, firstScene.Path, () => firstScene.Sprites);
            }
            else
            {
                SceneFile Read()
                {
                    // Whoever needs another scene now has it read now.
                    load.ReadTheRest();
                    return all.GetAwaiter().GetResult().First(f => f.Name == name);
                }

                runtime.Scenes.Register(name, scene => Read().Build(scene), $"scenes/{name}.yaml", () => Read().Sprites);
            }
        }

        log.Info($"Content ready: {load.SceneNames.Count} scenes, {library.Sprites.Count} sprites, {library.Sounds.Count} sounds, {library.Clips.Count} clips in {load.Elapsed.TotalMilliseconds:0} ms");
        Task checkedAll = all.ContinueWith(done =>
        {
            done.GetAwaiter().GetResult();
            foreach (string warning in library.Warnings)
            {
                log.Info($"Warning: {warning}");
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        MakeSharedState(runtime);
        Shell.LanguageChoice.Apply(runtime, Environment.GetEnvironmentVariable, DesktopLanguage.Current);
        runtime.Start(first);
        return new StartedGame(runtime, checkedAll, load.ReadTheRest);
    }

    /// <summary>The game without a window, for tests: links are recorded, preferences kept in <paramref name="dataFolder"/> or in memory.</summary>
    public static HeadlessGame Headless(string contentRoot, string? dataFolder = null, bool start = true)
    {
        (ContentLibrary library, IReadOnlyList<SceneFile> scenes) = LoadContent(contentRoot);
        HeadlessGame game = HeadlessGame.Create(dataFolder, library);
        ContentLoader.RegisterScenes(game.Runtime, scenes);
        MakeSharedState(game.Runtime);
        if (start)
        {
            game.Start(StartScene(library));
        }

        return game;
    }

    /// <summary>The state the shell's scenes share for a run, made before the first scene, so the first tap that reaches it allocates nothing.</summary>
    private static void MakeSharedState(GameRuntime runtime)
    {
        _ = runtime.Shared<Shell.HubRequest>();
        _ = runtime.Shared<Shell.ExitGuard.Question>();
    }

    private static string StartScene(ContentLibrary library) => library.Setting("start_scene") is { Length: > 0 } s ? s : DefaultStartScene;
}
