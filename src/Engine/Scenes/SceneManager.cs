using System.Diagnostics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Logging;

namespace Bakeshop.Engine.Scenes;

/// <summary>
/// Loads scenes by name between frames. The old scene ends with all its objects, delayed calls
/// and routines, except objects marked to survive. A name that is not in the build is one log
/// line and the current scene stays.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly Lifecycle _lifecycle;
    private readonly EngineLog _log;
    private readonly Dictionary<string, SceneEntry> _catalogue = new(StringComparer.Ordinal);
    private string? _pending;

    /// <param name="runtime">only for the scenes it makes, which belong to that runtime</param>
    internal SceneManager(GameRuntime runtime, Lifecycle lifecycle, EngineLog log)
    {
        _runtime = runtime;
        _lifecycle = lifecycle;
        _log = log;
        Current = new Scene("(none)", runtime);
        Persistent = new Scene("(survivors)", runtime);
        Persistent.IsRunning = true;
    }

    public Scene Current { get; private set; }

    /// <summary>Objects that outlive scene changes.</summary>
    public Scene Persistent { get; }

    public IEnumerable<string> Names => _catalogue.Keys;

    public bool Contains(string name) => _catalogue.ContainsKey(name);

    /// <summary>Adds a scene to the build: <paramref name="build"/> fills a new, not yet running scene.</summary>
    /// <param name="sprites">Gives every sprite the scene can show (asked for when the host packs them together); null when not known.</param>
    public void Register(string name, Action<Scene> build, string sourceFile = "", Func<IReadOnlyCollection<Rendering.Sprite>>? sprites = null) =>
        _catalogue[name] = new SceneEntry(build, sourceFile, sprites);

    /// <summary>Every sprite the scene of that name can show; empty when the scene or its sprites are not known.</summary>
    public IReadOnlyCollection<Rendering.Sprite> SpritesOf(string name) =>
        _catalogue.TryGetValue(name, out SceneEntry? entry) && entry.Sprites is { } sprites ? sprites() : [];

    /// <summary>Asks for the scene to load at the end of this frame; the last request of a frame wins.</summary>
    public bool Load(string? name)
    {
        if (name is null || !_catalogue.ContainsKey(name))
        {
            _log.Error($"Scene \"{name}\" is not in the build; staying in \"{Current.Name}\".");
            return false;
        }

        _pending = name;
        return true;
    }

    internal void ApplyPending()
    {
        if (_pending is null)
        {
            return;
        }

        string name = _pending;
        _pending = null;
        SceneEntry entry = _catalogue[name];
        var watch = Stopwatch.StartNew();
        var next = new Scene(name, _runtime) { SourceFile = entry.SourceFile };
        try
        {
            entry.Build(next);
        }
        catch (Exception e)
        {
            _log.Error($"Scene \"{name}\" could not be built: {e.Message}; staying in \"{Current.Name}\".");
            return;
        }

        _lifecycle.EndScene(Current, static o => o.SurvivesSceneChange);
        Current = next;
        _lifecycle.StartScene(next);
        // A name lookup on a trigger contact walks the scene into this list: room for all of it now.
        _findScratch.Clear();
        next.CollectObjects(_findScratch);
        Persistent.CollectObjects(_findScratch);
        _findScratch.Clear();
        _log.Info($"Scene \"{name}\" loaded ({watch.Elapsed.TotalMilliseconds:0.0} ms)");
    }

    /// <summary>Marks an object's root to survive every later scene change.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        SceneObject root = obj;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        if (root.SurvivesSceneChange)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        foreach (SceneObject o in Scene.Walk(root))
        {
            o.SurvivesSceneChange = true;
        }

        Persistent.Adopt(root);
    }

    /// <summary>Every object of the current scene and the survivors, parents first.</summary>
    public void CollectAllObjects(List<SceneObject> into)
    {
        Current.CollectObjects(into);
        Persistent.CollectObjects(into);
    }

    /// <summary>An active object with that name, at any depth; a path with '/' is followed from a root.</summary>
    public SceneObject? FindActive(string name) => FindActive(Current, name) ?? FindActive(Persistent, name);

    private SceneObject? FindActive(Scene scene, string name)
    {
        if (name.Contains('/'))
        {
            SceneObject? byPath = scene.FindByPath(name);
            return byPath is { ActiveInHierarchy: true } ? byPath : null;
        }

        // A reused list: this runs on every trigger contact. Nothing called here can re-enter.
        List<SceneObject> objects = _findScratch;
        objects.Clear();
        scene.CollectObjects(objects);
        SceneObject? found = null;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].Name == name && objects[i].ActiveInHierarchy)
            {
                found = objects[i];
                break;
            }
        }

        objects.Clear();
        return found;
    }

    private readonly List<SceneObject> _findScratch = new();

    private sealed record SceneEntry(Action<Scene> Build, string SourceFile, Func<IReadOnlyCollection<Rendering.Sprite>>? Sprites);
}
