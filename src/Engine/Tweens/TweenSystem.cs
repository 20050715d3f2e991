using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Math;
using Bakeshop.Engine.Time;

namespace Bakeshop.Engine.Tweens;

/// <summary>
/// The tweens of one running game: scale-to, scale-from and shake-rotation on a scene
/// object's local scale and local rotation, on game time (the time scale slows them).
/// <para>
/// Each tween computes its value from its own elapsed game time, so nothing drifts and time
/// left over at the end of a pass carries into the next. A tween belongs to its object: it
/// ends when the object is destroyed (a scene change destroys the old scene's objects), and
/// while the object is switched off it holds still and writes nothing, going on where it
/// stopped once the object is on again. A paused tween likewise writes nothing, so others
/// may set the scale or rotation meanwhile. A tween made during a frame starts moving on the
/// next frame, as a delayed call made during a frame counts from that frame's time.
/// </para>
/// <para>
/// Tweens live by value in one array that only grows, so a steady frame allocates nothing.
/// Several tweens may drive the same property; the one made last writes last and wins.
/// </para>
/// </summary>
public sealed class TweenSystem : ILifecycleObserver
{
    /// <summary>Full swings of a shake-rotation in one pass.</summary>
    public const int ShakeSwings = 4;

    private readonly GameClock _clock;
    private Tween[] _items = new Tween[64];
    private int _count;
    private long _lastId;

    internal TweenSystem(GameClock clock) => _clock = clock;

    /// <summary>Running tweens whose objects still exist.</summary>
    public int Count => _count;

    /// <summary>
    /// Animates the local scale from the scale the object has when the tween starts (after its
    /// delay) to <paramref name="target"/>.
    /// </summary>
    public TweenHandle ScaleTo(SceneObject o, Vector3 target, float duration, Ease ease, LoopKind loop, float delay = 0f)
    {
        ref Tween t = ref Add(o, TweenKind.ScaleTo, duration, ease, loop, delay);
        t.To = target;
        return Launch(ref t);
    }

    /// <summary>
    /// Sets the local scale to <paramref name="from"/> at once (even with a delay) and animates it
    /// back to the scale the object had when this was called.
    /// </summary>
    public TweenHandle ScaleFrom(SceneObject o, Vector3 from, float duration, Ease ease, LoopKind loop, float delay = 0f)
    {
        ref Tween t = ref Add(o, TweenKind.ScaleFrom, duration, ease, loop, delay);
        t.From = from;
        t.To = o.Transform.LocalScale;
        o.Transform.LocalScale = from;
        return Launch(ref t);
    }

    /// <summary>
    /// Wobbles the local rotation around the rotation the object has when the tween starts, by up
    /// to <paramref name="amountDegrees"/> about each axis, in <see cref="ShakeSwings"/> swings
    /// that die down to rest by the end of each pass. With a loop kind it repeats without end.
    /// </summary>
    public TweenHandle ShakeRotation(SceneObject o, Vector3 amountDegrees, float duration, Ease ease, LoopKind loop, float delay = 0f)
    {
        ref Tween t = ref Add(o, TweenKind.ShakeRotation, duration, ease, loop, delay);
        t.To = amountDegrees;
        return Launch(ref t);
    }

    /// <summary>Freezes every tween of the object where it is.</summary>
    public void Pause(SceneObject o) => SetPaused(o, true);

    /// <summary>Lets every tween of the object go on from where it was paused.</summary>
    public void Resume(SceneObject o) => SetPaused(o, false);

    /// <summary>Ends every tween of the object; the object keeps the values they last wrote.</summary>
    public void Kill(SceneObject o)
    {
        int write = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Target != o)
            {
                _items[write++] = _items[i];
            }
        }

        Truncate(write);
    }

    public int CountOf(SceneObject o)
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Target == o)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>True when the object has tweens and every one of them is paused.</summary>
    public bool IsPaused(SceneObject o)
    {
        bool any = false;
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Target == o)
            {
                if (!_items[i].Paused)
                {
                    return false;
                }

                any = true;
            }
        }

        return any;
    }

    /// <summary>Moves every tween on by this frame's game time; called once per frame in the late phase.</summary>
    internal void Advance()
    {
        float dt = _clock.DeltaTime;
        long frame = _clock.Frame;
        int write = 0;
        for (int i = 0; i < _count; i++)
        {
            ref Tween t = ref _items[i];
            if (!t.Paused && t.BornFrame != frame && t.Target.ActiveInHierarchy)
            {
                t.Elapsed += dt;
                if (Apply(ref t))
                {
                    continue;
                }
            }

            if (write != i)
            {
                _items[write] = t;
            }

            write++;
        }

        Truncate(write);
    }

    /// <summary>A tween belongs to its object: it ends when the object is destroyed.</summary>
    void ILifecycleObserver.ObjectDestroyed(SceneObject o) => Kill(o);

    private ref Tween Add(SceneObject o, TweenKind kind, float duration, Ease ease, LoopKind loop, float delay)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (float.IsNaN(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a number.");
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref Tween t = ref _items[_count++];
        t = new Tween
        {
            Target = o,
            Kind = kind,
            Ease = ease,
            Loop = loop,
            Duration = duration,
            Delay = float.IsFinite(delay) && delay > 0f ? delay : 0f,
            BornFrame = _clock.Frame,
            Id = ++_lastId,
        };
        return ref t;
    }

    /// <summary>A tween without delay starts now; one without duration also ends now.</summary>
    private TweenHandle Launch(ref Tween t)
    {
        var handle = new TweenHandle(this, t.Id);
        if (t.Delay > 0f)
        {
            return handle;
        }

        Begin(ref t);
        if (!(t.Duration > 0f))
        {
            Write(ref t, 1f);
            _count--;
            _items[_count] = default;
        }

        return handle;
    }

    /// <summary>The state of the tween <paramref name="id"/> names (see <see cref="TweenHandle"/>).</summary>
    internal TweenState StateOf(long id)
    {
        for (int i = 0; i < _count; i++)
        {
            ref Tween t = ref _items[i];
            if (t.Id == id)
            {
                return t.Paused ? TweenState.Paused : t.Started && t.BornFrame != _clock.Frame ? TweenState.Running : TweenState.Waiting;
            }
        }

        return TweenState.Ended;
    }

    /// <summary>Ends the one tween <paramref name="id"/> names; false when it had ended.</summary>
    internal bool Kill(long id)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Id == id)
            {
                Array.Copy(_items, i + 1, _items, i, _count - i - 1);
                Truncate(_count - 1);
                return true;
            }
        }

        return false;
    }

    private static void Begin(ref Tween t)
    {
        t.Started = true;
        switch (t.Kind)
        {
            case TweenKind.ScaleTo:
                t.From = t.Target.Transform.LocalScale;
                break;
            case TweenKind.ShakeRotation:
                t.BaseRotation = t.Target.Transform.LocalRotation;
                break;
        }
    }

    /// <summary>Writes the value for the tween's elapsed time; true when it has ended.</summary>
    private static bool Apply(ref Tween t)
    {
        double active = t.Elapsed - t.Delay;
        if (active < 0)
        {
            return false;
        }

        if (!t.Started)
        {
            Begin(ref t);
        }

        if (!(t.Duration > 0f))
        {
            Write(ref t, 1f);
            return true;
        }

        double passes = active / t.Duration;
        double whole = System.Math.Floor(passes);
        float phase = (float)(passes - whole);
        switch (t.Loop)
        {
            case LoopKind.Loop:
                break;
            case LoopKind.PingPong:
                if (((long)whole & 1) == 1)
                {
                    phase = 1f - phase;
                }

                break;
            default:
                if (passes >= 1)
                {
                    Write(ref t, 1f);
                    return true;
                }

                break;
        }

        Write(ref t, Easing.Evaluate(t.Ease, phase));
        return false;
    }

    private static void Write(ref Tween t, float e)
    {
        Transform transform = t.Target.Transform;
        if (t.Kind == TweenKind.ShakeRotation)
        {
            // A shake always comes to rest on its base rotation, at both ends of a pass.
            if (e == 0f || e == 1f)
            {
                transform.LocalRotation = t.BaseRotation;
                return;
            }

            float swing = (1f - e) * MathF.Sin(e * ShakeSwings * 2f * MathF.PI);
            transform.LocalRotation = Quaternion.Concatenate(Euler.ToQuaternion(t.To * swing), t.BaseRotation);
            return;
        }

        // Written so both ends are exact: 0 gives From and 1 gives To, bit for bit.
        transform.LocalScale = (t.From * (1f - e)) + (t.To * e);
    }

    private void SetPaused(SceneObject o, bool paused)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Target == o)
            {
                _items[i].Paused = paused;
            }
        }
    }

    private void Truncate(int count)
    {
        // Clear the tail so removed tweens do not keep their objects alive.
        Array.Clear(_items, count, _count - count);
        _count = count;
    }
}
