using System.Collections;
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Scheduling;

/// <summary>
/// The handle of one delayed call or timed routine. <see cref="Cancel"/> is safe at any time,
/// also from inside the call or routine itself: the running code finishes its current step
/// and the task never runs again.
/// </summary>
public sealed class ScheduledTask
{
    private readonly Action? _call;
    private readonly IEnumerator? _routine;

    private ScheduledTask(Component owner, string name, Action? call, IEnumerator? routine, ScheduledState state)
    {
        Owner = owner;
        Name = name;
        _call = call;
        _routine = routine;
        State = state;
    }

    public Component Owner { get; }

    /// <summary>The method or routine name, for log lines.</summary>
    public string Name { get; }

    public bool IsRoutine => _routine is not null;

    public ScheduledState State { get; private set; }

    /// <summary>Still to run (waiting or running now).</summary>
    public bool IsPending => State is ScheduledState.Waiting or ScheduledState.Running;

    /// <summary>When it is next due: game seconds, or real seconds while <see cref="DueOnRealTime"/>.</summary>
    public double Due { get; private set; }

    public bool DueOnRealTime { get; private set; }

    /// <summary>Stops the task from running again; false if it had already ended.</summary>
    public bool Cancel()
    {
        if (!IsPending)
        {
            return false;
        }

        State = ScheduledState.Cancelled;
        return true;
    }

    internal static ScheduledTask Call(Component owner, string name, Action call, double due) =>
        new(owner, name, call, null, ScheduledState.Waiting) { Due = due };

    internal static ScheduledTask Routine(Component owner, string name, IEnumerator body, double now) =>
        new(owner, name, null, body, ScheduledState.Waiting) { Due = now };

    /// <summary>A handle for a request that scheduled nothing (a name that is not there, an object switched off).</summary>
    internal static ScheduledTask NotScheduled(Component owner, string name) =>
        new(owner, name, null, null, ScheduledState.Cancelled);

    internal bool IsDue(double time, double realTime) => (DueOnRealTime ? realTime : time) >= Due;

    /// <summary>Runs the call, or the routine up to its next wait. Errors reach the caller.</summary>
    internal void RunStep(double time, double realTime)
    {
        State = ScheduledState.Running;
        try
        {
            if (_call is not null)
            {
                _call();
                Finish(ScheduledState.Complete);
                return;
            }

            if (!_routine!.MoveNext())
            {
                Finish(ScheduledState.Complete);
                return;
            }

            switch (_routine.Current)
            {
                case WaitSeconds w:
                    WaitUntil(onRealTime: false, w.Seconds, time);
                    break;
                case WaitRealSeconds w:
                    WaitUntil(onRealTime: true, w.Seconds, realTime);
                    break;
                default:
                    // Anything else (null) waits for the next frame.
                    Due = double.NegativeInfinity;
                    DueOnRealTime = false;
                    break;
            }

            Finish(ScheduledState.Waiting);
        }
        catch
        {
            // An error ends the task where it stands.
            Finish(ScheduledState.Cancelled);
            throw;
        }
    }

    /// <summary>
    /// A wait counts from when the last wait on the same clock was due, not from the frame that
    /// noticed it, so waits at long frames do not add up; after a frame wait, a wait on the other
    /// clock, or at the routine's start, it counts from now.
    /// </summary>
    private void WaitUntil(bool onRealTime, double seconds, double now)
    {
        bool follows = DueOnRealTime == onRealTime && !double.IsNegativeInfinity(Due);
        Due = (follows ? Due : now) + seconds;
        DueOnRealTime = onRealTime;
    }

    // A cancel from inside the running code wins over the state it would reach.
    private void Finish(ScheduledState next)
    {
        if (State == ScheduledState.Running)
        {
            State = next;
        }
    }
}
