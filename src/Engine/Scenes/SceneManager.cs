using System.Diagnostics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Logging;

namespace Bakeshop.Engine.Scenes;

/// <summary>
/// Loads scenes by name between frames. The old scene ends with all its objects, delayed calls
/// and routines, except objects marked to survive. A name that is not in the build is one log
/// line and the current scene stays.
/// <para>
/// A change can be announced ahead (<see cref="Leave"/>): from then until the load the scene
/// takes no press and the veil (<see cref="Veil"/>) covers it bit by bit, and the new scene
/// comes out from under it. After every change, the new scene's buttons take no press for
/// <see cref="SettleSeconds"/>, so quick taps meant for the old scene's button never act on the
/// new one. This is the one guard against double taps: buttons and scenes need none of their own.
/// </para>
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly Lifecycle _lifecycle;
    private readonly EngineLog _log;
    private readonly Dictionary<string, SceneEntry> _catalogue = new(StringComparer.Ordinal);
    private string? _pending;

    /// <summary>Real seconds after a change in which the new scene's buttons take no press.</summary>
    public const float SettleSeconds = 0.5f;

    /// <summary>Real seconds in which the veil lifts from a scene that was reached under it.</summary>
    public const float VeilLiftSeconds = 0.4f;

    /// <summary>Game seconds an announced change may run late (a handler gone with its object) before the scene takes presses again.</summary>
    private const float LeaveGraceSeconds = 1f;

    private bool _leaving;
    private double _leftAt;
    private float _leaveSeconds;
    private bool _changed;
    private bool _cameUnderVeil;
    private double _loadedAt;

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
            _leaving = false;
            return false;
        }

        _pending = name;
        return true;
    }

    /// <summary>
    /// The scene will change in <paramref name="seconds"/> of game time: from now on it takes no
    /// press and the veil starts to cover it. A change that does not come in time (its handler
    /// went away) gives the scene back its presses.
    /// </summary>
    public void Leave(float seconds)
    {
        _leaving = true;
        // Counted from the start of this frame, so the frame of the press already shows the veil.
        _leftAt = _runtime.Clock.Time - _runtime.Clock.DeltaTime;
        _leaveSeconds = System.Math.Max(seconds, 0f);
    }

    /// <summary>Whether an announced change is under way.</summary>
    public bool IsLeaving => _leaving;

    /// <summary>Whether a press may reach a button (<paramref name="button"/>) or the world now.</summary>
    public bool TakesPress(bool button) =>
        !_leaving && !(button && _changed && _runtime.Clock.RealTime - _loadedAt < SettleSeconds);

    /// <summary>How much of the canvas the veil covers now, 0 (none) to 1 (all).</summary>
    public float Veil
    {
        get
        {
            if (_leaving)
            {
                // Eased out, so the cover shows from the first frames of the press.
                float x = _leaveSeconds > 0f ? (float)System.Math.Clamp((_runtime.Clock.Time - _leftAt) / _leaveSeconds, 0d, 1d) : 1f;
                return 1f - ((1f - x) * (1f - x));
            }

            if (!_cameUnderVeil)
            {
                return 0f;
            }

            float y = (float)System.Math.Clamp((_runtime.Clock.RealTime - _loadedAt) / VeilLiftSeconds, 0d, 1d);
            return (1f - y) * (1f - y);
        }
    }

    /// <param name="first">The game's start: the scene has no taps of an earlier one to keep out.</param>
    internal void ApplyPending(bool first = false)
    {
        if (_pending is null)
        {
            if (_leaving && _runtime.Clock.Time - _leftAt > _leaveSeconds + LeaveGraceSeconds)
            {
                _leaving = false;
                _log.Info($"The change of scene announced in \"{Current.Name}\" did not come; it takes presses again.");
            }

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
            _leaving = false;
            return;
        }

        _changed = !first;
        _lifecycle.EndScene(Current, static o => o.SurvivesSceneChange);
        _cameUnderVeil = _leaving;
        _leaving = false;
        _loadedAt = _runtime.Clock.RealTime;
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
