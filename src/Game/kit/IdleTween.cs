using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Tweens;

namespace Bakeshop.Kit;

/// <summary>
/// The idle motion that shows a child what to touch next: from its first frame on, a scale pulse,
/// a rotation wobble, or both, without end. Others freeze and restart it by pausing and resuming
/// the object's tweens; each game looks only for its own concrete type.
/// </summary>
public abstract class IdleTween : Component
{
    /// <summary>Target local scale (x, y) of the pulse; (0, 0) for none.</summary>
    public Vector2 scale_pos;

    /// <summary>Wobble about z, in degrees; 0 for none.</summary>
    public float rot_z;

    protected override void Start()
    {
        Runtime.Log.Info("i m in rotation0");
        if (scale_pos.X != 0f || scale_pos.Y != 0f)
        {
            Runtime.Tweens.ScaleTo(Object, new Vector3(scale_pos.X, scale_pos.Y, Transform.LocalScale.Z), 0.4f, Ease.Linear, LoopKind.PingPong);
        }

        if (rot_z != 0f)
        {
            Runtime.Log.Info("i m in rotation1");
            Runtime.Tweens.ShakeRotation(Object, new Vector3(0f, 0f, rot_z), 0.6f, Ease.Linear, LoopKind.PingPong);
        }
    }
}
