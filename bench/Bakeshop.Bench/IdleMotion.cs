using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Tweens;

namespace Bakeshop.Bench;

/// <summary>Starts an idle pulse or wobble on its first frame, as the game's idle tween component does.</summary>
public sealed class IdleMotion : Component
{
    public bool wobble;

    protected override void Start()
    {
        if (wobble)
        {
            Runtime.Tweens.ShakeRotation(Object, new Vector3(0f, 0f, 10f), 0.6f, Ease.Linear, LoopKind.PingPong);
        }
        else
        {
            Vector3 s = Transform.LocalScale;
            Runtime.Tweens.ScaleTo(Object, new Vector3(s.X * 1.1f, s.Y * 1.1f, s.Z), 0.4f, Ease.Linear, LoopKind.PingPong);
        }
    }
}
