using System.Diagnostics;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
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
    public static string FindContentRoot()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, "settings.yaml")))
        {
            return beside;
        }

        for (DirectoryInfo? d = new(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "settings.yaml")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"No content folder (with settings.yaml) beside {AppContext.BaseDirectory} or above {Directory.GetCurrentDirectory()}.");
    }

    /// <summary>Loads every content file and scene; throws <see cref="ContentException"/> naming the first bad file and line.</summary>
    public static (ContentLibrary Library, IReadOnlyList<SceneFile> Scenes) LoadContent(string contentRoot)
    {
        ContentLibrary library = ContentLoader.LoadLibrary(contentRoot, Shell.Links.Keys);
        IReadOnlyList<SceneFile> scenes = ContentLoader.LoadScenes(library, ComponentTypes());
        return (library, scenes);
    }

    /// <summary>Checks every content file and lists every problem, without starting anything.</summary>
    public static ContentCheck Check(string contentRoot) => ContentChecker.Check(contentRoot, ComponentTypes(), Shell.Links.Keys);

    /// <summary>For authors: reloads the running game's content from its folder on request, see <see cref="ContentReloader"/>.</summary>
    public static ContentReloader Reloader(GameRuntime runtime) => new(runtime, ComponentTypes());

    /// <summary>The game's component types, by the names scene files use.</summary>
    public static ComponentTypeRegistry ComponentTypes() => new(typeof(BakeshopBoot).Assembly);

    /// <summary>The real game: log to the console and engine.log, preferences in the data folder, links to the browser.</summary>
    /// <param name="startScene">A scene to start on instead of the one the settings name; null for that one.</param>
    /// <exception cref="UnknownSceneException"><paramref name="startScene"/> names no scene of the content.</exception>
    public static GameRuntime Create(string contentRoot, string dataFolder, TextWriter console, string? startScene = null)
    {
        var watch = Stopwatch.StartNew();
        (ContentLibrary library, IReadOnlyList<SceneFile> scenes) = LoadContent(contentRoot);
        if (startScene is not null && !scenes.Any(s => s.Name == startScene))
        {
            throw new UnknownSceneException(startScene, scenes.Select(s => s.Name).Order(StringComparer.Ordinal).ToList());
        }

        // A start_scene that is set was checked at load; without one the default must exist too.
        if (startScene is null && !scenes.Any(s => s.Name == StartScene(library)))
        {
            throw new ContentException("settings.yaml", 1, 1, $"start_scene is not set and there is no scene named \"{DefaultStartScene}\" in scenes/; set start_scene to the first scene");
        }

        var log = new EngineLog(console, Path.Combine(dataFolder, "engine.log"));
        var runtime = new GameRuntime(log, new PreferenceStore(dataFolder, log, inBackground: true), new SystemDevice(log, new LinkPolicy(library.Root)), library);
        ContentLoader.RegisterScenes(runtime, scenes);
        foreach (string warning in library.Warnings)
        {
            log.Info($"Warning: {warning}");
        }

        log.Info($"Content ready: {scenes.Count} scenes, {library.Sprites.Count} sprites, {library.Sounds.Count} sounds, {library.Clips.Count} clips in {watch.Elapsed.TotalMilliseconds:0} ms");
        runtime.Start(startScene ?? StartScene(library));
        return runtime;
    }

    /// <summary>The game without a window, for tests: links are recorded, preferences kept in <paramref name="dataFolder"/> or in memory.</summary>
    public static HeadlessGame Headless(string contentRoot, string? dataFolder = null, bool start = true)
    {
        (ContentLibrary library, IReadOnlyList<SceneFile> scenes) = LoadContent(contentRoot);
        HeadlessGame game = HeadlessGame.Create(dataFolder, library);
        ContentLoader.RegisterScenes(game.Runtime, scenes);
        if (start)
        {
            game.Start(StartScene(library));
        }

        return game;
    }

    private static string StartScene(ContentLibrary library) => library.Setting("start_scene") is { Length: > 0 } s ? s : DefaultStartScene;
}
