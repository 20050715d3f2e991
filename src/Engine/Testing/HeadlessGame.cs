using System.Numerics;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Logging;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Storage;
using Bakeshop.Engine.UI;

namespace Bakeshop.Engine.Testing;

/// <summary>
/// Runs a game without a window: step frames with a chosen frame time, press, drag and release
/// at world or window points, click buttons, read the log. Preferences live in a data folder of
/// the caller's choosing (or in memory), saved at the end of each frame before the step returns.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float DefaultFrame = 1f / 60f;

    private readonly DrawList _drawList = new();

    public HeadlessGame(GameRuntime runtime, RecordingDevice device)
    {
        Runtime = runtime;
        Device = device;
    }

    /// <summary>An empty game for scenes built in code; preferences in memory unless a data folder is given.</summary>
    public static HeadlessGame Create(string? dataFolder = null, ContentLibrary? content = null)
    {
        var log = new EngineLog(null, null);
        PreferenceStore prefs = dataFolder is null ? new PreferenceStore(log) : new PreferenceStore(dataFolder, log);
        var device = new RecordingDevice(content is { Root.Length: > 0 } ? new Platform.LinkPolicy(content.Root) : null);
        return new HeadlessGame(new GameRuntime(log, prefs, device, content), device);
    }

    public GameRuntime Runtime { get; }
    public RecordingDevice Device { get; }
    public EngineLog Log => Runtime.Log;
    public IReadOnlyList<string> LogLines => Runtime.Log.Lines;
    public Scene Scene => Runtime.Scenes.Current;

    /// <summary>Registers a scene built by code under a name.</summary>
    public void AddScene(string name, Action<Scene> build) => Runtime.Scenes.Register(name, build);

    public void Start(string sceneName) => Runtime.Start(sceneName);

    public void Step(int frames = 1, float frameSeconds = DefaultFrame)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Tick(frameSeconds);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float frameSeconds = DefaultFrame)
    {
        int frames = (int)MathF.Ceiling((seconds / frameSeconds) - 1e-4f);
        Step(System.Math.Max(1, frames), frameSeconds);
    }

    public SceneObject Find(string path) =>
        Runtime.Scenes.Current.FindByPath(path) ?? Runtime.Scenes.Persistent.FindByPath(path)
        ?? throw new InvalidOperationException($"No object at \"{path}\" in scene \"{Scene.Name}\".");

    public T Get<T>(string path)
        where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    public Vector2 WorldToWindow(Vector2 world) => Camera().WorldToScreen(new Vector3(world, 0f));

    public void PressWorld(Vector2 world) => PressWindow(WorldToWindow(world));

    public void MoveWorld(Vector2 world) => Runtime.Input.PointerMoved(WorldToWindow(world));

    public void ReleaseWorld(Vector2 world) => ReleaseWindow(WorldToWindow(world));

    public void PressWindow(Vector2 window)
    {
        Runtime.Input.PointerMoved(window);
        Runtime.Input.PointerPressed(window);
    }

    public void ReleaseWindow(Vector2 window) => Runtime.Input.PointerReleased(window);

    /// <summary>Presses the back key (Escape) for one frame and lets it go; the release is seen on the next step.</summary>
    public void TapBackKey()
    {
        Runtime.Keys.SetBackKey(true);
        Step();
        Runtime.Keys.SetBackKey(false);
    }

    /// <summary>Presses, drags in small steps (one frame each) and releases, as a finger would.</summary>
    public void DragWorld(Vector2 from, Vector2 to, int steps = 10)
    {
        PressWorld(from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            MoveWorld(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }

        ReleaseWorld(to);
        Step();
    }

    /// <summary>Clicks the middle of a canvas button (press and release over one frame each).</summary>
    public void Click(string buttonPath)
    {
        SceneObject o = Find(buttonPath);
        if (o.GetComponent<UiButton>() is null)
        {
            throw new InvalidOperationException($"'{buttonPath}' has no button.");
        }

        Vector2 canvas = Vector2.Transform(Vector2.Zero, UiLayout.ObjectToCanvas(o.Transform));
        Vector2 window = Runtime.Viewport.CanvasToWindow(canvas);
        PressWindow(window);
        Step();
        ReleaseWindow(window);
        Step();
    }

    public bool Logged(string line) => LogLines.Contains(line);

    public DrawList Render()
    {
        Runtime.Render(_drawList);
        return _drawList;
    }

    private Camera Camera() => Runtime.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");

    public void Dispose()
    {
        Runtime.Preferences.Dispose();
        Runtime.Log.Dispose();
    }
}
