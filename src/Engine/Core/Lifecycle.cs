using System.Reflection;
using Bakeshop.Engine.Logging;

namespace Bakeshop.Engine.Core;

/// <summary>
/// Runs the component hooks in their fixed order and keeps the lists of live components.
/// Every hook runs guarded: an error in one handler is one log line and ends that handler;
/// the frame and the other components go on.
/// </summary>
public sealed class Lifecycle
{
    private readonly EngineLog _log;
    private readonly GameRuntime _runtime;
    private readonly List<Component> _live = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _scratch = new();
    private readonly List<SceneObject> _objectScratch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> HookMasks = new();
    private const int FixedHook = 1;
    private const int UpdateHook = 2;
    private const int LateHook = 4;

    internal Lifecycle(GameRuntime runtime, EngineLog log)
    {
        _runtime = runtime;
        _log = log;
    }

    public int LiveComponents => _live.Count;

    /// <summary>Runs created and switched-on hooks for every active object of a scene that starts.</summary>
    internal void StartScene(Scene scene)
    {
        scene.IsRunning = true;
        var objects = new List<SceneObject>();
        scene.CollectObjects(objects);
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
        var objects = new List<SceneObject>();
        foreach (SceneObject o in Scene.Walk(top))
        {
            objects.Add(o);
        }

        foreach (SceneObject o in objects)
        {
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
    }

    private void Activate(SceneObject o)
    {
        foreach (Component c in o.Components.ToArray())
        {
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
                c.HookMask = MaskOf(c.GetType());
                _live.Add(c);
                Guard(c, "created", static x => x.Awake());
            }

            if (c.Enabled && !c.EnabledHookState && o.ActiveInHierarchy)
            {
                SwitchOn(c);
            }
        }
    }

    private void Deactivate(SceneObject o)
    {
        _runtime.Scheduler.StopRoutinesOf(o);
        _runtime.Input.ObjectSwitchedOff(o);
        foreach (Component c in o.Components.ToArray())
        {
            if (c.EnabledHookState)
            {
                c.EnabledHookState = false;
                Guard(c, "switched off", static x => x.OnDisable());
            }
        }
    }

    private void SwitchOn(Component c)
    {
        c.EnabledHookState = true;
        if (!c.Started)
        {
            _pendingStart.Add(c);
        }

        Guard(c, "switched on", static x => x.OnEnable());
    }

    internal void EnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Object.ActiveInHierarchy || !c.Awoken)
        {
            return;
        }

        if (c.Enabled && !c.EnabledHookState)
        {
            SwitchOn(c);
        }
        else if (!c.Enabled && c.EnabledHookState)
        {
            c.EnabledHookState = false;
            Guard(c, "switched off", static x => x.OnDisable());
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
            if (c.Started)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                // Switched off before its first frame: it starts when it is next enabled.
                continue;
            }

            c.Started = true;
            Guard(c, "first frame", static x => x.Start());
        }
    }

    internal void RunFixedUpdate() => ForEachLive(FixedHook, "fixed step", static c => c.FixedUpdate());

    internal void RunUpdate() => ForEachLive(UpdateHook, "every frame", static c => c.Update());

    internal void RunLateUpdate() => ForEachLive(LateHook, "late frame", static c => c.LateUpdate());

    private void ForEachLive(int hookBit, string hook, Action<Component> call)
    {
        _scratch.Clear();
        foreach (Component c in _live)
        {
            if ((c.HookMask & hookBit) != 0)
            {
                _scratch.Add(c);
            }
        }

        foreach (Component c in _scratch)
        {
            if (c.Started && c.IsActiveAndEnabled)
            {
                Guard(c, hook, call);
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
                    o.Scene?.RemoveRoot(o);
                    _runtime.Scenes.RemoveSurvivor(o);
                }

                o.Transform.SetParent(null);
            }
        }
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
    }

    private void TearDown(Component c)
    {
        c.IsDestroyed = true;
        if (c.EnabledHookState)
        {
            c.EnabledHookState = false;
            Guard(c, "switched off", static x => x.OnDisable());
        }

        if (c.Awoken)
        {
            Guard(c, "destroyed", static x => x.OnDestroy());
        }

        _live.Remove(c);
        _pendingStart.Remove(c);
        _runtime.Scheduler.Forget(c);
    }

    private void Guard(Component c, string hook, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            _runtime.ReportHandlerError(c, hook, e);
        }
    }
}
