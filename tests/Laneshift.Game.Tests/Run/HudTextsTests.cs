using System.Globalization;
using Laneshift.Game.Run;

namespace Laneshift.Game.Tests.Run;

public sealed class HudTextsTests
{
    // Whole scores below 10^7 come from the shared texts; the rest (fractions, large floats that the
    // format rounds to 7 digits, negative zero) must still read exactly as the float format writes them.
    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(9_999_999f)]
    [InlineData(10_000_000f)]
    [InlineData(12_345_678f)]
    [InlineData(16_777_215f)]
    [InlineData(2.5f)]
    [InlineData(0.49f)]
    [InlineData(1234567.5f)]
    [InlineData(-12f)]
    public void Score_text_reads_as_the_float_format_writes_it(float score)
    {
        Assert.Equal(score.ToString("0", CultureInfo.InvariantCulture), HudTexts.Score(score));
    }

    [Fact]
    public void Negative_zero_keeps_its_sign() => Assert.Equal("-0", HudTexts.Score(-0f));

    [Fact]
    public void A_whole_score_shown_before_costs_nothing()
    {
        var first = HudTexts.Score(1250f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = HudTexts.Score(1250f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, again);
    }
}
