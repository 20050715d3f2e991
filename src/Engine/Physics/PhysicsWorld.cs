/*
 * Each Step gathers the enabled colliders of active objects, tests them in pairs and compares the
 * overlapping pairs with those of the step before. New pairs are collected first and reported only
 * after all testing is done, so callbacks cannot disturb the pair loops. A collider that is off
 * for a step drops out of the remembered pairs, so it enters anew if it still overlaps when
 * switched on again.
 */
using System.Numerics;
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Physics;

/// <summary>
/// Finds trigger contacts on the fixed step. Pairs that overlap now but did not at the last
/// step are entries: both objects hear about the other collider, once, until they separate.
/// </summary>
public sealed class PhysicsWorld
{
    // With room for a busy scene's contacts from the start, so a scene's first contact allocates nothing.
    private const int ContactRoom = 64;

    private readonly List<BoxCollider> _colliders = new();
    private HashSet<long> _previous = new(ContactRoom);
    private HashSet<long> _current = new(ContactRoom);
    private readonly List<(BoxCollider A, BoxCollider B)> _entered = new(ContactRoom);
    private readonly HookGuard _hooks;

    internal PhysicsWorld(HookGuard hooks) => _hooks = hooks;

    internal void Step(List<SceneObject> objects)
    {
        _colliders.Clear();
        foreach (SceneObject o in objects)
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            List<Component> cs = o.ComponentList;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is BoxCollider { Enabled: true, IsDestroyed: false } box)
                {
                    _colliders.Add(box);
                }
            }
        }

        // After last step's swap this set holds pairs from two steps ago, which must go before new
        // ones are added.
        _current.Clear();
        _entered.Clear();
        Span<Vector2> a = stackalloc Vector2[4];
        Span<Vector2> b = stackalloc Vector2[4];
        for (int i = 0; i < _colliders.Count; i++)
        {
            BoxCollider ci = _colliders[i];
            ci.WorldCorners(a);
            // Starting at i + 1 meets each pair once and never tests a collider against itself.
            for (int j = i + 1; j < _colliders.Count; j++)
            {
                BoxCollider cj = _colliders[j];
                if (!ci.isTrigger && !cj.isTrigger)
                {
                    continue;
                }

                if (ci.Object == cj.Object)
                {
                    continue;
                }

                cj.WorldCorners(b);
                if (!Overlap(a, b))
                {
                    continue;
                }

                long key = Key(ci.Id, cj.Id);
                _current.Add(key);
                if (!_previous.Contains(key))
                {
                    _entered.Add((ci, cj));
                }
            }
        }

        (_previous, _current) = (_current, _previous);
        foreach ((BoxCollider x, BoxCollider y) in _entered)
        {
            Notify(x, y);
            Notify(y, x);
        }
    }

    private void Notify(BoxCollider self, BoxCollider other)
    {
        // Checked again for each call, because an earlier callback in this step may have switched
        // the object off.
        if (!self.Object.ActiveInHierarchy)
        {
            return;
        }

        List<Component> cs = self.Object.ComponentList;
        // Counting by index lets a callback change the list without the exception a foreach would
        // throw.
        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            if (c.IsActiveAndEnabled && c.Started)
            {
                try
                {
                    c.OnTriggerEnter(other);
                }
                catch (Exception e)
                {
                    _hooks.Report(c, "trigger entered", e);
                }
            }
        }
    }

    /// <summary>
    /// The smaller id takes the high 32 bits, so both orders give one key: ids 3 and 7 make 3 *
    /// 2^32 + 7 either way.
    /// </summary>
    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Separating-axis test of two convex quads.</summary>
    internal static bool Overlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b) => !Separated(a, b, a) && !Separated(a, b, b);

    /// <summary>
    /// Looks for a gap along the normal of each edge; one gap proves the quads apart. The
    /// comparison is strict, so boxes that only touch, such as x 0 to 1 and x 1 to 2, count as
    /// overlapping. The axis needs no normalising, as its length scales both ranges alike.
    /// </summary>
    private static bool Separated(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, ReadOnlySpan<Vector2> edges)
    {
        for (int i = 0; i < 4; i++)
        {
            Vector2 e = edges[(i + 1) % 4] - edges[i];
            var axis = new Vector2(-e.Y, e.X);
            // An edge of zero length, from a box with no width or height, gives no direction to
            // test.
            if (axis == Vector2.Zero)
            {
                continue;
            }

            Project(a, axis, out float minA, out float maxA);
            Project(b, axis, out float minB, out float maxB);
            if (maxA < minB || maxB < minA)
            {
                return true;
            }
        }

        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> pts, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (Vector2 p in pts)
        {
            float d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }
}
