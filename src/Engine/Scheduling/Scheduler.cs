using System.Collections;
using System.Reflection;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Logging;
using Bakeshop.Engine.Time;

namespace Bakeshop.Engine.Scheduling;

/// <summary>
/// Delayed calls and timed routines on game time, each with a <see cref="ScheduledTask"/> handle.
/// Firing rule: a task runs on the first frame whose time is at or after its due time, once per
/// frame at most; a routine's next wait counts from when the last one was due, so waits do not
/// drift at long frames. Tasks added while the scheduler runs (also from inside a task) are first
/// due on the next frame; a routine still runs up to its first wait at once. A delayed call dies with its component (switching the object off does not
/// cancel it); a routine also ends when its object is switched off.
/// The calls by method name are a thin layer over the ones that take code.
/// </summary>
public sealed class Scheduler : ILifecycleObserver
{
    private readonly GameClock _clock;
    private readonly EngineLog _log;
    private readonly List<ScheduledTask> _tasks = new();
    private readonly List<ScheduledTask> _scratch = new();

    internal Scheduler(GameClock clock, EngineLog log)
    {
        _clock = clock;
        _log = log;
    }

    public int PendingCalls => Count(routines: false);
    public int RunningRoutines => Count(routines: true);

    /// <summary>Calls <paramref name="call"/> once, <paramref name="delaySeconds"/> game seconds from now, unless its owner is gone by then.</summary>
    public ScheduledTask Invoke(Component owner, Action call, float delaySeconds, string name = "call")
    {
        var task = ScheduledTask.Call(owner, name, call, _clock.Time + System.Math.Max(0f, delaySeconds));
        _tasks.Add(task);
        return task;
    }

    /// <summary>Calls one of the owner's own methods without arguments, by name.</summary>
    public ScheduledTask Invoke(Component owner, string methodName, float delaySeconds)
    {
        MethodInfo? method = MethodLookup.Find(owner.GetType(), methodName, 0);
        if (method is null)
        {
            _log.Error($"Delayed call: {owner.GetType().FullName} has no method \"{methodName}\" without arguments; nothing scheduled.");
            return ScheduledTask.NotScheduled(owner, methodName);
        }

        return Invoke(owner, () => method.Invoke(owner, null), delaySeconds, methodName);
    }

    /// <summary>Starts the owner's iterator method of that name as a routine.</summary>
    public ScheduledTask StartRoutine(Component owner, string methodName)
    {
        MethodInfo? method = MethodLookup.Find(owner.GetType(), methodName, 0);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            _log.Error($"Timed routine: {owner.GetType().FullName} has no routine \"{methodName}\"; nothing started.");
            return ScheduledTask.NotScheduled(owner, methodName);
        }

        IEnumerator? routine;
        try
        {
            routine = (IEnumerator?)method.Invoke(owner, null);
        }
        catch (TargetInvocationException e)
        {
            _log.Error($"Error in routine \"{methodName}\" of {owner}: {(e.InnerException ?? e).Message}");
            return ScheduledTask.NotScheduled(owner, methodName);
        }

        return routine is null ? ScheduledTask.NotScheduled(owner, methodName) : StartRoutine(owner, routine, methodName);
    }

    /// <summary>Runs the routine up to its first wait at once, like a plain call, then on the scheduler.</summary>
    public ScheduledTask StartRoutine(Component owner, IEnumerator routine, string name)
    {
        if (!owner.Object.ActiveInHierarchy)
        {
            _log.Error($"Timed routine \"{name}\" not started: '{owner.Object.Transform.Path}' is switched off.");
            return ScheduledTask.NotScheduled(owner, name);
        }

        var task = ScheduledTask.Routine(owner, name, routine, _clock.Time);
        Run(task);
        if (task.IsPending)
        {
            _tasks.Add(task);
        }

        return task;
    }

    void ILifecycleObserver.ObjectSwitchedOff(SceneObject o)
    {
        foreach (ScheduledTask t in _tasks)
        {
            if (t.IsRoutine && t.Owner.Object == o)
            {
                t.Cancel();
            }
        }

        Sweep();
    }

    void ILifecycleObserver.ComponentDestroyed(Component c)
    {
        foreach (ScheduledTask t in _tasks)
        {
            if (t.Owner == c)
            {
                t.Cancel();
            }
        }

        Sweep();
    }

    internal void Run()
    {
        // Work on a snapshot: a task may schedule, cancel or load, and new tasks wait a frame.
        _scratch.Clear();
        _scratch.AddRange(_tasks);
        double time = _clock.Time;
        double realTime = _clock.RealTime;
        foreach (ScheduledTask t in _scratch)
        {
            if (!t.IsPending)
            {
                continue;
            }

            if (t.Owner.IsDestroyed || (t.IsRoutine && !t.Owner.Object.ActiveInHierarchy))
            {
                t.Cancel();
            }
            else if (t.IsDue(time, realTime))
            {
                Run(t);
            }
        }

        _scratch.Clear();
        Sweep();
    }

    private void Run(ScheduledTask t)
    {
        try
        {
            t.RunStep(_clock.Time, _clock.RealTime);
        }
        catch (Exception e)
        {
            Exception cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            _log.Error($"Error in {(t.IsRoutine ? "routine " : "")}\"{t.Name}\" of {t.Owner}: {cause.Message}");
        }

        if (t.IsRoutine && t.Owner.IsDestroyed)
        {
            t.Cancel();
        }
    }

    private void Sweep() => _tasks.RemoveAll(static t => !t.IsPending);

    private int Count(bool routines)
    {
        int n = 0;
        foreach (ScheduledTask t in _tasks)
        {
            if (t.IsPending && t.IsRoutine == routines)
            {
                n++;
            }
        }

        return n;
    }
}
