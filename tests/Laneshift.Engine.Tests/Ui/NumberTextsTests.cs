/*
 * Checks a store of ready-made number texts. Values from zero up to but not including
 * NumberTexts.Limit are kept and returned as the same string; others are formatted on each call.
 */
using Laneshift.Engine.Ui;

namespace Laneshift.Engine.Tests.Ui;

public sealed class NumberTextsTests
{
    [Theory]
    [InlineData("", "", 0, "0")]
    [InlineData("", " m", 1234, "1234 m")]
    [InlineData("Best: ", "", 420, "Best: 420")]
    [InlineData("", "s", -3, "-3s")]
    [InlineData("", "$", NumberTexts.Limit, "32768$")]
    [InlineData("", "", int.MaxValue, "2147483647")]
    public void Texts_read_as_the_number_formatted_with_its_prefix_and_suffix(string prefix, string suffix, int value, string expected)
    {
        var texts = new NumberTexts(prefix, suffix);

        // Asked twice on purpose: for a value in the kept range the first call makes the text and
        // the second returns the stored one, and both must read alike.
        Assert.Equal(expected, texts.Get(value));
        Assert.Equal(expected, texts.Get(value));
    }

    [Fact]
    public void A_number_shown_before_costs_nothing()
    {
        var texts = new NumberTexts(string.Empty, " m");
        var first = new string[200];
        for (var i = 0; i < first.Length; i++)
        {
            first[i] = texts.Get(i);
        }

        // The first loop has already made all 200 texts. The asserts run inside the measured
        // stretch, so they must not allocate either.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < first.Length; i++)
        {
            Assert.Same(first[i], texts.Get(i));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Numbers_outside_the_kept_range_are_made_afresh()
    {
        var texts = new NumberTexts(string.Empty, string.Empty);

        Assert.NotSame(texts.Get(-1), texts.Get(-1));
        Assert.NotSame(texts.Get(NumberTexts.Limit), texts.Get(NumberTexts.Limit));
        // The last kept value is one below the limit, so this line and the one above it fix the
        // exact edge.
        Assert.Same(texts.Get(NumberTexts.Limit - 1), texts.Get(NumberTexts.Limit - 1));
    }
}
