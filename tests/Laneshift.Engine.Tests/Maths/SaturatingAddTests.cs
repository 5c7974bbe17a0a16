/*
 * Checks that MathUtil.SaturatingAdd stops at the int limits: 2147483644 + 10 would pass
 * int.MaxValue by 7, so int.MaxValue comes back.
 */
using Laneshift.Engine.Maths;

namespace Laneshift.Engine.Tests.Maths;

public class SaturatingAddTests
{
    [Theory]
    [InlineData(10000, 250, 10250)]
    [InlineData(2147483644, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(5, -7, -2)]
    public void Sums_hold_at_the_ends_of_the_range_instead_of_wrapping(int total, int amount, int expected) =>
        Assert.Equal(expected, MathUtil.SaturatingAdd(total, amount));
}
