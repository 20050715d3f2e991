using System.Numerics;
using Bakeshop.Engine.Math;

namespace Bakeshop.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// derived through the parents on every read, so a moved parent never leaves stale children.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> ChildList = new();

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => ChildList;

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(LocalRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>
    /// A shift in world units that only drawing sees, for this object and its children: the look
    /// of a motion that is already over for the game (an object seen flying back to where it is).
    /// </summary>
    public Vector3 DrawOffset { get; set; }

    /// <summary>Where the object is drawn: its world matrix moved by the draw offsets of it and its parents.</summary>
    public Matrix4x4 DrawMatrix
    {
        get
        {
            Vector3 shift = Vector3.Zero;
            for (Transform? t = this; t is not null; t = t.Parent)
            {
                shift += t.DrawOffset;
            }

            Matrix4x4 world = WorldMatrix;
            return shift == Vector3.Zero ? world : world * Matrix4x4.CreateTranslation(shift);
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            // A degenerate parent (a scale of zero) cannot be inverted; the object then stays put.
            if (Matrix4x4.Invert(Parent.WorldMatrix, out Matrix4x4 inverse))
            {
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Quaternion.Concatenate(LocalRotation, Parent.Rotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>Scale as seen in the world, ignoring any skew a rotated parent may add.</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : LocalScale * Parent.LossyScale;

    public void SetParent(Transform? parent)
    {
        if (parent == Parent)
        {
            return;
        }

        for (Transform? t = parent; t is not null; t = t.Parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant.");
            }
        }

        Parent?.ChildList.Remove(this);
        Parent = parent;
        parent?.ChildList.Add(this);
    }

    /// <summary>The child reached by a path of names separated by '/', or null.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (Range part in path.AsSpan().Split('/'))
        {
            string name = path[part];
            Transform? next = null;
            foreach (Transform child in current!.ChildList)
            {
                if (child.Object.Name == name)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public string Path => Parent is null ? Object.Name : Parent.Path + "/" + Object.Name;
}
