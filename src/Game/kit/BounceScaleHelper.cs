using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Tweens;

/// <summary>Pops its object up with a scale tween each time it is shown, and shrinks it when hidden so the next show pops again.</summary>
public class BounceScaleHelper : Component
{
    public enum ToTransform
    {
        ScaleTo = 0,
        ScaleFrom = 1,
    }

    public Ease EaseType = Ease.Linear;
    public LoopKind loopType = LoopKind.None;
    public ToTransform toTransform = ToTransform.ScaleTo;

    /// <summary>x and y give the scale; z is not read.</summary>
    public Vector3 EndPoint;

    public float time = 1f;
    public float delay;

    protected override void OnEnable() => PlayTween();

    protected override void OnDisable() => Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);

    public void PlayTween()
    {
        var end = new Vector3(EndPoint.X, EndPoint.Y, Transform.LocalScale.Z);
        if (toTransform == ToTransform.ScaleFrom)
        {
            Runtime.Tweens.ScaleFrom(Object, end, time, EaseType, loopType, delay);
        }
        else
        {
            // Any value other than ScaleFrom, even one outside the enumeration, scales to the end point.
            Runtime.Tweens.ScaleTo(Object, end, time, EaseType, loopType, delay);
        }
    }
}
