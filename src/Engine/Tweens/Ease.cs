namespace Bakeshop.Engine.Tweens;

/// <summary>
/// How a tween's progress bends over one pass. "In" curves start slowly, "Out" curves end
/// slowly, "InOut" do both; Back overshoots, Elastic and Spring swing past the end, Bounce
/// hops into place. Every curve is 0 at the start and 1 at the end of a pass.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
    Spring,
}
