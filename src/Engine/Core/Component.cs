namespace Bakeshop.Engine.Core;

/// <summary>
/// Base of everything attached to a scene object. Hooks, in the order the engine calls them:
/// <see cref="Awake"/> once when the scene starts (or when the object is first activated),
/// <see cref="OnEnable"/> each time it becomes enabled, <see cref="Start"/> once on the first
/// frame on which it is enabled, <see cref="FixedUpdate"/> per physics step, pointer and
/// trigger hooks, <see cref="Update"/> every frame, <see cref="OnDisable"/> whenever it stops
/// being enabled, <see cref="OnDestroy"/> once at the end.
/// Inactive objects and disabled components receive nothing.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Object { get; private set; } = null!;
    public Transform Transform => Object.Transform;

    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    /// <summary>Whether <see cref="OnEnable"/> ran last (and <see cref="OnDisable"/> has not yet).</summary>
    internal bool EnabledHookState { get; set; }

    /// <summary>The engine this component runs in. Valid once the component is in a running scene.</summary>
    public GameRuntime Runtime => Object.Scene?.Runtime ?? throw new InvalidOperationException($"'{Object.Name}' is not in a running scene.");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Object?.Scene is { IsRunning: true } scene)
            {
                scene.Runtime.Lifecycle.EnabledChanged(this);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Object is not null && Object.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => Object = owner;

    internal void SetEnabledQuietly(bool enabled) => _enabled = enabled;

    /// <summary>
    /// Called once for every component of a scene as it starts, switched on or not: the place to
    /// make buffers, so the frame that first switches the object on allocates nothing.
    /// </summary>
    internal virtual void PrepareForScene()
    {
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    /// <summary>After every frame's updates and scheduled calls: animators and particle emitters advance here; tweens follow.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The pointer went down on this object's collider.</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    /// <summary>Every frame while the pointer stays down after a press on this object.</summary>
    protected internal virtual void OnPointerDrag()
    {
    }

    /// <summary>The pointer went up after a press on this object, wherever it is now.</summary>
    protected internal virtual void OnPointerUp()
    {
    }

    /// <summary>Another collider began to overlap this object's collider, one of them a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Physics.BoxCollider other)
    {
    }

    /// <summary>Calls one of this component's own methods, by name, once after a delay in game seconds.</summary>
    public Scheduling.ScheduledTask Invoke(string methodName, float delaySeconds) => Runtime.Scheduler.Invoke(this, methodName, delaySeconds);

    /// <summary>Calls <paramref name="call"/> once after a delay in game seconds, unless this component is gone by then.</summary>
    public Scheduling.ScheduledTask Invoke(Action call, float delaySeconds) => Runtime.Scheduler.Invoke(this, call, delaySeconds);

    /// <summary>Starts the timed routine (an iterator method of this component) of that name.</summary>
    public Scheduling.ScheduledTask StartRoutine(string methodName) => Runtime.Scheduler.StartRoutine(this, methodName);

    public Scheduling.ScheduledTask StartRoutine(System.Collections.IEnumerator routine, string name = "routine") =>
        Runtime.Scheduler.StartRoutine(this, routine, name);

    public T? GetComponent<T>()
        where T : class => Object.GetComponent<T>();

    public override string ToString() => $"{GetType().FullName} on '{Object?.Transform.Path}'";
}
