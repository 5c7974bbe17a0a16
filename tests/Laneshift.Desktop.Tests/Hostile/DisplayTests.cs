/*
 * Points the game at display names that should lead to no server, and checks that it exits with
 * status 2 and names both xvfb-run and --headless as ways on.
 */
using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;

namespace Laneshift.Desktop.Tests.Hostile;

public class DisplayTests
{
    [Theory]
    [InlineData("DISPLAY", ":987")]
    [InlineData("DISPLAY", ":987.0")]
    [InlineData("DISPLAY", "not a display")]
    [InlineData("WAYLAND_DISPLAY", "wayland-987")]
    public void A_display_that_does_not_answer_gets_the_no_display_message_and_status_2(string variable, string value)
    {
        using var temp = new TempFolder();

        // The variable is set on the child's start info only, so the test process keeps its own
        // environment.
        var result = GameProcess.RunWithoutDisplay(start => start.Environment[variable] = value, "--frames", "1", "--data-dir", temp.Path);

        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains("xvfb-run", result.Error);
        Assert.Contains("--headless", result.Error);
    }
}
