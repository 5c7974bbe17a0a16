/*
 * Pins MathUtil.Clamp for floats and whole numbers, including bounds given in the wrong order,
 * where Math.Clamp would throw.
 */
using Laneshift.Engine.Maths;

namespace Laneshift.Engine.Tests.Maths;

public class ClampTests
{
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(4f, 4f, 4f, 4f)]
    // Bounds the wrong way round: the lower bound is tested first and wins.
    [InlineData(0f, 3f, -3f, 3f)]
    [InlineData(5f, 3f, -3f, -3f)]
    [InlineData(3f, 3f, -3f, -3f)]
    public void A_value_below_the_lower_bound_gives_it_else_one_above_the_upper_gives_that_and_nothing_throws(float value, float min, float max, float expected) =>
        Assert.Equal(expected, MathUtil.Clamp(value, min, max));

    /// <summary>
    /// With bounds 4 and 2, the value 1 is below the lower bound, so 4 comes back even though it
    /// exceeds the upper one.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 9, 0)]
    [InlineData(12, 0, 9, 9)]
    [InlineData(1, 4, 2, 4)]
    public void Whole_numbers_clamp_by_the_same_rule(int value, int min, int max, int expected) =>
        Assert.Equal(expected, MathUtil.Clamp(value, min, max));
}
