using System.Collections;
using System.Reflection;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Logging;
using Bakeshop.Engine.Time;

namespace Bakeshop.Engine.Scheduling;

/// <summary>
/// Delayed calls and timed routines on game time.
/// Firing rule: an entry runs on the first frame whose game time is at or after its due time;
/// entries added while the scheduler runs wait for the next frame.
/// A delayed call dies with its component (switching the object off does not cancel it);
/// a routine also ends when its object is switched off.
/// </summary>
public sealed class Scheduler
{
    private readonly GameClock _clock;
    private readonly EngineLog _log;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _callScratch = new();
    private readonly List<Routine> _routineScratch = new();

    internal Scheduler(GameClock clock, EngineLog log)
    {
        _clock = clock;
        _log = log;
    }

    public int PendingCalls => _calls.Count;
    public int RunningRoutines => _routines.Count;

    public void Invoke(Component owner, string methodName, float delaySeconds)
    {
        MethodInfo? method = MethodLookup.Find(owner.GetType(), methodName, 0);
        if (method is null)
        {
            _log.Error($"Delayed call: {owner.GetType().FullName} has no method \"{methodName}\" without arguments; nothing scheduled.");
            return;
        }

        _calls.Add(new DelayedCall(owner, method, _clock.Time + System.Math.Max(0f, delaySeconds)));
    }

    public void StartRoutine(Component owner, string methodName)
    {
        MethodInfo? method = MethodLookup.Find(owner.GetType(), methodName, 0);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            _log.Error($"Timed routine: {owner.GetType().FullName} has no routine \"{methodName}\"; nothing started.");
            return;
        }

        IEnumerator? routine;
        try
        {
            routine = (IEnumerator?)method.Invoke(owner, null);
        }
        catch (TargetInvocationException e)
        {
            _log.Error($"Error:= {e.InnerException?.Message ?? e.Message}");
            return;
        }

        if (routine is not null)
        {
            StartRoutine(owner, routine, methodName);
        }
    }

    public void StartRoutine(Component owner, IEnumerator routine, string name)
    {
        if (!owner.Object.ActiveInHierarchy)
        {
            _log.Error($"Timed routine \"{name}\" not started: '{owner.Object.Transform.Path}' is switched off.");
            return;
        }

        var entry = new Routine(owner, routine, name);
        // Like a plain call, a routine runs up to its first pause at once.
        if (Step(entry))
        {
            _routines.Add(entry);
        }
    }

    /// <summary>Ends every routine of one object (it was switched off or destroyed).</summary>
    internal void StopRoutinesOf(SceneObject obj)
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (_routines[i].Owner.Object == obj)
            {
                End(_routines[i]);
            }
        }
    }

    /// <summary>Forgets every call and routine of a component that is gone.</summary>
    internal void Forget(Component owner)
    {
        for (int i = _calls.Count - 1; i >= 0; i--)
        {
            if (_calls[i].Owner == owner)
            {
                _calls[i].Done = true;
                _calls.RemoveAt(i);
            }
        }

        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (_routines[i].Owner == owner)
            {
                End(_routines[i]);
            }
        }
    }

    internal void Run()
    {
        // Work on snapshots: a call may schedule, cancel or load, and new entries wait a frame.
        _callScratch.Clear();
        _callScratch.AddRange(_calls);
        foreach (DelayedCall call in _callScratch)
        {
            if (call.Done || (!call.Owner.IsDestroyed && _clock.Time < call.Due))
            {
                continue;
            }

            call.Done = true;
            _calls.Remove(call);
            if (call.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                call.Method.Invoke(call.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                _log.Error($"Error in \"{call.Method.Name}\" of {call.Owner}: {(e.InnerException ?? e).Message}");
            }
        }

        _routineScratch.Clear();
        _routineScratch.AddRange(_routines);
        foreach (Routine r in _routineScratch)
        {
            if (r.Ended)
            {
                continue;
            }

            if (r.Owner.IsDestroyed || !r.Owner.Object.ActiveInHierarchy)
            {
                End(r);
            }
            else if (!IsWaiting(r) && !Step(r))
            {
                End(r);
            }
        }
    }

    private void End(Routine r)
    {
        r.Ended = true;
        _routines.Remove(r);
    }

    private bool IsWaiting(Routine r) => r.UntilRealTime ? _clock.RealTime < r.WaitUntil : _clock.Time < r.WaitUntil;

    private bool Step(Routine r)
    {
        try
        {
            if (!r.Body.MoveNext())
            {
                return false;
            }
        }
        catch (Exception e)
        {
            _log.Error($"Error in routine \"{r.Name}\" of {r.Owner}: {e.Message}");
            return false;
        }

        switch (r.Body.Current)
        {
            case WaitSeconds w:
                r.UntilRealTime = false;
                r.WaitUntil = _clock.Time + w.Seconds;
                break;
            case WaitRealSeconds w:
                r.UntilRealTime = true;
                r.WaitUntil = _clock.RealTime + w.Seconds;
                break;
            default:
                // Anything else (null) waits for the next frame.
                r.UntilRealTime = false;
                r.WaitUntil = double.NegativeInfinity;
                break;
        }

        return !r.Owner.IsDestroyed;
    }

    private sealed class DelayedCall(Component owner, MethodInfo method, double due)
    {
        public Component Owner { get; } = owner;
        public MethodInfo Method { get; } = method;
        public double Due { get; } = due;
        public bool Done { get; set; }
    }

    private sealed class Routine(Component owner, IEnumerator body, string name)
    {
        public Component Owner { get; } = owner;
        public IEnumerator Body { get; } = body;
        public string Name { get; } = name;
        public double WaitUntil { get; set; }
        public bool UntilRealTime { get; set; }
        public bool Ended { get; set; }
    }
}
