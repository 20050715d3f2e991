using System.Numerics;
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Physics;

/// <summary>
/// A box in its object's local space (centre and size; the game is flat, so only x and y count
/// for overlap and for the pointer). Enabled colliders of active objects take pointer presses
/// and trigger contacts.
/// </summary>
public sealed class BoxCollider : Component
{
    private static int _nextId;

    public Vector3 center;
    public Vector3 size = Vector3.One;
    public bool isTrigger;

    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>The four corners in world space, anticlockwise from bottom-left.</summary>
    public void WorldCorners(Span<Vector2> corners)
    {
        Matrix4x4 m = Transform.WorldMatrix;
        float hx = size.X / 2f;
        float hy = size.Y / 2f;
        corners[0] = Flat(Vector3.Transform(new Vector3(center.X - hx, center.Y - hy, 0f), m));
        corners[1] = Flat(Vector3.Transform(new Vector3(center.X + hx, center.Y - hy, 0f), m));
        corners[2] = Flat(Vector3.Transform(new Vector3(center.X + hx, center.Y + hy, 0f), m));
        corners[3] = Flat(Vector3.Transform(new Vector3(center.X - hx, center.Y + hy, 0f), m));
    }

    /// <summary>Whether a world point (x, y) lies inside the box.</summary>
    public bool Contains(Vector2 world)
    {
        // Flat, like the corners: a z scale of 0 (which a drag may leave) must not make the box unpressable.
        Matrix4x4 m = Transform.WorldMatrix;
        if (!Matrix3x2.Invert(new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42), out Matrix3x2 inverse))
        {
            return false;
        }

        Vector2 local = Vector2.Transform(world, inverse);
        return MathF.Abs(local.X - center.X) <= MathF.Abs(size.X) / 2f && MathF.Abs(local.Y - center.Y) <= MathF.Abs(size.Y) / 2f;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
