// Long on purpose: the hook order and the live sets are one contract; every hook and every
// change to the sets is here, next to the others it must agree with.

using System.Reflection;

namespace Bakeshop.Engine.Core;

/// <summary>
/// Runs the component hooks in their fixed order, keeps the sets of live components, and tells
/// its observers (<see cref="ILifecycleObserver"/>, in the order they were registered) when an
/// object is switched off, a component or object is destroyed, or the scene ends.
/// Every hook runs guarded (see <see cref="HookGuard"/>).
/// </summary>
public sealed class Lifecycle
{
    private const int FixedHook = 1;
    private const int UpdateHook = 2;
    private const int LateHook = 4;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> HookMasks = new();

    private readonly HookGuard _guard;
    private readonly List<ILifecycleObserver> _observers = new();
    private readonly LiveSet _live = new();
    private readonly LiveSet _fixed = new();
    private readonly LiveSet _update = new();
    private readonly LiveSet _late = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _scratch = new();
    private readonly List<SceneObject> _objectScratch = new();
    private readonly List<SceneObject> _activeScratch = new();
    private readonly List<Component> _componentSnapshot = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();

    internal Lifecycle(HookGuard guard) => _guard = guard;

    public int LiveComponents => _live.Count;

    /// <summary>Adds an observer; the runtime registers them in frame order.</summary>
    internal void Observe(ILifecycleObserver observer) => _observers.Add(observer);

    /// <summary>Runs created and switched-on hooks for every active object of a scene that starts.</summary>
    internal void StartScene(Scene scene)
    {
        scene.IsRunning = true;
        var objects = new List<SceneObject>();
        scene.CollectObjects(objects);
        int components = 0;
        foreach (SceneObject o in objects)
        {
            foreach (Component c in o.ComponentList)
            {
                c.PrepareForScene();
                MaskOf(c.GetType());
                components++;
            }
        }

        // Room for every component of the scene, switched on now or later in play, so the first
        // switch-on of a panel or an ingredient allocates nothing.
        _live.Reserve(components);
        _fixed.Reserve(components);
        _update.Reserve(components);
        _late.Reserve(components);
        _pendingStart.EnsureCapacity(components);
        _scratch.EnsureCapacity(components);
        _componentSnapshot.EnsureCapacity(components);
        _activeScratch.EnsureCapacity(objects.Count);
        _objectScratch.EnsureCapacity(objects.Count);
        _destroyQueue.EnsureCapacity(objects.Count);
        _componentDestroyQueue.EnsureCapacity(components);

        foreach (SceneObject o in objects)
        {
            if (o.ActiveInHierarchy && o.Scene == scene)
            {
                Activate(o);
            }
        }
    }

    internal void ActiveChanged(SceneObject top, bool nowActive)
    {
        // One shared list: a hook that switches another object re-enters here, appends its own
        // objects past ours and takes them off again before we go on.
        List<SceneObject> objects = _activeScratch;
        int first = objects.Count;
        Scene.CollectTree(top, objects);
        int end = objects.Count;
        for (int i = first; i < end; i++)
        {
            SceneObject o = objects[i];
            // Children switched off themselves are not affected by a parent's change.
            if (o.ActiveInHierarchy != nowActive)
            {
                continue;
            }

            if (nowActive)
            {
                Activate(o);
            }
            else
            {
                Deactivate(o);
            }
        }

        objects.RemoveRange(first, objects.Count - first);
    }

    internal void EnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Object.ActiveInHierarchy || !c.Awoken)
        {
            return;
        }

        if (c.Enabled)
        {
            SwitchOn(c);
        }
        else
        {
            SwitchOff(c);
        }
    }

    internal void ComponentAdded(Component c) => Activate(c.Object);

    internal void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        _scratch.Clear();
        _scratch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (Component c in _scratch)
        {
            // Switched off before its first frame: it starts when it is next enabled.
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.Started = true;
            _guard.Run(c, "first frame", static x => x.Start());
        }
    }

    internal void RunFixedUpdate() => ForEach(_fixed, "fixed step", static c => c.FixedUpdate());

    internal void RunUpdate() => ForEach(_update, "every frame", static c => c.Update());

    internal void RunLateUpdate() => ForEach(_late, "late frame", static c => c.LateUpdate());

    /// <summary>Marks an object (and its children) destroyed now; hooks run at the end of the frame.</summary>
    internal void Destroy(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        foreach (SceneObject x in Scene.Walk(o))
        {
            if (x.ActiveInHierarchy)
            {
                Deactivate(x);
            }
        }

        foreach (SceneObject x in Scene.Walk(o))
        {
            x.IsDestroyed = true;
            foreach (Component c in x.Components)
            {
                c.IsDestroyed = true;
            }

            foreach (ILifecycleObserver observer in _observers)
            {
                observer.ObjectDestroyed(x);
            }
        }

        _destroyQueue.Add(o);
    }

    internal void Destroy(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.IsDestroyed = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Finishes the destruction of everything marked during the frame.</summary>
    internal void FlushDestroyed()
    {
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            _scratch.Clear();
            _scratch.AddRange(_componentDestroyQueue);
            _componentDestroyQueue.Clear();
            foreach (Component c in _scratch)
            {
                TearDown(c);
                c.Object.RemoveComponent(c);
            }

            _objectScratch.Clear();
            _objectScratch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (SceneObject o in _objectScratch)
            {
                foreach (SceneObject x in Scene.Walk(o))
                {
                    foreach (Component c in x.Components.ToArray())
                    {
                        TearDown(c);
                    }
                }

                if (o.Parent is null)
                {
                    // Survivors live in the survivors' scene, so this covers them too.
                    o.Scene?.RemoveRoot(o);
                }

                o.Transform.SetParent(null);
            }
        }

        // Nothing walks the live sets here: close the holes the tear-downs left.
        _live.Compact();
        _fixed.Compact();
        _update.Compact();
        _late.Compact();
    }

    /// <summary>Ends every object of a scene at once (the scene is being replaced).</summary>
    internal void EndScene(Scene scene, Func<SceneObject, bool> keep)
    {
        foreach (SceneObject root in scene.Roots.ToArray())
        {
            if (keep(root))
            {
                continue;
            }

            Destroy(root);
        }

        FlushDestroyed();
        scene.IsRunning = false;
        foreach (ILifecycleObserver observer in _observers)
        {
            observer.SceneEnded();
        }
    }

    /// <summary>
    /// Copies an object's components to the end of the shared snapshot list, as a hook may add or
    /// remove some; the caller walks from the returned start and takes them off with <see cref="EndSnapshot"/>.
    /// A hook that re-enters appends past the caller's part and removes only its own.
    /// </summary>
    private int Snapshot(SceneObject o)
    {
        int first = _componentSnapshot.Count;
        _componentSnapshot.AddRange(o.ComponentList);
        return first;
    }

    private void EndSnapshot(int first) => _componentSnapshot.RemoveRange(first, _componentSnapshot.Count - first);

    private void Activate(SceneObject o)
    {
        int first = Snapshot(o);
        try
        {
            ActivateSnapshot(o, first, _componentSnapshot.Count);
        }
        finally
        {
            EndSnapshot(first);
        }
    }

    private void ActivateSnapshot(SceneObject o, int first, int end)
    {
        for (int i = first; i < end; i++)
        {
            Component c = _componentSnapshot[i];
            if (!o.ActiveInHierarchy)
            {
                return;
            }

            if (c.IsDestroyed)
            {
                continue;
            }

            if (!c.Awoken)
            {
                c.Awoken = true;
                AddLive(c);
                _guard.Run(c, "created", static x => x.Awake());
            }

            if (c.Enabled && o.ActiveInHierarchy)
            {
                SwitchOn(c);
            }
        }
    }

    private void Deactivate(SceneObject o)
    {
        foreach (ILifecycleObserver observer in _observers)
        {
            observer.ObjectSwitchedOff(o);
        }

        int first = Snapshot(o);
        try
        {
            for (int i = first, end = _componentSnapshot.Count; i < end; i++)
            {
                SwitchOff(_componentSnapshot[i]);
            }
        }
        finally
        {
            EndSnapshot(first);
        }
    }

    private void SwitchOn(Component c)
    {
        if (c.EnabledHookState)
        {
            return;
        }

        c.EnabledHookState = true;
        if (!c.Started)
        {
            _pendingStart.Add(c);
        }

        _guard.Run(c, "switched on", static x => x.OnEnable());
    }

    /// <summary>The one place a component is switched off: its hook runs once per switch-on.</summary>
    private void SwitchOff(Component c)
    {
        if (!c.EnabledHookState)
        {
            return;
        }

        c.EnabledHookState = false;
        _guard.Run(c, "switched off", static x => x.OnDisable());
    }

    private void TearDown(Component c)
    {
        c.IsDestroyed = true;
        SwitchOff(c);
        if (c.Awoken)
        {
            _guard.Run(c, "destroyed", static x => x.OnDestroy());
        }

        _live.Remove(c);
        _fixed.Remove(c);
        _update.Remove(c);
        _late.Remove(c);
        foreach (ILifecycleObserver observer in _observers)
        {
            observer.ComponentDestroyed(c);
        }
    }

    private void AddLive(Component c)
    {
        _live.Add(c);
        int mask = MaskOf(c.GetType());
        if ((mask & FixedHook) != 0)
        {
            _fixed.Add(c);
        }

        if ((mask & UpdateHook) != 0)
        {
            _update.Add(c);
        }

        if ((mask & LateHook) != 0)
        {
            _late.Add(c);
        }
    }

    /// <summary>Walks the slots that were there when it began; components made meanwhile wait for the next pass.</summary>
    private void ForEach(LiveSet set, string hook, Action<Component> call)
    {
        int slots = set.SlotCount;
        for (int i = 0; i < slots; i++)
        {
            if (set[i] is { Started: true, IsActiveAndEnabled: true } c)
            {
                _guard.Run(c, hook, call);
            }
        }
    }

    /// <summary>Which per-frame hooks a type overrides, so components without them cost nothing per frame.</summary>
    private static int MaskOf(Type type) => HookMasks.GetOrAdd(type, static t =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        int mask = 0;
        if (t.GetMethod(nameof(Component.FixedUpdate), flags)?.DeclaringType != typeof(Component))
        {
            mask |= FixedHook;
        }

        if (t.GetMethod(nameof(Component.Update), flags)?.DeclaringType != typeof(Component))
        {
            mask |= UpdateHook;
        }

        if (t.GetMethod(nameof(Component.LateUpdate), flags)?.DeclaringType != typeof(Component))
        {
            mask |= LateHook;
        }

        return mask;
    });
}
