/*
 * Checks the easing curves as pure functions from progress to value, with no game running. Three
 * kinds of test complete one another: every curve is held to its ends, chosen points are compared
 * with values worked out by hand, and some curves are sampled along their length to see how far
 * they swing.
 */
using Bakeshop.Engine.Tweens;

namespace Bakeshop.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Built from the enum, so a newly added ease is tested at its ends without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_runs_from_exactly_0_to_exactly_1_without_a_jump_at_either_end(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress outside 0 to 1 is clamped to the nearer end, and NaN counts as the start.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));

        // A formula off at its ends shows as a step between the clamp and the curve.
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.02f, 0.02f);
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.98f, 1.02f);
    }

    /// <summary>
    /// For example InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125, and at 0.75 it mirrors to 1 -
    /// 0.125 = 0.875. Results are compared to 4 decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    // The first landing of a bounce touches the end value.
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InBounce, 1f - (1f / 2.75f), 0f)]
    public void Curves_take_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    // ease, lowest and highest value expected on the way
    [InlineData(Ease.InBack, -0.2f, 1f)]
    [InlineData(Ease.OutBack, 0f, 1.2f)]
    [InlineData(Ease.OutElastic, 0f, 1.5f)]
    [InlineData(Ease.Spring, 0f, 1.5f)]
    [InlineData(Ease.OutBounce, 0f, 1f)]
    public void Overshooting_curves_swing_past_the_ends_and_others_stay_inside(Ease ease, float low, float high)
    {
        float min = float.MaxValue;
        float max = float.MinValue;
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }

        Assert.InRange(min, low, 0f);
        Assert.InRange(max, 1f, high);
        // The ranges above would also accept a curve that never overshoots, so these checks demand
        // a visible swing. OutBounce is left out because it must stay within 0 and 1.
        if (ease is Ease.InBack)
        {
            Assert.True(min < -0.05f, $"InBack should dip below 0, lowest {min}");
        }
        else if (ease is not Ease.OutBounce)
        {
            Assert.True(max > 1.05f, $"{ease} should swing past 1, highest {max}");
        }
    }
}
