namespace Bakeshop.Engine.Tweens;

/// <summary>
/// The curves behind <see cref="Ease"/>. Each family is written once as its "In" curve; the
/// "Out" curve is its mirror and "InOut" joins the two halves, so the three can never disagree.
/// </summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;

    /// <summary>The eased progress for <paramref name="t"/> in 0..1 (clamped); exactly 0 at 0 and 1 at 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad or Ease.InCubic or Ease.InBack or Ease.InElastic or Ease.InBounce => In(ease, t),
            Ease.OutQuad => Out(Ease.InQuad, t),
            Ease.OutCubic => Out(Ease.InCubic, t),
            Ease.OutBack => Out(Ease.InBack, t),
            Ease.OutElastic => Out(Ease.InElastic, t),
            Ease.OutBounce => Out(Ease.InBounce, t),
            Ease.InOutQuad => InOut(Ease.InQuad, t),
            Ease.InOutCubic => InOut(Ease.InCubic, t),
            Ease.InOutBack => InOut(Ease.InBack, t),
            Ease.InOutElastic => InOut(Ease.InElastic, t),
            Ease.InOutBounce => InOut(Ease.InBounce, t),
            Ease.Spring => Spring(t),
            _ => t,
        };
    }

    private static float Out(Ease inCurve, float t) => 1f - In(inCurve, 1f - t);

    private static float InOut(Ease inCurve, float t) =>
        t < 0.5f ? In(inCurve, 2f * t) / 2f : 1f - (In(inCurve, 2f - (2f * t)) / 2f);

    private static float In(Ease inCurve, float t) => inCurve switch
    {
        Ease.InQuad => t * t,
        Ease.InCubic => t * t * t,
        Ease.InBack => t * t * (((BackOvershoot + 1f) * t) - BackOvershoot),
        Ease.InElastic => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((10f * t) - 10.75f) * ElasticPeriod),
        Ease.InBounce => 1f - OutBounce(1f - t),
        _ => t,
    };

    /// <summary>Four falling arcs of shrinking height that meet 1 at their ends.</summary>
    private static float OutBounce(float t)
    {
        const float k = 7.5625f;
        const float w = 2.75f;
        if (t < 1f / w)
        {
            return k * t * t;
        }

        if (t < 2f / w)
        {
            t -= 1.5f / w;
            return (k * t * t) + 0.75f;
        }

        if (t < 2.5f / w)
        {
            t -= 2.25f / w;
            return (k * t * t) + 0.9375f;
        }

        t -= 2.625f / w;
        return (k * t * t) + 0.984375f;
    }

    /// <summary>A damped swing about the end value that settles there exactly at the end of the pass.</summary>
    private static float Spring(float t) => 1f - ((1f - t) * MathF.Exp(-5f * t) * MathF.Cos(3f * MathF.PI * t));
}
