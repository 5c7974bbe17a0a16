/*
 * Checks Easing.Evaluate against formulas written out by hand, then against rules shared by the
 * whole Ease enum.
 */
using Laneshift.Engine.Tweening;

namespace Laneshift.Engine.Tests.Tweening;

public class EaseFormulaTests
{
    /// <summary>
    /// The overshoot factor in the back eases, (S + 1)u³ ± Su².
    /// </summary>
    private const float S = 1.70158f;

    public static TheoryData<Ease, float, float> Points => new()
    {
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.OutQuad, 0.3f, 1f - (0.7f * 0.7f) },
        { Ease.InQuad, 0.3f, 0.09f },
        { Ease.OutCubic, 0.3f, 1f + (-0.7f * -0.7f * -0.7f) },
        { Ease.OutBack, 0.3f, 1f + ((S + 1f) * -0.343f) + (S * 0.49f) },
        { Ease.InBack, 0.3f, ((S + 1f) * 0.027f) - (S * 0.09f) },
        { Ease.OutBounce, 0.2f, 7.5625f * 0.04f },
        { Ease.OutBounce, 0.5f, (7.5625f * (0.5f - (1.5f / 2.75f)) * (0.5f - (1.5f / 2.75f))) + 0.75f },
        { Ease.OutBounce, 0.85f, (7.5625f * (0.85f - (2.25f / 2.75f)) * (0.85f - (2.25f / 2.75f))) + 0.9375f },
        { Ease.OutBounce, 0.95f, (7.5625f * (0.95f - (2.625f / 2.75f)) * (0.95f - (2.625f / 2.75f))) + 0.984375f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Eases_follow_their_formulas(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        // Goes through the enum, so a newly added ease is tested without a change here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // Just before the end the value must already be near 1, which catches an ease that
            // only snaps there at t = 1.
            Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.9f, 1.1f);
        }
    }

    [Fact]
    public void OutBack_overshoots_and_InBack_dips_below_zero()
    {
        // By the formula OutBack is about 1.10 here, and InBack at 0.2 about −0.05.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.6f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
    }
}
