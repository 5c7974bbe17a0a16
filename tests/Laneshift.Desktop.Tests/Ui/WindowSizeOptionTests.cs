/*
 * Checks that the --window option turns WIDTHxHEIGHT into a size and refuses other values with a
 * helpful message.
 */
using Laneshift.Desktop.Host;

namespace Laneshift.Desktop.Tests.Ui;

public class WindowSizeOptionTests
{
    [Fact]
    public void Window_takes_a_width_by_height_size()
    {
        var options = CommandLine.Parse(["--window", "1920x1080"], out var error);

        Assert.Null(error);
        Assert.Equal((1920, 1080), options!.WindowSize);
    }

    [Theory]
    [InlineData("1920")]
    [InlineData("100x100")]
    [InlineData("-1280x720")]
    [InlineData("widexhigh")]
    public void A_window_size_that_is_no_size_is_refused_with_an_example(string value)
    {
        // 100x100 is well formed, so the parser has to judge the numbers as well as the shape.
        var options = CommandLine.Parse(["--window", value], out var error);

        Assert.Null(options);
        Assert.Contains("1920x1080", error);
    }
}
