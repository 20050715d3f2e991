using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Faults;
using Bakeshop.Engine.Input;
using Bakeshop.Engine.Logging;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Pictures;
using Bakeshop.Engine.Platform;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Scenes;
using Bakeshop.Engine.Scheduling;
using Bakeshop.Engine.Storage;
using Bakeshop.Engine.Time;
using Bakeshop.Engine.Tweens;

namespace Bakeshop.Engine.Core;

/// <summary>
/// One running game: clock, scenes, scheduler, input, physics, sound requests, preferences,
/// log and device. The host calls <see cref="Tick"/> once per frame with the real frame time
/// (a test calls it by hand) and then <see cref="Render"/> for the frame's draw list.
/// Frame order: first-frame hooks, fixed steps (physics triggers), keys and pointer, every-frame
/// hooks, delayed calls and routines, late hooks (animators, particle emitters), tweens,
/// destruction, scene change, the frame's preference writes handed to be saved. Tweens come after the animators, so a tween wins over a clip
/// that animates the same scale or rotation. The subsystems that hold on to objects (pointer,
/// scheduler, tweens) hear that one went away through <see cref="Lifecycle"/>'s observers,
/// told in that same order; each subsystem is given only the parts of the runtime it uses.
/// </summary>
public sealed class GameRuntime
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<SceneObject> _cameraSearch = new();
    private readonly FrameBuilder _frameBuilder = new();
    private double _fixedAccumulator;
    private readonly Dictionary<Type, object> _shared = new();

    /// <param name="faults">Where the log, storage, pictures and links report what a grown-up must mend; a fresh one when null.</param>
    public GameRuntime(EngineLog log, PreferenceStore preferences, IDevice device, ContentLibrary? content = null, FaultChannel? faults = null)
    {
        Log = log;
        Faults = faults ?? new FaultChannel();
        Pictures = new PictureRequests(Faults);
        Preferences = preferences;
        Device = device;
        Content = content ?? ContentLibrary.Empty;
        Clock = new GameClock();
        Hooks = new HookGuard(log);
        Lifecycle = new Lifecycle(Hooks);
        Scenes = new SceneManager(this, Lifecycle, log);
        Physics = new PhysicsWorld(Hooks);
        Input = new PointerInput(Scenes, Viewport, () => MainCamera, Hooks);
        Keys = new KeyInput();
        Scheduler = new Scheduler(Clock, log);
        Audio = new AudioSystem();
        Tweens = new TweenSystem(Clock);
        Texts = new Localization.Texts(Content.Catalogues);

        // Told in frame order when objects go away or the scene ends.
        Lifecycle.Observe(Input);
        Lifecycle.Observe(Scheduler);
        Lifecycle.Observe(Tweens);
    }

    public EngineLog Log { get; }
    public PreferenceStore Preferences { get; }
    public IDevice Device { get; }
    public ContentLibrary Content { get; }
    public GameClock Clock { get; }
    public Scheduler Scheduler { get; }
    public Lifecycle Lifecycle { get; }
    public SceneManager Scenes { get; }
    public PointerInput Input { get; }

    /// <summary>The back key and the window's close button.</summary>
    public KeyInput Keys { get; }

    /// <summary>Runs component hooks guarded, so one failing handler is a log line.</summary>
    public HookGuard Hooks { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public TweenSystem Tweens { get; }
    public Viewport Viewport { get; } = new();

    /// <summary>The languages the content speaks, and the one every label is shown in now.</summary>
    public Localization.Texts Texts { get; }

    /// <summary>Pictures of the screen the game asks the host for.</summary>
    public PictureRequests Pictures { get; }

    /// <summary>Machine faults for a grown-up (a save, the log, a picture or a link that failed), each told once a run.</summary>
    public FaultChannel Faults { get; }

    /// <summary>Uniform random numbers for the game; seeded in tests.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Whether the pointer cursor is shown. The desktop host draws a large game cursor while it is hidden.</summary>
    public bool CursorVisible { get; set; } = true;

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            _cameraSearch.Clear();
            Scenes.CollectAllObjects(_cameraSearch);
            foreach (SceneObject o in _cameraSearch)
            {
                if (!o.ActiveInHierarchy)
                {
                    continue;
                }

                Camera? c = o.GetComponent<Camera>();
                if (c is { Enabled: true })
                {
                    if (o.Tag == "MainCamera")
                    {
                        return c;
                    }

                    first ??= c;
                }
            }

            return first;
        }
    }

    /// <summary>Loads the first scene at once (no frame has run yet).</summary>
    public void Start(string sceneName)
    {
        if (Scenes.Load(sceneName))
        {
            Scenes.ApplyPending(first: true);
        }
    }

    public void Tick(float realFrameSeconds)
    {
        Clock.Advance(realFrameSeconds);
        Lifecycle.RunStarts();

        _fixedAccumulator += Clock.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= Clock.FixedDeltaTime && Clock.FixedDeltaTime > 0f && steps < 8)
        {
            _fixedAccumulator -= Clock.FixedDeltaTime;
            steps++;
            Lifecycle.RunFixedUpdate();
            _objects.Clear();
            Scenes.CollectAllObjects(_objects);
            Physics.Step(_objects);
        }

        if (steps == 8)
        {
            // Far behind (a long stall): drop the rest rather than spiral.
            _fixedAccumulator = 0;
        }

        Keys.Dispatch();
        Input.Dispatch();
        Lifecycle.RunUpdate();
        Scheduler.Run();
        Lifecycle.RunLateUpdate();
        Tweens.Advance();
        Lifecycle.FlushDestroyed();
        Scenes.ApplyPending();
        // Last, so every write of the frame goes in one save.
        Preferences.EndFrame();
    }

    /// <summary>
    /// The one <typeparamref name="T"/> of this running game, made on first use: state the
    /// game's scenes share for one run (a question still open, a wish for the next scene),
    /// gone with the game, so a new game, or a test's, starts without it.
    /// </summary>
    public T Shared<T>()
        where T : class, new()
    {
        if (!_shared.TryGetValue(typeof(T), out object? value))
        {
            value = new T();
            _shared.Add(typeof(T), value);
        }

        return (T)value;
    }

    /// <summary>Fills the draw list for the current state of the scene.</summary>
    public void Render(DrawList into) => _frameBuilder.Build(this, into);

    /// <summary>Destroys an object and its children: gone for the game at once, hooks run at the end of the frame.</summary>
    public void Destroy(SceneObject obj) => Lifecycle.Destroy(obj);

    /// <summary>Removes one component: it receives nothing more; its hooks run at the end of the frame.</summary>
    public void Destroy(Component component) => Lifecycle.Destroy(component);

    public void ReportHandlerError(Component c, string hook, Exception e) => Hooks.Report(c, hook, e);
}
